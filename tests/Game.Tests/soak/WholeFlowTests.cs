using System.Globalization;
using System.Text.Json;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using Xunit.Abstractions;

namespace Tallyhop.Game.Tests.Soak;

/// <summary>
/// From a fresh data folder the autopilot plays 40 levels in a row through every real screen, past the last
/// authored level, with ads at random; then the stored keys and the analytics file are held against the rules
/// of the level flow. Every sixth level is lost once on purpose (no steering), so fails, retries and skips are
/// part of the run. TALLYHOP_WHOLE_FLOW_LEVELS=N plays N levels instead.
/// </summary>
public sealed class WholeFlowTests(ITestOutputHelper output)
{
    private sealed record Attempt(int LevelId, string Placed, bool Bonus, int Environment, int LoopOrder, int BonusKey, bool RetryFlag);

    private static int LevelsWanted() =>
        int.TryParse(System.Environment.GetEnvironmentVariable("TALLYHOP_WHOLE_FLOW_LEVELS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 40;

    [Fact]
    public void Forty_levels_in_a_row_keep_the_level_flow_rules()
    {
        var wanted = LevelsWanted();
        var attempts = new List<Attempt>();
        using var run = new GameRun(seed: 5, ads: "random");
        run.Host.Input.Source = new LosingPilot(run.Pilot, loseEvery: 6);
        var done = run.Play(() =>
        {
            if (GameManager.Instance is { levelStart: true } gm && LevelContentManager.Instance is { } content
                && (attempts.Count == 0 || attempts.Count < run.Attempts))
            {
                attempts.Add(new Attempt(gm.levelID, content.currentLevel?.Name ?? "", content.isBonusLevel,
                    StoredSettings.GetInt(StoredKeys.EnvironmentID), StoredSettings.GetInt(StoredKeys.LoopOrder, StoredKeys.LoopOrderMissing),
                    StoredSettings.GetInt(StoredKeys.BonusLevelKey), StoredSettings.GetInt(StoredKeys.PreviousLevelStart) == 1));
            }
            return StoredSettings.GetInt(StoredKeys.LevelID) >= wanted;
        }, maxFrames: wanted * 8000);
        foreach (var a in attempts)
        {
            output.WriteLine(a.ToString());
        }
        Assert.True(done, $"levelID {StoredSettings.GetInt(StoredKeys.LevelID)} after {run.Host.Time.FrameCount} frames; {GameState.Describe(run.Host)}");
        Assert.Empty(run.Faults);
        Assert.Empty(run.Problems);
        var levels = LevelContentManager.Instance!.levelReferenceBGroup.Count;
        Assert.True(wanted < 10 || wanted > levels, $"{wanted} levels do not reach past the {levels} authored ones");

        // Which level each attempt placed: its own index below the list's end, then the replay loop, which every
        // level end (win or skip) queries twice (bonus offer, then load). A retry places the same level again and
        // leaves a flag that the next query past the end answers with the level last chosen, without advancing
        // the loop — also when the retry happened before the end. Building the retried level may take the flag
        // already: with fewer than three chest keys the platforms ask the game manager's level query where a key
        // may go, and that query shares the flag; so the flag is read as the retried level left it.
        var loop = StoredKeys.LoopOrderMissing;
        var previous = 0;
        var previousStart = false;
        int Query(int levelId)
        {
            if (levelId < levels)
            {
                return levelId;
            }
            if (previousStart)
            {
                previousStart = false;
                return previous;
            }
            var chosen = loop >= levels ? 8 : loop;
            loop = chosen + 1;
            previous = chosen;
            return chosen;
        }
        var placed = -1;
        var bonusPlayed = 0;
        for (var i = 0; i < attempts.Count; i++)
        {
            var a = attempts[i];
            var retry = i > 0 && !a.Bonus && !attempts[i - 1].Bonus && attempts[i - 1].LevelId == a.LevelId;
            if (i == 0)
            {
                placed = Query(a.LevelId);
            }
            else if (retry)
            {
                previousStart = a.RetryFlag;
            }
            else
            {
                Query(a.LevelId);
                placed = Query(a.LevelId);
            }
            if (a.Bonus)
            {
                Assert.StartsWith("Bonus ", a.Placed);
                if (a.BonusKey < 3)
                {
                    Assert.StartsWith($"Bonus {a.BonusKey}:", a.Placed);
                }
                Assert.True(i + 1 == attempts.Count || attempts[i + 1].BonusKey == a.BonusKey + 1, $"attempt {i}: the bonus index did not move on after the bonus level");
                bonusPlayed++;
                continue;
            }
            Assert.True(a.Placed.StartsWith($"Level {placed}:", StringComparison.Ordinal), $"attempt {i} (levelID {a.LevelId}) placed '{a.Placed}', not level {placed}");
            Assert.Equal((a.LevelId / 5) % 3, a.Environment);
            if (a.LevelId >= levels)
            {
                Assert.Equal(loop, a.LoopOrder);
            }
        }
        Assert.True(bonusPlayed >= 2, "bonus levels played: " + bonusPlayed);
        // Offers come after the levels whose next index is 4, 9, 14...; the pilot takes every other one.
        Assert.Contains(attempts, a => !a.Bonus && a.LevelId % 5 == 4 && a.LevelId < levels
            && attempts.IndexOf(a) > 0 && !attempts[attempts.IndexOf(a) - 1].Bonus);
        Assert.True(run.FactoryFrames > 0, "the factory was never visited");

        // The analytics file: every level starts once per attempt (not in bonus levels), ends in complete or
        // fail under the same index, and the next start follows on from how it ended.
        var progression = File.ReadAllLines(Path.Combine(run.DataDir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "progression")
            .Select(e => (Status: e.GetProperty("data").GetProperty("status").GetString()!, Level: int.Parse(e.GetProperty("data").GetProperty("name").GetString()!, CultureInfo.InvariantCulture)))
            .ToList();
        output.WriteLine(string.Join(" ", progression.Select(p => p.Status[0] + p.Level.ToString(CultureInfo.InvariantCulture))));
        // start k, then complete k (won) or fail k; after a fail either start k again (retry) or complete k
        // (the fail panel's skip, which moves on as a completed level does).
        var expected = 0;
        var completes = 0;
        var skips = 0;
        var starts = 0;
        var last = "";
        foreach (var (status, level) in progression)
        {
            Assert.Equal(expected, level);
            var allowed = status switch
            {
                "start" => last is "" or "complete" or "fail",
                "fail" => last == "start",
                _ => last is "start" or "fail",
            };
            Assert.True(allowed, $"{status} {level} after {last}");
            if (status == "start")
            {
                starts++;
            }
            else if (status == "complete")
            {
                skips += last == "fail" ? 1 : 0;
                completes++;
                expected++;
            }
            last = status;
        }
        Assert.Contains(progression, p => p.Status == "fail");
        Assert.True(skips >= 1, "no skip after a fail");
        Assert.Equal(attempts.Count(a => !a.Bonus), starts);
        Assert.Equal(StoredSettings.GetInt(StoredKeys.LevelID), completes);

        // Coins and rank.
        Assert.Equal(run.Ledger, StoredSettings.GetInt(StoredKeys.CoinCount));
        Assert.True(run.Credits > 0);
        var total = StoredSettings.GetInt(StoredKeys.PlayerTotalBallCount);
        Assert.InRange(StoredSettings.GetInt(StoredKeys.PlayerRank) + total, StoredKeys.PlayerRankFirstMin, StoredKeys.PlayerRankFirstMaxExclusive - 1);
        Assert.True(StoredSettings.GetInt(StoredKeys.BestScore) <= total);
    }
}
