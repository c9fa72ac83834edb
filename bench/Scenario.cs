namespace Tallyhop.Bench;

/// <summary>What a run puts in the scene: every actor moves; some also run a routine; some also loop a tween.</summary>
internal sealed record Scenario(string Name, int Actors, bool Routines, bool Tweens, bool AllocationProbe = false)
{
    /// <summary>The benchmark's target scene, then the same without routines or tweens, to see what each part costs.</summary>
    public static Scenario[] All(int actors) =>
    [
        new("moves only", actors, Routines: false, Tweens: false),
        new("moves + routines", actors, Routines: true, Tweens: false),
        new("moves + tweens", actors, Routines: false, Tweens: true),
        new("full (target)", actors, Routines: true, Tweens: true),
    ];

    /// <summary>A check of the meter itself: one actor allocates one small object per frame, which must show.</summary>
    public static Scenario MeterCheck => new("meter check", 1, Routines: false, Tweens: false, AllocationProbe: true);
}
