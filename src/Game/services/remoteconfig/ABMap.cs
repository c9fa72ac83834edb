namespace QF.Base;

/// <summary>One A/B group of <see cref="ABManager"/>.</summary>
public sealed class ABMap
{
    public ABType type;

    /// <summary>The remote value of the manager's key that selects this group.</summary>
    public string abConfigValue = "";

    /// <summary>A remote key whose value, when not exactly "false", switches this group on as well.</summary>
    public string abRemoteKey = "";
}
