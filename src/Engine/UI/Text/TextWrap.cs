namespace Tallyhop.Engine.UI;

/// <summary>What happens to a line wider than the rect.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks at spaces, and between CJK characters; a word wider than the rect is broken anywhere.</summary>
    Wrap,

    /// <summary>Lines run past the rect's sides.</summary>
    Overflow,
}

/// <summary>What happens to lines below the rect's bottom.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit whole are left out.</summary>
    Truncate,

    /// <summary>Lines run past the rect.</summary>
    Overflow,
}
