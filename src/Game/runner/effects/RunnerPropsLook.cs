using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Runner;

/// <summary>
/// The shared meshes and materials of the runner's balls, pickups and level-end targets. Everything that
/// is drawn by the hundred (follow balls, level-end balls) uses one mesh and one material, so the
/// renderer draws them in one instanced batch. Built once per host, on first use.
/// </summary>
public static class RunnerPropsLook
{
    private static readonly HostLocal<Mesh?> ballMesh = new();
    private static readonly HostLocal<Mesh?> followBallMesh = new();
    private static readonly HostLocal<Material?> followBallMaterial = new();
    private static readonly HostLocal<Material?> levelEndBallMaterial = new();
    private static readonly HostLocal<Mesh?> starMesh = new();
    private static readonly HostLocal<Mesh?> unitCube = new();
    private static readonly HostLocal<Mesh?> unitCylinder = new();
    private static readonly HostLocal<Mesh?> unitCone = new();
    private static readonly HostLocal<Mesh?> unitQuad = new();
    private static readonly HostLocal<Material?> gold = new();
    private static readonly HostLocal<Material?> boxMaterial = new();
    private static readonly HostLocal<Material?> piggyMaterial = new();
    private static readonly HostLocal<Material?> darkMaterial = new();
    private static readonly HostLocal<Material?> barBackMaterial = new();

    public static readonly Color FollowBallColor = Color.FromHex("#FFD23F");
    public static readonly Color LevelEndBallColor = Color.FromHex("#FF8C42");
    public static readonly Color GoldColor = Color.FromHex("#FFC300");
    public static readonly Color BoxColor = Color.FromHex("#3A86FF");
    public static readonly Color PiggyColor = Color.FromHex("#FF8FB1");
    public static readonly Color StarBarFullColor = Color.FromHex("#FFD60A");
    public static readonly Color StarBarFillColor = Color.FromHex("#8AC926");

    /// <summary>A low-poly sphere of radius 0.5 (scale it to the ball's size), shared by every ball.</summary>
    public static Mesh BallMesh => ballMesh.Value ??= Primitives.LowPolySphere(0.5f);

    /// <summary>The follow balls' low-poly sphere, as large as the main ball at scale 1.</summary>
    public static Mesh FollowBallMesh => followBallMesh.Value ??= Primitives.LowPolySphere(Gameplay.Track.TrackBuilder.BallRadius);

    public static Material FollowBallMaterial => followBallMaterial.Value ??= new Material("FollowBall", FollowBallColor);

    public static Material LevelEndBallMaterial => levelEndBallMaterial.Value ??= new Material("LevelEndBall", LevelEndBallColor);

    /// <summary>A flat five-pointed star, 1 unit across, 0.2 thick, facing −z.</summary>
    public static Mesh StarMesh => starMesh.Value ??= BuildStarMesh(0.5f, 0.22f, 0.2f);

    /// <summary>Unit shapes (scale them into place), shared by every model made here.</summary>
    public static Mesh UnitCube => unitCube.Value ??= Primitives.Cube(1f);

    public static Mesh UnitCylinder => unitCylinder.Value ??= Primitives.Cylinder(0.5f, 1f, 12);

    public static Mesh UnitCone => unitCone.Value ??= Primitives.Cone(0.5f, 1f, 10);

    /// <summary>A 1 × 1 quad in the x–y plane facing −z.</summary>
    public static Mesh UnitQuad => unitQuad.Value ??= Primitives.Quad(1f, 1f);

    public static Material Gold => gold.Value ??= new Material("Gold", GoldColor) { Emission = new Color(0.25f, 0.18f, 0f) };

    public static Material BoxMaterial => boxMaterial.Value ??= new Material("CounterBox", BoxColor);

    public static Material PiggyMaterial => piggyMaterial.Value ??= new Material("Piggy", PiggyColor);

    public static Material DarkMaterial => darkMaterial.Value ??= new Material("Dark", Color.FromHex("#2B2D42"));

    public static Material BarBackMaterial => barBackMaterial.Value ??= new Material("StarBarBack", new Color(0f, 0f, 0f, 0.45f)) { Unlit = true, Transparent = true };

    /// <summary>A star prism: <paramref name="outer"/> and <paramref name="inner"/> radii in the x–y plane, <paramref name="thickness"/> along z.</summary>
    public static Mesh BuildStarMesh(float outer, float inner, float thickness)
    {
        var b = new MeshBuilder();
        var half = thickness * 0.5f;
        Span<Vector3> rim = stackalloc Vector3[10];
        for (var k = 0; k < 10; k++)
        {
            var a = (MathF.PI * 0.5f) + (k * MathF.PI / 5f);
            var r = k % 2 == 0 ? outer : inner;
            rim[k] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        foreach (var (z, n) in new[] { (-half, -Vector3.UnitZ), (half, Vector3.UnitZ) })
        {
            var c = b.AddVertex(new Vector3(0f, 0f, z), n, new Vector2(0.5f, 0.5f));
            var first = b.VertexCount;
            for (var k = 0; k < 10; k++)
            {
                b.AddVertex(rim[k] with { Z = z }, n, new Vector2(0.5f + rim[k].X, 0.5f + rim[k].Y));
            }
            for (var k = 0; k < 10; k++)
            {
                b.AddTriangleFacingNormals(c, first + k, first + ((k + 1) % 10));
            }
        }
        for (var k = 0; k < 10; k++)
        {
            var p0 = rim[k];
            var p1 = rim[(k + 1) % 10];
            var side = Vector3.Normalize(Vector3.Cross(p1 - p0, Vector3.UnitZ));
            if (Vector3.Dot(side, (p0 + p1) * 0.5f) < 0f)
            {
                side = -side;
            }
            var a0 = b.AddVertex(p0 with { Z = -half }, side, new Vector2(0f, 0f));
            var a1 = b.AddVertex(p1 with { Z = -half }, side, new Vector2(1f, 0f));
            var a2 = b.AddVertex(p1 with { Z = half }, side, new Vector2(1f, 1f));
            var a3 = b.AddVertex(p0 with { Z = half }, side, new Vector2(0f, 1f));
            b.AddQuadFacingNormals(a0, a1, a2, a3);
        }
        return b.ToMesh("Star");
    }
}
