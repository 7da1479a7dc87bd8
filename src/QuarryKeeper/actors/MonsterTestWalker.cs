using System.Collections;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A stand-in kind that only travels: once released it goes toward −x at its rolled speed (half while
/// frozen) and never strikes. The body keeps its vertical velocity, so with gravity it walks the floor
/// and with a gravity scale of 0 it flies level. The shipped slime and bat use it until their own
/// kinds replace it.
/// </summary>
public class MonsterTestWalker : Monster
{
    /// <summary>The animation flag set while it travels ("walking" for walkers, "moving" for flyers).</summary>
    public string moveFlag = "walking";
    /// <summary>The rolled speed stat, in world units per second.</summary>
    public float defaultSpeed;
    /// <summary>The horizontal speed the physics step applies.</summary>
    public float currentSpeed;

    public override void Init()
    {
        base.Init();
        defaultSpeed = currentSpeed = Stat(StatType.speed);
        SetFlag(moveFlag, false);
    }

    protected override IEnumerator AI()
    {
        isMoving = true;
        while (true)
        {
            if (currentHealth <= 0)
            {
                isMoving = false;
                yield break;
            }
            currentSpeed = isFrozen ? defaultSpeed / 2f : defaultSpeed;
            SetFlag(moveFlag, true);
            yield return Wait.Frame;
        }
    }

    protected internal override void OnPhysicsTick()
    {
        // A knockback push or the death tumble plays out untouched.
        if (rb == null || currentHealth <= 0 || !isMoving || isKnockback) return;
        rb.velocity = new System.Numerics.Vector2(-currentSpeed, rb.velocity.Y);
    }

    public override void Dead()
    {
        SetFlag("dead", true);
        base.Dead();
    }

    private void SetFlag(string flag, bool value)
    {
        if (anim != null && anim.HasParameter(flag)) anim.SetBool(flag, value);
    }
}
