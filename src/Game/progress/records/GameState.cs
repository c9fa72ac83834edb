/*
 * Writes level and coin as XML elements named after the fields, so renaming one makes existing
 * saves load it as 0.
 */
using Tallyhop.Engine.Storage;

namespace Quillfen.Data;

/// <summary>Level and coins as a saved record.</summary>
public sealed class GameState : IXmlRecord
{
    public int level;

    public int coin;

    public void WriteXml(ref XmlRecordWriter writer)
    {
        writer.Start(nameof(GameState));
        writer.Int(nameof(level), level);
        writer.Int(nameof(coin), coin);
        writer.End(nameof(GameState));
    }
}
