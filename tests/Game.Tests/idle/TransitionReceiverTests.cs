/*
 * Checks the receiver of transfer pads from both sides: in the built factory each pad must have
 * one, and a pad made without one must log a single warning. Log text is the only evidence of the
 * warning, so LogCapture is set up before the pads exist.
 */
using Idle;
using Tallyhop.Engine;
using Tallyhop.Game.Tests.Services;

namespace Tallyhop.Game.Tests.IdleFactory;

/// <summary>A transfer pad without a receiver says which pad and what is missing; the factory's own pads all have one.</summary>
public sealed class TransitionReceiverTests
{
    /// <summary>
    /// The area is activated and run for two frames, so the pads have started by the time they and
    /// the log are checked.
    /// </summary>
    [Fact]
    public void EveryPadOfTheShownFactoryHasAReceiverAndNoneWarns()
    {
        using var f = new IdleFixture();
        using var log = new LogCapture();
        f.Load();
        f.Manager.AreaActivate(true);
        f.Game.Frames(2);

        var pads = World.FindAll<Transition>();
        Assert.NotEmpty(pads);
        foreach (var pad in pads)
        {
            Assert.True(pad.receiver is not null, $"pad '{pad.SceneObject.Name}' has no receiver");
        }
        Assert.DoesNotContain(log.All, m => m.StartsWith("Transition '", StringComparison.Ordinal) || m == "ERR");
    }

    /// <summary>
    /// False leaves the receiver object null; true supplies an object that lacks the IReceive
    /// component. Each has its own wording, and the message must not appear among the errors.
    /// </summary>
    [Theory]
    [InlineData(false, "no receiver object is set")]
    [InlineData(true, "its receiver 'Shelf' has no IReceive component")]
    public void APadWithoutAReceiverWarnsNamingItself(bool plainReceiver, string missing)
    {
        using var game = new GameTestHost();
        using var log = new LogCapture();
        var receiver = plainReceiver ? new SceneObject("Shelf") : null;
        new SceneObject("BrokenPad").Attach(new Transition { receiverObj = receiver });
        game.Frames(1);

        var warning = Assert.Single(log.All, m => m.Contains("BrokenPad", StringComparison.Ordinal));
        Assert.Contains(missing, warning, StringComparison.Ordinal);
        Assert.DoesNotContain(log.Errors, m => m.Contains("BrokenPad", StringComparison.Ordinal));
    }
}
