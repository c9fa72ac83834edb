using System.Globalization;
using Gameplay.Controllers;
using QF.Base;
using QF.coinSystem.Manager;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;
using WrenAdPackage;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>
/// The win panel of a bonus level: the stars collected, the multiplier bar for a rewarded video, a replay
/// for a rewarded video, and no thanks, which completes the bonus level.
/// </summary>
/// <remarks>
/// Decisions:
/// - The star count reads the stars collected, the number of coins they paid. (Reading one more, it
///   promised a coin that was never credited.)
/// - No thanks locks itself once pressed, so a second press cannot complete the bonus level twice.
/// - Without a game manager (a screens-only scene) the buttons change nothing.
/// </remarks>
public sealed class BonusLWinPanel : BaseUI, IBonusWinPanel
{
    public BonusLevelController? bonusLevelController;
    public CoinManager? _coinManager;

    /// <summary>Authored: the star count.</summary>
    public Text? starValue;

    /// <summary>Authored: complete the bonus level without a reward.</summary>
    public Button? noThanksButton;

    /// <summary>Authored: replay, against a rewarded video.</summary>
    public Button? playAgain;

    /// <summary>Authored: keeps the replay button honest about the video.</summary>
    public Tallyhop.Game.Screens.Ads.RewardedVideoButton? playAgainVideo;

    protected override void OnCreate()
    {
        base.OnCreate();
        _coinManager = CoinManager.Instance;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        bonusLevelController = World.FindFirst<BonusLevelController>();
        if (bonusLevelController is not null)
        {
            SetStarValue(bonusLevelController.GetCollectedStarValue());
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        noThanksButton?.OnClick.AddListener(NoThanks);
        playAgain?.OnClick.AddListener(PlayAgain);
    }

    /// <summary>Shows <paramref name="value"/>, the stars collected (each paid one coin), as plain digits.</summary>
    public void SetStarValue(int value)
    {
        if (starValue is not null)
        {
            starValue.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Completes the bonus level; the level content manager loads the next level and reloads the scene.</summary>
    public void NoThanks()
    {
        if (noThanksButton is not null)
        {
            if (!noThanksButton.Interactable)
            {
                return;
            }
            noThanksButton.Interactable = false;
        }
        GameManager.Instance?.LevelCompleted(true);
    }

    /// <summary>A rewarded video for playing the bonus level again.</summary>
    public void PlayAgain()
    {
        if (playAgainVideo is not null)
        {
            playAgainVideo.Ask(Retry);
        }
        else
        {
            WrenAdController.Instance?.ShowRewarded(Retry);
        }
    }

    /// <summary>The replay video's reward: the scene reloads with the same bonus level.</summary>
    public void Retry() => GameManager.Instance?.ReloadScene();
}
