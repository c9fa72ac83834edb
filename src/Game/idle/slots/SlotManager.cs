using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>
/// A stock of items in columns (the children of <see cref="slotParent"/>): items fill the columns in turn,
/// one layer at a time, and are taken back newest first. Used by the conveyors' input and output stocks,
/// the truck and the money pile.
/// </summary>
/// <remarks>
/// Callbacks for one received item, in order: <see cref="ItemAdded"/>, then <see cref="ItemCountChanged"/>
/// (+1) or, for a restored item, <see cref="ItemsInits"/> (+1), then on landing <see cref="ItemPlaced"/>
/// and <see cref="ItemTransitionCompleted"/>. For a taken item: <see cref="ItemRemoved"/>, then
/// <see cref="ItemCountChanged"/> (−1). The product argument is none for an item without a product
/// component (a cargo box). A received item's own tweens are stopped first, so an item taken in mid-jump
/// from another holder does not fight two tweens.
/// </remarks>
public sealed class SlotManager : Component, IReceive, ISend
{
    /// <summary>Authored: most items held; 0 means unlimited.</summary>
    public int maxCapacity;

    /// <summary>Authored: its children are the columns.</summary>
    public Transform? slotParent;

    /// <summary>Authored: layer step used when <see cref="useOwnOffset"/> is set.</summary>
    public float heightOffset;

    /// <summary>Authored: stack straight up by <see cref="heightOffset"/> instead of the product's step.</summary>
    public bool useOwnOffset;

    /// <summary>Authored, optional: the conveyor feeding this stock; paused while the stock is full.</summary>
    public ConveyorMachine? conveyor;

    /// <summary>Authored, optional: the sign shown while the stock is full.</summary>
    public SceneObject? capacitySprite;

    /// <summary>Seconds of the jump into place.</summary>
    public float jumpTime = 0.5f;

    /// <summary>A closed holder takes nothing, whatever its room (the truck's hold while it drives or is full).</summary>
    public bool isClosed;

    public List<Slot> slotList = [];

    public List<SlotData> itemStack = [];

    public List<Transform> itemList = [];

    // Records of items gone and the landing callbacks of jumps done, kept for the next ones: a stock that fills
    // and empties all day allocates nothing once these hold as many as it ever held at once.
    private readonly Stack<SlotData> freeRecords = new();
    private readonly CallbackPool<Transform> landings;

    public event Action? ItemAdded;

    public event Action<ProductBase?, int>? ItemCountChanged;

    public event Action<ProductBase?, int>? ItemsInits;

    public event Action? ItemPlaced;

    public event Action<Transform>? ItemTransitionCompleted;

    public event Action? ItemRemoved;

    public int itemCount => itemList.Count;

    public SlotManager() => landings = new CallbackPool<Transform>(Landed);

    private void Landed(Transform item)
    {
        ItemPlaced?.Invoke();
        ItemTransitionCompleted?.Invoke(item);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        itemStack = [];
        slotList = [];
        if (slotParent is not null)
        {
            for (var i = 0; i < slotParent.ChildCount; i++)
            {
                var column = slotParent.GetChild(i).SceneObject;
                var slot = column.GetComponent<Slot>() ?? column.AddComponent<Slot>();
                slot.slotID = i;
                slot.heightOffset = heightOffset;
                slotList.Add(slot);
            }
        }
        capacitySprite?.SetActive(false);
    }

    public int GetItemCount() => itemList.Count;

    public int GetSlotCount() => slotList.Count;

    /// <summary>The column for the next item: the one after the column of the most recent record.</summary>
    public Slot? GetEmptySlot()
    {
        if (slotList.Count == 0)
        {
            return null;
        }
        if (itemStack.Count == 0)
        {
            return slotList[0];
        }
        return slotList[(itemStack[^1].slot.slotID + 1) % slotList.Count];
    }

    public void Receive(Transform item, bool isLevelLoading, bool isInitial)
    {
        ArgumentNullException.ThrowIfNull(item);
        var slot = GetEmptySlot();
        if (slot is null)
        {
            Log.Error($"SlotManager '{Name}': no columns under slotParent; item '{item.SceneObject.Name}' not placed");
            return;
        }
        item.SceneObject.SetActive(true);
        item.KillTweens();

        slot.isPlaced = true;
        slot.AddItem(item, itemList.Count / slotList.Count);
        itemStack.Add(NewRecord(slot, item));
        itemList.Add(item);
        ItemAdded?.Invoke();

        item.SetParent(slot.Transform, keepWorldPose: true);

        var product = item.SceneObject.GetComponent<ProductBase>();
        var first = product?.firstStackPoint ?? Vector3.Zero;
        var offset = product?.stackOffset ?? Vector3.Zero;
        var rotation = product?.stackRotation ?? Vector3.Zero;
        if (isLevelLoading)
        {
            ItemsInits?.Invoke(product, 1);
        }
        else
        {
            ItemCountChanged?.Invoke(product, 1);
        }

        var step = useOwnOffset ? new Vector3(0f, heightOffset, 0f) : offset;
        var layer = (itemList.Count - 1) / slotList.Count;
        var target = first + (step * layer);
        if (isInitial)
        {
            item.LocalEulerAngles = rotation;
            item.LocalPosition = target;
            return;
        }
        item.TweenLocalRotatePooled(rotation, jumpTime);
        item.TweenLocalJumpPooled(target, 2f, 1, jumpTime).SetEase(Ease.Linear).OnComplete(landings.For(item));
    }

    private SlotData NewRecord(Slot slot, Transform item)
    {
        if (!freeRecords.TryPop(out var record))
        {
            return new SlotData(slot, item);
        }
        record.slot = slot;
        record.itemList.Clear();
        record.itemList.Add(item);
        record.isPlaced = true;
        return record;
    }

    /// <summary>
    /// Full when holding at least <see cref="maxCapacity"/> (never with 0) or while <see cref="isClosed"/>. Also
    /// pauses the feeding conveyor and shows the sign while full, resumes it and hides the sign otherwise.
    /// </summary>
    public bool CheckStock()
    {
        var full = isClosed || (maxCapacity > 0 && itemList.Count >= maxCapacity);
        if (EngineObject.Exists(conveyor))
        {
            if (full)
            {
                conveyor.StopMovingProduct();
            }
            else
            {
                conveyor.PlayMovingProduct();
            }
            if (EngineObject.Exists(capacitySprite) && capacitySprite.ActiveSelf != full)
            {
                capacitySprite.SetActive(full);
            }
        }
        return full;
    }

    public Transform? GetItemFromSender() => GetLastItem();

    /// <summary>Removes and gives the most recently placed item (still parented to its column); none when empty.</summary>
    public Transform? GetLastItem()
    {
        if (itemStack.Count == 0)
        {
            return null;
        }
        var record = itemStack[^1];
        itemStack.RemoveAt(itemStack.Count - 1);
        record.slot.RemoveTopItem();
        var item = record.itemList[0];
        freeRecords.Push(record);
        ItemRemoved?.Invoke();
        itemList.Remove(item);
        ItemCountChanged?.Invoke(item.SceneObject.GetComponent<ProductBase>(), -1);
        return item;
    }
}
