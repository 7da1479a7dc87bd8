using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The blasts of the one-shot traps: one circle query on every layer, and each collider found is one hit
/// on what carries it (a monster or block with two colliders in the circle is hit twice, as by the
/// exploding bullets). Blocks hurt by a trap break as the player's doing.
/// </summary>
public static class ItemBlast
{
    /// <summary>Seconds a trap's blast effect is shown.</summary>
    public const float EffectLifetime = 2f;

    /// <summary><paramref name="damage"/> to every monster and block collider within <paramref name="radius"/>.</summary>
    public static void HurtMonstersAndBlocks(GameEngine engine, Vector2 center, float radius, int damage, List<Collider> found)
    {
        engine.physics.OverlapCircleAll(center, radius, found);
        for (var i = 0; i < found.Count; i++)
        {
            var obj = found[i].gameObject;
            if (obj == null || obj.destroyed) continue;
            obj.GetComponent<Monster>()?.Damaged(damage);
            obj.GetComponent<TileMined>()?.Damaged(true, damage);
        }
        found.Clear();
    }

    /// <summary>Freezes every monster collider within <paramref name="radius"/> for <paramref name="duration"/> seconds, then hurts it by 1.</summary>
    public static void FreezeMonsters(GameEngine engine, Vector2 center, float radius, float duration, List<Collider> found)
    {
        engine.physics.OverlapCircleAll(center, radius, found);
        for (var i = 0; i < found.Count; i++)
        {
            var obj = found[i].gameObject;
            if (obj == null || obj.destroyed || obj.GetComponent<Monster>() is not { } monster) continue;
            monster.Frozen(duration);
            monster.Damaged(1);
        }
        found.Clear();
    }
}
