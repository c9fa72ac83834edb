namespace UI.Concretes.RewardedBar;

/// <summary>The chest room's one question to the shop: a random locked skin of a panel, or none when every skin is owned.</summary>
public interface IChestRoomPrizes
{
    /// <summary>The shop's answer for panel <paramref name="panelIndex"/> (−1: a random panel).</summary>
    (bool AllOwned, ChestShopPrize? Prize) GetPrizeForChestRoom(int panelIndex);
}
