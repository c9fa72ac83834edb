namespace Tallyhop.Game.Content;

/// <summary>
/// One row of a level file: up to three platforms side by side around the track axis, one ball step after
/// the row before. Written as an array of platforms (<c>["x2", "+3"]</c>, <c>[]</c> for a gap), a single
/// platform (<c>"+5"</c>) or an object with the fields below.
/// </summary>
public sealed record RowData
{
    public IReadOnlyList<PlatformData> Platforms { get; init; } = [];

    /// <summary>The whole row's turn about the track axis, in degrees.</summary>
    public float Angle { get; init; }

    /// <summary>Where the row stands along the track; null means one step after the row before.</summary>
    public float? Z { get; init; }

    /// <summary>A row of the first level's steering lesson.</summary>
    public bool Tutorial { get; init; }

    /// <summary>
    /// The place around the axis of platform <paramref name="index"/>: its own angle, else the even spread
    /// for the row's size (one: 0; two: −45, 45; three: −90, 0, 90).
    /// </summary>
    public float PlatformAngle(int index)
    {
        if (Platforms[index].Angle is { } angle)
        {
            return angle;
        }
        return Platforms.Count switch
        {
            1 => 0f,
            2 => index == 0 ? -45f : 45f,
            3 => -90f + (index * 90f),
            _ => index * (360f / Platforms.Count),
        };
    }
}
