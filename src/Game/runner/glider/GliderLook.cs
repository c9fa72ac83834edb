using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Game.Screens;

namespace Gameplay.FlyMod;

/// <summary>
/// The winged mode's look, made in code: a feathered wing mesh (three fanned feathers over a shoulder),
/// its white and gold materials, the bright follow-ball materials, and the wing picture of the offer
/// button and the jump-budget bar. Made once per host, on first use.
/// </summary>
public static class GliderLook
{
    private static readonly HostLocal<Mesh> wingMesh = new(BuildWingMesh);
    private static readonly HostLocal<Material> feather = new(() => new Material("WingFeather", ScreenStyle.Hex(0xE8F7FF)) { DoubleSided = true, Emission = new Color(0.25f, 0.3f, 0.35f) });
    private static readonly HostLocal<Material> shoulder = new(() => new Material("WingShoulder", ScreenStyle.Gold) { DoubleSided = true, Emission = new Color(0.2f, 0.14f, 0.02f) });
    private static readonly HostLocal<List<Material>> followBalls = new(() =>
    [
        new Material("WingedBall0", ScreenStyle.Hex(0x5EE7FF)),
        new Material("WingedBall1", ScreenStyle.Hex(0xB48CFF)),
        new Material("WingedBall2", ScreenStyle.Hex(0xFF7EB6)),
        new Material("WingedBall3", ScreenStyle.Hex(0xFFD84D)),
        new Material("WingedBall4", ScreenStyle.Hex(0x7CF29A)),
    ]);
    private static readonly HostLocal<Sprite> wingIcon = new(PaintWingIcon);

    /// <summary>One wing pointing along +x from the shoulder at the origin, lying in the x–y plane; sub-mesh 0 feathers, 1 shoulder.</summary>
    public static Mesh WingMesh => wingMesh.Value;

    public static Material Feather => feather.Value;

    public static Material Shoulder => shoulder.Value;

    /// <summary>Bright materials given in turn to follow balls that join during the mode.</summary>
    public static List<Material> FollowBallMaterials => followBalls.Value;

    /// <summary>A white wing picture for buttons and the bar (tint with the image colour).</summary>
    public static Sprite WingIcon => wingIcon.Value;

    private static Mesh BuildWingMesh()
    {
        var egg = Primitives.Sphere(0.5f, 10, 6, "Feather");
        var b = new MeshBuilder();
        // Feathers fanned upwards from the shoulder, longest at the bottom.
        (float Length, float Angle)[] feathers = [(0.95f, 4f), (0.82f, 26f), (0.66f, 48f)];
        for (var i = 0; i < feathers.Length; i++)
        {
            var (length, angle) = feathers[i];
            var m = Matrix4x4.CreateScale(length, 0.24f, 0.07f)
                * Matrix4x4.CreateTranslation(length * 0.5f, 0f, 0f)
                * Matrix4x4.CreateRotationZ(angle * (MathF.PI / 180f))
                * Matrix4x4.CreateTranslation(0.08f, 0.02f, 0f);
            b.Append(egg, m, 0);
        }
        var s = Matrix4x4.CreateScale(0.36f, 0.26f, 0.1f) * Matrix4x4.CreateTranslation(0.12f, 0.06f, 0f);
        b.Append(egg, s, 1);
        return b.ToMesh("Wing");
    }

    private static Sprite PaintWingIcon()
    {
        var c = new SdfCanvas(128, 128);
        c.Fill(p =>
        {
            // Three feathers fanned up and to the right from a shoulder low on the left, longest at the
            // bottom, as on the wing mesh; the shape fills the picture's middle so it reads at button size.
            var d = float.MaxValue;
            for (var i = 0; i < 3; i++)
            {
                var q = Sdf.Rotate(p - new Vector2(-44f, -20f), 6f + (i * 26f));
                d = Sdf.Union(d, Sdf.Capsule(q, new Vector2(0f, 0f), new Vector2(92f - (i * 15f), 0f), 12f - (i * 1.5f)));
            }
            return Sdf.Union(d, Sdf.Circle(p - new Vector2(-40f, -18f), 21f));
        }, Color.White);
        return c.ToSprite("wing-icon");
    }
}
