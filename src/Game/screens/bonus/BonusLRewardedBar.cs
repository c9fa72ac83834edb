using QF.Base;
using QF.coinSystem.Manager;
using QF_UIPack.Abstracts;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using WrenAdPackage;

namespace UI.Concretes.RewardedBar;

/// <summary>
/// The bonus win panel's multiplier bar: it swings from the moment the panel shows; its button freezes the
/// needle and asks for a rewarded video whose reward stores multiplier × max(stars, 1) coins and moves on.
/// </summary>
/// <remarks>
/// Decision: after the reward the bonus level is completed as by the panel's no-thanks (the level content
/// manager loads the next normal level and reloads the scene once it is in). Going straight to a reload
/// would place the bonus level again, since nothing would have ended it, and the player would be sent
/// round the same bonus level once more. Without a level content manager the game manager's next level
/// runs instead.
/// </remarks>
public sealed class BonusLRewardedBar : BaseRewardedBar
{
    /// <summary>The bonus win panel that holds the bar, found on first frame.</summary>
    public BonusLWinPanel? _bonusLWinPanel;

    private bool rewarded;

    protected override void OnStart()
    {
        base.OnStart();
        _bonusLWinPanel = GetComponentInParent<BonusLWinPanel>(includeInactive: true) ?? World.FindFirst<BonusLWinPanel>(includeInactive: true);
        rewardedButton?.OnClick.AddListener(ClickButton);
    }

    /// <summary>Asks for the video and, once it is on its way, freezes the needle and the multiplier; with no video ready nothing happens.</summary>
    public void ClickButton()
    {
        if (!rewarded && ClaimRewarded())
        {
            Freeze();
        }
    }

    /// <summary>Asks for the video whose reward is <see cref="NextLevelWRewarded"/>; false when none could be asked for.</summary>
    public bool ClaimRewarded() =>
        video is not null ? video.Ask(NextLevelWRewarded) : WrenAdController.Instance?.ShowRewarded(NextLevelWRewarded) ?? false;

    /// <summary>
    /// multiplier × max(stars, 1). Nothing sets the coin store's star count in a bonus level, so this is
    /// the multiplier itself; the stars collected were paid one coin each as they were picked up.
    /// </summary>
    public override int RewardFor(int multiplier) => multiplier * Math.Max(CoinManager.Instance?.CurrentStarCount ?? 0, 1);

    /// <summary>The video's reward: the coins are stored (the counter is not touched) and the game moves on.</summary>
    public void NextLevelWRewarded()
    {
        if (rewarded)
        {
            return;
        }
        rewarded = true;
        video?.Spend();
        var coins = CoinManager.Instance;
        if (coins is not null)
        {
            // The same count the badge shows: max(stars, 1) times the multiplier.
            coins.RewardMultiply(Math.Max(coins.CurrentStarCount, 1), multiplierValue);
        }
        var game = GameManager.Instance;
        if (game is null)
        {
            return;
        }
        if (LevelContentManager.Instance is not null)
        {
            game.LevelCompleted(true);
        }
        else
        {
            game.NextLevel();
        }
    }
}
