/*
 * Starts the game through GameRun over files broken on purpose, then plays until a condition holds
 * or a frame limit is reached. Broken settings and remote configuration are written into the data
 * folder by the prepare callback, while a broken level goes into a private copy of the shipped
 * content. The tests then look at what the run reported in Faults, at the settings store's report
 * and its set-aside copy, and at the notice on the start screen. Folders used on the way are
 * collected in one list and deleted in Dispose.
 */
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Tests.Content;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>
/// The whole game started over a broken file — settings, a save record inside them, the activated remote
/// configuration, a level — must start and play, say what it set aside, and keep what was still good.
/// </summary>
public sealed class BadFileTests : IDisposable
{
    /// <summary>
    /// Holds the data folders and content copies of the test, so that Dispose can delete them after
    /// the game has let go of them.
    /// </summary>
    private readonly List<string> folders = [];

    public static TheoryData<string, string, string, string> BrokenData => new()
    {
        // case, file in the data folder, its text, a word the report must name
        { "settings truncated", SettingsStore.FileName, "{\n  \"CoinCount\": 40,\n  \"levelID\": 3,\n  \"Best", "settings" },
        { "settings garbage", SettingsStore.FileName, "\u0001\u00ffPK\u0003\u0004 not settings at all", "settings" },
        { "remote configuration garbage", "remote-config-active.json", "{\"idle_ads\": tru", "remote config" },
        { "remote configuration of the wrong shape", "remote-config-active.json", "[1, 2, 3]", "remote config" },
    };

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void A_broken_file_in_the_data_folder_is_named_and_play_goes_on(string name, string file, string text, string named)
    {
        using var run = new GameRun(seed: 3, ads: "always", prepare: dir => File.WriteAllText(Path.Combine(dir, file), text));
        folders.Add(run.DataDir);

        // Play gives false when the limit of 3000 frames passes before the condition holds, so a
        // game stuck at the start fails here and does not hang.
        Assert.True(run.Play(() => GameManager.Instance is { levelStart: true }, 3000), name + ": the first level never started");
        // The damage is expected in Faults, while Problems must stay empty: a broken file is
        // reported but must not cause further errors.
        Assert.Contains(run.Faults, f => f.Contains(named, StringComparison.OrdinalIgnoreCase));
        Assert.Empty(run.Problems);
        // Only the settings cases leave a set-aside copy, exactly one, next to the settings file;
        // the remote configuration cases are done at this point.
        if (file == SettingsStore.FileName)
        {
            Assert.NotNull(run.Host.Settings.LoadProblem);
            Assert.Single(Directory.GetFiles(run.DataDir, SettingsStore.FileName + ".broken-*"));
        }
    }

    /// <summary>
    /// In the truncated row CoinCount and levelID are complete, but BestScore breaks off after its
    /// first digit and may have been longer, so two settings are recovered and not three. The
    /// editor row has a byte order mark, comments, a quoted number and a trailing comma; it is read
    /// in full as level 15 with 40 coins and gives no notice.
    /// </summary>
    public static TheoryData<string, string, int, int, string> BrokenSettings => new()
    {
        // case, settings.json ("DIR" makes it a folder), level and coins the game starts with, what the start screen names ("" = no notice)
        { "truncated mid-value", "{\n  \"CoinCount\": 40,\n  \"levelID\": 3,\n  \"BestScore\": 1", 3, 40, "2 settings were recovered. The rest of the file was broken" },
        { "lone surrogate", "{ \"levelID\": 3, \"ABKEY\": \"x\\ud800\", \"CoinCount\": 40 }", 3, 40, "Could not be used: ABKEY." },
        { "what an editor writes", "\uFEFF// by hand\n{ \"levelID\": \"15\", /* coins */ \"CoinCount\": 40, }", 15, 40, "" },
        { "a folder", "DIR", 0, 0, "Nothing in it could be read" },
        { "garbage", "\u0001\u00ffPK\u0003", 0, 0, "Nothing in it could be read" },
    };

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void A_broken_settings_file_starts_the_game_which_keeps_what_it_could_and_tells_the_player_once(string name, string text, int level, int coins, string told)
    {
        using var run = new GameRun(seed: 3, ads: "always", prepare: dir =>
        {
            var path = Path.Combine(dir, SettingsStore.FileName);
            // A folder with the name of the settings file makes reading it fail in another way
            // than bad text does.
            if (text == "DIR")
            {
                Directory.CreateDirectory(path);
            }
            else
            {
                File.WriteAllText(path, text);
            }
        });
        folders.Add(run.DataDir);

        Assert.True(run.Play(() => World.FindFirst<Tallyhop.Game.Screens.SavedGameNotice>() is not null && GameManager.Instance is not null, 3000), name);
        // The condition is never true, so this simply plays five more frames and gives the notice
        // time to decide whether to show its card.
        run.Play(() => false, 5);
        var notice = World.FindFirst<Tallyhop.Game.Screens.SavedGameNotice>()!;
        Assert.Equal(level, GameManager.Instance!.levelID);
        Assert.Equal(coins, StoredSettings.GetInt(StoredKeys.CoinCount));
        // An empty expected text means that nothing was lost, so the card must stay hidden and
        // there is no second showing to test.
        if (told.Length == 0)
        {
            Assert.False(notice.card!.ActiveSelf, name + ": a notice with nothing to tell");
            return;
        }
        Assert.True(notice.card!.ActiveSelf, name + ": no notice");
        Assert.Contains(told, notice.message!.Value);
        // The player must be able to find the set-aside copy, so its path has to be part of the
        // message.
        Assert.Contains(run.Host.Settings.Report.CopyPath!, notice.message.Value);

        // The next attempt's start screen stays quiet.
        Assert.True(run.Play(() => run.Attempts >= 2, 20_000), name + ": the first attempt never ended");
        run.Play(() => false, 5);
        // The notice is looked up again, so the check concerns the one that belongs to the new
        // attempt.
        Assert.False(World.FindFirst<Tallyhop.Game.Screens.SavedGameNotice>()!.card!.ActiveSelf, name + ": told twice");
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void A_settings_file_with_one_unusable_value_keeps_the_others()
    {
        // The text is valid JSON, but 1.5 is not a whole number, so CoinCount alone is refused
        // while levelID 3 and BestScore 9 are kept.
        const string text = "{ \"BestScore\": 9, \"CoinCount\": 1.5, \"levelID\": 3, \"rateUs\": 1 }";
        using var run = new GameRun(seed: 3, ads: "always", prepare: dir => File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), text));
        folders.Add(run.DataDir);

        Assert.True(run.Play(() => GameManager.Instance is { levelStart: true }, 3000));
        Assert.Contains("CoinCount", run.Host.Settings.LoadProblem);
        Assert.Equal(3, GameManager.Instance!.levelID);
        Assert.Equal(9, StoredSettings.GetInt(StoredKeys.BestScore));
    }

    [Fact]
    public void A_broken_save_record_is_named_and_the_other_keys_stay()
    {
        // The file itself is valid JSON; the damage is inside the string, where the record's
        // markup breaks off after 12. The fault can therefore only appear when the record is read,
        // not when the file is parsed.
        const string text = "{ \"BestScore\": 9, \"IdleStateRecord\": \"<IdleState><money>12\", \"levelID\": 2 }";
        using var run = new GameRun(seed: 3, ads: "always", prepare: dir => File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), text));
        folders.Add(run.DataDir);

        Assert.True(run.Play(() => GameManager.Instance is { levelStart: true }, 3000));
        Assert.Contains(run.Faults, f => f.Contains("IdleStateRecord", StringComparison.Ordinal));
        Assert.Equal(2, GameManager.Instance!.levelID);
        Assert.Equal(9, StoredSettings.GetInt(StoredKeys.BestScore));
        var setAside = Assert.Single(run.Host.Settings.Report.SetAside);
        Assert.Equal("IdleStateRecord", setAside.Key);
        // The copy must still hold the record's broken text, so nothing the player had is thrown
        // away.
        Assert.Contains("<money>12", File.ReadAllText(run.Host.Settings.Report.CopyPath!));
        // Inactive objects are included because the level has already started and the start screen
        // may be hidden by now.
        var notice = World.FindFirst<Tallyhop.Game.Screens.SavedGameNotice>(includeInactive: true)!;
        Assert.True(notice.card!.ActiveSelf); // shown on the start screen the level was started from
        Assert.Contains("Could not be used: IdleStateRecord.", notice.message!.Value);
    }

    [Theory]
    [InlineData("truncated", "{\n  \"name\": \"level-00\",\n  \"rows\": [ {")]
    [InlineData("garbage", "\u0000\u0000\u0000")]
    [InlineData("empty", "")]
    public void A_broken_level_file_is_named_and_another_level_is_played(string name, string text)
    {
        // The level is overwritten in a copy, since damaging the shipped content would break the
        // other tests that read it.
        var content = CopyOfContent();
        File.WriteAllText(Path.Combine(content, "levels", "level-00.json"), text);
        using var run = new GameRun(seed: 3, ads: "always", contentDir: content);
        folders.Add(run.DataDir);

        Assert.True(run.Play(() => GameManager.Instance is { levelStart: true }, 3000), name + ": no level started");
        Assert.Contains(run.Faults, f => f.Contains("level-00", StringComparison.Ordinal));
        // The fault names level-00, yet a level is present, so the game has moved on to one that
        // it could read.
        Assert.True(LevelContentManager.Instance!.currentLevel.IsPresent());
        Assert.Empty(run.Problems);
    }

    /// <summary>
    /// xUnit calls this after each test case. An IOException, which includes a folder that is
    /// already gone, is ignored so that cleaning up cannot fail a test or stop the remaining
    /// deletions.
    /// </summary>
    public void Dispose()
    {
        foreach (var dir in folders)
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private string CopyOfContent()
    {
        var from = ShippedContent.Folder();
        var to = Path.Combine(Path.GetTempPath(), "tallyhop-badcontent-" + Guid.NewGuid().ToString("N"));
        // The folder is listed before anything is copied, so a copy that breaks off halfway is
        // deleted too.
        folders.Add(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder tree, for example levels/level-00.json, and the
            // folder is created first because File.Copy does not create it.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }
}
