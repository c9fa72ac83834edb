using System.Collections;
using System.Numerics;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>
/// The items on the worker's back, bottom first: each new product goes one layer step (its own
/// <see cref="ProductBase.stackOffset"/>) above the last; the first sits at the stack base. Holds 20,
/// 25 for good once the capacity upgrade is won.
/// </summary>
public sealed class StackController : Component, ISend, IReceive
{
    public const int BaseCapacity = 20;
    public const int UpgradedCapacity = 25;

    public List<Transform> _transforms = [];

    /// <summary>Authored: the base of the stack on the worker.</summary>
    public Transform? stackPoint;

    public int maxCapacity = BaseCapacity;

    /// <summary>The layer step of the most recently added product.</summary>
    public Vector3 stackOffset;

    /// <summary>Local position of the top item.</summary>
    public Vector3 lastPos;

    private EventManager.SetRewardedEvent? onRewarded;
    private EventManager.IdleStateUpdate? onIdleState;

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
        var target = Vector3.Zero;
        if (_transforms.Count > 0)
        {
            lastPos += stackOffset;
            target = lastPos;
        }
        item.TweenLocalJump(target, 1f, 1, 0.5f).OnComplete(() =>
        {
            var p = item.LocalPosition;
            item.LocalPosition = new Vector3(0f, p.Y, 0f);
        });
        item.TweenLocalRotate(rotation, 0.1f);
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
        if (product is not null)
        {
            lastPos -= product.stackOffset;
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
