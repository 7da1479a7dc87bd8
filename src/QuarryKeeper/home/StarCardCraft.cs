namespace QuarryKeeper.Home;

/// <summary>A star card that unlocks the crafting bench of the world: shown on the map from its claim on.</summary>
public class StarCardCraft : UIStarCard
{
    public override void Init()
    {
        var claimed = Claimed;
        check?.SetActive(claimed);
        WorldPanel?.worldCraft?.SetActive(claimed);
    }

    public override void Claim()
    {
        if (!TakeClaim()) return;
        WorldPanel?.Init();
        UIHomeManager.instance?.OpenCraftPopup();
    }
}
