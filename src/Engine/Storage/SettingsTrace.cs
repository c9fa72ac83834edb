using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tallyhop.Engine.Storage;

/// <summary>
/// A line per settings change, written straight to the system as it is made, so that a test can tell what
/// the game had set at any moment before it was killed and compare it with what reached the file.
/// </summary>
/// <remarks>
/// Line: <c>TIMESTAMP TAB KEY TAB VALUE</c>, where TIMESTAMP is <see cref="System.Diagnostics.Stopwatch.GetTimestamp"/>
/// (the system's monotonic clock, comparable between processes) of the moment the change was made, and VALUE
/// is <c>i:NUMBER</c>, <c>t:LENGTH:HASH</c> (UTF-8 length and the first 8 bytes of its SHA-256, in hex) or <c>deleted</c>.
/// Only for tests; the game never turns it on by itself.
/// </remarks>
internal sealed class SettingsTrace : IDisposable
{
    private readonly FileStream file;

    public SettingsTrace(string path) =>
        file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    /// <summary>The VALUE part of a trace line for a text.</summary>
    public static string TextValue(ReadOnlySpan<byte> utf8) =>
        string.Create(CultureInfo.InvariantCulture, $"t:{utf8.Length}:{Convert.ToHexStringLower(SHA256.HashData(utf8).AsSpan(0, 8))}");

    public void Changed(SettingsStore.Entry entry, long since) =>
        Write(since, entry.Key, entry.IsInt ? string.Create(CultureInfo.InvariantCulture, $"i:{entry.Int}") : TextValue(entry.Utf8));

    public void Deleted(string key, long at) => Write(at, key, "deleted");

    public void Dispose() => file.Dispose();

    private void Write(long at, string key, string value)
    {
        try
        {
            file.Write(Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{at}\t{key}\t{value}\n")));
        }
        catch (IOException e)
        {
            Log.Error($"settings trace: could not write: {e.Message}");
        }
    }
}
