using QF.Base;
using Tallyhop.Engine;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>
/// The autopilot, except that on the first attempt of every level whose index is <see cref="LoseEvery"/>-th
/// it does not steer (the screens are still answered), so the level is lost as an unsteered run loses it and
/// the fail panel, its retry and its skip are part of the flow.
/// </summary>
public sealed class LosingPilot(Autopilot.Autopilot pilot, int loseEvery) : IInputSource
{
    private int lostLevel = -1;

    public int LoseEvery { get; } = loseEvery;

    public void Poll(int frame, ref InputFrame state)
    {
        var gm = GameManager.Instance;
        var losing = gm is not null && gm.levelID % LoseEvery == LoseEvery - 1 && lostLevel < gm.levelID
            && LevelContentManager.Instance is { isBonusLevel: false };
        if (!losing)
        {
            pilot.Poll(frame, ref state);
            return;
        }
        if (World.FindFirst<QF_UIPack.Scripts.Concretes.FailPanel>() is { SceneObject.ActiveInHierarchy: true })
        {
            lostLevel = gm!.levelID;
        }
        if (pilot.Screens is null || !pilot.Screens.Poll(frame, ref state))
        {
            state.PointerPressed = false;
            state.PointerReleased = state.PointerHeld;
            state.PointerHeld = false;
        }
    }
}
