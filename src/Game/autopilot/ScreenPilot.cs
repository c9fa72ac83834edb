using System.Numerics;
using Idle;
using QF.Base;
using QF_UIPack.Concretes.ChestRoom;
using QF_UIPack.Scripts.Concretes;
using QF_UIPack.Scripts.Concretes.MiniShop;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;
using UI.Concretes.Shop;

namespace Tallyhop.Game.Autopilot;

/// <summary>
/// The screen half of the autopilot: it finds the button a player would press on the panel now showing
/// and taps it — press, hold, release at the button's centre — through the input frame, so the tap goes
/// through the engine's real UI routing. It owns the pointer only while a tap is under way.
/// </summary>
/// <remarks>
/// <para>Choices, one per screen:</para>
/// <list type="bullet">
/// <item>Start screen: tap the start area (not the shop button).</item>
/// <item>Win panel: from the third level on (the level index already advanced to 2 or more) the multiplier
/// bar's button, pressed when the needle is at the middle (×5), or at once when the needle stands still (a
/// video closed early froze it); otherwise, or while that button is locked (no video), the no-thanks button
/// when it shows.</item>
/// <item>Fail panel: retry; every third failure skip (a video). A locked skip falls back to retry, a locked
/// retry to skip.</item>
/// <item>Rate-us panel: "later". No-connection cover: "try again".</item>
/// <item>Win panel with a bonus offer due: the no-thanks button (the multiplier bar would skip the offer).</item>
/// <item>Chest room: a closed chest while keys are left, then "continue" or, once it shows, no-thanks; never
/// the video buttons. With keys left but no chest to press, the way out.</item>
/// <item>Bonus popup: play on the first, third, … offer, no-thanks on the second, fourth, … (counted per
/// showing, so a run is the same every time; play greyed for want of a video: no-thanks). Bonus win panel:
/// no-thanks.</item>
/// <item>The shop, when a finger opened it from the start screen: its close button.</item>
/// <item>Mini shop: the first offer on the first, third, … showing, the close button on the others, and
/// the close button once an offer was tapped and the shop is still open (the offer's video never came).</item>
/// <item>Idle factory: once per visit a short walk with the joystick (<see cref="FactoryWalk"/>), then Done
/// when it shows; a pickup offer popping up on the way is closed (or, with its close locked, Done).</item>
/// </list>
/// <para>The pilot never waits for ever: wherever the button it prefers is not interactable it takes the
/// screen's other way on (no-thanks, close, continue, retry), as a player would.</para>
/// <para>A button must be visible, interactable and the topmost thing under its centre (an ad overlay on top
/// blocks it) for <see cref="SettleFrames"/> frames in a row before it is pressed; after a tap the pilot
/// waits <see cref="CooldownFrames"/> frames. A pointer held by the steering half is released first.
/// Nothing is allocated per frame.</para>
/// <para>It also works wrapped by the idle area's own factory pilot (<c>Idle.IdlePilot</c>), which then takes the
/// pointer in the factory and hands every other frame here.</para>
/// </remarks>
public sealed class ScreenPilot : IPointerPilot
{
    /// <summary>Frames a target must stay the same before it is pressed (lets the panel's tweens settle).</summary>
    public const int SettleFrames = 30;

    /// <summary>Frames between the press and the release.</summary>
    public const int HoldFrames = 2;

    /// <summary>Frames after a release before the next tap is considered.</summary>
    public const int CooldownFrames = 30;

    /// <summary>The needle is pressed within this distance of the bar's middle (the ×5 band is ±18).</summary>
    public const float NeedleAim = 5f;

    private Phase phase = Phase.Watching;
    private int phaseFrame;
    private Vector2 tapPoint;
    private SceneObject? candidate;
    private int candidateFrames;
    private int failures;
    private SceneObject? lastFailPanel;
    private bool popupShown;
    private bool miniShopShown;
    private bool miniShopTapped;
    private ShopManager? fullShop;
    private readonly FactoryWalk walk = new();
    private float lastNeedleX = float.NaN;

    /// <summary>Bonus offers seen so far; odd ones are accepted.</summary>
    public int BonusOffers { get; private set; }

    /// <summary>Mini shop showings seen so far; odd ones take an offer.</summary>
    public int MiniShops { get; private set; }

    /// <summary>The factory walk (tools and tests).</summary>
    public FactoryWalk Walk => walk;

    /// <summary>Taps made so far (tools and tests).</summary>
    public int Taps { get; private set; }

    /// <summary>The object the last tap aimed at (tools and tests).</summary>
    public SceneObject? LastTarget { get; private set; }

    private enum Phase
    {
        Watching,
        Releasing,
        Holding,
        Cooldown,
    }

    public bool Poll(int frame, ref InputFrame state)
    {
        switch (phase)
        {
            case Phase.Releasing:
                // The steering half held the pointer: let it go for one frame, then press.
                state.PointerHeld = false;
                state.PointerReleased = true;
                Press(ref state);
                return true;
            case Phase.Holding:
                phaseFrame++;
                state.PointerPosition = tapPoint;
                if (phaseFrame >= HoldFrames)
                {
                    state.PointerHeld = false;
                    state.PointerReleased = true;
                    phase = Phase.Cooldown;
                    phaseFrame = 0;
                }
                else
                {
                    state.PointerHeld = true;
                }
                return true;
            case Phase.Cooldown:
                if (++phaseFrame >= CooldownFrames)
                {
                    phase = Phase.Watching;
                }
                return false;
        }

        var host = GameHost.Current;
        if (host is not null && walk.Poll(host, FactoryShown(), ref state))
        {
            candidate = null;
            candidateFrames = 0;
            return true;
        }
        var target = host is null ? null : FindTarget(host, out tapPoint);
        // The swinging needle is pressed the frame it is seen in the middle: at a low frame rate it is there
        // for one frame only, so it cannot wait to be seen twice.
        var needle = target is not null && IsNeedleTarget(target);
        if (target is null || (!needle && !ReferenceEquals(target, candidate)))
        {
            candidate = target;
            candidateFrames = 0;
            return false;
        }
        if (!needle && ++candidateFrames < SettleFrames)
        {
            return false;
        }
        candidate = null;
        candidateFrames = 0;
        LastTarget = target;
        Taps++;
        if (target.GetComponentInParent<MiniShopController>(includeInactive: true) is not null)
        {
            miniShopTapped = true;
        }
        if (state.PointerHeld)
        {
            phase = Phase.Releasing;
            state.PointerHeld = false;
            state.PointerReleased = true;
            return true;
        }
        Press(ref state);
        return true;
    }

    private void Press(ref InputFrame state)
    {
        state.PointerPosition = tapPoint;
        state.PointerHeld = true;
        state.PointerPressed = true;
        phase = Phase.Holding;
        phaseFrame = 0;
    }

    private static bool IsNeedleTarget(SceneObject target) => target.GetComponent<UI.Concretes.RewardedBar.WinPanelRewardedBar>() is not null
        || target.GetComponentInParent<UI.Concretes.RewardedBar.WinPanelRewardedBar>() is not null;

    /// <summary>The button to press now and its centre on screen, or none.</summary>
    private SceneObject? FindTarget(GameHost host, out Vector2 point)
    {
        point = default;
        var ui = UIManager.Instance;
        if (ui is null)
        {
            return null;
        }
        var cover = World.FindFirst<InternetConnectionCheckUI>();
        if (cover is { connectionFailed: true } && Pressable(host, cover.tryAgainButton, out point))
        {
            return cover.tryAgainButton!.SceneObject;
        }
        if (ui._rateUsPanel is { } rate && rate.IsPresent() && rate.SceneObject.ActiveInHierarchy && Pressable(host, rate.cancelButton, out point))
        {
            return rate.cancelButton!.SceneObject;
        }
        if (ui._chestRoomController is { chestPanelUI: { ActiveInHierarchy: true } } room && room.IsPresent())
        {
            return ChestRoomTarget(host, room, out point);
        }
        var popup = ui.bonusLevelPopup as BonusLevelPopup;
        var popupNow = popup is not null && popup.IsPresent() && popup.SceneObject.ActiveInHierarchy;
        if (popupNow && !popupShown)
        {
            BonusOffers++;
        }
        popupShown = popupNow;
        if (popupNow)
        {
            var accept = BonusOffers % 2 == 1;
            // Play is greyed while no video is ready: then decline, as a player would.
            return (accept ? Pick(host, popup!.playButton, out point) : null) ?? Pick(host, popup!.noThanksButton, out point);
        }
        if (ui._bonusLWinPanel is BonusLWinPanel bonusWin && bonusWin.IsPresent() && bonusWin.SceneObject.ActiveInHierarchy)
        {
            return Pick(host, bonusWin.noThanksButton, out point);
        }
        var shop = ui.miniShopController as MiniShopController;
        var shopNow = shop is not null && shop.IsPresent() && shop.SceneObject.ActiveInHierarchy;
        if (shopNow && !miniShopShown)
        {
            MiniShops++;
            miniShopTapped = false;
        }
        miniShopShown = shopNow;
        if (shopNow && MiniShopTarget(host, shop!, out point) is { } offer)
        {
            return offer;
        }
        if (!fullShop.IsPresent())
        {
            fullShop = World.FindFirst<ShopManager>(includeInactive: true); // once per scene, not a scene walk per frame
        }
        if (fullShop is { SceneObject.ActiveInHierarchy: true } && Pick(host, fullShop.closeButton, out point) is { } close)
        {
            return close; // a shop opened by hand (from the start screen) covers everything else
        }
        if (ui.failPanel is { } fail && fail.IsPresent() && fail.SceneObject.ActiveInHierarchy)
        {
            return FailTarget(host, fail, out point);
        }
        if (ui.winPanel is { } win && win.IsPresent() && win.SceneObject.ActiveInHierarchy)
        {
            return WinTarget(host, win, out point);
        }
        if (ui.tapToStartPanel is { } start && start.IsPresent() && start.SceneObject.ActiveInHierarchy)
        {
            return StartTarget(host, start, out point);
        }
        if (FactoryShown())
        {
            return FactoryTarget(host, out point);
        }
        return null;
    }

    /// <summary>The idle factory and its screen are showing.</summary>
    private static bool FactoryShown() => IdleManager.Instance is { IsAreaActive: true } && World.FindFirst<IdleUIController>() is not null;

    private static SceneObject? FactoryTarget(GameHost host, out Vector2 point)
    {
        point = default;
        if (World.FindFirst<RewardedUI>() is { IsShown: true } offer && Pick(host, offer.closeButton, out point) is { } close)
        {
            return close;
        }
        return World.FindFirst<IdleUIController>() is { } screen ? Pick(host, screen.doneButton, out point) : null;
    }

    /// <summary>A closed chest while keys are left; then the way out (never the videos).</summary>
    private static SceneObject? ChestRoomTarget(GameHost host, ChestRoomController room, out Vector2 point)
    {
        point = default;
        if (room.currentKeysCount > 0 && room.chests is { } chests)
        {
            var closed = chests.allChestObjects;
            for (var i = 0; i < closed.Count; i++)
            {
                if (!closed[i].IsOpened && Pressable(host, closed[i].button, out point))
                {
                    return closed[i].button!.SceneObject;
                }
            }
        }
        return Pick(host, room.Continue, out point) ?? Pick(host, room.noThanksButton, out point);
    }

    private SceneObject? MiniShopTarget(GameHost host, MiniShopController shop, out Vector2 point)
    {
        point = default;
        // One offer tap per showing. A taken offer hides the close button and closes by itself; an offer
        // whose video never came leaves the shop open with its close button, which is then the way on.
        if (!miniShopTapped && MiniShops % 2 == 1 && shop.button1 is { mySkin: not null } first && Pick(host, first.button, out point) is { } take)
        {
            return take;
        }
        return Pick(host, shop.closeButton, out point);
    }

    /// <summary>The button's object when it is pressable, else none.</summary>
    private static SceneObject? Pick(GameHost host, Button? button, out Vector2 point) =>
        Pressable(host, button, out point) ? button!.SceneObject : null;

    private SceneObject? FailTarget(GameHost host, FailPanel fail, out Vector2 point)
    {
        if (!ReferenceEquals(lastFailPanel, fail.SceneObject))
        {
            lastFailPanel = fail.SceneObject;
            failures++;
        }
        point = default;
        var skipFirst = failures % 3 == 0;
        return (skipFirst ? Pick(host, fail.skipButton, out point) : null)
            ?? Pick(host, fail.retryButton, out point)
            ?? Pick(host, fail.skipButton, out point);
    }

    private SceneObject? WinTarget(GameHost host, WinPanel win, out Vector2 point)
    {
        var bar = win.rewardedBar;
        var bonusDue = LevelContentManager.Instance is { showBonusPopup: true };
        if (ScreenGame.LevelID >= 2 && !bonusDue && bar is not null && Pressable(host, bar.rewardedButton, out point))
        {
            var needle = bar.arrowTransform;
            if (needle is null)
            {
                return null;
            }
            // The aim widens to half the needle's step per frame: at a low frame rate the needle may step
            // over the narrow window at the same place on every swing and never be pressed.
            var x = needle.AnchoredPosition.X;
            var step = float.IsNaN(lastNeedleX) ? 0f : MathF.Abs(x - lastNeedleX);
            lastNeedleX = x;
            if (bar.animation is not { IsRunning: true })
            {
                return bar.SceneObject; // frozen by a video closed early: pressed where it stands
            }
            return MathF.Abs(x) <= MathF.Max(NeedleAim, (step * 0.5f) + 0.01f) ? bar.SceneObject : null; // else wait for the middle
        }
        return Pressable(host, win.noThanksButton, out point) ? win.noThanksButton!.SceneObject : null;
    }

    private static SceneObject? StartTarget(GameHost host, TapToStartPanel start, out Vector2 point)
    {
        point = new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.3f);
        var hit = host.UI.Raycast(point);
        return hit is not null && hit.GetComponent<StartButton>() is not null ? start.SceneObject : null;
    }

    /// <summary>Visible, interactable and topmost under its centre.</summary>
    private static bool Pressable(GameHost host, Button? button, out Vector2 point)
    {
        point = default;
        if (button is null || !button.IsPresent() || !button.IsActiveAndEnabled || !button.IsInteractable())
        {
            return false;
        }
        if (button.Transform is not RectTransform rect)
        {
            return false;
        }
        point = RectTransformUtility.ScreenBounds(rect).Center;
        var hit = host.UI.Raycast(point);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, rect))
            {
                return true;
            }
        }
        return false;
    }
}
