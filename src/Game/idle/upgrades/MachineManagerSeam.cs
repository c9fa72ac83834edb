namespace Idle;

/// <summary>
/// How a purchase reaches the machine manager (opening the next machine, placing the pickups a level
/// earns). Set where the machine manager is created; unset, purchases open and place nothing.
/// </summary>
public static class MachineManagerSeam
{
    public static Action<UpgradableObjectBase>? SetActivateMachine;

    public static Action<UpgradableObjectBase, int>? CheckRewarded;

    public static void Reset()
    {
        SetActivateMachine = null;
        CheckRewarded = null;
    }
}
