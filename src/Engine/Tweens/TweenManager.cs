using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>
/// Makes and runs the host's tweens: once per frame, after delayed calls and before the after-frame
/// hooks, every live tween advances by the frame's scaled time (or real time, when set so).
/// </summary>
/// <remarks>
/// Decisions:
/// <list type="bullet">
/// <item>The default ease is <see cref="Ease.OutQuad"/> (<see cref="Ease.Default"/>); sequences default to Linear.</item>
/// <item>A new tween waits in a queue; the queue joins the live list at the start of the next tween pass,
/// so a tween made in an every-frame hook already moves in that frame, and one made by a tween callback
/// moves from the next frame on. Kills only mark a tween; the live list is compacted after the pass.
/// The live list never changes while it is walked.</item>
/// <item>Start values are read when a tween starts: its first update after the delay.</item>
/// <item>Loops count plays: SetLoops(2, Yoyo) goes there and back and ends at the start value.</item>
/// <item>A tween whose target is a destroyed engine object (transform, component, scene object) is dropped
/// at its next update without callbacks or log; one whose setter throws is logged and dropped.</item>
/// <item>Kill/pause/play by target match the tween's target or its id; tweens inside sequences are not
/// matched on their own (control the sequence).</item>
/// <item>Shakes draw from a random source of their own seeded with the host seed, so they repeat exactly
/// for a seed and do not disturb the game's <see cref="GameRandom"/>.</item>
/// <item>The static facade is <see cref="Tweening"/>, not "Tweens": a class named like its namespace would be
/// hidden by that namespace inside every other Tallyhop.Engine.* namespace.</item>
/// <item>A tween keeps running while its target's object is switched off; code that wants otherwise kills or pauses it.</item>
/// <item>Tweens are not pooled by default: making one allocates the tween (and a delegate channel for
/// closure tweens); a running tween allocates nothing per frame.</item>
/// <item>Recycling is opt-in per call site, through the <c>…Pooled</c> factories (jumps, scales and local
/// Euler rotations of a transform: what the runner starts at every landing, pop and turning step). They
/// hand out a <see cref="TweenHandle"/>, never the <see cref="Tween"/> object: the handle carries the generation it
/// was made with, and the object's generation moves on when it comes back to the pool, so a handle kept
/// past its tween's end cannot kill, pause or reconfigure the tween that reused its object. A pooled
/// tween cannot go into a sequence (the sequence would keep the object). It comes back once it has left
/// the live and incoming lists (the compaction after the pass, or the queue when killed before it joined),
/// cleared of callbacks, ease curve, loops, delay, target and id; a reused one is set up like a new one.
/// The pools only grow, to the most tweens of each kind alive at once.</item>
/// </list>
/// </remarks>
public sealed class TweenManager
{
    private readonly GameHost host;
    private readonly List<Tween> live = [];
    private readonly List<Tween> incoming = [];
    private readonly Stack<JumpTween> freeJumps = new();
    private readonly Stack<ValueTween<Vector3, Vector3Math>> freeVectors = new();
    private readonly Stack<RotateTween> freeRotations = new();
    private readonly Stack<ValueTween<float, FloatMath>> freeFloats = new();
    private int retiredSinceCompaction;

    internal TweenManager(GameHost host)
    {
        this.host = host;
        ShakeRandom = new Random(host.Options.Seed);
    }

    /// <summary>Active tweens (not counting those inside sequences).</summary>
    public int Count { get; private set; }

    internal Random ShakeRandom { get; }

    internal bool RethrowExceptions => host.Options.RethrowExceptions;

    // ---- making tweens ----

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new ValueTween<float, FloatMath>(this, new DelegateChannel<float>(getter, setter), null, end, duration);

    public Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        new ValueTween<int, IntMath>(this, new DelegateChannel<int>(getter, setter), null, end, duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new ValueTween<Vector2, Vector2Math>(this, new DelegateChannel<Vector2>(getter, setter), null, end, duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new ValueTween<Vector3, Vector3Math>(this, new DelegateChannel<Vector3>(getter, setter), null, end, duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new ValueTween<Color, ColorMath>(this, new DelegateChannel<Color>(getter, setter), null, end, duration);

    /// <summary>Rotations go the shortest way; relative ends turn about the start rotation's own axes.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        new ValueTween<Quaternion, QuaternionMath>(this, new DelegateChannel<Quaternion>(getter, setter), null, end, duration);

    // The same with the target passed in: give static lambdas (no closure) and the target becomes the tween's target.

    public Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float end, float duration)
        where TTarget : class =>
        Bound<TTarget, float, FloatMath>(target, getter, setter, end, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, int> getter, Action<TTarget, int> setter, int end, float duration)
        where TTarget : class =>
        Bound<TTarget, int, IntMath>(target, getter, setter, end, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 end, float duration)
        where TTarget : class =>
        Bound<TTarget, Vector2, Vector2Math>(target, getter, setter, end, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 end, float duration)
        where TTarget : class =>
        Bound<TTarget, Vector3, Vector3Math>(target, getter, setter, end, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color end, float duration)
        where TTarget : class =>
        Bound<TTarget, Color, ColorMath>(target, getter, setter, end, duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion end, float duration)
        where TTarget : class =>
        Bound<TTarget, Quaternion, QuaternionMath>(target, getter, setter, end, duration);

    /// <summary>
    /// A jump of a 3D value to <paramref name="end"/>: x and z by the ease, y in linear time with
    /// <paramref name="jumps"/> arcs of height <paramref name="power"/> on top.
    /// </summary>
    public Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) =>
        new JumpTween(this, new DelegateChannel<Vector3>(getter, setter), null, end, power, jumps, duration);

    /// <summary>A jump of a 2D value (an anchored position): x by the ease, y in linear time with the arcs on top.</summary>
    public Tween Jump<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 end, float power, int jumps, float duration)
        where TTarget : class =>
        new JumpTween(this, new Vector2Channel(new BoundChannel<TTarget, Vector2>(getter, setter)), target, new Vector3(end, 0f), power, jumps, duration)
            .SetTarget(target);

    /// <summary>A tween with no value: runs <paramref name="callback"/> (if any) after <paramref name="seconds"/> of game time.</summary>
    public Tween Delay(float seconds, Action? callback = null)
    {
        var tween = new DelayTween(this, seconds);
        if (callback is not null)
        {
            tween.OnComplete(callback);
        }
        return tween;
    }

    public Sequence Sequence() => new(this);

    internal Tween Value<T, TMath>(TweenChannel<T> channel, object target, T end, float duration)
        where TMath : ITweenMath<T> =>
        new ValueTween<T, TMath>(this, channel, target, end, duration).SetTarget(target);

    /// <summary>A jump from the pool (a new one when it is empty), with <paramref name="target"/> as its target.</summary>
    internal TweenHandle PooledJump(TweenChannel<Vector3> channel, object target, Vector3 end, float power, int jumps, float duration)
    {
        JumpTween tween;
        if (freeJumps.TryPop(out var reused))
        {
            reused.Start(channel, target, end, power, jumps, duration);
            tween = reused;
        }
        else
        {
            tween = new JumpTween(this, channel, target, end, power, jumps, duration) { Recyclable = true };
        }
        tween.SetTargetCore(target);
        return new TweenHandle(tween);
    }

    /// <summary>A 3D value tween from the pool (a new one when it is empty), with <paramref name="target"/> as its target.</summary>
    internal TweenHandle PooledVector3(TweenChannel<Vector3> channel, object target, Vector3 end, float duration)
    {
        ValueTween<Vector3, Vector3Math> tween;
        if (freeVectors.TryPop(out var reused))
        {
            reused.Start(channel, target, end, duration);
            tween = reused;
        }
        else
        {
            tween = new ValueTween<Vector3, Vector3Math>(this, channel, target, end, duration) { Recyclable = true };
        }
        tween.SetTargetCore(target);
        return new TweenHandle(tween);
    }

    /// <summary>A float tween from the pool (a new one when it is empty), with <paramref name="target"/> as its target.</summary>
    internal TweenHandle PooledFloat(TweenChannel<float> channel, object target, float end, float duration)
    {
        ValueTween<float, FloatMath> tween;
        if (freeFloats.TryPop(out var reused))
        {
            reused.Start(channel, target, end, duration);
            tween = reused;
        }
        else
        {
            tween = new ValueTween<float, FloatMath>(this, channel, target, end, duration) { Recyclable = true };
        }
        tween.SetTargetCore(target);
        return new TweenHandle(tween);
    }

    /// <summary>An Euler rotation from the pool (a new one when it is empty), with <paramref name="target"/> as its target.</summary>
    internal TweenHandle PooledRotate(TweenChannel<Quaternion> channel, object target, Vector3 endEuler, RotateMode mode, float duration)
    {
        RotateTween tween;
        if (freeRotations.TryPop(out var reused))
        {
            reused.Start(channel, target, endEuler, mode, duration);
            tween = reused;
        }
        else
        {
            tween = new RotateTween(this, channel, target, endEuler, mode, duration) { Recyclable = true };
        }
        tween.SetTargetCore(target);
        return new TweenHandle(tween);
    }

    /// <summary>Objects waiting in the pools for reuse.</summary>
    internal int PooledCount => freeJumps.Count + freeVectors.Count + freeRotations.Count + freeFloats.Count;

    private Tween Bound<TTarget, T, TMath>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class
        where TMath : ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(target);
        return Value<T, TMath>(new BoundChannel<TTarget, T>(getter, setter), target, end, duration);
    }

    // ---- control by target ----

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false) => ForEachMatch(targetOrId, complete ? TargetOp.KillComplete : TargetOp.Kill);

    public int Pause(object targetOrId) => ForEachMatch(targetOrId, TargetOp.Pause);

    public int Play(object targetOrId) => ForEachMatch(targetOrId, TargetOp.Play);

    /// <summary>Kills every tween of the host.</summary>
    public int KillAll(bool complete = false) => ForEachMatch(null, complete ? TargetOp.KillComplete : TargetOp.Kill);

    /// <summary>An active tween has this target or id (paused ones count unless <paramref name="playingOnly"/>).</summary>
    public bool IsTweening(object targetOrId, bool playingOnly = false) =>
        FindMatch(live, targetOrId, playingOnly) || FindMatch(incoming, targetOrId, playingOnly);

    private enum TargetOp
    {
        Kill,
        KillComplete,
        Pause,
        Play,
    }

    private int ForEachMatch(object? targetOrId, TargetOp action)
    {
        // Counts are taken first: tweens made by completion callbacks are not touched.
        var n = ForEachMatch(live, live.Count, targetOrId, action);
        return n + ForEachMatch(incoming, incoming.Count, targetOrId, action);
    }

    private static int ForEachMatch(List<Tween> list, int count, object? targetOrId, TargetOp action)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (!IsTopLevel(t) || (targetOrId is not null && !Matches(t, targetOrId)))
            {
                continue;
            }
            n++;
            switch (action)
            {
                case TargetOp.Kill: t.Kill(); break;
                case TargetOp.KillComplete: t.Kill(complete: true); break;
                case TargetOp.Pause: t.Pause(); break;
                default: t.Play(); break;
            }
        }
        return n;
    }

    private static bool FindMatch(List<Tween> list, object targetOrId, bool playingOnly)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (IsTopLevel(t) && Matches(t, targetOrId) && (!playingOnly || t.IsPlaying))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsTopLevel(Tween t) => !t.Killed && t.Parent is null;

    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.Target, targetOrId) || (t.Id is not null && t.Id.Equals(targetOrId));

    // ---- bookkeeping ----

    internal void Register(Tween tween)
    {
        incoming.Add(tween);
        Count++;
    }

    /// <summary>The tween went into a sequence: it leaves the lists at the next pass.</summary>
    internal void Adopt(Tween tween)
    {
        Count--;
        retiredSinceCompaction++;
    }

    /// <summary>Marks the tween dead (it leaves the live list after the pass) and runs its kill callback when asked.</summary>
    internal void Retire(Tween tween, bool runKillCallback)
    {
        if (tween.Killed)
        {
            return;
        }
        tween.Killed = true;
        if (tween.Parent is null)
        {
            Count--;
        }
        retiredSinceCompaction++;
        tween.OnRetired();
        if (runKillCallback)
        {
            tween.FireKill();
        }
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (incoming.Count > 0)
        {
            for (var i = 0; i < incoming.Count; i++)
            {
                var t = incoming[i];
                if (IsTopLevel(t))
                {
                    live.Add(t);
                }
                else if (t.Killed)
                {
                    Recycle(t);
                }
            }
            incoming.Clear();
        }

        // Indexed walk over a list that does not change until the compaction below: no enumerator, no allocation.
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var t = live[i];
            if (!IsTopLevel(t) || t.Paused)
            {
                continue;
            }
            if (t.LivenessTarget is { IsAlive: false })
            {
                Retire(t, runKillCallback: false);
                continue;
            }
            var dt = t.Unscaled ? unscaledDeltaTime : deltaTime;
            if (dt <= 0f && t.Started)
            {
                continue;
            }
            try
            {
                t.Advance(dt);
            }
            catch (Exception e) when (!host.Options.RethrowExceptions)
            {
                Log.Exception(e, t.ToString());
                Retire(t, runKillCallback: false);
            }
        }

        if (retiredSinceCompaction > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        retiredSinceCompaction = 0;
        var kept = 0;
        for (var i = 0; i < live.Count; i++)
        {
            var t = live[i];
            if (IsTopLevel(t))
            {
                live[kept++] = t;
            }
            else if (t.Killed)
            {
                Recycle(t);
            }
        }
        live.RemoveRange(kept, live.Count - kept);
    }

    /// <summary>A retired tween has left the lists: a pooled one goes back to its pool.</summary>
    private void Recycle(Tween t)
    {
        if (!t.Recyclable)
        {
            return;
        }
        t.ClearForPool();
        switch (t)
        {
            case JumpTween jump: freeJumps.Push(jump); break;
            case ValueTween<Vector3, Vector3Math> value: freeVectors.Push(value); break;
            case RotateTween rotate: freeRotations.Push(rotate); break;
            case ValueTween<float, FloatMath> value: freeFloats.Push(value); break;
        }
    }
}
