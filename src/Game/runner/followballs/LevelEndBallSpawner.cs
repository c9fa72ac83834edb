using Abstracts.Pooling;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;

namespace Gameplay.Spawners;

/// <summary>
/// The pool of level-end balls: solid physics balls that pour out of the counter box while the main ball
/// hands its balls over. Persistent, first instance wins. <see cref="spawnList"/> holds the balls that are
/// out; each returns itself once it has rolled away (<see cref="Gameplay.Controllers.LevelEndBall"/>), and all
/// of them come back before a scene reload.
/// </summary>
public sealed class LevelEndBallSpawner : PersistentPool<LevelEndBallSpawner>
{
    /// <summary>The level-end balls currently out of the pool.</summary>
    public List<SceneObject> spawnList = [];

    /// <summary>A level-end ball with a dynamic body, switched off: the caller places it and switches it on.</summary>
    public SceneObject? GetBall()
    {
        var ball = GetSceneObject();
        if (ball is null)
        {
            return null;
        }
        var body = ball.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = false;
        }
        spawnList.Add(ball);
        return ball;
    }

    /// <summary>Takes a ball back: out of <see cref="spawnList"/>, kinematic body, child of the pool, switched off.</summary>
    public void SetBall(SceneObject ball)
    {
        spawnList.Remove(ball);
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

    /// <summary>Returns every ball that is out.</summary>
    public void ReloadScene()
    {
        for (var i = spawnList.Count - 1; i >= 0; i--)
        {
            if (i < spawnList.Count)
            {
                SetBall(spawnList[i]);
            }
        }
    }
}
