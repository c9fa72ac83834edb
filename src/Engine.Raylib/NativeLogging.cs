using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// Routes what the native libraries would print on the console into the engine's <see cref="Log"/>: Raylib's
/// trace lines (and through them GLFW's errors and the sound library's messages) and ALSA's error lines
/// ("ALSA lib conf.c:... cannot find card '0'", dozens at every start on a machine without a sound card).
/// </summary>
/// <remarks>
/// Every routed line starts with <see cref="Prefix"/>, so a console can leave them to the log file: they are
/// for whoever debugs the program, while the engine's own messages tell the player what matters (no sound
/// device, no window). Raylib's levels are kept (Info, Warning, Error); ALSA's lines are Info, since without
/// a sound card they are chatter and the audio backend reports the outcome itself. ALSA's message is its
/// format text: the handler is variadic and its arguments are not read. <see cref="Install"/> is idempotent
/// and must run before the window or the sound device opens.
/// </remarks>
public static class NativeLogging
{
    /// <summary>The start of every line that came from a native library.</summary>
    public const string Prefix = "native: ";

    private static readonly Lock Gate = new();
    private static bool installed;

    /// <summary>True for a line that <see cref="NativeLogging"/> routed from a native library.</summary>
    public static bool IsNativeLine(string message) => message.StartsWith(Prefix, StringComparison.Ordinal);

    public static unsafe void Install()
    {
        lock (Gate)
        {
            if (installed)
            {
                return;
            }
            installed = true;
            RL.SetTraceLogLevel(TraceLogLevel.Info);
            RL.SetTraceLogCallback(&OnRaylibLine);
            SilenceAlsa();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            var ours = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            };
            Log.Write(ours, Prefix + "raylib: " + message);
        }
        catch (Exception e)
        {
            // An exception must not unwind into native code.
            Log.Write(LogLevel.Info, Prefix + "raylib: a line could not be read: " + e.Message);
        }
    }

    /// <summary>ALSA prints through a process-wide handler; ours writes to the log. Nothing happens without libasound.</summary>
    private static unsafe void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }
        // The library stays loaded: the sound device opens it again by the same name, and the handler lives in it.
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&OnAlsaLine);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaLine(nint file, int line, nint function, int error, nint format)
    {
        try
        {
            var where = Marshal.PtrToStringUTF8(function) ?? "?";
            var what = Marshal.PtrToStringUTF8(format) ?? "";
            Log.Write(LogLevel.Info, $"{Prefix}ALSA: {Marshal.PtrToStringUTF8(file)}:{line} ({where}) {what}");
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Info, Prefix + "ALSA: a line could not be read: " + e.Message);
        }
    }
}
