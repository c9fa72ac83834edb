/*
 * Writes both switches on each save, though GameSettings changes only one at a time.
 */
using Tallyhop.Engine.Storage;

namespace Quillfen.Data;

/// <summary>Haptics and sound switches as a saved record.</summary>
public sealed class Settings : IXmlRecord
{
    public bool hapticOn;

    /// <summary>
    /// Stays false when the stored XML lacks this element.
    /// </summary>
    public bool soundOn;

    public void WriteXml(ref XmlRecordWriter writer)
    {
        writer.Start(nameof(Settings));
        writer.Bool(nameof(hapticOn), hapticOn);
        writer.Bool(nameof(soundOn), soundOn);
        writer.End(nameof(Settings));
    }
}
