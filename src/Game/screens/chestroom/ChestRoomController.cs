using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using UI.Concretes.ChestRoom;

namespace QF_UIPack.Concretes.ChestRoom;

/// <summary>
/// The chest room's controller. So far it holds the chest keys: the stored key count, the pickup of one
/// more key in a level, and the heads-up key icons. The room's screen (chests, buttons, videos) is added
/// to this class later, outside the key region.
/// </summary>
/// <remarks>
/// Decisions:
/// - Three keys open the room; <see cref="GetKeys"/> answers true at three or more, so a stored count
///   above three (an edited save) still opens it instead of locking the player out.
/// - <see cref="AddSingleKey"/> stops at three: the heads-up display has three icons and the track
///   places no key while three are held, so a fourth key could only come from a race and would be lost
///   in the room anyway.
/// - The count is read on creation and written on every change; it is never stored below 0.
/// </remarks>
public class ChestRoomController : Component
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

    protected override void OnCreate()
    {
        base.OnCreate();
        CreateKeys();
    }

    protected override void OnStart()
    {
        base.OnStart();
        StartKeys();
    }
}
