namespace QF.Base;

/// <summary>The A/B groups the game knows.</summary>
public enum ABType
{
    DEFAULT = 0,
    BONUS = 1,
    IDLEINTERSTITIALON = 2,
}
