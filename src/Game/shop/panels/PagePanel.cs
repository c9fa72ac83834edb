using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace UI.Concretes.Shop;

/// <summary>The two page dots under the pages.</summary>
public sealed class PagePanel : BaseUI
{
    public Sprite? onSprite;
    public Sprite? offSprite;
    public Image? pageDot0;
    public Image? pageDot1;

    /// <summary>Page 0 lights the first dot; any other page the second.</summary>
    public void ChangePage(int id)
    {
        var first = id == 0;
        if (pageDot0 is not null)
        {
            pageDot0.Sprite = first ? onSprite : offSprite;
        }
        if (pageDot1 is not null)
        {
            pageDot1.Sprite = first ? offSprite : onSprite;
        }
    }
}
