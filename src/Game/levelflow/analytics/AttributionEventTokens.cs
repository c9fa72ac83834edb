namespace QF.Base;

/// <summary>
/// The attribution service's tokens of the per-level events, with the member names of <see cref="CloudEventNames"/>
/// (the ad impression counters' tokens are kept with the ad settings).
/// These are this build's settings as the attribution service's configuration issued them (six lower-case
/// letters or digits each); this file is the one place they are kept.
/// </summary>
public static class AttributionEventTokens
{
    public const string LevelTutorialStart = "t0s4kq";
    public const string Level2Start = "l2s7vd";
    public const string Level3Start = "l3s1mx";
    public const string Level4Start = "l4s9gb";
    public const string Level5Start = "l5s3ce";
    public const string Level6Start = "l6s8wn";
    public const string Level11Start = "lbs2hr";
    public const string Level21Start = "lls6jt";
    public const string Level31Start = "lvs5pz";
    public const string Level41Start = "l1s0ya";
    public const string Level51Start = "l5s1uf";

    public const string LevelTutorialCompleted = "t0c2nf";
    public const string Level2Completed = "l2c6ko";
    public const string Level3Completed = "l3c4zs";
    public const string Level4Completed = "l4c8dq";
    public const string Level5Completed = "l5c0rl";
    public const string Level6Completed = "l6c7ti";
    public const string Level11Completed = "lbc3ew";
    public const string Level21Completed = "llc9am";
    public const string Level31Completed = "lvc1xg";
    public const string Level41Completed = "l1c5bh";
    public const string Level51Completed = "l5c2oy";
}
