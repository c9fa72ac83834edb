namespace Tallyhop.Engine.Animation;

/// <summary>
/// Tracks that move transforms over time, and events at set times. Made once and shared by every
/// animator that plays it. Length is set, or else the end of the last curve or event.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];
    private float length;

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end; 0 or less means "up to the last key or event".</summary>
    public float Length
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }
            var end = 0f;
            for (var i = 0; i < tracks.Count; i++)
            {
                end = MathF.Max(end, tracks[i].Curve.EndTime);
            }
            for (var i = 0; i < events.Count; i++)
            {
                end = MathF.Max(end, events[i].Time);
            }
            return end;
        }
        set => length = value;
    }

    /// <summary>Starts over at the end (events fire again each pass), instead of holding the last pose.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Sorted by time (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Sets (or replaces) the curve of one number of the transform at <paramref name="path"/>.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        path ??= "";
        for (var i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].Path == path && tracks[i].Property == property)
            {
                tracks[i] = new AnimationTrack(path, property, curve);
                return this;
            }
        }
        tracks.Add(new AnimationTrack(path, property, curve));
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Callback is null && string.IsNullOrEmpty(e.MethodName))
        {
            throw new ArgumentException($"an event of clip '{Name}' needs a callback or a method name", nameof(e));
        }
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time)
        {
            i--;
        }
        events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float time, Action callback) => AddEvent(new AnimationEvent(time, null, callback));

    /// <summary>Calls the method <paramref name="methodName"/> on the animator's object at <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string methodName) => AddEvent(new AnimationEvent(time, methodName));

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s{(Loop ? ", loops" : "")})";
}
