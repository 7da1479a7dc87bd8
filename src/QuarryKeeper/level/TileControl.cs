using System.Collections;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// The mine of a level: the small grid of block cells (2·<see cref="distance"/> × 2·<see cref="height"/>,
/// 0.5 units each) and the big grid of placement cells laid over it (<see cref="distance"/> ×
/// <see cref="height"/>, 1 unit each), both indexed (column, row) with row 0 at the top. Positions are
/// local to this object and become world positions through its transform, so the whole mine may be
/// moved, turned and scaled.
///
/// The level controller calls <see cref="Init"/> at its start, then <see cref="ItemControl.BuryItem()"/>;
/// gadget placement uses <see cref="ShowBigGrid"/>, <see cref="GetGrid"/> and <see cref="DestroyHint"/>.
/// The newest TileControl is always the registered one.
/// </summary>
public class TileControl : Component
{
    public static TileControl? instance;

    /// <summary>Seconds of real time after the build at which the ore cells are counted (the ores are buried by then).</summary>
    public const float CountDelay = 0.5f;

    /// <summary>Parent of every tile object; a child "Tiles" is made when the scene sets none.</summary>
    public Transform tileParent = null!;
    /// <summary>Parent of the placement cells' backgrounds; shown only while a placement grid is displayed.</summary>
    public Transform bgParent = null!;
    /// <summary>Parent of the placement hint markers.</summary>
    public Transform hintParent = null!;
    /// <summary>Big columns; the small grid has twice as many.</summary>
    public int distance = 10;
    /// <summary>Big rows; the small grid has twice as many.</summary>
    public int height = 6;
    /// <summary>Big rows down to the floor: row floorIndex − 1 is where on-ground buildings stand.</summary>
    public int floorIndex = 6;
    /// <summary>Big rows bounding the lower edge of the dirt band: x the shallowest, y the deepest.</summary>
    public IntPair roofIndex = new(2, 4);
    /// <summary>One marker of the placement hint.</summary>
    public ObjectTemplate? hintTile;
    /// <summary>The background of one placement cell.</summary>
    public ObjectTemplate? tileGrid;
    /// <summary>The look of a fully enclosed block: its template is drawn instead of the block's own.</summary>
    public SOBlock? darkTile;
    public SOBlock? dirtTile;
    public SOBlock? stoneTile;
    /// <summary>The world's own drawing of the dark, dirt and stone blocks; none draws the block's template.</summary>
    public ObjectTemplate? darkLook;
    public ObjectTemplate? dirtLook;
    public ObjectTemplate? stoneLook;
    /// <summary>Tint of the placement cells' backgrounds.</summary>
    public Color gridColor = new(1f, 1f, 1f, 0.14f);
    /// <summary>Tint of the placement hint markers.</summary>
    public Color hintColor = new(0.66f, 1f, 0.54f, 0.25f);
    /// <summary>The effect where a bullet strikes a tile.</summary>
    public ObjectTemplate? dirtParticle;
    /// <summary><c>bigGrids[X][Y]</c> is big cell (X, Y).</summary>
    public List<List<BigGridUnit>> bigGrids = new();
    /// <summary><c>smallGrids[i][j]</c> is small cell (i, j).</summary>
    public List<List<SmallGridUnit>> smallGrids = new();
    /// <summary>Ore cells at the start of the level, counted <see cref="CountDelay"/> seconds after the build.</summary>
    public int smallGridAmount;

    /// <summary>Called after every block break; the HUD refreshes its block bar from it.</summary>
    public Action? onTileBroken;

    private BigGridUnit? _hintCell;

    public int smallColumns => smallGrids.Count;
    public int smallRows => smallGrids.Count > 0 ? smallGrids[0].Count : 0;

    protected internal override void OnCreate()
    {
        instance = this;
        tileParent ??= Child("Tiles");
        bgParent ??= Child("Grid");
        hintParent ??= Child("Hints");
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private Transform Child(string childName) => engine.CreateObject(childName, transform).transform;

    /// <summary>Builds the level's mine: the dirt band and the placement grid (the grid stays hidden).</summary>
    public void Init()
    {
        if (instance == null || instance.destroyed) instance = this;
        bgParent.gameObject.SetActive(false);
        InitSmallGrid();
        InitBigGrid();
    }

    // ---------- building ----------

    /// <summary>
    /// Fills each column from row 0 down to a depth between 2·roofIndex.x and 2·roofIndex.y that follows
    /// Perlin noise across the columns; about one block in fifty is stone, the rest dirt.
    /// </summary>
    public void InitSmallGrid()
    {
        engine.DestroyChildrenNow(tileParent);
        smallGrids = new List<List<SmallGridUnit>>(2 * distance);
        smallGridAmount = 0;
        for (var i = 0; i < 2 * distance; i++)
        {
            var column = new List<SmallGridUnit>(2 * height);
            for (var j = 0; j < 2 * height; j++) column.Add(new SmallGridUnit(new IntPair(i, j), this));
            smallGrids.Add(column);
        }

        var random = engine.random;
        var r = random.Range(-100f, 100f);
        for (var i = 0; i < smallGrids.Count; i++)
        {
            var limit = BandDepth(r, i);
            var column = smallGrids[i];
            for (var j = 0; j < column.Count; j++)
            {
                if (j > limit) continue;
                column[j].tileBlock = random.value <= 0.02f ? stoneTile : dirtTile;
            }
        }

        foreach (var column in smallGrids)
        foreach (var cell in column)
            cell.InitTile();

        StopRoutine(nameof(CountBlocks));
        StartRoutine(CountBlocks(), nameof(CountBlocks));
    }

    /// <summary>The deepest row (a fraction) that column <paramref name="i"/> fills for the noise offset <paramref name="r"/>.</summary>
    public float BandDepth(float r, int i)
    {
        var n = Math.Clamp(PerlinNoise.Sample(r + i / 10f, 0f), 0f, 1f);
        return n * (2 * roofIndex.y - 2 * roofIndex.x) + 2 * roofIndex.x;
    }

    private IEnumerator CountBlocks()
    {
        yield return Wait.RealSeconds(CountDelay);
        smallGridAmount = RemainingBlock();
    }

    /// <summary>Makes the placement cells, each listing the four block cells it covers, and their backgrounds.</summary>
    public void InitBigGrid()
    {
        engine.DestroyChildrenNow(bgParent);
        bigGrids = new List<List<BigGridUnit>>(distance);
        for (var x = 0; x < distance; x++)
        {
            var column = new List<BigGridUnit>(height);
            for (var y = 0; y < height; y++)
            {
                var cell = new BigGridUnit(new IntPair(x, y), this);
                for (var i = 2 * x; i < 2 * x + 2; i++)
                for (var j = 2 * y; j < 2 * y + 2; j++)
                {
                    var small = SmallGridAt(i, j);
                    if (small != null) cell.smallGrids.Add(small);
                }
                column.Add(cell);
            }
            bigGrids.Add(column);
        }
        foreach (var column in bigGrids)
        foreach (var cell in column)
            cell.InitBG();
    }

    /// <summary>Cells that still hold an ore (or the dark block itself); dirt and stone do not count.</summary>
    public int RemainingBlock()
    {
        var count = 0;
        foreach (var column in smallGrids)
        foreach (var cell in column)
            if (!cell.IsEmpty && (cell.HasResource || cell.tileBlock == darkTile)) count++;
        return count;
    }

    /// <summary>
    /// The template a cell is drawn with: the dark block's when all eight neighbours hold blocks (above
    /// the top row counts as filled; beyond the left, right and bottom edges as open), else the block's own.
    /// </summary>
    public ObjectTemplate? GetTile(IntPair index, SOBlock? block)
    {
        var (i, j) = (index.x, index.y);
        var enclosed = Filled(i - 1, j - 1) && Filled(i, j - 1) && Filled(i + 1, j - 1)
            && Filled(i - 1, j) && Filled(i + 1, j)
            && Filled(i - 1, j + 1) && Filled(i, j + 1) && Filled(i + 1, j + 1);
        if (enclosed || block == null) return darkLook ?? darkTile?.template;
        if (block == dirtTile && dirtLook != null) return dirtLook;
        if (block == stoneTile && stoneLook != null) return stoneLook;
        return block.template;
    }

    private bool Filled(int i, int j)
    {
        if (i < 0 || i >= smallColumns || j >= smallRows) return false;
        if (j < 0) return true;
        return !smallGrids[i][j].IsEmpty;
    }

    public GameObject SpawnTile(ObjectTemplate template, Transform parent)
    {
        // The new object takes the parent's rotation and scale; callers place it in world space.
        return engine.Instantiate(template, parent);
    }

    /// <summary>Destroys a tile object at the end of the frame, or at once.</summary>
    public void DestroyTile(GameObject tile, bool immediately = false)
    {
        if (immediately) engine.DestroyNow(tile);
        else engine.Destroy(tile);
    }

    // ---------- coordinates ----------

    /// <summary>Centre of big cell (X, Y) in this object's space: (X, −Y).</summary>
    public static Vector2 BigLocalCenter(IntPair index) => new(index.x, -index.y);

    /// <summary>Centre of small cell (i, j) in this object's space: (0.5·i − 0.25, −0.5·j + 0.25).</summary>
    public static Vector2 SmallLocalCenter(IntPair index) => new(0.5f * index.x - 0.25f, -0.5f * index.y + 0.25f);

    /// <summary>The small cell index whose square holds a world point (it may lie outside the grid).</summary>
    public IntPair SmallIndexAt(Vector2 worldPosition)
    {
        var local = transform.InverseTransformPoint(worldPosition);
        return new IntPair((int)MathF.Floor(2f * local.X + 1f), (int)MathF.Floor(1f - 2f * local.Y));
    }

    /// <summary>The big cell index whose square holds a world point (it may lie outside the grid).</summary>
    public IntPair BigIndexAt(Vector2 worldPosition)
    {
        var local = transform.InverseTransformPoint(worldPosition);
        return new IntPair((int)MathF.Floor(local.X + 0.5f), (int)MathF.Floor(0.5f - local.Y));
    }

    public SmallGridUnit? SmallGridAt(int i, int j) =>
        i >= 0 && i < smallGrids.Count && j >= 0 && j < smallGrids[i].Count ? smallGrids[i][j] : null;

    public BigGridUnit? BigGridAt(int x, int y) =>
        x >= 0 && x < bigGrids.Count && y >= 0 && y < bigGrids[x].Count ? bigGrids[x][y] : null;

    /// <summary>The small cell under a world point, or null outside the grid.</summary>
    public SmallGridUnit? SmallGridAt(Vector2 worldPosition)
    {
        var index = SmallIndexAt(worldPosition);
        return SmallGridAt(index.x, index.y);
    }

    /// <summary>The big cell under a world point, or null outside the grid.</summary>
    public BigGridUnit? BigGridAt(Vector2 worldPosition)
    {
        var index = BigIndexAt(worldPosition);
        return BigGridAt(index.x, index.y);
    }

    // ---------- placement ----------

    /// <summary>
    /// Shows or hides the placement grid. Shown, a cell's background is visible when it is not in the last
    /// column and, for on-ground gadgets, lies in the bottom row.
    /// </summary>
    public void ShowBigGrid(bool value, bool onGround)
    {
        bgParent.gameObject.SetActive(value);
        if (!value) return;
        foreach (var column in bigGrids)
        foreach (var cell in column)
            cell.tile?.SetActive(cell.index.x != distance - 1 && (!onGround || cell.index.y == height - 1));
    }

    /// <summary>
    /// The free placement cell for a gadget dragged to <paramref name="_pos"/> (world), or null: the nearest
    /// empty cell without a gadget, outside the last column (and in the bottom row for on-ground gadgets),
    /// whose centre is within √0.75 units. Draws the hint cross through the chosen cell.
    /// </summary>
    public BigGridUnit? GetGrid(Vector2 _pos, SOGadget _soGadget)
    {
        BigGridUnit? best = null;
        var bestDistance = float.MaxValue;
        var any = false;
        // Columns left to right, rows from the bottom up; the first of equally near cells wins.
        for (var x = 0; x <= distance - 2 && x < bigGrids.Count; x++)
        {
            var column = bigGrids[x];
            for (var y = column.Count - 1; y >= 0; y--)
            {
                var cell = column[y];
                if (_soGadget.onGround && y != height - 1) continue;
                if (cell.gadget != null || !cell.IsEmpty()) continue;
                any = true;
                var d = Vector2.DistanceSquared(cell.GridPos(), _pos);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = cell;
                }
            }
        }
        if (!any || best == null || bestDistance >= 0.75f)
        {
            DestroyHint();
            return null;
        }
        // The same cell as last time keeps its cross instead of remaking it every frame of a drag.
        if (best == _hintCell && hintParent.childCount > 0) return best;
        DestroyHint();
        DrawHint(best);
        return best;
    }

    private void DrawHint(BigGridUnit chosen)
    {
        _hintCell = chosen;
        if (hintTile == null) return;
        for (var x = 0; x <= distance - 2 && x < bigGrids.Count; x++)
        {
            var column = bigGrids[x];
            for (var y = 0; y < column.Count; y++)
            {
                var cell = column[y];
                if (cell.index.x != chosen.index.x && cell.index.y != chosen.index.y) continue;
                var marker = SpawnTile(hintTile, hintParent);
                marker.transform.position = cell.GridPos();
                if (marker.GetComponent<SpriteRenderer>() is { } look) look.color = hintColor;
            }
        }
    }

    /// <summary>Removes the placement hint at once.</summary>
    public void DestroyHint()
    {
        _hintCell = null;
        engine.DestroyChildrenNow(hintParent);
    }

    // ---------- effects ----------

    /// <summary>Shows a pooled effect at a world point and puts it back after <paramref name="lifeTime"/> seconds of real time.</summary>
    public void ShowParticle(ObjectTemplate? particle, Vector2 position, float lifeTime)
    {
        if (particle == null) return;
        var effect = engine.pool.Take(particle, position);
        var pool = engine.pool;
        // Targeted at the effect: the call is dropped if the effect is destroyed (a scene load) first.
        engine.tweens.GlobalDelayedCall(lifeTime, () =>
        {
            if (!effect.destroyed && !pool.IsResting(effect)) pool.Return(effect);
        }, realTime: true).SetTarget(effect);
    }
}
