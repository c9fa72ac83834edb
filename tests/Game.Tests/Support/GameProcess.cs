using System.Diagnostics;

namespace Tallyhop.Game.Tests;

/// <summary>
/// Starts the built game executable (<c>dotnet src/App/bin/&lt;config&gt;/net10.0/Tallyhop.dll</c>) as its own
/// process, arguments passed as a list (no shell). Builds src/App once when no build is there.
/// </summary>
public static class GameProcess
{
    private static readonly Lock Gate = new();
    private static string? dll;

    /// <summary>The game's entry assembly, built by the same configuration as the tests when it is missing.</summary>
    public static string Dll()
    {
        lock (Gate)
        {
            if (dll is not null)
            {
                return dll;
            }
            var root = ShippedContent.RepositoryRoot();
#if DEBUG
            const string config = "Debug";
#else
            const string config = "Release";
#endif
            var path = Path.Combine(root, "src", "App", "bin", config, "net10.0", "Tallyhop.dll");
            if (!File.Exists(path))
            {
                var build = Run(root, ["build", Path.Combine(root, "src", "App"), "-c", config], TimeSpan.FromMinutes(3));
                Assert.True(File.Exists(path), "could not build the game: " + build);
            }
            return dll = path;
        }
    }

    /// <summary>Starts the game with <paramref name="args"/> (and extra environment variables); output is drained so the pipes never fill.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        info.ArgumentList.Add(Dll());
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        var p = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs the game to its end; returns the exit code and everything it wrote.</summary>
    public static (int Code, string Output) RunToEnd(IEnumerable<string> args, TimeSpan timeout) => RunToEnd(args, timeout, null);

    /// <summary>As <see cref="RunToEnd(IEnumerable{string}, TimeSpan)"/>, with environment variables set (a null value removes one).</summary>
    public static (int Code, string Output) RunToEnd(IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment)
    {
        var (code, stdout, stderr) = RunSeparately(args, timeout, environment);
        return (code, stdout + stderr);
    }

    /// <summary>Runs the game to its end; returns the exit code, its standard output and its standard error apart.</summary>
    public static (int Code, string Stdout, string Stderr) RunSeparately(IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var list = new List<string> { Dll() };
        list.AddRange(args);
        var stdout = Run(ShippedContent.RepositoryRoot(), list, timeout, environment, out var code, out var stderr);
        return (code, stdout, stderr);
    }

    private static string Run(string dir, IReadOnlyList<string> args, TimeSpan timeout)
    {
        var output = Run(dir, args, timeout, null, out _, out var stderr);
        return output + stderr;
    }

    private static string Run(string dir, IReadOnlyList<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, out int code, out string stderr)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet {string.Join(' ', args)} did not end within {timeout}");
        }
        code = p.ExitCode;
        stderr = err.Result;
        return outText;
    }
}
