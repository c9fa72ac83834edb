using Tallyhop.Engine.Storage;

namespace Quillfen.Data;

/// <summary>
/// Records as XML documents: root named after the record type, one child per field in field order,
/// integers in decimal, booleans true/false, list items named <c>int</c> or after the item type.
/// A field whose element is absent keeps its construction default.
/// </summary>
public static class SaveHelper
{
    public static string Serialize<T>(T toSerialize) => XmlRecords.Serialize(toSerialize);

    /// <summary>The same document as UTF-8 bytes into <paramref name="destination"/>.</summary>
    public static void Serialize<T>(T toSerialize, Stream destination) => XmlRecords.Serialize(toSerialize, destination);

    /// <summary>The record, or none with <paramref name="error"/> saying why the text is not one.</summary>
    public static T? Deserialize<T>(string toDeserialize, out string? error) where T : class =>
        XmlRecords.Deserialize<T>(toDeserialize, out error);
}
