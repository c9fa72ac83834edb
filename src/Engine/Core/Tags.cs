namespace Tallyhop.Engine;

/// <summary>Tag names the engine itself knows. Any string is a valid tag.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
}
