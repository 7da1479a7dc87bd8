using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>How every gadget and monster kind fires: a pooled bullet under the level's bullet parent, launched at once.</summary>
public static class BulletSpawn
{
    /// <summary>
    /// Takes an instance of <paramref name="template"/> from the object pool under
    /// <see cref="ItemControl.bulletParent"/> at <paramref name="position"/> and <paramref name="rotation"/>
    /// (degrees) and calls its <see cref="Bullet.InitBullet"/> with <paramref name="dir"/>. Returns the bullet,
    /// or null (with a warning) when the template carries no bullet.
    /// </summary>
    public static Bullet? Fire(GameEngine engine, ObjectTemplate? template, Vector2 position, float rotation, Vector2 dir) =>
        Fire(engine, ItemControl.instance is { destroyed: false } items ? items.bulletParent : null, template, position, rotation, dir);

    /// <summary>
    /// As <see cref="Fire(GameEngine, ObjectTemplate?, Vector2, float, Vector2)"/>, under the bullet parent the
    /// shooter resolved once (none leaves the bullet at the root): a shooter that fires often keeps the parent.
    /// </summary>
    public static Bullet? Fire(GameEngine engine, Transform? parent, ObjectTemplate? template, Vector2 position, float rotation, Vector2 dir)
    {
        if (template == null) return null;
        var obj = engine.pool.Take(template, position, rotation, parent);
        if (obj.GetComponent<Bullet>() is not { } bullet)
        {
            engine.log.Warning($"The bullet template \"{template.name}\" carries no Bullet component.");
            engine.pool.Return(obj);
            return null;
        }
        bullet.InitBullet(dir);
        return bullet;
    }
}
