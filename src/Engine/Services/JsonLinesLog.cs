using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tallyhop.Engine.Services;

/// <summary>
/// The local services' record of what they were asked to do: one JSON object per line, appended and
/// flushed at once, e.g.
/// <c>{"time":"2025-01-02T10:00:00.123Z","frame":42,"service":"analytics","kind":"progression","data":{"status":"start","name":"3"}}</c>.
/// </summary>
/// <remarks>Safe from any thread. A failed write is logged once (until a write works again) and never thrown.</remarks>
public sealed class JsonLinesLog(string path, Func<int> frame)
{
    private readonly Lock gate = new();
    private readonly MemoryStream buffer = new();
    private Utf8JsonWriter? writer; // one for the log's life, reset onto the buffer for each line
    private bool failing;

    public string Path { get; } = path;

    public int LinesWritten { get; private set; }

    public int FailedWrites { get; private set; }

    public void Write(string service, string kind, params (string Key, object? Value)[] data)
    {
        lock (gate)
        {
            try
            {
                buffer.SetLength(0);
                var w = writer ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
                w.Reset(buffer);
                w.WriteStartObject();
                Span<char> time = stackalloc char[32];
                _ = DateTime.UtcNow.TryFormat(time, out var timeLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
                w.WriteString("time", time[..timeLength]);
                w.WriteNumber("frame", frame());
                w.WriteString("service", service);
                w.WriteString("kind", kind);
                if (data.Length > 0)
                {
                    w.WriteStartObject("data");
                    foreach (var (key, value) in data)
                    {
                        w.WritePropertyName(key);
                        WriteValue(w, value);
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.Flush();
                buffer.WriteByte((byte)'\n');

                // Unbuffered: the line goes to the file in one write, with no buffer made for it each time.
                using (var file = OpenForAppend())
                {
                    file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                }
                LinesWritten++;
                failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                FailedWrites++;
                if (!failing)
                {
                    failing = true;
                    Log.Error($"services: could not append to '{Path}': {e.Message} (further failures are not logged until a write works)");
                }
            }
        }
    }

    /// <summary>The file opened to append; its folder is made when it is missing (at the first line, or after it went).</summary>
    private FileStream OpenForAppend()
    {
        try
        {
            return new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (DirectoryNotFoundException)
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            return new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case float f when float.IsFinite(f):
                w.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumberValue(d);
                break;
            case DateTimeOffset t:
                w.WriteStringValue(t.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                break;
            default:
                w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
