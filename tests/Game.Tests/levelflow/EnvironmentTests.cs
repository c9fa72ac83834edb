/*
 * Checks which environment the manager picks for a stored level index, what it stores about that
 * pick, and which sky, fog and scenery reach the renderer. Inputs go in before Build, as stored
 * settings or as a bonus level controller in the scene, because most assertions read the result
 * right after it with no frame run in between. Storage outlives a manager, so one Build can depend
 * on what the previous one stored.
 */
using Gameplay.Controllers;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Storage;
using Tallyhop.Game.Scenes;

namespace Tallyhop.Game.Tests.LevelFlow;

public sealed class EnvironmentTests
{
    [Fact]
    public void The_environment_moves_on_at_each_multiple_of_5_and_stays_on_retries()
    {
        using var f = new LevelFlowFixture();
        // Level index of each game-scene load, in play order, and the environment it gets (three environments).
        (int Level, int Environment, int CheckBool)[] plays = [(0, 0, 1), (0, 0, 1), (1, 0, 0), (4, 0, 0), (5, 1, 1), (5, 1, 1), (6, 1, 0), (10, 2, 1), (11, 2, 0), (15, 0, 1)];
        // The rows share one storage and must stay in play order. The first play of level 5 moves
        // from environment 0 to 1, and its retry keeps 1 with the flag still at 1. Level 6 leaves
        // the flag at 0, level 10 moves on to 2, and level 15 wraps round to 0.
        foreach (var (level, environment, checkBool) in plays)
        {
            StoredSettings.SetInt(StoredKeys.LevelID, level);
            var manager = Build(f.Host);
            Assert.Equal(environment, manager.environmentID);
            Assert.Same(manager.allEnvironments[environment], manager.currentEnv);
            Assert.Equal(environment, StoredSettings.GetInt(StoredKeys.EnvironmentID));
            Assert.Equal(checkBool, StoredSettings.GetInt(StoredKeys.EnvironmentCheckBool));
            Cleanup(manager);
        }
    }

    [Fact]
    public void With_nothing_stored_and_a_level_between_multiples_of_5_the_first_environment_is_shown_and_stored()
    {
        using var f = new LevelFlowFixture();
        StoredSettings.SetInt(StoredKeys.LevelID, 7);
        Assert.Equal(0, Build(f.Host).environmentID);
        Assert.Equal(0, StoredSettings.GetInt(StoredKeys.EnvironmentID));
    }

    [Fact]
    public void A_normal_level_gets_its_sky_fog_and_scenery()
    {
        using var f = new LevelFlowFixture();
        var manager = Build(f.Host);
        var env = manager.currentEnv!;
        Assert.Same(env.SkyBox, f.Host.Render.SkyMaterial);
        Assert.Equal(env.fogColor, f.Host.Render.FogColor);
        Assert.Equal(env.fogEnabled, f.Host.Render.FogEnabled);
        Assert.True(manager.placedScenery.IsPresent());
        Assert.NotEmpty(manager.placedScenery!.GetComponentsInChildren<MeshRenderer>());
    }

    [Fact]
    public void A_bonus_level_gets_the_bonus_sky_and_no_scenery()
    {
        using var f = new LevelFlowFixture();
        // Fog is switched off beforehand so that the assertion below can tell whether the manager
        // turned it on.
        f.Host.Render.FogEnabled = false;
        new SceneObject("BonusLevel").AddComponent<BonusLevelController>();
        var manager = Build(f.Host);
        Assert.Same(manager.bonusSkyBox, f.Host.Render.SkyMaterial);
        Assert.False(f.Host.Render.FogEnabled);
        Assert.Null(manager.placedScenery);
    }

    [Fact]
    public void The_sky_waits_until_the_level_is_placed_to_know_whether_it_is_a_bonus_level()
    {
        using var f = new LevelFlowFixture(bonusLevels: 1);
        var content = f.BuildContentManager();
        // Only the content manager's flag says bonus here. No bonus controller is in the scene
        // yet, so the sky is still unset after Build.
        content.isBonusLevel = true;
        var manager = Build(f.Host); // the scene comes up before the bonus level has loaded
        Assert.Null(f.Host.Render.SkyMaterial);

        // The order matters: the load has to complete before the game manager is built, because
        // building it places the loaded level, and the frames then let the waiting environment
        // manager choose its sky.
        content.InitLevelInGame();
        f.RunUntil(() => content.loadingCompleted);
        f.BuildGameManager();
        f.Frames(2);

        Assert.Same(manager.bonusSkyBox, f.Host.Render.SkyMaterial);
    }

    private static EnvironmentManager Build(GameHost host)
    {
        _ = host;
        return LevelFlowBuilder.BuildEnvironmentManager(EnvironmentLook.All(), EnvironmentLook.BonusSky());
    }

    private static void Cleanup(EnvironmentManager manager)
    {
        // The scenery is absent on bonus levels, and it is destroyed separately so that nothing is
        // left over for the next Build.
        if (manager.placedScenery.IsPresent())
        {
            SceneObject.Destroy(manager.placedScenery);
        }
        SceneObject.Destroy(manager.SceneObject);
    }
}
