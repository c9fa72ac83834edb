namespace Tallyhop.Engine.Tweens;

/// <summary>Lets a routine wait for a tween: ready once it completed or was killed.</summary>
internal sealed class TweenWait(Tween tween) : RoutineWait
{
    internal override bool Ready(GameClock clock) => !tween.IsActive || tween.IsComplete;
}
