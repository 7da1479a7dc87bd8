namespace QuarryKeeper.Catalogue;

/// <summary>Two whole numbers, usually a lower and an upper bound. Content writes it as [x, y].</summary>
public struct IntPair
{
    public int x;
    public int y;

    public IntPair(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public override readonly string ToString() => $"({x}, {y})";
}
