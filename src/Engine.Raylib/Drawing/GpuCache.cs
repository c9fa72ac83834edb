/*
 * Keeps engine meshes and textures mirrored in GPU memory, so a draw asks by engine object and
 * gets back a Raylib handle. TryGetMesh and GetTexture look the object up, upload it when it is
 * new or its Version differs from the stored one, and stamp the entry with the current frame
 * number. NextFrame advances that number and now and then frees entries whose stamp is too old.
 * Failed uploads are cached too, as entries that draw nothing or draw white, so they are not
 * retried on each draw. It all needs a live GL context, from construction to Dispose.
 */
using Raylib_cs;
using EngineMesh = Tallyhop.Engine.Rendering.Mesh;
using EngineTexture = Tallyhop.Engine.Rendering.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's meshes (one Raylib mesh per sub-mesh) and textures, made on first use and
/// remade when the engine object's Version grows. Copies unused for a while are freed.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    /// <summary>
    /// Checked only on frames divisible by 120, so the real wait is longer: an entry last used at
    /// frame 5 is 595 frames old at frame 600 and stays, then 715 old at frame 720 and goes.
    /// </summary>
    private const int UnusedFramesBeforeFree = 600;

    private readonly Dictionary<EngineMesh, MeshEntry> meshes = [];
    private readonly Dictionary<EngineTexture, TextureEntry> textures = [];
    /// <summary>
    /// Filled and emptied within one sweep; kept as fields so that a sweep need not allocate new
    /// lists.
    /// </summary>
    private readonly List<EngineMesh> staleMeshes = [];
    private readonly List<EngineTexture> staleTextures = [];
    /// <summary>
    /// Paths already logged as missing or unreadable. It outlives the texture entries, so a path is
    /// reported once even when its texture is uploaded again.
    /// </summary>
    private readonly HashSet<string> reportedFiles = [];
    private int frame;

    /// <summary>
    /// Wraps the default texture that rlgl creates along with the GL context, so the window must be
    /// open before the cache is constructed. Raylib owns it, and the cache does not unload it.
    /// </summary>
    public Texture2D WhiteTexture { get; } = new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public int MeshCount => meshes.Count;

    public int TextureCount => textures.Count;

    /// <summary>Call once per frame; frees what has not been used for a while.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }
        foreach (var (mesh, entry) in meshes)
        {
            if (frame - entry.LastUsed > UnusedFramesBeforeFree)
            {
                staleMeshes.Add(mesh);
            }
        }
        // Removal waits until the enumeration above is over, and Unload comes before Remove
        // because the entry holds the only handles kept here for freeing the GPU memory.
        for (var i = 0; i < staleMeshes.Count; i++)
        {
            meshes[staleMeshes[i]].Unload();
            meshes.Remove(staleMeshes[i]);
        }
        staleMeshes.Clear();
        foreach (var (texture, entry) in textures)
        {
            if (frame - entry.LastUsed > UnusedFramesBeforeFree)
            {
                staleTextures.Add(texture);
            }
        }
        for (var i = 0; i < staleTextures.Count; i++)
        {
            textures[staleTextures[i]].Unload();
            textures.Remove(staleTextures[i]);
        }
        staleTextures.Clear();
    }

    /// <summary>The GPU mesh for one sub-mesh; false when it has nothing to draw or cannot be uploaded.</summary>
    public bool TryGetMesh(EngineMesh mesh, int subMesh, out Mesh gpu)
    {
        // Any difference in Version causes a new upload of all sub-meshes. The old buffers are
        // freed first, so a Mesh handed out earlier for this object must not be drawn after that.
        if (!meshes.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
        {
            entry?.Unload();
            entry = Upload(mesh);
            meshes[mesh] = entry;
        }
        // The stamp covers the whole mesh: drawing one sub-mesh keeps its siblings loaded too.
        entry.LastUsed = frame;
        // Parts that were empty or failed validation are still default structs with zero counts,
        // so they end up here as "nothing to draw".
        if (subMesh < entry.Parts.Length && entry.Parts[subMesh].VertexCount > 0 && entry.Parts[subMesh].TriangleCount > 0)
        {
            gpu = entry.Parts[subMesh];
            return true;
        }
        gpu = default;
        return false;
    }

    public Texture2D GetTexture(EngineTexture? texture)
    {
        if (texture is null)
        {
            return WhiteTexture;
        }
        if (!textures.TryGetValue(texture, out var entry) || entry.Version != texture.Version)
        {
            entry?.Unload();
            entry = Upload(texture);
            textures[texture] = entry;
        }
        entry.LastUsed = frame;
        // An entry that owns nothing records a failed load; it yields white until the texture's
        // Version changes or the entry is swept.
        return entry.Owned ? entry.Texture : WhiteTexture;
    }

    private MeshEntry Upload(EngineMesh mesh)
    {
        // Parts gets its full length before validation, so an invalid mesh is stored with empty
        // parts and its error is logged once per upload, not on every draw.
        var entry = new MeshEntry { Version = mesh.Version, Parts = new Mesh[mesh.SubMeshCount] };
        try
        {
            mesh.Validate();
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"cannot draw {mesh}: {e.Message}");
            return entry;
        }
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            entry.Parts[s] = UploadPart(mesh, s);
        }
        return entry;
    }

    private static unsafe Mesh UploadPart(EngineMesh mesh, int subMesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var colors = mesh.Colors;
        var tris = mesh.GetTriangles(subMesh);
        if (v.Length == 0 || tris.Length == 0)
        {
            return default;
        }
        // Three indices make a triangle, so 36 indices give 12. Each sub-mesh gets its own copy of
        // all the mesh's vertices, since its indices refer to the shared vertex list.
        var gpu = new Mesh { VertexCount = v.Length, TriangleCount = tris.Length / 3 };
        // Raylib frees these arrays itself when the mesh is unloaded, so they come from its allocator.
        gpu.Vertices = (float*)RL.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        gpu.Normals = (float*)RL.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        gpu.TexCoords = (float*)RL.MemAlloc((uint)(v.Length * 2 * sizeof(float)));
        gpu.Indices = (ushort*)RL.MemAlloc((uint)(tris.Length * sizeof(ushort)));
        for (var i = 0; i < v.Length; i++)
        {
            gpu.Vertices[(i * 3) + 0] = v[i].X;
            gpu.Vertices[(i * 3) + 1] = v[i].Y;
            gpu.Vertices[(i * 3) + 2] = v[i].Z;
            // Without one normal per vertex, all of them point up, so lighting still has a unit
            // vector to work with.
            var normal = n.Length == v.Length ? n[i] : System.Numerics.Vector3.UnitY;
            gpu.Normals[(i * 3) + 0] = normal.X;
            gpu.Normals[(i * 3) + 1] = normal.Y;
            gpu.Normals[(i * 3) + 2] = normal.Z;
            // MemAlloc returns zeroed memory, so when the counts differ every vertex keeps the
            // coordinate (0, 0).
            if (uv.Length == v.Length)
            {
                gpu.TexCoords[(i * 2) + 0] = uv[i].X;
                gpu.TexCoords[(i * 2) + 1] = uv[i].Y;
            }
        }
        if (colors is not null)
        {
            gpu.Colors = (byte*)RL.MemAlloc((uint)(v.Length * 4));
            for (var i = 0; i < v.Length; i++)
            {
                gpu.Colors[(i * 4) + 0] = ToByte(colors[i].R);
                gpu.Colors[(i * 4) + 1] = ToByte(colors[i].G);
                gpu.Colors[(i * 4) + 2] = ToByte(colors[i].B);
                gpu.Colors[(i * 4) + 3] = ToByte(colors[i].A);
            }
        }
        for (var i = 0; i < tris.Length; i++)
        {
            gpu.Indices[i] = (ushort)tris[i];
        }
        // Passed by ref because the upload writes the VAO and buffer ids into the struct, and
        // MeshEntry.Unload relies on them. False asks for static buffers: a changed mesh is
        // uploaded anew, not updated in place.
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }

    private unsafe TextureEntry Upload(EngineTexture texture)
    {
        Image image;
        if (texture.FilePath is { } path)
        {
            if (!File.Exists(path))
            {
                if (reportedFiles.Add(path))
                {
                    Log.Error($"texture '{texture.Name}': file not found: {path}; drawing it white");
                }
                return new TextureEntry { Version = texture.Version };
            }
            image = RL.LoadImage(path);
            if (image.Data == null)
            {
                if (reportedFiles.Add(path))
                {
                    Log.Error($"texture '{texture.Name}': cannot read {path} as an image; drawing it white");
                }
                return new TextureEntry { Version = texture.Version };
            }
            // Brings every file to the same four-byte layout that the in-memory branch below uses.
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            texture.Width = image.Width;
            texture.Height = image.Height;
        }
        else
        {
            var bytes = texture.Pixels;
            // The pixels are copied into Raylib's allocator because UnloadImage below frees Data
            // with it; a managed array could not be passed there.
            var data = RL.MemAlloc((uint)bytes.Length);
            bytes.AsSpan().CopyTo(new Span<byte>(data, bytes.Length));
            image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        if (texture.Smooth)
        {
            // Mipmaps made on the CPU and uploaded with the picture: asking the GL driver to make them costs a
            // software driver a shader of its own, built on the first texture in the middle of a frame.
            RL.ImageMipmaps(ref image);
        }
        var gpu = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        RL.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        // Version is read only now, after the file branch has written Width and Height back to the
        // texture, so the stored number matches its state after those writes.
        return new TextureEntry { Version = texture.Version, Texture = gpu, Owned = true };
    }

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 127.5 and becomes 128, 1.2 gives 306 and becomes 255, and
    /// negative values become 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var entry in meshes.Values)
        {
            entry.Unload();
        }
        meshes.Clear();
        foreach (var entry in textures.Values)
        {
            entry.Unload();
        }
        textures.Clear();
    }

    private sealed class MeshEntry
    {
        public int Version;
        public int LastUsed;
        public Mesh[] Parts = [];

        public void Unload()
        {
            for (var i = 0; i < Parts.Length; i++)
            {
                // Parts that were never uploaded have no VAO and are skipped.
                if (Parts[i].VaoId != 0)
                {
                    RL.UnloadMesh(Parts[i]);
                }
            }
            Parts = [];
        }
    }

    private sealed class TextureEntry
    {
        public int Version;
        public int LastUsed;
        public Texture2D Texture;
        /// <summary>
        /// True only while Texture holds a GPU texture made by this cache. Unload clears it, so a
        /// second call does nothing.
        /// </summary>
        public bool Owned;

        public void Unload()
        {
            if (Owned)
            {
                RL.UnloadTexture(Texture);
                Owned = false;
            }
        }
    }
}
