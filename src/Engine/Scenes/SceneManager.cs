namespace Tallyhop.Engine.Scenes;

/// <summary>
/// Scenes by build index. A load (sync or async) happens at the end of the frame: every object of the
/// active scene is switched off and destroyed (persistent ones stay), the new scene is built, and then
/// its creation and enable hooks run; first-frame hooks follow on the next frame.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load spends preparing before it may swap.</summary>
    public const int AsyncPrepareFrames = 3;

    private readonly GameHost host;
    private readonly Dictionary<int, SceneDefinition> definitions = [];
    private readonly List<SceneLoadOperation> asyncLoads = [];
    private readonly List<SceneObject> buildRoots = [];
    private readonly HashSet<SceneObject> persistentBeforeBuild = [];
    private int? pendingLoad;
    private Scene? building;

    internal SceneManager(GameHost host)
    {
        this.host = host;
        PersistentScene = new Scene("Persistent", -1, persistent: true);
        ActiveScene = new Scene("Empty", -1, persistent: false);
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene was built and its creation and enable hooks ran.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    public bool IsLoadPending => pendingLoad is not null || asyncLoads.Count > 0;

    public void Register(int buildIndex, SceneDefinition definition) => definitions[buildIndex] = definition;

    public bool HasScene(int buildIndex) => definitions.ContainsKey(buildIndex);

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        RequireDefinition(buildIndex);
        pendingLoad = buildIndex;
    }

    public void ReloadActiveScene() => LoadScene(ActiveScene.BuildIndex);

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        RequireDefinition(buildIndex);
        var op = new SceneLoadOperation(buildIndex);
        asyncLoads.Add(op);
        return op;
    }

    /// <summary>Swaps scenes now. For start-up and tests; game code uses <see cref="LoadScene"/>.</summary>
    public void LoadNow(int buildIndex)
    {
        RequireDefinition(buildIndex);
        Swap(buildIndex);
    }

    private void RequireDefinition(int buildIndex)
    {
        if (!definitions.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene registered under build index {buildIndex}");
        }
    }

    /// <summary>Advances asynchronous loads; runs the pending swap. Called by the host at the end of a frame.</summary>
    internal void EndOfFrame()
    {
        SceneLoadOperation? ready = null;
        for (var i = 0; i < asyncLoads.Count; i++)
        {
            var op = asyncLoads[i];
            op.FramesPrepared++;
            op.Progress = MathF.Min(0.9f, 0.9f * op.FramesPrepared / AsyncPrepareFrames);
            if (ready is null && op.FramesPrepared >= AsyncPrepareFrames && op.AllowSceneActivation)
            {
                ready = op;
            }
        }
        if (ready is not null)
        {
            asyncLoads.Remove(ready);
            Swap(ready.BuildIndex);
            ready.Progress = 1f;
            ready.IsDone = true;
            ready.RaiseCompleted();
            return;
        }
        if (pendingLoad is { } index)
        {
            pendingLoad = null;
            Swap(index);
        }
    }

    private void Swap(int buildIndex)
    {
        var old = ActiveScene;
        // Destroy from the last root back, so earlier objects outlive later ones as they were made.
        for (var i = old.Roots.Count - 1; i >= 0; i--)
        {
            if (i < old.Roots.Count)
            {
                SceneObject.Destroy(old.Roots[i]);
            }
        }
        var def = definitions[buildIndex];
        var scene = new Scene(def.Name, buildIndex, persistent: false);
        ActiveScene = scene;
        building = scene;
        persistentBeforeBuild.Clear();
        persistentBeforeBuild.UnionWith(PersistentScene.Roots);
        host.Lifecycle.BeginDeferred();
        try
        {
            def.Build(host);
        }
        catch (Exception e) when (!host.Options.RethrowExceptions)
        {
            Log.Exception(e, $"building scene '{def.Name}'");
        }
        finally
        {
            building = null;
            buildRoots.Clear();
            buildRoots.AddRange(scene.Roots);
            // Objects the build marked persistent left the scene's roots; they were built here all the same.
            var kept = PersistentScene.Roots;
            for (var i = 0; i < kept.Count; i++)
            {
                if (!persistentBeforeBuild.Contains(kept[i]))
                {
                    buildRoots.Add(kept[i]);
                }
            }
            host.Lifecycle.EndDeferred(buildRoots);
        }
        SceneLoaded?.Invoke(scene);
    }
}
