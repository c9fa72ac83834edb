using Tallyhop.Engine;
using Tallyhop.Engine.Services;

namespace Tallyhop.Game.Services;

/// <summary>
/// The ad availability setting of a run (the App's <c>--ads</c>): "always", "never", "random" (seeded by the
/// run's seed, half the loads filled), or the ad service's own text form "random:&lt;seed&gt;:&lt;p&gt;".
/// </summary>
/// <remarks>
/// Applies only to the host's local ad service; another service decides for itself. A value that is none of
/// these is reported and the run keeps ads always available, so a typo never stops the game.
/// Headless, the local service ends each ad at the next frame as if watched to the end (rewarded videos
/// grant); this is left as it is, so automatic play and soak runs never wait on an ad.
/// </remarks>
public static class AdSettings
{
    public const string Always = "always";
    public const string Never = "never";
    public const string Random = "random";

    /// <summary>Share of loads that get an ad with plain "random".</summary>
    public const double RandomFillRate = 0.5;

    /// <summary>Sets the local ad service's availability; false (with a logged reason) when <paramref name="mode"/> is not one.</summary>
    public static bool Apply(GameHost host, string? mode, int seed)
    {
        ArgumentNullException.ThrowIfNull(host);
        var availability = Parse(mode, seed, out var error);
        if (host.Services.LocalAds is not { } local)
        {
            Log.Info($"ads: availability '{mode}' left to the ad service in use ({host.Services.Ads.GetType().Name})");
            return availability is not null;
        }
        if (availability is null)
        {
            Log.Error($"ads: {error}; ads stay always available");
            local.Availability = AdAvailability.Always;
            return false;
        }
        local.Availability = availability;
        Log.Info($"ads: availability {availability}");
        return true;
    }

    /// <summary>The availability named by <paramref name="mode"/>, or null with <paramref name="error"/> set.</summary>
    public static AdAvailability? Parse(string? mode, int seed, out string? error)
    {
        error = null;
        var text = (mode ?? "").Trim().ToLowerInvariant();
        if (text == Random)
        {
            return AdAvailability.Random(seed, RandomFillRate);
        }
        return AdAvailability.Parse(text, out error);
    }
}
