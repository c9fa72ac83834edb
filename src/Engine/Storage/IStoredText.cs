namespace Tallyhop.Engine.Storage;

/// <summary>
/// A text setting whose value is written only when the store needs it: at the end of the frame, or when
/// the key is read. Lets a record that changes many times in a frame be turned into text once.
/// </summary>
public interface IStoredText
{
    /// <summary>Writes the current text as UTF-8 to <paramref name="destination"/> (an empty, reused stream).</summary>
    void WriteStoredText(Stream destination);
}
