using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Actors;

/// <summary>
/// A mine: the first monster to enter its trigger arms it and every later one is ignored; the blast hurts
/// every monster and block within <see cref="radius"/> by <see cref="damage"/> and removes the mine. So two
/// monsters stepping on it together make one blast that catches both.
/// </summary>
public class ItemMine : ItemStepTrap
{
    public float radius;
    public int damage;
    /// <summary>Kept with the template's data; no effect uses it.</summary>
    public float explosionForce;
    public AudioClip? explosionClip;

    private readonly List<Collider> _found = new();

    protected override void Blast()
    {
        explosionClip.PlayAudio();
        ItemBlast.HurtMonstersAndBlocks(engine, transform.position, radius, damage, _found);
    }
}
