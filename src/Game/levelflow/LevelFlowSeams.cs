namespace QF.Base;

/// <summary>
/// Calls from the level flow into subsystems that are wired in by their own scene builders. Each is a
/// nullable delegate; an unset one is skipped, so the level flow runs without the idle mode or the screens.
/// </summary>
public static class LevelFlowSeams
{
    /// <summary><c>IdleManager.AreaActivate(bool)</c>: shows or hides the idle area.</summary>
    public static Action<bool>? IdleAreaActivate;

    /// <summary>Adds a subscriber to the screen manager's <c>FailPanelActivateAction</c>.</summary>
    public static Action<Action<bool>>? SubscribeFailPanel;

    /// <summary>Removes a subscriber from the screen manager's <c>FailPanelActivateAction</c>.</summary>
    public static Action<Action<bool>>? UnsubscribeFailPanel;

    public static void Reset()
    {
        IdleAreaActivate = null;
        SubscribeFailPanel = null;
        UnsubscribeFailPanel = null;
    }
}
