using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Enums;
using Gameplay.Track;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Game.Foundation;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

/// <summary>
/// A headless runner level built with the runner's builders: tunables, pools, a ground from a plan and
/// the main ball above its first row. <see cref="Throw"/> puts the ball into play as the hand would.
/// </summary>
internal sealed class TrackFixture : IDisposable
{
    public TrackFixture(GroundPlan plan, int seed = 1, int stepHz = 60)
    {
        Test = new GameTestHost(seed, stepHz);
        State = LocalRunState.Add();
        Settings = new SceneObject("GlobalSettings").AddComponent<GlobalVariableManager>();
        TunablesBuilder.AuthorTunables(Settings);
        SpawnersBuilder.BuildSpawners(levelEndPoolSize: 20);
        Ground = TrackBuilder.BuildGround(plan);
        Ball = BallBuilder.BuildMainBall(plan.StartZ);
        Plan = plan;
    }

    public GameTestHost Test { get; }

    public GameHost Host => Test.Host;

    public GlobalVariableManager Settings { get; }

    public GroundController Ground { get; }

    public BallController Ball { get; }

    public GroundPlan Plan { get; }

    public LocalRunState State { get; }

    public int Count => Ball.snakeBody!.GetBallCount();

    public float StepSeconds => Settings.moveDuration;

    /// <summary>The ball comes into play (what the hand's throw does) and the pools fill.</summary>
    public void Throw()
    {
        Test.Frames(1);
        Ball.SceneObject.SetActive(true);
        State.LevelStarted = true;
    }

    /// <summary>The holder of row <paramref name="index"/> (rows without platforms are not built).</summary>
    public PlatformHolder Row(int index) =>
        World.FindObject("Row" + index, includeInactive: true)!.GetComponent<PlatformHolder>()!;

    public PlatformController Platform(int row, int k = 0) => Row(row).platformList[k];

    /// <summary>Runs until the ball has taken off from row <paramref name="index"/> (its row left the list ahead).</summary>
    public void RunUntilJumpedOff(int index, int maxFrames = 2000)
    {
        var row = Row(index);
        Assert.True(Host.RunUntil(() => !Ground.platforms.Contains(row), maxFrames), $"the ball never jumped off row {index}");
    }

    public static float RowZ(int index) => index * TrackBuilder.RowSpacing;

    public static RowPlan PlainRow() => new() { Platforms = [new PlatformPlan()] };

    public static RowPlan Row(MultiplierTypes op, int value, PlatformType type = PlatformType.Default) =>
        new() { Platforms = [new PlatformPlan { Operation = op, Value = value, Type = type }] };

    /// <summary>A track that gives the ball <paramref name="count"/> balls on row 0, then the given rows, then plain rows.</summary>
    public static GroundPlan Track(int count, params RowPlan[] rows)
    {
        var list = new List<RowPlan> { count > 1 ? Row(MultiplierTypes.Addition, count - 1) : PlainRow() };
        list.AddRange(rows);
        for (var i = 0; i < 6; i++)
        {
            list.Add(PlainRow());
        }
        return new GroundPlan { Rows = list };
    }

    public static Vector3 BallRestPosition(int row) => new(0f, TrackBuilder.BallHeight, RowZ(row));

    public void Dispose()
    {
        Test.Dispose();
    }
}
