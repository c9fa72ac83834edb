using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// Tells whether a window can be opened. Raylib's window library crashes the whole process (no exception,
/// exit 139) when there is no display, so ask here first.
/// </summary>
/// <remarks>
/// <para>On Linux the display must be named by <c>DISPLAY</c> and an X server must answer: the check opens a
/// connection through libX11 (<c>XOpenDisplay</c>), or, when libX11 cannot be loaded, looks for the server's
/// socket <c>/tmp/.X11-unix/X&lt;n&gt;</c> of a local display. Other systems are assumed to have one.</para>
/// <para>The connection that answered is kept open until the window is up (<see cref="ReleaseHeldConnection"/>,
/// called by the window once it has its own): an X server started without <c>-noreset</c> resets when its last
/// client leaves, and a window connecting during that reset fails inside the window library and takes the
/// process down. A server that is resetting (after the last window closed) refuses for a moment, so a
/// refusal at a local display whose socket exists is asked again for up to <see cref="ResetGrace"/>.</para>
/// </remarks>
public static class DisplayCheck
{
    /// <summary>How long a local server that refuses while its socket exists is asked again.</summary>
    public static readonly TimeSpan ResetGrace = TimeSpan.FromSeconds(2);

    private static readonly Lock Gate = new();
    private static XLib? xlib;
    private static nint heldConnection;
    private static string? heldDisplay;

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

    /// <summary>
    /// Closes the connection the check kept open. Call it once the window holds its own connection to the
    /// same server, so leaving does not make the server reset under the window.
    /// </summary>
    public static void ReleaseHeldConnection()
    {
        lock (Gate)
        {
            if (heldConnection != 0 && xlib is { } lib)
            {
                lib.Close(heldConnection);
            }
            heldConnection = 0;
            heldDisplay = null;
        }
    }

    private enum ServerAnswer
    {
        Yes,
        No,
        CannotAsk,
    }

    private static ServerAnswer AskServer(string display)
    {
        lock (Gate)
        {
            xlib ??= XLib.TryLoad();
            if (xlib is not { } lib)
            {
                return ServerAnswer.CannotAsk;
            }
            if (heldDisplay != display)
            {
                // A connection held for another display (or a server since gone) is left as it is: closing
                // one whose server has died makes libX11 end the process.
                heldConnection = 0;
                heldDisplay = null;
            }
            var deadline = Stopwatch.StartNew();
            while (true)
            {
                var connection = lib.Open(display);
                if (connection != 0)
                {
                    if (heldConnection == 0)
                    {
                        heldConnection = connection;
                        heldDisplay = display;
                    }
                    else
                    {
                        // The held one keeps the server from resetting while this one leaves.
                        lib.Close(connection);
                    }
                    return ServerAnswer.Yes;
                }
                if (heldConnection != 0)
                {
                    // The server behind the held connection is gone; forget it (unclosed, as above).
                    heldConnection = 0;
                    heldDisplay = null;
                }
                if (deadline.Elapsed >= ResetGrace || !LocalSocketExists(display))
                {
                    return ServerAnswer.No;
                }
                Thread.Sleep(50);
            }
        }
    }

    private static bool LocalSocketExists(string display) =>
        LocalDisplayNumber(display) is { } number && (File.Exists($"/tmp/.X11-unix/X{number}") || Directory.Exists($"/tmp/.X11-unix/X{number}"));

    /// <summary>"n" of a local display ":n", "unix:n" or "localhost:n" (screen part dropped); null otherwise.</summary>
    private static string? LocalDisplayNumber(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0 || (colon > 0 && display[..colon] is not ("localhost" or "unix")))
        {
            return null;
        }
        var number = display[(colon + 1)..].Split('.')[0];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? number : null;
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
        if (LocalDisplayNumber(display) is not { } number)
        {
            return $"no display: DISPLAY={display} is not of the form [host]:n";
        }
        return LocalSocketExists(display)
            ? null
            : $"no display: DISPLAY={display} but /tmp/.X11-unix/X{number} does not exist (no X server is running there)";
    }

    /// <summary>libX11's open and close, loaded once and kept (a held connection lives in it).</summary>
    private sealed unsafe class XLib
    {
        private readonly delegate* unmanaged<nint, nint> open;
        private readonly delegate* unmanaged<nint, int> close;

        private XLib(nint openExport, nint closeExport)
        {
            open = (delegate* unmanaged<nint, nint>)openExport;
            close = (delegate* unmanaged<nint, int>)closeExport;
        }

        public static XLib? TryLoad()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            {
                return null;
            }
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openExport) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closeExport))
            {
                NativeLibrary.Free(lib);
                return null;
            }
            return new XLib(openExport, closeExport);
        }

        public nint Open(string display)
        {
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                return open(name);
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }

        public void Close(nint connection) => _ = close(connection);
    }
}
