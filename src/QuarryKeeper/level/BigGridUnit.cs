using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// One placement cell: 1 × 1 units covering 2 × 2 block cells. A gadget may stand on it once all four
/// are empty; its background object shows while the placement grid is displayed.
/// </summary>
public class BigGridUnit
{
    /// <summary>The background object (an instance of <see cref="TileControl.tileGrid"/>), or null.</summary>
    public GameObject? tile;
    /// <summary>The gadget standing on the cell, or null.</summary>
    public Component? gadget;
    /// <summary>(column, row); row 0 is the top row.</summary>
    public IntPair index;
    /// <summary>The covered block cells: (2X, 2Y), (2X, 2Y+1), (2X+1, 2Y), (2X+1, 2Y+1).</summary>
    public List<SmallGridUnit> smallGrids = new();

    /// <summary>The grid the cell belongs to.</summary>
    public readonly TileControl control;

    public BigGridUnit(IntPair index, TileControl control)
    {
        this.index = index;
        this.control = control;
    }

    /// <summary>Makes the background object under <see cref="TileControl.bgParent"/> at the cell's centre.</summary>
    public void InitBG()
    {
        if (control.tileGrid == null) return;
        tile = control.SpawnTile(control.tileGrid, control.bgParent);
        tile.transform.position = GridPos();
        if (tile.GetComponent<SpriteRenderer>() is { } look) look.color = control.gridColor;
    }

    /// <summary>World position of the cell's centre.</summary>
    public Vector2 GridPos() => control.transform.TransformPoint(TileControl.BigLocalCenter(index));

    /// <summary>True when none of the four block cells holds a block.</summary>
    public bool IsEmpty()
    {
        foreach (var cell in smallGrids)
            if (!cell.IsEmpty) return false;
        return true;
    }

    public override string ToString() => $"({index.x}, {index.y})";
}
