using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>How one gadget stat type is named, shown and rounded.</summary>
public class SOGadgetStat : DefinitionAsset
{
    public LocalizedString statName;
    /// <summary>Key in the catalogue index.</summary>
    public StatType statType;
    /// <summary>Every gadget value of this stat is truncated to a whole number.</summary>
    public bool isInt;
    public Sprite? statIcon;

    public string StatName => CatalogueText.Of(statName);
}
