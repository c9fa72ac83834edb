namespace Tallyhop.Game.Content;

/// <summary>One fault in a content file: which file, where in it, and what is wrong.</summary>
public sealed record ContentFault(string File, string Place, string Reason)
{
    public override string ToString() => string.IsNullOrEmpty(Place) ? $"{File}: {Reason}" : $"{File}: {Place}: {Reason}";
}
