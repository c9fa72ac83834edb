using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Gameplay.Controllers;

/// <summary>An optional row of images that shows the fever charges; available to authored content.</summary>
public sealed class FeverIndicator : Component
{
    public Image[] indicatorImages = [];
    public Color color = new(1f, 0.55f, 0.1f);

    /// <summary>Colours the first <paramref name="count"/> images (after whitening all when <paramref name="reset"/>).</summary>
    public void ChangeImageColor(int count, bool reset)
    {
        if (count >= indicatorImages.Length)
        {
            return;
        }
        if (reset)
        {
            ResetColor();
        }
        for (var i = 0; i < count; i++)
        {
            indicatorImages[i].Color = color;
        }
    }

    public void ResetColor()
    {
        for (var i = 0; i < indicatorImages.Length; i++)
        {
            indicatorImages[i].Color = Color.White;
        }
    }
}
