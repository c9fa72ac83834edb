namespace Tallyhop.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters by name, the current state, its
/// clip posing the transforms under the object, and the clip's events.
/// </summary>
/// <remarks>
/// Rules:
/// <list type="bullet">
/// <item>Runs every frame in scaled game time (or real time with <see cref="UseUnscaledTime"/>), times
/// <see cref="Speed"/> and the state's speed. A disabled animator is frozen: no time passes, no events
/// fire, the pose stays; parameters can still be set and are acted on once it is enabled again.</item>
/// <item>Each frame: transitions are checked, then time advances, events are fired and the pose is
/// applied, then transitions are checked once more (so an exit time is acted on in the frame it is
/// reached). From-any-state transitions come first, then the state's own, each list in order; the first
/// that can fire does. A transition that fires clears the triggers its conditions use. A trigger no
/// transition uses stays set until one does or <see cref="ResetTrigger"/>.</item>
/// <item>Switching states is instant (no blending); the new state starts at time 0 and its pose is
/// applied at once.</item>
/// <item>An exit time is met once the state has played that fraction of its length in total (so 0.5 on a
/// looping state is met from the middle of the first pass on). A state without a clip counts one second
/// as its length.</item>
/// <item>Every event fires exactly once per pass through its time, also when one frame steps over it or
/// over several passes of a looping clip; events at time 0 fire when the state is entered. If an event
/// switches state, disables or destroys the animator, the rest of that frame's events are dropped.</item>
/// <item><see cref="Play"/> switches at once; the new state's time-0 events and pose come with the next
/// update. Unknown parameter or state names log one warning each and change nothing.</item>
/// </list>
/// </remarks>
public sealed class Animator : Component
{
    /// <summary>At most this many passes of a looping clip fire their events in one frame.</summary>
    private const int MaxPassesPerFrame = 64;

    private readonly Dictionary<AnimationClip, ClipBinding> bindings = [];
    private readonly Dictionary<AnimationEvent, Action?> eventCalls = [];
    private AnimatorController? controller;
    private AnimatorState? state;
    private double stateTime;
    private bool firstAdvance;
    private int generation;
    private int parameterVersion = -1;
    private int eventCallsComponentCount = -1;
    private float[] floats = [];
    private int[] ints = [];
    private bool[] bools = [];

    /// <summary>The controller to run; setting it starts over at its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            state = null;
            parameterVersion = -1;
            bindings.Clear();
            eventCalls.Clear();
            generation++;
        }
    }

    /// <summary>Multiplies the time of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs in real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state playing now (the default state before the first update).</summary>
    public AnimatorState? CurrentState => state ?? controller?.DefaultState;

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Time in the state over its length: 0.5 halfway through the first pass, 2.25 a quarter into the third.</summary>
    public float NormalizedTime => CurrentState is { } s ? (float)(stateTime / s.PassLength) : 0f;

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    // ---- parameters ----

    public void SetTrigger(string name)
    {
        if (Index(name, AnimatorParameterType.Trigger) is var i and >= 0)
        {
            bools[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Index(name, AnimatorParameterType.Trigger) is var i and >= 0)
        {
            bools[i] = false;
        }
    }

    public void SetBool(string name, bool value)
    {
        if (Index(name, AnimatorParameterType.Bool) is var i and >= 0)
        {
            bools[i] = value;
        }
    }

    public bool GetBool(string name) => Index(name, AnimatorParameterType.Bool) is var i and >= 0 && bools[i];

    public void SetInteger(string name, int value)
    {
        if (Index(name, AnimatorParameterType.Int) is var i and >= 0)
        {
            ints[i] = value;
        }
    }

    public int GetInteger(string name) => Index(name, AnimatorParameterType.Int) is var i and >= 0 ? ints[i] : 0;

    public void SetFloat(string name, float value)
    {
        if (Index(name, AnimatorParameterType.Float) is var i and >= 0)
        {
            floats[i] = value;
        }
    }

    public float GetFloat(string name) => Index(name, AnimatorParameterType.Float) is var i and >= 0 ? floats[i] : 0f;

    /// <summary>Whether the controller declares a parameter of this name.</summary>
    public bool HasParameter(string name)
    {
        if (controller is null)
        {
            return false;
        }
        for (var i = 0; i < controller.Parameters.Count; i++)
        {
            if (controller.Parameters[i].Name == name)
            {
                return true;
            }
        }
        return false;
    }

    private int Index(string name, AnimatorParameterType type)
    {
        if (controller is null)
        {
            return -1;
        }
        EnsureParameters();
        var i = controller.IndexOf(name);
        if (i >= 0 && controller.Parameters[i].Type != type)
        {
            controller.WarnOnce(name + "#" + type, $"animator parameter '{name}' of '{controller.Name}' is a {controller.Parameters[i].Type}, not a {type}");
            return -1;
        }
        return i;
    }

    /// <summary>Sizes the value arrays to the controller's parameters, keeping values already set.</summary>
    private void EnsureParameters()
    {
        var c = controller!;
        if (parameterVersion == c.ParameterVersion)
        {
            return;
        }
        var n = c.Parameters.Count;
        var old = floats.Length;
        Array.Resize(ref floats, n);
        Array.Resize(ref ints, n);
        Array.Resize(ref bools, n);
        for (var i = old; i < n; i++)
        {
            var p = c.Parameters[i];
            floats[i] = p.DefaultValue;
            ints[i] = (int)p.DefaultValue;
            bools[i] = p.Type != AnimatorParameterType.Trigger && p.DefaultValue != 0f;
        }
        parameterVersion = c.ParameterVersion;
    }

    // ---- states ----

    /// <summary>Switches to <paramref name="stateName"/> now, at <paramref name="normalizedTime"/> of its length.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (controller is null)
        {
            Log.Warning($"Play('{stateName}') on the animator of '{Name}', which has no controller");
            return;
        }
        var s = controller.FindState(stateName);
        if (s is null)
        {
            controller.WarnOnce("state:" + stateName, $"animator controller '{controller.Name}' has no state '{stateName}'");
            return;
        }
        Enter(s, Math.Max(0f, normalizedTime) * s.PassLength);
    }

    private void Enter(AnimatorState s, double time)
    {
        state = s;
        stateTime = time;
        firstAdvance = true;
        generation++;
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        Advance(UseUnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime);
    }

    /// <summary>Runs the animator for <paramref name="deltaTime"/> seconds (before its speeds are applied).</summary>
    public void Advance(float deltaTime)
    {
        if (controller is null)
        {
            return;
        }
        EnsureParameters();
        if (state is null)
        {
            if (controller.DefaultState is null)
            {
                return;
            }
            Enter(controller.DefaultState, 0);
        }
        TryTransition();

        var s = state!;
        var from = stateTime;
        var inclusive = firstAdvance;
        firstAdvance = false;
        var step = Math.Max(0f, deltaTime * Speed * s.Speed);
        var clip = s.Clip;
        var length = clip?.Length ?? 0f;
        stateTime = clip is not null && !clip.Loop && length > 0f && stateTime + step > length
            ? Math.Max(stateTime, length)
            : stateTime + step;

        if (clip is not null && clip.Events.Count > 0 && !FireEvents(clip, from, stateTime, inclusive))
        {
            return; // an event switched state, or switched the animator off
        }
        Pose();
        TryTransition();
    }

    private void Pose()
    {
        var clip = state?.Clip;
        if (clip is null || clip.Tracks.Count == 0)
        {
            return;
        }
        if (!bindings.TryGetValue(clip, out var binding) || binding.TrackCount != clip.Tracks.Count)
        {
            binding = ClipBinding.Bind(clip, Transform, controller);
            bindings[clip] = binding;
        }
        var length = clip.Length;
        var t = (float)stateTime;
        if (length > 0f)
        {
            t = clip.Loop ? (float)(stateTime % length) : MathF.Min(t, length);
        }
        binding.Apply(clip, t);
    }

    /// <summary>Fires the events passed in (from, to]; [from, to] on entering. False when firing changed the state or stopped the animator.</summary>
    private bool FireEvents(AnimationClip clip, double from, double to, bool inclusive)
    {
        var events = clip.Events;
        var length = clip.Length;
        var gen = generation;
        if (!clip.Loop || length <= 0f)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = events[i].Time;
                if ((at > from || (inclusive && at >= from)) && at <= to && !Fire(events[i], gen))
                {
                    return false;
                }
            }
            return true;
        }
        var firstPass = (int)Math.Floor(from / length);
        var lastPass = (int)Math.Floor(to / length);
        for (var pass = firstPass; pass <= lastPass && pass < firstPass + MaxPassesPerFrame; pass++)
        {
            var start = pass * (double)length;
            for (var i = 0; i < events.Count; i++)
            {
                var at = start + events[i].Time;
                if ((at > from || (inclusive && at >= from)) && at <= to && !Fire(events[i], gen))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private bool Fire(AnimationEvent e, int gen)
    {
        var call = e.Callback ?? ReceiversOf(e);
        if (call is not null)
        {
            try
            {
                call();
            }
            catch (Exception ex) when (!Host.Options.RethrowExceptions)
            {
                Log.Exception(ex, $"animation event '{e.MethodName ?? "callback"}' at {e.Time:0.###} s on '{Name}'");
            }
        }
        return gen == generation && IsActiveAndEnabled;
    }

    private Action? ReceiversOf(AnimationEvent e)
    {
        var components = SceneObject.Components.Count;
        if (components != eventCallsComponentCount)
        {
            eventCalls.Clear();
            eventCallsComponentCount = components;
        }
        if (!eventCalls.TryGetValue(e, out var call))
        {
            call = AnimationEventBinder.Bind(SceneObject, e);
            if (call is null)
            {
                controller?.WarnOnce("event:" + e.MethodName, $"animation event '{e.MethodName}' on '{Name}' has no receiver");
            }
            eventCalls[e] = call;
        }
        return call;
    }

    // ---- transitions ----

    private void TryTransition()
    {
        var c = controller!;
        var s = state!;
        if (Pick(c.AnyStateTransitions, s, anyState: true) is { } any)
        {
            Take(any);
        }
        else if (Pick(s.Transitions, s, anyState: false) is { } own)
        {
            Take(own);
        }
    }

    private AnimatorTransition? Pick(IReadOnlyList<AnimatorTransition> list, AnimatorState current, bool anyState)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (anyState && t.Destination == current && !t.CanTransitionToSelf)
            {
                continue;
            }
            if (t.Conditions.Count == 0 && !t.HasExitTime)
            {
                continue;
            }
            if (t.HasExitTime && NormalizedTime < t.ExitTime)
            {
                continue;
            }
            if (ConditionsHold(t))
            {
                return t;
            }
        }
        return null;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var indices = ResolveConditions(t);
        var conditions = t.Conditions;
        for (var k = 0; k < conditions.Count; k++)
        {
            var i = indices[k];
            if (i < 0)
            {
                return false;
            }
            var cond = conditions[k];
            var type = controller!.Parameters[i].Type;
            var holds = cond.Mode switch
            {
                AnimatorConditionMode.If => bools[i],
                AnimatorConditionMode.IfNot => !bools[i],
                AnimatorConditionMode.Equal => type == AnimatorParameterType.Int ? ints[i] == (int)cond.Threshold : floats[i] == cond.Threshold,
                AnimatorConditionMode.NotEqual => type == AnimatorParameterType.Int ? ints[i] != (int)cond.Threshold : floats[i] != cond.Threshold,
                AnimatorConditionMode.Greater => type == AnimatorParameterType.Int ? ints[i] > cond.Threshold : floats[i] > cond.Threshold,
                _ => type == AnimatorParameterType.Int ? ints[i] < cond.Threshold : floats[i] < cond.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private int[] ResolveConditions(AnimatorTransition t)
    {
        var c = controller!;
        if (t.ParameterIndices is null || t.ParameterVersion != c.ParameterVersion)
        {
            var indices = new int[t.Conditions.Count];
            for (var k = 0; k < indices.Length; k++)
            {
                indices[k] = c.IndexOf(t.Conditions[k].Parameter);
            }
            t.ParameterIndices = indices;
            t.ParameterVersion = c.ParameterVersion;
        }
        return t.ParameterIndices;
    }

    private void Take(AnimatorTransition t)
    {
        var indices = ResolveConditions(t);
        for (var k = 0; k < indices.Length; k++)
        {
            var i = indices[k];
            if (i >= 0 && controller!.Parameters[i].Type == AnimatorParameterType.Trigger)
            {
                bools[i] = false;
            }
        }
        Enter(t.Destination, 0);
        Pose();
    }

    public override string ToString() => $"{base.ToString()} state={CurrentStateName} t={NormalizedTime:0.###}";
}
