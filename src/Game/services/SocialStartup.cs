using System.Runtime.CompilerServices;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;

namespace QF.Analytics;

/// <summary>
/// The social SDK's start-up, shared by the analytics manager and the analytics start-up: activate the app
/// when the SDK is already up, otherwise initialise it and activate once that succeeded.
/// </summary>
/// <remarks>
/// <para>While the SDK covers the game, the game's time scale is 0; when it gives the game back, 1.</para>
/// <para>The SDK is initialised once per run: its start-up finishes a frame later, and several components
/// start it on the same first frame (both A/B components, the analytics manager). A start while the first
/// initialisation is still under way adds nothing; that initialisation activates the app when it is done.
/// The pending mark is kept per SDK, so two hosts never share it.</para>
/// </remarks>
public static class SocialStartup
{
    private static readonly ConditionalWeakTable<ISocialSdk, object> Starting = new();

    public static void Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var social = host.Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        if (!Starting.TryAdd(social, Starting))
        {
            return;
        }
        social.Init(
            () =>
            {
                Starting.Remove(social);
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
