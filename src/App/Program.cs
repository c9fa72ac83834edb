/*
 * Turns the command line into one run of the game and returns the result as the process exit code.
 * Run first settles the cases that play no game on the player's data: bad arguments, help, the
 * content check and a replay each return early. Otherwise it claims the data folder, checks the
 * input script and the display, and only then builds the log, the host, the scenes and the
 * optional state dump. Frames are then driven here when headless, or by WindowMode. What it opens
 * is held in using locals, so each return releases them in reverse order.
 */
using Tallyhop.App;
using Tallyhop.Engine;

return App.Run(args);

namespace Tallyhop.App
{
    /// <summary>Start-up: parse the command line, make the host, register the scenes, run headless or in a window.</summary>
    public static class App
    {
        public const int ExitOk = 0;
        public const int ExitContentFaults = 1;
        public const int ExitUsage = 2;
        public const int ExitNoDisplay = 3;
        public const int ExitNotInteractive = 4;
        public const int ExitDataFolderInUse = 5;
        public const int ExitScreenshotNotWritten = 6;

        public const int ExitReplayDiffers = 7;
        public const int ExitAutopilotStalled = 8;
        public const int ExitStateNotWritten = 9;

        public static int Run(string[] args)
        {
            // Parse signals bad arguments by returning null and puts the reason in error.
            var options = AppOptions.Parse(args, out var error);
            if (options is null)
            {
                Console.Error.WriteLine($"tallyhop: {error}");
                Console.Error.WriteLine("Run with --help for the options.");
                return ExitUsage;
            }
            if (options.Help)
            {
                Console.WriteLine(AppOptions.Usage);
                return ExitOk;
            }

            var contentDir = Path.Combine(AppContext.BaseDirectory, "content");
            if (options.ValidateContent)
            {
                return ContentCheck.Run(contentDir);
            }
            // Branches off before the data folder is made or claimed, because a replay plays on a
            // temporary folder of its own.
            if (options.ReplayPath is not null)
            {
                return ReplayRun.Run(options, contentDir);
            }

            // From here the game is going to run: its code compiles in the background meanwhile.
            JitWarmup.Start(typeof(Tallyhop.Game.Scenes.GameScene).Assembly, typeof(GameHost).Assembly, typeof(Tallyhop.Engine.Raylib.RaylibWindow).Assembly);
            var dataDir = options.DataDir ?? HostOptions.DefaultDataDir();
            try
            {
                Directory.CreateDirectory(dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"tallyhop: cannot use data folder '{dataDir}': {e.Message}");
                return ExitUsage;
            }
            // Declared before the log and the host, so the claim is released last, after both have
            // finished with the folder. When it is refused, Claim itself picks the exit code.
            using var folderClaim = DataFolder.Claim(dataDir, out var claimExit);
            if (folderClaim is null)
            {
                return claimExit;
            }

            IInputSource? script = null;
            if (options.InputScriptPath is { } inputPath)
            {
                try
                {
                    script = ScriptedInput.Load(inputPath);
                }
                catch (FormatException e)
                {
                    Console.Error.WriteLine($"tallyhop: cannot use input script: {e.Message}");
                    return ExitUsage;
                }
            }

            if (!options.Headless)
            {
                var problem = WindowMode.DisplayProblem();
                if (problem is not null)
                {
                    Console.Error.WriteLine($"tallyhop: no window can be opened: {problem}");
                    Console.Error.WriteLine("Run with --headless to play without a window, or start an X server (e.g. Xvfb) and set DISPLAY.");
                    return ExitNoDisplay;
                }
            }

            var logPath = Path.Combine(dataDir, "logs", "tallyhop.log");
            // Opened before the host so that lines logged while the host is built or disposed
            // still reach the file.
            using var logFile = new LogFile(logPath);
            using var console = new ConsoleLog();
            Console.WriteLine($"tallyhop: data folder {Path.GetFullPath(dataDir)}; log {(logFile.IsKept ? Path.GetFullPath(logPath) : "not kept")}");
            // The fixed frame time is the reciprocal of the step rate: 50 steps a second give 0.02
            // s a frame.
            using var host = new GameHost(new HostOptions
            {
                Headless = options.Headless,
                DataDir = dataDir,
                ContentDir = contentDir,
                Seed = options.Seed,
                FixedFrameTime = 1f / options.StepHz,
            });
            DataFolder.TraceSettingsIfAsked(host);
            if (script is not null)
            {
                host.Input.Source = script;
            }
            Boot.RegisterScenes(host, options);
            if (options.Headless)
            {
                host.Scenes.LoadNow(0); // a window builds it once it is open (see WindowMode)
            }
            // Disposed before the host, so the SIGTERM handler, which calls host.Quit, is gone
            // before the host is. Without --dump-state it is null, which using accepts.
            using var dump = options.DumpStatePath is { } dumpPath ? new StateDump(dumpPath, host) : null;

            int code;
            if (options.Headless)
            {
                if (options.TimeStartup)
                {
                    // No window can close here, so the callback keeps answering true; timing ends
                    // when the start screen takes input, on a quit request or at the frame limit.
                    return StartupTiming.Run(host, () => { host.Step(host.Options.FixedFrameTime); return true; },
                        options.Frames ?? StartupTiming.DefaultFrameLimit);
                }
                if (options.Autoplay)
                {
                    code = AutoplayRun.Run(host, options.Frames ?? int.MaxValue);
                }
                else
                {
                    host.RunFrames(options.Frames ?? int.MaxValue);
                    code = ExitOk;
                }
            }
            else
            {
                code = WindowMode.Run(host, options);
            }
            // Write stands left of the exit code test, so an existing dump is written even after a
            // failed run, while the host is still alive. A write failure replaces only a success:
            // 0 becomes 9, but 8 stays 8.
            return dump is not null && !dump.Write() && code == ExitOk ? ExitStateNotWritten : code;
        }
    }
}
