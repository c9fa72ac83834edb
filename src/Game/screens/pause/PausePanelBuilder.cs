using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens;

/// <summary>The pause panel (a veil and a card: the pause sign, "Paused", Resume, Settings, Quit) and the screens' keys.</summary>
public static class PausePanelBuilder
{
    /// <summary>The pause panel under <paramref name="root"/>, authored switched off.</summary>
    internal static PausePanel BuildPausePanel(ScreenWidgets w, Transform root)
    {
        var panelObject = ScreenWidgets.Fill(PausePanel.ObjectName, root);
        var panel = panelObject.AddComponent<PausePanel>();
        var t = panelObject.Transform;
        ScreenWidgets.Backdrop(t, ScreenStyle.Backdrop);

        // The card and its shadow switch together: they share a holder.
        var holder = ScreenWidgets.Fill("PauseCardHolder", t);
        var card = w.Card("PauseCard", holder.Transform, new Vector2(0f, -40f), new Vector2(760f, 900f), ScreenStyle.Card);
        var c = card.Transform;
        for (var side = -1; side <= 1; side += 2)
        {
            ScreenWidgets.AddImage(ScreenWidgets.Box(side < 0 ? "SignLeft" : "SignRight", c, new Vector2(side * 32f, 320f), new Vector2(40f, 120f)),
                w.Sprites.RoundSmall, ScreenStyle.Violet, sliced: true);
        }
        ScreenWidgets.Label("Title", c, "", ScreenStyle.HeadingSize, ScreenStyle.Ink, new Vector2(0f, 185f), new Vector2(700f, 110f)).Localize("pause.title");
        panel.ResumeButton = w.PillButton("ResumeButton", c, new Vector2(0f, 20f), new Vector2(560f, 140f), ScreenStyle.Go, ScreenStyle.GoDark, new TextKey("pause.resume"), 62f);
        panel.SettingsButton = w.PillButton("SettingsButton", c, new Vector2(0f, -160f), new Vector2(560f, 140f), ScreenStyle.Sky, ScreenStyle.SkyDark, new TextKey("pause.settings"), 62f);
        panel.QuitButton = w.PillButton("QuitButton", c, new Vector2(0f, -340f), new Vector2(560f, 140f), ScreenStyle.Coral, ScreenStyle.CoralDark, new TextKey("pause.quit"), 62f);
        BackButton.Mark(panel.ResumeButton);
        panel.Card = holder;

        panelObject.SetActive(false);
        return panel;
    }

    /// <summary>The object that reads the screens' keys (Escape, Space, Enter and the gamepad's buttons).</summary>
    internal static DesktopKeys BuildKeys(Transform root, PausePanel pause)
    {
        var keys = UiObject.Create("DesktopKeys", root).AddComponent<DesktopKeys>();
        keys.Pause = pause;
        return keys;
    }
}
