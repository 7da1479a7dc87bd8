using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

public partial class GadgetStat
{
    /// <summary>
    /// The value at level fraction <paramref name="t"/> (clamped to [0, 1]); a whole number when the
    /// stat kind of the catalogue is marked <c>isInt</c>.
    /// </summary>
    public float GetValue(float t, CatalogueIndex catalogue)
    {
        var value = GameMath.Lerp(values.X, values.Y, t);
        if (catalogue.gadgetStats.TryGetValue(statType, out var kind) && kind.isInt) value = MathF.Truncate(value);
        return value;
    }
}
