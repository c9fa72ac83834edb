/*
 * Builds the objects of the steering lesson once per level: a controller on the level root, then a
 * separate canvas holding the hint band. The two halves are not handed to each other; the
 * controller looks the band up by its tag when it starts, takes the hint component from it and
 * hides it. From then on the controller switches the band on and off, while the hint fills in the
 * texts, arrows and hand that are wired up here.
 */
using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Enums;
using Gameplay.Track;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Screens;

namespace Tallyhop.Game.Tutorial;

/// <summary>The first level's steering lesson: the tutorial controller on the level's root and its hint band.</summary>
public static class RunnerLessonBuilder
{
    /// <summary>The controller on the level's root with its lesson rows, and the hint panel beside it.</summary>
    public static TutorialController Build(SceneObject levelRoot, IReadOnlyList<PlatformHolder> lessonRows)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        ArgumentNullException.ThrowIfNull(lessonRows);
        var controller = levelRoot.AddComponent<TutorialController>();
        for (var i = 0; i < lessonRows.Count; i++)
        {
            // Copied one by one into the controller's own list, which loses its first entry after
            // each finished lesson; the caller's list stays whole. Order matters: entry 1 is the
            // first row taught.
            controller.tiles.Add(lessonRows[i]);
        }
        BuildHint(levelRoot.Transform, TutorialController.PanelTag);
        return controller;
    }

    /// <summary>
    /// The band across the lower screen (its own canvas above the level's screens), hidden until a pause.
    /// Nothing on it takes touches, so a drag that starts on it still turns the track.
    /// </summary>
    public static LessonHint BuildHint(Transform parent, string tag)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var canvasObj = UiObject.Create("TutorialCanvas", parent);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortOrder = 6;

        var panel = UiObject.Create("TutorialPanel", canvasObj.Transform);
        // The tag must sit on the object that carries the LessonHint, because the controller reads
        // that component straight from the tagged object.
        panel.Tag = tag;
        // Anchored across the full width with 0 extra, centred 14% up the parent and 470 high, so
        // children have 235 units above and below the centre. The lowest, the hand, reaches -160 -
        // 65 = -225.
        panel.Rect().Set(new Vector2(0f, 0.14f), new Vector2(1f, 0.14f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 470f));
        var band = panel.AddComponent<Image>();
        band.Color = new Color(0.05f, 0.08f, 0.2f, 0.74f);
        band.RaycastTarget = false;

        var hint = panel.AddComponent<LessonHint>();
        hint.title = Label(panel.Transform, "HintTitle", new Vector2(0f, 160f), new Vector2(760f, 120f), 92f, LessonHighlight.Glow);
        hint.detail = Label(panel.Transform, "HintText", new Vector2(0f, 50f), new Vector2(960f, 130f), 50f, Color.White);
        hint.explanation = Label(panel.Transform, "HintSign", new Vector2(0f, -50f), new Vector2(960f, 70f), 56f, LessonHighlight.Glow);
        // Runs twice, for -1 and 1, which also places the arrows at x -440 and 440.
        for (var side = -1; side <= 1; side += 2)
        {
            var arrow = Label(panel.Transform, side < 0 ? "ArrowLeft" : "ArrowRight", new Vector2(side * 440f, 160f), new Vector2(140f, 160f), 140f, LessonHighlight.Glow);
            arrow.Value = side < 0 ? "<" : ">";
            arrow.Transform.TweenScale(1.18f, 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            if (side < 0)
            {
                hint.arrowLeft = arrow;
            }
            else
            {
                hint.arrowRight = arrow;
            }
        }

        var sprites = ScreenSprites.For(GameHost.Current!);
        var handObj = UiObject.Create("Hand", panel.Transform);
        // Only the height of -160 lasts: each new direction resets x, so a 400 unit slide to the
        // right runs from -200 to 200.
        handObj.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), new Vector2(130f, 130f));
        var handImage = handObj.AddComponent<Image>();
        handImage.Sprite = sprites.Hand;
        handImage.Color = Color.White;
        handImage.RaycastTarget = false;
        hint.hand = handObj.Rect();
        return hint;
    }

    private static Text Label(Transform parent, string name, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        var obj = UiObject.Create(name, parent);
        obj.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        text.OutlineWidth = 3f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.55f);
        text.RaycastTarget = false;
        return text;
    }
}
