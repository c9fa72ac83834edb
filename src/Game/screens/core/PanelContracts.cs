namespace QF_UIPack.Scripts.Abstracts;

// The screen flow reaches panels that other parts of the game add (the shop, the mini shop, the chest room
// screen, the bonus popup and bonus win panel) through these small contracts: each of those panels
// implements its contract, the UI manager finds it in the scene, and while a panel is absent the flow
// skips the step that needs it.

/// <summary>The shop panel as the start screen sees it (a <see cref="BaseUI"/> already satisfies it).</summary>
public interface IShopPanel
{
    bool IsActivated { get; }

    void SetActive(bool isActive);
}

/// <summary>The mini shop offered with some wins; it clears <c>UIManager.miniShopIsActive</c> when it closes.</summary>
public interface IMiniShop
{
    void OpenMiniShop();
}

/// <summary>The popup that offers a bonus level from the win panel.</summary>
public interface IBonusLevelPopup
{
    void SetActive(bool isActive);

    void OnBonusLevelOpened();
}

/// <summary>The win panel of a bonus level.</summary>
public interface IBonusWinPanel
{
    void SetActive(bool isActive);
}

/// <summary>The chest room's screen: opens over the win and runs <paramref name="uiAction"/> when it closes.</summary>
public interface IChestRoomScreen
{
    bool CheckKeyCount();

    void OpenChestRoom(Action uiAction);
}
