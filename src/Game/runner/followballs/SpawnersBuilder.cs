using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Enums;
using Gameplay.Spawners;
using Gameplay.Track;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;

namespace Tallyhop.Game.Runner;

/// <summary>
/// The runner's pools (follow balls, level-end balls, the two effect pools) and the templates they lend, the
/// way the authored scene would hold them. The decisions below are shared by the runner's builders of follow
/// balls, level-end targets, pickups and effects; every input is plain data.
/// </summary>
/// <remarks>
/// Decisions across these parts (each is explained again where it is made):
/// <list type="bullet">
/// <item>Follow balls and level-end balls share one low-poly sphere and one material each, so the renderer
/// draws hundreds of them as one instanced batch; follow balls carry a kinematic body and no collider.</item>
/// <item>The level-end targets' reference number is the game manager's level-end counter when it has one,
/// else 50 (a fresh game manager's 0 would show "0/0" and hide the piggy at its first ball).</item>
/// <item>Level-end balls are cleaned up behind z = −10 and also 10 units below the origin (fallen off the
/// track); the box puts each one on a free spot so the physics never throws overlapping balls up.</item>
/// <item>Pooled objects cancel their own pending returns when switched off, so a ball lent out again is
/// never pulled back by its previous use; a level-end ball never runs two clean-ups.</item>
/// <item>The star shower's stars ignore the ball; three keys or more open the chest room and a key past
/// three is not counted; the count-up keeps rising 1 % a step for its 21 plays.</item>
/// <item>Another subsystem's manager is reached through an interface the runner owns, found on the scene
/// (<see cref="IRunState"/>, <see cref="ICoinCounter"/>); the chest room, the bonus level, the coin
/// manager and the ad controller directly, as everywhere in the game.</item>
/// </list>
/// </remarks>
public static class SpawnersBuilder
{
    static SpawnersBuilder() => Layers.SetName(LevelEndBallLayer, "LevelEndBall");

    /// <summary>Radius of a follow ball: the main ball's, whose size the chain takes.</summary>
    public const float FollowBallRadius = TrackBuilder.BallRadius;

    /// <summary>Radius of a level-end ball.</summary>
    public const float LevelEndBallRadius = 0.16f;

    /// <summary>The physics layer of level-end balls (the box looks for free spots among them).</summary>
    public const int LevelEndBallLayer = 10;

    /// <summary>Level-end balls made up front.</summary>
    public const int LevelEndPoolSize = 60;

    /// <summary>
    /// A follow ball: the shared low-poly sphere with the shared material (so hundreds draw as one batch),
    /// a kinematic body without a collider (a trailing ball touches nothing; a dropped one falls through the
    /// track), a <see cref="FollowBallController"/> and a <see cref="BallSkinController"/>. The copy is
    /// built switched off, as a pool keeps it.
    /// </summary>
    public static Prefab BuildFollowBallPrefab(float radius = FollowBallRadius) => new("FollowBall", _ =>
    {
        var ball = new SceneObject("FollowBall");
        ball.SetActive(false);
        // The main ball's size at the main ball's scale: the chain copies the head's scale onto every ball, so a
        // follow ball built any other way would trail larger or smaller than the ball it follows. Low-poly: hundreds are drawn.
        ball.Transform.LocalScale = new Vector3(radius / TrackBuilder.BallRadius);
        var r = ball.AddComponent<MeshRenderer>();
        r.Mesh = RunnerPropsLook.FollowBallMesh;
        r.SharedMaterial = RunnerPropsLook.FollowBallMaterial;
        r.CastShadows = false;
        ball.AddComponent<Rigidbody>().IsKinematic = true;
        ball.AddComponent<FollowBallController>();
        var skin = ball.AddComponent<BallSkinController>();
        skin.ballType = BallType.FollowBall;
        skin.defaultMeshes.Add(r);
        return ball;
    });

    /// <summary>
    /// A level-end ball of <paramref name="spawner"/>: shared sphere and material, a solid sphere collider
    /// and a body (made dynamic when it is handed out), returning only to <paramref name="spawner"/>. Built
    /// switched off.
    /// </summary>
    public static Prefab BuildLevelEndBallPrefab(LevelEndBallSpawner spawner, float radius = LevelEndBallRadius) => new("LevelEndBall", _ =>
    {
        var ball = new SceneObject("LevelEndBall") { Layer = LevelEndBallLayer };
        ball.SetActive(false);
        ball.Transform.LocalScale = new Vector3(radius * 2f);
        var r = ball.AddComponent<MeshRenderer>();
        r.Mesh = RunnerPropsLook.BallMesh;
        r.SharedMaterial = RunnerPropsLook.LevelEndBallMaterial;
        r.CastShadows = false;
        var c = ball.AddComponent<SphereCollider>();
        c.Radius = 0.5f;
        c.Bounciness = 0.2f;
        ball.AddComponent<Rigidbody>().IsKinematic = true;
        ball.AddComponent<LevelEndBall>().mySpawner = spawner;
        var skin = ball.AddComponent<BallSkinController>();
        skin.ballType = BallType.LevelEndBall;
        skin.defaultMeshes.Add(r);
        return ball;
    });

    /// <summary>
    /// The four persistent pools of the runner, each a root object: follow balls (75 up front), level-end
    /// balls (<paramref name="levelEndPoolSize"/>), slam effects (10) and explosion effects (10). Build them
    /// with the game scene every time; after the first load the new ones find the surviving pools and
    /// destroy themselves, as persistent services do.
    /// </summary>
    public static RunnerSpawners BuildSpawners(int levelEndPoolSize = LevelEndPoolSize, float followBallRadius = FollowBallRadius)
    {
        var followObj = new SceneObject("FollowBallSpawner");
        followObj.SetActive(false);
        var follow = followObj.AddComponent<FollowBallSpawner>();
        follow.instanceObject = BuildFollowBallPrefab(followBallRadius);

        var levelEndObj = new SceneObject("LevelEndBallSpawner");
        levelEndObj.SetActive(false);
        var levelEnd = levelEndObj.AddComponent<LevelEndBallSpawner>();
        levelEnd.objectCount = levelEndPoolSize;
        levelEnd.instanceObject = BuildLevelEndBallPrefab(levelEnd);

        var slamObj = new SceneObject("SlamParticleSpawner");
        slamObj.SetActive(false);
        var slam = slamObj.AddComponent<SlamParticleSpawner>();
        slam.instanceObject = EffectsBuilder.BuildSlamParticlePrefab();

        var explosionObj = new SceneObject("ExplosionParticleSpawner");
        explosionObj.SetActive(false);
        var explosion = explosionObj.AddComponent<ExplosionParticleSpawner>();
        explosion.instanceObject = EffectsBuilder.BuildExplosionParticlePrefab();

        // Switched on only now, with every authored field in place, so their creation hooks see them.
        followObj.SetActive(true);
        levelEndObj.SetActive(true);
        slamObj.SetActive(true);
        explosionObj.SetActive(true);
        return new RunnerSpawners(
            FollowBallSpawner.instance ?? follow,
            LevelEndBallSpawner.instance ?? levelEnd,
            SlamParticleSpawner.instance ?? slam,
            ExplosionParticleSpawner.instance ?? explosion);
    }
}
