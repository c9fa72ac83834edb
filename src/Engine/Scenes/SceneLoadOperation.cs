namespace Tallyhop.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. The new scene is built one step per frame behind the old one (see
/// <see cref="SceneDefinition.BuildInSteps"/>) and progress runs to 0.9 with the steps; once it is built,
/// has had a few frames, and activation is allowed, the scenes are swapped at the end of a frame and
/// progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false the load stops at 0.9 until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once, after the new scene's creation and enable hooks.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal int FramesPrepared { get; set; }

    /// <summary>The scene being built, until the swap; null before the first step.</summary>
    internal StagedBuild? Staged { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
