using QF.Base;
using Tallyhop.Engine;

namespace Tallyhop.Game.Foundation;

/// <summary>The foundation's pieces of the game scene, built the way a scene file would author them.</summary>
public static class FoundationSceneParts
{
    /// <summary>The event hub (first-wins; a second one in the scene removes itself).</summary>
    public static EventManager BuildEventHub(Transform? parent = null)
    {
        var obj = new SceneObject("EventManager");
        obj.Transform.SetParent(parent);
        return obj.AddComponent<EventManager>();
    }

    /// <summary>The runner's tunables. The numbers are the authored feel of a hop; change them here.</summary>
    public static GlobalVariableManager BuildGlobalVariables(Transform? parent = null)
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
}
