using System.Numerics;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Animation;
using Tallyhop.Engine.Navigation;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>
/// The idle worker, walked by the joystick events the input component publishes in idle mode. It never
/// gets pushed by collisions (any velocity is zeroed after each event), lifts its arms while carrying,
/// and rides the ginger mount for good once it is won.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>Authored: the visible character model.</summary>
    public SceneObject? character;

    /// <summary>Walking speed, units per second.</summary>
    public float idleSpeed = 3f;

    /// <summary>Speed while riding the ginger.</summary>
    public float gingerSpeed = 5f;

    public float currentMoveSpeed;

    /// <summary>Origin of the obstacle probe.</summary>
    public Transform? rayPoint;

    /// <summary>Layers that block walking.</summary>
    public int _layerMask;

    /// <summary>The ginger mount model, hidden until won.</summary>
    public SceneObject? ginger;

    /// <summary>Where the character sits when riding.</summary>
    public Transform? characterGingerPoint;

    public bool gingerOn;

    public PlayerAnimationController? _playerAnimationController;

    public PlayerMover? _mover;

    public Rigidbody? _rigidbody;

    public StackController? _stackController;

    private Action<object>? onInput;
    private EventManager.CheckStackCount? onStackCount;
    private EventManager.IdleStateUpdate? onIdleState;
    private EventManager.SetRewardedEvent? onRewarded;

    protected override void OnCreate()
    {
        base.OnCreate();
        _playerAnimationController = new PlayerAnimationController(GetComponentInChildren<Animator>(includeInactive: true));
        _mover = new PlayerMover(GetComponent<NavAgent>(), Transform, _layerMask);
        _rigidbody = GetComponentInChildren<Rigidbody>(includeInactive: true);
        _stackController = GetComponentInChildren<StackController>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        currentMoveSpeed = gingerOn ? gingerSpeed : idleSpeed;
        onInput ??= OnInput;
        onStackCount ??= CheckStackCount;
        onIdleState ??= OnIdleState;
        onRewarded ??= GingerActivator;
        PubSub.RegisterListener<InputEventArgs>(onInput);
        EventManager.CheckStackCountEvent += onStackCount;
        EventManager.IdleStateEvent += onIdleState;
        EventManager.OnSetRewarded += onRewarded;
        if (gingerOn)
        {
            _playerAnimationController?.SetBool(PlayerAnimationController.GingerOn, true);
            _playerAnimationController?.SetTrigger(PlayerAnimationController.GingerTrigger);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (onInput is not null)
        {
            PubSub.RemoveListener<InputEventArgs>(onInput);
        }
        EventManager.CheckStackCountEvent -= onStackCount;
        EventManager.IdleStateEvent -= onIdleState;
        EventManager.OnSetRewarded -= onRewarded;
    }

    private void OnInput(object published)
    {
        if (published is not InputEventArgs e)
        {
            return;
        }
        _mover?.JoystickMover(e.normalizeVec, currentMoveSpeed, rayPoint);
        _playerAnimationController?.IdleToWalk(e.normalizeVec.Length(), 1f);
        if (_rigidbody is not null && _rigidbody.IsAlive
            && (_rigidbody.Velocity != Vector3.Zero || _rigidbody.AngularVelocity != Vector3.Zero))
        {
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Arms up while carrying anything, down when the stack is empty.</summary>
    private void CheckStackCount(int count)
    {
        var anim = _playerAnimationController;
        if (anim is null)
        {
            return;
        }
        var holding = anim.GetBool(PlayerAnimationController.HandleProduct);
        if (count > 0 && !holding)
        {
            anim.SetTrigger(PlayerAnimationController.HandleTrigger);
            anim.SetBool(PlayerAnimationController.HandleProduct, true);
        }
        else if (count == 0 && holding)
        {
            anim.SetBool(PlayerAnimationController.HandleProduct, false);
        }
    }

    private void OnIdleState(IdleState state)
    {
        if (state is not null && state.gingerStatus == 1 && !gingerOn)
        {
            GingerActivator(IdleRewardedType.Ginger);
        }
    }

    /// <summary>Mounts the ginger (only for <see cref="IdleRewardedType.Ginger"/>) and stores it as won.</summary>
    public void GingerActivator(IdleRewardedType type)
    {
        if (type != IdleRewardedType.Ginger)
        {
            return;
        }
        if (EngineObject.Exists(character) && characterGingerPoint is not null)
        {
            character.Transform.TweenLocalJump(characterGingerPoint.LocalPosition, 0.25f, 1, 0.25f);
        }
        ginger?.SetActive(true);
        gingerOn = true;
        currentMoveSpeed = gingerSpeed;
        _playerAnimationController?.SetBool(PlayerAnimationController.GingerOn, true);
        _playerAnimationController?.SetTrigger(PlayerAnimationController.GingerTrigger);
        IdleStateSaver.Instance?.UpdateGingerStatus(1);
    }

    /// <summary>Makes the worker a solid, falling body standing idle.</summary>
    public void TriggerIdle()
    {
        if (_rigidbody is not null)
        {
            _rigidbody.IsKinematic = false;
        }
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule is not null)
        {
            capsule.IsTrigger = false;
        }
        _playerAnimationController?.SetBool(PlayerAnimationController.Idle, true);
    }
}
