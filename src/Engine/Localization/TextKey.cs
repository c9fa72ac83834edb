namespace Tallyhop.Engine.Localization;

/// <summary>A string-table key where a builder would otherwise take the shown string itself.</summary>
public readonly record struct TextKey(string Value)
{
    public override string ToString() => Value;
}
