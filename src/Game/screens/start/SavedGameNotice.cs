using System.Globalization;
using System.Text;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens;

/// <summary>
/// Tells the player, once, on the start screen, that the saved game was found damaged: how much was
/// recovered, what could not be used, and where the file as it was is kept.
/// </summary>
/// <remarks>
/// It reads the stored settings' report (<see cref="SettingsStore.Report"/>). "Once": what it has shown is
/// marked told on the report, which lives as long as the game runs, so the next start screens stay quiet;
/// a setting found unusable later in the run (the report grows) is told on the next start screen. While
/// the start screen is up it keeps looking, since the game reads most settings in the frames after the
/// screen appears. The card lets taps through to the start area under it.
/// </remarks>
public sealed class SavedGameNotice : Component
{
    /// <summary>How many unusable keys are named before the rest is counted.</summary>
    public const int KeysNamed = 4;

    /// <summary>Authored: the card shown while there is something to tell.</summary>
    public SceneObject? card { get; set; }

    /// <summary>Authored: the card's text.</summary>
    public Text? message { get; set; }

    private int shownRevision = -1;
    private int shownLanguageVersion = -1;

    protected override void OnEnable()
    {
        base.OnEnable();
        Look();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Look();
    }

    private void Look()
    {
        var report = Host.Settings.Report;
        var untold = !report.IsClean && report.Revision > report.ToldRevision;
        if (untold || (shownRevision >= 0 && Host.Strings.Version != shownLanguageVersion))
        {
            if (message.IsPresent())
            {
                message.Value = Compose(report);
            }
            shownRevision = report.Revision;
            shownLanguageVersion = Host.Strings.Version;
            report.ToldRevision = report.Revision;
        }
        if (card.IsPresent() && card.ActiveSelf != shownRevision >= 0)
        {
            card.SetActive(shownRevision >= 0);
        }
    }

    /// <summary>The message for <paramref name="report"/> in the current language.</summary>
    public static string Compose(SettingsReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var text = new StringBuilder(Strings.Get("saves.recovered.title"));
        text.Append('\n');
        if (report.RecoveredCount == 0 && report.FileProblem != SettingsFileProblem.None)
        {
            text.Append(Strings.Get("saves.recovered.none"));
        }
        else
        {
            text.Append(Strings.Format("saves.recovered.kept", report.RecoveredCount));
            if (report.FileProblem == SettingsFileProblem.BrokenPart)
            {
                text.Append(' ').Append(Strings.Get("saves.recovered.rest_lost"));
            }
        }
        if (report.SetAside.Count > 0)
        {
            text.Append('\n').Append(Strings.Format("saves.recovered.left_out", KeyList(report.SetAside)));
        }
        text.Append('\n');
        text.Append(report.CopyPath is { } copy ? Strings.Format("saves.recovered.copy", Printable(copy)) : Strings.Get("saves.recovered.no_copy"));
        return text.ToString();
    }

    private static string KeyList(IReadOnlyList<SetAsideSetting> setAside)
    {
        var named = new List<string>();
        for (var i = 0; i < setAside.Count && i < KeysNamed; i++)
        {
            named.Add(Printable(setAside[i].Key));
        }
        var list = string.Join(", ", named);
        return setAside.Count > KeysNamed
            ? Strings.Format("saves.recovered.more", list, (setAside.Count - KeysNamed).ToString(CultureInfo.InvariantCulture))
            : list;
    }

    /// <summary>Keys and paths as the font can draw them: anything outside printable ASCII shows as '?'.</summary>
    private static string Printable(string value)
    {
        var chars = value.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (chars[i] is < ' ' or > '~')
            {
                chars[i] = '?';
            }
        }
        return new string(chars);
    }
}
