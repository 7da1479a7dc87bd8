using System.Numerics;
using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Level;

/// <summary>
/// One block cell of the mine: 0.5 × 0.5 units, holding at most one block (dirt, stone or an ore)
/// drawn by one tile object. A cell goes empty → dirt/stone → maybe an ore → empty, and never
/// fills again once its tile has broken.
/// </summary>
public class SmallGridUnit
{
    /// <summary>The tile object drawing the cell, or null.</summary>
    public Tile? tile;
    /// <summary>(column, row); row 0 is the top row.</summary>
    public IntPair index;
    /// <summary>The block the cell holds, or null when it is empty.</summary>
    public SOBlock? tileBlock;

    /// <summary>The grid the cell belongs to.</summary>
    public readonly TileControl control;

    public SmallGridUnit(IntPair index, TileControl control)
    {
        this.index = index;
        this.control = control;
    }

    public bool IsEmpty => tileBlock == null;

    /// <summary>Holds an ore: a block that is neither the dirt nor the stone block.</summary>
    public bool HasResource => tileBlock != null && tileBlock != control.dirtTile && tileBlock != control.stoneTile;

    /// <summary>Holds dirt or stone, so an ore may be buried here.</summary>
    public bool CanBury() => !IsEmpty && !HasResource;

    /// <summary>World position of the cell's centre.</summary>
    public Vector2 TilePos() => control.transform.TransformPoint(TileControl.SmallLocalCenter(index));

    /// <summary>Replaces the cell's tile object with the look <see cref="TileControl.GetTile"/> chooses. An empty cell keeps none.</summary>
    public void InitTile()
    {
        if (IsEmpty) return;
        if (tile != null)
        {
            // The old look goes at once, so two tiles never share the cell within a frame.
            control.DestroyTile(tile.gameObject, immediately: true);
            tile = null;
        }
        var template = control.GetTile(index, tileBlock);
        if (template == null)
        {
            control.engine.log.Warning($"The block \"{tileBlock}\" has no tile template; cell ({index.x}, {index.y}) stays undrawn.");
            return;
        }
        var obj = control.SpawnTile(template, control.tileParent);
        obj.transform.position = TilePos();
        tile = obj.GetComponent<Tile>();
        if (tile == null)
        {
            control.engine.log.Warning($"The tile template \"{template.name}\" carries no Tile component.");
            return;
        }
        tile.Init(this);
    }

    /// <summary>Re-makes the cell's tile (a neighbour opened); damage done to it so far carries over.</summary>
    public void ChangeTile()
    {
        var health = tile is TileMined old ? old.currentHealth : 0;
        InitTile();
        if (tile is not TileMined mined) return;
        if (health > 0) mined.SetHealth(health);
        control.ShowParticle(mined.tileChangePar, mined.transform.position, 2f);
    }

    /// <summary>The cell's tile broke: the cell is empty now, and each filled neighbour is redrawn with its own look.</summary>
    public void RefreshAround()
    {
        tileBlock = null;
        var (i, j) = (index.x, index.y);
        // Above, then clockwise.
        Refresh(i, j - 1);
        Refresh(i + 1, j - 1);
        Refresh(i + 1, j);
        Refresh(i + 1, j + 1);
        Refresh(i, j + 1);
        Refresh(i - 1, j + 1);
        Refresh(i - 1, j);
        Refresh(i - 1, j - 1);
    }

    private void Refresh(int i, int j)
    {
        var cell = control.SmallGridAt(i, j);
        if (cell is { IsEmpty: false }) cell.ChangeTile();
    }

    public override string ToString() => $"({index.x}, {index.y}) {tileBlock?.ToString() ?? "empty"}";
}
