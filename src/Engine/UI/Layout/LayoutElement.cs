namespace Tallyhop.Engine.UI;

/// <summary>
/// Overrides the sizes an element offers to its layout group; a negative value leaves the size to the
/// element's other components (text, image). <see cref="IgnoreLayout"/> takes it out of the group.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;
}
