namespace QuarryKeeper.Home;

/// <summary>A star card that unlocks the world-quest board of the world: shown on the map from its claim on.</summary>
public class StarCardQuest : UIStarCard
{
    public override void Init()
    {
        var claimed = Claimed;
        check?.SetActive(claimed);
        WorldPanel?.worldQuest?.SetActive(claimed);
    }

    public override void Claim()
    {
        if (!TakeClaim()) return;
        WorldPanel?.Init();
        UIHomeManager.instance?.OpenWorldQuestPopup();
    }
}
