using System.Globalization;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>
/// One tile of the level path. Each state only enables its own picture (they start disabled) and writes
/// the level number; the other two pictures are left as they are.
/// </summary>
public sealed class LevelProgressTile : Component
{
    public Image? current;
    public Image? passive;
    public Image? active;
    public Text? text;

    /// <summary>The level being played.</summary>
    public void DoCurrent(int level) => Show(current, level);

    /// <summary>A level already played.</summary>
    public void DoActive(int level) => Show(active, level);

    /// <summary>A level still to come.</summary>
    public void DoPassive(int level) => Show(passive, level);

    private void Show(Image? image, int level)
    {
        if (image.IsPresent())
        {
            image.Enabled = true;
        }
        if (text.IsPresent())
        {
            text.Value = level.ToString(CultureInfo.InvariantCulture);
        }
    }
}
