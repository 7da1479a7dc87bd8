using System.Collections;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The stop-and-strike loop the walking kinds share. Once released it looks every frame (<see cref="Found"/>):
/// with something found and the limit marker passed it sets its strike trigger, clears its movement flag,
/// stands still and waits its interval; otherwise it walks one frame at its pace and looks again. The strike
/// itself lands at the animation's strike event, which calls the kind's strike operation. A freeze doubles
/// the wait and halves the pace, read once per look: a wait already begun is kept.
/// <para>Set-up (<see cref="Init"/>): the base's, then the rolled speed, the kind's own draws
/// (<see cref="RollRanges"/>), the rolled cooldown into the kind's interval, the movement flag cleared.</para>
/// </summary>
public abstract class MonsterStriker : Monster
{
    /// <summary>The rolled speed stat: the walking speed in world units per second (set at <see cref="Init"/>).</summary>
    public float defaultSpeed;
    /// <summary>The horizontal speed the physics step applies; 0 while it stands to strike.</summary>
    public float currentSpeed;

    /// <summary>The kind's interval field (the rolled cooldown): seconds it stands after each strike trigger.</summary>
    protected abstract float interval { get; set; }

    /// <summary>The movement flag of its animation: "walking" for most kinds, "moving" for some.</summary>
    protected virtual string MoveFlag => "walking";

    /// <summary>The trigger that starts its strike animation.</summary>
    protected virtual string StrikeTrigger => "attack";

    /// <summary>The kind's search, run on every pass: true when it has something to strike.</summary>
    protected abstract bool Found();

    /// <summary>Draws the kind's own ranges at set-up, after the speed and before the cooldown.</summary>
    protected virtual void RollRanges() { }

    public override void Init()
    {
        base.Init();
        defaultSpeed = currentSpeed = Stat(StatType.speed);
        RollRanges();
        interval = Stat(StatType.cooldown);
        SetAnimBool(MoveFlag, false);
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
            var found = Found();
            var wait = interval;
            var pace = defaultSpeed;
            if (isFrozen)
            {
                wait *= 2f;
                pace /= 2f;
            }
            if (found && !LimitPosPass())
            {
                SetAnimTrigger(StrikeTrigger);
                SetAnimBool(MoveFlag, false);
                currentSpeed = 0f;
                yield return Wait.Seconds(wait);
                continue;
            }
            currentSpeed = pace;
            SetAnimBool(MoveFlag, true);
            yield return Wait.Frame;
        }
    }

    // Standing to strike is not being held: what it strikes falls in the end.
    protected override bool Advancing => base.Advancing && currentSpeed > 0f;

    protected internal override void OnPhysicsTick() => Walk(currentSpeed);

    /// <summary>Its death plays the death animation ("dead" set); a kind whose corpse just tumbles says no.</summary>
    protected virtual bool DeathAnimation => true;

    public override void Dead()
    {
        SetAnimBool("dead", DeathAnimation);
        base.Dead();
    }
}
