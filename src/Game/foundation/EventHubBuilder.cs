using QF.Base;
using Tallyhop.Engine;

namespace Tallyhop.Game.Foundation;

/// <summary>The event hub of the game scene, built the way a scene file would author it.</summary>
public static class EventHubBuilder
{
    /// <summary>The event hub (first-wins; a second one in the scene removes itself).</summary>
    public static EventManager Build(Transform? parent = null)
    {
        var obj = new SceneObject("EventManager");
        obj.Transform.SetParent(parent);
        return obj.AddComponent<EventManager>();
    }
}
