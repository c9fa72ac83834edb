namespace Idle;

/// <summary>
/// How the idle screen reads the worker's carried stack (its capacity and whether it is full), set by the
/// idle area's builder. Unset: a capacity of 20 and full at 20.
/// </summary>
public static class IdleStackSeam
{
    public const int DefaultCapacity = 20;

    public static Func<int>? MaxCapacity;

    public static Func<bool>? IsFull;

    public static int Capacity => MaxCapacity?.Invoke() ?? DefaultCapacity;

    public static bool Full(int count) => IsFull?.Invoke() ?? count >= Capacity;

    public static void Reset()
    {
        MaxCapacity = null;
        IsFull = null;
    }
}
