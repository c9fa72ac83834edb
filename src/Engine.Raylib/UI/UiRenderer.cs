using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib.UI;

/// <summary>
/// Draws every enabled canvas over the frame: canvases in rising sort order, each tree depth-first in
/// sibling order (later siblings on top), with canvas-group alpha, rect-mask clipping, rotation and scale.
/// </summary>
/// <remarks>
/// <para>Call <see cref="Draw"/> between BeginDrawing and EndDrawing, after the 3D pass, with 2D coordinates
/// in game-view pixels (as <see cref="RaylibRenderer"/> sets them up); clipping goes through
/// <see cref="GameViewport"/>. Used as the host's renderer on its own (<see cref="IRenderer"/>), it draws a
/// whole frame: clear, UI, present.</para>
/// <para>Textures and font atlases are cached process-wide (the GL context is), so making a new renderer per
/// frame costs nothing; <see cref="UnloadAll"/> frees them before the window closes. Without a window
/// it draws nothing. Engine screen space (y up) meets Raylib's (y down) only in <see cref="ScreenSpace"/>.</para>
/// </remarks>
public sealed class UiRenderer : IRenderer
{
    private readonly List<UiRect> clipStack = [];
    private ScreenSpace screen;
    private string contentDir = "";
    private int frames;

    /// <summary>Background for frames this renderer draws on its own.</summary>
    public Color ClearColor { get; set; } = new(0.12f, 0.12f, 0.14f);

    /// <summary>Draws the host's canvases into the current frame.</summary>
    public void Draw(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!RL.IsWindowReady())
        {
            return;
        }
        host.UI.RefreshLayout();
        screen = new ScreenSpace(host.ScreenHeight);
        contentDir = host.Options.ContentDir;
        clipStack.Clear();

        // Rects turned or mirrored wind either way; the 3D pass may leave culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var canvases = host.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            DrawTree(canvases[i].SceneObject, 1f);
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (clipStack.Count > 0)
        {
            GameViewport.EndScissor();
            clipStack.Clear();
        }
        Rlgl.EnableBackfaceCulling();

        if (++frames % 300 == 0)
        {
            UiTextures.Sweep();
        }
    }

    /// <summary>
    /// A whole frame with only the UI, for a host with no 3D renderer; the window is taken to be the game
    /// view (host screen size, no bars).
    /// </summary>
    public void Render(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!RL.IsWindowReady())
        {
            return;
        }
        GameViewport.Current = new ViewRect(0, 0, host.ScreenWidth, host.ScreenHeight);
        RL.BeginDrawing();
        RL.ClearBackground(TextDrawer.Convert(ClearColor, 1f));
        Draw(host);
        RL.EndDrawing();
    }

    /// <summary>Frees the UI's textures and font atlases; call before closing the window.</summary>
    public static void UnloadAll()
    {
        UiTextures.UnloadAll();
        Fonts.UnloadAll();
    }

    private void DrawTree(SceneObject o, float alpha)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        var comps = o.ComponentList;
        var clips = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.Enabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask2D m when m.Enabled:
                    clips = true;
                    break;
            }
        }
        if (alpha <= 0f)
        {
            return; // an invisible group hides its whole subtree
        }
        var rt = o.Transform as RectTransform;
        if (rt is not null)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.Enabled)
                {
                    DrawGraphic(g, rt, alpha);
                }
            }
        }
        var pushed = clips && rt is not null && PushClip(RectTransformUtility.ScreenBounds(rt));
        var kids = o.Transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            DrawTree(kids[i].SceneObject, alpha);
        }
        if (pushed)
        {
            PopClip();
        }
    }

    private void DrawGraphic(Graphic g, RectTransform rt, float alpha)
    {
        var colour = g.DrawColor;
        if (colour.A * alpha <= 0f)
        {
            return;
        }
        switch (g)
        {
            case Image image:
            {
                var painter = Painter(rt, colour, alpha);
                if (image.Sprite is { } sprite && sprite.Texture.IsAlive)
                {
                    var tex = UiTextures.Get(sprite.Texture, contentDir);
                    painter.TextureId = tex.Id;
                    painter.UseSprite(sprite.X, sprite.Y, sprite.Width, sprite.Height, tex.Width, tex.Height);
                }
                ImageDrawer.Draw(image, rt.Rect, rt.Pivot, painter);
                break;
            }
            case RawImage raw:
            {
                var painter = Painter(rt, colour, alpha);
                if (raw.Texture is { } texture)
                {
                    painter.TextureId = UiTextures.Get(texture, contentDir).Id;
                }
                painter.Quad(rt.Rect, raw.UvRect);
                break;
            }
            case Text text:
                TextDrawer.Draw(text, rt, alpha, screen);
                break;
        }
    }

    private QuadPainter Painter(RectTransform rt, Color colour, float alpha)
    {
        var p = new QuadPainter
        {
            LocalToWorld = rt.LocalToWorld,
            Screen = screen,
            Color = TextDrawer.Convert(colour, alpha),
            TextureId = UiTextures.White.Id,
        };
        p.UseWholeTexture();
        return p;
    }

    private bool PushClip(UiRect bounds)
    {
        if (clipStack.Count > 0)
        {
            var outer = clipStack[^1];
            bounds = UiRect.MinMax(
                MathF.Max(outer.XMin, bounds.XMin), MathF.Max(outer.YMin, bounds.YMin),
                MathF.Max(MathF.Max(outer.XMin, bounds.XMin), MathF.Min(outer.XMax, bounds.XMax)),
                MathF.Max(MathF.Max(outer.YMin, bounds.YMin), MathF.Min(outer.YMax, bounds.YMax)));
        }
        clipStack.Add(bounds);
        ApplyClip(bounds);
        return true;
    }

    private void PopClip()
    {
        clipStack.RemoveAt(clipStack.Count - 1);
        if (clipStack.Count == 0)
        {
            GameViewport.EndScissor();
        }
        else
        {
            ApplyClip(clipStack[^1]);
        }
    }

    private void ApplyClip(UiRect bounds)
    {
        var (x, y, w, h) = screen.ToViewRect(bounds);
        GameViewport.BeginScissor(x, y, w, h); // flushes what was batched under the previous clip
    }
}
