namespace Tallyhop.Engine.UI;

/// <summary>Children in a row, first at the left.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => false;
}
