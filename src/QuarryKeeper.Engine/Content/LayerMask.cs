namespace QuarryKeeper.Engine;

/// <summary>
/// A set of object layers (0–31) as a bit mask. In content it is written as a list of layer names
/// (<c>["Monster", "Tile"]</c>) or as the plain integer mask.
/// </summary>
public readonly record struct LayerMask(int value)
{
    public static readonly LayerMask nothing = new(0);
    public static readonly LayerMask everything = new(-1);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    public LayerMask With(int layer) => layer is >= 0 and < 32 ? new LayerMask(value | (1 << layer)) : this;

    public LayerMask Without(int layer) => layer is >= 0 and < 32 ? new LayerMask(value & ~(1 << layer)) : this;

    public static LayerMask Of(params int[] layers)
    {
        var mask = nothing;
        foreach (var l in layers) mask = mask.With(l);
        return mask;
    }

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.value | b.value);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.value & b.value);
    public static LayerMask operator ~(LayerMask a) => new(~a.value);

    public static implicit operator int(LayerMask mask) => mask.value;

    public override string ToString() => $"LayerMask(0x{value:X8})";
}
