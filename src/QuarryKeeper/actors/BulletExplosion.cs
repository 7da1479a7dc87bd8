using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The blast of the exploding bullet kinds: one circle query on every layer, and each collider found is
/// one hit on what carries it, so a monster or block with two colliders in the circle is hit twice.
/// The query fills a list the bullet owns, so a blast allocates nothing.
/// </summary>
public static class BulletExplosion
{
    /// <summary>Monsters and blocks in the circle (buildings are not affected).</summary>
    public static void HurtMonstersAndBlocks(GameEngine engine, Vector2 center, float radius, bool fromPlayer, List<Collider> found)
    {
        engine.physics.OverlapCircleAll(center, radius, found);
        for (var i = 0; i < found.Count; i++)
        {
            var obj = found[i].gameObject;
            if (obj == null || obj.destroyed) continue;
            obj.GetComponent<Monster>()?.Damaged(1);
            obj.GetComponent<TileMined>()?.Damaged(fromPlayer, 1);
        }
        found.Clear();
    }

    /// <summary>
    /// The player's side hurts monsters, the monsters' side hurts buildings; blocks are hurt either way,
    /// with the side's flag.
    /// </summary>
    public static void HurtBySide(GameEngine engine, Vector2 center, float radius, bool fromPlayer, List<Collider> found)
    {
        engine.physics.OverlapCircleAll(center, radius, found);
        for (var i = 0; i < found.Count; i++)
        {
            var obj = found[i].gameObject;
            if (obj == null || obj.destroyed) continue;
            if (fromPlayer) obj.GetComponent<Monster>()?.Damaged(1);
            else obj.GetComponent<Building>()?.Damaged();
            obj.GetComponent<TileMined>()?.Damaged(fromPlayer, 1);
        }
        found.Clear();
    }
}
