using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Tallyhop.Engine.Storage;

/// <summary>What a path names on disk, told without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    NamedPipe,
    Device,
    Socket,

    /// <summary>Something that exists but whose type could not be told.</summary>
    Other,
}

/// <summary>
/// Tells what kind of file a path is and how long it is, without opening it, so that a named pipe (whose
/// open would wait for a writer) or a device such as /dev/zero (endless) is never read by mistake.
/// </summary>
/// <remarks>
/// On Linux this asks the kernel (<c>statx</c>). Elsewhere, or where that call is missing, it falls back
/// to what .NET reports, which cannot tell a pipe or a device from a regular file: those are then
/// reported as <see cref="FileKind.Other"/> when their length is 0, the only sign they give.
/// </remarks>
public static class FileProbe
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferSize = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;

    private static bool kernelProbeMissing;

    /// <summary>The kind of <paramref name="path"/> and its length in bytes (0 unless regular); links are not followed.</summary>
    public static (FileKind Kind, long Length) Probe(string path) => Probe(path, followLinks: false);

    /// <summary>Like <see cref="Probe(string)"/>, but a symbolic link is followed to what it finally names.</summary>
    public static (FileKind Kind, long Length) ProbeTarget(string path) => Probe(path, followLinks: true);

    private static (FileKind Kind, long Length) Probe(string path, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && !Volatile.Read(ref kernelProbeMissing))
        {
            try
            {
                return KernelProbe(path, followLinks);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                Volatile.Write(ref kernelProbeMissing, true);
            }
        }
        return DotNetProbe(path, followLinks);
    }

    private static (FileKind, long) KernelProbe(string path, bool followLinks)
    {
        var buffer = new byte[StatxBufferSize];
        if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, buffer) != 0)
        {
            // Missing, or a folder on the way that is not one; either way there is nothing to read.
            return (Marshal.GetLastPInvokeError() is 2 or 20 ? FileKind.Missing : FileKind.Other, 0);
        }
        var mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(ModeOffset)) & 0xF000;
        var kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.NamedPipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        var length = kind == FileKind.Regular ? (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(SizeOffset)) : 0;
        return (kind, length);
    }

    private static (FileKind, long) DotNetProbe(string path, bool followLinks)
    {
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                if (!followLinks)
                {
                    return (FileKind.SymbolicLink, 0);
                }
                info = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? info;
            }
            if (info.Attributes == (FileAttributes)(-1))
            {
                return (FileKind.Missing, 0);
            }
            if (info.Attributes.HasFlag(FileAttributes.Directory))
            {
                return (FileKind.Directory, 0);
            }
            if (info is FileInfo { Exists: true } file)
            {
                return file.Length > 0 ? (FileKind.Regular, file.Length) : (FileKind.Other, 0);
            }
            return info.Exists ? (FileKind.Other, 0) : (FileKind.Missing, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (FileKind.Other, 0);
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
