/*
 * Turns the argument list into one settings object, or into one error text for the first fault
 * found. Parse walks the arguments once; its nested readers take an option's value by moving the
 * same index, so an option and its value are used up together. Rules about combinations wait until
 * the walk is over, which lets --headless stand before or after the options that depend on it.
 * Setters are private, so callers can read a parsed object but not alter it.
 */
using System.Globalization;

namespace Tallyhop.App;

/// <summary>The command line, parsed. Unknown options and bad values are reported, never guessed.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// The limits and defaults quoted in this text, such as 1 to 1000 for --step-hz and 1 for
    /// --seed, are typed out by hand. Nothing ties them to the constants, the initial values or the
    /// switch in Parse, so change both sides together.
    /// </summary>
    public const string Usage = """
        Tallyhop — hop the ball over the platforms, steer by dragging sideways.

        Usage: dotnet run --project src/App -- [options]

          --headless            run without a window (fixed 1/60 s time step; deterministic)
          --step-hz N           with --headless: frames of 1/N s of game time instead of 1/60 s (1 to 1000)
          --frames N            quit after N frames
          --data-dir DIR        keep settings, analytics, logs and replays in DIR instead of the user's
                                data folder
          --seed N              seed of the game's randomness (default 1)
          --screenshot FILE     window mode: save a PNG of the last frame to FILE
          --input FILE          play scripted input (pointer, keys, the gamepad's stick) from FILE
                                (see README: "Input scripts")
          --replay FILE         play a recorded level attempt (from the data folder's replays/) exactly;
                                headless it prints "replay: win 87" or "replay: fail" and exits 0 when
                                that is how the attempt ended, 7 when not; in a window you watch it
          --test-scene          show the engine's test scene instead of the game
          --autoplay            the autopilot plays through the real pointer input (press, drag, release)
          --ads MODE            ad availability: always (default), never, or random (seeded)
          --dump-state FILE     when the game ends (--frames, closing the window, SIGTERM) write its state
                                as JSON to FILE (see README: "State dump")
          --validate-content    check the level catalogue, every level, bonus level and platform file and
                                screens/settings.json under content/, and report each fault; exit 1 on any
          --time-startup        print the time from the process's start to the first frame the start screen
                                takes a tap, and the longest frame before it ("interactive: X ms, frame F,
                                longest frame Y ms (frame G)"), and quit; exit 4 if it never does within
                                --frames (default 3600); headless or in the window
          --help                show this text
        """;

    public bool Headless { get; private set; }

    /// <summary>Headless frames per second of game time: each frame advances 1/<see cref="StepHz"/> s.</summary>
    public int StepHz { get; private set; } = DefaultStepHz;

    public const int DefaultStepHz = 60;

    /// <summary>
    /// Inclusive bound: 1000 is accepted, giving frames of 1 ms, and 1001 is refused.
    /// </summary>
    public const int MaxStepHz = 1000;

    /// <summary>Where the game's state is written as JSON when it ends; none when not asked.</summary>
    public string? DumpStatePath { get; private set; }

    /// <summary>
    /// Null means that no limit was given; it can't be confused with a limit of zero, because Parse
    /// refuses anything below 1.
    /// </summary>
    public int? Frames { get; private set; }

    public string? DataDir { get; private set; }

    public int Seed { get; private set; } = 1;

    public string? ScreenshotPath { get; private set; }

    public string? InputScriptPath { get; private set; }

    /// <summary>A recorded attempt to play again; its header decides the seed, level, ads and step.</summary>
    public string? ReplayPath { get; private set; }

    public bool TestScene { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>"always", "never" or "random".</summary>
    public string Ads { get; private set; } = "always";

    public bool ValidateContent { get; private set; }

    /// <summary>Time the start to the first frame the start screen takes a tap, then quit.</summary>
    public bool TimeStartup { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Parses the arguments; on a fault returns null and sets <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        // Remembers that the option was typed, since StepHz alone can't tell an explicit 60 from
        // the default 60.
        var stepHzGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves the loop's own index, which the nested functions share, so the loop never sees
            // the value as an option. With "--frames 300 --headless", i goes from 0 to 1 here and
            // the loop continues at 2.
            string Value()
            {
                // Only a double dash marks the next argument as an option, so "--seed -5" reads
                // -5, while "--data-dir --headless" is reported as a missing value instead of
                // naming a folder "--headless".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{a} needs a value");
                }
                return args[++i];
            }
            string PathValue()
            {
                var v = Value();
                // Refuses blank text and embedded NUL characters here, where the message can still
                // name the option. Whether the path exists is not checked.
                if (string.IsNullOrWhiteSpace(v) || v.Contains('\0', StringComparison.Ordinal))
                {
                    throw new FormatException($"{a} needs a path, not '{v}'");
                }
                return v;
            }
            int IntValue(int min, int max = int.MaxValue)
            {
                var v = Value();
                // Text that is no number, a number too big for int and one outside the bounds all
                // end in the same message. The invariant culture keeps the result independent of
                // the machine's locale, and grouped digits such as "1,000" are refused.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                {
                    // A maximum left at int.MaxValue counts as no maximum, so the message names
                    // only the lower bound: "of at least 1" for --frames, "from 1 to 1000" for
                    // --step-hz.
                    var range = max == int.MaxValue ? $"of at least {min}" : $"from {min} to {max}";
                    throw new FormatException($"{a} needs a whole number {range}, not '{v}'");
                }
                return n;
            }
            // The readers and the cases below report faults by throwing FormatException, which
            // ends here as the error text. Other exception types would pass through to the caller.
            // A repeated option is no fault: the last value wins.
            try
            {
                switch (a)
                {
                    case "--headless": o.Headless = true; break;
                    case "--step-hz": o.StepHz = IntValue(1, MaxStepHz); stepHzGiven = true; break;
                    case "--dump-state": o.DumpStatePath = PathValue(); break;
                    case "--frames": o.Frames = IntValue(1); break;
                    case "--data-dir": o.DataDir = PathValue(); break;
                    // The lowest int as minimum lets negative seeds and zero through.
                    case "--seed": o.Seed = IntValue(int.MinValue); break;
                    case "--screenshot": o.ScreenshotPath = PathValue(); break;
                    case "--input": o.InputScriptPath = PathValue(); break;
                    case "--replay": o.ReplayPath = PathValue(); break;
                    case "--test-scene": o.TestScene = true; break;
                    case "--autoplay": o.Autoplay = true; break;
                    case "--ads":
                        // Stored before it is checked, which does no harm because a refused value
                        // makes Parse return null and drop the object.
                        o.Ads = Value();
                        if (o.Ads is not ("always" or "never" or "random"))
                        {
                            throw new FormatException($"--ads takes always, never or random, not '{o.Ads}'");
                        }
                        break;
                    case "--validate-content": o.ValidateContent = true; break;
                    case "--time-startup": o.TimeStartup = true; break;
                    // Doesn't stop the walk, so a fault elsewhere on the command line still wins
                    // over the help request.
                    case "--help" or "-h": o.Help = true; break;
                    default: throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (o.ScreenshotPath is not null && o.Headless)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return null;
        }
        // Looks at the raw arguments rather than the properties, because a property holding its
        // default doesn't show whether the option was given: "--seed 1" must conflict too. This
        // runs before the --step-hz rule, so --replay with --step-hz gets this message even
        // without --headless.
        if (o.ReplayPath is not null && Conflicting(args, ["--input", "--autoplay", "--seed", "--ads", "--step-hz", "--data-dir", "--test-scene", "--time-startup"]) is { } other)
        {
            error = $"--replay plays the recorded attempt as it was (its own seed, ads, step and a data folder of its own); it cannot be combined with {other}";
            return null;
        }
        if (stepHzGiven && !o.Headless)
        {
            error = "--step-hz sets the headless time step; add --headless (a window runs at the real frame time)";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Returns the first conflict in command-line order, not in the order of the list, or null when
    /// there is none. Values can't be mistaken for options here, since Value has already refused
    /// any that start with a double dash.
    /// </summary>
    private static string? Conflicting(IReadOnlyList<string> args, string[] options)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (Array.IndexOf(options, args[i]) >= 0)
            {
                return args[i];
            }
        }
        return null;
    }
}
