/*
 * Holds one scenario's figures and lays them out as a table row; Header and ToString repeat the
 * same column widths, so a width changed in one must change in the other.
 */
namespace Tallyhop.Bench;

/// <summary>Steady-state figures of one scenario.</summary>
internal sealed record FrameStats(Scenario Scenario, int Frames, double MeanMs, double MedianMs, double P99Ms, double MaxMs, double BytesPerFrame, int Gen0Collections, int LiveTweens, int LiveRoutines)
{
    public static string Header =>
        $"{"scenario",-20} {"frames",7} {"mean ms",8} {"median",8} {"p99",8} {"max",8} {"B/frame",9} {"gen0",5} {"tweens",7} {"routines",8}";

    public override string ToString() =>
        $"{Scenario.Name,-20} {Frames,7} {MeanMs,8:0.000} {MedianMs,8:0.000} {P99Ms,8:0.000} {MaxMs,8:0.000} {BytesPerFrame,9:0.##} {Gen0Collections,5} {LiveTweens,7} {LiveRoutines,8}";
}
