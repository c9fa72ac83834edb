using Gameplay.Spawners;
using Tallyhop.Engine;

namespace Gameplay.Controllers;

/// <summary>
/// On each level-end ball: from 1 s after it is switched on, every 0.25 s it checks whether it has rolled
/// away, and if so switches itself off and goes back to its own spawner.
/// </summary>
/// <remarks>
/// Decisions:
/// - "Rolled away" is behind z = −10, as the level-end area is laid out, or more than 10 units below
///   the world origin: a ball that fell off the track would otherwise stay a live physics body, falling
///   for the rest of the level.
/// - The check is rescheduled (not added) on every switch-on and cancelled on switch-off, so a pooled
///   ball never runs two clean-ups at once.
/// </remarks>
public sealed class LevelEndBall : Component
{
    public const float FirstCheckSeconds = 1f;
    public const float CheckEverySeconds = 0.25f;
    public const float AwayBelow = -10f;

    /// <summary>Authored: the spawner this ball belongs to; the only one it returns to.</summary>
    public LevelEndBallSpawner? mySpawner;

    protected override void OnEnable()
    {
        base.OnEnable();
        CancelInvoke(PassiveObj);
        InvokeRepeating(PassiveObj, FirstCheckSeconds, CheckEverySeconds);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CancelInvoke(PassiveObj);
    }

    public void PassiveObj()
    {
        var p = Transform.Position;
        if (p.Z >= AwayBelow && p.Y >= AwayBelow)
        {
            return;
        }
        SceneObject.SetActive(false);
        if (mySpawner.IsPresent())
        {
            mySpawner.SetBall(SceneObject);
        }
        else
        {
            Log.Warning($"'{Name}': no spawner of its own; the ball stays switched off");
        }
    }
}
