using QF.Base;
using Tallyhop.Engine;

namespace Tallyhop.Game.Tests.LevelFlow;

/// <summary>Stands in for the screen manager's fail-panel notification.</summary>
internal sealed class FailPanelStandIn : Component, IFailPanelEvents
{
    public event Action<bool>? FailPanelActivateAction;

    public bool HasSubscribers => FailPanelActivateAction is not null;

    public void Raise(bool shown) => FailPanelActivateAction?.Invoke(shown);
}
