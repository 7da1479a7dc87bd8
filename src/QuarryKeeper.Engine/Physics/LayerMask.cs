/*
 * Holds up to 32 layers in one immutable int, so adding a layer returns a new mask and masks
 * compare by value.
 */
namespace QuarryKeeper.Engine;

/// <summary>A set of layers as bits (bit n = layer n). Converts to and from a plain int.</summary>
public readonly record struct LayerMask(int value)
{
    /// <summary>
    /// -1 has all 32 bits set, the sign bit (layer 31) included.
    /// </summary>
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// The range test must come first: C# takes an int's shift count modulo 32, so layer 33 would
    /// otherwise test bit 1.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(value | (1 << layer));

    public static LayerMask FromLayers(params int[] layers)
    {
        var v = 0;
        foreach (var l in layers)
        {
            if (l is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layers), l, "A layer is 0 to 31.");
            // Duplicates change nothing; layers 1 and 3 give 2 | 8 = 10.
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public override string ToString() => $"LayerMask(0x{value:X8})";
}
