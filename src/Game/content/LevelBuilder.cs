using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Track;
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Tallyhop.Game.Runner;
using Tallyhop.Game.Tutorial;

namespace Tallyhop.Game.Content;

/// <summary>
/// A level file as a template: each copy is a root object named after the level holding the runner's
/// ground (built by <see cref="TrackBuilder.BuildGround"/>), the bonus level controller for bonus
/// levels, bonus stars where the file asks for them, the steering lesson of the first level and the
/// vertical level controller of vertical levels.
/// </summary>
public static class LevelBuilder
{
    public static Prefab Build(LevelData level, string name)
    {
        ArgumentNullException.ThrowIfNull(level);
        var plan = LevelPlans.ToGround(level);
        return new Prefab(name, _ => BuildLevel(level, plan, name));
    }

    private static SceneObject BuildLevel(LevelData level, GroundPlan plan, string name)
    {
        var root = new SceneObject(name);
        if (level.Bonus)
        {
            root.AddComponent<BonusLevelController>();
        }
        var ground = TrackBuilder.BuildGround(plan, root.Transform);
        var tiles = new List<PlatformHolder>();
        Transform? verticalPlatform = null;
        for (var r = 0; r < level.Rows.Count; r++)
        {
            var row = level.Rows[r];
            if (row.Platforms.Count == 0)
            {
                continue;
            }
            var rowObject = ground.Transform.Find("Row" + r.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (rowObject is null)
            {
                continue;
            }
            if (row.Tutorial && rowObject.SceneObject.GetComponent<PlatformHolder>() is { } holder)
            {
                tiles.Add(holder);
            }
            for (var i = 0; i < row.Platforms.Count && i < rowObject.ChildCount; i++)
            {
                var platform = rowObject.GetChild(i);
                if (row.Platforms[i].Star)
                {
                    // Where the ball's centre passes when it lands on this platform turned under it.
                    var star = TrackPickupBuilder.BuildBonusStar().Instantiate(platform);
                    star.Transform.LocalPosition = new Vector3(0f, TrackBuilder.BallHeight, 0f);
                }
                if (row.Platforms[i].VerticalJump)
                {
                    verticalPlatform = platform;
                }
            }
        }
        if (level.Tutorial)
        {
            RunnerLessonBuilder.Build(root, tiles);
        }
        if (level.Vertical || verticalPlatform is not null)
        {
            var vertical = new SceneObject("VerticalLevel");
            vertical.Transform.SetParent(root.Transform, keepWorldPose: false);
            vertical.AddComponent<VerticalLevelController>();
        }
        return root;
    }
}
