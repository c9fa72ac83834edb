namespace Tallyhop.Engine.UI;

/// <summary>Sizes an element offers to the layout groups and size fitters above it; a negative flexible size means none.</summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float MinHeight { get; }

    float PreferredWidth { get; }

    float PreferredHeight { get; }

    float FlexibleWidth { get; }

    float FlexibleHeight { get; }
}
