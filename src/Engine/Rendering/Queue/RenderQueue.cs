/*
 * Turns the registry's renderer lists into ready-to-draw lists for one camera. Build copies the
 * camera's state, empties the previous results, lets level-of-detail groups choose, then gathers
 * meshes, particles, sprites and texts. Meshes and particles go into shared batches found through
 * BatchFor, while sprites and texts become single items with their own distance and fog.
 * SortOutBatches must follow the gathering, because a batch's instance count decides whether it is
 * listed or ages towards removal. The public lists and camera values describe the latest Build
 * only; the next one overwrites them.
 */
using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// What one camera draws in a frame, gathered from the scene's draw lists: instanced batches of equal
/// mesh + material (opaque, then transparent farthest first), sprites and world texts (farthest first).
/// Things outside the camera's view volume or on layers it does not draw are left out and marked not
/// visible; level-of-detail groups pick their level here.
/// </summary>
/// <remarks>
/// Building allocates nothing once the lists have grown to the scene's size: batches and lists are kept
/// from frame to frame and cleared; a batch unused for <see cref="IdleFramesBeforeDrop"/> frames (or whose
/// mesh or material was destroyed) is dropped.
/// </remarks>
public sealed class RenderQueue
{
    /// <summary>
    /// The test against this is strictly greater, so an empty batch with a live mesh and material
    /// survives 600 builds in a row and goes on the 601st. Being used once sets its count back to
    /// zero.
    /// </summary>
    public const int IdleFramesBeforeDrop = 600;

    /// <summary>
    /// Comparing b with a reverses the usual order: distances 3, 9, 5 sort as 9, 5, 3, so that
    /// nearer things can blend over farther ones.
    /// </summary>
    private static readonly Comparison<RenderBatch> FarthestFirstBatch = static (a, b) => b.FarthestDistance.CompareTo(a.FarthestDistance);
    private static readonly Comparison<TextItem> FarthestFirstText = static (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<SpriteItem> FarthestFirstSprite = static (a, b) =>
    {
        var d = b.Distance.CompareTo(a.Distance);
        // At exactly equal distance the lower SortingOrder is listed first, so order 2 comes after
        // order 1.
        return d != 0 ? d : a.Sprite.SortingOrder.CompareTo(b.Sprite.SortingOrder);
    };

    /// <summary>
    /// Holds the same batches as allBatches: this finds one by key, the list is walked by index.
    /// Both must gain and lose a batch together, as in BatchFor and SortOutBatches.
    /// </summary>
    private readonly Dictionary<BatchKey, RenderBatch> batchByKey = [];
    private readonly List<RenderBatch> allBatches = [];
    /// <summary>
    /// Refilled in place by each Build, so a span taken earlier from FrustumPlanes shows the new
    /// planes.
    /// </summary>
    private readonly Plane[] frustum = new Plane[GeometryUtility.FrustumPlaneCount];

    public RenderQueue()
    {
        // Made once and reused, because batches match by reference: particle systems that fall
        // back to this quad and the default material share one batch.
        ParticleQuad = Primitives.Quad(1f, 1f, "ParticleQuad");
        DefaultParticleMaterial = new Material("DefaultParticle")
        {
            Unlit = true,
            Transparent = true,
            Texture = ProceduralTextures.SoftCircle(32, 0.35f, "ParticleDot"),
        };
    }

    /// <summary>The square that billboard particles are drawn with.</summary>
    public Mesh ParticleQuad { get; }

    /// <summary>White soft dots, unlit, blended: used by particle systems without a material of their own.</summary>
    public Material DefaultParticleMaterial { get; }

    public Camera? Camera { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    public Quaternion CameraRotation { get; private set; } = Quaternion.Identity;

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public ReadOnlySpan<Plane> FrustumPlanes => frustum;

    public List<RenderBatch> Opaque { get; } = [];

    public List<RenderBatch> Transparent { get; } = [];

    public List<TextItem> Texts { get; } = [];

    public List<SpriteItem> Sprites { get; } = [];

    /// <summary>Renderers drawn and left out by the view test in the last build.</summary>
    public int VisibleCount { get; private set; }

    /// <summary>
    /// Includes renderers rejected by layer or hidden by level of detail. Those with nothing to
    /// draw, such as an empty text or a mesh renderer without materials, enter neither count.
    /// </summary>
    public int CulledCount { get; private set; }

    /// <summary>
    /// One per drawn sub-mesh and one per particle; sprites and texts add nothing.
    /// </summary>
    public int InstanceCount { get; private set; }

    /// <summary>Batches kept between frames (drawn or idle).</summary>
    public int KeptBatchCount => allBatches.Count;

    /// <summary>Gathers what <paramref name="camera"/> draws this frame.</summary>
    public void Build(GameHost host, Camera camera)
    {
        var registry = host.Render.Registry;
        Camera = camera;
        CameraPosition = camera.Transform.Position;
        CameraRotation = camera.Transform.Rotation;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        // Matrices here take row vectors, so the view stands before the projection. The planes
        // must be ready before SeenAndCounted runs.
        GeometryUtility.CalculateFrustumPlanes(View * Projection, frustum);
        Opaque.Clear();
        Transparent.Clear();
        Texts.Clear();
        Sprites.Clear();
        VisibleCount = 0;
        CulledCount = 0;
        InstanceCount = 0;
        for (var i = 0; i < allBatches.Count; i++)
        {
            allBatches[i].Reset();
        }

        // Comes before the gathering, since SeenAndCounted reads HiddenByLod.
        PickLevelsOfDetail(registry.LodGroups, camera, host.Quality.LodBias);
        GatherMeshes(registry.MeshRenderers, camera.CullingMask);
        GatherParticles(registry.ParticleSystems, camera.CullingMask);
        GatherSprites(registry.Sprites, camera.CullingMask, host.Render);
        GatherTexts(registry.Texts, camera.CullingMask, host.Render);
        SortOutBatches();
        // Orders whole batches only; instances inside one keep the order in which they were
        // gathered.
        Transparent.Sort(FarthestFirstBatch);
        Texts.Sort(FarthestFirstText);
        Sprites.Sort(FarthestFirstSprite);
    }

    /// <summary>
    /// Compares each group's size with the height of the view at its depth. A size of 2 where the
    /// view is 10 high gives 0.2, and a bias of 1.5 raises that to 0.3 before LevelFor sees it.
    /// </summary>
    private void PickLevelsOfDetail(List<LodGroup> groups, Camera camera, float bias)
    {
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            // A group nearer than the near plane, or behind the camera, is measured as if it stood
            // on that plane, which keeps zero and negative depths out of the division.
            var depth = MathF.Max(Vector3.Transform(g.Transform.Position, View).Z, camera.NearClip);
            var level = g.LevelFor(g.Size / camera.ViewHeightAt(depth) * bias);
            if (level != g.CurrentLevel)
            {
                g.Apply(level);
            }
        }
    }

    /// <summary>
    /// Decides whether a renderer is drawn and records the answer in both IsVisible and the
    /// counters, so call it once per renderer and build. The plane test comes last and is skipped
    /// when an earlier check already rejects.
    /// </summary>
    private bool SeenAndCounted(Renderer r, int mask, Bounds bounds)
    {
        if (r.HiddenByLod || !Layers.InMask(r.SceneObject.Layer, mask) || !GeometryUtility.TestPlanesAABB(frustum, bounds))
        {
            r.IsVisible = false;
            CulledCount++;
            return false;
        }
        r.IsVisible = true;
        VisibleCount++;
        return true;
    }

    private void GatherMeshes(List<MeshRenderer> renderers, int mask)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || !mesh.IsAlive || r.Materials.Length == 0)
            {
                r.IsVisible = false;
                continue;
            }
            if (!SeenAndCounted(r, mask, r.Bounds))
            {
                continue;
            }
            var world = r.Transform.LocalToWorld;
            // The fourth row of a row-vector matrix holds the translation, so this measures to the
            // object's origin, not to its bounds.
            var distance = Vector3.Distance(new Vector3(world.M41, world.M42, world.M43), CameraPosition);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = r.MaterialFor(s);
                if (material is null || !material.IsAlive)
                {
                    // Skips only this sub-mesh; the others are still drawn and the renderer still
                    // counts as visible.
                    continue;
                }
                BatchFor(mesh, s, material).Add(world, Color.White, distance);
                InstanceCount++;
            }
        }
    }

    private void GatherParticles(List<ParticleSystem> systems, int mask)
    {
        var cameraTurn = Matrix4x4.CreateFromQuaternion(CameraRotation);
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0)
            {
                ps.IsVisible = false;
                continue;
            }
            if (!SeenAndCounted(ps, mask, ps.Bounds))
            {
                continue;
            }
            // Mesh mode without a live mesh falls back to camera-facing quads.
            var asMesh = ps.RenderMode == ParticleRenderMode.Mesh && ps.Mesh is { IsAlive: true };
            var mesh = asMesh ? ps.Mesh! : ParticleQuad;
            var material = ps.Material is { IsAlive: true } m ? m : DefaultParticleMaterial;
            // Looked up once per system, as its particles share one mesh and material; only
            // sub-mesh 0 is drawn.
            var batch = BatchFor(mesh, 0, material);
            // Particles simulated in local space also turn with their object; in other spaces the
            // object's rotation is ignored.
            var objectTurn = ps.SimulationSpace == ParticleSpace.Local
                ? Matrix4x4.CreateFromQuaternion(ps.Transform.Rotation)
                : Matrix4x4.Identity;
            var live = ps.Particles;
            for (var k = 0; k < live.Length; k++)
            {
                ref readonly var p = ref live[k];
                var size = ps.SizeOf(p);
                var pos = ps.WorldPosition(p);
                // The particle's own spin applies first. A quad spins about Z in its own plane and
                // is then turned with the camera; the other order would tilt it away from the
                // view.
                var turn = asMesh
                    ? Matrix4x4.CreateFromAxisAngle(p.Axis, p.Rotation * MathX.Deg2Rad) * objectTurn
                    : Matrix4x4.CreateRotationZ(p.Rotation * MathX.Deg2Rad) * cameraTurn;
                // Scale, turn, then move: with row vectors the leftmost matrix acts first, so the
                // position is neither scaled nor rotated.
                var world = Matrix4x4.CreateScale(size) * turn * Matrix4x4.CreateTranslation(pos);
                batch.Add(world, ps.ColorOf(p), Vector3.Distance(pos, CameraPosition));
                InstanceCount++;
            }
        }
    }

    private void GatherSprites(List<SpriteRenderer> sprites, int mask, RenderSettings settings)
    {
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite is null || !SeenAndCounted(s, mask, s.Bounds))
            {
                continue;
            }
            var distance = Vector3.Distance(s.Transform.Position, CameraPosition);
            // Fog is worked out once, at the sprite's position, and so is uniform across it.
            Sprites.Add(new SpriteItem(s, s.DrawMatrix(CameraRotation), distance, settings.FogAmount(distance)));
        }
    }

    private void GatherTexts(List<WorldText> texts, int mask, RenderSettings settings)
    {
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Text.Length == 0 || !SeenAndCounted(t, mask, t.Bounds))
            {
                continue;
            }
            var distance = Vector3.Distance(t.Transform.Position, CameraPosition);
            Texts.Add(new TextItem(t, t.DrawMatrix(CameraRotation), distance, settings.FogAmount(distance)));
        }
    }

    private RenderBatch BatchFor(Mesh mesh, int subMesh, Material material)
    {
        var key = new BatchKey(mesh, subMesh, material);
        if (!batchByKey.TryGetValue(key, out var batch))
        {
            batch = new RenderBatch(mesh, subMesh, material);
            batchByKey.Add(key, batch);
            allBatches.Add(batch);
        }
        return batch;
    }

    /// <summary>Sorts the frame's batches into the opaque and transparent lists and drops stale ones.</summary>
    private void SortOutBatches()
    {
        // Walks backwards so that a removal can fill the gap with the last entry, which has
        // already been handled.
        for (var i = allBatches.Count - 1; i >= 0; i--)
        {
            var b = allBatches[i];
            if (b.Count > 0)
            {
                b.IdleFrames = 0;
                (b.Material.Transparent ? Transparent : Opaque).Add(b);
                continue;
            }
            b.IdleFrames++;
            if (b.IdleFrames > IdleFramesBeforeDrop || !b.Mesh.IsAlive || !b.Material.IsAlive)
            {
                // The key is rebuilt from the batch's own references, so it equals the one
                // BatchFor stored.
                batchByKey.Remove(new BatchKey(b.Mesh, b.SubMesh, b.Material));
                allBatches[i] = allBatches[^1];
                allBatches.RemoveAt(allBatches.Count - 1);
            }
        }
    }

    /// <summary>
    /// Identifies a batch by object identity: two materials with equal settings still give two
    /// batches. The typed Equals lets the dictionary compare keys without boxing them.
    /// </summary>
    private readonly struct BatchKey(Mesh mesh, int subMesh, Material material) : IEquatable<BatchKey>
    {
        private readonly Mesh mesh = mesh;
        private readonly int subMesh = subMesh;
        private readonly Material material = material;

        public bool Equals(BatchKey other) =>
            ReferenceEquals(mesh, other.mesh) && subMesh == other.subMesh && ReferenceEquals(material, other.material);

        public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(mesh.Id, subMesh, material.Id);
    }
}
