using System.Collections;
using System.Globalization;
using QF.coinSystem.Manager;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Feedback;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>
/// The win panel's header: "LEVEL " and the number of the level just won, and the star routine that pays
/// the base coins at once and then shows the stars one by one before starting the leaderboard.
/// </summary>
/// <remarks>
/// The count and the pictures use different bounds at 25: a score of exactly 25 pays two stars and shows
/// one. The routine runs once per opening; the base coins are credited once.
/// </remarks>
public sealed class WinPanelHeader : Component
{
    /// <summary>String-table key of the prefix before the level number.</summary>
    public const string LevelTextKey = "screens.win.level_prefix";

    /// <summary>Authored, 3 entries: the header's star pictures, left to right.</summary>
    public SceneObject[] stars = [];

    public AnimatedStars? animatedStars;

    /// <summary>Authored: "LEVEL " and the level number.</summary>
    public Text? levelText;

    /// <summary>The running (or finished) star routine; cleared only when the header is disabled.</summary>
    public Routine? routineHandle;

    /// <summary>Stars paid for a score: 0 up to 10, 1 from 11, 2 from 25, 3 from 50.</summary>
    public static int StarsForScore(int score) => score <= 10 ? 0 : score <= 24 ? 1 : score <= 49 ? 2 : 3;

    protected override void OnCreate()
    {
        base.OnCreate();
        animatedStars = World.FindFirst<AnimatedStars>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (levelText.IsPresent())
        {
            LocalizedText.For(levelText, LevelTextKey, (ScreenGame.LevelID + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopRoutine(routineHandle);
        routineHandle = null;
        for (var i = 0; i < stars.Length; i++)
        {
            if (stars[i].IsPresent())
            {
                stars[i].SetActive(false);
            }
        }
    }

    /// <summary>Starts the star routine unless it is running or has run in this opening.</summary>
    public void OpenHeader()
    {
        if (routineHandle is not null)
        {
            return;
        }
        var score = World.FindFirst<Gameplay.Abstarcts.LevelEndObject>()?.encounter ?? 0;
        routineHandle = StartRoutine(StarRoutine(score));
    }

    private IEnumerator StarRoutine(int e)
    {
        var s = StarsForScore(e);
        if (CoinManager.Instance is { } coins)
        {
            coins.CurrentStarCount = s;
            coins.SaveCoinData(s);
        }
        yield return new WaitSeconds(0.25f);
        if (e >= 11)
        {
            ShowStar(0);
            yield return new WaitSeconds(0.25f);
            if (e >= 26)
            {
                ShowStar(1);
                yield return new WaitSeconds(0.25f);
                if (e >= 50)
                {
                    ShowStar(2);
                }
                yield return new WaitSeconds(0.75f);
            }
            else
            {
                yield return new WaitSeconds(1f);
            }
        }
        else
        {
            yield return new WaitSeconds(0.5f);
        }
        LeaderboardPanel.RaiseStartLeaderBoard();
        AnimatedBalls.RaiseStartBallAnimation();
    }

    private void ShowStar(int id)
    {
        if (id < stars.Length && stars[id].IsPresent())
        {
            stars[id].SetActive(true);
        }
        animatedStars?.StarAnimation(id);
        GameSounds.PlayAtPitch(FeedbackSounds.StarLand, MathF.Pow(2f, 2f * id / 12f)); // each star a whole tone above the last
    }
}
