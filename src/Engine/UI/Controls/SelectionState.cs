namespace Tallyhop.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

public enum Transition
{
    None,

    /// <summary>Tints the target graphic by the control's <see cref="ColorBlock"/>.</summary>
    ColorTint,

    /// <summary>Shows another sprite on the target image per state.</summary>
    SpriteSwap,
}
