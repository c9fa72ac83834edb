/*
 * Writes a Markdown table to standard output, one measurement per row, with progress on standard
 * error. For most rows Run or an Add method starts this program again through RunChild, matches
 * the line it returns against a generated regex and formats the captured groups. RunChild also
 * leaves the child's target line in the static lastTarget, which ChildMet and ChildReason read, so
 * a row must be finished before the next child starts. When a child gives no matching line, its
 * row says "not measured" and the run goes on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tallyhop.Game.Content;

namespace Tallyhop.Bench;

/// <summary>
/// <c>--table</c>: the performance table in Markdown, for README's "Performance" section. Each follow-ball count
/// runs the runner benchmark (<c>--runner --balls N</c>) in a child process of this same program, so no class-level
/// game state carries from one count to the next, and its result line is read back; so are the factory
/// (<c>--factory</c>), start-up (<c>--startup</c>) and window (<c>--window-compare</c>, only with a display) rows.
/// The content row times the parse of the largest shipped level file. A row that could not be measured says why.
/// </summary>
internal static partial class PerfTable
{
    /// <summary>
    /// About 16.39 ms, shown as 16.4 in the table's heading. A median of 2 ms is therefore printed
    /// as 12.2 % of the budget.
    /// </summary>
    private const double BudgetMs = 1000.0 / 61.0;

    /// <summary>
    /// Kept in ascending order, because the growth line compares the first measured count with the
    /// last and divides them as integers: 5000 / 100 = 50.
    /// </summary>
    private static readonly (int Balls, double TargetMs)[] Counts = [(100, 2.0), (1000, 2.0), (5000, 8.0)];

    private static readonly int[] WindowCounts = [300, 1000];

    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        // Read before the first child starts, so that it shows how busy the machine was without
        // the benchmarks' own load.
        var loadBefore = LoadAverage();
        var table = new StringBuilder();
        table.AppendLine("| measurement | median ms | p99 ms | B/frame | median ÷ 16.4 ms budget | target | met |");
        table.AppendLine("|---|---|---|---|---|---|---|");
        // Receives only the counts whose result line could be read; the growth line works from
        // these, so a failed count drops out of it.
        var perBall = new List<(int Balls, double Median)>();
        foreach (var (balls, target) in Counts)
        {
            Console.Error.WriteLine($"measuring {balls} follow balls...");
            var childArgs = new List<string> { "--runner", "--balls", balls.ToString(CultureInfo.InvariantCulture) };
            if (quick)
            {
                childArgs.Add("--quick");
            }
            var line = RunChild(childArgs);
            // A null line becomes "", which the pattern cannot match, so a missing line and an
            // unreadable one take the same branch. The row then quotes the unreadable line itself
            // as the reason.
            var m = ResultLine().Match(line ?? "");
            if (!m.Success)
            {
                table.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| headless frame, {balls:N0} follow balls | — | — | — | — | < {target} ms, 0 B | not measured: {line ?? "no result line"} |"));
                continue;
            }
            var median = Double(m.Groups["median"].Value);
            var p99 = Double(m.Groups["p99"].Value);
            var bytes = Double(m.Groups["bytes"].Value);
            perBall.Add((balls, median));
            // The runner benchmark's own line decides: its checks (every follow ball trails, the tail moves) count too.
            var met = median < target && bytes == 0 && ChildMet();
            table.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| headless frame, {balls:N0} follow balls | {median:0.000} | {p99:0.000} | {bytes:0.##} | {median / BudgetMs:P1} | < {target} ms, 0 B, chain trailing | {(met ? "yes" : "no" + ChildReason())} |"));
        }

        Console.Error.WriteLine("measuring the factory at full stocks...");
        AddFactoryRow(table, quick);

        Console.Error.WriteLine("measuring the real game headless: runner, busy factory...");
        AddRealGameRow(table, "runner", quick);
        AddRealGameRow(table, "factory", quick);
        Console.Error.WriteLine("measuring 110 against 1,700 rows...");
        AddRowsRow(table, quick);

        // Measured in this process rather than in a child, so it neither needs nor changes
        // lastTarget.
        var (file, ms) = LargestLevelParse();
        table.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"| content load, largest level ({Path.GetFileName(file)}) | {ms:0.000} | — | — | {ms / BudgetMs:P1} | — | — |"));

        Console.Error.WriteLine("measuring launcher to first interactive frame...");
        AddStartupRow(table, quick);

        // Raw result lines of the window children, held back until after the table because text
        // between two rows would break the Markdown.
        var windowNotes = new List<string>();
        Console.Error.WriteLine("measuring the real game's window start-up and frame...");
        AddRealStartupRows(table, quick, windowNotes);
        AddRealWindowRow(table, quick, windowNotes);
        foreach (var balls in WindowCounts)
        {
            Console.Error.WriteLine($"measuring the window with {balls} follow balls...");
            AddWindowRow(table, balls, quick, windowNotes);
        }

        Console.WriteLine(table.ToString().TrimEnd());
        Console.WriteLine();
        // Growth needs two measured counts; with fewer the line is left out.
        if (perBall.Count >= 2)
        {
            var (b0, t0) = perBall[0];
            var (b1, t1) = perBall[^1];
            // The lower bound keeps the division finite when the smallest count's median was
            // printed as 0.000. For example, 0.2 ms at 100 balls and 8 ms at 5000 give a growth of
            // 40, which is below the 50-fold rise in balls and so counts as no worse than linear.
            var growth = t1 / Math.Max(t0, 1e-6);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Growth: {b1 / b0}× the balls cost {growth:0.0}× the frame ({(growth <= (double)b1 / b0 ? "no worse than linear" : "WORSE than linear")})."));
        }
        foreach (var note in windowNotes)
        {
            Console.WriteLine(note);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Machine: {System.Environment.ProcessorCount} cores; load average (1 min) {loadBefore} at the start, {LoadAverage()} at the end."));
        return 0;
    }

    /// <summary>The one-minute load average, or "unknown" where the system does not say.</summary>
    private static string LoadAverage()
    {
        try
        {
            // The first field of this Linux file is the one-minute average. Where the file does
            // not exist, the exception is an IOException and the caller gets "unknown".
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// The part is used three times: as the child's option, in the prefix of the line to look for,
    /// and to pick the row's name. Any value but "runner" gets the factory wording, and
    /// RealGameLine accepts just these two parts.
    /// </summary>
    private static void AddRealGameRow(StringBuilder table, string part, bool quick)
    {
        var name = part == "runner"
            ? "real game headless, runner with --autoplay (levels in play, after their first 600 frames)"
            : "real game headless, busy factory with the factory pilot (worker walking, lines running, truck loading; after the first 600 frames of each visit)";
        var args = new List<string> { "--real-game", "--part", part };
        if (quick)
        {
            args.Add("--quick");
        }
        var line = RunChild(args, "real " + part + ":");
        var m = RealGameLine().Match(line ?? "");
        if (!m.Success)
        {
            table.AppendLine($"| {name} | — | — | — | — | < 2 ms, 0 B (all threads) | not measured: {line ?? "no result line"} |");
            return;
        }
        var median = Double(m.Groups["median"].Value);
        var bytes = Double(m.Groups["bytes"].Value);
        table.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {median:0.000} | {Double(m.Groups["p99"].Value):0.000} | {bytes:0.##} | {median / BudgetMs:P1} | < 2 ms, 0 B (all threads) | {(ChildMet() ? "yes" : "no" + ChildReason())} |"));
    }

    /// <summary>
    /// One child measures both track lengths and prints them on a single line. The median column
    /// shows the long track with the short one in brackets, and the verdict is the child's own, not
    /// a comparison of the ratio made here.
    /// </summary>
    private static void AddRowsRow(StringBuilder table, bool quick)
    {
        var args = new List<string> { "--runner", "--rows-compare" };
        if (quick)
        {
            args.Add("--quick");
        }
        var line = RunChild(args, "rows ");
        var m = RowsLine().Match(line ?? "");
        const string name = "real game: frame on 1,700 rows ÷ on 110 rows, 100 follow balls (one process, alternating)";
        if (!m.Success)
        {
            table.AppendLine($"| {name} | — | — | — | — | ≤ 1.3× | not measured: {line ?? "no result line"} |");
            return;
        }
        var ratio = Double(m.Groups["ratio"].Value);
        table.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {Double(m.Groups["long"].Value):0.000} (110 rows {Double(m.Groups["short"].Value):0.000}) | — | {Double(m.Groups["bytes"].Value):0.##} | — | ≤ 1.3× | {(ChildMet() ? "yes" : "no" + ChildReason())}: {ratio:0.00}× |"));
    }

    /// <summary>
    /// Adds two rows from a single child run. Each way out of the method adds both, so the table
    /// keeps its shape whether or not there is a display.
    /// </summary>
    private static void AddRealStartupRows(StringBuilder table, bool quick, List<string> notes)
    {
        const string name = "real game: window start-up to interactive beyond the launcher's 1.2 s hold (÷ bare Raylib-cs window's first frame)";
        const string longest = "real game: longest window start-up frame";
        // Checked before starting the child, which needs a display to open its window.
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
        {
            table.AppendLine($"| {name} | — | — | — | — | ≤ 1.5× | not measured: no display (run under xvfb-run) |");
            table.AppendLine($"| {longest} | — | — | — | — | ≤ 100 ms | not measured: no display |");
            return;
        }
        var args = new List<string> { "--real-startup" };
        if (quick)
        {
            args.Add("--quick");
        }
        var line = RunChild(args, "real startup:");
        var m = RealStartupLine().Match(line ?? "");
        if (!m.Success)
        {
            table.AppendLine($"| {name} | — | — | — | — | ≤ 1.5× | not measured: {line ?? "no result line"} |");
            table.AppendLine($"| {longest} | — | — | — | — | ≤ 100 ms | not measured |");
            return;
        }
        // Both verdicts are worked out here from the printed figures, without ChildMet. The second
        // row shows the median of the longest frames but is judged by the worst run: 100 ms still
        // passes and is printed as 6.1 frames.
        var ratio = Double(m.Groups["ratio"].Value);
        var worst = Double(m.Groups["longest"].Value);
        table.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {Double(m.Groups["beyond"].Value):0} (interactive {Double(m.Groups["game"].Value):0}; bare {Double(m.Groups["bare"].Value):0}) | — | — | — | ≤ 1.5× | {(ratio <= 1.5 ? "yes" : "no")}: {ratio:0.00}× |"));
        table.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"| {longest} | {Double(m.Groups["median"].Value):0.0} (worst run {worst:0.0}) | — | — | {worst / BudgetMs:0.0} frames | ≤ 100 ms | {(worst <= 100 ? "yes" : "no")} |"));
        // The line cannot be null here, since a null would have been matched as "" and failed
        // above.
        notes.Add(line!);
    }

    private static void AddRealWindowRow(StringBuilder table, bool quick, List<string> notes)
    {
        const string name = "real game: window frame, level 22 with the autopilot, 300 balls raised, HUD and scenery (÷ bare loop of its draw list)";
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
        {
            table.AppendLine($"| {name} | — | — | — | — | ≤ 1.15× | not measured: no display (run under xvfb-run) |");
            return;
        }
        var args = new List<string> { "--real-window" };
        if (quick)
        {
            args.Add("--quick");
        }
        var line = RunChild(args, "real window:");
        // The prefix is rewritten into the form WindowLine expects, so both kinds of window row
        // share one pattern. The 0 only satisfies its digits and is not captured; the note added
        // below keeps the child's own wording.
        var m = WindowLine().Match((line ?? "").Replace("real window:", "window 0 balls:", StringComparison.Ordinal));
        if (!m.Success)
        {
            table.AppendLine($"| {name} | — | — | — | — | ≤ 1.15× | not measured: {line ?? "no result line"} |");
            return;
        }
        var engine = Double(m.Groups["engine"].Value);
        var ratio = Double(m.Groups["ratio"].Value);
        table.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {engine:0.00} (bare {Double(m.Groups["bare"].Value):0.00}) | p95 {Double(m.Groups["p95"].Value):0.00} (bare {Double(m.Groups["barep95"].Value):0.00}) | — | {engine / BudgetMs:P0} | ≤ 1.15× | {(ChildMet() ? "yes" : "no" + ChildReason())}: {ratio:0.00}× |"));
        notes.Add(line!);
    }

    /// <summary>
    /// Only the bytes decide this row. The child's own target line also covers the frame time and
    /// the state of the stocks, but it is not consulted here. The figures come from
    /// HeadlessFrames.Figures, so its wording and FactoryLine must change together.
    /// </summary>
    private static void AddFactoryRow(StringBuilder table, bool quick)
    {
        var line = RunChild(quick ? ["--factory", "--quick"] : ["--factory"], "factory:");
        var m = FactoryLine().Match(line ?? "");
        if (!m.Success)
        {
            table.AppendLine($"| headless frame, factory at full stocks (idle: every line paused under MAX) | — | — | — | — | 0 B | not measured: {line ?? "no result line"} |");
            return;
        }
        var median = Double(m.Groups["median"].Value);
        var bytes = Double(m.Groups["bytes"].Value);
        table.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"| headless frame, factory at full stocks (idle: every line paused under MAX) | {median:0.000} | {Double(m.Groups["p99"].Value):0.000} | {bytes:0.##} | {median / BudgetMs:P1} | 0 B | {(bytes == 0 ? "yes" : "no")} |"));
    }

    /// <summary>
    /// This row has no target, so its last two columns stay as dashes. The budget column counts
    /// frames instead of a percentage: a median of 164 ms reads as 10.0 frames.
    /// </summary>
    private static void AddStartupRow(StringBuilder table, bool quick)
    {
        var line = RunChild(quick ? ["--startup", "--quick"] : ["--startup"], "startup:");
        var m = StartupLine().Match(line ?? "");
        if (!m.Success)
        {
            table.AppendLine($"| launcher to first interactive frame | — | — | — | — | — | not measured: {line ?? "no result line"} |");
            return;
        }
        var median = Double(m.Groups["median"].Value);
        table.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"| launcher to first interactive frame (headless, {m.Groups["runs"].Value} cold starts; worst {Double(m.Groups["worst"].Value):0} ms) | {median:0.0} | — | — | {median / BudgetMs:0.0} frames | — | — |"));
    }

    /// <summary>
    /// The ball count is part of the prefix, so only the line for this count is accepted. Unlike
    /// the real game's window row, the verdict compares the printed ratio with 1.25 here and does
    /// not ask ChildMet.
    /// </summary>
    private static void AddWindowRow(StringBuilder table, int balls, bool quick, List<string> notes)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"window frame under Xvfb, {balls:N0} follow balls (÷ bare Raylib loop)");
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")))
        {
            table.AppendLine($"| {name} | — | — | — | — | ≤ 1.25× | not measured: no display (run under xvfb-run) |");
            return;
        }
        var args = new List<string> { "--window-compare", "--balls", balls.ToString(CultureInfo.InvariantCulture) };
        if (quick)
        {
            args.Add("--quick");
        }
        var line = RunChild(args, string.Create(CultureInfo.InvariantCulture, $"window {balls} balls:"));
        var m = WindowLine().Match(line ?? "");
        if (!m.Success)
        {
            table.AppendLine($"| {name} | — | — | — | — | ≤ 1.25× | not measured: {line ?? "no result line"} |");
            return;
        }
        var engine = Double(m.Groups["engine"].Value);
        var bare = Double(m.Groups["bare"].Value);
        var ratio = Double(m.Groups["ratio"].Value);
        table.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {engine:0.00} (bare {bare:0.00}) | p95 {Double(m.Groups["p95"].Value):0.00} (bare {Double(m.Groups["barep95"].Value):0.00}) | — | {engine / BudgetMs:P0} | ≤ 1.25× | {(ratio <= 1.25 ? "yes" : "no")}: {ratio:0.00}× |"));
        notes.Add(line!);
    }

    private static (string File, double Ms) LargestLevelParse()
    {
        var dir = FindContent();
        // The catalog lies in the same folder but is not a level, so it is left out before sorting
        // by size. With no level file at all, First throws and ends the run.
        var largest = Directory.GetFiles(Path.Combine(dir, "levels"), "*.json").Where(f => !f.EndsWith("catalog.json", StringComparison.Ordinal))
            .OrderByDescending(f => new FileInfo(f).Length).First();
        var text = File.ReadAllText(largest);
        var parser = new LevelParser();
        parser.Parse(largest, text); // warm the serializer
        var times = new List<double>();
        // Each sample covers reading the file as well as parsing it. Of the 20 sorted samples the
        // one at index 10 is returned, the upper of the two middle ones.
        for (var i = 0; i < 20; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var read = File.ReadAllText(largest);
            parser.Parse(largest, read);
            times.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
        }
        times.Sort();
        return (largest, times[times.Count / 2]);
    }

    private static string FindContent()
    {
        // Climbs from the program's own folder to the root, so it works from a nested build
        // folder. A content folder without levels in it is passed over and the climb goes on.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "levels")))
            {
                return c;
            }
        }
        throw new DirectoryNotFoundException("no content/levels folder above " + AppContext.BaseDirectory);
    }

    /// <summary>The last child's "target: …" line: whether that benchmark's own checks and target were met.</summary>
    private static string? lastTarget;

    /// <summary>Met only when the child's own target line says so (its checks included).</summary>
    private static bool ChildMet() => lastTarget is { } t && t.EndsWith(": met", StringComparison.Ordinal);

    /// <summary>Why the child's target line says it was missed, or "".</summary>
    private static string ChildReason()
    {
        if (lastTarget is not { } t)
        {
            return " (no target line)";
        }
        // Returns whatever follows the word, with a leading space so that it can be joined to
        // "no": a line ending in "MISSED (tail still)" gives " (tail still)". A line without the
        // word gives "".
        var i = t.IndexOf("MISSED", StringComparison.Ordinal);
        var rest = i < 0 ? "" : t[(i + "MISSED".Length)..].Trim();
        return rest.Length == 0 ? "" : " " + rest;
    }

    /// <summary>Runs this program again with <paramref name="args"/>; returns its first output line starting with <paramref name="prefix"/>.</summary>
    private static string? RunChild(List<string> args, string prefix = "balls ")
    {
        // Cleared first, so a child that does not start or prints no target line cannot inherit
        // the verdict of the one before it.
        lastTarget = null;
        var self = System.Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // When the program was started through the dotnet host, the process path is the host
        // itself, which needs the assembly's path as its first argument. A native launcher already
        // knows its assembly.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(PerfTable).Assembly.Location);
        }
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info);
        if (p is null)
        {
            return null;
        }
        // Standard error is drained in the background while standard output is read. Otherwise a
        // child that filled the error pipe would block, and this process would wait for its output
        // forever. The error text itself is dropped.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = err.Result;
        string? found = null;
        // The first line with the prefix wins, but the last target line does. Trimming also
        // removes a carriage return, which would otherwise defeat the ": met" ending that ChildMet
        // looks for.
        foreach (var line in output.Split('\n'))
        {
            if (found is null && line.StartsWith(prefix, StringComparison.Ordinal))
            {
                found = line.Trim();
            }
            if (line.StartsWith("target:", StringComparison.Ordinal))
            {
                lastTarget = line.Trim();
            }
        }
        return found;
    }

    /// <summary>
    /// Reads with a decimal point whatever the machine's culture, matching the patterns below,
    /// which capture digits and points.
    /// </summary>
    private static double Double(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// The middle part skips the worst time, so bytes is the number directly before "B/frame". From
    /// "median 0.480 ms, p99 0.900 ms, worst 1.200 ms, 0 B/frame" it takes 0.480, 0.900 and 0.
    /// </summary>
    [GeneratedRegex(@"median (?<median>[0-9.]+) ms, p99 (?<p99>[0-9.]+) ms, .* (?<bytes>[0-9.]+) B/frame")]
    private static partial Regex ResultLine();

    [GeneratedRegex(@"^factory: .*median (?<median>[0-9.]+) ms, p99 (?<p99>[0-9.]+) ms, .* (?<bytes>[0-9.]+) B/frame")]
    private static partial Regex FactoryLine();

    [GeneratedRegex(@"^real (runner|factory): .*median (?<median>[0-9.]+) ms, p99 (?<p99>[0-9.]+) ms, .* (?<bytes>[0-9.]+) B/frame")]
    private static partial Regex RealGameLine();

    /// <summary>
    /// The first rows figure is captured as the short track and the second as the long one, so the
    /// child has to print them in that order.
    /// </summary>
    [GeneratedRegex(@"^rows [0-9]+: median (?<short>[0-9.]+) ms; rows [0-9]+: median (?<long>[0-9.]+) ms; ratio (?<ratio>[0-9.]+)× \(.* (?<bytes>[0-9.]+) B/frame at most\)")]
    private static partial Regex RowsLine();

    /// <summary>
    /// Only beyond and ratio may carry a minus sign. A negative ratio is below 1.5 and so counts as
    /// met.
    /// </summary>
    [GeneratedRegex(@"^real startup: interactive median (?<game>[0-9.]+) ms, beyond the [0-9]+ ms hold (?<beyond>-?[0-9.]+) ms; bare window first frame median (?<bare>[0-9.]+) ms; ratio (?<ratio>-?[0-9.]+)×; longest start-up frame (?<longest>[0-9.]+) ms \(median (?<median>[0-9.]+)\)")]
    private static partial Regex RealStartupLine();

    [GeneratedRegex(@"^startup: first interactive frame median (?<median>[0-9.]+) ms, worst (?<worst>[0-9.]+) ms over (?<runs>[0-9]+) runs")]
    private static partial Regex StartupLine();

    /// <summary>
    /// Serves both window rows. The engine's figures must come before the bare loop's, since the
    /// two median and p95 pairs are told apart by position and label.
    /// </summary>
    [GeneratedRegex(@"^window [0-9]+ balls: engine median (?<engine>[0-9.]+) ms, p95 (?<p95>[0-9.]+) ms; bare median (?<bare>[0-9.]+) ms, p95 (?<barep95>[0-9.]+) ms; overhead (?<ratio>[0-9.]+)×")]
    private static partial Regex WindowLine();
}
