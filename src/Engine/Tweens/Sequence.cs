namespace Tallyhop.Engine.Tweens;

/// <summary>
/// Tweens, intervals and callbacks laid out on one timeline and played as one tween: loops, delay, ease
/// (Linear unless set), pause and kill apply to the whole. Build it before it starts (the first update
/// after its delay); later changes are refused with a warning.
/// </summary>
/// <remarks>
/// A tween added to a sequence leaves the manager and is driven by the sequence: it starts (reads its
/// start values) when the sequence reaches it, so a tween appended after a move starts where the move
/// ended. Its own delay counts as part of its span; an endless one plays once. Restart loops put every
/// nested tween back to its start values, last first; incremental loops play as restart loops. A
/// callback runs each time the timeline passes its time (both ways when playing yoyo). A nested tween
/// whose target object was destroyed is dropped silently; killing the sequence ends what it holds
/// without their kill callbacks.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = [];
    private double length;
    private double lastTweenAt;
    private double cursor = -1d;

    internal Sequence(TweenManager manager)
        : base(manager, 0f, Ease.Linear)
    {
    }

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int ItemCount => items.Count;

    private readonly struct Item(double at, Tween? tween, Action? callback)
    {
        public readonly double At = at;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;

        public double End => Tween is null ? At : At + Tween.FullDuration;
    }

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert((float)length, tween);

    /// <summary>Adds the tween at the same time as the last tween added.</summary>
    public Sequence Join(Tween tween) => Insert((float)lastTweenAt, tween);

    /// <summary>Adds the tween at <paramref name="atSeconds"/> into the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange() || !CanNest(tween))
        {
            return this;
        }
        if (tween.Loops < 0)
        {
            Log.Warning($"{tween} loops endlessly; inside a sequence it plays once");
            tween.Loops = 1;
        }
        tween.Parent = this;
        Manager.Adopt(tween);
        var at = Math.Max(0d, atSeconds);
        lastTweenAt = at;
        Add(new Item(at, tween, null));
        return this;
    }

    /// <summary>Leaves <paramref name="seconds"/> empty at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanChange())
        {
            SetLength(length + Math.Max(0f, seconds));
        }
        return this;
    }

    /// <summary>Moves everything on the timeline later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanChange())
        {
            return this;
        }
        var shift = Math.Max(0d, seconds);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            items[i] = new Item(item.At + shift, item.Tween, item.Callback);
        }
        lastTweenAt += shift;
        SetLength(length + shift);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at the end of the timeline as it is now.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)length, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CanChange())
        {
            Add(new Item(Math.Max(0d, atSeconds), null, callback));
        }
        return this;
    }

    private void Add(Item item)
    {
        // Keep the list ordered by time; equal times keep the order they were added in.
        var i = items.Count;
        while (i > 0 && items[i - 1].At > item.At)
        {
            i--;
        }
        items.Insert(i, item);
        SetLength(Math.Max(length, item.End));
    }

    private void SetLength(double value)
    {
        length = value;
        Duration = (float)value;
    }

    private bool CanChange()
    {
        if (Started || Killed)
        {
            Log.Warning($"{this} has already started or been killed; it can no longer be changed");
            return false;
        }
        return true;
    }

    private bool CanNest(Tween tween)
    {
        string? problem = null;
        if (tween == this)
        {
            problem = "a sequence cannot hold itself";
        }
        else if (tween.Parent is not null)
        {
            problem = "it is already in a sequence";
        }
        else if (tween.Started || tween.Killed)
        {
            problem = "it has already started or been killed";
        }
        else if (tween.Manager != Manager)
        {
            problem = "it belongs to another host";
        }
        if (problem is not null)
        {
            Log.Warning($"{tween} not added to {this}: {problem}");
            return false;
        }
        return true;
    }

    private protected override void Capture()
    {
        // A nested tween's loops or delay may have been set after it was added: take its span as it is now.
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].End > length)
            {
                SetLength(items[i].End);
            }
        }
    }

    private protected override void Evaluate(float progress, int loopIndex)
    {
        var to = EaseValue(progress) * length;
        if (to >= cursor)
        {
            Forward(cursor, to);
        }
        else
        {
            Backward(cursor, to);
        }
        cursor = to;
    }

    private void Forward(double from, double to)
    {
        // Earlier items first: a later tween on the same value wins, and starts from what came before.
        for (var i = 0; i < items.Count && !Killed; i++)
        {
            var item = items[i];
            if (item.At > to)
            {
                break;
            }
            if (item.Callback is not null)
            {
                if (item.At > from || (from < 0d && item.At >= 0d))
                {
                    RunCallback(item.Callback);
                }
                continue;
            }
            var tween = item.Tween!;
            if (!Drivable(tween) || (tween.IsComplete && to >= item.End))
            {
                continue;
            }
            tween.Goto(to - item.At);
        }
    }

    private void Backward(double from, double to)
    {
        // Later items first, so the earliest tween's start value is the one left standing.
        for (var i = items.Count - 1; i >= 0 && !Killed; i--)
        {
            var item = items[i];
            if (item.At > from)
            {
                continue;
            }
            if (item.Callback is not null)
            {
                if (item.At < from && item.At >= to)
                {
                    RunCallback(item.Callback);
                }
                continue;
            }
            var tween = item.Tween!;
            if (to >= item.End || !Drivable(tween))
            {
                continue; // still past its end: it already stands there
            }
            var local = to - item.At;
            if (local < tween.Delay)
            {
                tween.Rewind();
            }
            else
            {
                tween.Goto(local);
            }
        }
    }

    private protected override void BeginLoop(int loopIndex)
    {
        if (LoopType != LoopType.Yoyo)
        {
            RewindItems();
        }
    }

    private protected override void RewindValues() => RewindItems();

    private void RewindItems()
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var tween = items[i].Tween;
            if (tween is not null && Drivable(tween))
            {
                tween.Rewind();
            }
        }
        cursor = -1d;
    }

    /// <summary>Not killed, and its target (when an engine object) still alive; otherwise dropped for good.</summary>
    private static bool Drivable(Tween tween)
    {
        if (tween.Killed)
        {
            return false;
        }
        if (tween.LivenessTarget is { IsAlive: false })
        {
            tween.Killed = true;
            return false;
        }
        return true;
    }

    private void RunCallback(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e) when (!Manager.RethrowExceptions)
        {
            Log.Exception(e, $"sequence callback of {this}");
        }
    }

    internal override void OnRetired()
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Tween is { } tween)
            {
                tween.Killed = true;
                tween.OnRetired();
            }
        }
    }
}
