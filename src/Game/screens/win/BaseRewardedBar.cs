using System.Collections;
using System.Globalization;
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;

namespace QF_UIPack.Abstracts;

/// <summary>
/// The swinging multiplier bar: a needle that swings end to end, one second each way, and a per-frame
/// routine that reads the multiplier under it (×2, ×3, ×5, ×3, ×2 from left to right) and enlarges its label.
/// </summary>
/// <remarks>
/// Bounds: x below −70 or above 70 is ×2, between −70 and −18 or 18 and 70 (exclusive) ×3, everything else
/// (−18 to 18, and exactly ±70) ×5.
/// The badge shows "+" and what a tap pays for the multiplier under the needle, from the same
/// <see cref="RewardFor"/> that the reward pays with, so the two cannot disagree (a badge of three
/// times the multiplier, whatever the stars, promised 15 where 5 was paid).
/// </remarks>
public abstract class BaseRewardedBar : Component
{
    /// <summary>Authored: the needle swings between −this and +this on its parent's x axis; above 70 for ×2 to be reachable.</summary>
    public float xPositionMaxMin;

    /// <summary>Authored: the needle.</summary>
    public RectTransform? arrowTransform;

    /// <summary>Authored: starts the rewarded video for the multiplier.</summary>
    public Button? rewardedButton;

    /// <summary>Authored: "+" and the coins a tap pays at the multiplier under the needle.</summary>
    public Text? rewardedText;

    /// <summary>Authored, optional: "x" and the multiplier.</summary>
    public Text? buttonMultiplierText;

    /// <summary>Authored, 5 entries: the labels along the bar, left to right.</summary>
    public List<Transform> multiplierText = [];

    /// <summary>The running multiplier routine.</summary>
    public Routine? animation;

    /// <summary>The multiplier under the needle: 2, 3 or 5.</summary>
    public int multiplierValue;

    /// <summary>The index of the label now enlarged; −1 none.</summary>
    public int current = -1;

    /// <summary>Authored: keeps the button honest about the video (greyed with a note while none is ready).</summary>
    public Tallyhop.Game.Screens.Ads.RewardedVideoButton? video;

    private int shownMultiplier = -1;
    private int shownReward = -1;

    /// <summary>The coins the reward pays at <paramref name="multiplier"/>; the badge shows the same number.</summary>
    public abstract int RewardFor(int multiplier);

    /// <summary>The multiplier and the label index for a needle at <paramref name="x"/>.</summary>
    public static (int Multiplier, int Label) MultiplierAt(float x) =>
        x < -70f ? (2, 0)
        : x > -70f && x < -18f ? (3, 1)
        : x > 18f && x < 70f ? (3, 3)
        : x > 70f ? (2, 4)
        : (5, 2);

    protected override void OnEnable()
    {
        base.OnEnable();
        MoveRotateRight();
        if (animation is null || !animation.IsRunning)
        {
            animation = StartRoutine(RewardedCountCalculate());
        }
        // The badge is right from the first frame it can be seen, not a frame later.
        multiplierValue = MultiplierAt(arrowTransform.IsPresent() ? arrowTransform.AnchoredPosition.X : 0f).Multiplier;
        ShowMultiplier();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        arrowTransform?.KillTweens();
        StopRoutine(animation);
        animation = null;
    }

    public void MoveRotateRight() => Swing(xPositionMaxMin, MoveRotateLeft);

    public void MoveRotateLeft() => Swing(-xPositionMaxMin, MoveRotateRight);

    private void Swing(float x, Action next)
    {
        if (arrowTransform.IsNone())
        {
            return;
        }
        arrowTransform.TweenAnchorPos(new Vector2(x, arrowTransform.AnchoredPosition.Y), 1f).SetEase(Ease.Linear).OnComplete(next);
    }

    /// <summary>Once per frame until stopped: the multiplier under the needle, its label and the texts.</summary>
    public IEnumerator RewardedCountCalculate()
    {
        while (true)
        {
            var x = arrowTransform.IsPresent() ? arrowTransform.AnchoredPosition.X : 0f;
            var (multiplier, label) = MultiplierAt(x);
            multiplierValue = multiplier;
            TextScaleUp(label);
            yield return null;
            ShowMultiplier();
        }
    }

    /// <summary>"+" and the reward, and "x" and the multiplier; rewritten only when one of them changed.</summary>
    protected void ShowMultiplier()
    {
        var reward = RewardFor(multiplierValue);
        if (shownMultiplier == multiplierValue && shownReward == reward)
        {
            return; // no new strings in the frames between changes
        }
        shownMultiplier = multiplierValue;
        shownReward = reward;
        if (rewardedText.IsPresent())
        {
            rewardedText.Value = "+" + reward.ToString(CultureInfo.InvariantCulture);
        }
        if (buttonMultiplierText.IsPresent())
        {
            buttonMultiplierText.Value = Strings.Get("common.times") + multiplierValue.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Enlarges label <paramref name="id"/> to 1.2 and brings the others back to 1, over 0.25 s.</summary>
    public void TextScaleUp(int id)
    {
        if (id == current)
        {
            return;
        }
        for (var i = 0; i < multiplierText.Count; i++)
        {
            var label = multiplierText[i];
            if (label.IsNone())
            {
                continue;
            }
            label.KillTweens();
            label.TweenScale(i == id ? 1.2f : 1f, 0.25f);
        }
        current = id;
    }

    /// <summary>
    /// Freezes the needle and the multiplier. The texts are brought up to the frozen multiplier at once:
    /// the routine writes them a frame after it reads the needle, and a press in that frame would leave the
    /// button naming the multiplier before the one that is paid.
    /// </summary>
    protected void Freeze()
    {
        StopRoutine(animation);
        animation = null;
        arrowTransform?.KillTweens();
        ShowMultiplier();
    }
}
