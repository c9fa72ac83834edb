using System.Numerics;
using QF.Base;
using QF.coinSystem.Manager;
using Tallyhop.Engine;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Tweens;
using Tallyhop.Game.Runner;

namespace Gameplay.Controllers;

/// <summary>
/// A star on the track (bonus levels) or in a star reward's shower. Touched by the main ball it pays one
/// coin: in a bonus level it is counted by the bonus level, hidden, and gives the ball one more ball;
/// elsewhere it flies to the coin counter.
/// </summary>
public sealed class BonusLevelStar : Component
{
    public const float ShrinkSeconds = 0.8f, FlySeconds = 1f, TurnSeconds = 1f, ShrinkTo = 0.01f;

    /// <summary>The bonus level's star counter, found on creation; present only in bonus levels.</summary>
    public BonusLevelController? _controller;

    /// <summary>Pays coins (<c>SaveCoinData</c>); found on creation when there is no bonus level controller.</summary>
    public CoinManager? _coinManager;

    private ICoinCounter? coinCounter;

    /// <summary>On the same object.</summary>
    public AudioSource? source;

    /// <summary>While the star is enabled, <see cref="Animation"/> and <see cref="ManuelTrigger"/> are subscribed here.</summary>
    public Action? animationTrigger;

    /// <summary>While true the star ignores the ball.</summary>
    public bool manuelTrigger;

    protected override void OnCreate()
    {
        base.OnCreate();
        _controller = World.FindFirst<BonusLevelController>();
        if (_controller is null)
        {
            _coinManager = CoinManager.Instance;
        }
        source = GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        AtomicCallbacks.Add(ref animationTrigger, Animation);
        AtomicCallbacks.Add(ref animationTrigger, ManuelTrigger);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AtomicCallbacks.Remove(ref animationTrigger, Animation);
        AtomicCallbacks.Remove(ref animationTrigger, ManuelTrigger);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        var ball = other.GetComponent<BallController>();
        if (ball is null || manuelTrigger)
        {
            return;
        }
        if (_controller is not null)
        {
            _controller.IncreaseCollectedStarValue();
            SceneObject.SetActive(false);
            ball.IncreaseBallForBonusLevel(1);
        }
        else
        {
            (Presence.LiveOrNone(_coinManager) ?? (_coinManager = CoinManager.Instance))?.SaveCoinData(1);
            Animation();
        }
    }

    /// <summary>Shrinks to 0.01 (0.8 s, then <see cref="DoKill"/>), flies to the coin counter (1 s) and turns to (0, 180, 0) (1 s).</summary>
    public void Animation()
    {
        Transform.TweenScale(ShrinkTo, ShrinkSeconds).OnComplete(DoKill);
        var to = Presence.Find(ref coinCounter)?.ScreenToWorldPos() ?? Transform.Position;
        Transform.TweenMove(to, FlySeconds);
        Transform.TweenRotate(new Vector3(0f, 180f, 0f), TurnSeconds);
    }

    public void DoKill()
    {
        Transform.KillTweens();
        SceneObject.SetActive(false);
    }

    public void ManuelTrigger() => manuelTrigger = true;
}
