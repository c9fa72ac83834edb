using Abstracts.Pooling;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;

namespace Gameplay.Spawners;

/// <summary>
/// The pool of follow balls, the chain that trails the main ball. Persistent: the first instance keeps
/// the class-level <see cref="instance"/> for its host's whole run and its balls survive every scene reload; a
/// later one destroys its own object. Before each reload the game manager's reload event calls
/// <see cref="ReloadLevel"/>, which takes every ball back before the reload goes on.
/// </summary>
/// <remarks>
/// 75 balls are made on the first frame; the pool grows by 15 whenever a request finds 2 or fewer left,
/// so counts in the hundreds need no allocation in the busiest frames.
/// </remarks>
public sealed class FollowBallSpawner : PersistentPool<FollowBallSpawner>
{
    public const int PoolSize = 75;

    protected override void OnRegistered() => objectCount = PoolSize;

    /// <summary>A follow ball, switched off with a kinematic body: the caller places it and switches it on.</summary>
    public SceneObject? GetBall() => GetSceneObject();

    /// <summary>Takes a ball back: kinematic body, child of the pool, switched off.</summary>
    public void SetBall(SceneObject ball)
    {
        if (!EngineObject.Exists(ball))
        {
            return;
        }
        var body = ball.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = true;
        }
        SetSceneObject(ball);
    }

    /// <summary>
    /// Before a scene reload: every follow ball still out is reset and returned, the level-end balls are
    /// returned, and only then <paramref name="complete"/> (the reload itself) runs, when given.
    /// </summary>
    public void ReloadLevel(Action? complete)
    {
        // From the end: SetBall removes the ball from the list being walked.
        for (var i = spawnedObjects.Count - 1; i >= 0; i--)
        {
            if (i >= spawnedObjects.Count)
            {
                continue;
            }
            var ball = spawnedObjects[i];
            if (!EngineObject.Exists(ball))
            {
                spawnedObjects.RemoveAt(i);
                continue;
            }
            ball.GetComponent<FollowBallController>()?.ReloadScene();
            SetBall(ball);
        }
        var levelEnd = LevelEndBallSpawner.instance;
        if (levelEnd.IsPresent())
        {
            levelEnd.ReloadScene();
        }
        complete?.Invoke();
    }
}
