/*
 * Checks quality levels, sky and fog settings, material copies and the letter-boxed view
 * rectangle. Every test builds its own objects and reads results straight back, so no state passes
 * between them. Names are given both as constants and as plain texts such as "_Color", which ties
 * the constants to those texts.
 */
using Tallyhop.Engine.Raylib;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.Tests.Rendering;

public sealed class SettingsTests
{
    [Fact]
    public void Quality_levels_clamp_and_reset_the_bias_until_it_is_set()
    {
        var q = new QualitySettings();
        Assert.Equal(QualitySettings.DefaultLevel, q.Level);
        q.SetQualityLevel(3);
        Assert.Equal(("Ultra", 2f), (q.Current.Name, q.LodBias));
        q.LodBias = 10f;
        Assert.Equal(10f, q.LodBias);
        // Level 7 is clamped to the top level, 3. The level does not change here, yet the call
        // still puts the bias back from 10 to that level's own 2.
        q.SetQualityLevel(7);
        Assert.Equal(3, q.Level);
        Assert.Equal(2f, q.LodBias);
        q.SetQualityLevel(0);
        Assert.Equal((0.5f, false), (q.ParticleBudget, q.BlobShadows));
    }

    [Fact]
    public void Sky_comes_from_a_sky_material_when_set_and_fog_grows_with_distance()
    {
        var s = new RenderSettings();
        var sky = new Material("night", new Color(0.1f, 0.1f, 0.2f));
        sky.SetColor(RenderSettings.SkyTopProperty, Color.Black);
        s.SkyMaterial = sky;
        // With just the top colour set on the material, horizon and bottom fall back to its main
        // colour.
        var (top, horizon, bottom) = s.SkyColors();
        Assert.Equal(Color.Black, top);
        Assert.Equal(sky.Color, horizon);
        Assert.Equal(sky.Color, bottom);

        Assert.Equal(0f, s.FogAmount(1000f));
        s.FogEnabled = true;
        s.FogStart = 10f;
        s.FogEnd = 30f;
        // Linear fog runs from 0 at the start to 1 at the end and is clamped outside: at 20 it is
        // (20 - 10) / (30 - 10) = 0.5.
        Assert.Equal((0f, 0.5f, 1f), (s.FogAmount(5f), s.FogAmount(20f), s.FogAmount(50f)));
        s.FogMode = FogMode.Exponential;
        Assert.True(s.FogAmount(10f) < s.FogAmount(20f));
    }

    [Fact]
    public void Materials_copy_and_keep_named_properties()
    {
        var m = new Material("belt");
        m.SetTextureOffset(Material.MainTexProperty, new System.Numerics.Vector2(0, 0.5f));
        m.SetColor(Material.ColorProperty, Color.Red);
        m.SetFloat("_Glossiness", 0.3f);
        var copy = new Material(m);
        copy.SetColor("_Color", Color.Blue);
        Assert.Equal(Color.Red, m.GetColor("_Color"));
        Assert.Equal(Color.Blue, copy.Color);
        Assert.Equal(0.5f, copy.GetTextureOffset("_MainTex").Y);
        Assert.Equal(0.3f, copy.GetFloat("_Glossiness"));
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(270, 480, 0, 0, 270, 480)]
    public void The_view_is_letter_boxed_to_nine_by_sixteen(int w, int h, int x, int y, int vw, int vh)
    {
        // A window of 1000 x 960 has room for 960 * 9 / 16 = 540 across, leaving (1000 - 540) / 2
        // = 230 on each side.
        Assert.Equal(new ViewRect(x, y, vw, vh), ViewRect.Fit(w, h, 9f / 16f));
        // An aspect of 0 turns the boxing off.
        Assert.Equal(new ViewRect(0, 0, w, h), ViewRect.Fit(w, h, 0f));
    }

    [Fact]
    public void View_points_are_measured_from_the_bottom_left_of_the_view()
    {
        var v = new ViewRect(230, 0, 540, 960);
        Assert.Equal(new System.Numerics.Vector2(0, 960), v.ToViewPoint(new System.Numerics.Vector2(230, 0)));
        // The x is taken from the view's left edge, 500 - 230 = 270, and y is flipped, so the
        // window's lowest row becomes 0.
        Assert.Equal(new System.Numerics.Vector2(270, 0), v.ToViewPoint(new System.Numerics.Vector2(500, 960)));
    }
}
