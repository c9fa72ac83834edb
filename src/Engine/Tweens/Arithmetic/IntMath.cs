namespace Tallyhop.Engine.Tweens;

/// <summary>Tween arithmetic of int (rounded to the nearest, halves away from zero).</summary>
internal readonly struct IntMath : ITweenMath<int>
{
    public static int Lerp(int a, int b, float t) => (int)Math.Round((a * (1d - t)) + (b * (double)t), MidpointRounding.AwayFromZero);

    public static int Add(int a, int b) => a + b;

    public static int Subtract(int b, int a) => b - a;

    public static int Repeat(int change, int k) => change * k;
}
