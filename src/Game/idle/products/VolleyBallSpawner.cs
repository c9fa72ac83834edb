using Abstracts.Pooling;

namespace Idle;

/// <summary>The pool of VolleyBall products.</summary>
public sealed class VolleyBallSpawner : ObjectPool<VolleyBall>
{
    public static new VolleyBallSpawner? Instance => ObjectPool<VolleyBall>.Instance as VolleyBallSpawner;
}
