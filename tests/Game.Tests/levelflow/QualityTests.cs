/*
 * Checks how the amount of system memory maps to a quality level and a detail bias. Apply takes
 * the amount as an argument, so the limits can be tested on any machine; only the last test uses
 * the real device.
 */
using QF.Base;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Tests.LevelFlow;

public sealed class QualityTests
{
    /// <summary>
    /// Rows sit on both sides of the limits: 1024 still gives bias 6 and 1025 gives 7, and level 1
    /// starts at 3072.
    /// </summary>
    [Theory]
    [InlineData(512, 0, 6f)]
    [InlineData(1024, 0, 6f)]
    [InlineData(1025, 0, 7f)]
    [InlineData(2048, 0, 7f)]
    [InlineData(3071, 0, 7f)]
    [InlineData(3072, 1, 8f)]
    [InlineData(4095, 1, 8f)]
    [InlineData(6144, 3, 10f)]
    [InlineData(32768, 3, 10f)]
    public void System_memory_sets_the_quality_level_and_detail_bias(int memoryMb, int level, float bias)
    {
        using var f = new LevelFlowFixture();
        SimpleOptimizer.Apply(f.Host, memoryMb);
        Assert.Equal(level, f.Host.Quality.Level);
        Assert.Equal(bias, f.Host.Quality.LodBias);
    }

    [Theory]
    [InlineData(4096)]
    [InlineData(6143)]
    public void Between_4096_and_6143_MB_the_project_settings_stay(int memoryMb)
    {
        using var f = new LevelFlowFixture();
        f.Host.Quality.SetQualityLevel(1);
        // The bias 2.5 matches none of the values expected above, so an overwrite would show.
        f.Host.Quality.LodBias = 2.5f;
        SimpleOptimizer.Apply(f.Host, memoryMb);
        Assert.Equal(1, f.Host.Quality.Level);
        Assert.Equal(2.5f, f.Host.Quality.LodBias);
    }

    [Fact]
    public void The_optimizer_reads_the_real_memory_on_creation()
    {
        using var f = new LevelFlowFixture();
        var optimizer = Tallyhop.Game.Scenes.LevelFlowBuilder.BuildOptimizer();
        Assert.Equal(f.Host.Device.SystemMemoryMb, optimizer.deviceMemory);
        // QualityFor can return null, meaning no change; the bias expected is then the default
        // level's own.
        var expected = SimpleOptimizer.QualityFor(optimizer.deviceMemory);
        Assert.Equal(expected?.LodBias ?? QualitySettings.Levels[QualitySettings.DefaultLevel].DefaultLodBias, f.Host.Quality.LodBias);
    }
}
