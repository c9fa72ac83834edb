using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace UI.Concretes.RewardedBar;

/// <summary>A locked skin the shop offers the chest room, with the stored keys that own and equip it.</summary>
/// <param name="ShopObject">The shop's object (its button) for the skin.</param>
/// <param name="Id">The object's id: the owned flag is <paramref name="ShopKey"/> + id, the equipped id goes under <paramref name="CurrentKey"/>.</param>
/// <param name="Picture">The skin's picture.</param>
/// <param name="ShopKey">Panel key + page key of the object's page.</param>
/// <param name="CurrentKey">Panel key + "Current".</param>
public readonly record struct ChestShopPrize(Component? ShopObject, int Id, Sprite? Picture, string ShopKey, string CurrentKey);

/// <summary>
/// The chest room's one question to the shop: a random locked skin of the panel asked for (−1: a random
/// panel), or none with "every skin owned". Set by the game scene's builder to the shop's chest-room query;
/// while it is unset the room acts as if every skin were owned and offers its authored best coin prize.
/// </summary>
public static class ChestRoomShop
{
    /// <summary>The shop's query: (every skin owned, the prize when one is locked).</summary>
    public static Func<int, (bool AllOwned, ChestShopPrize? Prize)>? GetObjectsForChestRoom;

    /// <summary>Asks the shop; without a shop the answer is "every skin owned".</summary>
    public static (bool AllOwned, ChestShopPrize? Prize) Ask(int panelIndex)
    {
        var query = GetObjectsForChestRoom;
        if (query is null)
        {
            return (true, null);
        }
        var (allOwned, prize) = query(panelIndex);
        return prize is null ? (true, null) : (allOwned, prize);
    }
}
