/*
 * Samples the X scale of a pulsing object at chosen moments of simulated time. `ScaleAfter` runs
 * the host for a further span and reads the scale, so successive calls continue along the same
 * pulse. One leg between 1 and 1.1 takes a second, which puts half-second samples at 1.05.
 */
using Tallyhop.Engine;
using Utilities;

namespace Tallyhop.Game.Tests.Foundation;

public sealed class ScaleAnimationTests : IDisposable
{
    private readonly GameTestHost test = new();

    public void Dispose() => test.Dispose();

    private float ScaleAfter(ScaleAnimation pulse, float seconds)
    {
        var until = Time.Elapsed + seconds;
        // The small tolerance keeps float rounding in the summed frame times from costing one
        // extra frame.
        test.Host.RunUntil(() => Time.Elapsed >= until - 1e-4f);
        return pulse.Transform.LocalScale.X;
    }

    [Fact]
    public void Pulses_from_1_to_max_and_back_endlessly()
    {
        var pulse = new SceneObject("star").AddComponent<ScaleAnimation>();

        Assert.Equal(1.05f, ScaleAfter(pulse, 0.5f), 2);
        Assert.Equal(1.1f, ScaleAfter(pulse, 0.5f), 2);
        Assert.Equal(1.05f, ScaleAfter(pulse, 0.5f), 2);
        Assert.Equal(1.0f, ScaleAfter(pulse, 0.5f), 2);
        Assert.Equal(1.1f, ScaleAfter(pulse, 1.0f), 2);
        Assert.Equal(1.0f, ScaleAfter(pulse, 1.0f), 2);
    }

    [Fact]
    public void Disabling_stops_where_it_is_and_enabling_starts_a_new_leg_to_max_from_there()
    {
        var pulse = new SceneObject("star").AddComponent<ScaleAnimation>();
        var atHalf = ScaleAfter(pulse, 0.5f);

        pulse.Enabled = false;
        Assert.Equal(atHalf, ScaleAfter(pulse, 1f));

        pulse.Enabled = true;
        Assert.Equal(1.075f, ScaleAfter(pulse, 0.5f), 2); // halfway from 1.05 to 1.1
        Assert.Equal(1.1f, ScaleAfter(pulse, 0.5f), 2);
        // Shows that the way back heads for 1, not for the 1.05 where it was enabled: half of 1.1
        // to 1 is 1.05, while half of 1.1 to 1.05 would be 1.075.
        Assert.Equal(1.05f, ScaleAfter(pulse, 0.5f), 2);
    }
}
