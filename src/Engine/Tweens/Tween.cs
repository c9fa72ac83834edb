namespace Tallyhop.Engine.Tweens;

/// <summary>
/// A running tween: a handle to control it and read its state. Made by the factories on
/// <see cref="TweenManager"/> (<see cref="Tweening"/>, and the Transform extensions in
/// <see cref="TransformTweens"/>), configured with the fluent setters of <see cref="TweenSettings"/>.
/// </summary>
/// <remarks>
/// <para>Timeline: the delay, then <see cref="Loops"/> plays of <see cref="Duration"/> seconds each. Start
/// values are read when the delay is over (the first update after it), not when the tween is made.</para>
/// <para>A tween inside a <see cref="Sequence"/> is driven by the sequence only: its own
/// <see cref="Kill"/>, <see cref="Pause"/>, <see cref="Play"/>, <see cref="Restart"/> and
/// <see cref="Complete"/> do nothing; control the sequence instead.</para>
/// <para>Callbacks (one of each kind; setting one again replaces it): start (once, after the delay), update
/// (every update), step complete (end of every loop), complete (end of the last loop), kill (when the
/// tween leaves the manager, completed or killed; not when it is dropped because its target was
/// destroyed). A callback that throws is logged and the tween goes on.</para>
/// </remarks>
public abstract class Tween
{
    /// <summary>Time slack when deciding that a loop or the tween is over, against float frame sums.</summary>
    private const double Epsilon = 1e-6;

    /// <summary>Loops shorter than this cannot repeat (it would spin thousands of loops per frame).</summary>
    private const float MinLoopDuration = 1e-4f;

    private double time;
    private int loop;
    private bool rewound;

    private protected Tween(TweenManager manager, float duration, Ease ease)
    {
        Manager = manager;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        EaseKind = ease;
        manager.Register(this);
    }

    internal TweenManager Manager { get; }

    /// <summary>Made by a recycling factory: the manager takes the object back once it left its lists.</summary>
    internal bool Recyclable { get; set; }

    /// <summary>Bumped each time the object is taken back; a <see cref="TweenHandle"/> of an older use no longer reaches it.</summary>
    internal int Generation { get; private set; }

    /// <summary>The sequence that drives this tween, if any.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>The target when it is an engine object: the tween dies with it.</summary>
    internal EngineObject? LivenessTarget { get; private set; }

    internal Ease EaseKind { get; set; }

    internal AnimationCurve? EaseCurve { get; set; }

    internal bool Relative { get; set; }

    internal bool Unscaled { get; set; }

    internal bool Killed { get; set; }

    internal bool Started { get; private set; }

    internal bool Paused { get; set; }

    internal Action? StartAction { get; set; }

    internal Action? UpdateAction { get; set; }

    internal Action? StepCompleteAction { get; set; }

    internal Action? CompleteAction { get; set; }

    internal Action? KillAction { get; set; }

    /// <summary>What the tween animates (Transform tweens: the transform); used by kill/pause/play by target.</summary>
    public object? Target { get; private set; }

    /// <summary>A free key for kill/pause/play by id (the by-target calls also match it).</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds of one loop (a sequence: its whole length).</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds before the first loop starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of plays; -1 is endless.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>Until killed, or until its last loop completed.</summary>
    public bool IsActive => !Killed;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => !Killed && !Paused && !IsComplete;

    public bool IsComplete { get; private set; }

    public bool IsPaused => Paused;

    /// <summary>Inside a sequence (then the sequence drives it).</summary>
    public bool IsNested => Parent is not null;

    /// <summary>Loops played to their end.</summary>
    public int CompletedLoops => IsComplete ? EffectiveLoops : loop;

    /// <summary>Seconds into the current loop (0 during the delay).</summary>
    public float Elapsed
    {
        get
        {
            if (!Started)
            {
                return 0f;
            }
            if (IsComplete)
            {
                return Duration;
            }
            return (float)Math.Clamp(time - Delay - (loop * (double)Duration), 0d, Duration);
        }
    }

    /// <summary>Delay and every loop; infinity when endless.</summary>
    internal double FullDuration => EffectiveLoops < 0 ? double.PositiveInfinity : Delay + (Duration * (double)EffectiveLoops);

    /// <summary>Loops as played: a tween too short to loop plays once.</summary>
    private int EffectiveLoops => Duration < MinLoopDuration ? 1 : Loops;

    // ---- control ----

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end (and runs its completion callbacks).</summary>
    public void Kill(bool complete = false)
    {
        if (Killed || Parent is not null)
        {
            return;
        }
        if (complete)
        {
            Complete();
        }
        Manager.Retire(this, runKillCallback: true);
    }

    public void Pause()
    {
        if (Parent is null)
        {
            Paused = true;
        }
    }

    public void Play()
    {
        if (Parent is null)
        {
            Paused = false;
        }
    }

    /// <summary>Back to the start values (read when it first started) and plays again, delay included.</summary>
    public void Restart()
    {
        if (Killed || Parent is not null)
        {
            return;
        }
        Rewind();
        Paused = false;
    }

    /// <summary>
    /// Jumps to the end of the last loop, runs the completion callbacks and retires the tween. An endless
    /// tween completes at the end of the loop it is in.
    /// </summary>
    public void Complete()
    {
        if (Killed || Parent is not null)
        {
            return;
        }
        if (EffectiveLoops > 0)
        {
            Goto(FullDuration);
            return;
        }
        if (!Started && !Begin())
        {
            return;
        }
        Evaluate(EndProgress(loop), loop);
        Finish();
    }

    /// <summary>A wait for routines: <c>yield return tween.WaitForCompletion();</c> resumes once the tween completed or was killed.</summary>
    public RoutineWait WaitForCompletion() => new TweenWait(this);

    public override string ToString() =>
        $"{GetType().Name}({Target?.ToString() ?? "no target"}, {Elapsed:0.###}/{Duration:0.###} s, loop {loop + 1}/{(Loops < 0 ? "∞" : Loops)}{(Killed ? ", dead" : "")})";

    // ---- recycling (the manager) ----

    /// <summary>
    /// The object was taken back: every setting, callback and reference of its use is dropped (nothing is
    /// kept alive by the pool) and the generation moves on, so handles of that use go dead.
    /// </summary>
    internal void ClearForPool()
    {
        Generation++;
        time = 0d;
        loop = 0;
        rewound = false;
        Parent = null;
        SetTargetCore(null);
        Id = null;
        EaseCurve = null;
        Relative = false;
        Unscaled = false;
        Started = false;
        Paused = false;
        IsComplete = false;
        StartAction = null;
        UpdateAction = null;
        StepCompleteAction = null;
        CompleteAction = null;
        KillAction = null;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        ClearValues();
    }

    /// <summary>A pooled object starts a new use, as a fresh tween of <paramref name="duration"/> seconds would.</summary>
    private protected void Reuse(float duration, Ease ease)
    {
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        EaseKind = ease;
        Killed = false;
        Manager.Register(this);
    }

    /// <summary>Drops what the subclass holds of its use (channel target, values).</summary>
    private protected virtual void ClearValues()
    {
    }

    // ---- driving (the manager, or the sequence that holds it) ----

    internal void SetTargetCore(object? target)
    {
        Target = target;
        LivenessTarget = target as EngineObject;
    }

    internal void Advance(float dt) => Goto(time + dt);

    /// <summary>
    /// Moves the tween to <paramref name="newTime"/> seconds since it began (delay included): starts it,
    /// crosses loops with their callbacks, applies the value and completes it when it reached the end.
    /// A sequence may move a nested tween backwards (yoyo); it then rewinds it once before its delay.
    /// </summary>
    internal void Goto(double newTime)
    {
        if (Killed)
        {
            return;
        }
        time = newTime;
        if (newTime < Delay)
        {
            return;
        }
        if (!Started && !Begin())
        {
            return;
        }
        rewound = false;

        var active = newTime - Delay;
        var count = EffectiveLoops;
        int target;
        double local;
        bool done;
        if (Duration < MinLoopDuration)
        {
            (target, local, done) = (0, Duration, true);
        }
        else if (count > 0 && active >= (Duration * (double)count) - Epsilon)
        {
            (target, local, done) = (count - 1, Duration, true);
        }
        else
        {
            target = (int)Math.Min(int.MaxValue - 1, Math.Floor((active + Epsilon) / Duration));
            local = Math.Max(0d, active - (target * (double)Duration));
            done = false;
        }

        while (loop < target)
        {
            Evaluate(EndProgress(loop), loop);
            if (!Fire(StepCompleteAction))
            {
                return;
            }
            loop++;
            BeginLoop(loop);
        }
        if (target < loop)
        {
            loop = target; // a sequence playing backwards
        }

        var wasComplete = IsComplete;
        IsComplete = done;
        var p = Duration < MinLoopDuration ? 1f : (float)(local / Duration);
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            p = 1f - p;
        }
        Evaluate(p, loop);
        if (!Fire(UpdateAction))
        {
            return;
        }
        if (done && !wasComplete)
        {
            Finish();
        }
    }

    /// <summary>Back to time 0 with the start values applied (when it had started); captured values are kept.</summary>
    internal void Rewind()
    {
        time = 0d;
        if (!Started || rewound)
        {
            return;
        }
        rewound = true;
        loop = 0;
        IsComplete = false;
        RewindValues();
    }

    /// <summary>Reads the start values; called once, when the delay is over.</summary>
    private protected abstract void Capture();

    /// <summary>Applies the value at <paramref name="progress"/> (0–1, already mirrored for yoyo) of loop <paramref name="loopIndex"/>.</summary>
    private protected abstract void Evaluate(float progress, int loopIndex);

    /// <summary>Puts the start values back.</summary>
    private protected virtual void RewindValues() => Evaluate(0f, 0);

    /// <summary>A new loop begins (after the previous one's end was applied).</summary>
    private protected virtual void BeginLoop(int loopIndex)
    {
    }

    /// <summary>The tween was retired; a sequence retires what it holds.</summary>
    internal virtual void OnRetired()
    {
    }

    /// <summary>The eased fraction at <paramref name="progress"/>, by the named ease or the authored curve.</summary>
    private protected float EaseValue(float progress)
    {
        var curve = EaseCurve;
        if (curve is null)
        {
            return Easing.Evaluate(EaseKind, progress);
        }
        return curve.Evaluate(curve.StartTime + (progress * (curve.EndTime - curve.StartTime)));
    }

    /// <summary>Whether incremental loops shift loop <paramref name="loopIndex"/> (by that many changes).</summary>
    private protected int IncrementOf(int loopIndex) => LoopType == LoopType.Incremental ? loopIndex : 0;

    internal bool FireKill() => Fire(KillAction);

    private float EndProgress(int loopIndex) => LoopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? 0f : 1f;

    private bool Begin()
    {
        Started = true;
        Capture();
        return Fire(StartAction);
    }

    private void Finish()
    {
        IsComplete = true;
        if (!Fire(StepCompleteAction) || !Fire(CompleteAction))
        {
            return;
        }
        if (Parent is null)
        {
            Manager.Retire(this, runKillCallback: true);
        }
    }

    /// <summary>Runs a callback; false when the tween was killed meanwhile (the caller stops).</summary>
    private bool Fire(Action? action)
    {
        if (action is not null)
        {
            var probe = AllocationProbe.Begin();
            try
            {
                action();
            }
            catch (Exception e) when (!Manager.RethrowExceptions)
            {
                Log.Exception(e, $"tween callback of {this}");
            }
            AllocationProbe.End(probe, action.Target?.GetType() ?? action.Method.DeclaringType, "tween callback");
        }
        return !Killed;
    }
}
