using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Game.Runner;

namespace Gameplay.Abstarcts;

/// <summary>
/// Base of the targets at the end of a level (the counter box and the piggy bank): a reference number
/// shown on a world-space label, a counter display shown from the finish on, and the delivered balls
/// (<see cref="encounter"/>, the level's score, counted by the box).
/// </summary>
/// <remarks>
/// Decision: the reference number <see cref="counter"/> is the game manager's <c>levelEndCounter</c>
/// when it has one (above 0), otherwise the three-star target of 50. Every level starts with a fresh game
/// manager whose value is 0, and copying that 0 would show "0/0" on the box and hide the piggy's counter
/// at its first ball.
/// </remarks>
public abstract class LevelEndObject : Component
{
    /// <summary>The reference number before the game manager's is taken: the ball count of the third star.</summary>
    public const int DefaultCounter = 50;

    private static readonly HostLocal<Action?> levelCompletedCallbacks = new();

    /// <summary>
    /// Raised by the ball when it lands on the finish platform: a class-level callback list (one per host), so
    /// every level-end target hears it; a subscriber removes its own subscription when it is switched off.
    /// </summary>
    public static event Action? levelCompleted
    {
        add => AtomicCallbacks.Add(ref levelCompletedCallbacks.Value, value);
        remove => AtomicCallbacks.Remove(ref levelCompletedCallbacks.Value, value);
    }

    /// <summary>The target's reference number.</summary>
    public int counter = DefaultCounter;

    /// <summary>Authored: the counter label.</summary>
    public WorldText? text;

    /// <summary>Authored, optional: the counter display.</summary>
    public SceneObject? counterObj;

    /// <summary>Balls delivered (counted by the box): the level's score.</summary>
    public int encounter;

    /// <summary>The game manager's run state (its level-end counts), found on first use.</summary>
    private protected IRunState? runState;

    /// <summary>Raises <see cref="levelCompleted"/> (the ball calls this at the finish).</summary>
    public static void RaiseLevelCompleted() => levelCompletedCallbacks.ValueOrDefault?.Invoke();

    protected override void OnEnable()
    {
        base.OnEnable();
        SetText(counter);
    }

    protected override void OnStart()
    {
        base.OnStart();
        SetText(counter);
        ActivateCounter(false);
        var fromGame = Presence.Find(ref runState)?.LevelEndCounter ?? 0;
        counter = fromGame > 0 ? fromGame : DefaultCounter;
    }

    /// <summary>Shows or hides the counter display, when there is one.</summary>
    public virtual void ActivateCounter(bool isActive)
    {
        if (counterObj.IsPresent())
        {
            counterObj.SetActive(isActive);
        }
    }

    /// <summary>One ball delivered to this target.</summary>
    public virtual void ReduceCounterValue()
    {
    }

    protected void SetText(int value)
    {
        if (text.IsPresent())
        {
            text.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected void SetText(int value, int of)
    {
        if (text.IsPresent())
        {
            text.Text = string.Concat(
                value.ToString(System.Globalization.CultureInfo.InvariantCulture), "/", of.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

}
