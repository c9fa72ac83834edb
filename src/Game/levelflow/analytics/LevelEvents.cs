/*
 * Maps a level index to its analytics names and tokens through a fixed table, built once when the
 * type is initialized. TryGet scans that table for an exact index and hands back the whole row, so
 * one lookup serves both the start and the completion event. Nothing changes after initialization,
 * so calls need no order.
 */
namespace QF.Base;

/// <summary>
/// Which level indices have per-level events, with their cloud name and attribution token, for the start
/// and the completion. Every other index has none.
/// </summary>
public static class LevelEvents
{
    /// <summary>One row: the level index, then start name and token, then completed name and token.</summary>
    public readonly record struct Row(int LevelID, string StartName, string StartToken, string CompletedName, string CompletedToken);

    /// <summary>
    /// The index is 0-based while the names count from 1, so index 10 carries Level11Start. The
    /// last four arguments are all strings, so swapping a name with a token still compiles; keep
    /// the order of Row's parameters.
    /// </summary>
    public static IReadOnlyList<Row> Rows { get; } =
    [
        new(0, CloudEventNames.LevelTutorialStart, AttributionEventTokens.LevelTutorialStart, CloudEventNames.LevelTutorialCompleted, AttributionEventTokens.LevelTutorialCompleted),
        new(1, CloudEventNames.Level2Start, AttributionEventTokens.Level2Start, CloudEventNames.Level2Completed, AttributionEventTokens.Level2Completed),
        new(2, CloudEventNames.Level3Start, AttributionEventTokens.Level3Start, CloudEventNames.Level3Completed, AttributionEventTokens.Level3Completed),
        new(3, CloudEventNames.Level4Start, AttributionEventTokens.Level4Start, CloudEventNames.Level4Completed, AttributionEventTokens.Level4Completed),
        new(4, CloudEventNames.Level5Start, AttributionEventTokens.Level5Start, CloudEventNames.Level5Completed, AttributionEventTokens.Level5Completed),
        new(5, CloudEventNames.Level6Start, AttributionEventTokens.Level6Start, CloudEventNames.Level6Completed, AttributionEventTokens.Level6Completed),
        new(10, CloudEventNames.Level11Start, AttributionEventTokens.Level11Start, CloudEventNames.Level11Completed, AttributionEventTokens.Level11Completed),
        new(20, CloudEventNames.Level21Start, AttributionEventTokens.Level21Start, CloudEventNames.Level21Completed, AttributionEventTokens.Level21Completed),
        new(30, CloudEventNames.Level31Start, AttributionEventTokens.Level31Start, CloudEventNames.Level31Completed, AttributionEventTokens.Level31Completed),
        new(40, CloudEventNames.Level41Start, AttributionEventTokens.Level41Start, CloudEventNames.Level41Completed, AttributionEventTokens.Level41Completed),
        new(50, CloudEventNames.Level51Start, AttributionEventTokens.Level51Start, CloudEventNames.Level51Completed, AttributionEventTokens.Level51Completed),
    ];

    public static bool TryGet(int levelID, out Row row)
    {
        var rows = Rows;
        for (var i = 0; i < rows.Count; i++)
        {
            // Only an equal index matches, not a range: 10 finds its row, while 12 passes all
            // eleven and returns false. The first match wins, so a second row with the same index
            // would never be reached.
            if (rows[i].LevelID == levelID)
            {
                row = rows[i];
                return true;
            }
        }
        // The default row has LevelID 0, the tutorial's index, and null strings, so only the
        // return value tells a miss from a hit.
        row = default;
        return false;
    }
}
