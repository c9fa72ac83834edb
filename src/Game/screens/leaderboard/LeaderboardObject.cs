/*
 * Shows one leaderboard row's values in its labels and keeps the latest rank and total in fields.
 * LeaderboardBuilder assigns the labels after adding the component, then LeaderboardPanel pushes
 * in values as the list fills and climbs. An absent label is skipped while the field still
 * updates.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.UI;

namespace UI.Concretes.Leaderboard;

/// <summary>One row of the leaderboard: rank, name and the ball total.</summary>
public sealed class LeaderboardObject : Component
{
    /// <summary>String-table key of the prefix before the rank.</summary>
    public const string RankKey = "leaderboard.rank_prefix";

    public RectTransform? rectTransform;
    public Text? rank;
    public Text? name;
    /// <summary>
    /// Null on the scrolling rows; the builder gives only the player's row a total.
    /// </summary>
    public Text? totalCountText;

    public int currentRank;
    public int totalCount;

    protected override void OnCreate()
    {
        base.OnCreate();
        rectTransform ??= Transform as RectTransform;
    }

    public void SetRankAndName(int rank, string name)
    {
        // The parameters hide the label fields of the same names, hence the "this." below.
        currentRank = rank;
        if (this.rank.IsPresent())
        {
            LocalizedText.For(this.rank, RankKey, rank.ToString(CultureInfo.InvariantCulture));
        }
        if (this.name.IsPresent())
        {
            this.name.Value = name;
        }
    }

    public void SetTotalBallCount(int totalCount)
    {
        this.totalCount = totalCount;
        if (totalCountText.IsPresent())
        {
            totalCountText.Value = totalCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Moves the row toward <paramref name="pos"/> at <paramref name="speed"/> units per second until closer than 0.1 (no caller in the game).</summary>
    public void MoveToTargetPosition(Vector2 pos, float speed) => StartRoutine(MoveRoutine(pos, speed));

    private IEnumerator MoveRoutine(Vector2 pos, float speed)
    {
        var rect = rectTransform ?? Transform as RectTransform;
        if (rect is null)
        {
            yield break;
        }
        // Presence is tested again each frame, since the row may disappear between yields.
        while (rect.IsPresent() && Vector2.Distance(rect.AnchoredPosition, pos) >= 0.1f)
        {
            var from = rect.AnchoredPosition;
            var step = speed * Time.DeltaTime;
            var d = pos - from;
            var len = d.Length();
            // Snaps to the target once the step covers the remaining distance, preventing
            // overshoot: with steps of 10, a row 25 away moves 10, 10, then 5.
            rect.AnchoredPosition = len <= step || len == 0f ? pos : from + (d / len * step);
            yield return null;
        }
    }
}
