using System.Globalization;
using System.Numerics;
using QF_UIPack.Concretes.ChestRoom;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using UI.Concretes.RewardedBar;
using WrenAdPackage;
using Tallyhop.Game.Feedback;

namespace UI.Concretes.ChestRoom;

/// <summary>
/// One chest of the room: a tap opens it with a key, or, once the keys are spent, through a rewarded
/// video. While closed it wobbles every second and its glow turns behind it.
/// </summary>
public sealed class ChestObject : Component
{
    /// <summary>Degrees of the wobble's punch about the forward axis.</summary>
    public const float WobbleDegrees = 3f;

    public const float WobbleSeconds = 1f;
    public const int WobbleVibrato = 5;
    public const float WobbleElasticity = 1f;

    /// <summary>Seconds between the end of one wobble and the next.</summary>
    public const float WobblePause = 1f;

    /// <summary>What the chest holds (given when the room fills its chests).</summary>
    public ChestValues? values;

    /// <summary>Authored: the closed chest's picture (shows the skin when a skin prize is won).</summary>
    public Image? chestImage;

    /// <summary>Authored: the glow turning behind the chest.</summary>
    public Image? glow;

    /// <summary>Authored: turning speed of <see cref="glow"/>, degrees per second.</summary>
    public float speed;

    /// <summary>Authored: the coin picture of an opened coin chest.</summary>
    public Image? star;

    /// <summary>Authored: "x" and the coins of an opened coin chest.</summary>
    public Text? chestValue;

    /// <summary>Authored: the chest's tap.</summary>
    public Button? button;

    public ChestRoomController? _chestRoomController;

    /// <summary>Authored: the video badge of a chest that costs a video.</summary>
    public Image? RVIcon;

    /// <summary>Authored: greys the chest with a "no video" note while it costs a video and none is ready.</summary>
    public Tallyhop.Game.Screens.Ads.RewardedVideoButton? video;

    private ChestPanel? panel;

    /// <summary>True once the chest has been opened.</summary>
    public bool IsOpened { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        _chestRoomController = World.FindFirst<ChestRoomController>(includeInactive: true);
        panel = GetComponentInParent<ChestPanel>(includeInactive: true);
    }

    protected override void OnStart()
    {
        base.OnStart();
        button?.OnClick.AddListener(Click);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (glow is not null)
        {
            Turn(glow.Transform, speed * Time.DeltaTime);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CancelInvoke(Animation);
    }

    /// <summary>Turns <paramref name="t"/> about its forward axis by <paramref name="degrees"/>.</summary>
    public static void Turn(Transform t, float degrees) =>
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f)));

    /// <summary>With a key the chest opens at once; without, a rewarded video opens it.</summary>
    public void Click()
    {
        if (IsOpened)
        {
            return;
        }
        var room = Room();
        if (room is not null && room.currentKeysCount >= 1)
        {
            Open();
            return;
        }
        if (video is not null)
        {
            video.Ask(SetChestWRewarded);
        }
        else
        {
            WrenAdController.Instance?.ShowRewarded(SetChestWRewarded);
        }
    }

    /// <summary>The video's reward: the chest opens and its badge goes.</summary>
    public void SetChestWRewarded()
    {
        if (IsOpened || !IsAlive)
        {
            return;
        }
        Open();
        SetVisibleRVIcon(false);
    }

    private void Open()
    {
        IsOpened = true;
        GameSounds.Play(FeedbackSounds.ChestOpen);
        Panel()?.SetChest(this);
        if (video is not null)
        {
            video.Spend();
        }
        else if (button is not null)
        {
            button.Interactable = false;
        }
    }

    /// <summary>Shows what was inside: the skin's picture, or the coin picture with "x" and the coins.</summary>
    public void SpriteChange()
    {
        if (values is null)
        {
            return;
        }
        // An opened chest no longer wobbles: its content sits still so it reads as taken.
        CancelInvoke(Animation);
        if (chestImage is not null)
        {
            chestImage.Transform.KillTweens();
            chestImage.Transform.LocalRotation = Quaternion.Identity;
        }
        if (values.isShopObject)
        {
            if (chestImage is not null)
            {
                chestImage.Sprite = values.sprite;
                chestImage.Color = Color.White;
                chestImage.PreserveAspect = true;
            }
            return;
        }
        chestImage?.SceneObject.SetActive(false);
        if (star is not null)
        {
            star.Sprite = values.sprite ?? star.Sprite;
            star.SceneObject.SetActive(true);
        }
        if (chestValue is not null)
        {
            LocalizedText.For(chestValue, "common.times", values.coinValue.ToString(CultureInfo.InvariantCulture));
            chestValue.SceneObject.SetActive(true);
        }
    }

    /// <summary>One wobble of the chest's picture; when it ends the next is scheduled.</summary>
    public void Animation()
    {
        if (chestImage is null || IsOpened)
        {
            return;
        }
        chestImage.Transform
            .TweenPunchRotation(new Vector3(0f, 0f, WobbleDegrees), WobbleSeconds, WobbleVibrato, WobbleElasticity)
            .OnComplete(Shake);
    }

    /// <summary>The next wobble, a second after the last one ended.</summary>
    public void Shake()
    {
        if (IsAlive && IsActiveAndEnabled)
        {
            Invoke(Animation, WobblePause);
        }
    }

    /// <summary>The video badge on or off; with it the chest costs a video (and greys while none is ready).</summary>
    public void SetVisibleRVIcon(bool isVisible)
    {
        RVIcon?.SceneObject.SetActive(isVisible);
        if (video is not null && !IsOpened)
        {
            video.NeedsVideo = isVisible;
        }
    }

    private ChestRoomController? Room() => _chestRoomController.IsPresent() ? _chestRoomController : _chestRoomController = World.FindFirst<ChestRoomController>(includeInactive: true);

    private ChestPanel? Panel() => panel.IsPresent() ? panel : panel = GetComponentInParent<ChestPanel>(includeInactive: true);
}
