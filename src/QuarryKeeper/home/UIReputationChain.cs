namespace QuarryKeeper.Home;

/// <summary>The chain quests: never reset.</summary>
public class UIReputationChain : UIReputationSection
{
    public UIReputationChain() => type = Catalogue.ReputationType.chain;

    public void Init() => InitRows();
}
