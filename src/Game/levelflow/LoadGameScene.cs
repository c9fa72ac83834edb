using System.Collections;
using QF.BaseBehaviour.sing;
using Tallyhop.Engine;
using UI.Concretes;

namespace Launcher;

/// <summary>
/// The launcher: loads the game scene asynchronously, feeding the loading bar with the load's progress
/// every frame.
/// </summary>
/// <remarks>
/// Decision: the new scene is let in only once the launcher has been on screen for
/// <see cref="minimumShowSeconds"/> and the bar is drawn full (at most <see cref="maximumHoldSeconds"/>
/// after the load began), so the player sees the bar fill instead of a flash; loads here take a few frames.
/// </remarks>
public sealed class LoadGameScene : Singleton<LoadGameScene>
{
    public const int GameSceneIndex = 1;
    public const float AfterLoadSeconds = 1.5f;

    /// <summary>The launcher's authored hold: the shortest time it stays on screen, in real seconds.</summary>
    public const float DefaultMinimumShowSeconds = 1.2f;

    /// <summary>Authored: shortest time the launcher stays on screen, in real seconds.</summary>
    public float minimumShowSeconds { get; set; } = DefaultMinimumShowSeconds;

    /// <summary>Authored: longest the scene switch waits for the bar to be drawn full.</summary>
    public float maximumHoldSeconds { get; set; } = 3f;

    private float shownSince;

    protected override void OnStart()
    {
        base.OnStart();
        shownSince = Time.RealtimeSinceStartup;
    }

    public void LoadGame(LoadingPanel? loadingPanel) => StartRoutine(LoadAsyncScene(loadingPanel));

    public IEnumerator LoadAsyncScene(LoadingPanel? loadingPanel)
    {
        var load = Host.Scenes.LoadSceneAsync(GameSceneIndex);
        load.AllowSceneActivation = false;
        var began = Time.RealtimeSinceStartup;
        while (!load.IsDone)
        {
            loadingPanel?.LoadProgress(load.Progress);
            if (!load.AllowSceneActivation)
            {
                var now = Time.RealtimeSinceStartup;
                var barDone = loadingPanel is null || !loadingPanel.IsAlive || loadingPanel.IsShownFull;
                load.AllowSceneActivation = (now - shownSince >= minimumShowSeconds && barDone) || now - began >= maximumHoldSeconds;
            }
            yield return null;
        }
        yield return new WaitSeconds(AfterLoadSeconds);
    }
}
