using System.Collections;
using System.Numerics;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>
/// The items on the worker's back, bottom first, in <see cref="Columns"/> columns side by side across the
/// back: items fill a layer from left to right, and each new layer starts one layer step (the product's own
/// <see cref="ProductBase.stackOffset"/>) above the last; the first item sits at the stack base. Holds 20,
/// 25 for good once the capacity upgrade is won.
/// </summary>
/// <remarks>
/// <see cref="lastPos"/> is the base of the top layer: it rises by the product's step when an item starts a
/// new layer and drops by it when that item is taken again. With one column every item is a layer of its own.
/// </remarks>
public sealed class StackController : Component, ISend, IReceive
{
    public const int BaseCapacity = 20;
    public const int UpgradedCapacity = 25;

    public List<Transform> _transforms = [];

    /// <summary>Authored: the base of the stack on the worker.</summary>
    public Transform? stackPoint;

    public int maxCapacity = BaseCapacity;

    /// <summary>Authored: columns side by side across the worker's back (at least 1).</summary>
    public int Columns { get; set; } = 1;

    /// <summary>Authored: the distance between two neighbouring columns.</summary>
    public float ColumnSpacing { get; set; }

    /// <summary>The layer step of the most recently added product.</summary>
    public Vector3 stackOffset;

    /// <summary>Local position of the top layer's base (the top item's, with one column).</summary>
    public Vector3 lastPos;

    private EventManager.SetRewardedEvent? onRewarded;
    private EventManager.IdleStateUpdate? onIdleState;
    private readonly CallbackPool<(Transform Item, Vector3 Column)> landings = new(Landed);

    public int Capacity => maxCapacity;

    public int Count => _transforms.Count;

    protected override void OnEnable()
    {
        base.OnEnable();
        onRewarded ??= OnSetRewarded;
        onIdleState ??= OnIdleState;
        EventManager.OnSetRewarded += onRewarded;
        EventManager.IdleStateEvent += onIdleState;
        StartRoutine(ReportCountNextFrame());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.OnSetRewarded -= onRewarded;
        EventManager.IdleStateEvent -= onIdleState;
    }

    private IEnumerator ReportCountNextFrame()
    {
        yield return null;
        CheckStack(_transforms.Count);
    }

    private static void CheckStack(int count) => EventManager.Instance?.CheckStack(count);

    /// <summary>A landed item is set straight over its column, at the height its jump left it.</summary>
    private static void Landed((Transform Item, Vector3 Column) landing)
    {
        var p = landing.Item.LocalPosition;
        landing.Item.LocalPosition = new Vector3(landing.Column.X, p.Y, landing.Column.Z);
    }

    public void AddStack(Transform item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.KillTweens();
        item.SetParent(stackPoint ?? Transform, keepWorldPose: true);
        var rotation = Vector3.Zero;
        var product = item.SceneObject.GetComponent<ProductBase>();
        if (product is not null)
        {
            stackOffset = product.stackOffset;
            rotation = product.stackRotation;
        }
        var count = _transforms.Count;
        if (count > 0 && count % ColumnCount == 0)
        {
            lastPos += stackOffset; // this item starts a new layer
        }
        var column = ColumnOffset(count);
        var target = count == 0 ? column : lastPos + column;
        item.TweenLocalJumpPooled(target, 1f, 1, 0.5f).OnComplete(landings.For((item, column)));
        item.TweenLocalRotatePooled(rotation, 0.1f);
        _transforms.Add(item);
        CheckStack(_transforms.Count);
    }

    /// <summary>Takes the top item; none when the stack is empty.</summary>
    public Transform? GetItem()
    {
        if (_transforms.Count == 0)
        {
            return null;
        }
        var item = _transforms[^1];
        RemoveStack(item);
        return item;
    }

    public void RemoveStack(Transform item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var product = item.SceneObject.GetComponent<ProductBase>();
        var top = _transforms.Count - 1;
        if (product is not null && top % ColumnCount == 0)
        {
            lastPos -= product.stackOffset; // the top layer empties
            if (lastPos.Y < 0f)
            {
                lastPos.Y = 0f;
            }
        }
        if (_transforms.Count > 0)
        {
            _transforms.RemoveAt(_transforms.Count - 1);
        }
        CheckStack(_transforms.Count);
    }

    /// <summary>Where in its layer the item at <paramref name="index"/> (from the bottom) sits: columns centred on the stack point.</summary>
    public Vector3 ColumnOffset(int index) => new(((index % ColumnCount) - ((ColumnCount - 1) * 0.5f)) * ColumnSpacing, 0f, 0f);

    private int ColumnCount => Math.Max(1, Columns);

    public void Receive(Transform item, bool isLevelLoading, bool isInitial) => AddStack(item);

    public bool CheckStock() => _transforms.Count == maxCapacity;

    public Transform? GetItemFromSender() => GetItem();

    private void OnSetRewarded(IdleRewardedType type)
    {
        if (type == IdleRewardedType.CapacityUpgrade)
        {
            UpgradeCapacity();
        }
    }

    private void OnIdleState(IdleState state)
    {
        if (state is not null && state.capacityUpgradeStatus == 1)
        {
            UpgradeCapacity();
        }
    }

    private void UpgradeCapacity()
    {
        maxCapacity = UpgradedCapacity;
        IdleStateSaver.Instance?.UpdateCapacityStatus(1);
    }
}
