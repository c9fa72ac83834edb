using System.Runtime.InteropServices;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// Tells whether a window can be opened. Raylib's window library crashes the whole process (no exception,
/// exit 139) when there is no display, so ask here first.
/// </summary>
/// <remarks>
/// On Linux the display must be named by <c>DISPLAY</c> and an X server must answer: the check opens and
/// closes a connection through libX11 (<c>XOpenDisplay</c>), or, when libX11 cannot be loaded, looks for
/// the server's socket <c>/tmp/.X11-unix/X&lt;n&gt;</c> of a local display. Other systems are assumed to have one.
/// </remarks>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise what is missing, in words fit for the user.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return "no display: DISPLAY is not set (start an X server, for example 'Xvfb :99 -screen 0 540x960x24 &' then 'export DISPLAY=:99', or run headless)";
        }
        var answer = AskServer(display);
        return answer switch
        {
            ServerAnswer.Yes => null,
            ServerAnswer.No => $"no display: DISPLAY={display} but no X server answers there",
            _ => SocketProblem(display),
        };
    }

    /// <summary>True when <see cref="Problem"/> finds nothing missing.</summary>
    public static bool CanOpenWindow() => Problem() is null;

    private enum ServerAnswer
    {
        Yes,
        No,
        CannotAsk,
    }

    private static unsafe ServerAnswer AskServer(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
        {
            return ServerAnswer.CannotAsk;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                return ServerAnswer.CannotAsk;
            }
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged<nint, nint>)open)(name);
                if (connection == 0)
                {
                    return ServerAnswer.No;
                }
                _ = ((delegate* unmanaged<nint, int>)close)(connection);
                return ServerAnswer.Yes;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    /// <summary>Without libX11: a local display ":n" must have its socket; a remote one is taken on trust.</summary>
    private static string? SocketProblem(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return $"no display: DISPLAY={display} is not of the form [host]:n";
        }
        if (colon > 0 && display[..colon] is not ("localhost" or "unix"))
        {
            return null;
        }
        var number = display[(colon + 1)..].Split('.')[0];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit))
        {
            return $"no display: DISPLAY={display} is not of the form [host]:n";
        }
        return File.Exists($"/tmp/.X11-unix/X{number}") || Directory.Exists($"/tmp/.X11-unix/X{number}")
            ? null
            : $"no display: DISPLAY={display} but /tmp/.X11-unix/X{number} does not exist (no X server is running there)";
    }
}
