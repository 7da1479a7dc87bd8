using QuarryKeeper.Actors;
using QuarryKeeper.Level;

namespace QuarryKeeper.Bot;

/// <summary>
/// Which buff card the bot picks when the buff panel is up: the card with the highest worth below. Health
/// comes first while the base is low, a repair while a building is hurt; otherwise what lasts for the
/// level beats what lasts for the wave, and more firepower beats loot. The first best card wins a tie.
/// The bot picks by tapping the card, as a player would; it never asks for a new draw.
/// </summary>
public sealed class BotBuffChoice
{
    // ---------- tunables ----------

    /// <summary>Base health at or below which a point of health is worth more than anything.</summary>
    public const int LowHealth = 2;
    /// <summary>Worth of a point of health while the base is low, and otherwise.</summary>
    public const float HealthLow = 100f, HealthHigh = 20f;
    /// <summary>Worth of a repair while some building is hurt, and otherwise.</summary>
    public const float RepairHurt = 55f, RepairIdle = 5f;
    /// <summary>Worth of a fixed turret, a faster trigger for the level and for one wave, a bounce.</summary>
    public const float FixedTurret = 60f, QuickerForLevel = 50f, QuickerForWave = 35f, Bounce = 45f;
    /// <summary>Worth of a second captain for a wave, faster bullets for the level and for one wave.</summary>
    public const float SecondCaptain = 40f, SwifterForLevel = 30f, SwifterForWave = 25f;
    /// <summary>Worth of coins and of drops that collect themselves.</summary>
    public const float Coins = 15f, Magnet = 10f;

    /// <summary>The names of the buffs picked so far in this run, in order.</summary>
    public readonly List<string> picks = new();

    /// <summary>The card to pick among <paramref name="cards"/> (shown ones only), or none.</summary>
    public UIBuff? Choose(IReadOnlyList<UIBuff> cards, PlayManager play)
    {
        UIBuff? best = null;
        var bestWorth = float.MinValue;
        foreach (var card in cards)
        {
            if (card.Shown is not { } so || !card.gameObject.activeInHierarchy) continue;
            var worth = Worth(play.BuffOf(so), play);
            if (worth <= bestWorth) continue;
            bestWorth = worth;
            best = card;
        }
        return best;
    }

    /// <summary>What a buff is worth to the bot now.</summary>
    public static float Worth(Buff? buff, PlayManager play) => buff switch
    {
        BuffHealth => play.currentHealth <= LowHealth ? HealthLow : HealthHigh,
        BuffGadgetHealth => AnyBuildingHurt(play) ? RepairHurt : RepairIdle,
        BuffStaticTurret => FixedTurret,
        BuffShotInterval s => s.permanent ? QuickerForLevel : QuickerForWave,
        BuffBulletBounce => Bounce,
        BuffSecTurret => SecondCaptain,
        BuffBulletSpeed s => s.permanent ? SwifterForLevel : SwifterForWave,
        BuffMoreCoin => Coins,
        BuffGetItems => Magnet,
        _ => 0f,
    };

    private static bool AnyBuildingHurt(PlayManager play)
    {
        if (play.hud == null) return false;
        foreach (var card in play.hud.uiGadgets)
            foreach (var gadget in card.activeGadgets)
                if (gadget is Building { isDestroyed: false } b && b.healthFill < 1f) return true;
        return false;
    }
}
