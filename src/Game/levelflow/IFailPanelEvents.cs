namespace QF.Base;

/// <summary>The screen manager's fail-panel notification, which the bonus level hears to take back its stars.</summary>
public interface IFailPanelEvents
{
    /// <summary>Raised with true when the fail panel opens.</summary>
    event Action<bool>? FailPanelActivateAction;
}
