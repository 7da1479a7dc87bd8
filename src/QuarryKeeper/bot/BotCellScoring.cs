using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Bot;

/// <summary>
/// Where the bot places a gadget: the free big cell with the highest score, where the score is the
/// column (the front is toward the monsters, at the right) times <see cref="ColumnWeight"/>, a bonus for
/// the floor row (<see cref="FloorRowBonus"/>) and a share of it for the row above, and
/// <see cref="Spread"/> times the distance to the nearest placed gadget (at most <see cref="SpreadCap"/>).
/// Cells under the interface or off screen, cells a drag there has failed to fill this build time, and the
/// last columns before the monsters' way in are left out; the first best cell wins a tie. A trap goes on
/// the floor row as far toward the front as it can, where the walkers step on it before any wall.
/// </summary>
public sealed class BotCellScoring
{
    // ---------- tunables ----------

    /// <summary>What each column toward the front adds to a cell's score.</summary>
    public const float ColumnWeight = 0.5f;
    /// <summary>What a cell on the floor row is worth over a higher one: the walkers come along it.</summary>
    public const float FloorRowBonus = 6f;
    /// <summary>The share of the floor bonus for the row above the floor, where the flyers come.</summary>
    public const float AboveFloorShare = 0.5f;
    /// <summary>Weight of the distance to the nearest placed gadget against the column: keeps gadgets apart.</summary>
    public const float Spread = 1.5f;
    /// <summary>Distances to the nearest placed gadget count up to this many cells (and as this with none placed).</summary>
    public const float SpreadCap = 3f;
    /// <summary>Columns at the far end of the mine, where monsters come in, that are never used.</summary>
    public const int FrontColumnsLeftOut = 2;
    /// <summary>What each column toward the front adds for a trap: it goes on the floor row, where the walkers meet it first.</summary>
    public const float TrapColumnWeight = 2f;

    private readonly AutoPlayView _view;
    private readonly HashSet<(int x, int y)> _failedCells = new();
    private readonly List<Vector2> _occupied = new();

    public BotCellScoring(AutoPlayView view) => _view = view;

    /// <summary>A drag onto this cell placed nothing: leave it out until the next build time.</summary>
    public void Failed(BigGridUnit cell) => _failedCells.Add((cell.index.x, cell.index.y));

    /// <summary>Forgets the failed cells (a new level or a new build time).</summary>
    public void Reset() => _failedCells.Clear();

    /// <summary>The best free cell for <paramref name="gadget"/>, or none.</summary>
    public BigGridUnit? ChooseCell(SOGadget gadget)
    {
        var tiles = _view.Tiles;
        if (tiles == null) return null;
        _occupied.Clear();
        foreach (var column in tiles.bigGrids)
            foreach (var cell in column)
                if (cell.gadget != null) _occupied.Add(new Vector2(cell.index.x, cell.index.y));
        var trap = IsTrap(gadget);
        BigGridUnit? best = null;
        var bestScore = float.MinValue;
        for (var x = 0; x <= tiles.distance - FrontColumnsLeftOut && x < tiles.bigGrids.Count; x++)
        {
            var column = tiles.bigGrids[x];
            for (var y = 0; y < column.Count; y++)
            {
                var cell = column[y];
                if ((gadget.onGround || trap) && y != tiles.height - 1) continue;
                if (cell.gadget != null || !cell.IsEmpty() || _failedCells.Contains((x, y))) continue;
                if (!_view.WorldPointOpen(cell.GridPos())) continue;
                var apart = SpreadCap;
                foreach (var o in _occupied) apart = MathF.Min(apart, Vector2.Distance(o, new Vector2(x, y)));
                var row = y == tiles.height - 1 ? FloorRowBonus : y == tiles.height - 2 ? FloorRowBonus * AboveFloorShare : 0f;
                var score = trap ? x * TrapColumnWeight : x * ColumnWeight + row + Spread * apart;
                if (score > bestScore)
                {
                    bestScore = score;
                    best = cell;
                }
            }
        }
        return best;
    }

    /// <summary>A one-shot trap: a gadget without health, which monsters walk into rather than stop at.</summary>
    public static bool IsTrap(SOGadget gadget) =>
        gadget.template is JsonObjectTemplate t && t.HasComponent<Gadget>() && !t.HasComponent<Building>();
}
