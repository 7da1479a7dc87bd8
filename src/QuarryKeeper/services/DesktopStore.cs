using QuarryKeeper.Engine;

namespace QuarryKeeper.Services;

/// <summary>
/// The desktop's stand-in for an in-app store: it knows the prices the content gives, and a purchase
/// shows the pack and its price in the game's own dialog, which says plainly that no payment is taken,
/// and asks the player to confirm. Confirmed, the purchase goes through once; cancelled (or with no
/// dialog to ask on) it fails. Nothing is sent anywhere. Callbacks come on a later frame, as a store's do.
/// </summary>
public sealed class DesktopStore : IStoreService, IStoreController
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, (string price, Func<string> title)> _catalogue;
    private IStoreListener? _listener;
    private string? _pending;

    /// <summary>Asks the player about a product (its title and price); answers true for confirm, false for cancel.</summary>
    public Action<StoreProduct, string, Action<bool>>? presenter;

    /// <param name="products">Product id to its price text and the title of what it gives (read when asked, in the language of the moment).</param>
    public DesktopStore(GameEngine engine, Dictionary<string, (string price, Func<string> title)> products)
    {
        _engine = engine;
        _catalogue = products;
    }

    public void Initialize(IReadOnlyList<string> consumableProductIds, IStoreListener listener)
    {
        _listener = listener;
        var known = consumableProductIds.Count(_catalogue.ContainsKey);
        Later(() =>
        {
            if (known == 0) listener.OnInitializeFailed(StoreInitFailure.NoProductsAvailable);
            else listener.OnInitialized(this);
        });
    }

    public StoreProduct? Product(string productId) =>
        _catalogue.TryGetValue(productId, out var p) ? new StoreProduct(productId, p.price, true) : null;

    public void InitiatePurchase(string productId)
    {
        if (_listener is not { } listener) return;
        if (_pending != null)
        {
            Later(() => listener.OnPurchaseFailed(productId, StorePurchaseFailure.ExistingPurchasePending));
            return;
        }
        if (Product(productId) is not { } product)
        {
            Later(() => listener.OnPurchaseFailed(productId, StorePurchaseFailure.ProductUnavailable));
            return;
        }
        if (presenter is not { } ask)
        {
            Later(() => listener.OnPurchaseFailed(productId, StorePurchaseFailure.PurchasingUnavailable));
            return;
        }
        _pending = productId;
        ask(product, _catalogue[productId].title(), confirmed => Later(() =>
        {
            // One answer per purchase: a second one (a double click) is not another purchase.
            if (_pending != productId) return;
            _pending = null;
            if (confirmed) listener.ProcessPurchase(productId);
            else listener.OnPurchaseFailed(productId, StorePurchaseFailure.UserCancelled);
        }));
    }

    private void Later(Action action) => _engine.tweens.GlobalDelayedCall(0f, action, realTime: true);
}
