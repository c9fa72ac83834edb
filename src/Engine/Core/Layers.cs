/*
 * Keeps one process-wide table of 32 layer names and packs layer numbers into int bit masks that
 * InMask tests.
 */
namespace Tallyhop.Engine;

/// <summary>Layers 0–31 by number; a mask has one bit per layer. Names are registered by the game.</summary>
public static class Layers
{
    private static readonly string?[] names = new string?[32];

    public const int Default = 0;
    public const int Everything = ~0;

    public static void SetName(int layer, string name) => names[layer] = name;

    public static int NameToLayer(string name)
    {
        // The lowest layer wins when two share a name.
        for (var i = 0; i < names.Length; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public static string? LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : null;

    public static int Mask(params int[] layers)
    {
        var mask = 0;
        foreach (var l in layers)
        {
            // Layers 0 and 3 give 1 | 8 = 9; no layers give 0.
            mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>
    /// Tests != 0, not &gt; 0, because layer 31 is the sign bit and gives a negative result.
    /// </summary>
    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
