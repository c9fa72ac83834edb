namespace Utilities;

/// <summary>Range normalising, in single precision and in the order written (callers depend on the exact floats).</summary>
public static class GameUtil
{
    /// <summary>Where <paramref name="val"/> lies between the bounds, as a fraction (0.5 halfway); not clamped.</summary>
    public static float Normalize(float val, float minVal, float maxVal) =>
        ((val - minVal) / ((maxVal - minVal) / 100f)) / 100f;

    /// <summary>Maps <paramref name="val"/> from minVal..maxVal onto nMin..nMax; values outside map outside.</summary>
    public static float Normalize(float val, float minVal, float maxVal, float nMin, float nMax) =>
        ((nMax - nMin) * Normalize(val, minVal, maxVal)) + nMin;
}
