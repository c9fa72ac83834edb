using Tallyhop.Engine;

namespace Idle;

/// <summary>One level of an upgradable object: the part shown from this level on and its full price.</summary>
public sealed class LevelItems
{
    public SceneObject? item;
    public int price;
}
