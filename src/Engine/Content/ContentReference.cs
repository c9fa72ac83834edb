namespace Tallyhop.Engine.Content;

/// <summary>Names a content package: its path relative to the content folder, with '/' separators ("levels/level-03.json").</summary>
public readonly record struct ContentReference(string Path)
{
    public static implicit operator ContentReference(string path) => new(path);

    public override string ToString() => Path ?? "";
}
