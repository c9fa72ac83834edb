using Tallyhop.Engine;
using Tallyhop.Game.Screens;
using UI.Concretes.Shop;

namespace UI.Concretes.RewardedBar;

/// <summary>Answers the chest room's question with the scene's shop, looked up when asked.</summary>
public static class ChestRoomShopLink
{
    /// <summary>Points <see cref="ChestRoomShop"/> at the shop's chest-room query.</summary>
    public static void Wire() => ChestRoomShop.GetObjectsForChestRoom = Ask;

    private static (bool AllOwned, ChestShopPrize? Prize) Ask(int panelIndex)
    {
        var shop = World.FindFirst<ShopManager>(includeInactive: true);
        if (shop is null)
        {
            Log.Warning("ChestRoom: no shop in the scene; the best prize is the coin prize");
            return (true, null);
        }
        shop.GetObjectsForChestRoom(out var obj, out var key, out var currentKey, out var allOwned, panelIndex);
        if (obj is null)
        {
            return (true, null);
        }
        // A skin without a picture still shows as a ball rather than an empty square.
        var picture = obj.GetSkinSprite() ?? ScreenSprites.For(shop.Host).Ball;
        return (allOwned, new ChestShopPrize(obj, obj.id, picture, key, currentKey));
    }
}
