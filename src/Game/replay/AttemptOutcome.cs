using System.Globalization;

namespace Tallyhop.Game.Replay;

/// <summary>How a level attempt ended: won with a score (the balls delivered), or lost; and on which frame of the attempt.</summary>
public readonly record struct AttemptOutcome(bool Won, int Score, int Frame)
{
    /// <summary>"win 87" or "fail".</summary>
    public override string ToString() => Won ? string.Create(CultureInfo.InvariantCulture, $"win {Score}") : "fail";

    /// <summary>The same ending: both lost, or both won with the same score (the frame is not compared).</summary>
    public bool SameEnding(AttemptOutcome other) => Won == other.Won && (!Won || Score == other.Score);
}
