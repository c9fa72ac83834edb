using Tallyhop.Engine;

namespace Idle;

/// <summary>One placed item of a slot manager, kept in placing order.</summary>
public sealed class SlotData(Slot slot, Transform item)
{
    public Slot slot = slot;

    /// <summary>Holds exactly the one placed item.</summary>
    public List<Transform> itemList = [item];

    public bool isPlaced = true;
}
