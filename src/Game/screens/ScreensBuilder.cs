using QF.Base;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Screens;

/// <summary>
/// The screens of the game scene, built the way a scene file would author them: the UI manager, the start
/// screen with its level path, the level panel with the progress bar and the settings drawer, the win
/// panel with header stars, leaderboard and multiplier bar, the coin counter, the fail, rate-us and
/// connection panels, the fade and the hidden debug tools. Every picture is drawn in code
/// (<see cref="ScreenSprites"/>) in one bright flat style (<see cref="ScreenStyle"/>).
/// </summary>
/// <remarks>
/// <para>Decisions (screens as a whole):</para>
/// <list type="bullet">
/// <item>Drawing order on the canvas, bottom to top: start screen, pause panel, level panel, win panel, coin
/// counter (its stars fly over the win panel), fail panel, rate-us panel, debug tools, fade, connection
/// cover. The start screen's touch area lies under the level panel, so the settings button stays reachable
/// before play; the pause panel too, so its Settings can open the drawer over its veil.</item>
/// <item>Escape goes back through the buttons marked as a panel's way back (<see cref="BackButton"/>: the
/// gear while its drawer is open, rate-us "Later", the debug panel's cross, the pause panel's Resume, and
/// the shop's, the factory offer's and the ad overlay's close buttons); during play it pauses
/// (<see cref="DesktopKeys"/>).</item>
/// <item>The win, fail and rate-us panels and the debug panel are authored switched off; their hooks first
/// run when they are shown. The fade image never takes touches.</item>
/// <item>Panels of later parts of the game (shop, mini shop, chest room screen, bonus popup, bonus win
/// panel) are found through the contracts in PanelContracts.cs; while absent, their steps are skipped.</item>
/// <item>The multiplier bar is authored at a third of its drawn size and scaled by 3, so the needle's
/// fixed bounds (±18, ±70) and its swing (±110) give segments a player can hit; its labels sit unscaled
/// above it.</item>
/// <item>The fixed "claim ×2" button is authored switched off: the multiplier bar always offers at least
/// ×2 for the same video, and two video offers on one card only confuse. Its code path is complete.</item>
/// <item>The store page address and the debug panel's availability come from content/screens/settings.json
/// (<see cref="ScreenSettings"/>).</item>
/// <item>The rewarded button's screen point (where the reward's stars start) is taken before the video is
/// requested, since a video that grants at once would otherwise launch them from a stale point.</item>
/// </list>
/// </remarks>
public static class ScreensBuilder
{
    /// <summary>The canvas's sort order: above the world-space signs, below the ad overlay's canvas.</summary>
    public const int CanvasSortOrder = 10;

    /// <summary>
    /// Builds every screen on <paramref name="canvas"/> (the game scene's canvas). Returns the UI manager.
    /// </summary>
    public static UIManager Build(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.SortOrder = CanvasSortOrder;
        canvas.MatchWidthOrHeight = 0.5f;
        var host = canvas.Host;
        var settings = ScreenSettings.Load(host.Options.ContentDir);
        var w = new ScreenWidgets(ScreenSprites.For(host));
        var root = canvas.Transform;

        var start = StartScreenBuilder.BuildStartScreen(w, root);
        var pause = PausePanelBuilder.BuildPausePanel(w, root);
        var level = LevelPanelBuilder.BuildLevelPanel(w, root);
        var win = WinPanelBuilder.BuildWinPanel(w, root);
        WinPanelBuilder.BuildCoinPanel(w, root);
        var fail = FailPanelsBuilder.BuildFailPanel(w, root);
        FailPanelsBuilder.BuildRateUsPanel(w, root, settings);
        DebugToolsBuilder.BuildDebugTools(w, root, settings);
        var fade = BuildFade(root);
        FailPanelsBuilder.BuildConnectionCover(w, root);

        PausePanelBuilder.BuildKeys(root, pause);

        var managerObject = ScreenWidgets.Fill("UIManager", root);
        var manager = managerObject.AddComponent<UIManager>();
        manager.fadePanel = fade;
        manager.levelPanel = level;
        manager.tapToStartPanel = start;
        manager.winPanel = win;
        manager.failPanel = fail;

        return manager;
    }

    private static Image BuildFade(Transform root)
    {
        var o = ScreenWidgets.Fill("FadePanel", root);
        var image = ScreenWidgets.AddImage(o, null, new Color(0.06f, 0.07f, 0.12f, 0f));
        image.RaycastTarget = false;
        return image;
    }
}
