using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>A kind of star objective.</summary>
public class SOObjective : DefinitionAsset
{
    /// <summary>The level event that advances it.</summary>
    public ObjectiveType objectiveType;
    /// <summary>Its text shows the count.</summary>
    public bool showNumber;
    public LocalizedString desc;

    public string Desc => CatalogueText.Of(desc);
}
