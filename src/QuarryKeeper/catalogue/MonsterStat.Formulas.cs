using System.Globalization;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

public partial class MonsterStat
{
    /// <summary>Asks <see cref="GetValue"/> for the highest value.</summary>
    public const int Highest = 1;
    /// <summary>Asks <see cref="GetValue"/> for the lowest value.</summary>
    public const int Lowest = -1;

    /// <summary>
    /// <paramref name="a"/> 1: the highest value; −1: the lowest; anything else: a fresh draw between
    /// the two, both ends included.
    /// </summary>
    public float GetValue(int a, GameRandom random) => a switch
    {
        Highest => value.Y,
        Lowest => value.X,
        _ => random.Range(value.X, value.Y),
    };

    /// <summary>"2.5-4" for a range, "3" for a single value.</summary>
    public string TextValue() => value.X != value.Y ? Text(value.X) + "-" + Text(value.Y) : Text(value.X);

    private static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);
}
