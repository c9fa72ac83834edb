using System.Runtime.InteropServices;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// The two GL calls the renderer needs that Raylib does not bind, looked up once in the system's GL library:
/// <c>glFlush</c> and a depth-only <c>glClear</c>.
/// </summary>
/// <remarks>Without a GL library (or without the export) a call does nothing and <see cref="CanClearDepth"/> is false.</remarks>
internal static unsafe class SystemGl
{
    private const uint DepthBufferBit = 0x0100;

    private static readonly delegate* unmanaged<void> FlushFn = (delegate* unmanaged<void>)Find("glFlush");
    private static readonly delegate* unmanaged<uint, void> ClearFn = (delegate* unmanaged<uint, void>)Find("glClear");

    /// <summary>
    /// Hands the commands issued so far to the driver to start on, without waiting. With software GL the
    /// rasteriser threads then fill those pixels while this thread keeps issuing the rest of the frame.
    /// </summary>
    public static void Flush()
    {
        if (FlushFn != null)
        {
            FlushFn();
        }
    }

    public static bool CanClearDepth => ClearFn != null;

    /// <summary>Clears the depth buffer (within the scissor, if one is set), leaving the colours drawn so far.</summary>
    public static void ClearDepth()
    {
        if (ClearFn != null)
        {
            ClearFn(DepthBufferBit);
        }
    }

    private static nint Find(string export)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, export, out var f))
            {
                return f;
            }
        }
        return 0;
    }
}
