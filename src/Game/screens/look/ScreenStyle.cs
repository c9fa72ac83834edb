/*
 * Holds the shared colours and type sizes that the screen widgets draw with. Opaque colours go
 * through Hex, translucent ones are built directly from 0..1 channels. Static fields initialise in
 * textual order, so the bar segments must stay below the colours they copy.
 */
using Tallyhop.Engine;

namespace Tallyhop.Game.Screens;

/// <summary>The screens' palette and type sizes: bright flat colours on white cards, dark ink, one green for "go".</summary>
public static class ScreenStyle
{
    public static readonly Color Ink = Hex(0x2B2D42);
    public static readonly Color InkSoft = Hex(0x6C7086);
    public static readonly Color Card = Hex(0xFFFFFF);
    public static readonly Color CardTint = Hex(0xF3F5FB);
    public static readonly Color Go = Hex(0x2EC47A);
    public static readonly Color GoDark = Hex(0x1E9E5E);
    public static readonly Color Gold = Hex(0xFFC93C);
    public static readonly Color GoldDark = Hex(0xE59A0B);
    public static readonly Color Sky = Hex(0x3FA7F5);
    public static readonly Color SkyDark = Hex(0x1F7ACC);
    public static readonly Color Coral = Hex(0xFF5A6E);
    public static readonly Color CoralDark = Hex(0xD63A52);
    public static readonly Color Violet = Hex(0x7A5CFA);
    public static readonly Color Orange = Hex(0xFF8A34);
    public static readonly Color OrangeDark = Hex(0xD9661A);
    public static readonly Color Grey = Hex(0xC5CAD8);
    public static readonly Color Backdrop = new(0.08f, 0.09f, 0.16f, 0.62f);
    /// <summary>
    /// Also tints the lip under round icon buttons, so a change shows there as well as under cards.
    /// </summary>
    public static readonly Color Shadow = new(0.05f, 0.06f, 0.14f, 0.28f);
    /// <summary>
    /// Zero alpha lets a text button's touch area take raycasts without being seen.
    /// </summary>
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>Multiplier bar segments, left to right: ×2, ×3, ×5, ×3, ×2.</summary>
    public static readonly Color[] BarSegments = [Coral, Orange, Go, Orange, Coral];

    public const float TitleSize = 96f;
    public const float HeadingSize = 72f;
    /// <summary>
    /// Must stay const, because PillButton uses it as a default parameter value.
    /// </summary>
    public const float ButtonSize = 60f;
    public const float BodySize = 48f;
    public const float SmallSize = 38f;

    /// <summary>
    /// Shifts and masks out each byte, then divides by 255: 0xFFC93C gives 1, 0.788, 0.235. Bits
    /// above the low 24 are ignored; opacity comes only from alpha.
    /// </summary>
    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
