using Tallyhop.Engine;

namespace QF.Analytics;

/// <summary>
/// The social SDK's start-up, shared by the analytics manager and the analytics start-up: activate the app
/// when the SDK is already up, otherwise initialise it and activate once that succeeded.
/// </summary>
/// <remarks>While the SDK covers the game, the game's time scale is 0; when it gives the game back, 1.</remarks>
public static class SocialStartup
{
    public static void Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var social = host.Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Init(
            () =>
            {
                if (social.IsInitialized)
                {
                    social.ActivateApp();
                }
                else
                {
                    Log.Error("social: the social SDK failed to initialize");
                }
            },
            hidden => host.Time.TimeScale = hidden ? 0f : 1f);
    }
}
