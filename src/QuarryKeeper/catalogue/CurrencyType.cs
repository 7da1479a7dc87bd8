namespace QuarryKeeper.Catalogue;

/// <summary>What a price is paid in; `real` marks offers paid with real money. Stored as its integer value: never reorder or renumber.</summary>
public enum CurrencyType
{
    coin = 0,
    gem = 1,
    real = 2,
}
