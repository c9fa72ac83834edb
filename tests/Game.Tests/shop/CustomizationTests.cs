/*
 * Builds a track, balls and the shop in one scene and checks which materials their meshes wear
 * after a skin changes. Skins are changed either by tapping in the shop or by writing the stored
 * "Current" key and calling CustomizationManager's static fetch methods. The nested Scene holds
 * the pieces, Shown and AssertTileLook read the materials back, and the expected ones come from
 * the shop's SkinCatalogue.
 */
using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Customization;
using Gameplay.Enums;
using Gameplay.Track;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Foundation;
using Tallyhop.Game.Runner;
using Tallyhop.Game.Shop;

namespace Tallyhop.Game.Tests.Shop;

/// <summary>Skins reach every ball and platform of the scene, at once when equipped and when they come into being.</summary>
public sealed class CustomizationTests
{
    /// <summary>
    /// Four platforms in three rows, varied in mesh, angle, distance and operation, so that a look
    /// is checked on more than one kind.
    /// </summary>
    private static GroundPlan Track() => new()
    {
        Rows =
        [
            new RowPlan { Platforms = [new PlatformPlan(), new PlatformPlan { Angle = 120f, MeshId = 2 }] },
            new RowPlan { Platforms = [new PlatformPlan { DistanceMultiplier = 2, MeshId = 1 }] },
            new RowPlan { Platforms = [new PlatformPlan { Operation = MultiplierTypes.Addition, Value = 3 }] },
        ],
    };

    private sealed class Scene : IDisposable
    {
        public Scene(Action? stored = null)
        {
            // Filled by the afterShop callback, which runs while the ShopFixture constructor loads
            // the scene, so it is set by the time that constructor returns.
            BallController? ball = null;
            Shop = new ShopFixture(
                stored: stored,
                beforeShop: () =>
                {
                    // Created first in the scene build, so the tunables are in place before the
                    // track and the balls are built.
                    var settings = new SceneObject("GlobalSettings").AddComponent<GlobalVariableManager>();
                    TunablesBuilder.AuthorTunables(settings);
                },
                afterShop: () =>
                {
                    TrackBuilder.BuildGround(Track());
                    ball = BallBuilder.BuildMainBall(0f);
                    BallBuilder.BuildHand(ball.Transform.Position);
                });
            Ball = ball!;
            Ball.SceneObject.SetActive(true);
            Follow = SpawnersBuilder.BuildFollowBallPrefab().Instantiate();
            Follow.SetActive(true);
            Shop.Frames(2);
        }

        public ShopFixture Shop { get; }

        public BallController Ball { get; }

        public SceneObject Follow { get; }

        public List<BallSkinController> Balls => World.FindAll<BallSkinController>();

        /// <summary>
        /// Inactive platforms are included, so one that is switched off must be dressed as well.
        /// </summary>
        public List<PlatformController> Platforms => World.FindAll<PlatformController>(includeInactive: true);

        public void Dispose() => Shop.Dispose();
    }

    /// <summary>
    /// Reads the first mesh of the current skin, so the ball must have been dressed before this is
    /// called.
    /// </summary>
    private static Material? Shown(BallSkinController ball) => ball._currentMeshInstance[0].Material;

    /// <summary>Every tile part of every platform shows look <paramref name="id"/> (or its used twin where the ball has already landed).</summary>
    private static void AssertTileLook(Scene s, int id)
    {
        var tiles = s.Shop.Catalogue.Tiles;
        Assert.All(s.Platforms, p => Assert.All(p.normalMeshes, r => Assert.Contains(r.Material, new[] { tiles.normalMaterials[id], tiles.greyMaterials[id] })));
        // The line above would also pass if every tile were grey, so at least one must show the
        // normal material.
        Assert.Contains(s.Platforms, p => p.normalMeshes.Exists(r => r.Material == tiles.normalMaterials[id]));
    }

    [Fact]
    public void A_fresh_installation_dresses_balls_in_skin_0_and_platforms_in_tile_look_0()
    {
        using var s = new Scene();
        var c = s.Shop.Catalogue;
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.Equal(3, s.Balls.Count);
        Assert.All(s.Balls, b => Assert.Same(c.Balls.skins[0].skinMaterial, Shown(b)));
        AssertTileLook(s, 0);
    }

    [Fact]
    public void Equipping_a_model_ball_in_the_shop_dresses_every_ball_at_once_sized_to_it_and_balls_switched_on_later_too()
    {
        // Marks ball 6 as owned but not equipped, so a single tap on it equips it.
        using var s = new Scene(stored: () => StoredSettings.SetInt("BallsCommon6", 1));
        var c = s.Shop.Catalogue;
        s.Shop.Shop.SetActive(true);
        s.Shop.Frames(2);
        s.Shop.Tap(s.Shop.Balls.scrollerPanels[0].objects[6]);
        Assert.Equal(6, ShopFixture.Stored("BallsCurrent"));
        foreach (var b in s.Balls)
        {
            Assert.NotNull(b.customizeSkin);
            // The plain ball's meshes must be hidden, or they would be drawn together with the
            // model.
            Assert.All(b.defaultMeshes, r => Assert.False(r.Enabled));
            Assert.Same(c.Balls.skins[6].skinMaterial, Shown(b));
            var across = b.defaultMeshes[0].Mesh!.Bounds.Size.X;
            // The model's scale equals the plain mesh's width along X, so a mesh 0.5 wide gives a
            // scale of 0.5.
            Assert.Equal(across, b.customizeSkin!.Transform.LocalScale.X, 0.001f);
        }
        // This ball did not exist when the skin was equipped, so it has to pick the skin up by
        // itself when switched on.
        var later = SpawnersBuilder.BuildFollowBallPrefab().Instantiate();
        later.SetActive(true);
        s.Shop.Frames(1);
        Assert.NotNull(later.GetComponent<BallSkinController>()!.customizeSkin);
        AssertTileLook(s, 0);
    }

    [Fact]
    public void Equipping_a_tile_look_redresses_every_platform_at_once_and_leaves_the_balls_and_bouncy_pads_alone()
    {
        using var s = new Scene(stored: () => StoredSettings.SetInt("TilesCommon2", 1));
        var c = s.Shop.Catalogue;
        s.Shop.Shop.SetActive(true);
        s.Shop.Frames(2);
        // The shop opens on the balls, so the button for panel 1 is looked up in panel 0's own
        // list and tapped to reach the tiles.
        s.Shop.Tap(s.Shop.Shop.panelControllers[0]._panelButton.First(b => b.panelID == 1));
        s.Shop.Tap(s.Shop.Tiles.scrollerPanels[0].objects[2]);
        Assert.Equal(2, ShopFixture.Stored("TilesCurrent"));
        foreach (var p in s.Platforms)
        {
            Assert.NotEmpty(p.normalMeshes);
            // The grey material has to change along with the normal one, or a platform landed on
            // later would turn to the old look's grey.
            Assert.Same(c.Tiles.greyMaterials[2], p.greyMaterial);
            // The meshes in normalMeshes are the ones that take the tile look, so a bouncy pad
            // listed there would be redressed too.
            Assert.All(p.bouncyPlatformMeshes, r => Assert.DoesNotContain(r, p.normalMeshes));
        }
        AssertTileLook(s, 2);
        Assert.All(s.Balls, b => Assert.Same(c.Balls.skins[0].skinMaterial, Shown(b)));
    }

    [Fact]
    public void A_material_skin_after_a_model_skin_removes_the_model_and_recolours_the_plain_ball()
    {
        using var s = new Scene();
        var c = s.Shop.Catalogue;
        // Sets the equipped skin without the shop, so the fetch call alone has to bring it to the
        // balls. Skin 8 is a model and skin 12 only a material.
        StoredSettings.SetInt("BallsCurrent", 8);
        CustomizationManager.FetchRuntimeAllSkins("Balls");
        Assert.All(s.Balls, b => Assert.NotNull(b.customizeSkin));
        StoredSettings.SetInt("BallsCurrent", 12);
        CustomizationManager.FetchRuntimeAllSkins("Balls");
        // No panel has this name, so the call must leave skin 12 in place.
        CustomizationManager.FetchRuntimeAllSkins("Other");
        s.Shop.Frames(1);
        foreach (var b in s.Balls)
        {
            Assert.Null(b.customizeSkin);
            Assert.All(b.defaultMeshes, r => Assert.True(r.Enabled));
            Assert.Same(c.Balls.skins[12].skinMaterial, Shown(b));
        }
    }

    public enum Mode
    {
        Bonus,
        Glider,
    }

    [Theory]
    [InlineData(Mode.Bonus)]
    [InlineData(Mode.Glider)]
    public void Bonus_levels_and_the_glider_mode_wear_their_own_ball_whatever_is_equipped(Mode mode)
    {
        // Skin 3 is equipped so that a mode that failed to override it would show the wrong
        // material.
        using var s = new Scene(stored: () => StoredSettings.SetInt("BallsCurrent", 3));
        var c = s.Shop.Catalogue;
        var manager = s.Shop.Parts.Customization;
        if (mode == Mode.Bonus)
        {
            new SceneObject("Bonus").AddComponent<BonusLevelController>();
            manager.isBonusLevel = true;
        }
        else
        {
            manager.isAngleMod = true;
        }
        // Balls and tiles are refreshed by separate calls, and both are needed because bonus
        // levels change the tiles too.
        CustomizationManager.FetchBallRuntimeSkins();
        CustomizationManager.FetchRuntimeTileSkins();
        var expected = mode == Mode.Bonus ? c.Balls.starSkinForBonusLevel : c.Balls.angleSkinForSpecialMod;
        Assert.NotNull(expected.skinPrefab);
        Assert.All(s.Balls, b => Assert.Same(expected.skinMaterial, Shown(b)));
        if (mode == Mode.Bonus)
        {
            // Bonus levels use one tile material with no grey twin, so the match is exact; the
            // glider mode keeps the equipped look 0.
            Assert.All(s.Platforms, p => Assert.All(p.normalMeshes, r => Assert.Same(c.Tiles.bonusTile, r.Material)));
        }
        else
        {
            AssertTileLook(s, 0);
        }
    }

    [Fact]
    public void Without_an_enabled_manager_nothing_is_redressed()
    {
        using var s = new Scene();
        var c = s.Shop.Catalogue;
        s.Shop.Parts.Customization.Enabled = false;
        // The stored skin is now 1, but with the manager disabled the fetch must leave the balls
        // in skin 0.
        StoredSettings.SetInt("BallsCurrent", 1);
        CustomizationManager.FetchRuntimeAllSkins("Balls");
        Assert.All(s.Balls, b => Assert.Same(c.Balls.skins[0].skinMaterial, Shown(b)));
    }
}
