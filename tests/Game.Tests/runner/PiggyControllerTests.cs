/*
 * Checks the piggy's countdown and its shake. The starting count comes from the run state's
 * LevelEndCounter, which is set before the first frame, with 50 used when it is zero. Reducing the
 * counter updates the text, and the display switches off at zero.
 */
using System.Numerics;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

public sealed class PiggyControllerTests : IDisposable
{
    private readonly GameTestHost test;

    public PiggyControllerTests()
    {
        test = new GameTestHost();
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void The_piggy_counts_down_from_its_reference_and_hides_at_zero_without_scoring()
    {
        LocalRunState.Add().LevelEndCounter = 3;
        var piggy = LevelEndBuilder.BuildPiggy(null, Vector3.Zero);
        test.Frames(1);
        Assert.False(piggy.counterObj!.ActiveSelf);
        Assert.Equal(3, piggy.counter);

        piggy.ActivateCounter(true);
        Assert.True(piggy.counterObj.ActiveSelf);
        Assert.Equal("3", piggy.text!.Text);

        piggy.ReduceCounterValue();
        piggy.ReduceCounterValue();
        Assert.Equal("1", piggy.text.Text);
        Assert.True(piggy.counterObj.ActiveSelf);

        piggy.ReduceCounterValue();
        Assert.Equal("0", piggy.text.Text);
        Assert.False(piggy.counterObj.ActiveSelf);
        // Reaching zero must leave the encounter value untouched.
        Assert.Equal(0, piggy.encounter);
    }

    [Fact]
    public void Without_a_reference_from_the_game_the_piggy_counts_down_from_50()
    {
        LocalRunState.Add().LevelEndCounter = 0; // a fresh game manager's value
        var piggy = LevelEndBuilder.BuildPiggy(null, Vector3.Zero);
        test.Frames(1);
        piggy.ActivateCounter(true);
        piggy.ReduceCounterValue();
        Assert.Equal("49", piggy.text!.Text);
        Assert.True(piggy.counterObj!.ActiveSelf);
    }

    [Fact]
    public void ShakeKill_stops_the_shake_and_restores_the_size()
    {
        var piggy = LevelEndBuilder.BuildPiggy(null, Vector3.Zero);
        piggy.Transform.LocalScale = new Vector3(2f);
        // ShakeKill goes back to this remembered size, so it has to match the transform's size set
        // above.
        piggy.scale = new Vector3(2f);
        piggy.Shake();
        test.Seconds(0.5f);
        // Confirms the shake has really altered the size, without which the restore below would
        // prove nothing.
        Assert.NotEqual(new Vector3(2f), piggy.Transform.LocalScale);

        piggy.ShakeKill();
        // Two more frames show that no running shake writes the size again after the kill.
        test.Frames(2);
        Assert.Equal(new Vector3(2f), piggy.Transform.LocalScale);
    }
}
