using System.Text.Encodings.Web;
using System.Text.Json;
using Gameplay.Controllers;
using QF.Base;
using QF.coinSystem.coinObject;
using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;
using UiText = Tallyhop.Engine.UI.Text;

namespace Tallyhop.Game.Diagnostics;

/// <summary>
/// What the running game looks like right now, as one JSON object: the frame, the level stored and the one
/// in play, the ball count, the track's turn, the open panels, every text, the coins, the language and the
/// sounds played so far (clip name → times started; the music loops' names contain "Music").
/// The command line's <c>--dump-state</c> writes it when the game ends, so a scripted run can be checked
/// from outside.
/// </summary>
/// <remarks>
/// Each field is one line of <see cref="Fields"/>: its name and how to read it from the running host. A
/// reader answers null when what it reads is not there (no ball in the factory, no game manager in the
/// launcher).
/// </remarks>
public static class StateReport
{
    /// <summary>The report's fields in the order written. Add a field here, one line each.</summary>
    public static readonly IReadOnlyList<(string Name, Func<object?> Read)> Fields =
    [
        ("frame", static () => Time.FrameCount),
        ("seconds", static () => Math.Round(Time.RealtimeSinceStartup, 4)),
        ("levelID", static () => StoredSettings.GetInt(StoredKeys.LevelID)),
        ("levelIndex", static () => LevelContentManager.Instance?.placedLevelIndex is >= 0 and var i ? i : null),
        ("bonusLevel", static () => LevelContentManager.Instance?.isBonusLevel),
        ("ballCount", static () => World.FindFirst<BallController>(includeInactive: true)?.snakeBody?.GetBallCount()),
        ("groundTurn", static () => World.FindFirst<GroundController>(includeInactive: true)?.GroundTurn),
        ("screens", static () => OpenPanels()),
        ("texts", static () => AllTexts()),
        ("coins", static () => Coin.coinCount),
        ("language", static () => Strings.Language),
        ("sounds", static () => SoundsPlayed()),
    ];

    // Texts stay readable in the file: Chinese, "+" and "×" are written as they are, not as \u escapes.
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The report as indented JSON.</summary>
    public static string ToJson()
    {
        var values = new Dictionary<string, object?>(Fields.Count);
        for (var i = 0; i < Fields.Count; i++)
        {
            values[Fields[i].Name] = Fields[i].Read();
        }
        return JsonSerializer.Serialize(values, Indented);
    }

    /// <summary>Times each clip was started since the game began, by clip name in name order.</summary>
    public static SortedDictionary<string, int> SoundsPlayed()
    {
        var sorted = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, times) in GameHost.Current!.Audio.PlayCounts)
        {
            sorted[name] = times;
        }
        return sorted;
    }

    /// <summary>Names of the panels on screen, the one drawn on top first.</summary>
    public static List<string> OpenPanels()
    {
        var drawn = new List<string>();
        var canvases = GameHost.Current!.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            CollectPanels(canvases[i].Transform, drawn);
        }
        drawn.Reverse();
        return drawn;
    }

    private static void CollectPanels(Transform t, List<string> into)
    {
        if (!t.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (t.SceneObject.GetComponent<BaseUI>() is { Enabled: true } panel)
        {
            into.Add(panel.SceneObject.Name);
        }
        for (var c = 0; c < t.ChildCount; c++)
        {
            CollectPanels(t.GetChild(c), into);
        }
    }

    /// <summary>
    /// The string of every screen text, then every world text, in the loaded scenes, shown or not, in scene
    /// order; texts that are empty (a label not written yet) are left out.
    /// </summary>
    public static List<string> AllTexts()
    {
        var texts = new List<string>();
        foreach (var text in World.FindAll<UiText>(includeInactive: true))
        {
            if (text.Value.Length > 0)
            {
                texts.Add(text.Value);
            }
        }
        foreach (var text in World.FindAll<WorldText>(includeInactive: true))
        {
            if (text.Text.Length > 0)
            {
                texts.Add(text.Text);
            }
        }
        return texts;
    }
}
