/*
 * Checks PlayerProgression and SettingsData against the stored settings they read and write: best
 * score, on/off flags, level index and the currentAb text. Each test starts with a new
 * GameTestHost and a progression component on its own object, calls an accessor and then looks at
 * the raw stored key.
 */
using QF.Base;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Game.Tests.Progress;

public sealed class PlayerProgressionTests : IDisposable
{
    private readonly GameTestHost test = new();
    private readonly PlayerProgression progression;

    public PlayerProgressionTests() => progression = new SceneObject("progression").AddComponent<PlayerProgression>();

    public void Dispose() => test.Dispose();

    [Fact]
    public void Best_score_is_raised_only_by_a_higher_score()
    {
        // GetBestScore both submits a score and returns the best so far; with nothing stored, the
        // submitted 10 becomes the best.
        Assert.Equal(10, progression.GetBestScore(10));
        Assert.Equal(10, StoredSettings.GetInt("BestScore"));
        Assert.Equal(10, progression.GetBestScore(7));
        Assert.Equal(10, progression.GetBestScore(10));
        Assert.Equal(12, progression.GetBestScore(12));
        Assert.Equal(12, StoredSettings.GetInt("BestScore"));
    }

    [Fact]
    public void A_stored_best_of_zero_still_counts_as_a_best()
    {
        StoredSettings.SetInt("BestScore", 0);
        // Code that took 0 for "nothing stored" would return -3 here.
        Assert.Equal(0, progression.GetBestScore(-3));
    }

    /// <summary>
    /// The null row leaves the key unwritten, and a missing flag reads the same as a stored 0: on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Settings_flags_are_inverted_0_or_missing_is_on(int? stored, bool on)
    {
        if (stored is int s)
        {
            StoredSettings.SetInt("Sound", s);
        }
        Assert.Equal(on, new SettingsData().GetData("Sound"));
    }

    [Fact]
    public void Switching_a_setting_off_stores_1_and_on_stores_0_through_either_accessor()
    {
        new SettingsData().SetData("Sound", false);
        Assert.Equal(1, StoredSettings.GetInt("Sound"));
        Assert.False(new SettingsData().GetData("Sound"));

        progression.SetData("Vibration", true);
        Assert.Equal(0, StoredSettings.GetInt("Vibration"));
        // The stored value is 0, so HasValue has to test that the key exists, not that its value
        // is non-zero.
        Assert.True(progression.HasValue("Vibration"));
    }

    private sealed class FakeGameManager : Component, ICurrentLevel
    {
        public int levelID;

        public int CurrentLevelID => levelID;
    }

    [Fact]
    public void SetLevelID_stores_the_game_managers_level_index_and_nothing_without_one()
    {
        progression.SetLevelID();
        Assert.False(StoredSettings.HasKey("levelID"));

        // The manager is added after the progression component and is still found, so the lookup
        // cannot happen only at creation.
        new SceneObject("game manager").AddComponent<FakeGameManager>().levelID = 6;
        progression.SetLevelID();

        Assert.Equal(6, progression.GetLevelID());
    }

    [Fact]
    public void SetStringData_stores_its_argument_as_the_value_of_currentAb()
    {
        progression.SetStringData("groupB");
        Assert.Equal("groupB", StoredSettings.GetString("currentAb"));
        // The argument is the value, not the key; the key is fixed.
        Assert.False(StoredSettings.HasKey("groupB"));
    }
}
