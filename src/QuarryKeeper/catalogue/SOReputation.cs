using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>One quest: daily, weekly or part of the chain.</summary>
public class SOReputation : DefinitionAsset
{
    public ReputationType type;
    /// <summary>The event that advances it.</summary>
    public Reputation reputation;
    /// <summary>Progress needed to complete it.</summary>
    public int max;
    /// <summary>Authored; nothing reads it.</summary>
    public int foldAmount;
    /// <summary>Amount granted on claim.</summary>
    public int reward;
    public Sprite? icon;
    public LocalizedString desc;

    public string Desc => CatalogueText.Of(desc);

    public bool IsChain() => type == ReputationType.chain;

    /// <summary>Authoring only: gives the record a new id.</summary>
    public void GetID() => id = CatalogueId.New();
}
