/*
 * Checks the SkinCatalogue built for a GameTestHost from three sides: it has a look for each id
 * from 0 to 15, it falls back to look 0 for ids outside that range, and its models stay small. The
 * ids are those of the shop's two pages of eight, so a gap here would let a player equip something
 * that cannot be drawn.
 */
using Gameplay.Controllers;
using Gameplay.Track;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Game.Shop;

namespace Tallyhop.Game.Tests.Shop;

/// <summary>The catalogue covers every id the shop can equip, and its models stay cheap on the track.</summary>
public sealed class SkinCatalogueTests
{
    [Fact]
    public void Every_shop_id_has_a_ball_skin_a_tile_look_with_four_materials_and_a_distinct_picture()
    {
        using var t = new GameTestHost();
        var c = SkinCatalogue.For(t.Host);
        Assert.Equal(16, c.Balls.skins.Count);
        Assert.Equal(16, c.Tiles.Count);
        Assert.All(c.Balls.skins, s => Assert.NotNull(s.skinMaterial));
        // The first eight balls must mix both kinds: some with a model of their own and some with
        // a null prefab and only a material.
        Assert.Contains(c.Balls.skins.GetRange(0, 8), s => s.skinPrefab is not null);
        Assert.Contains(c.Balls.skins.GetRange(0, 8), s => s.skinPrefab is null);
        Assert.NotNull(c.Balls.starSkinForBonusLevel.skinPrefab);
        Assert.NotNull(c.Balls.angleSkinForSpecialMod.skinPrefab);
        for (var i = 0; i < 16; i++)
        {
            Assert.NotNull(c.Tiles.GetLodMaterials(i));
            Assert.NotSame(c.Tiles.GetNormalMaterial(i), c.Tiles.GetGreyMaterial(i));
            Assert.NotSame(c.Tiles.GetNormalMaterial(i), c.Tiles.GetFeverMaterial(i));
        }
        // Hashing the pixels compares what the pictures show, not their references, so two
        // separate textures with equal content count as one and bring the total below 32.
        var pictures = c.BallPictures.Concat(c.TilePictures).Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(p.Texture.Pixels))).ToList();
        Assert.Equal(32, pictures.Distinct().Count());
        // Each pixel takes four bytes with alpha last, so indexes 3, 7, 11 and so on are its
        // opacity; a picture without one fully opaque pixel fails.
        Assert.All(c.BallPictures, p => Assert.Contains(p.Texture.Pixels.Where((_, i) => i % 4 == 3), a => a == 255));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    [InlineData(1000)]
    public void An_id_outside_the_catalogue_gets_look_0_instead_of_failing(int id)
    {
        using var t = new GameTestHost();
        var c = SkinCatalogue.For(t.Host);
        Assert.Same(c.Balls.skins[0], c.Balls.Get(id));
        Assert.Same(c.Tiles.normalMaterials[0], c.Tiles.GetNormalMaterial(id));
        Assert.Same(c.Tiles.greyMaterials[0], c.Tiles.GetGreyMaterial(id));
    }

    [Fact]
    public void Every_skin_model_worn_by_follow_balls_is_low_poly()
    {
        using var t = new GameTestHost();
        var c = SkinCatalogue.For(t.Host);
        // OfType drops the null prefabs, so skins that are only a material are left out.
        var templates = c.Balls.skins.Select(s => s.skinPrefab).Append(c.Balls.starSkinForBonusLevel.skinPrefab).Append(c.Balls.angleSkinForSpecialMod.skinPrefab).OfType<Tallyhop.Engine.Scenes.Prefab>();
        foreach (var template in templates)
        {
            var model = template.Instantiate();
            // The meshes of the whole model are added up, hidden children included, and the lower
            // bound of 1 rejects a model with no vertices.
            var vertices = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh!.VertexCount);
            Assert.InRange(vertices, 1, 400);
            Assert.NotNull(model.GetComponent<Skin>());
            SceneObject.Destroy(model);
        }
    }
}
