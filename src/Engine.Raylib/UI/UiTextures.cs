/*
 * Turns an engine texture into a GPU handle for drawing. Get answers from a process-wide cache; on
 * a miss it loads the texture's file or uploads the pixels held in memory, then stores the result.
 * Each entry records the version it was made from and whether it owns its GPU texture, which Sweep
 * and UnloadAll check before freeing. These calls go to Raylib, so they need an open window and
 * the thread that holds its GL context.
 */
using Tallyhop.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Tallyhop.Engine.Raylib.UI;

/// <summary>
/// Engine textures uploaded to the GPU for the UI, one upload per texture (again when its pixels change),
/// shared by every UI renderer because the GL context is. A file texture that is missing or unreadable is
/// reported once and drawn as plain white.
/// </summary>
internal static class UiTextures
{
    /// <summary>
    /// Owned is false for entries that point at the shared white texture, so dropping one does not
    /// delete what other entries still draw with.
    /// </summary>
    private static readonly Dictionary<Texture2D, (RlTexture Texture, int Version, bool Owned)> Cache = new();
    private static readonly List<Texture2D> Stale = [];
    private static RlTexture white;

    /// <summary>A 1×1 white texture: plain-colour quads draw with it.</summary>
    public static RlTexture White
    {
        get
        {
            // Id 0 means not made yet, which is also the state UnloadAll restores, so the next
            // read builds it again.
            if (white.Id == 0)
            {
                var img = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
                white = RL.LoadTextureFromImage(img);
                RL.UnloadImage(img);
            }
            return white;
        }
    }

    public static RlTexture Get(Texture2D? texture, string contentDir)
    {
        if (texture is null || !texture.IsAlive)
        {
            return White;
        }
        if (Cache.TryGetValue(texture, out var entry))
        {
            // The version matters only for pixels held in memory: an entry stored at version 3 is
            // uploaded again once the texture says 4. A file texture keeps its first result, even
            // a failed one.
            if (entry.Version == texture.Version || texture.FilePath is not null)
            {
                return entry.Texture;
            }
            Upload(texture, entry.Texture);
            Cache[texture] = (entry.Texture, texture.Version, entry.Owned);
            return entry.Texture;
        }
        var loaded = texture.FilePath is not null ? LoadFile(texture, contentDir) : Create(texture);
        // Failed loads are stored too, which keeps the error from being logged on each draw.
        Cache[texture] = loaded;
        return loaded.Texture;
    }

    /// <summary>Frees uploads of destroyed textures.</summary>
    public static void Sweep()
    {
        foreach (var key in Cache.Keys)
        {
            if (!key.IsAlive)
            {
                Stale.Add(key);
            }
        }
        // Dead keys are collected first and removed here, so the dictionary is not changed while
        // it is being enumerated.
        for (var i = 0; i < Stale.Count; i++)
        {
            var e = Cache[Stale[i]];
            if (e.Owned)
            {
                RL.UnloadTexture(e.Texture);
            }
            Cache.Remove(Stale[i]);
        }
        Stale.Clear();
    }

    public static void UnloadAll()
    {
        foreach (var e in Cache.Values)
        {
            if (e.Owned)
            {
                RL.UnloadTexture(e.Texture);
            }
        }
        Cache.Clear();
        if (white.Id != 0)
        {
            RL.UnloadTexture(white);
            white = default;
        }
    }

    private static unsafe (RlTexture Texture, int Version, bool Owned) Create(Texture2D texture)
    {
        RlTexture t;
        // Pins the managed array while Raylib copies it to the GPU. The image only borrows this
        // memory, so it must not go to UnloadImage, which would free it.
        fixed (byte* p = texture.Pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            t = RL.LoadTextureFromImage(img);
        }
        Configure(texture, t);
        return (t, texture.Version, true);
    }

    private static void Upload(Texture2D texture, RlTexture t) => RL.UpdateTexture(t, texture.Pixels);

    private static (RlTexture Texture, int Version, bool Owned) LoadFile(Texture2D texture, string contentDir)
    {
        var path = Resolve(texture.FilePath!, contentDir);
        if (path is null || !File.Exists(path))
        {
            Log.Error($"texture '{texture.Name}': file {texture.FilePath} not found under {contentDir}; drawn white");
            return (White, texture.Version, false);
        }
        var t = RL.LoadTexture(path);
        if (!RL.IsTextureValid(t))
        {
            Log.Error($"texture '{texture.Name}': {path} is not a readable image; drawn white");
            return (White, texture.Version, false);
        }
        // The size is known only once the file is decoded, so it is written back to the engine
        // texture here.
        texture.Width = t.Width;
        texture.Height = t.Height;
        Configure(texture, t);
        return (t, texture.Version, true);
    }

    /// <summary>An absolute path as given; a relative one must stay inside the content folder.</summary>
    private static string? Resolve(string filePath, string contentDir)
    {
        if (Path.IsPathRooted(filePath))
        {
            return filePath;
        }
        var root = Path.GetFullPath(contentDir);
        var full = Path.GetFullPath(Path.Combine(root, filePath));
        // The added separator keeps out siblings sharing the prefix: with root /game/content,
        // "../content2/a.png" becomes /game/content2/a.png and gives null.
        return full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// Runs when a GPU texture is created; Upload leaves filter and wrap as they were.
    /// </summary>
    private static void Configure(Texture2D texture, RlTexture t)
    {
        RL.SetTextureFilter(t, texture.Smooth ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
        RL.SetTextureWrap(t, texture.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
    }
}
