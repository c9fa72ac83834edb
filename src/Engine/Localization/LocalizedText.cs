using System.Globalization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Localization;

/// <summary>
/// Keeps the UI <see cref="Text"/> or <see cref="WorldText"/> on its object showing a string-table text in
/// the current language: the text of <see cref="Key"/>, with {0}, {1}… filled from the arguments when
/// given, then <see cref="Suffix"/> (a number after a prefix such as "Level ").
/// </summary>
/// <remarks>
/// <see cref="Show(string, string)"/> writes the text at once, so a label on a hidden panel already reads
/// right. A language switch rewrites every localized text in the loaded scenes, shown or hidden
/// (<see cref="ApplyAll"/>, called by the host's table).
/// </remarks>
public sealed class LocalizedText : Component
{
    private object?[] arguments = [];
    private int appliedVersion = -1;
    private StringTable? appliedTable;
    private bool configured;

    /// <summary>The string-table key shown; empty shows nothing.</summary>
    public string Key { get; private set; } = "";

    /// <summary>Appended after the looked-up text, as it is (numbers, names).</summary>
    public string Suffix { get; private set; } = "";

    /// <summary>The string now written to the text.</summary>
    public string Shown { get; private set; } = "";

    /// <summary>Adds a localized text to the object of <paramref name="text"/> and shows <paramref name="key"/>.</summary>
    public static LocalizedText For(Text text, string key, string suffix = "")
    {
        ArgumentNullException.ThrowIfNull(text);
        var localized = text.GetComponent<LocalizedText>() ?? text.SceneObject.AddComponent<LocalizedText>();
        localized.Show(key, suffix);
        return localized;
    }

    /// <summary>Adds a localized text to the object of <paramref name="text"/> and shows <paramref name="key"/>.</summary>
    public static LocalizedText For(WorldText text, string key, string suffix = "")
    {
        ArgumentNullException.ThrowIfNull(text);
        var localized = text.GetComponent<LocalizedText>() ?? text.SceneObject.AddComponent<LocalizedText>();
        localized.Show(key, suffix);
        return localized;
    }

    /// <summary>Shows the text of <paramref name="key"/> followed by <paramref name="suffix"/>.</summary>
    public void Show(string key, string suffix = "")
    {
        Key = key ?? "";
        Suffix = suffix ?? "";
        arguments = [];
        configured = true;
        Apply();
    }

    /// <summary>Shows the text of <paramref name="key"/> followed by a whole number.</summary>
    public void Show(string key, int number) => Show(key, number.ToString(CultureInfo.InvariantCulture));

    /// <summary>Shows the text of <paramref name="key"/> with its {0}, {1}… filled in.</summary>
    public void ShowFormat(string key, params object?[] args)
    {
        Key = key ?? "";
        Suffix = "";
        arguments = args ?? [];
        configured = true;
        Apply();
    }

    /// <summary>Writes the text again in the current language.</summary>
    public void Apply()
    {
        if (!configured)
        {
            return;
        }
        var table = Host.Strings;
        appliedTable = table;
        appliedVersion = table.Version;
        string value;
        if (Key.Length == 0)
        {
            value = Suffix;
        }
        else
        {
            var text = arguments.Length == 0 ? table.Get(Key) : table.Format(Key, arguments);
            value = Suffix.Length == 0 ? text : text + Suffix;
        }
        Shown = value;
        if (GetComponent<Text>() is { } ui)
        {
            ui.Value = value;
        }
        else if (GetComponent<WorldText>() is { } world)
        {
            world.Text = value;
        }
    }

    /// <summary>Writes every localized text in the host's loaded scenes again, shown or hidden (after a language switch).</summary>
    public static void ApplyAll(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var found = new List<LocalizedText>();
        foreach (var root in host.Scenes.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
            ApplyEach(found);
        }
        foreach (var root in host.Scenes.PersistentScene.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
            ApplyEach(found);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // A text made outside the loaded scenes during a switch catches up here.
        var table = Host.Strings;
        if (!ReferenceEquals(appliedTable, table) || appliedVersion != table.Version)
        {
            Apply();
        }
    }

    private static void ApplyEach(List<LocalizedText> found)
    {
        foreach (var text in found)
        {
            if (text.IsAlive)
            {
                text.Apply();
            }
        }
        found.Clear();
    }
}
