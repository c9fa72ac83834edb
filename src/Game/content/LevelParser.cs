using Tallyhop.Engine.Content;

namespace Tallyhop.Game.Content;

/// <summary>
/// The content loader's parser for level files: reads the JSON, then refuses a level that breaks a rule of
/// <see cref="LevelValidator"/>, with the first fault's place and every fault's reason.
/// </summary>
public sealed class LevelParser : IContentParser<LevelData>
{
    public LevelData Parse(string path, string text)
    {
        var level = LevelJson.Read<LevelData>(text);
        ThrowIfFaulty(LevelValidator.Validate(path, level));
        return level;
    }

    /// <summary>Throws a <see cref="ContentFormatException"/> at the first fault's place, listing the others after it.</summary>
    public static void ThrowIfFaulty(IReadOnlyList<ContentFault> faults)
    {
        if (faults.Count == 0)
        {
            return;
        }
        var reason = faults[0].Reason;
        for (var i = 1; i < faults.Count; i++)
        {
            reason += $"; also {faults[i].Place}: {faults[i].Reason}";
        }
        throw new ContentFormatException(faults[0].Place, reason);
    }
}
