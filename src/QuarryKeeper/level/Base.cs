using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// The player's base, on its trigger area. Every monster that enters it costs the base 1 health
/// (<see cref="MonsterControl.changeHealth"/>) and is removed at once, with no death handling, drops
/// or quest report. It handles one contact per frame: a monster that entered in a frame already taken
/// is still inside the area on the next physics steps and is handled then, so every monster that
/// arrives is removed and paid for and the wave can end.
/// </summary>
public class Base : Component
{
    // The frame whose contact has been handled (isCollide).
    private long _contactFrame = -1;

    /// <summary>Monsters removed by the base so far.</summary>
    public int reached { get; private set; }

    private bool isCollide => _contactFrame == time.frameCount;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (isCollide) return;
        // Whatever entered takes the frame's contact.
        _contactFrame = time.frameCount;
        if (MonsterOf(other) is { } monster) Remove(monster);
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        // Only monsters still waiting to be handled; anything else lying in the area blocks nothing.
        if (isCollide || MonsterOf(other) is not { } monster) return;
        _contactFrame = time.frameCount;
        Remove(monster);
    }

    /// <summary>How far left of the base, in world units, a monster counts as arrived though it never touched the area.</summary>
    public const float PassedBy = 1.5f;

    protected internal override void OnTick()
    {
        // A monster knocked above or below the area and carried on past the house would never come back,
        // and its wave would never end: it has arrived all the same.
        if (isCollide || Monsters is not { } control) return;
        var line = transform.position.X - PassedBy;
        var parent = control.monsterParent;
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.position.X >= line || child.gameObject.destroyed) continue;
            // A falling corpse goes by itself.
            if (child.gameObject.GetComponent<Monster>() is { currentHealth: <= 0 }) continue;
            _contactFrame = time.frameCount;
            Remove(child.gameObject);
            return;
        }
    }

    private MonsterControl? _monsters;

    /// <summary>The monster control of the scene: found at the first use and kept.</summary>
    private MonsterControl? Monsters => _monsters ??= MonsterControl.instance;

    private static GameObject? MonsterOf(Collider other)
    {
        var body = other.attachedBody?.gameObject ?? other.gameObject;
        return body.CompareTag(Monster.MonsterTag) && !body.destroyed ? body : null;
    }

    private void Remove(GameObject monster)
    {
        reached++;
        Monsters?.changeHealth?.Invoke(-1);
        engine.DestroyNow(monster);
    }
}
