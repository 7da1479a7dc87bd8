using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Home;

/// <summary>A star card that grants a chest: its content is credited and revealed at the claim.</summary>
public class StarCardChest : UIStarCard
{
    public SOChest? chest;
    /// <summary>Which of the home scene's token chests the card gives when no chest is set on it.</summary>
    public ChestType chestType = ChestType.medium;

    private SOChest? Chest
    {
        get
        {
            if (chest == null && HomeManager.instance is { destroyed: false } home)
                chest = chestType switch { ChestType.small => home.smallChest, ChestType.big => home.bigChest, _ => home.mediumChest };
            return chest;
        }
    }

    public override void Init()
    {
        if (iconImage != null && Chest?.icon != null) iconImage.sprite = Chest.icon;
        check?.SetActive(Claimed);
    }

    public override void Claim()
    {
        if (Chest is not { } given || !TakeClaim()) return;
        check?.SetActive(true);
        ChestRewards.Open(given);
    }
}
