namespace Tallyhop.Engine.Animation;

/// <summary>A state of a controller: the clip it plays, at what speed, and where it may go next.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>None: the state holds the pose it was entered with and counts one second as its length.</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; }

    /// <summary>Checked in order; the first that can fire does.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Seconds one pass takes at speed 1 (1 for a state without a clip or with an empty one).</summary>
    internal float PassLength => Clip is { Length: > 0f } c ? c.Length : 1f;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => $"AnimatorState '{Name}'";
}
