using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// Base of the components on tile objects, the look of one block cell of the mine.
///
/// Lifecycle: <see cref="TileControl"/> instantiates the block's template under its tile parent (the
/// creation steps run inside that instantiation), places it on the cell and calls <see cref="Init"/>
/// at once, before the tile's first frame. A tile lives until its cell is re-made (a neighbour opened:
/// the grid destroys it at once and makes a new one) or it breaks (<see cref="BreakTile"/>; it is then
/// destroyed at the end of the frame). Tiles are never pooled.
/// </summary>
public abstract class Tile : Component
{
    /// <summary>The cell this tile draws.</summary>
    public SmallGridUnit? gridUnit;
    /// <summary>Looks to pick from by cell, so neighbouring blocks differ; empty keeps the template's sprite.</summary>
    public List<Sprite> variants = new();
    /// <summary>The look of a cell in the top row, where the mine meets the surface; null uses <see cref="variants"/>.</summary>
    public Sprite? topVariant;

    /// <summary>Binds the tile to its cell. Called once, right after the tile is made.</summary>
    public abstract void Init(SmallGridUnit _gridUnit);

    /// <summary>Breaks the block; the base does nothing.</summary>
    public virtual void BreakTile(bool _fromPlayer) { }

    /// <summary>Picks the look for the cell from its index alone, so drawing never draws from the game's random numbers.</summary>
    protected void ApplyLook(SmallGridUnit cell)
    {
        var look = GetComponent<SpriteRenderer>();
        if (look == null) return;
        if (cell.index.y == 0 && topVariant != null) look.sprite = topVariant;
        else if (variants.Count > 0)
        {
            var hash = unchecked((uint)(cell.index.x * 73856093) ^ (uint)(cell.index.y * 19349663));
            look.sprite = variants[(int)(hash % (uint)variants.Count)];
        }
    }

    protected internal override void OnDestroy()
    {
        if (gridUnit != null && gridUnit.tile == this) gridUnit.tile = null;
    }
}
