using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Actors;

/// <summary>
/// The splitting walker: it walks and strikes as the melee walker does. A parent (<see cref="isParent"/>)
/// does not die the common way: it counts its kill, shows its death effect, leaves two monsters of
/// <see cref="childTemplate"/> <see cref="SplitOffset"/> to either side of where it stood and is gone at
/// once, dropping nothing. The children start walking at once when a wave runs, and each counts its own kill.
/// </summary>
public class MonsterFourteen : MonsterOne
{
    /// <summary>How far to each side of the parent its two children appear.</summary>
    public const float SplitOffset = 0.25f;

    /// <summary>This one splits when it dies.</summary>
    public bool isParent;
    /// <summary>The definition of the two monsters it splits into.</summary>
    public SOMonster? childTemplate;

    public override void Dead()
    {
        if (!isParent)
        {
            base.Dead();
            return;
        }
        SetAnimBool("dead", true);
        PlayDeath();
        ReportDeadEnemy();
        var at = transform.position;
        ShowEffect(deadPar, at, DeadParTime);
        if (childTemplate != null && Control is { } control)
        {
            control.Spawn(childTemplate, at + new Vector2(SplitOffset, 0f));
            control.Spawn(childTemplate, at - new Vector2(SplitOffset, 0f));
        }
        else engine.log.Warning($"{gameObject.name} splits into nothing: it has no child definition or no monster control.");
        engine.DestroyNow(gameObject);
    }
}
