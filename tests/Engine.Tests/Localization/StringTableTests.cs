/*
 * Tests loading, lookup, fallback and language switching of StringTable, and the texts that follow
 * it. Loading tests write small JSON files with Write into a temporary folder and read them
 * through StringTable.Load; the others take a ready two-language table from Table. The last test
 * installs that table on a host and checks that UI and world texts are rewritten when its language
 * changes.
 */
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace Tallyhop.Engine.Tests.Localization;

public sealed class StringTableTests : IDisposable
{
    /// <summary>
    /// Only a path at this point: Write creates the folder on demand, and the missing-folder test
    /// relies on it not existing.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tallyhop-strings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that doesn't exist throws, and several tests never write a file.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The area names the file and is also the prefix its keys must carry: "shop.a" inside ui.json
    /// is reported.
    /// </summary>
    private void Write(string language, string area, string json)
    {
        Directory.CreateDirectory(Path.Combine(folder, language));
        File.WriteAllText(Path.Combine(folder, language, area + ".json"), json);
    }

    /// <summary>
    /// The Chinese side lacks ui.only_en on purpose, so that looking it up has to fall back to
    /// English.
    /// </summary>
    private static StringTable Table() => StringTable.FromEntries(new Dictionary<string, IReadOnlyDictionary<string, string>>
    {
        ["en"] = new Dictionary<string, string> { ["ui.hello"] = "Hello", ["ui.only_en"] = "English only", ["ui.count"] = "{0} left" },
        ["zh"] = new Dictionary<string, string> { ["ui.hello"] = "你好", ["ui.count"] = "还剩{0}" },
    });

    [Fact]
    public void Reads_every_language_folder_keeping_blanks_and_allowing_comments()
    {
        // Holds a comment, a trailing comma and a value ending in a blank; none of them may cause
        // a problem or be trimmed.
        Write("en", "ui", "{ // greeting\n \"ui.hello\": \"Hello\", \"ui.up\": \"Upgrade \", }");
        Write("zh", "ui", "{\"ui.hello\": \"你好\", \"ui.up\": \"升级 \"}");
        var table = StringTable.Load(folder);

        Assert.Empty(table.Problems);
        Assert.Equal(["en", "zh"], table.Languages);
        Assert.Equal("Hello", table.Get("ui.hello"));
        Assert.True(table.SetLanguage("zh"));
        Assert.Equal("升级 ", table.Get("ui.up"));
    }

    /// <summary>
    /// The cases cover broken syntax, a root that isn't an object, a key from another area, a
    /// capital letter in a key, a value that isn't text and a repeated key. One trailing comma is
    /// allowed, but two in a row are not.
    /// </summary>
    [Theory]
    [InlineData("{\"ui.a\": \"A\",, }", "line 1")]
    [InlineData("[\"ui.a\"]", "one object")]
    [InlineData("{\"shop.a\": \"A\"}", "'shop.a'")]
    [InlineData("{\"ui.Big\": \"A\"}", "'ui.Big'")]
    [InlineData("{\"ui.a\": 3}", "must be a string")]
    [InlineData("{\"ui.a\": \"A\", \"ui.a\": \"B\"}", "twice")]
    public void A_faulty_file_is_reported_with_its_path_and_the_reason(string json, string reason)
    {
        Write("en", "ui", json);
        var table = StringTable.Load(folder);

        var problem = Assert.Single(table.Problems);
        Assert.Contains(Path.Combine("en", "ui.json"), problem, StringComparison.Ordinal);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_folder_is_reported_and_texts_show_their_keys()
    {
        var table = StringTable.Load(folder);
        Assert.Single(table.Problems);
        Assert.Equal("ui.hello", table.Get("ui.hello"));
    }

    [Fact]
    public void A_missing_text_shows_the_default_language_and_is_logged_once()
    {
        var table = Table();
        table.SetLanguage("zh");
        var errors = new List<string>();
        void Sink(LogLevel level, string message)
        {
            // Log is static and may pass on messages from other tests or threads, so only errors
            // naming this key count, and the list is locked while it grows. The error for
            // ui.nowhere is left out too.
            if (level == LogLevel.Error && message.Contains("ui.only_en", StringComparison.Ordinal))
            {
                lock (errors)
                {
                    errors.Add(message);
                }
            }
        }
        Log.AddSink(Sink);
        try
        {
            Assert.Equal("English only", table.Get("ui.only_en"));
            Assert.Equal("English only", table.Get("ui.only_en"));
            Assert.Equal("ui.nowhere", table.Get("ui.nowhere"));
        }
        finally
        {
            // Without the removal the static log would keep calling into this finished test.
            Log.RemoveSink(Sink);
        }
        Assert.Single(errors);
    }

    [Fact]
    public void Switching_raises_the_event_once_per_real_change_and_refuses_an_unknown_language()
    {
        var table = Table();
        var raised = 0;
        table.LanguageChanged += () => raised++;

        Assert.True(table.SetLanguage("en"));
        Assert.True(table.SetLanguage("zh"));
        Assert.False(table.SetLanguage("fr"));
        // Choosing the current language succeeds silently and the unknown one changes nothing, so
        // only the move to zh raises the event.
        Assert.Equal(1, raised);
        Assert.Equal("zh", table.Language);
        Assert.Equal("还剩3", table.Format("ui.count", 3));
    }

    [Fact]
    public void A_switch_rewrites_every_localized_text_shown_or_hidden()
    {
        using var t = new TestHost();
        t.Host.Strings = Table();
        var canvas = UiObject.CreateCanvas("Canvas");
        var shown = UiObject.CreateText("Shown", canvas.Transform, "", 30, new System.Numerics.Vector2(100, 40));
        var hidden = UiObject.CreateText("Hidden", canvas.Transform, "", 30, new System.Numerics.Vector2(100, 40));
        var world = new SceneObject("Sign").AddComponent<WorldText>();
        // The suffix is kept apart from the key, so it survives the switch: "Hello 7" becomes "你好
        // 7".
        LocalizedText.For(shown, "ui.hello", " 7");
        LocalizedText.For(world, "ui.hello");
        LocalizedText.For(hidden, "ui.count").ShowFormat("ui.count", 2);
        // Deactivated before the switch, to prove that a hidden text is rewritten without waiting
        // to be shown, using its remembered argument 2.
        hidden.SceneObject.SetActive(false);
        Assert.Equal("Hello 7", shown.Value);
        Assert.Equal("2 left", hidden.Value);

        t.Host.Strings.SetLanguage("zh");
        Assert.Equal("你好 7", shown.Value);
        Assert.Equal("你好", world.Text);
        Assert.Equal("还剩2", hidden.Value);
    }
}
