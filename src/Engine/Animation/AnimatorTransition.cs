namespace Tallyhop.Engine.Animation;

/// <summary>
/// A switch to <see cref="Destination"/> when every condition holds and, with an exit time, once the
/// state has played that far. Switches are instant (no blending). A transition with neither conditions
/// nor an exit time never fires.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; set; }

    /// <summary>How far the state must have played, as a fraction of its length (1 = one full pass).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Cached indices of the conditions' parameters, per controller version.</summary>
    internal int[]? ParameterIndices { get; set; }

    internal int ParameterVersion { get; set; } = -1;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        ParameterVersion = -1;
        return this;
    }

    /// <summary>Needs a trigger set or a bool true.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition WhenNot(string boolParameter) => When(boolParameter, AnimatorConditionMode.IfNot);

    /// <summary>Waits until the state has played to <paramref name="normalizedTime"/> of its length.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public override string ToString() => $"→ {Destination.Name} ({conditions.Count} conditions{(HasExitTime ? $", exit {ExitTime:0.##}" : "")})";
}
