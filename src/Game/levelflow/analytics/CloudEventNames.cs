/*
 * Holds the event-name strings as compile-time constants, so nothing here runs or keeps state. The
 * per-level names reach callers through LevelEvents.Rows, which pairs each one with the token of
 * the same member name and a level index. The number in a member name is one above that index:
 * Level2Start sits in the row for index 1, and the tutorial takes index 0.
 */
namespace QF.Base;

/// <summary>
/// The cloud analytics names of the per-level events and of the ad impression counters. The same member
/// names name the attribution tokens in <see cref="AttributionEventTokens"/>.
/// </summary>
public static class CloudEventNames
{
    public const string LevelTutorialStart = "event_leveltutorialstart";
    public const string Level2Start = "event_level2start";
    public const string Level3Start = "event_level3start";
    public const string Level4Start = "event_level4start";
    public const string Level5Start = "event_level5start";
    public const string Level6Start = "event_level6start";
    /// <summary>
    /// From here the names step by ten levels instead of one, matching row indices 10, 20, 30, 40
    /// and 50.
    /// </summary>
    public const string Level11Start = "event_level11start";
    public const string Level21Start = "event_level21start";
    public const string Level31Start = "event_level31start";
    public const string Level41Start = "event_level41start";
    public const string Level51Start = "event_level51start";

    public const string LevelTutorialCompleted = "event_leveltutorialcompleted";
    public const string Level2Completed = "event_level2completed";
    public const string Level3Completed = "event_level3completed";
    public const string Level4Completed = "event_level4completed";
    public const string Level5Completed = "event_level5completed";
    public const string Level6Completed = "event_level6completed";
    public const string Level11Completed = "event_level11completed";
    public const string Level21Completed = "event_level21completed";
    public const string Level31Completed = "event_level31completed";
    public const string Level41Completed = "event_level41completed";
    public const string Level51Completed = "event_level51completed";

    /// <summary>
    /// These three have no row in LevelEvents, so TryGet never yields them.
    /// </summary>
    public const string BannerCount = "event_bannercount";
    public const string InterstitialCount = "event_interstitialcount";
    public const string RewardedCount = "event_rewardedcount";
}
