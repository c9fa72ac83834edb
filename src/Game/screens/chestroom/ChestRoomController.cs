using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using QF_UIPack.Scripts.Abstracts;
using UI.Concretes.ChestRoom;
using UI.Concretes.RewardedBar;
using WrenAdPackage;

namespace QF_UIPack.Concretes.ChestRoom;

/// <summary>
/// The chest room: the chest keys held (stored, shown in the level's heads-up display, one more per key
/// picked up) and the room that three keys open before the win screen — a grid of chests, one per key,
/// then a video per chest or three new keys for one video, until the player leaves; leaving shows an
/// interstitial and then runs what the room was opened with (the win screen).
/// </summary>
/// <remarks>
/// Decisions:
/// - Three keys open the room; <see cref="GetKeys"/> answers true at three or more, so a stored count
///   above three (an edited save) still opens it instead of locking the player out.
/// - <see cref="AddSingleKey"/> stops at three: the heads-up display has three icons and the track
///   places no key while three are held, so a fourth key could only come from a race and would be lost
///   in the room anyway.
/// - The count is read on creation and written on every change; it is never stored below 0.
/// - Leaving twice (both buttons in one frame) closes the room once: the second press finds the screen
///   already off. The actions of <see cref="ChestRoomOpen"/> run once and are then dropped.
/// - Three new keys from the video also cancel a no-thanks button still waiting for its 2 s, so the
///   button does not pop up while fresh keys are there to spend.
/// </remarks>
public class ChestRoomController : Component, IChestRoomScreen
{
    #region Keys held (the heads-up key count)

    /// <summary>Keys that open the room.</summary>
    public const int KeysToOpen = 3;

    /// <summary>Authored: the stored-settings key of the key count.</summary>
    public string playerPrefKey = "ChestKeyCount";

    /// <summary>The heads-up key icons of the level, found on creation.</summary>
    public ChestRoomInGameUI? inGameUI;

    /// <summary>Keys held, 0 to 3.</summary>
    public int currentKeysCount;

    /// <summary>True when three keys are held: the room opens at the next win and the track places no key.</summary>
    public bool GetKeys() => currentKeysCount >= KeysToOpen;

    /// <inheritdoc cref="GetKeys"/>
    public bool CheckKeyCount() => GetKeys();

    /// <summary>One more key (a pickup in the level): counted, stored and shown.</summary>
    public void AddSingleKey()
    {
        currentKeysCount = Math.Min(currentKeysCount + 1, KeysToOpen);
        SaveKeysCount(currentKeysCount);
        inGameUI?.UpdateKeyCount(currentKeysCount);
    }

    /// <summary>Stores the key count, never below 0.</summary>
    public void SaveKeysCount(int count) => StoredSettings.SetInt(playerPrefKey, Math.Max(count, 0));

    private void CreateKeys()
    {
        inGameUI = World.FindFirst<ChestRoomInGameUI>(includeInactive: true);
        currentKeysCount = Math.Clamp(StoredSettings.GetInt(playerPrefKey, 0), 0, KeysToOpen);
    }

    private void StartKeys() => inGameUI?.UpdateKeyCount(currentKeysCount);

    #endregion

    #region The room's screen

    /// <summary>Seconds from the last key spent (with more than 2 chests closed) to the no-thanks button.</summary>
    public const float NoThanksDelay = 2f;

    /// <summary>Authored: leave without more videos.</summary>
    public Button? noThanksButton;

    /// <summary>Authored: leave (with 2 or fewer chests closed).</summary>
    public Button? Continue;

    /// <summary>Authored: three more keys for a video.</summary>
    public Button? getKeyButton;

    /// <summary>Authored: greys the get-key button with a "no video" note while no video is ready.</summary>
    public Tallyhop.Game.Screens.Ads.RewardedVideoButton? getKeyVideo;

    /// <summary>Authored: the whole chest room screen (switched off until the room opens).</summary>
    public SceneObject? chestPanelUI;

    /// <summary>Authored: the best prize above the grid.</summary>
    public BestChestPanel? bestChestPanel;

    /// <summary>Authored: the grid of chests.</summary>
    public ChestPanel? chests;

    /// <summary>Authored: the three key pictures in the room.</summary>
    public KeyPanel? keyPanel;

    /// <summary>Key videos watched in this room.</summary>
    public int rewardedWatchedCount;

    private Action? chestRoomOpen;

    /// <summary>What runs after the room closes and its interstitial; cleared when the controller is disabled.</summary>
    public event Action? ChestRoomOpen
    {
        add => chestRoomOpen += value;
        remove => chestRoomOpen -= value;
    }

    /// <summary>Shows the room; <paramref name="uiAction"/> runs once it has closed and its interstitial is over.</summary>
    public void OpenChestRoom(Action uiAction)
    {
        chestPanelUI?.SetActive(true);
        ChestRoomOpen += uiAction;
    }

    /// <summary>Hides the room and asks for an interstitial; the room's actions run after it (or at once).</summary>
    public void CloseChestRoom()
    {
        if (chestPanelUI is null || !chestPanelUI.ActiveSelf)
        {
            return;
        }
        chestPanelUI.SetActive(false);
        CancelInvoke(NoThanksActivate);
        if (WrenAdWrapper.Instance is { } ads)
        {
            ads.ShowInterstitial(RunChestRoomOpen, false);
        }
        else
        {
            RunChestRoomOpen();
        }
    }

    private void RunChestRoomOpen()
    {
        var actions = chestRoomOpen;
        chestRoomOpen = null;
        actions?.Invoke();
    }

    /// <summary>One key spent on a chest; with the last one the way out and the videos appear.</summary>
    public void RemoveSingleKey()
    {
        currentKeysCount = Math.Max(currentKeysCount - 1, 0);
        SaveKeysCount(currentKeysCount);
        keyPanel?.CloseSingleKey(currentKeysCount);
        if (currentKeysCount > 0)
        {
            return;
        }
        inGameUI?.CloseAllKeys();
        if ((chests?.AllChestCount() ?? 0) > 2)
        {
            SetButton(getKeyButton, true);
            Invoke(NoThanksActivate, NoThanksDelay);
        }
        else
        {
            SetButton(Continue, true);
        }
        VisibleRVIconAllChests(true);
    }

    /// <summary>The get-key button: three new keys for a rewarded video.</summary>
    public void GetKeyWRewarded()
    {
        if (getKeyVideo is not null)
        {
            getKeyVideo.Ask(SetKeyCountWRewarded);
        }
        else
        {
            WrenAdController.Instance?.ShowRewarded(SetKeyCountWRewarded);
        }
    }

    /// <summary>The key video's reward: three keys, the buttons and badges go; the first time the chests are refilled.</summary>
    public void SetKeyCountWRewarded()
    {
        currentKeysCount = KeysToOpen;
        SaveKeysCount(currentKeysCount);
        keyPanel?.OpenKeys();
        CancelInvoke(NoThanksActivate);
        SetButton(getKeyButton, false);
        SetButton(noThanksButton, false);
        VisibleRVIconAllChests(false);
        if (rewardedWatchedCount == 0)
        {
            rewardedWatchedCount++;
            chests?.ReAssignChestValues();
        }
    }

    public void NoThanksActivate() => SetButton(noThanksButton, true);

    /// <summary>Video badges on or off on every closed chest; switching them on also refills the chests (once per room).</summary>
    public void VisibleRVIconAllChests(bool isVisible)
    {
        if (chests is null)
        {
            return;
        }
        var closed = chests.GetChestObjects();
        for (var i = 0; i < closed.Count; i++)
        {
            closed[i].SetVisibleRVIcon(isVisible);
        }
        if (isVisible)
        {
            chests.ReAssignChestValues();
        }
    }

    private static void SetButton(Button? button, bool on) => button?.SceneObject.SetActive(on);

    private void StartRoom()
    {
        noThanksButton?.OnClick.AddListener(CloseChestRoom);
        Continue?.OnClick.AddListener(CloseChestRoom);
        getKeyButton?.OnClick.AddListener(GetKeyWRewarded);
        SetButton(noThanksButton, false);
        SetButton(Continue, false);
        SetButton(getKeyButton, false);
        VisibleRVIconAllChests(false);
    }

    #endregion

    protected override void OnCreate()
    {
        base.OnCreate();
        CreateKeys();
    }

    protected override void OnStart()
    {
        base.OnStart();
        StartKeys();
        StartRoom();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        chestRoomOpen = null;
    }
}
