namespace Tallyhop.Engine.Storage;

/// <summary>
/// A text setting whose value is written only when the store needs it: when its writer is about to write
/// (at most about ten times a second), or when the key is read. Lets a record that changes many times a
/// second be turned into text once per write.
/// </summary>
public interface IStoredText
{
    /// <summary>Writes the current text as UTF-8 to <paramref name="destination"/> (an empty, reused stream).</summary>
    void WriteStoredText(Stream destination);
}
