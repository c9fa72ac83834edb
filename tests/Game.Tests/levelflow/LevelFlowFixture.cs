using System.Globalization;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Content;
using Tallyhop.Game.Content;
using Tallyhop.Game.Runner;
using Tallyhop.Game.Scenes;
using Tallyhop.Game.Tests.Runner;

namespace Tallyhop.Game.Tests.LevelFlow;

/// <summary>
/// A headless host over a small content folder of its own: <paramref name="levels"/> tiny level files
/// ("levels/level-NN.json", named "LNN", each with the lesson rows so any of them may be the first), two
/// bonus levels ("BNN"), and builders for a level content manager listing them and a game manager.
/// </summary>
internal sealed class LevelFlowFixture : IDisposable
{
    public LevelFlowFixture(int levels = 10, int bonusLevels = 2, int seed = 1)
    {
        Root = Path.Combine(Path.GetTempPath(), "tallyhop-levelflow-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(Root, "data");
        ContentDir = Path.Combine(Root, "content");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Path.Combine(ContentDir, "levels"));
        Directory.CreateDirectory(Path.Combine(ContentDir, "bonus"));
        for (var i = 0; i < levels; i++)
        {
            WriteContent(LevelPath(i), TinyLevel("L" + Two(i)));
        }
        for (var i = 0; i < bonusLevels; i++)
        {
            WriteContent(BonusPath(i), TinyBonusLevel("B" + Two(i)));
        }
        Host = new GameHost(new HostOptions { DataDir = DataDir, ContentDir = ContentDir, Seed = seed, RethrowExceptions = true });
        LevelCount = levels;
        BonusCount = bonusLevels;
    }

    public GameHost Host { get; }

    public string Root { get; }

    public string DataDir { get; }

    public string ContentDir { get; }

    public int LevelCount { get; }

    public int BonusCount { get; }

    public LevelContentManager? Content { get; private set; }

    public static string LevelPath(int i) => $"levels/level-{Two(i)}.json";

    public static string BonusPath(int i) => $"bonus/bonus-{Two(i)}.json";

    public static string Two(int i) => i.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>A valid level: two lesson rows, a finish and a box.</summary>
    public static string TinyLevel(string name) =>
        $$"""{"name": "{{name}}", "tutorial": true, "rows": [{"platforms": ["+1"], "tutorial": true}, {"platforms": ["+1"], "tutorial": true}, "finish", "box"]}""";

    public static string TinyBonusLevel(string name) =>
        $$"""{"name": "{{name}}", "bonus": true, "rows": ["+1", "= star", "finish", "box"]}""";

    public void WriteContent(string relative, string text) =>
        File.WriteAllText(Path.Combine(ContentDir, relative.Replace('/', Path.DirectorySeparatorChar)), text);

    /// <summary>
    /// The level content manager with the fixture's lists (<paramref name="loadOrder"/> replaces the load
    /// list), and no platform meshes (the runner's own models stand in).
    /// </summary>
    public LevelContentManager BuildContentManager(IReadOnlyList<string>? loadOrder = null)
    {
        var levels = new List<string>();
        for (var i = 0; i < LevelCount; i++)
        {
            levels.Add(LevelPath(i));
        }
        var bonus = new List<string>();
        for (var i = 0; i < BonusCount; i++)
        {
            bonus.Add(BonusPath(i));
        }
        Content = LevelFlowBuilder.BuildLevelContentManager(new LevelCatalog { Levels = levels, LoadOrder = loadOrder, BonusLevels = bonus });
        return Content;
    }

    /// <summary>A game manager over the fixture's level list (it places the loaded level at once when there is one).</summary>
    public GameManager BuildGameManager()
    {
        var names = new List<string>();
        for (var i = 0; i < LevelCount; i++)
        {
            names.Add("L" + Two(i));
        }
        return LevelFlowBuilder.BuildGameManager(names);
    }

    public void RunUntil(Func<bool> condition, int maxFrames = 600) =>
        Assert.True(Host.RunUntil(condition, maxFrames), "the condition never held");

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Every line of analytics.jsonl so far.</summary>
    public string[] EventLines()
    {
        var path = Path.Combine(DataDir, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    /// <summary>Destroys every object, as quitting does, so class-level subscriptions do not outlive the test.</summary>
    public static void DestroyAll(GameHost host)
    {
        var active = host.Scenes.ActiveScene.Roots;
        for (var i = active.Count - 1; i >= 0; i--)
        {
            SceneObject.Destroy(active[i]);
        }
        var persistent = host.Scenes.PersistentScene.Roots;
        for (var i = persistent.Count - 1; i >= 0; i--)
        {
            SceneObject.Destroy(persistent[i]);
        }
    }

    public void Dispose()
    {
        try
        {
            DestroyAll(Host);
        }
        finally
        {
            Host.Dispose();
            try
            {
                Directory.Delete(Root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
