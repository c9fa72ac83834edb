using System.Globalization;
using System.Numerics;
using QF.Base;
using QF.coinSystem.coinObject;
using QF.coinSystem.Manager;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Feedback;
using Tallyhop.Game.Runner;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>
/// The coin counter of the screens: a star icon and the balance. Stars fly into the icon from a point on
/// the screen; each landing pays one coin through the callback given with it.
/// </summary>
/// <remarks>
/// Decision: a counter text that does not read as a whole number (never written by this game) counts as
/// 0 when coins are added to it, so the counter recovers instead of throwing.
/// </remarks>
public sealed class CoinPanel : BaseUI, ICoinDisplay, ICoinCounter, IHiddenInIdle
{
    /// <summary>Seconds of one star's flight into the icon.</summary>
    public const float FlightDuration = 0.75f;

    /// <summary>How far in front of the camera the icon's world point lies (for stars flying from the track).</summary>
    public const float IconWorldDepth = 2.5f;

    /// <summary>Authored: the balance, plain decimal digits.</summary>
    public Text? text;

    /// <summary>Authored: the coin icon (a star) the flights land on.</summary>
    public RectTransform? starTransform;

    /// <summary>Authored: the ring of star images used for flights.</summary>
    public RectTransform[] animatedStars = [];

    /// <summary>The next star of the ring.</summary>
    public int animatedStarIndex;

    protected override void OnStart()
    {
        base.OnStart();
        SetCoinText(Coin.coinCount);
    }

    public void AddCoin(int value)
    {
        var shown = text.IsPresent() && int.TryParse(text.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        SetCoinText(shown + value);
    }

    public void SetCoinText(int value)
    {
        if (text.IsPresent())
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Flies the next star of the ring from <paramref name="worldPosition"/> into the icon; on landing calls <paramref name="onCompleted"/>(1).</summary>
    public void DoMoveStar(Vector3 worldPosition, Action<int>? onCompleted)
    {
        if (animatedStars.Length == 0 || starTransform.IsNone())
        {
            onCompleted?.Invoke(1); // no picture to fly: the coin is still paid
            return;
        }
        if (animatedStarIndex < 0 || animatedStarIndex >= animatedStars.Length)
        {
            animatedStarIndex = 0;
        }
        var star = animatedStars[animatedStarIndex];
        star.SceneObject.SetActive(true);
        star.Position = worldPosition;
        star.TweenMove(starTransform.Position, FlightDuration).OnComplete(() =>
        {
            if (star.IsPresent())
            {
                star.SceneObject.SetActive(false);
            }
            GameSounds.PlayRising(FeedbackSounds.CoinCredit);
            onCompleted?.Invoke(1);
        });
        animatedStarIndex = (animatedStarIndex + 1) % animatedStars.Length;
    }

    /// <summary>The world point 2.5 units in front of the main camera under the icon (bonus stars fly there).</summary>
    public Vector3 ScreenToWorldPos()
    {
        var camera = Camera.Main;
        if (camera is null || starTransform.IsNone())
        {
            return Vector3.Zero;
        }
        var screen = RectTransformUtility.WorldToScreenPoint(starTransform);
        return camera.ScreenToWorldPoint(new Vector3(screen, 0f) + (new Vector3(0f, 0f, 1f) * IconWorldDepth));
    }
}
