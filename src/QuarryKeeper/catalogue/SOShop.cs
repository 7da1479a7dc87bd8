using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>A shop offer. Content names the kind with "$type".</summary>
public abstract class SOShop : DefinitionAsset
{
    /// <summary>What the offer is paid with.</summary>
    public CurrencyType currencyType;
    /// <summary>The price.</summary>
    public int cost;

    /// <summary>The caption at the top of the offer's card.</summary>
    public abstract string TopText();

    /// <summary>The picture of the offer's card.</summary>
    public abstract Sprite? Icon();
}
