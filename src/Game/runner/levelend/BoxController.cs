using System.Numerics;
using Gameplay.Abstarcts;
using Gameplay.Spawners;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;
using Tallyhop.Game.Runner;

namespace Gameplay.Controllers;

/// <summary>
/// The counter box at the end of a level: counts every delivered ball (<see cref="LevelEndObject.encounter"/>,
/// the level's score), fills three star bars at 10, 25 and 50 balls, pours a level-end ball out of itself
/// per delivered ball and sinks slowly while it does. At the finish it leaves the turning ground.
/// </summary>
/// <remarks>
/// Decision: a level-end ball is put near its spawn point where no other level-end ball sits (spread over
/// the box, then higher up, see <see cref="FreeSpot"/>). Dropped into an occupied spot, the physics would
/// push the two apart at once and throw one high into the air; placed free, the balls fill the box and
/// pour out over its rim. A box piled eight balls high shows no more balls (the count goes on).
/// </remarks>
public sealed class BoxController : LevelEndObject
{
    /// <summary>Balls that fill the first, second and third star bar.</summary>
    public const int FirstStar = 10, SecondStar = 25, ThirdStar = 50;

    /// <summary>How far the box sinks while balls pour out of it, and how fast (units per second).</summary>
    public const float SinkDepth = 0.25f, SinkSpeed = 0.1f;

    public FollowBallSpawner? followBallSpawner;

    /// <summary>Where the box sinks to; zero until the first delivered ball.</summary>
    public Vector3 targetPos;

    /// <summary>Authored: the three star bars.</summary>
    public WorldFillImage? image0, image1, image2;

    /// <summary>Authored: colour of a full star bar.</summary>
    public Color color = Color.Yellow;

    /// <summary>Authored: played when the matching bar fills.</summary>
    public ParticleSystem? confetti0, confetti1, confetti2;

    /// <summary>On the same object: the filling sound.</summary>
    public AudioSource? audioSource;

    public AudioController audioController = null!;

    /// <summary>Authored: where level-end balls appear, used in turn.</summary>
    public Transform[] spawnPositions = [];

    /// <summary>Index of the next spawn position.</summary>
    public int i;

    /// <summary>How far a level-end ball may land off its spawn point, how many spots are tried per height, and how many balls high.</summary>
    private const float SpawnSpread = 0.22f;
    private const int TriesPerLevel = 3;
    private const int MaxStack = 8;

    private readonly Collider[] overlapBuffer = new Collider[1];

    private Action? parentNull;

    protected override void OnCreate()
    {
        base.OnCreate();
        followBallSpawner = FollowBallSpawner.instance;
        audioSource = GetComponent<AudioSource>();
        audioController = new AudioController();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        levelCompleted += parentNull ??= ParentNull;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        levelCompleted -= parentNull;
    }

    public override void ActivateCounter(bool isActive)
    {
        base.ActivateCounter(isActive);
        SetText(encounter, counter);
    }

    public override void ReduceCounterValue()
    {
        encounter++;
        FillLevEndStars(encounter);
        SetText(encounter, counter);
        if (Presence.Find(ref runState) is { } run)
        {
            run.LevelEndBallCount = encounter;
        }
    }

    /// <summary>
    /// Fills the bar that <paramref name="counter"/> balls reach: the first for 1–10, the second for 11–25,
    /// the third for 26–50; above 50 nothing changes. A bar that becomes full takes <see cref="color"/>
    /// and plays its confetti; lower bars keep their last fill.
    /// </summary>
    public void FillLevEndStars(int counter)
    {
        WorldFillImage? bar;
        ParticleSystem? confetti;
        float f;
        if (counter <= FirstStar)
        {
            (bar, confetti, f) = (image0, confetti0, counter / (float)FirstStar);
        }
        else if (counter <= SecondStar)
        {
            (bar, confetti, f) = (image1, confetti1, (counter - FirstStar) / (float)(SecondStar - FirstStar));
        }
        else if (counter <= ThirdStar)
        {
            (bar, confetti, f) = (image2, confetti2, (counter - SecondStar) / (float)(ThirdStar - SecondStar));
        }
        else
        {
            return;
        }
        if (bar.IsPresent())
        {
            bar.FillAmount = f;
        }
        if (MathF.Abs(f - 1f) < 0.01f)
        {
            if (bar.IsPresent())
            {
                bar.Color = color;
            }
            if (confetti.IsPresent())
            {
                confetti.Play();
            }
        }
    }

    /// <summary>One level-end ball out of the box at the next spawn position; the box sinks a little.</summary>
    public void SpawnBall()
    {
        if (targetPos == Vector3.Zero)
        {
            targetPos = Transform.Position - (Vector3.UnitY * SinkDepth);
        }
        var spawner = LevelEndBallSpawner.instance;
        var ball = spawner.IsPresent() ? spawner.GetBall() : null;
        if (ball is not null)
        {
            var at = spawnPositions.Length > 0 && spawnPositions[i].IsPresent() ? spawnPositions[i].Position : Transform.Position;
            if (FreeSpot(at, ball) is { } free)
            {
                ball.Transform.SetParent(null, keepWorldPose: true);
                ball.Transform.Position = free;
                ball.SetActive(true);
            }
            else
            {
                spawner!.SetBall(ball); // the box is piled high: this ball shows no more
            }
        }
        Transform.Position = MathX.MoveTowards(Transform.Position, targetPos, Time.DeltaTime * SinkSpeed);
        i = spawnPositions.Length == 0 ? 0 : (i + 1) % spawnPositions.Length;
    }

    /// <summary>
    /// A spot for a new level-end ball near the spawn point that no other level-end ball takes: a few
    /// tries spread over the box at the spawn point's height, then the same one ball higher, and so on;
    /// none when the pile stands eight balls above the spawn point everywhere tried.
    /// </summary>
    private Vector3? FreeSpot(Vector3 at, SceneObject ball)
    {
        var radius = (ball.GetComponent<SphereCollider>()?.Radius ?? 0.5f) * ball.Transform.LossyScale.X;
        var mask = 1 << ball.Layer;
        for (var level = 0; level < MaxStack; level++)
        {
            for (var attempt = 0; attempt < TriesPerLevel; attempt++)
            {
                var p = at + new Vector3(GameRandom.Range(-SpawnSpread, SpawnSpread), level * radius * 2f, GameRandom.Range(-SpawnSpread, SpawnSpread));
                if (Physics.OverlapSphere(p, radius * 0.98f, overlapBuffer, mask, QueryTriggers.Ignore) == 0)
                {
                    return p;
                }
            }
        }
        return null;
    }

    /// <summary>At the finish: the box leaves its parent (keeping its world pose), so it stops turning with the ground.</summary>
    public void ParentNull()
    {
        if (IsAlive)
        {
            Transform.SetParent(null, keepWorldPose: true);
        }
    }

    /// <summary>
    /// For authored content: when the ground's holder list holds this box's holder, the holder above
    /// <paramref name="pachinko"/> takes its place in the list.
    /// </summary>
    public void BeforeDestroy(Transform pachinko, GroundController groundController)
    {
        var own = GetComponentInParent<PlatformHolder>(includeInactive: true);
        var index = own is null ? -1 : groundController.platforms.IndexOf(own);
        if (index < 0)
        {
            return;
        }
        var other = pachinko.SceneObject.GetComponentInParent<PlatformHolder>(includeInactive: true);
        if (other is not null)
        {
            groundController.platforms[index] = other;
        }
    }

    /// <summary>For authored content: plays the box's sound unless it is playing.</summary>
    public void PlayAudio()
    {
        if (audioSource.IsPresent() && !audioSource.IsPlaying)
        {
            audioSource.Play();
        }
    }
}
