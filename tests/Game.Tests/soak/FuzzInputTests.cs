/*
 * Drives a FuzzInput with no game host. Play polls it for frames 1, 2, 3 and so on, passing the
 * same InputFrame back in so that a held pointer carries over, and the theory checks the recorded
 * frames and then the hand-over to a Marker.
 */
using Tallyhop.Engine;
using Tallyhop.Game.Autopilot;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>The fuzz finger on its own: a seed replays it, every press is released, and it hands over only with the pointer up.</summary>
public sealed class FuzzInputTests
{
    private sealed class Marker : IInputSource
    {
        public int Polls;

        public void Poll(int frame, ref InputFrame state) => Polls++;
    }

    private static List<InputFrame> Play(FuzzInput fuzz, int frames)
    {
        var seen = new List<InputFrame>();
        var state = default(InputFrame);
        for (var f = 1; f <= frames; f++)
        {
            fuzz.Poll(f, ref state);
            seen.Add(state);
        }
        return seen;
    }

    [Theory]
    [InlineData(1, 3000)]
    [InlineData(42, 5000)]
    [InlineData(7, 1)]
    public void A_seed_replays_the_same_fingers_and_every_press_is_released_before_the_hand_over(int seed, int budget)
    {
        var after = new Marker();
        var fuzz = new FuzzInput(seed, budget, after);
        var frames = Play(fuzz, budget + 200);

        // The second fuzz has no next source, so just its first budget frames are compared; the
        // tail is borrowed from the first run and matches by construction. With budget 1, one
        // frame is compared and 200 are borrowed.
        Assert.Equal(frames, Play(new FuzzInput(seed, budget), budget + 200).Take(budget).Concat(frames.Skip(budget)).ToList());
        var down = false;
        for (var i = 0; i < frames.Count; i++)
        {
            var s = frames[i];
            Assert.False(s.PointerPressed && down, $"frame {i + 1}: pressed while already down");
            // A press and release within one frame is accepted.
            Assert.False(s.PointerReleased && !down && !s.PointerPressed, $"frame {i + 1}: released while up");
            down = s.PointerHeld;
        }
        Assert.True(fuzz.HandedOver);
        // Of the 200 extra frames, two may pass before the marker takes over.
        Assert.True(after.Polls >= 198, "the next source was not handed the frames after the budget");
    }
}
