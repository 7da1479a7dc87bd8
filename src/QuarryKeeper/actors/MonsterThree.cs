using System.Collections;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The drifter: once released it moves ahead at its rolled speed (half while frozen) and never attacks,
/// whatever stands in its way. The body keeps its vertical velocity, so without gravity it drifts level.
/// </summary>
public class MonsterThree : Monster
{
    /// <summary>The rolled speed stat, in world units per second (set at <see cref="Init"/>).</summary>
    public float defaultSpeed;
    /// <summary>The horizontal speed the physics step applies.</summary>
    public float currentSpeed;

    public override void Init()
    {
        base.Init();
        defaultSpeed = currentSpeed = Stat(StatType.speed);
        SetAnimBool("moving", false);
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
            SetAnimBool("moving", true);
            yield return Wait.Frame;
        }
    }

    protected internal override void OnPhysicsTick() => Walk(currentSpeed);

    public override void Dead()
    {
        SetAnimBool("dead", true);
        base.Dead();
    }
}
