/*
 * Opens the mini shop next to a UIManager and takes or declines its two offers by tapping the real
 * buttons. A tap on an offer starts a rewarded video, and watching it stores the ball as owned and
 * equipped; the panel then closes after a second and clears the manager's miniShopIsActive. The
 * tests follow that flag as well as the panel, because it is what holds the win panel back.
 */
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Tests.Shop;

/// <summary>The mini shop's offers, through its real buttons and the rewarded video.</summary>
public sealed class MiniShopTests
{
    /// <summary>
    /// The manager must exist before the mini shop opens, and the flag must be up before the first
    /// frame runs, because closing is expected to clear it.
    /// </summary>
    private static UIManager OpenWithManager(ShopFixture f)
    {
        var manager = new SceneObject("UIManager").AddComponent<UIManager>();
        f.Parts.MiniShop.OpenMiniShop();
        manager.miniShopIsActive = true; // what the win does right after opening it
        f.Frames(1);
        return manager;
    }

    /// <summary>
    /// An index is offered when its remainder by 10 is 2: 102 leaves 2 and is offered, 20 leaves 0
    /// and is not.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(7, false)]
    [InlineData(12, true)]
    [InlineData(20, false)]
    [InlineData(22, true)]
    [InlineData(102, true)]
    public void The_mini_shop_belongs_to_level_indices_2_12_22_and_so_on(int levelIndex, bool offered)
    {
        using var f = new ShopFixture(stored: () => StoredSettings.SetInt("levelID", levelIndex));
        var manager = new SceneObject("UIManager").AddComponent<UIManager>();
        Assert.Equal(offered, manager.MiniShopEnabled());
        // Asking whether the level qualifies must also leave the manager holding the scene's mini
        // shop.
        Assert.Same(f.Parts.MiniShop, manager.miniShopController);
    }

    [Fact]
    public void It_offers_one_locked_common_ball_and_one_locked_legendary_ball_with_their_pictures()
    {
        using var f = new ShopFixture(stored: () =>
        {
            // Leaves only common ball 7 to offer. Ball 0 has no key written here and still must
            // not be offered, since the expected id is exactly 7.
            for (var i = 1; i < 7; i++)
            {
                StoredSettings.SetInt("BallsCommon" + i, 1);
            }
        });
        var manager = OpenWithManager(f);
        var mini = f.Parts.MiniShop;
        Assert.True(mini.SceneObject.ActiveSelf);
        Assert.True(mini.buttonPanel!.ActiveSelf);
        Assert.Equal(7, mini.common!.id);
        // All legendary balls are locked, so any id from 8 to 15 is a valid offer.
        Assert.InRange(mini.legendary!.id, 8, 15);
        Assert.Equal("BallsCommon", mini.commonKey);
        Assert.Equal("BallsLegendary", mini.legendaryKey);
        Assert.Same(f.Catalogue.BallPictures[7], mini.button1!.skinImage!.Sprite);
        Assert.Same(f.Catalogue.BallPictures[mini.legendary.id], mini.button2!.skinImage!.Sprite);
        Assert.True(manager.miniShopIsActive);
    }

    [Fact]
    public void Taking_the_legendary_offer_owns_and_equips_it_hides_the_rest_at_once_and_closes_a_second_later()
    {
        using var f = new ShopFixture();
        var manager = OpenWithManager(f);
        var mini = f.Parts.MiniShop;
        f.Frames(2);
        // Kept before the tap, so the later checks refer to the ball that was offered then.
        var id = mini.legendary!.id;
        f.Tap(mini.button2!);
        f.WatchVideo();
        Assert.Equal(1, ShopFixture.Stored("BallsLegendary" + id));
        Assert.Equal(id, ShopFixture.Stored("BallsCurrent"));
        Assert.False(mini.button1!.SceneObject.ActiveSelf);
        Assert.False(mini.closeButton!.SceneObject.ActiveSelf);
        Assert.True(mini.SceneObject.ActiveSelf);
        // Just past the one-second delay; the panel was still open on the line before.
        f.Seconds(1.05f);
        Assert.False(mini.SceneObject.ActiveSelf);
        Assert.False(manager.miniShopIsActive);
        var page = f.Balls.scrollerPanels[1];
        // Loads the legendary page again from the stored keys, showing that the shop itself sees
        // the ball as owned.
        f.Balls.PanelDataFetch(page);
        Assert.Equal(1, page.GetObjectFromListAtButtonID(id)!.isActive);
    }

    [Fact]
    public void The_offer_taken_slides_to_the_middle_and_the_next_opening_puts_both_offers_back()
    {
        using var f = new ShopFixture();
        var manager = OpenWithManager(f);
        var mini = f.Parts.MiniShop;
        var first = mini.button1!;
        var second = mini.button2!;
        // Both positions are noted before anything moves, for comparison after the second opening.
        var home1 = first.Rect().AnchoredPosition;
        var home2 = second.Rect().AnchoredPosition;
        f.Tap(first);
        f.WatchVideo();
        // Half a second is enough for the slide but ends before the panel closes; the further 0.6
        // seconds pass the one-second mark.
        f.Seconds(0.5f);
        Assert.Equal(0f, first.Rect().AnchoredPosition.X, 1f);
        // The slide is horizontal only, so Y must not change at all, while X may be up to one unit
        // off the middle.
        Assert.Equal(home1.Y, first.Rect().AnchoredPosition.Y);
        f.Seconds(0.6f);
        Assert.False(mini.SceneObject.ActiveSelf);

        mini.OpenMiniShop();
        manager.miniShopIsActive = true;
        f.Frames(1);
        Assert.Equal(home1, first.Rect().AnchoredPosition);
        Assert.Equal(home2, second.Rect().AnchoredPosition);
        Assert.True(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_every_common_ball_owned_it_closes_at_once_and_releases_the_win_panel()
    {
        // The legendary balls are all still locked, so running out of common ones is enough to
        // close the panel. The flag must drop as well, or the win panel would stay held.
        using var f = new ShopFixture(stored: () =>
        {
            for (var i = 0; i < 8; i++)
            {
                StoredSettings.SetInt("BallsCommon" + i, 1);
            }
        });
        var manager = OpenWithManager(f);
        Assert.False(f.Parts.MiniShop.SceneObject.ActiveSelf);
        Assert.False(manager.miniShopIsActive);
    }

    [Fact]
    public void Without_a_video_both_offers_stay_and_only_the_close_button_leaves()
    {
        // No video can load, so the tap on the offer must change nothing: both buttons stay and
        // ball 0 remains equipped.
        using var f = new ShopFixture(availability: AdAvailability.Never);
        var manager = OpenWithManager(f);
        var mini = f.Parts.MiniShop;
        f.Tap(mini.button1!);
        f.Frames(5);
        Assert.True(mini.button1!.SceneObject.ActiveSelf);
        Assert.True(mini.button2!.SceneObject.ActiveSelf);
        Assert.Equal(0, ShopFixture.Stored("BallsCurrent"));
        f.Tap(mini.closeButton!);
        Assert.False(mini.SceneObject.ActiveSelf);
        Assert.False(manager.miniShopIsActive);
    }
}
