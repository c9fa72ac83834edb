namespace Tallyhop.Engine.Tweens;

/// <summary>Runs every live tween once per frame. (Being written.)</summary>
public sealed class TweenManager
{
    private readonly GameHost host;

    internal TweenManager(GameHost host) => this.host = host;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = host;
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
