using Tallyhop.Engine;
using Tallyhop.Engine.Content;
using Tallyhop.Engine.Scenes;
using Tallyhop.Game.Content;

namespace QF.Base;

/// <summary>
/// Preloads the three standard and three bouncy platform meshes the track builds its platforms from, each
/// list sorted by the template's name once all six are in; the platforms ask for them by mesh index.
/// </summary>
/// <remarks>
/// Decision: a mesh package that cannot be loaded (missing, broken, or a list with fewer than three
/// entries) is replaced by the runner's own model for that slot, logged at error level, so the start-up
/// still gets its six meshes and goes on. Entries past the third are ignored (logged).
/// </remarks>
public sealed class AssetLoader
{
    public const int MeshesPerList = 3;

    /// <summary>Authored: exactly three standard platform mesh packages.</summary>
    public List<ContentReference> standardPlatforms = [];

    /// <summary>Authored: exactly three bouncy platform mesh packages.</summary>
    public List<ContentReference> bouncyPlatforms = [];

    public List<Prefab> _loadedStandardPlatforms = [];
    public List<Prefab> _loadedBouncyPlatforms = [];

    private Action? assetLoadCompleted;
    private bool raised;

    /// <summary>Raised once, when all six meshes are loaded and sorted.</summary>
    public event Action? AssetLoadCompleted
    {
        add => AtomicCallbacks.Add(ref assetLoadCompleted, value);
        remove => AtomicCallbacks.Remove(ref assetLoadCompleted, value);
    }

    public bool IsLoaded => raised;

    public void LoadAllAssets()
    {
        var content = (GameHost.Current ?? throw new InvalidOperationException("no GameHost is running")).Content;
        RegisterParser(content);
        LoadList(content, standardPlatforms, _loadedStandardPlatforms, PlatformMeshKind.Standard);
        LoadList(content, bouncyPlatforms, _loadedBouncyPlatforms, PlatformMeshKind.Bouncy);
        CheckComplete();
    }

    public Prefab? GetStandardPlatform(int id) => id >= 0 && id < _loadedStandardPlatforms.Count ? _loadedStandardPlatforms[id] : null;

    public Prefab? GetBouncyPlatform(int id) => id >= 0 && id < _loadedBouncyPlatforms.Count ? _loadedBouncyPlatforms[id] : null;

    public static void RegisterParser(ContentLoader content)
    {
        if (!content.HasParser<PlatformMeshData>())
        {
            content.RegisterParser(new PlatformMeshParser());
        }
    }

    private void LoadList(ContentLoader content, List<ContentReference> packages, List<Prefab> loaded, PlatformMeshKind kind)
    {
        if (packages.Count != MeshesPerList)
        {
            Log.Error($"AssetLoader: the {kind.ToString().ToLowerInvariant()} platform list holds {packages.Count} meshes instead of {MeshesPerList}; the runner's own models fill the missing slots");
        }
        for (var slot = 0; slot < MeshesPerList; slot++)
        {
            if (slot >= packages.Count)
            {
                loaded.Add(PlatformMeshBuilder.StandIn(kind, slot));
                continue;
            }
            var reference = packages[slot];
            var standIn = slot;
            content.LoadAsync<PlatformMeshData>(
                reference,
                mesh =>
                {
                    loaded.Add(PlatformMeshBuilder.Build(mesh));
                    CheckComplete();
                },
                error =>
                {
                    Log.Error($"AssetLoader: platform mesh '{reference}' is replaced by the runner's own model: {error}");
                    loaded.Add(PlatformMeshBuilder.StandIn(kind, standIn));
                    CheckComplete();
                });
        }
    }

    private void CheckComplete()
    {
        if (raised || _loadedStandardPlatforms.Count != MeshesPerList || _loadedBouncyPlatforms.Count != MeshesPerList)
        {
            return;
        }
        raised = true;
        _loadedStandardPlatforms.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        _loadedBouncyPlatforms.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        Volatile.Read(ref assetLoadCompleted)?.Invoke();
    }
}
