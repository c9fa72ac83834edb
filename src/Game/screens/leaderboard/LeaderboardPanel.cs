using System.Collections;
using QF.Base;
using QF.haptic;
using QF_UIPack.Scripts.Abstracts;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using UI.Concretes.Leaderboard;

/// <summary>
/// The win panel's leaderboard. The player's rank is a stored number that falls by the level's score at
/// every win; the other rows carry invented names and the ranks next to the player's. When the win
/// panel's stars are shown the list scrolls down so that better ranks come in from the top, while the
/// player's fixed row counts its rank down and its ball total up.
/// </summary>
/// <remarks>
/// <para>The new rank and total are stored in <see cref="Init"/>, before any animation, so leaving the panel
/// early loses nothing. The rank is never bounded and can fall below 1.</para>
/// <para>The climb hands out one rank per row for a score of up to <see cref="MaxClimbRows"/>; a bigger
/// score climbs in even steps over that many rows, so any stored rank, total or score fills the list in
/// bounded time. Ranks past the 32-bit range stop at its ends. When the scroll ends the player's row shows
/// the stored rank and total, whatever rows a slow frame let pass.</para>
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "The screens name this class without a namespace.")]
public sealed class LeaderboardPanel : BaseUI
{
    /// <summary>String-table key of the name on the player's own row.</summary>
    public const string PlayerNameKey = "leaderboard.you";
    public const float InitialRankSpeed = 500f;

    /// <summary>The player's row grows to this scale while the list climbs.</summary>
    public const float PlayerRowScale = 1.15f;

    /// <summary>The most rows a climb scrolls past; a bigger score moves more than one rank per row.</summary>
    public const int MaxClimbRows = 500;

    private static readonly HostLocal<Action?> startLeaderBoardList = new(); // subscribers of the running host

    public ScrollRect? _scrollRect;

    /// <summary>The content's position computed this frame.</summary>
    public float value;

    /// <summary>The scroll is running.</summary>
    public bool startRank;

    /// <summary>Authored: the player's own row, outside the scrolling content.</summary>
    public LeaderboardObject? player;

    /// <summary>The ranks still to hand out, best last.</summary>
    public List<int> targetCounts = [];

    /// <summary>Authored: the rows of the scrolling content, top to bottom.</summary>
    public List<LeaderboardObject> objects = [];

    /// <summary>Authored: the distance between two rows, in canvas units.</summary>
    public float tileHeight;

    public RandomNames? randomNames;

    /// <summary>Scroll speed in canvas units per second (an authored value may replace it).</summary>
    public float rankSpeed = InitialRankSpeed;

    public int targetBallCount;
    public int currentBallCount;
    public int targetPoint;
    public float targetYPosition;
    public Routine? _coroutine;

    /// <summary>Ranks (and balls) the player climbs per recycled row: 1 unless the score is over <see cref="MaxClimbRows"/>.</summary>
    public int ClimbStep { get; private set; } = 1;

    private int startRankValue;
    private int startBallCount;
    private int climbScore;
    private int climbed;

    /// <summary>Raised by the win panel's header; <see cref="StartLeaderBoard"/> is subscribed while the panel is enabled.</summary>
    public static event Action? startLeaderBoard
    {
        add => AtomicCallbacks.Add(ref startLeaderBoardList.Value, value);
        remove => AtomicCallbacks.Remove(ref startLeaderBoardList.Value, value);
    }

    /// <summary>Raises <see cref="startLeaderBoard"/> when it has subscribers.</summary>
    public static void RaiseStartLeaderBoard() => Volatile.Read(ref startLeaderBoardList.Value)?.Invoke();

    protected override void OnCreate()
    {
        base.OnCreate();
        randomNames = new RandomNames();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        startLeaderBoard += StartLeaderBoard;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        startLeaderBoard -= StartLeaderBoard;
    }

    protected override void OnStart()
    {
        base.OnStart();
        _scrollRect = GetComponent<ScrollRect>();
        Time.TargetFrameRate = 60;
    }

    /// <summary>Fills the rows around the player's rank for a win of <paramref name="score"/> and stores the new rank and total.</summary>
    public void Init(int score)
    {
        score = Math.Max(score, 0);
        player?.Transform.TweenScale(PlayerRowScale, 0.5f);
        var b = GetPlayerRank();
        player?.SetRankAndName(b, Strings.Get(PlayerNameKey));
        var a = GetPlayerTotalBallCount();
        targetBallCount = Saturating.Add(a, score);
        currentBallCount = a;
        player?.SetTotalBallCount(a);
        startRankValue = b;
        startBallCount = a;
        climbScore = score;
        climbed = 0;
        var rows = Math.Min(score, MaxClimbRows);
        ClimbStep = rows == 0 ? 1 : (int)(((long)score + rows - 1) / rows);

        // b + 4 … b − 3 around the player, then one rank per row of the climb, best last.
        targetCounts.Clear();
        for (var k = -4; k <= 3; k++)
        {
            targetCounts.Add(RankAt(b, k));
        }
        for (var row = 1; row <= rows; row++)
        {
            targetCounts.Add(RankAt(b, 3 + ClimbedAfter(row)));
        }
        for (var i = objects.Count - 1; i >= 0 && targetCounts.Count > 0; i--)
        {
            SetRankAndName(objects[i], targetCounts);
            targetCounts.RemoveAt(0);
        }
        targetPoint = targetCounts.Count;
        targetYPosition = tileHeight * targetPoint;
        rankSpeed = rankSpeed * Math.Max(rows, 50) / 50f;
        SetPlayerTotalBallCount(targetBallCount);
        SetPlayerRank(Saturating.Subtract(b, score));
    }

    /// <summary>The rank <paramref name="below"/> places better than <paramref name="rank"/>, kept inside the 32-bit range.</summary>
    private static int RankAt(int rank, long below) => (int)Math.Clamp(rank - below, int.MinValue, int.MaxValue);

    /// <summary>Ranks climbed once <paramref name="rows"/> rows have been recycled: whole steps, never past the score.</summary>
    private long ClimbedAfter(int rows) => Math.Min((long)rows * ClimbStep, climbScore);

    public void StartLeaderBoard() => StartRoutine(StartRoutineSteps());

    private IEnumerator StartRoutineSteps()
    {
        startRank = true;
        yield return null;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!startRank || _coroutine is not null || _scrollRect?.Content is not { } content)
        {
            return;
        }
        var y = content.AnchoredPosition.Y;
        value = MathF.Ceiling(MathX.MoveTowards(y, -targetYPosition, rankSpeed * Time.DeltaTime));
        MoveScrollRect(value);
        if (MathF.Abs(value - MathF.Ceiling(-targetYPosition)) < 0.3f)
        {
            _coroutine = StartRoutine(EndRoutine());
        }
    }

    private IEnumerator EndRoutine()
    {
        currentBallCount = targetBallCount;
        player?.SetRankAndName(RankAt(startRankValue, climbScore), Strings.Get(PlayerNameKey));
        player?.SetTotalBallCount(currentBallCount);
        AnimatedBalls.RaiseStopBallAnimation();
        player?.Transform.TweenScale(1f, 0.5f);
        HapticManager.Instance?.StopHaptic();
        yield return null;
    }

    public int GetPlayerRank() => StoredKeys.ReadPlayerRank();

    public void SetPlayerRank(int rank) => StoredSettings.SetInt(StoredKeys.PlayerRank, rank);

    public int GetPlayerTotalBallCount() => StoredSettings.GetInt(StoredKeys.PlayerTotalBallCount);

    public void SetPlayerTotalBallCount(int count) => StoredSettings.SetInt(StoredKeys.PlayerTotalBallCount, count);

    /// <summary>The row gets <c>ranks[0]</c> and a random name.</summary>
    public void SetRankAndName(LeaderboardObject row, List<int> ranks)
    {
        if (ranks.Count > 0)
        {
            row.SetRankAndName(ranks[0], NextName());
        }
    }

    /// <summary>The recycling step: the player's row shows the rank three below the next one, the row takes the next rank.</summary>
    public void SetRankAndName(LeaderboardObject row)
    {
        if (targetCounts.Count == 0)
        {
            return;
        }
        climbed++;
        player?.SetRankAndName(RankAt(startRankValue, ClimbedAfter(climbed)), Strings.Get(PlayerNameKey));
        SetPlayerTotalBallCount();
        row.SetRankAndName(targetCounts[0], NextName());
        targetCounts.RemoveAt(0);
    }

    /// <summary>One more step of balls in the player's row (one ball unless the score is over <see cref="MaxClimbRows"/>), up to the target.</summary>
    public void SetPlayerTotalBallCount()
    {
        if (targetBallCount > currentBallCount)
        {
            currentBallCount = (int)Math.Min((long)currentBallCount + ClimbStep, targetBallCount);
            player?.SetTotalBallCount(currentBallCount);
        }
    }

    public void MoveScrollRect(float value)
    {
        if (_scrollRect?.Content is { } content)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = value };
        }
    }

    private string NextName() => (randomNames ??= new RandomNames()).GetRandomName();
}
