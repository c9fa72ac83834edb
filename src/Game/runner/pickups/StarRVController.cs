using System.Collections;
using QF.Base;
using QF.coinSystem.Manager;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Scenes;
using Tallyhop.Game.Runner;
using WrenAdPackage;

namespace Gameplay.Controllers;

/// <summary>
/// A star reward on the track: touched by the main ball it offers a rewarded video and hides; when the
/// video was watched to its reward, its stars fly one by one to the coin counter (one every 0.25 s) and
/// the reward's coins are paid after the last one.
/// </summary>
/// <remarks>
/// Decisions:
/// - The shower's stars ignore the ball (<see cref="BonusLevelStar.ManuelTrigger"/>): they start at the
///   reward, where the ball still is when a video rewards at once, and would otherwise each pay a coin
///   of their own on top of the reward.
/// - The offer is made once per reward (a second touch of the hidden reward asks for no second video),
///   and a reward with no stars pays at once.
/// </remarks>
public sealed class StarRVController : Component
{
    public const float StarEverySeconds = 0.25f;

    /// <summary>The stars of the shower, made on the first frame.</summary>
    public List<BonusLevelStar> stars = [];

    /// <summary>Authored: number of stars in the shower.</summary>
    public int starCount = 5;

    /// <summary>Authored: the star to copy.</summary>
    public Prefab? star;

    /// <summary>Authored: the visible reward, hidden when touched.</summary>
    public SceneObject? meshParent;

    /// <summary>Authored: coins paid when the shower ends.</summary>
    public int coinValue = 50;

    /// <summary>Pays the coins (<c>SaveCoinData</c>); found on creation.</summary>
    public CoinManager? coinManager;

    /// <summary>The running shower, or none.</summary>
    public Routine? starAnimRoutine;

    private bool offered;

    protected override void OnCreate()
    {
        base.OnCreate();
        coinManager = CoinManager.Instance;
    }

    protected override void OnStart()
    {
        base.OnStart();
        SpawnStars();
    }

    /// <summary>Makes <see cref="starCount"/> switched-off copies of the star at the reward's centre.</summary>
    public void SpawnStars()
    {
        if (star is null)
        {
            if (starCount > 0)
            {
                Log.Warning($"'{Name}': star reward without a star template; it will pay without a shower");
            }
            return;
        }
        for (var n = 0; n < starCount; n++)
        {
            var copy = star.Instantiate(Transform);
            copy.SetActive(false);
            copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            var s = copy.GetComponent<BonusLevelStar>();
            if (s is not null)
            {
                stars.Add(s);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (offered || other.GetComponent<BallController>() is null)
        {
            return;
        }
        offered = true;
        if (WrenAdController.Instance is { } ads)
        {
            ads.ShowRewarded(SetRewarded);
        }
        else
        {
            Log.Warning("StarRVController: no rewarded video service; no reward");
        }
        if (meshParent.IsPresent())
        {
            meshParent.SetActive(false);
        }
    }

    /// <summary>The reward of the video: starts the shower unless one runs.</summary>
    public void SetRewarded()
    {
        Log.Error("Rewarded Set");
        if (starAnimRoutine is null && IsActiveAndEnabled)
        {
            starAnimRoutine = StartRoutine(StartStarAnim());
        }
    }

    /// <summary>One star to the coin counter every 0.25 s; the coins after the last.</summary>
    public IEnumerator StartStarAnim()
    {
        while (stars.Count > 0)
        {
            var s = stars[0];
            if (s.IsPresent())
            {
                s.ManuelTrigger();
                s.Animation();
                s.SceneObject.SetActive(true);
            }
            yield return new WaitSeconds(StarEverySeconds);
            stars.RemoveAt(0);
        }
        (Presence.LiveOrNone(coinManager) ?? (coinManager = CoinManager.Instance))?.SaveCoinData(coinValue);
    }
}
