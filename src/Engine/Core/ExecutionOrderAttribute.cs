namespace Tallyhop.Engine;

/// <summary>
/// Orders a component type's per-frame hooks against others: lower runs first; the default is 0.
/// Equal orders run in the order the components were created.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
