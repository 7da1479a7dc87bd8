namespace QuarryKeeper.Services;

public enum StoreInitFailure { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

public enum StorePurchaseFailure { PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, UserCancelled, PaymentDeclined, Unknown }

/// <summary>A product as the store knows it: its id, its price as the store writes it, and whether it can be bought now.</summary>
public sealed record StoreProduct(string id, string priceText, bool availableToPurchase);

/// <summary>What the store hands over once it is ready: the products and the way to start a purchase.</summary>
public interface IStoreController
{
    StoreProduct? Product(string productId);
    void InitiatePurchase(string productId);
}

/// <summary>The game's side of the store: every callback arrives on the main thread, on a later frame than the call that caused it.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);
    void OnInitializeFailed(StoreInitFailure reason);
    /// <summary>A purchase went through; the store consumes it once this returns.</summary>
    void ProcessPurchase(string productId);
    void OnPurchaseFailed(string productId, StorePurchaseFailure reason);
}

/// <summary>An in-app store for consumable products.</summary>
public interface IStoreService
{
    void Initialize(IReadOnlyList<string> consumableProductIds, IStoreListener listener);
}
