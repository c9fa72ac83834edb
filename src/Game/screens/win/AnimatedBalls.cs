using System.Collections;
using System.Numerics;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>Ball images beside the leaderboard that hop, one after another without end, while the leaderboard climbs.</summary>
public sealed class AnimatedBalls : Component
{
    public const float HopDuration = 0.25f;
    public const float HopPower = -2f;

    private static readonly HostLocal<Action?> startBallAnimationList = new(); // subscribers of the running host
    private static readonly HostLocal<Action?> stopBallAnimationList = new(); // subscribers of the running host

    /// <summary>Authored: the ball images.</summary>
    public List<RectTransform> balls = [];

    /// <summary>Each ball's resting position, recorded when the animation starts.</summary>
    public List<Vector2> startPositions = [];

    /// <summary>Authored: where each ball hops to.</summary>
    public RectTransform? target;

    /// <summary>Authored: the ease of each hop.</summary>
    public Ease ease = Ease.Linear;

    public Routine? routineHandle;

    /// <summary>Raised to start the hops; every enabled instance is subscribed.</summary>
    public static event Action? startBallAnimation
    {
        add => AtomicCallbacks.Add(ref startBallAnimationList.Value, value);
        remove => AtomicCallbacks.Remove(ref startBallAnimationList.Value, value);
    }

    /// <summary>Raised to stop the hops; every enabled instance is subscribed.</summary>
    public static event Action? stopBallAnimation
    {
        add => AtomicCallbacks.Add(ref stopBallAnimationList.Value, value);
        remove => AtomicCallbacks.Remove(ref stopBallAnimationList.Value, value);
    }

    /// <summary>Raises <see cref="startBallAnimation"/> when it has subscribers.</summary>
    public static void RaiseStartBallAnimation() => Volatile.Read(ref startBallAnimationList.Value)?.Invoke();

    /// <summary>Raises <see cref="stopBallAnimation"/> when it has subscribers.</summary>
    public static void RaiseStopBallAnimation() => Volatile.Read(ref stopBallAnimationList.Value)?.Invoke();

    protected override void OnEnable()
    {
        base.OnEnable();
        startBallAnimation += StartAnim;
        stopBallAnimation += StopAnim;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        startBallAnimation -= StartAnim;
        stopBallAnimation -= StopAnim;
        routineHandle = null;
    }

    public void StartAnim()
    {
        for (var i = 0; i < balls.Count; i++)
        {
            startPositions.Add(balls[i].AnchoredPosition);
        }
        if (routineHandle is null || !routineHandle.IsRunning)
        {
            routineHandle = StartRoutine(HopLoop());
        }
    }

    public void StopAnim()
    {
        StopRoutine(routineHandle);
        routineHandle = null;
    }

    private IEnumerator HopLoop()
    {
        if (balls.Count == 0 || target.IsNone())
        {
            yield break;
        }
        var i = 0;
        while (true)
        {
            var ball = balls[i];
            var index = i;
            ball.SceneObject.SetActive(true);
            ball.TweenAnchorJump(target.AnchoredPosition, HopPower, 1, HopDuration).SetEase(ease).OnComplete(() =>
            {
                if (ball.IsPresent())
                {
                    ball.SceneObject.SetActive(false);
                    ball.AnchoredPosition = startPositions[index];
                }
            });
            yield return new WaitSeconds(HopDuration);
            i = (i + 1) % balls.Count;
        }
    }
}
