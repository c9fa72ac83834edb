using System.Text.Json;
using System.Text.Json.Serialization;
using Tallyhop.Engine.Content;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Engine.Raylib;

/// <summary>A monitor's area on the desktop, in screen pixels from the desktop's top-left corner.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how big, kept between runs in a small JSON file of its own in the data folder:
/// the windowed size and place (also while the window is full screen, so leaving full screen next time
/// gives them back) and whether it was full screen.
/// </summary>
/// <remarks>
/// <para>A file that is missing, unreadable, broken or holds nonsense (a size below the window's minimum)
/// is no placement at all: the window opens at its default size in the middle of the first monitor, and the
/// reason is logged. A placement whose window would be off every monitor now (a monitor unplugged since) is
/// treated the same way; one taller or wider than its monitor is shrunk to fit, keeping its place.</para>
/// <para>The file is not the game's settings: it belongs to this computer's desktop, not to the player's
/// progress, and losing it costs nothing but the window's place.</para>
/// </remarks>
public sealed record WindowPlacement(
    [property: JsonPropertyName("x")] int X,
    [property: JsonPropertyName("y")] int Y,
    [property: JsonPropertyName("width")] int Width,
    [property: JsonPropertyName("height")] int Height,
    [property: JsonPropertyName("fullscreen")] bool Fullscreen = false)
{
    /// <summary>The placement file's name in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>The smallest window size the window allows (and a stored placement may hold).</summary>
    public const int MinWidth = 90;

    /// <summary><inheritdoc cref="MinWidth"/></summary>
    public const int MinHeight = 160;

    /// <summary>How much of the window (at most) must lie on a monitor for its stored place to be used.</summary>
    private const int VisibleWidth = 120;

    private const int VisibleHeight = 60;

    /// <summary>The share of a monitor's height a default window takes at most.</summary>
    private const float DefaultMonitorShare = 0.9f;

    private const long MaxFileBytes = 4096;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>
    /// Where to open the window: <paramref name="stored"/> when its window would show on one of
    /// <paramref name="monitors"/> (shrunk to fit that monitor if larger), else the default size centred on
    /// the first monitor (its height at most nine tenths of the monitor's, the width following
    /// <paramref name="aspect"/>). With no monitor known, the stored placement or the default size at (0, 0).
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement? stored, IReadOnlyList<MonitorArea> monitors, int defaultWidth, int defaultHeight, float aspect)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (stored is not null && stored.IsSane())
        {
            if (monitors.Count == 0)
            {
                return stored;
            }
            for (var i = 0; i < monitors.Count; i++)
            {
                if (stored.ShowsOn(monitors[i]))
                {
                    var m = monitors[i];
                    return stored with
                    {
                        Width = Math.Clamp(stored.Width, MinWidth, Math.Max(MinWidth, m.Width)),
                        Height = Math.Clamp(stored.Height, MinHeight, Math.Max(MinHeight, m.Height)),
                    };
                }
            }
        }
        var width = Math.Max(MinWidth, defaultWidth);
        var height = Math.Max(MinHeight, defaultHeight);
        if (monitors.Count == 0)
        {
            return new WindowPlacement(0, 0, width, height, stored?.Fullscreen ?? false);
        }
        var first = monitors[0];
        var tallest = (int)(first.Height * DefaultMonitorShare);
        if (height > tallest && tallest >= MinHeight)
        {
            height = tallest;
            width = aspect > 0f ? Math.Max(MinWidth, (int)MathF.Round(height * aspect)) : Math.Min(width, first.Width);
        }
        width = Math.Min(width, Math.Max(MinWidth, first.Width));
        return new WindowPlacement(
            first.X + ((first.Width - width) / 2),
            first.Y + ((first.Height - height) / 2),
            width,
            height,
            stored?.Fullscreen ?? false);
    }

    /// <summary>A size the window can take, and a place that is a number (not the wrap-around of one).</summary>
    public bool IsSane() =>
        Width is >= MinWidth and <= 100_000 && Height is >= MinHeight and <= 100_000
        && X is > -1_000_000 and < 1_000_000 && Y is > -1_000_000 and < 1_000_000;

    /// <summary>Enough of the window lies on <paramref name="monitor"/> to find and drag it.</summary>
    public bool ShowsOn(MonitorArea monitor)
    {
        var left = Math.Max(X, monitor.X);
        var right = Math.Min(X + Width, monitor.X + monitor.Width);
        var top = Math.Max(Y, monitor.Y);
        var bottom = Math.Min(Y + Height, monitor.Y + monitor.Height);
        return right - left >= Math.Min(Width, VisibleWidth) && bottom - top >= Math.Min(Height, VisibleHeight);
    }

    /// <summary>The placement stored at <paramref name="path"/>, or null (with the reason logged when a file was there).</summary>
    public static WindowPlacement? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }
        if (BoundedFile.TryReadText(path, MaxFileBytes, out var text, out var reason) != FileReadFailure.None)
        {
            Log.Warning($"window: the stored window place is not usable ({path}: {reason}); the window opens at its default place");
            return null;
        }
        try
        {
            var placement = JsonSerializer.Deserialize<WindowPlacement>(text, Json);
            if (placement is null || !placement.IsSane())
            {
                Log.Warning($"window: the stored window place is not usable ({path}: no size the window can take); the window opens at its default place");
                return null;
            }
            return placement;
        }
        catch (JsonException e)
        {
            Log.Warning($"window: the stored window place is not usable ({path}: {e.Message}); the window opens at its default place");
            return null;
        }
    }

    /// <summary>Writes the placement to <paramref name="path"/> atomically; false (logged) when it cannot be written.</summary>
    public bool Save(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(this, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"window: the window's place could not be stored ({path}: {e.Message})");
            return false;
        }
    }
}
