namespace Tallyhop.Engine.Scenes;

/// <summary>
/// Scenes by build index. A load happens at the end of the frame: every object of the active scene is
/// switched off and destroyed (persistent ones stay), the new scene is built, and then its creation and
/// enable hooks run; first-frame hooks follow on the next frame.
/// </summary>
/// <remarks>
/// An asynchronous load builds the new scene beforehand, one step of <see cref="SceneDefinition.BuildInSteps"/>
/// at the end of each frame, while the old scene goes on; the objects wait in a scene of their own with their
/// hooks held back, so nothing of them runs, draws or is found until the swap. The swap then only destroys the
/// old scene and runs the new one's creation and enable hooks.
/// </remarks>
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

    /// <summary>
    /// Raised when a built scene is about to come alive: the old scene is gone and none of the new scene's
    /// hooks has run yet. The same moment for a load done at once and for an asynchronous one.
    /// </summary>
    public event Action<Scene>? SceneActivating;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    /// <summary>The asynchronous load whose build step is running, if any.</summary>
    private StagedBuild? buildingAhead;

    /// <summary>While a step of an asynchronous load runs, its new objects wait for the swap before any hook runs.</summary>
    internal void HoldIfBuildingAhead(SceneObject o)
    {
        if (buildingAhead is not null)
        {
            o.HeldForLoad = true;
            buildingAhead.Held.Add(o);
        }
    }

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
        // Only the first asynchronous load is built; later ones wait their turn.
        if (asyncLoads.Count > 0)
        {
            var op = asyncLoads[0];
            op.FramesPrepared++;
            if (op.Staged is { Finished: true } && op.FramesPrepared > AsyncPrepareFrames && op.AllowSceneActivation)
            {
                asyncLoads.RemoveAt(0);
                HandOver(op.Staged);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
                return;
            }
            if (op.Staged is not { Finished: true })
            {
                RunBuildStep(op);
            }
            var built = op.Staged is { Finished: true } ? 1f : (float)op.Staged!.StepsDone / Math.Max(1, definitions[op.BuildIndex].BuildStepCount);
            op.Progress = 0.9f * MathF.Min(1f, MathF.Min(built, (float)op.FramesPrepared / AsyncPrepareFrames));
        }
        if (pendingLoad is { } index)
        {
            pendingLoad = null;
            Swap(index);
        }
    }

    private void RunBuildStep(SceneLoadOperation op)
    {
        var def = definitions[op.BuildIndex];
        op.Staged ??= new StagedBuild(new Scene(def.Name, op.BuildIndex, persistent: false), def.BuildInSteps(host).GetEnumerator(), PersistentScene.Roots);
        var staged = op.Staged;
        // While a step runs, its scene stands in for the active one: new objects join it, and searches find
        // what earlier steps built, as in a build done at once.
        var shown = ActiveScene;
        ActiveScene = staged.Scene;
        building = staged.Scene;
        buildingAhead = staged;
        host.Lifecycle.BeginDeferred();
        try
        {
            if (staged.Steps.MoveNext())
            {
                staged.StepsDone++;
            }
            else
            {
                staged.Finished = true;
            }
        }
        catch (Exception e) when (!host.Options.RethrowExceptions)
        {
            Log.Exception(e, $"building scene '{def.Name}'");
            staged.Finished = true;
        }
        finally
        {
            building = null;
            buildingAhead = null;
            ActiveScene = shown;
            host.Lifecycle.EndDeferred([]); // the hooks wait for the swap
        }
        if (staged.Finished)
        {
            staged.Steps.Dispose();
        }
    }

    private void HandOver(StagedBuild staged)
    {
        DestroyActiveScene();
        ActiveScene = staged.Scene;
        CollectBuilt(staged.Scene, staged.PersistentBefore);
        // Objects a step hung under something that was already there are no build root, but theirs too.
        for (var i = 0; i < staged.Held.Count; i++)
        {
            var o = staged.Held[i];
            if (o.IsAlive && o.Transform.Parent is { } parent && !parent.SceneObject.HeldForLoad)
            {
                buildRoots.Add(o);
            }
        }
        for (var i = 0; i < staged.Held.Count; i++)
        {
            staged.Held[i].HeldForLoad = false;
        }
        SceneActivating?.Invoke(staged.Scene);
        host.Lifecycle.BeginDeferred();
        host.Lifecycle.EndDeferred(buildRoots);
        SceneLoaded?.Invoke(staged.Scene);
    }

    private void Swap(int buildIndex)
    {
        DiscardStagedBuilds();
        DestroyActiveScene();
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
            CollectBuilt(scene, persistentBeforeBuild);
            SceneActivating?.Invoke(scene);
            host.Lifecycle.EndDeferred(buildRoots);
        }
        SceneLoaded?.Invoke(scene);
    }

    private void DestroyActiveScene()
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
    }

    /// <summary>The roots a build made: its scene's, and those it marked persistent (they left the scene's roots).</summary>
    private void CollectBuilt(Scene scene, HashSet<SceneObject> persistentBefore)
    {
        buildRoots.Clear();
        buildRoots.AddRange(scene.Roots);
        var kept = PersistentScene.Roots;
        for (var i = 0; i < kept.Count; i++)
        {
            if (!persistentBefore.Contains(kept[i]))
            {
                buildRoots.Add(kept[i]);
            }
        }
    }

    /// <summary>A load done at once overtakes asynchronous ones: what they built so far goes, and they start again.</summary>
    private void DiscardStagedBuilds()
    {
        for (var i = 0; i < asyncLoads.Count; i++)
        {
            if (asyncLoads[i].Staged is not { } staged)
            {
                continue;
            }
            asyncLoads[i].Staged = null;
            staged.Steps.Dispose();
            for (var k = staged.Held.Count - 1; k >= 0; k--)
            {
                SceneObject.Destroy(staged.Held[k]);
            }
        }
    }
}
