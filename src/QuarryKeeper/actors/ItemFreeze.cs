using QuarryKeeper.Engine;

namespace QuarryKeeper.Actors;

/// <summary>
/// A freeze trap: set off like the mine by the first monster entering it; at its "attack" animation's strike
/// event every monster within <see cref="radius"/> is frozen for <see cref="duration"/> seconds and loses 1
/// health, and the trap is gone. Blocks are not touched and it makes no sound of its own.
/// </summary>
public class ItemFreeze : ItemStepTrap
{
    public float duration;
    public float radius;

    private readonly List<Collider> _found = new();

    protected override void Blast() => ItemBlast.FreezeMonsters(engine, transform.position, radius, duration, _found);
}
