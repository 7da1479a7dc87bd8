/*
 * Supplies the animator tests with a small controller, sprites to match and an object that records
 * what its animation events call. Walker parses the JSON against the sprite set, and Monster puts
 * the resulting controller on an object next to a Striker. The animator reaches the Striker by the
 * method name written in a clip event, so the tests read its counters instead of watching the call
 * itself.
 */
using System.Collections;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;
using QuarryKeeper.Engine.Tests.Rendering;

namespace QuarryKeeper.Engine.Tests.Animation;

/// <summary>A monster-like controller: idle ⇄ walk on "walking", "attack" strikes at frame 2 of a 10 fps clip.</summary>
internal static class AnimationFixtures
{
    /// <summary>
    /// The "dead": false condition on attack keeps a pending trigger from pulling a dead monster
    /// out of death. The attack clip lasts 4 / 10 = 0.4 s, its event falls at 2 / 10 = 0.2 s, and
    /// exitTime 1 sends it back to idle at the end of the clip.
    /// </summary>
    public const string WalkerJson = """
    {
      "parameters": { "walking": "bool", "attack": "trigger", "dead": "bool" },
      "defaultState": "idle",
      "states": {
        "idle":   { "frames": { "prefix": "m/idle_", "count": 2 }, "frameRate": 4 },
        "walk":   { "frames": { "prefix": "m/walk_", "count": 4 }, "frameRate": 8 },
        "attack": { "frames": { "prefix": "m/attack_", "count": 4 }, "frameRate": 10, "loop": false,
                    "events": [ { "frame": 2, "call": "Attack" } ] },
        "death":  { "frames": { "prefix": "m/death_", "count": 4 }, "frameRate": 8, "loop": false }
      },
      "transitions": [
        { "from": "any", "to": "death", "conditions": { "dead": true } },
        { "from": "any", "to": "attack", "conditions": { "attack": true, "dead": false } },
        { "from": "attack", "to": "idle", "exitTime": 1 },
        { "from": "idle", "to": "walk", "conditions": { "walking": true } },
        { "from": "walk", "to": "idle", "conditions": { "walking": false } }
      ]
    }
    """;

    /// <summary>
    /// Prefixes and counts repeat those in WalkerJson, so a clip lengthened there needs its frames
    /// added here too.
    /// </summary>
    public static SpriteSet WalkerSprites() => TestArt.Sprites(
        TestArt.Frames("m/idle_", 2).Concat(TestArt.Frames("m/walk_", 4)).Concat(TestArt.Frames("m/attack_", 4))
            .Concat(TestArt.Frames("m/death_", 4)).ToArray());

    public static AnimatorController Walker() => AnimatorControllerLibrary.Parse("Walker.json", WalkerJson, WalkerSprites());

    /// <summary>An object with a sprite renderer, an animator playing <paramref name="controller"/> and a strike counter.</summary>
    public static (Animator anim, Striker striker) Monster(GameEngine e, AnimatorController controller, Transform? parent = null)
    {
        Animator anim = null!;
        Striker striker = null!;
        // Both locals are filled in by the lambda, so they are usable only after RunBatch returns.
        // By then the animator is already in its default state without any step, which the tests
        // rely on.
        e.RunBatch(() =>
        {
            var o = e.CreateObject("monster", parent);
            o.AddComponent<SpriteRenderer>();
            anim = o.AddComponent<Animator>();
            anim.controller = controller;
            striker = o.AddComponent<Striker>();
        });
        return (anim, striker);
    }
}

/// <summary>Counts strikes: a private Attack, as actors write them, and a routine-returning operation.</summary>
internal class Striker : Component
{
    public int attacks;
    /// <summary>
    /// Engine time of the latest strike; -1 until there has been one.
    /// </summary>
    public double lastAttackTime = -1;
    public int routineSteps;

#pragma warning disable IDE0051 // called by name from the animator
    /// <summary>
    /// The name is the one the JSON events call, so renaming the method breaks the link without a
    /// compile error.
    /// </summary>
    private void Attack()
#pragma warning restore IDE0051
    {
        attacks++;
        lastAttackTime = engine.time.time;
    }

    /// <summary>
    /// Calling an iterator runs none of its body. One step counted means the routine was started,
    /// two that it was also resumed after the yield.
    /// </summary>
    protected IEnumerator Shooting()
    {
        routineSteps++;
        yield return null;
        routineSteps++;
    }
}

/// <summary>A kind that inherits its strike from a base class.</summary>
internal sealed class DerivedStriker : Striker { }
