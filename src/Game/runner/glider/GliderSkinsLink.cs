using Gameplay.Customization;
using Tallyhop.Engine;

namespace QF.Base;

/// <summary>Answers the winged mode's look requests with the scene's customization manager, looked up when asked.</summary>
public static class GliderSkinsLink
{
    public static void Wire()
    {
        GliderSkins.SetAngleMod = static on =>
        {
            if (World.FindFirst<CustomizationManager>(includeInactive: true) is { } skins)
            {
                skins.isAngleMod = on;
            }
        };
        GliderSkins.FetchBallRuntimeSkins = CustomizationManager.FetchBallRuntimeSkins;
    }
}
