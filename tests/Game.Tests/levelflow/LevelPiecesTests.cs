/*
 * Covers two parts that keep a count during play. The resource manager hands out confetti from a
 * queue and refills it, and the bonus level controller turns stars into coins until the fail
 * panel's event takes them back. Both get a frame after creation, before the tests use them.
 */
using System.Numerics;
using Gameplay.Controllers;
using QF.Base;
using QF.coinSystem.coinObject;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Tallyhop.Game.Progress;

namespace Tallyhop.Game.Tests.LevelFlow;

/// <summary>The resource manager's confetti queue and the bonus level's star count.</summary>
public sealed class LevelPiecesTests
{
    [Fact]
    public void Handing_out_confetti_with_two_queued_tops_the_queue_up_to_six()
    {
        using var f = new LevelFlowFixture();
        var confetti = new Prefab("Confetti", _ => Tallyhop.Game.Runner.EffectsBuilder.BuildConfetti(null, Vector3.Zero).SceneObject);
        var resources = new SceneObject("ResourceManager").Attach(new ResourceManager { confetti = confetti, confettiCount = 2 });
        f.Frames(1);
        var parent = new SceneObject("Platform").Transform;

        var handed = resources.GetParticle(parent, new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f));

        Assert.NotNull(handed);
        Assert.Same(parent, handed!.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), handed.Transform.LocalPosition);
        // One of the two queued pieces was handed out, and the queue was then refilled to six, not
        // counting the piece now on the platform.
        Assert.Equal(6, resources.confettis.Count);
        Assert.DoesNotContain(handed, resources.confettis);
    }

    [Fact]
    public void Stars_collected_in_a_bonus_level_pay_a_coin_each_and_are_taken_back_when_the_fail_screen_opens()
    {
        using var f = new LevelFlowFixture();
        // The panel is in the scene before the bonus controller, which subscribes to its event.
        var failPanel = new SceneObject("UIManager").AddComponent<FailPanelStandIn>();
        ProgressionBuilder.BuildCoinManager();
        PlayerProgression.StoreCoinCount(10);
        var bonus = new SceneObject("BonusLevel").AddComponent<BonusLevelController>();
        f.Frames(1);

        for (var i = 0; i < 4; i++)
        {
            bonus.IncreaseCollectedStarValue();
        }
        Assert.Equal(14, Coin.coinCount);
        failPanel.Raise(true);

        // The four coins are taken back, 14 to 10, while the star count itself stays at 4.
        Assert.Equal(10, Coin.coinCount);
        Assert.Equal(4, bonus.GetCollectedStarValue());
        SceneObject.Destroy(bonus.SceneObject);
        // Destroying the controller must also remove its subscription, or the panel would go on
        // calling a dead object.
        Assert.False(failPanel.HasSubscribers);
    }
}
