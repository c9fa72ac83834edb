namespace QF.Base;

/// <summary>
/// The winged mode's two requests to the customization manager: switch its winged ball look on or off
/// (<c>isAngleMod</c>) and re-dress every ball at once. Set by the game scene's builder; while unset the
/// balls keep their look and only the wings show the mode.
/// </summary>
public static class GliderSkins
{
    /// <summary>Sets the customization manager's <c>isAngleMod</c>.</summary>
    public static Action<bool>? SetAngleMod;

    /// <summary>The customization manager's <c>FetchBallRuntimeSkins()</c>.</summary>
    public static Action? FetchBallRuntimeSkins;

    public static void Reset()
    {
        SetAngleMod = null;
        FetchBallRuntimeSkins = null;
    }
}
