using Tallyhop.Engine;

namespace Idle;

/// <summary>An idle item holder that takes items (stocks, the worker's stack, a conveyor).</summary>
public interface IReceive
{
    /// <summary>
    /// Takes <paramref name="item"/> and puts it in place. <paramref name="isLevelLoading"/>: the item is
    /// being restored from the save record; <paramref name="isInitial"/>: place it at once, no animation.
    /// </summary>
    void Receive(Transform item, bool isLevelLoading, bool isInitial);

    /// <summary>True when the holder is full and must not be given another item.</summary>
    bool CheckStock();
}
