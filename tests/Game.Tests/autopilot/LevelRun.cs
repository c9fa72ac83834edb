using Gameplay.Abstarcts;
using Gameplay.Controllers;
using Gameplay.Track;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Game.Autopilot;
using Tallyhop.Game.Content;
using Tallyhop.Game.Foundation;
using Tallyhop.Game.Runner;
using Tallyhop.Game.Tests.Runner;
using AutopilotSource = Tallyhop.Game.Autopilot.Autopilot;

namespace Tallyhop.Game.Tests.AutopilotTests;

/// <summary>
/// One level placed headless the way the game scene places it — tunables, pools, the level's template,
/// the main ball, the hand and the camera rig — with the autopilot as the input source. The runner's
/// screen and game-manager calls land in a local run state.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    public LevelRun(LevelData level, int seed = 1, AutopilotSource? pilot = null, int stepHz = 60)
    {
        Test = new GameTestHost(seed, stepHz);
        State = LocalRunState.Add();
        Level = level;
        var settings = new SceneObject("GlobalSettings").AddComponent<GlobalVariableManager>();
        TunablesBuilder.AuthorTunables(settings);
        SpawnersBuilder.BuildSpawners();
        Root = LevelBuilder.Build(level, level.Name).Instantiate();
        Ball = BallBuilder.BuildMainBall(level.StartZ);
        Hand = BallBuilder.BuildHand(Ball.Transform.Position);
        CameraRigBuilder.BuildCameraRig(Ball.Transform);
        Pilot = pilot ?? new AutopilotSource();
        Test.Host.Input.Source = Pilot;
    }

    public GameTestHost Test { get; }

    public GameHost Host => Test.Host;

    public LevelData Level { get; }

    public SceneObject Root { get; }

    public BallController Ball { get; }

    public HandController Hand { get; }

    public AutopilotSource Pilot { get; }

    public LocalRunState State { get; }

    public bool Ended => State.WinCount + State.FailCount > 0;

    /// <summary>Balls on screen plus those still joining, when the ball reached the level-end platform.</summary>
    public int CountAtLevelEnd { get; private set; } = -1;

    /// <summary>The start panel's press: the hand throws, then the game runs until the level is won or lost.</summary>
    public void Play(int maxFrames = 20000)
    {
        Test.Frames(2);
        Hand.LevelPlayAction();
        for (var i = 0; i < maxFrames && !Ended; i++)
        {
            Host.Step(Host.Options.FixedFrameTime);
            if (CountAtLevelEnd < 0 && Ball.levelCompleted)
            {
                CountAtLevelEnd = Ball.snakeBody!.GetBallCount() + Ball.increaseCount + 1;
            }
        }
        // The level-end target keeps counting in the frame the last ball goes; let it settle.
        Test.Frames(2);
    }

    /// <summary>The score: balls the level-end target counted.</summary>
    public int Score => World.FindFirst<LevelEndObject>(includeInactive: true)?.encounter ?? -1;

    public void Dispose()
    {
        Test.Dispose();
    }

}
