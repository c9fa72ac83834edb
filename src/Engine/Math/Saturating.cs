namespace Tallyhop.Engine;

/// <summary>
/// Integer arithmetic for counters that must never wrap: a result past the 32-bit range stops at
/// <see cref="int.MaxValue"/> (or <see cref="int.MinValue"/>) instead of turning round to the other end.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Subtract(int a, int b) => Clamp((long)a - b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
