namespace Tallyhop.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. Progress runs to 0.9 over a few frames while the load is prepared, then
/// the scene is swapped at the end of a frame (once activation is allowed) and progress becomes 1.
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

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
