/*
 * Checks how a ball changes between its plain mesh, a recoloured plain mesh and a separate skin
 * model. FollowBall makes a ball from the real prefab and activates it, and the tests then read
 * what BallSkinController shows. One test calls SetSkin itself; the other answers the static
 * FetchBallSkin event, so its handler must be attached before the ball is activated.
 */
using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Customization;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.Runner;

public sealed class BallSkinControllerTests : IDisposable
{
    private readonly GameTestHost test;
    /// <summary>
    /// The two rotations turn about different axes, so a test can tell which one was applied: 45 on
    /// Z with 0 on Y means mainBallRotation.
    /// </summary>
    private readonly Prefab model = new("SkinModel", _ =>
    {
        var o = new SceneObject("SkinModel");
        o.AddComponent<MeshRenderer>().Mesh = RunnerPropsLook.BallMesh;
        var skin = o.AddComponent<Skin>();
        skin.handRotation = new Vector3(0f, 90f, 0f);
        skin.mainBallRotation = new Vector3(0f, 0f, 45f);
        return o;
    });

    public BallSkinControllerTests()
    {
        test = new GameTestHost();
    }

    public void Dispose()
    {
        // The event is static and outlives the test, so a handler left on it would also dress
        // balls in later tests.
        if (dresser is not null)
        {
            CustomizationManager.FetchBallSkin -= dresser;
        }
        test.Dispose();
    }

    /// <summary>
    /// Kept in a field so that Dispose can remove the same delegate even when an assertion fails;
    /// null in tests that attach none.
    /// </summary>
    private Action<BallSkinController>? dresser;

    private BallSkinController FollowBall()
    {
        var ball = SpawnersBuilder.BuildFollowBallPrefab().Instantiate();
        ball.SetActive(true);
        return ball.GetComponent<BallSkinController>()!;
    }

    [Fact]
    public void A_model_skin_hides_the_plain_ball_and_a_material_skin_removes_the_model_and_recolours_it()
    {
        var skin = FollowBall();
        var plain = skin.defaultMeshes[0];
        skin.SetSkin(false, model, [], null);
        Assert.True(skin.customizeSkin.IsPresent());
        Assert.False(plain.Enabled);
        Assert.Equal(45f, skin.customizeSkin.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(0f, skin.customizeSkin.Transform.LocalEulerAngles.Y, 3);
        Assert.Single(skin._currentMeshInstance);
        Assert.NotSame(plain, skin._currentMeshInstance[0]);

        var red = new Material("Red", Color.Red);
        // SetSkin replaces customizeSkin, so the old model is held here to check that it was
        // destroyed and not just hidden.
        var old = skin.customizeSkin;
        skin.SetSkin(false, null, null, red);
        Assert.False(old.IsAlive);
        Assert.True(plain.Enabled);
        Assert.Same(red, plain.SharedMaterial);

        skin.CurrentMeshesEnabled(false); // the level end hides whatever shows the ball
        Assert.False(plain.Enabled);
    }

    [Fact]
    public void A_pooled_ball_asking_again_for_the_same_model_keeps_the_one_it_wears()
    {
        dresser = s => s.SetSkin(false, model, [], null); // stands in for the customization manager
        CustomizationManager.FetchBallSkin += dresser;
        var skin = FollowBall();
        var worn = skin.customizeSkin;
        Assert.True(worn.IsPresent());

        // Switching off and on is what reuse from a pool does to a ball. It must keep the same
        // model instance, not build a second one.
        skin.SceneObject.SetActive(false);
        skin.SceneObject.SetActive(true);
        Assert.Same(worn, skin.customizeSkin);
        Assert.True(worn.IsAlive);
        Assert.Same(worn.GetComponent<MeshRenderer>(), skin._currentMeshInstance[0]);
    }
}
