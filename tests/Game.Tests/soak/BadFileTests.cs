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

        Assert.True(run.Play(() => GameManager.Instance is { levelStart: true }, 3000), name + ": the first level never started");
        Assert.Contains(run.Faults, f => f.Contains(named, StringComparison.OrdinalIgnoreCase));
        Assert.Empty(run.Problems);
        if (file == SettingsStore.FileName)
        {
            Assert.NotNull(run.Host.Settings.LoadProblem);
            Assert.Single(Directory.GetFiles(run.DataDir, SettingsStore.FileName + ".broken-*"));
        }
    }

    [Fact]
    public void A_settings_file_with_one_unusable_value_keeps_the_others()
    {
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
        const string text = "{ \"BestScore\": 9, \"IdleStateRecord\": \"<IdleState><money>12\", \"levelID\": 2 }";
        using var run = new GameRun(seed: 3, ads: "always", prepare: dir => File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), text));
        folders.Add(run.DataDir);

        Assert.True(run.Play(() => GameManager.Instance is { levelStart: true }, 3000));
        Assert.Contains(run.Faults, f => f.Contains("IdleStateRecord", StringComparison.Ordinal));
        Assert.Equal(2, GameManager.Instance!.levelID);
        Assert.Equal(9, StoredSettings.GetInt(StoredKeys.BestScore));
        Assert.Null(run.Host.Settings.LoadProblem);
    }

    [Theory]
    [InlineData("truncated", "{\n  \"name\": \"level-00\",\n  \"rows\": [ {")]
    [InlineData("garbage", "\u0000\u0000\u0000")]
    [InlineData("empty", "")]
    public void A_broken_level_file_is_named_and_another_level_is_played(string name, string text)
    {
        var content = CopyOfContent();
        File.WriteAllText(Path.Combine(content, "levels", "level-00.json"), text);
        using var run = new GameRun(seed: 3, ads: "always", contentDir: content);
        folders.Add(run.DataDir);

        Assert.True(run.Play(() => GameManager.Instance is { levelStart: true }, 3000), name + ": no level started");
        Assert.Contains(run.Faults, f => f.Contains("level-00", StringComparison.Ordinal));
        Assert.True(LevelContentManager.Instance!.currentLevel.IsPresent());
        Assert.Empty(run.Problems);
    }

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
        var from = ContentValidationTests.RepositoryContent();
        var to = Path.Combine(Path.GetTempPath(), "tallyhop-badcontent-" + Guid.NewGuid().ToString("N"));
        folders.Add(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }
}
