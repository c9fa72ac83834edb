namespace QF.BaseBehaviour.component;

/// <summary>A base behaviour that names the behaviour it belongs to.</summary>
public abstract class BaseComponent : BaseBehaviour
{
    /// <summary>Authored: the behaviour this one belongs to.</summary>
    public BaseBehaviour? Parent;
}
