using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>One line of a reward reveal: an item or a gadget with the amount granted.</summary>
public readonly record struct RewardLine(SOItem? item, SOGadget? gadget, int amount)
{
    public static RewardLine Of(SOItem? item, int amount) => new(item, null, amount);
    public static RewardLine Of(SOGadget gadget, int amount) => new(null, gadget, amount);
}

/// <summary>
/// What a granted reward shows once it has been credited to the profile: the lines of an opened
/// chest (with the chest, for its open picture), a captain, or the single item of a level or login
/// reward. The screens show it; the rules that make it have already changed the profile.
/// </summary>
public sealed class RewardReveal
{
    public readonly List<RewardLine> lines = new();
    /// <summary>The chest that was opened; none for a captain or item reward.</summary>
    public SOChest? chest;
    /// <summary>The captain that was unlocked; none otherwise.</summary>
    public SOTurret? captain;

    /// <summary>The opened chest's picture for the reveal panel.</summary>
    public Sprite? chestIcon => chest?.iconOpen;
}
