using QF.Base;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Diagnostics;

/// <summary>
/// Tells a run that plays itself from one that has stopped moving: a long automatic run checks it after
/// every frame and gives up, naming the open screens, once no progress was made for
/// <see cref="LimitFrames"/> frames.
/// </summary>
/// <remarks>
/// Progress is one of: a new attempt begins (every level start, retry, bonus level and return from the
/// factory makes a new game manager), the ball is thrown, or the level ends (the win, bonus win or fail
/// panel opens). A factory visit sits between a level's end and the next attempt, so it is bounded too.
/// Nothing is allocated per frame.
/// </remarks>
public sealed class StallWatch
{
    /// <summary>Frames without progress after which a run counts as stalled (333 s of game time at 60 Hz).</summary>
    public const int DefaultLimitFrames = 20_000;

    private GameManager? manager;
    private bool thrown;
    private bool ended;

    public StallWatch(int limitFrames = DefaultLimitFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limitFrames, 1);
        LimitFrames = limitFrames;
    }

    public int LimitFrames { get; }

    public int FramesWithoutProgress { get; private set; }

    /// <summary>Progress marks seen so far.</summary>
    public int Progress { get; private set; }

    public bool Stalled => FramesWithoutProgress >= LimitFrames;

    /// <summary>Looks at the game after a frame; false once the run has stalled.</summary>
    public bool Check()
    {
        var now = GameManager.Instance;
        var nowThrown = now is { levelStart: true };
        var nowEnded = LevelEnded();
        if (!ReferenceEquals(now, manager) && now is not null
            || nowThrown && !thrown
            || nowEnded && !ended)
        {
            Progress++;
            FramesWithoutProgress = 0;
        }
        else
        {
            FramesWithoutProgress++;
        }
        manager = now;
        thrown = nowThrown;
        ended = nowEnded;
        return !Stalled;
    }

    /// <summary>One line for the player or the test log: how long, where, and the screens open.</summary>
    public string Describe()
    {
        var screens = StateReport.OpenPanels();
        var scene = GameHost.Current?.Scenes.ActiveScene.BuildIndex;
        return $"no progress for {FramesWithoutProgress} frames (frame {Time.FrameCount}, scene {scene}, levelID {StoredSettings.GetInt(StoredKeys.LevelID)}"
            + (manager is { } gm ? gm.levelStart ? ", ball thrown" : ", ball not thrown" : ", no level")
            + "); open screens: " + (screens.Count == 0 ? "none" : string.Join(", ", screens));
    }

    private static bool LevelEnded()
    {
        if (UIManager.Instance is not { } ui)
        {
            return false;
        }
        return Shown(ui.winPanel) || Shown(ui.failPanel) || Shown(ui._bonusLWinPanel as Component);
    }

    private static bool Shown(Component? panel) => panel is not null && panel.IsPresent() && panel.SceneObject.ActiveInHierarchy;
}
