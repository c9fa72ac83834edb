using Tallyhop.Engine.Physics;

namespace Tallyhop.Engine.Tests.Physics;

/// <summary>Writes "enter X" / "exit X" for every trigger event its object hears.</summary>
internal sealed class TriggerLog : Component
{
    public List<string> Events { get; } = [];

    protected internal override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        Events.Add("enter " + other.Name);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        Events.Add("exit " + other.Name);
    }
}
