using System.Globalization;

namespace Tallyhop.Bench;

/// <summary>The benchmarks' small shared chores: integer options and their scratch data folders.</summary>
internal static class BenchArgs
{
    /// <summary>The integer after <paramref name="name"/>, or <paramref name="fallback"/> when it is missing or not a number.</summary>
    public static int Int(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>The text after <paramref name="name"/>, or null when it is missing.</summary>
    public static string? String(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>A new empty data folder under the temporary folder, named for <paramref name="bench"/> and this process.</summary>
    public static string NewDataDir(string bench)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"tallyhop-{bench}-{System.Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Removes a scratch data folder; one still in use is left behind rather than failing the run.</summary>
    public static void DeleteDataDir(string dir)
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
