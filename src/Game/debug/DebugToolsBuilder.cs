/*
 * Builds the object tree of the debug tools in code and wires it to the components that run it.
 * One root object carries both DebugHandlerPanel, which decides whether the tools are unlocked,
 * and DebugController, which does the work behind the buttons; the open button and the panel are
 * children that these two switch on and off. Texts, sliders and switchable objects are assigned to
 * the controller's properties, while buttons call its methods through click listeners. The open
 * button, the panel and the console box all start hidden. The handler is returned so that the
 * caller can activate or deactivate the tools.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;
using Tallyhop.Game.DebugTools;

namespace Tallyhop.Game.Screens;

/// <summary>The hidden debug tools: their handler, the small button that opens the panel while unlocked, and the debug panel.</summary>
public static class DebugToolsBuilder
{
    /// <summary>The debug tools: the handler, the small button that opens the panel (shown while unlocked), the panel.</summary>
    internal static DebugHandlerPanel BuildDebugTools(ScreenWidgets w, Transform root, ScreenSettings settings)
    {
        var o = ScreenWidgets.Fill("DebugTools", root);
        var handler = o.AddComponent<DebugHandlerPanel>();
        // Has to be set before the handler starts, because its OnStart reads this flag to decide
        // whether a stored unlock is applied.
        handler.available = settings.DebugPanelAvailable;
        var t = o.Transform;

        var open = w.PillButton("DebugButton", t, Vector2.Zero, new Vector2(200f, 84f), ScreenStyle.Violet, ScreenStyle.Ink, "DEBUG", 40f);
        open.Rect().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(130f, 80f), new Vector2(200f, 84f));
        // Hidden until DebugHandlerPanel.Apply shows it through activationPanel, assigned next.
        open.SceneObject.SetActive(false);
        handler.activationPanel = open.SceneObject;

        var panelObject = ScreenWidgets.Fill("DebugPanel", t);
        // The controller sits on the root and not on the panel it switches, so closing the panel
        // doesn't deactivate the controller's own object.
        var controller = o.AddComponent<DebugController>();
        controller.panel = panelObject;
        // Copies the labels into the controller's own list; with none configured, NextAbLabel
        // returns without doing anything.
        controller.abLabels.AddRange(settings.AbLabels);
        handler.debugController = controller;
        open.OnClick.AddListener(controller.TogglePanel);

        var p = panelObject.Transform;
        ScreenWidgets.Backdrop(p, new Color(0.05f, 0.05f, 0.1f, 0.45f));
        var card = w.Card("DebugCard", p, new Vector2(0f, 20f), new Vector2(940f, 1500f), ScreenStyle.Card);
        var c = card.Transform;
        ScreenWidgets.Label("Title", c, "DEBUG", 66f, ScreenStyle.Violet, new Vector2(0f, 680f), new Vector2(600f, 90f));
        var close = w.IconButton("CloseButton", c, new Vector2(390f, 680f), 96f, ScreenStyle.CardTint, w.Sprites.Close, ScreenStyle.Ink, out _);
        // The same toggle serves opening and closing: TogglePanel asks for the opposite of the
        // panel's current state, and ShowPanel opens it only in debug mode.
        close.OnClick.AddListener(controller.TogglePanel);
        Tallyhop.Game.Screens.BackButton.Mark(close);

        controller.frameTimeText = Line(c, 590f);
        controller.hapticsText = Line(c, 530f);

        // "Level 1" shows only until the first Refresh, which writes chosenLevel + 1 because the
        // stored index is 0-based.
        controller.levelText = ScreenWidgets.Label("ChosenLevel", c, "Level 1", 52f, ScreenStyle.Ink, new Vector2(-120f, 420f), new Vector2(260f, 90f));
        w.PillButton("LevelDown", c, new Vector2(-350f, 420f), new Vector2(110f, 96f), ScreenStyle.Sky, ScreenStyle.SkyDark, "-", 64f).OnClick.AddListener(controller.LevelDown);
        w.PillButton("LevelUp", c, new Vector2(110f, 420f), new Vector2(110f, 96f), ScreenStyle.Sky, ScreenStyle.SkyDark, "+", 64f).OnClick.AddListener(controller.LevelUp);
        w.PillButton("PlayLevel", c, new Vector2(310f, 420f), new Vector2(220f, 96f), ScreenStyle.Go, ScreenStyle.GoDark, "PLAY", 48f).OnClick.AddListener(controller.PlayChosenLevel);

        // The caption repeats DebugController.CoinsValue by hand, as the next button's does
        // IdleMoneyGift; change a constant and its caption together.
        w.PillButton("Coins", c, new Vector2(-290f, 290f), new Vector2(260f, 100f), ScreenStyle.Gold, ScreenStyle.GoldDark, "COINS 5000", 40f).OnClick.AddListener(controller.SetCoins);
        var money = w.PillButton("IdleMoney", c, new Vector2(0f, 290f), new Vector2(280f, 100f), ScreenStyle.Go, ScreenStyle.GoDark, "+100000 $", 40f);
        money.OnClick.AddListener(controller.AddIdleMoney);
        // The controller needs the button's object to show or hide it at each opening, depending
        // on IdleAreaSwitch.Available.
        controller.idleMoneyButton = money.SceneObject;
        w.PillButton("Console", c, new Vector2(290f, 290f), new Vector2(260f, 100f), ScreenStyle.Ink, ScreenStyle.InkSoft, "CONSOLE", 40f).OnClick.AddListener(controller.ToggleConsole);

        controller.abText = ScreenWidgets.Label("AbText", c, "A/B -", 48f, ScreenStyle.Ink, new Vector2(-150f, 160f), new Vector2(520f, 90f), TextAnchor.MiddleLeft);
        controller.abText.Rect().AnchoredPosition = new Vector2(-150f, 160f);
        w.PillButton("NextAb", c, new Vector2(290f, 160f), new Vector2(280f, 96f), ScreenStyle.Violet, ScreenStyle.Ink, "NEXT A/B", 42f).OnClick.AddListener(controller.NextAbLabel);

        controller.sensitivityText = Line(c, 60f);
        // Both sliders must be assigned before the controller's OnStart, which attaches the change
        // listeners once and skips a null slider. The ranges here are provisional: opening the
        // panel resets each to 0.25 to 2.5 times the scene's value, so a jump of 0.4 s gives 0.1
        // to 1. They stay only if there is no GlobalVariableManager or its value is not positive.
        controller.sensitivitySlider = DebugSlider(w, c, new Vector2(0f, -10f), 0.2f, 3f);
        controller.jumpText = Line(c, -100f);
        controller.jumpSlider = DebugSlider(w, c, new Vector2(0f, -170f), 0.2f, 1.2f);

        // At 460 high and centred on -480 the box covers -710 to -250, which keeps it under the
        // jump slider, whose lower edge is at -205, and inside the card, which ends at -750.
        var consoleBox = w.Card("ConsoleBox", c, new Vector2(0f, -480f), new Vector2(880f, 460f), ScreenStyle.Ink);
        var consoleText = ScreenWidgets.Label("ConsoleText", consoleBox.Transform, "", 26f, ScreenStyle.Hex(0xD8F5E3), Vector2.Zero, new Vector2(840f, 430f), TextAnchor.LowerLeft);
        consoleText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // The console component lives on the box it fills, so hiding the box also stops it from
        // listening to the log.
        consoleBox.AddComponent<DebugConsole>().text = consoleText;
        // The card's shadow is its sibling: switch the pair through a holder.
        var holder = ScreenWidgets.Fill("Console", c);
        // Looked up by name while it is still a child of the card; if the shadow were named
        // differently, this would throw on null. It moves before the box so that the pair keeps
        // its order.
        c.Find("ConsoleBoxShadow")!.SetParent(holder.Transform, keepWorldPose: false);
        consoleBox.Transform.SetParent(holder.Transform, keepWorldPose: false);
        holder.SetActive(false);
        // ToggleConsole must switch the holder; given the box alone, it would leave the shadow on
        // screen.
        controller.console = holder;

        panelObject.SetActive(false);
        return handler;
    }

    /// <summary>
    /// Created empty because DebugController.Refresh writes the text; y is the line's height on the
    /// card.
    /// </summary>
    private static Text Line(Transform card, float y) =>
        ScreenWidgets.Label("Line", card, "", ScreenStyle.SmallSize, ScreenStyle.InkSoft, new Vector2(0f, y), new Vector2(860f, 60f));

    /// <summary>
    /// Builds the slider from plain boxes and attaches no listener; DebugController does that for
    /// the sliders assigned to it.
    /// </summary>
    private static Slider DebugSlider(ScreenWidgets w, Transform parent, Vector2 pos, float min, float max)
    {
        var o = ScreenWidgets.Box("Slider", parent, pos, new Vector2(720f, 70f));
        var track = ScreenWidgets.Box("Track", o.Transform, Vector2.Zero, new Vector2(720f, 26f));
        ScreenWidgets.AddImage(track, w.Sprites.RoundSmall, ScreenStyle.Grey, sliced: true);
        // An invisible image that takes pointer hits over the full 720 by 70 area, since the
        // visible track is only 26 high.
        ScreenWidgets.AddImage(o, null, ScreenStyle.Clear, raycast: true);
        var slider = o.AddComponent<Slider>();
        var fillArea = ScreenWidgets.Fill("FillArea", track.Transform);
        var fill = ScreenWidgets.Fill("Fill", fillArea.Transform);
        ScreenWidgets.AddImage(fill, w.Sprites.RoundSmall, ScreenStyle.Sky, sliced: true);
        var handleArea = ScreenWidgets.Fill("HandleArea", track.Transform);
        var handle = ScreenWidgets.Box("Handle", handleArea.Transform, Vector2.Zero, new Vector2(64f, 64f));
        ScreenWidgets.AddImage(handle, w.Sprites.Disc, ScreenStyle.SkyDark);
        handle.Rect().SizeDelta = new Vector2(64f, 64f);
        // The slider moves these two rects itself, each within its own area on the track.
        slider.FillRect = fill.Rect();
        slider.HandleRect = handle.Rect();
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }
}
