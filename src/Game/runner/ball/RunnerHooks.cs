using System.Numerics;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;

namespace Tallyhop.Game.Runner;

/// <summary>
/// The runner core's calls into parts of the game that are wired in by the game scene: the game manager's
/// run state, the screens, haptics, the runner tutorial, the level loader's platform meshes and templates,
/// the skin catalogue, the chest room and the bonus level. Each is a nullable delegate; a missing one is
/// skipped (or answered from <see cref="localState"/>, see <see cref="UseLocalState"/>), so the runner
/// plays on its own in headless tests and in a scene that lacks a screen.
/// </summary>
/// <remarks>
/// The game scene sets these once when it is built; tests call <see cref="UseLocalState"/> (or
/// <see cref="Reset"/>) in their constructor because static state survives between tests.
/// </remarks>
public static class RunnerHooks
{
    // ---- game manager: run state of the level ----

    /// <summary>The game manager's <c>levelStart</c>: the ball is in play and the ground may turn.</summary>
    public static Func<bool>? IsLevelStarted;

    /// <summary>Writes the game manager's <c>levelStart</c> (the hand's throw sets it).</summary>
    public static Action<bool>? SetLevelStarted;

    /// <summary>The game manager's <c>levelCompleted</c>: the win screen has been requested.</summary>
    public static Func<bool>? IsLevelCompleted;

    /// <summary>Writes the game manager's <c>levelEndCoin</c> (the count at the finish).</summary>
    public static Action<int>? SetLevelEndCoin;

    /// <summary>The game manager's <c>levelID</c> (0-based index of the level being played).</summary>
    public static Func<int>? LevelID;

    /// <summary>The game manager's <c>GetLevelID()</c> query.</summary>
    public static Func<int>? GetLevelID;

    // ---- screens ----

    /// <summary><c>UIManager.OpenWinPanel()</c>.</summary>
    public static Action? OpenWinPanel;

    /// <summary><c>UIManager.OpenFailPanel()</c>.</summary>
    public static Action? OpenFailPanel;

    /// <summary><c>LevelPanel.ProgressionPanelInit()</c>, when the thrown ball comes into play.</summary>
    public static Action? ProgressionPanelInit;

    // ---- haptics ----

    /// <summary><c>HapticManager.Instance.StopHaptic()</c>.</summary>
    public static Action? StopHaptic;

    /// <summary><c>HapticManager.Instance.TriggerMediumImpact()</c>.</summary>
    public static Action? TriggerMediumImpact;

    /// <summary><c>HapticManager.Instance.TriggerFailure()</c>.</summary>
    public static Action? TriggerFailure;

    // ---- runner tutorial ----

    /// <summary>The tutorial controller among the ancestors of the given component, or none.</summary>
    public static Func<Component, Component?>? FindTutorialController;

    /// <summary>Stores the ball in the tutorial controller's <c>BallController</c> field.</summary>
    public static Action<Component, BallController>? RegisterTutorialBall;

    /// <summary>The tutorial controller's <c>wait</c>: the ball is frozen in mid-air.</summary>
    public static Func<Component, bool>? TutorialWait;

    /// <summary>The tutorial controller's <c>CheckPlatform(duration)</c>.</summary>
    public static Action<Component, float>? TutorialCheckPlatform;

    // ---- level content, skins and pickups ----

    /// <summary>The level loader's standard platform template number <c>meshID</c>; without it the runner's own procedural one.</summary>
    public static Func<int, Prefab?>? GetStandardPlatform;

    /// <summary>The level loader's bouncy platform template number <c>meshID</c>; without it the runner's own procedural one.</summary>
    public static Func<int, Prefab?>? GetBouncyPlatform;

    /// <summary>
    /// The <c>normalMeshes</c> and <c>lodMeshes</c> of the tile component on a platform model; without it
    /// every mesh renderer of the model counts as a normal mesh and there are no low-detail ones.
    /// </summary>
    public static Func<SceneObject, (MeshRenderer[] normal, MeshRenderer[] lod)?>? ReadTileMeshes;

    /// <summary>The customization manager's static <c>FetchSkins</c> hook, raised by a platform once its model is built.</summary>
    public static Action<PlatformController>? FetchSkins;

    /// <summary>True when the scene holds a bonus level controller.</summary>
    public static Func<bool>? IsBonusLevel;

    /// <summary>The resource manager's <c>GetParticle(parent, localPos, localEuler)</c>: a confetti effect.</summary>
    public static Func<Transform, Vector3, Vector3, ParticleSystem?>? GetConfetti;

    /// <summary>The resource manager's <c>GetKey(parent, localPos, localEuler)</c>: a chest key.</summary>
    public static Func<Transform, Vector3, Vector3, SceneObject?>? GetKey;

    /// <summary>The resource manager's <c>GetStarRewarded(parent)</c>: a star reward.</summary>
    public static Func<Transform, SceneObject?>? GetStarRewarded;

    /// <summary><c>ChestRoomController.GetKeys()</c>: the chest room already holds three keys.</summary>
    public static Func<bool>? ChestRoomHasThreeKeys;

    /// <summary>The run state used when no game manager is wired (headless tests, a bare runner scene).</summary>
    public static readonly LocalRunState localState = new();

    /// <summary>Clears every hook and the local run state.</summary>
    public static void Reset()
    {
        IsLevelStarted = null;
        SetLevelStarted = null;
        IsLevelCompleted = null;
        SetLevelEndCoin = null;
        LevelID = null;
        GetLevelID = null;
        OpenWinPanel = null;
        OpenFailPanel = null;
        ProgressionPanelInit = null;
        StopHaptic = null;
        TriggerMediumImpact = null;
        TriggerFailure = null;
        FindTutorialController = null;
        RegisterTutorialBall = null;
        TutorialWait = null;
        TutorialCheckPlatform = null;
        GetStandardPlatform = null;
        GetBouncyPlatform = null;
        ReadTileMeshes = null;
        FetchSkins = null;
        IsBonusLevel = null;
        GetConfetti = null;
        GetKey = null;
        GetStarRewarded = null;
        ChestRoomHasThreeKeys = null;
        localState.Clear();
    }

    /// <summary>
    /// Clears every hook and answers the game-manager and screen hooks from <see cref="localState"/>, so a
    /// runner without the rest of the game records its start, finish, win and fail there.
    /// </summary>
    public static void UseLocalState()
    {
        Reset();
        IsLevelStarted = static () => localState.levelStart;
        SetLevelStarted = static v => localState.levelStart = v;
        IsLevelCompleted = static () => localState.levelCompleted;
        SetLevelEndCoin = static v => localState.levelEndCoin = v;
        LevelID = static () => localState.levelID;
        GetLevelID = static () => localState.levelID;
        OpenWinPanel = static () => localState.winCount++;
        OpenFailPanel = static () => localState.failCount++;
    }

    internal static bool LevelStarted => IsLevelStarted?.Invoke() ?? false;

    internal static bool LevelCompleted => IsLevelCompleted?.Invoke() ?? false;
}
