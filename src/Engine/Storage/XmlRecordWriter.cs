using System.Buffers.Text;
using System.Text;

namespace Tallyhop.Engine.Storage;

/// <summary>
/// A record that writes its own XML document, element for element as <see cref="XmlRecords.Serialize{T}(T)"/>
/// gives it, so that saving it allocates nothing. <see cref="XmlRecords"/> still reads it back.
/// </summary>
/// <remarks>Write the record's own element with its fields in declaration order, as the serializer would.</remarks>
public interface IXmlRecord
{
    void WriteXml(ref XmlRecordWriter writer);
}

/// <summary>
/// Writes the XML of an <see cref="IXmlRecord"/> into a stream without allocating: the same bytes the
/// serializer writes (two-space indent, "\n" line ends, <c>&lt;name /&gt;</c> for an empty list or text,
/// <c>&amp;</c>, <c>&lt;</c> and <c>&gt;</c> escaped in text).
/// </summary>
/// <remarks>
/// A text with a character the serializer would treat specially (control characters, "\r", surrogates,
/// non-characters) marks the writer <see cref="NotPlain"/>; the caller then throws the output away and lets
/// the serializer write the record, so the two never disagree.
/// </remarks>
public ref struct XmlRecordWriter
{
    private const int MaxIndent = 64;

    private static ReadOnlySpan<byte> Declaration => "<?xml version=\"1.0\" encoding=\"utf-8\"?>"u8;

    private static readonly byte[] Spaces = CreateSpaces();

    private readonly Stream output;
    private int depth;

    internal XmlRecordWriter(Stream output)
    {
        this.output = output;
        depth = 0;
        NotPlain = false;
        output.Write(Declaration);
    }

    /// <summary>A text could not be written plainly; the output must not be used.</summary>
    public bool NotPlain { get; private set; }

    /// <summary>Opens an element that holds other elements (a record, or a list of records that is not empty).</summary>
    public void Start(string name)
    {
        NewLine();
        output.WriteByte((byte)'<');
        Ascii(name);
        output.WriteByte((byte)'>');
        depth++;
    }

    /// <summary>Closes the element <see cref="Start"/> opened.</summary>
    public void End(string name)
    {
        depth--;
        NewLine();
        output.Write("</"u8);
        Ascii(name);
        output.WriteByte((byte)'>');
    }

    /// <summary>An element holding nothing: an empty list, or an empty text.</summary>
    public void Empty(string name)
    {
        NewLine();
        output.WriteByte((byte)'<');
        Ascii(name);
        output.Write(" />"u8);
    }

    public void Int(string name, int value)
    {
        Span<byte> digits = stackalloc byte[11];
        Utf8Formatter.TryFormat(value, digits, out var length);
        Leaf(name, digits[..length]);
    }

    public void Bool(string name, bool value) => Leaf(name, value ? "true"u8 : "false"u8);

    /// <summary>A text field; null writes nothing (the serializer leaves the element out).</summary>
    public void Text(string name, string? value)
    {
        if (value is null)
        {
            return;
        }
        if (value.Length == 0)
        {
            Empty(name);
            return;
        }
        Open(name);
        var rest = value.AsSpan();
        Span<byte> bytes = stackalloc byte[256];
        while (!rest.IsEmpty)
        {
            var cut = rest.IndexOfAny("&<>");
            var plain = cut < 0 ? rest : rest[..cut];
            while (!plain.IsEmpty)
            {
                var chunk = plain.Length > 64 ? plain[..64] : plain;
                for (var i = 0; i < chunk.Length; i++)
                {
                    if (!IsPlain(chunk[i]))
                    {
                        NotPlain = true;
                        return;
                    }
                }
                output.Write(bytes[..Encoding.UTF8.GetBytes(chunk, bytes)]);
                plain = plain[chunk.Length..];
            }
            if (cut < 0)
            {
                break;
            }
            output.Write(rest[cut] switch { '&' => "&amp;"u8, '<' => "&lt;"u8, _ => "&gt;"u8 });
            rest = rest[(cut + 1)..];
        }
        Close(name);
    }

    /// <summary>A list of integers: one <c>int</c> element per item.</summary>
    public void IntList(string name, List<int>? values)
    {
        if (values is null)
        {
            return;
        }
        if (values.Count == 0)
        {
            Empty(name);
            return;
        }
        Start(name);
        for (var i = 0; i < values.Count; i++)
        {
            Int("int", values[i]);
        }
        End(name);
    }

    /// <summary>A list of records: each writes its own element.</summary>
    public void RecordList<T>(string name, List<T>? values) where T : IXmlRecord
    {
        if (values is null)
        {
            return;
        }
        if (values.Count == 0)
        {
            Empty(name);
            return;
        }
        Start(name);
        for (var i = 0; i < values.Count; i++)
        {
            values[i].WriteXml(ref this);
        }
        End(name);
    }

    private void Leaf(string name, scoped ReadOnlySpan<byte> value)
    {
        Open(name);
        output.Write(value);
        Close(name);
    }

    private void Open(string name)
    {
        NewLine();
        output.WriteByte((byte)'<');
        Ascii(name);
        output.WriteByte((byte)'>');
    }

    private readonly void Close(string name)
    {
        output.Write("</"u8);
        Ascii(name);
        output.WriteByte((byte)'>');
    }

    private readonly void NewLine()
    {
        output.WriteByte((byte)'\n');
        output.Write(Spaces.AsSpan(0, Math.Min(depth * 2, Spaces.Length)));
    }

    // Element names are the records' type and field names: plain ASCII identifiers.
    private readonly void Ascii(string name)
    {
        for (var i = 0; i < name.Length; i++)
        {
            output.WriteByte((byte)name[i]);
        }
    }

    private static byte[] CreateSpaces()
    {
        var spaces = new byte[MaxIndent * 2];
        Array.Fill(spaces, (byte)' ');
        return spaces;
    }

    private static bool IsPlain(char c) => c is '\t' or '\n' or (>= ' ' and < '\uD800') or (>= '\uE000' and < '\uFFFE');
}
