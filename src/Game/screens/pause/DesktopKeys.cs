using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Screens;

/// <summary>
/// The screens' keys: Escape (or a gamepad's start button) goes back, and Space, Enter (or the gamepad's A)
/// tap the start screen.
/// </summary>
/// <remarks>
/// <para>Escape presses the topmost way back a tap could reach (<see cref="BackButton"/>: a close cross,
/// "Later", the gear of an open drawer, the pause panel's Resume). When the screen shows none, and nothing
/// but the play itself is under the middle of the view (the track, the start screen's tap area, the
/// factory's joystick area), it opens the pause panel. Over a panel with no way back (the win or fail
/// panel) it does nothing.</para>
/// <para>Space and Enter act as a tap on the start screen's tap area, only while a tap could reach it (not
/// under the pause panel, the shop or any other panel).</para>
/// <para>Keys read through the engine's input, so an input script drives them headless as the window's
/// keyboard does.</para>
/// </remarks>
public sealed class DesktopKeys : Component
{
    /// <summary>Authored: the pause panel Escape opens.</summary>
    public PausePanel? Pause { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Pause ??= World.FindFirst<PausePanel>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadStart))
        {
            GoBack();
        }
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.GamepadA))
        {
            TapStart();
        }
    }

    /// <summary>Presses the way back on top, else pauses when play is on screen; true when something happened.</summary>
    public bool GoBack()
    {
        if (BackButton.TopReachable() is { Target: { } back })
        {
            back.Press();
            return true;
        }
        if (Pause.IsPresent() && !Pause!.IsPaused && PlayIsOnTop())
        {
            Pause.Pause();
            return true;
        }
        return false;
    }

    /// <summary>Starts the level as a tap on the start screen would, when a tap could reach it; true when it did.</summary>
    public bool TapStart()
    {
        var start = World.FindFirst<StartButton>();
        if (start is null || !start.tapToStartPanel.IsPresent() || !ScreenReach.CanTap(Host.UI, start.Transform))
        {
            return false;
        }
        start.tapToStartPanel!.PlayGame();
        return true;
    }

    /// <summary>Under the middle of the view lies nothing, the start screen's tap area or the factory's joystick area.</summary>
    private bool PlayIsOnTop()
    {
        var hit = ScreenReach.AtMiddle(Host.UI, Host);
        return hit is null
            || hit.GetComponentInParent<StartButton>() is not null
            || hit.GetComponentInParent<FloatingJoystick>() is not null;
    }
}
