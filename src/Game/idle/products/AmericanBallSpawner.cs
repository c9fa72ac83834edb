/*
 * Gives AmericanBall its typed pool Instance, null unless the registered pool is this type.
 */
using Abstracts.Pooling;

namespace Idle;

/// <summary>The pool of AmericanBall products.</summary>
public sealed class AmericanBallSpawner : ObjectPool<AmericanBall>
{
    public static new AmericanBallSpawner? Instance => ObjectPool<AmericanBall>.Instance as AmericanBallSpawner;
}
