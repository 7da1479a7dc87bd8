using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The careful healer: moves and looks for a hurt fellow monster as <see cref="MonsterSix"/> does, but each
/// heal goes to one monster only: among its neighbours with less than <see cref="ChoiceCap"/> health the one
/// with the lowest, the nearest winning a tie. A neighbour at <see cref="ChoiceCap"/> or more is never
/// chosen; the one chosen may be unhurt, and then nothing is healed.
/// </summary>
public class MonsterTwelve : MonsterSix
{
    /// <summary>Only neighbours with health strictly below this are considered.</summary>
    public const int ChoiceCap = 100;

    /// <summary>The heal event: the weakest neighbour below <see cref="ChoiceCap"/> health gains <see cref="MonsterSix.healAmount"/>.</summary>
    public override void Heal()
    {
        ShowHeal(this);
        var chosen = Choose();
        if (chosen == null) return;
        chosen.Heal(out var succeed, healAmount);
        if (succeed) ShowHeal(chosen);
    }

    /// <summary>The neighbour (not itself) with the lowest health below <see cref="ChoiceCap"/>; the first found wins a tie; null when none.</summary>
    public Monster? Choose()
    {
        Neighbours();
        Monster? chosen = null;
        var lowest = ChoiceCap;
        for (var i = 0; i < found.Count; i++)
        {
            if (Fellow(found[i]) is not { } m || m.currentHealth >= lowest) continue;
            lowest = m.currentHealth;
            chosen = m;
        }
        found.Clear();
        return chosen;
    }
}
