namespace Tallyhop.Engine.UI;

/// <summary>Children in a column, first at the top.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => true;
}
