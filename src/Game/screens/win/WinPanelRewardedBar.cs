using System.Collections;
using System.Numerics;
using QF.coinSystem.Manager;
using QF_UIPack.Abstracts;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using WrenAdPackage;

namespace UI.Concretes.RewardedBar;

/// <summary>
/// The win panel's multiplier bar: its button freezes the needle and asks for a rewarded video; the
/// reward flies multiplier × max(stars, 1) stars into the coin counter, one coin each, then the game
/// fades into the idle mode.
/// </summary>
/// <remarks>
/// Decisions: with no video ready the button is greyed (see <see cref="BaseRewardedBar.video"/>) and a tap
/// changes nothing, the needle included. A video closed before its reward leaves the needle frozen and
/// gives the button back, so the player can still watch one for the multiplier the needle stopped at;
/// only the paid reward locks it for good.
/// </remarks>
public sealed class WinPanelRewardedBar : BaseRewardedBar
{
    public const float LaunchInterval = 0.1f;
    public const float AfterLastLaunch = 1f;

    /// <summary>The win panel that holds the bar, found on first frame.</summary>
    public WinPanel? _winPanel;

    /// <summary>Where the reward's stars start: the rewarded button's place.</summary>
    public Vector3 mousePos;

    private bool rewarded;

    protected override void OnStart()
    {
        base.OnStart();
        _winPanel = GetComponentInParent<WinPanel>(includeInactive: true) ?? World.FindFirst<WinPanel>(includeInactive: true);
        rewardedButton?.OnClick.AddListener(ClickButton);
    }

    /// <summary>
    /// Asks for the video and, once it is on its way, freezes the needle; the button is held while the video
    /// shows. The stars' starting point is taken before the request, since a video that grants at once would
    /// otherwise launch them from nowhere. With no video ready nothing happens.
    /// </summary>
    public void ClickButton()
    {
        if (rewarded)
        {
            return;
        }
        if (rewardedButton.IsPresent())
        {
            // Screen-space canvas: the button's world point is its screen point.
            mousePos = rewardedButton.Transform.Position;
        }
        if (ClaimRewarded())
        {
            Freeze();
        }
    }

    /// <summary>Asks for the video whose reward is <see cref="NextLevelWRewarded"/>; false when none could be asked for.</summary>
    public bool ClaimRewarded() =>
        video is not null ? video.Ask(NextLevelWRewarded) : WrenAdController.Instance?.ShowRewarded(NextLevelWRewarded) ?? false;

    /// <summary>The video's reward: the stars fly and the no-thanks button goes.</summary>
    public void NextLevelWRewarded()
    {
        if (rewarded)
        {
            return;
        }
        rewarded = true;
        video?.Spend();
        StartRoutine(StarAnimation(RewardFor(multiplierValue)));
        _winPanel?.NoThanksButtonInactive();
    }

    /// <summary>multiplier × max(stars, 1), with the stars of the level just won.</summary>
    public override int RewardFor(int multiplier) => RewardCount(multiplier, CoinManager.Instance?.CurrentStarCount ?? 0);

    /// <summary>The number of coins the multiplier pays for <paramref name="stars"/> stars.</summary>
    public static int RewardCount(int multiplier, int stars) => multiplier * (stars == 0 ? 1 : stars);

    public IEnumerator StarAnimation(int count)
    {
        var panel = World.FindFirst<CoinPanel>(includeInactive: true);
        Action<int> pay = static value => CoinManager.Instance?.SaveCoinData(value);
        for (var i = 0; i < count; i++)
        {
            if (panel.IsPresent())
            {
                panel.DoMoveStar(mousePos, pay);
            }
            else
            {
                pay(1);
            }
            yield return new WaitSeconds(LaunchInterval);
        }
        yield return new WaitSeconds(AfterLastLaunch);
        _winPanel?.IdleTransition();
    }

    /// <summary>Shows or hides the rewarded button.</summary>
    public void OpenButton(bool isActive)
    {
        if (rewardedButton.IsPresent())
        {
            rewardedButton.SceneObject.SetActive(isActive);
        }
    }
}
