using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Level;

/// <summary>
/// The level's items: burying the level's ores in the mine at its start, and throwing out the pickups
/// of broken blocks (and dead monsters) under <see cref="dropParent"/>. Registers if none is registered.
/// </summary>
public partial class ItemControl : Component
{
    public static ItemControl? instance;

    /// <summary>Parent of every pickup thrown out in the level; a child "Drops" is made when the scene sets none.</summary>
    public Transform dropParent = null!;

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
        dropParent ??= engine.CreateObject("Drops", transform).transform;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The mine the ores are buried in; the registered one when unset, found at the first use and kept.</summary>
    public TileControl? tiles;
    private TileControl? Tiles => tiles ??= TileControl.instance;

    /// <summary>Buries the current level's ores (see <see cref="BuryItem(Catalogue.Level)"/>).</summary>
    public void BuryItem()
    {
        if (WorldManager.instance is not { destroyed: false } worlds)
        {
            engine.log.Warning("No WorldManager in the scene: the level's ores are not buried.");
            return;
        }
        BuryItem(worlds.CurrentLevel, worlds.CurrentLevelData.currentDifficulty);
    }

    /// <summary>
    /// For each entry of the level's ore list, in order, puts its block into that many random dirt or stone
    /// cells of the registered mine (an ore never replaces another ore or fills an empty cell). When no
    /// dirt or stone cell is left, burying stops with a warning. A harder <paramref name="difficulty"/> buries
    /// more of each ore (the player definition's ore scale).
    /// </summary>
    public void BuryItem(Catalogue.Level level, int difficulty = 0)
    {
        var mine = Tiles;
        if (mine == null)
        {
            engine.log.Warning("No TileControl in the scene: the level's ores are not buried.");
            return;
        }
        var buryable = 0;
        foreach (var column in mine.smallGrids)
        foreach (var cell in column)
            if (cell.CanBury()) buryable++;

        var random = engine.random;
        foreach (var ores in level.blocks)
        {
            if (ores.block == null) continue;
            var amount = Startup.GameManager.instance is { destroyed: false } game ? game.playerStat.OreAmountAt(ores.amount, difficulty) : ores.amount;
            for (var k = 0; k < amount; k++)
            {
                if (buryable == 0)
                {
                    engine.log.Warning($"The mine has no dirt or stone left: {ores.block} and the ores after it are not all buried.");
                    return;
                }
                SmallGridUnit cell;
                do
                {
                    var column = mine.smallGrids[random.Range(0, mine.smallGrids.Count)];
                    cell = column[random.Range(0, column.Count)];
                }
                while (!cell.CanBury());
                cell.tileBlock = ores.block;
                cell.InitTile();
                if (!cell.CanBury()) buryable--;
            }
        }
    }

    /// <summary>
    /// Throws one pickup of <paramref name="item"/> out from <paramref name="position"/> (world): taken from the
    /// object pool under <see cref="dropParent"/> and pushed with an impulse of 1 in a random direction.
    /// Returns the pickup, or null when the item has no pickup template.
    /// </summary>
    public GameObject? ThrowDrop(SOItem item, Vector2 position)
    {
        if (item.template == null)
        {
            engine.log.Warning($"The item {item} has no pickup template; its drop is lost.");
            return null;
        }
        var pickup = engine.pool.Take(item.template, position, 0f, dropParent);
        var push = engine.random.insideUnitCircle;
        if (push.Length() >= 0.00001f && pickup.GetComponent<PhysicsBody>() is { } body)
            body.AddImpulse(Vector2.Normalize(push));
        return pickup;
    }
}
