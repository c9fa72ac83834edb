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
public sealed class WinPanelRewardedBar : BaseRewardedBar
{
    public const float LaunchInterval = 0.1f;
    public const float AfterLastLaunch = 1f;

    /// <summary>The win panel that holds the bar, found on first frame.</summary>
    public WinPanel? _winPanel;

    /// <summary>Where the reward's stars start: the rewarded button's place.</summary>
    public Vector3 mousePos;

    protected override void OnStart()
    {
        base.OnStart();
        _winPanel = GetComponentInParent<WinPanel>(includeInactive: true) ?? World.FindFirst<WinPanel>(includeInactive: true);
        rewardedButton?.OnClick.AddListener(ClickButton);
    }

    /// <summary>
    /// Freezes the needle, asks for the video and locks the button. The stars' starting point is taken
    /// before the request, since a video that grants at once would otherwise launch them from nowhere.
    /// </summary>
    public void ClickButton()
    {
        Freeze();
        if (rewardedButton.IsPresent())
        {
            // Screen-space canvas: the button's world point is its screen point.
            mousePos = rewardedButton.Transform.Position;
        }
        ClaimRewarded();
        if (rewardedButton.IsPresent())
        {
            rewardedButton.Interactable = false;
        }
    }

    public void ClaimRewarded() => WrenAdController.Instance?.ShowRewarded(NextLevelWRewarded);

    /// <summary>The video's reward: the stars fly and the no-thanks button goes.</summary>
    public void NextLevelWRewarded()
    {
        StartRoutine(StarAnimation(RewardCount(multiplierValue, CoinManager.Instance?.CurrentStarCount ?? 0)));
        _winPanel?.NoThanksButtonInactive();
    }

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
