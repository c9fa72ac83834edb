using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>The level path on the start screen: five tiles of the current group of five levels, with the environments.</summary>
/// <remarks>
/// Decision: an environment without a picture (or no environment manager) leaves that image as authored.
/// </remarks>
public sealed class TapToStartProgressionPanel : Component
{
    public const int TilesPerGroup = 5;

    /// <summary>Authored: the picture of the current environment.</summary>
    public Image? currentEnvironment;

    /// <summary>Authored: the picture of the next environment.</summary>
    public Image? afterEnvironment;

    /// <summary>Authored, 5 entries: one tile per level of the group.</summary>
    public List<LevelProgressTile> tiles = [];

    /// <summary>Authored, 4 entries: the connector drawn after tile k toward tile k + 1.</summary>
    public List<SceneObject> lines = [];

    protected override void OnStart()
    {
        base.OnStart();
        SetTileStates(ScreenGame.LevelID);
        var environments = World.FindFirst<EnvironmentManager>();
        if (environments is null)
        {
            return;
        }
        if (currentEnvironment.IsPresent() && environments.currentEnv?.sprite is { } now)
        {
            currentEnvironment.Sprite = now;
        }
        var all = environments.allEnvironments;
        if (afterEnvironment.IsPresent() && all is { Count: > 0 })
        {
            var next = environments.environmentID + 1;
            var after = all[next >= 0 && next < all.Count ? next : 0];
            if (after?.sprite is { } later)
            {
                afterEnvironment.Sprite = later;
            }
        }
    }

    /// <summary>Marks the tiles for the 0-based level index <paramref name="l"/> (numbers shown 1-based).</summary>
    public void SetTileStates(int l)
    {
        if (tiles.Count < TilesPerGroup)
        {
            Log.Error($"TapToStartProgressionPanel on '{Name}': {tiles.Count} tiles authored, {TilesPerGroup} needed; the level path is left as it is");
            return;
        }
        var i = ((l % TilesPerGroup) + TilesPerGroup) % TilesPerGroup;
        tiles[i].DoCurrent(l + 1);
        for (var j = i - 1; j >= 0; j--)
        {
            tiles[j].DoActive(l + 1 - (i - j));
            if (j < lines.Count && lines[j].IsPresent())
            {
                lines[j].SetActive(true);
            }
        }
        if (i == TilesPerGroup - 1)
        {
            return;
        }
        for (var j = i + 1; j < TilesPerGroup; j++)
        {
            tiles[j].DoPassive(l + 1 + (j - i));
        }
    }
}
