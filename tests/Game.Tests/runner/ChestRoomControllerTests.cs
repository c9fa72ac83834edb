/*
 * Verifies the stored key count, the icons that show it and the point that collected keys fly to.
 * Room builds the HUD and the controller and runs a frame, after which the count has been read
 * from storage and the icons match it. Tests that need a starting count therefore store it before
 * calling Room. The count is held between 0 and 3, and three keys open the chest room.
 */
using QF_UIPack.Concretes.ChestRoom;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

public sealed class ChestRoomControllerTests : IDisposable
{
    private const string Key = TrackPickupBuilder.ChestKeyCountKey;
    private readonly GameTestHost test;

    public ChestRoomControllerTests()
    {
        test = new GameTestHost();
    }

    public void Dispose() => test.Dispose();

    private ChestRoomController Room()
    {
        var canvas = UiObject.CreateCanvas("HUD");
        TrackPickupBuilder.BuildChestKeyHud(canvas.Transform);
        var room = TrackPickupBuilder.BuildChestRoomController();
        test.Frames(1);
        return room;
    }

    /// <summary>
    /// Counts the active icon objects, so it reports what the player sees and not the controller's
    /// own number.
    /// </summary>
    private static int IconsOn(ChestRoomController room)
    {
        var n = 0;
        foreach (var icon in room.inGameUI!.openUI)
        {
            n += icon.ActiveSelf ? 1 : 0;
        }
        return n;
    }

    /// <summary>
    /// Stored 5 is held as 3 and stored -4 as 0; only a held count of three makes the room
    /// available.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(5, 3, true)] // an edited save above three still opens the room
    [InlineData(-4, 0, false)]
    public void The_stored_count_is_read_and_shown_as_key_icons(int stored, int held, bool three)
    {
        StoredSettings.SetInt(Key, stored);
        var room = Room();
        Assert.Equal(held, room.currentKeysCount);
        Assert.Equal(held, IconsOn(room));
        Assert.Equal(three, room.GetKeys());
        Assert.Equal(three, room.CheckKeyCount());
    }

    [Fact]
    public void Each_key_picked_up_is_counted_stored_and_shown_and_the_third_opens_the_room()
    {
        var room = Room();
        for (var k = 1; k <= 3; k++)
        {
            // Checked before the pickup, with 0, 1 and 2 keys held, so the room must stay shut
            // until the third is added.
            Assert.False(room.GetKeys());
            room.AddSingleKey();
            Assert.Equal(k, StoredSettings.GetInt(Key));
            Assert.Equal(k, IconsOn(room));
        }
        Assert.True(room.GetKeys());

        room.AddSingleKey(); // a race past three changes nothing
        Assert.Equal(3, StoredSettings.GetInt(Key));
        Assert.Equal(3, IconsOn(room));
    }

    [Fact]
    public void The_key_count_is_never_stored_below_zero()
    {
        var room = Room();
        room.SaveKeysCount(-2);
        // The default of 99 tells a written zero from a missing entry, which would read as 99.
        Assert.Equal(0, StoredSettings.GetInt(Key, 99));
        room.SaveKeysCount(2);
        Assert.Equal(2, StoredSettings.GetInt(Key));
    }

    [Fact]
    public void The_keys_fly_to_a_point_in_front_of_the_camera_under_the_first_icon()
    {
        // The tag is what lets Camera.Main find this camera, so it is set before the room asks for
        // a point.
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.AddComponent<Tallyhop.Engine.Rendering.Camera>();
        var room = Room();
        var point = room.inGameUI!.GetKeyUIPosition();
        var camera = Tallyhop.Engine.Rendering.Camera.Main!;
        // Projecting the point back to the screen must give the icon's x and y, with z as the
        // depth of 2.5 units in front of the camera.
        var back = camera.WorldToScreenPoint(point);
        var icon = room.inGameUI.openUI[0].Transform.Position;
        Assert.Equal(icon.X, back.X, 1);
        Assert.Equal(icon.Y, back.Y, 1);
        Assert.Equal(2.5f, back.Z, 3);
    }
}
