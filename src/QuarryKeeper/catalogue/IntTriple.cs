namespace QuarryKeeper.Catalogue;

/// <summary>Three whole numbers, usually one per difficulty. Content writes it as [x, y, z].</summary>
public struct IntTriple
{
    public int x;
    public int y;
    public int z;

    public IntTriple(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public override readonly string ToString() => $"({x}, {y}, {z})";
}
