using System.Globalization;

namespace Tallyhop.Game.Foundation;

/// <summary>
/// Whole numbers as display text without a new string each time a counter changes: 0 to 1,023 are made once, in
/// one go, on first use and shared (strings never change, so sharing them across hosts and threads is safe);
/// other numbers are formatted as usual.
/// </summary>
public static class NumberText
{
    private const int Cached = 1024;

    private static readonly Lazy<string[]> Small = new(static () =>
    {
        var table = new string[Cached];
        for (var i = 0; i < Cached; i++)
        {
            table[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return table;
    });

    public static string Of(int value) =>
        value is >= 0 and < Cached ? Small.Value[value] : value.ToString(CultureInfo.InvariantCulture);
}
