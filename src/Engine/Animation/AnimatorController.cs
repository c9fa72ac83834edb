/*
 * Holds the definition of a state machine, built by Add methods that only append. Animators walk
 * its lists by index and keep their own values and progress. They turn a name into a state through
 * FindState, or into a position through IndexOf, and use that position in their own value arrays.
 * A parameter's position never changes, since nothing removes or reorders parameters. Adding one
 * raises ParameterVersion, which makes animators grow their arrays and transitions look up their
 * names again.
 */
namespace Tallyhop.Engine.Animation;

/// <summary>
/// The states, parameters and transitions an <see cref="Animator"/> runs. Made once and shared; each
/// animator keeps its own parameter values and current state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyState = [];
    private readonly List<AnimatorParameter> parameters = [];
    /// <summary>
    /// Name to position in the parameter list. AddParameter extends both together, and they must
    /// stay in step.
    /// </summary>
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys already reported, shared by the animators on this controller: a second one with the
    /// same problem logs nothing.
    /// </summary>
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>Checked before the current state's own transitions.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>Where an animator starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Grows whenever parameters are added, so animators and transitions refresh their caches.</summary>
    internal int ParameterVersion { get; private set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        // Names are compared exactly, case included, and must be unique because FindState stops at
        // the first match.
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"controller '{Name}' already has a state '{name}'", nameof(name));
        }
        var s = new AnimatorState(name, clip, speed);
        states.Add(s);
        // Fills only an empty default, so a later state does not replace one already chosen.
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return states[i];
            }
        }
        return null;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination);
        anyState.Add(t);
        return t;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'", nameof(name));
        }
        // Count is read before the Add below, so it is the position the new parameter gets: 0 for
        // the first, 1 for the second.
        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        // A condition that resolved to −1 is looked up again after this, so it can begin to hold
        // once its parameter exists.
        ParameterVersion++;
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    /// <summary>
    /// Defaults are stored as float; animators read a non-zero one as true.
    /// </summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>The parameter's index, or −1 (with one warning per name) when there is none.</summary>
    internal int IndexOf(string name)
    {
        if (parameterIndex.TryGetValue(name, out var i))
        {
            return i;
        }
        WarnOnce(name, $"animator controller '{Name}' has no parameter '{name}'");
        return -1;
    }

    internal void WarnOnce(string key, string message)
    {
        if (warned.Add(key))
        {
            Log.Warning(message);
        }
    }

    public override string ToString() => $"AnimatorController '{Name}' ({states.Count} states, {parameters.Count} parameters)";
}
