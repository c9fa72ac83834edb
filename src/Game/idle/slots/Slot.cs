using Tallyhop.Engine;

namespace Idle;

/// <summary>One column of a slot manager; its items bottom first.</summary>
public sealed class Slot : Component
{
    /// <summary>Position of the column in its manager, from 0 in child order.</summary>
    public int slotID;

    public List<Transform> residingItem = [];

    public bool isPlaced;

    public float heightOffset;

    /// <summary>Puts <paramref name="item"/> at layer <paramref name="layer"/> of this column (clamped to the top).</summary>
    public void AddItem(Transform item, int layer) =>
        residingItem.Insert(Math.Clamp(layer, 0, residingItem.Count), item);

    /// <summary>Removes and gives the top item; none (and a log line) when the column is empty.</summary>
    public Transform? RemoveTopItem()
    {
        if (residingItem.Count == 0)
        {
            Log.Warning("residingItem 0");
            return null;
        }
        var top = residingItem[^1];
        residingItem.RemoveAt(residingItem.Count - 1);
        return top;
    }
}
