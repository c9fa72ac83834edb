namespace QF.Base;

/// <summary>The idle factory as the level flow switches it: <c>IdleManager.AreaActivate(bool)</c>.</summary>
public interface IIdleArea
{
    void AreaActivate(bool isActive);
}
