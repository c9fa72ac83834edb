using System.Runtime.InteropServices;

namespace Tallyhop.Engine.Raylib;

/// <summary>
/// <c>glFlush</c>: hands the commands issued so far to the GL driver to start on, without waiting. With
/// software GL the rasteriser threads then fill those pixels while this thread keeps issuing the rest of the frame.
/// </summary>
/// <remarks>Raylib does not bind it; it is looked up in the system's GL library once. Without one it does nothing.</remarks>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
            {
                return (delegate* unmanaged<void>)f;
            }
        }
        return null;
    }
}
