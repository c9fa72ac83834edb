using System.Collections;
using System.Numerics;
using Gameplay.Spawners;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Tweens;

namespace Gameplay.Controllers;

/// <summary>
/// The chain of follow balls behind the main ball, and the number of balls on screen. The chain follows a
/// trail of points laid every <see cref="circleDiameter"/> along the head's path; when a fall begins a
/// decoy head takes the trail's lead and pours it downwards while the real head stays put.
/// </summary>
/// <remarks>
/// <para>Invariant: <see cref="positions"/> has one entry more than <see cref="snakeBodyParts"/> (entry 0
/// is the head's), and <see cref="ballCount"/> is 1 + the body parts while the head has not fallen.</para>
/// <para>Decisions: a follow ball is given back to its pool only if the pool still lives (a scene torn down
/// in a test has none); the decoy head is made once per snake from <see cref="bodyPrefab"/> and kept.</para>
/// </remarks>
public sealed class SnakeBody : Component
{
    /// <summary>
    /// Room made with the body for this many follow balls, so a chain growing in the middle of play moves no
    /// list to a larger one (each level's ball starts with new lists).
    /// </summary>
    public const int ChainRoom = 1024;

    /// <summary>The follow balls, nearest to the head first; authored entries may exist at start.</summary>
    public List<Transform> snakeBodyParts = new(ChainRoom);

    /// <summary>Trail points: 0 belongs to the head, k + 1 to body part k.</summary>
    public List<Vector3> positions = new(ChainRoom + 1);

    /// <summary>The trail as it was when the current fall began.</summary>
    public List<Vector3> copyPosition = [];

    /// <summary>The main ball, the head of the chain.</summary>
    public Transform? characterPosition;

    /// <summary>What the trail follows: the head, or the falling decoy head.</summary>
    public Transform? usedHead;

    public Transform? dummHead;

    /// <summary>Spacing of the trail points.</summary>
    public float circleDiameter = 0.4f;

    public int ballCount;

    /// <summary>The decoy head's template.</summary>
    public Prefab? bodyPrefab;

    public bool gameOver;

    public Vector3 baseScale;

    public bool currentlyFall;

    public int BallCount => ballCount;

    private Transform Head => characterPosition ?? Transform;

    protected override void OnCreate()
    {
        base.OnCreate();
        positions.Clear();
        positions.Add(Head.Position);
        for (var i = 0; i < snakeBodyParts.Count; i++)
        {
            positions.Add(snakeBodyParts[i].Position);
        }
        ballCount = 1 + snakeBodyParts.Count;
        baseScale = Head.LossyScale;
        usedHead = Head;
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (gameOver || usedHead is null)
        {
            return;
        }
        var d = Vector3.Distance(usedHead.Position, positions[0]);
        if (d > circleDiameter)
        {
            var toward = Vector3.Normalize(usedHead.Position - positions[0]);
            positions.Insert(0, positions[0] + (toward * circleDiameter));
            positions.RemoveAt(positions.Count - 1);
            d -= circleDiameter;
        }
        var t = Math.Clamp(d / circleDiameter, 0f, 1f);
        for (var k = 0; k < snakeBodyParts.Count; k++)
        {
            snakeBodyParts[k].Position = Vector3.Lerp(positions[k + 1], positions[k], t);
        }
    }

    public int GetBallCount() => ballCount;

    /// <summary>One more follow ball, taken from the pool, popping in at the tail.</summary>
    public void AddBall()
    {
        var spawner = FollowBallSpawner.instance;
        var ball = spawner.IsPresent() ? spawner.GetBall() : null;
        if (ball is null)
        {
            Log.Error("SnakeBody: no follow ball to add (is the follow-ball pool in the scene?)");
            return;
        }
        var t = ball.Transform;
        t.SetParent(null, keepWorldPose: true);
        t.Position = snakeBodyParts.Count > 0 ? snakeBodyParts[^1].Position : Head.Position;
        ball.SetActive(true);
        ScaleUp(t);
        snakeBodyParts.Add(t);
        positions.Add(t.Position);
        ballCount++;
    }

    /// <summary>
    /// Pops a ball in: half the head's scale, up to 1.33 × in 0.5 s, then back to its size. Both halves are
    /// pooled tweens; a follow ball carries the second half's delegate, made once per ball.
    /// </summary>
    public void ScaleUp(Transform t)
    {
        t.LocalScale = Head.LocalScale * 0.5f;
        var up = t.TweenScalePooled(baseScale * 1.33f, 0.5f);
        if (t.SceneObject.GetComponent<FollowBallController>() is { } follow)
        {
            follow.poppedBy = this;
            up.OnComplete(follow.SnakeScaleDown);
        }
        else
        {
            up.OnComplete(ScaleDownAfter(t));
        }
    }

    // Made here, not in ScaleUp: a closure over ScaleUp's parameter would be made on every call, in either branch.
    private Action ScaleDownAfter(Transform t) => () => ScaleDown(t);

    public void ScaleDown(Transform t) => t.TweenScalePooled(baseScale, 0.5f);

    /// <summary>The tail ball shrinks away; the head is never removed here.</summary>
    public void RemoveBall()
    {
        if (gameOver || snakeBodyParts.Count == 0)
        {
            return;
        }
        var part = snakeBodyParts[^1];
        snakeBodyParts.RemoveAt(snakeBodyParts.Count - 1);
        positions.RemoveAt(positions.Count - 1);
        Die(part);
        ballCount--;
    }

    public void Die(Transform t)
    {
        t.TweenScalePooled(Vector3.Zero, 0.1f).SetEase(Ease.OutQuad);
        StartRoutine(ReturnToPool(t.SceneObject, 0.1f));
    }

    public IEnumerator ReturnToPool(SceneObject ball, float t)
    {
        yield return new WaitSeconds(t);
        var spawner = FollowBallSpawner.instance;
        if (spawner.IsPresent() && ball.IsPresent())
        {
            spawner.SetBall(ball);
        }
    }

    /// <summary>One ball drops out of the chain (the one nearest the head) while the decoy pours the trail down.</summary>
    public void FallStart(bool isCup)
    {
        DummFall();
        if (snakeBodyParts.Count == 0)
        {
            FallHead(isCup);
            return;
        }
        var part = snakeBodyParts[0];
        snakeBodyParts.RemoveAt(0);
        positions.RemoveAt(positions.Count - 1);
        ballCount--;
        if (isCup)
        {
            FallingCup(part, false);
        }
        else
        {
            Falling(part, false);
        }
    }

    public void Falling(Transform t, bool isMain) => Drop(t, isMain, 0.5f);

    public void FallingCup(Transform t, bool isMain) => Drop(t, isMain, 0.1f);

    private void Drop(Transform t, bool isMain, float returnAfter)
    {
        t.Position = Head.Position;
        if (t.SceneObject.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
        }
        if (t.SceneObject.GetComponent<Collider>() is { } collider)
        {
            collider.IsTrigger = true;
        }
        t.SetParent(null, keepWorldPose: true);
        if (!isMain)
        {
            StartRoutine(ReturnToPool(t.SceneObject, returnAfter));
        }
    }

    /// <summary>The last ball goes: the head itself falls and the trail freezes.</summary>
    public void FallHead(bool isCup)
    {
        gameOver = true;
        ballCount--;
        FallStop();
        if (isCup)
        {
            FallingCup(Head, true);
        }
        else
        {
            Falling(Head, true);
        }
    }

    /// <summary>Starts the decoy head's endless drop so the trail pours down behind it.</summary>
    public void DummFall()
    {
        if (currentlyFall)
        {
            return;
        }
        currentlyFall = true;
        if (dummHead.IsNone() && bodyPrefab is not null)
        {
            dummHead = bodyPrefab.Instantiate().Transform;
        }
        copyPosition.Clear();
        copyPosition.AddRange(positions);
        if (dummHead.IsNone())
        {
            return;
        }
        dummHead.Position = Head.Position;
        dummHead.Rotation = Head.Rotation;
        dummHead.SceneObject.SetActive(true);
        usedHead = dummHead;
        dummHead.TweenMoveY(dummHead.Position.Y - circleDiameter, 0.2f).SetLoops(-1);
    }

    /// <summary>Ends a fall: the head leads again and the chain goes back to where it was when the fall began.</summary>
    public void FallStop()
    {
        if (!currentlyFall)
        {
            return;
        }
        currentlyFall = false;
        usedHead = Head;
        if (dummHead.IsPresent())
        {
            if (dummHead.SceneObject.GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = true;
            }
            dummHead.KillTweens();
            dummHead.SceneObject.SetActive(false);
        }
        Head.SceneObject.SetActive(true);
        var n = Math.Min(positions.Count, copyPosition.Count);
        for (var i = 0; i < n; i++)
        {
            positions[i] = copyPosition[i];
        }
        Head.Position = positions[0];
        for (var k = 0; k < snakeBodyParts.Count && k + 1 < positions.Count; k++)
        {
            snakeBodyParts[k].Position = positions[k + 1];
        }
    }

    /// <summary>One ball (the one nearest the head) is handed to the level end.</summary>
    public void LevelEnd()
    {
        DummFall();
        if (snakeBodyParts.Count == 0)
        {
            Log.Error("REMOVE BALL CHECK");
            return;
        }
        var part = snakeBodyParts[0];
        snakeBodyParts.RemoveAt(0);
        positions.RemoveAt(positions.Count - 1);
        ballCount--;
        Die(part);
    }

    /// <summary>Id 0: the head's object; id k ≥ 1: body part k − 1.</summary>
    public SceneObject? GetHead(int id)
    {
        if (id == 0)
        {
            return Head.SceneObject;
        }
        return id - 1 < snakeBodyParts.Count ? snakeBodyParts[id - 1].SceneObject : null;
    }
}
