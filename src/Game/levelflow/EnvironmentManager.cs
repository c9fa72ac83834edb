using System.Collections;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Storage;

namespace QF.Base;

/// <summary>
/// Picks the visual environment once per game-scene load — the next one on reaching each level index that
/// is a multiple of 5, the same one on retries — and sets its sky, fog and scenery; a bonus level gets the
/// bonus sky and no scenery.
/// </summary>
/// <remarks>
/// <para>Decisions:</para>
/// <list type="bullet">
/// <item>With no environment stored yet and a level index that is not a multiple of 5 (a stored index
/// from elsewhere), environment 0 is chosen and stored, so what is shown and what is stored agree and
/// the next multiple of 5 moves on to environment 1.</item>
/// <item>An index beyond <see cref="allEnvironments"/> (fewer entries than scenery objects) wraps into it.</item>
/// <item>The sky is set once the level is placed, because whether it is a bonus level is read from the
/// placed content; on a reload that places the level at once this happens in the same frame.</item>
/// </list>
/// </remarks>
public sealed class EnvironmentManager : QF.BaseBehaviour.BaseBehaviour
{
    public const int LevelsPerEnvironment = 5;

    /// <summary>Authored: every environment.</summary>
    public List<Environment> allEnvironments = [];

    /// <summary>Authored: the scenery objects; only the length is used, as the number of environments.</summary>
    public Prefab?[] environmentsObj = [];

    /// <summary>Authored: the sky of bonus levels.</summary>
    public Material? bonusSkyBox;

    public int environmentID;

    public Environment? currentEnv;

    /// <summary>The scenery placed for <see cref="currentEnv"/>, if any.</summary>
    public SceneObject? placedScenery { get; set; }

    private bool chosen;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (chosen)
        {
            return;
        }
        chosen = true;
        environmentID = CalculateEnvironmentID();
        GetEnvironment();
        var content = LevelContentManager.Instance;
        if (content is null || content.currentLevel.IsPresent())
        {
            SetEnvironment();
        }
        else
        {
            StartRoutine(SetWhenPlaced(content));
        }
    }

    public int GetEnvID() => environmentID;

    public int CalculateEnvironmentID()
    {
        var level = StoredSettings.GetInt(StoredKeys.LevelID);
        var id = StoredSettings.HasKey(StoredKeys.EnvironmentID) ? StoredSettings.GetInt(StoredKeys.EnvironmentID) : StoredKeys.EnvironmentIDMissing;
        if (level % LevelsPerEnvironment == 0 && StoredSettings.GetInt(StoredKeys.EnvironmentCheckBool) == 0)
        {
            StoredSettings.SetInt(StoredKeys.EnvironmentCheckBool, 1);
            id = id + 1 < environmentsObj.Length ? id + 1 : 0;
        }
        else if (level % LevelsPerEnvironment != 0)
        {
            StoredSettings.SetInt(StoredKeys.EnvironmentCheckBool, 0);
        }
        if (id < 0)
        {
            id = 0;
        }
        StoredSettings.SetInt(StoredKeys.EnvironmentID, id);
        return id;
    }

    public void GetEnvironment()
    {
        if (allEnvironments.Count == 0)
        {
            currentEnv = null;
            return;
        }
        currentEnv = allEnvironments[environmentID % allEnvironments.Count];
    }

    public void SetEnvironment()
    {
        var render = Host.Render;
        if (World.FindFirst<BonusLevelController>() is not null)
        {
            render.SkyMaterial = bonusSkyBox;
            return;
        }
        if (currentEnv is null)
        {
            return;
        }
        render.SkyMaterial = currentEnv.SkyBox;
        render.FogColor = currentEnv.fogColor;
        render.FogEnabled = currentEnv.fogEnabled;
        if (currentEnv.environmentObj is { } scenery)
        {
            placedScenery = scenery.Instantiate();
        }
    }

    private IEnumerator SetWhenPlaced(LevelContentManager content)
    {
        while (content.IsAlive && !content.currentLevel.IsPresent())
        {
            yield return null;
        }
        SetEnvironment();
    }
}
