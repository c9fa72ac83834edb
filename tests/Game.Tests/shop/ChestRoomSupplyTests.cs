/*
 * Writes ownership keys to the stored settings and checks how the shop answers from them, both
 * when the chest room asks for a locked object and when a page loads. A key is the panel name, the
 * rarity and the object id, with ids 0 to 7 Common and 8 to 15 Legendary. A separate key per panel
 * records that everything in it is owned.
 */
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Tests.Shop;

/// <summary>What the shop hands the chest room: a locked object with the keys to store it under.</summary>
public sealed class ChestRoomSupplyTests
{
    private static void OwnAll(string panel)
    {
        for (var i = 0; i < 16; i++)
        {
            // For "Balls", i = 7 writes BallsCommon7 and i = 8 writes BallsLegendary8; the id
            // keeps counting across the two rarities.
            StoredSettings.SetInt(panel + (i < 8 ? "Common" : "Legendary") + i, 1);
        }
    }

    [Fact]
    public void When_the_asked_panel_is_all_owned_the_other_panel_gives_a_locked_object_with_its_own_keys()
    {
        using var f = new ShopFixture(stored: () => OwnAll("Balls"));
        // Any locked tile is an acceptable answer, so ten rounds check that the key agrees with
        // whichever id comes back.
        for (var round = 0; round < 10; round++)
        {
            f.Shop.GetObjectsForChestRoom(out var obj, out var key, out var current, out var allOwned, 0);
            Assert.False(allOwned);
            Assert.NotNull(obj);
            Assert.Equal(obj!.id < 8 ? "TilesCommon" : "TilesLegendary", key);
            Assert.Equal("TilesCurrent", current);
            Assert.Equal(0, obj.isActive);
        }
    }

    [Fact]
    public void With_nothing_locked_anywhere_it_reports_all_owned_even_though_no_panel_stored_its_all_owned_key()
    {
        using var f = new ShopFixture(stored: () =>
        {
            OwnAll("Balls");
            OwnAll("Tiles");
        });
        f.Shop.GetObjectsForChestRoom(out var obj, out _, out _, out var allOwned, -1);
        Assert.Null(obj);
        Assert.True(allOwned);
        // This answer depends on the two stored all-owned keys, not on the single objects, so it
        // stays false although all 32 are owned.
        Assert.False(f.Shop.IsAllSkinsActive());
    }

    [Fact]
    public void All_skins_count_as_owned_only_after_both_panels_stored_their_all_owned_key()
    {
        using var f = new ShopFixture();
        StoredSettings.SetInt("BallsAllObjectActive", 1);
        Assert.False(f.Shop.IsAllSkinsActive());
        StoredSettings.SetInt("TilesAllObjectActive", 1);
        Assert.True(f.Shop.IsAllSkinsActive());
    }

    [Fact]
    public void An_object_won_outside_the_shop_shows_as_owned_when_the_shop_loads_its_page_and_is_never_stored_back_as_locked()
    {
        using var f = new ShopFixture();
        // Written after the shop was built, so the shop can learn of it only by reading the key
        // again.
        StoredSettings.SetInt("BallsLegendary11", 1);
        f.Shop.SetActive(true);
        f.Frames(2);
        // Equipping a ball on the first page must not write the other page's objects back from
        // stale memory, which would reset this key to 0.
        f.Tap(f.Balls.scrollerPanels[0].objects[0]);
        Assert.Equal(1, ShopFixture.Stored("BallsLegendary11"));
        // A drag to the left brings in page 1, which holds the legendary balls; 0.6 seconds let it
        // settle and load.
        f.Swipe(-150f);
        f.Seconds(0.6f);
        Assert.Equal(1, f.Balls.scrollerPanels[1].GetObjectFromListAtButtonID(11)!.isActive);
        Assert.Same(f.Balls.allObjects[11].interactableSprite, f.Balls.allObjects[11].buttonImage!.Sprite);
    }
}
