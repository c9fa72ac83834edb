using Tallyhop.Engine;

namespace Idle;

/// <summary>An idle item holder that gives items away.</summary>
public interface ISend
{
    /// <summary>Removes one item and hands it over; none when there is nothing to give.</summary>
    Transform? GetItemFromSender();
}
