using System.Collections.Concurrent;
using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Tallyhop.Engine.Storage;

/// <summary>
/// Records as XML text, through <see cref="XmlSerializer"/>: the root element is named after the type,
/// one child per public field in declaration order, integers in decimal, booleans <c>true</c>/<c>false</c>,
/// a list field holds one element per item named <c>int</c> for integers or after the item type for records.
/// </summary>
/// <remarks>
/// Output is UTF-8 with an XML declaration, indented by two spaces, without namespace attributes.
/// Reading: an absent element keeps the field's construction default; a list field is appended to, so a
/// record type should start its lists empty. <see cref="Deserialize{T}"/> never throws: a broken document
/// gives null and a message with the line and column. <see cref="Serialize{T}"/> throws only for a type
/// that cannot be serialised at all (a programming error).
/// </remarks>
public static class XmlRecords
{
    private static readonly ConcurrentDictionary<Type, XmlSerializer> Serializers = new();
    private static readonly XmlSerializerNamespaces NoNamespaces = MakeNoNamespaces();
    private static readonly XmlWriterSettings WriterSettings = new()
    {
        Indent = true,
        IndentChars = "  ",
        NewLineChars = "\n",
        Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
    };

    /// <summary>
    /// Makes the serializer of <paramref name="recordType"/> now, so its first use costs nothing: building one
    /// generates code and takes tens of milliseconds. Thread-safe; a worker may do it while the game goes on.
    /// </summary>
    public static void Prepare(Type recordType) => SerializerFor(recordType);

    /// <summary>The record's document as text, always written by the serializer.</summary>
    public static string Serialize<T>(T record)
    {
        using var text = new Utf8StringWriter();
        using (var writer = XmlWriter.Create(text, WriterSettings))
        {
            SerializerFor(typeof(T)).Serialize(writer, record, NoNamespaces);
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes the same document as <see cref="Serialize{T}(T)"/>, as UTF-8 bytes, into <paramref name="destination"/>.
    /// A record that is an <see cref="IXmlRecord"/> writes itself (allocating nothing) into a seekable stream;
    /// should its text hold a character it cannot write plainly, the serializer writes it instead.
    /// </summary>
    public static void Serialize<T>(T record, Stream destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (record is IXmlRecord own && destination.CanSeek)
        {
            var start = destination.Position;
            var writer = new XmlRecordWriter(destination);
            own.WriteXml(ref writer);
            if (!writer.NotPlain)
            {
                return;
            }
            destination.SetLength(start);
            destination.Position = start;
        }
        using var xml = XmlWriter.Create(destination, WriterSettings);
        SerializerFor(typeof(T)).Serialize(xml, record, NoNamespaces);
    }

    /// <summary>Reads a record; null with <paramref name="error"/> set when the text is not such a record.</summary>
    public static T? Deserialize<T>(string? xml, out string? error) where T : class
    {
        error = null;
        if (string.IsNullOrWhiteSpace(xml))
        {
            error = $"empty document where a {typeof(T).Name} record was expected";
            return null;
        }
        try
        {
            using var reader = new StringReader(xml);
            if (SerializerFor(typeof(T)).Deserialize(reader) is T record)
            {
                return record;
            }
            error = $"the document does not hold a {typeof(T).Name} record";
            return null;
        }
        catch (InvalidOperationException e)
        {
            // The serializer wraps the cause: "There is an error in XML document (3, 5)." + the inner exception.
            error = e.InnerException is null ? e.Message : $"{e.Message.TrimEnd('.')}: {e.InnerException.Message}";
            return null;
        }
        catch (XmlException e)
        {
            error = $"line {e.LineNumber}, column {e.LinePosition}: {e.Message}";
            return null;
        }
    }

    private static XmlSerializer SerializerFor(Type type) => Serializers.GetOrAdd(type, t => new XmlSerializer(t));

    private static XmlSerializerNamespaces MakeNoNamespaces()
    {
        var ns = new XmlSerializerNamespaces();
        ns.Add("", "");
        return ns;
    }

    private sealed class Utf8StringWriter : StringWriter
    {
        public Utf8StringWriter()
            : base(System.Globalization.CultureInfo.InvariantCulture)
        {
        }

        public override Encoding Encoding => Encoding.UTF8;
    }
}
