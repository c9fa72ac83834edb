using QF.Base;
using Tallyhop.Engine;

namespace Tallyhop.Game.Foundation;

/// <summary>The runner's tunables (<see cref="GlobalVariableManager"/>), built the way a scene file would author them.</summary>
public static class TunablesBuilder
{
    /// <summary>The runner's tunables. The numbers are the authored feel of a hop; change them here.</summary>
    public static GlobalVariableManager Build(Transform? parent = null)
    {
        var obj = new SceneObject("GlobalVariableManager");
        obj.Transform.SetParent(parent);
        var tunables = obj.AddComponent<GlobalVariableManager>();
        tunables.sensitivityMultiplier = 1f;
        tunables.moveDuration = 0.5f;
        tunables.jumpPower = 1.2f;
        tunables.feverDuration = 0.3f;
        tunables.feverJumpPower = 0.8f;
        tunables.controlDirection = 1;
        return tunables;
    }

    /// <summary>The runner's tunables as the game scene authors them.</summary>
    public static void AuthorTunables(GlobalVariableManager settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.moveDuration = 0.42f;
        settings.jumpPower = 1.1f;
        settings.feverDuration = 0.24f;
        settings.feverJumpPower = 0.7f;
        settings.sensitivityMultiplier = 36f;
        settings.controlDirection = 1;
    }
}
