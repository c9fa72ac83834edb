using System.Runtime.InteropServices;
using System.Text;

namespace Tallyhop.Engine.Content;

/// <summary>Why a <see cref="BoundedFile"/> read gave nothing.</summary>
public enum FileReadFailure
{
    None = 0,

    /// <summary>No file (or no folder) at the path.</summary>
    Missing,

    /// <summary>A folder, a named pipe, a device or a socket (also through a link): refused without opening it.</summary>
    NotRegular,

    /// <summary>Larger than the limit the caller gave; only the limit and one byte more were read.</summary>
    TooLarge,

    /// <summary>Not UTF-8 text.</summary>
    NotText,

    /// <summary>Could not be opened or read (rights, I/O).</summary>
    Unreadable,
}

/// <summary>
/// Reads a file that comes from outside the program (content, remote configuration, input scripts) with a
/// size limit: only a regular file is opened, so a named pipe cannot hang the reader and a link to a device
/// such as /dev/zero cannot fill memory; at most the limit plus one byte is ever read.
/// </summary>
/// <remarks>
/// Text is strict UTF-8 with an optional byte-order mark, which is dropped (editors write one). The file's
/// kind is asked of the system before opening (statx on Linux, following links); where that cannot be
/// asked, a folder is still refused and the size limit still holds.
/// </remarks>
public static class BoundedFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads at most <paramref name="maxBytes"/> bytes; on failure <paramref name="reason"/> says why, in words fit for a message.</summary>
    public static FileReadFailure TryReadBytes(string path, long maxBytes, out byte[] bytes, out string reason)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength - 1L);
        bytes = [];
        var kind = Inspect(path, out var size);
        if (kind != FileReadFailure.None)
        {
            reason = Describe(kind, maxBytes, size);
            return kind;
        }
        if (size > maxBytes)
        {
            reason = Describe(FileReadFailure.TooLarge, maxBytes, size);
            return FileReadFailure.TooLarge;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            // Read one byte past the limit: the file may have grown since it was measured.
            var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(size, 0) + 1)];
            var done = 0;
            while (true)
            {
                if (done == buffer.Length)
                {
                    if (done > maxBytes)
                    {
                        reason = Describe(FileReadFailure.TooLarge, maxBytes, -1);
                        return FileReadFailure.TooLarge;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                var n = stream.Read(buffer, done, buffer.Length - done);
                if (n == 0)
                {
                    break;
                }
                done += n;
            }
            if (done > maxBytes)
            {
                reason = Describe(FileReadFailure.TooLarge, maxBytes, -1);
                return FileReadFailure.TooLarge;
            }
            bytes = done == buffer.Length ? buffer : buffer[..done];
            reason = "";
            return FileReadFailure.None;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            reason = Describe(FileReadFailure.Missing, maxBytes, -1);
            return FileReadFailure.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "could not be read: " + e.Message;
            return FileReadFailure.Unreadable;
        }
    }

    /// <summary>Reads strict UTF-8 text of at most <paramref name="maxBytes"/> bytes, without its byte-order mark.</summary>
    public static FileReadFailure TryReadText(string path, long maxBytes, out string text, out string reason)
    {
        text = "";
        var failure = TryReadBytes(path, maxBytes, out var bytes, out reason);
        if (failure != FileReadFailure.None)
        {
            return failure;
        }
        if (!TryDecode(bytes, out text, out reason))
        {
            return FileReadFailure.NotText;
        }
        return FileReadFailure.None;
    }

    /// <summary>Strict UTF-8, a leading byte-order mark dropped; <paramref name="reason"/> names the first bad byte.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text, out string reason)
    {
        var bom = bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        try
        {
            text = StrictUtf8.GetString(bytes[bom..]);
            reason = "";
            return true;
        }
        catch (DecoderFallbackException e)
        {
            text = "";
            reason = $"byte {e.Index + bom} is not valid UTF-8 text";
            return false;
        }
    }

    /// <summary>A size in words: "1 MB", "640 KB", "12 bytes".</summary>
    public static string Size(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => $"{bytes >> 20} MB",
        >= 1 << 10 when bytes % (1 << 10) == 0 => $"{bytes >> 10} KB",
        _ => $"{bytes} bytes",
    };

    private static string Describe(FileReadFailure failure, long maxBytes, long size) => failure switch
    {
        FileReadFailure.Missing => "no such file",
        FileReadFailure.NotRegular => "not a regular file (a folder, a named pipe or a device); refused unread",
        FileReadFailure.TooLarge when size >= 0 => $"the file is {Size(size)}, over the limit of {Size(maxBytes)}; refused unread",
        FileReadFailure.TooLarge => $"the file is over the limit of {Size(maxBytes)}; refused",
        _ => failure.ToString(),
    };

    /// <summary>The file's kind and size without opening it; <see cref="FileReadFailure.None"/> for a regular file.</summary>
    private static FileReadFailure Inspect(string path, out long size)
    {
        size = -1;
        if (OperatingSystem.IsLinux() && LinuxStat.TryStat(path, out var mode, out size, out var errno))
        {
            if (errno != 0)
            {
                return errno is LinuxStat.NoEntry or LinuxStat.NotFolder ? FileReadFailure.Missing : FileReadFailure.Unreadable;
            }
            return (mode & LinuxStat.TypeMask) == LinuxStat.RegularFile ? FileReadFailure.None : FileReadFailure.NotRegular;
        }
        if (Directory.Exists(path))
        {
            return FileReadFailure.NotRegular;
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return FileReadFailure.Missing;
        }
        size = info.Length;
        return FileReadFailure.None;
    }

    /// <summary>statx(2): its record has one layout on every Linux architecture, unlike stat's.</summary>
    private static class LinuxStat
    {
        public const int NoEntry = 2;
        public const int NotFolder = 20;
        public const int TypeMask = 0xF000;
        public const int RegularFile = 0x8000;

        private const int CurrentFolder = -100;
        private const uint WantTypeAndSize = 0x0001 | 0x0200;
        private const int ModeOffset = 28;
        private const int SizeOffset = 40;
        private const int RecordSize = 256;

        private static bool unavailable;

        /// <summary>False when statx cannot be called here; else the mode and size, or the error number.</summary>
        public static bool TryStat(string path, out int mode, out long size, out int errno)
        {
            mode = 0;
            size = -1;
            errno = 0;
            if (unavailable)
            {
                return false;
            }
            var record = new byte[RecordSize];
            try
            {
                if (statx(CurrentFolder, path, 0, WantTypeAndSize, record) != 0)
                {
                    errno = Marshal.GetLastPInvokeError();
                    return true;
                }
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                unavailable = true;
                return false;
            }
            mode = BitConverter.ToUInt16(record, ModeOffset);
            size = (long)BitConverter.ToUInt64(record, SizeOffset);
            return true;
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, byte[] statxbuf);
    }
}
