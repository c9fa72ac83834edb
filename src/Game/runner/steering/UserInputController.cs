using System.Numerics;
using Tallyhop.Engine;
using QF.Base;
using Tallyhop.Engine.UI;

namespace Gameplay.Controllers;

/// <summary>
/// Turns the primary pointer into input events on <see cref="PubSub"/>: BEGAN on touch down, MOVED with a
/// drag magnitude (runner, surfer) or the joystick's direction (idle) while held, ENDED on release.
/// </summary>
/// <remarks>
/// <para>Decision: one event object per phase is kept and refilled before each publication, so a held drag
/// allocates nothing per frame; listeners read it during the call and must not keep it.</para>
/// <para>Decision: in the idle mode the arrows, WASD and a gamepad's stick walk the worker as the joystick
/// does (<see cref="KeySteering.Walk"/>) while no drag is held: MOVED with their direction every frame, and
/// one ENDED when they are let go, so the worker stops.</para>
/// </remarks>
public sealed class UserInputController : Component
{
    private readonly InputEventArgs beganEvent = new(InputPhase.BEGAN, 0f);
    private readonly InputEventArgs movedEvent = new(InputPhase.MOVED, 0f);
    private readonly InputEventArgs endedEvent = new(InputPhase.ENDED, 0f);

    public bool drag;
    public InputPhase phase;
    public Vector2 firstPos;
    public float clampedVal;
    public float lastClampedVal;
    public GameMod gameMode = GameMod.RUNNER;
    public FloatingJoystick? joystick;
    public CanvasGroup? canvasGroupJoy;
    public float screenWidtMultiplier = 100f;

    private bool walkingByKeys;

    protected override void OnStart()
    {
        base.OnStart();
        joystick = World.FindFirst<FloatingJoystick>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Input.PointerDown)
        {
            phase = InputPhase.BEGAN;
            drag = true;
            firstPos = Input.PointerPosition;
            Publish(beganEvent, 0f, Vector2.Zero);
        }
        else if (Input.PointerUp)
        {
            drag = false;
            phase = InputPhase.ENDED;
            lastClampedVal = clampedVal;
            Publish(endedEvent, clampedVal, Vector2.Zero);
        }
        if (gameMode == GameMod.IDLE && !drag)
        {
            WalkByKeys();
        }
        if (!drag)
        {
            return;
        }
        switch (gameMode)
        {
            case GameMod.RUNNER or GameMod.SURFER:
                phase = InputPhase.MOVED;
                var pointer = Input.PointerPosition;
                var deltaX = pointer.X - firstPos.X;
                if (MathF.Abs(deltaX) > 0.00001f)
                {
                    var width = Math.Max(1, Screen.Width);
                    Publish(movedEvent, Time.DeltaTime * (screenWidtMultiplier * (deltaX / width)), Vector2.Zero);
                }
                firstPos = pointer;
                break;
            case GameMod.IDLE:
                if (joystick is not null && joystick.SceneObject.ActiveInHierarchy)
                {
                    Publish(movedEvent, 0f, joystick.Direction);
                }
                break;
        }
    }

    private void WalkByKeys()
    {
        var walk = KeySteering.Walk();
        if (walk != Vector2.Zero)
        {
            walkingByKeys = true;
            phase = InputPhase.MOVED;
            Publish(movedEvent, 0f, walk);
        }
        else if (walkingByKeys)
        {
            walkingByKeys = false;
            phase = InputPhase.ENDED;
            Publish(endedEvent, 0f, Vector2.Zero);
        }
    }

    public void ToggleGameMode(GameMod mod) => gameMode = mod;

    /// <summary>Switches the drag handling; the idle mode shows the joystick and lets it take touches.</summary>
    public void EventManagerOnOnGameModeChanged(GameMod mod)
    {
        gameMode = mod;
        switch (mod)
        {
            case GameMod.SURFER:
                screenWidtMultiplier = 1000f;
                break;
            case GameMod.RUNNER:
                screenWidtMultiplier = 100f;
                break;
            case GameMod.IDLE:
                joystick?.SceneObject.SetActive(true);
                if (canvasGroupJoy is not null)
                {
                    canvasGroupJoy.Alpha = 1f;
                    canvasGroupJoy.Interactable = true;
                    canvasGroupJoy.BlocksRaycasts = true;
                }
                break;
        }
    }

    private static void Publish(InputEventArgs e, float magnitude, Vector2 direction)
    {
        e.magnitude = magnitude;
        e.normalizeVec = direction;
        PubSub.Publish(e);
    }
}
