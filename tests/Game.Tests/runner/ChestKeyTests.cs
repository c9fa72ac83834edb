/*
 * Covers when a chest key may be placed, how it is collected and how it spins. The tests share a
 * run state whose LevelID decides which stored entry marks a key as collected. Collection goes
 * from the ball's touch through a flight to the room controller, which holds the count, and ends
 * in stored settings.
 */
using System.Numerics;
using Gameplay.Controllers;
using QF_UIPack.Concretes.ChestRoom;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

public sealed class ChestKeyTests : IDisposable
{
    private readonly GameTestHost test;
    private readonly LocalRunState run;

    public ChestKeyTests()
    {
        test = new GameTestHost();
        run = LocalRunState.Add();
    }

    public void Dispose() => test.Dispose();

    private ChestRoomController Room()
    {
        var canvas = UiObject.CreateCanvas("HUD");
        TrackPickupBuilder.BuildChestKeyHud(canvas.Transform);
        return TrackPickupBuilder.BuildChestRoomController();
    }

    /// <summary>
    /// The excluded indexes are those where index plus one divides by five: 4, 9 and 14 give 5, 10
    /// and 15, while 13 gives 14 and passes.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)] // every fifth level
    [InlineData(5, true)]
    [InlineData(9, false)]
    [InlineData(13, true)]
    [InlineData(14, false)]
    public void Keys_are_placed_from_level_index_2_on_and_never_on_every_fifth_level(int levelIndex, bool placed)
    {
        Assert.Equal(placed, ChestKeyRules.MayPlaceKey(levelIndex, levelIndex, holdsThreeKeys: false));
        Assert.False(ChestKeyRules.MayPlaceKey(levelIndex, levelIndex, holdsThreeKeys: true));
    }

    [Fact]
    public void The_ball_touching_a_key_flies_it_to_the_counter_and_counts_it_once()
    {
        run.LevelID = 7;
        var room = Room();
        var key = TrackPickupBuilder.BuildChestKey().Instantiate(new Vector3(0f, 0f, 3f), Quaternion.Identity);
        var ball = StandInBall.Make(new Vector3(0f, 0.3f, 0f));
        test.Frames(2);
        Assert.True(key.ActiveSelf);

        ball.Transform.Position = new Vector3(0f, 0.3f, 3f);
        test.Seconds(0.3f);
        ball.Transform.Position = new Vector3(0f, 0.3f, 6f);
        test.Frames(2);
        // The key is already on its way, so a touch handled again here would raise the count to 2.
        ball.Transform.Position = key.Transform.Position; // a second touch while it flies
        test.Seconds(0.6f);

        Assert.False(key.ActiveSelf);
        Assert.Equal(1, room.currentKeysCount);
        Assert.Equal(1, StoredSettings.GetInt(TrackPickupBuilder.ChestKeyCountKey));
        // The entry name is spelled out, so renaming the stored setting for level 7 fails here.
        Assert.Equal(1, StoredSettings.GetInt("ChestKeyAvailable7"));
    }

    [Fact]
    public void A_key_collected_in_level_7_does_not_appear_when_level_7_is_played_again()
    {
        run.LevelID = 7;
        StoredSettings.SetInt(ChestKey.CollectedKey(7), 1);
        Room();
        var again = TrackPickupBuilder.BuildChestKey().Instantiate();
        // No frame has run yet, so the first key must have read level 7 while it was instantiated;
        // reading it on the first frame would find level 8 and leave the key visible.
        run.LevelID = 8;
        var other = TrackPickupBuilder.BuildChestKey().Instantiate();
        test.Frames(1);
        Assert.False(again.ActiveSelf);
        Assert.True(other.ActiveSelf);
    }

    [Fact]
    public void The_key_model_spins_about_the_world_up_axis()
    {
        var key = TrackPickupBuilder.BuildChestKey().Instantiate().GetComponent<ChestKey>()!;
        test.Seconds(0.5f);
        var y = key.KeyObject!.EulerAngles.Y;
        // The expected turn is 60°, and the 10° either way is a twelfth of a second of spin.
        Assert.InRange(y, 50f, 70f); // 120°/s for 0.5 s, in physics steps
        Assert.Equal(0f, key.KeyObject.EulerAngles.X, 2);
    }
}
