using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Services;

/// <summary>
/// The game's one contact with the in-app store: it registers the six gem products, gives the shop cards
/// their prices, starts a purchase and, when the store reports one complete, hands it to the pending gem
/// card through <see cref="ShopManager.BoughtGem"/>. A purchase is credited only to the card of that
/// product, once; a failed or cancelled one credits nothing and the player is told.
/// </summary>
public class Purchaser : Component, IStoreListener
{
    public static Purchaser? instance;

    public const string gem00 = "quarrykeeper.gem_00";
    public const string gem01 = "quarrykeeper.gem_01";
    public const string gem02 = "quarrykeeper.gem_02";
    public const string gem03 = "quarrykeeper.gem_03";
    public const string gem04 = "quarrykeeper.gem_04";
    public const string gem05 = "quarrykeeper.gem_05";
    public static readonly IReadOnlyList<string> Products = new[] { gem00, gem01, gem02, gem03, gem04, gem05 };
    public const string ProductPrefix = "quarrykeeper.gem";

    /// <summary>Warnings of the information table for a purchase that did not go through.</summary>
    public const string PurchaseCancelled = "PurchaseCancelled", PurchaseFailed = "PurchaseFailed";

    /// <summary>The store to use; set before the start step.</summary>
    public IStoreService? store;
    /// <summary>Handed over by the store once it is ready.</summary>
    public IStoreController? m_StoreController;

    protected internal override void OnCreate() => instance = this;

    protected internal override void OnStart()
    {
        if (m_StoreController == null) InitializePurchasing();
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public bool IsInitialized() => m_StoreController != null;

    private bool _initializing;

    public void InitializePurchasing()
    {
        if (IsInitialized() || _initializing || store == null) return;
        _initializing = true;
        store.Initialize(Products, this);
    }

    /// <summary>The store's price of product <paramref name="index"/>, "-" for any other index or before the store knows it.</summary>
    public string CostText(int index)
    {
        if (index < 0 || index >= Products.Count) return "-";
        return m_StoreController?.Product(Products[index])?.priceText ?? "-";
    }

    public void BuyConsumable(int index)
    {
        if (index < 0 || index >= Products.Count) return;
        BuyProductID(Products[index]);
    }

    public void BuyProductID(string productId)
    {
        if (m_StoreController is not { } controller)
        {
            engine.log.Info("BuyProductID FAIL. Not initialized.");
            Tell(PurchaseFailed);
            return;
        }
        var product = controller.Product(productId);
        if (product is not { availableToPurchase: true })
        {
            engine.log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            Tell(PurchaseFailed);
            return;
        }
        engine.log.Info($"Purchasing product asychronously: '{product.id}'");
        controller.InitiatePurchase(product.id);
    }

    // ---------- the store's callbacks ----------

    public void OnInitialized(IStoreController controller)
    {
        _initializing = false;
        engine.log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        // A shop already showing learns its prices now.
        if (UIHomeManager.instance?.shopPanel is { gameObject.activeInHierarchy: true } shop) shop.InitGemPacks();
    }

    public void OnInitializeFailed(StoreInitFailure reason)
    {
        _initializing = false;
        engine.log.Info("OnInitializeFailed InitializationFailureReason:" + reason);
    }

    public void ProcessPurchase(string productId)
    {
        if (!productId.Contains(ProductPrefix, StringComparison.Ordinal))
        {
            engine.log.Info($"ProcessPurchase: FAIL. Unrecognized product: '{productId}'");
            return;
        }
        var shop = ShopManager.instance;
        // Only the card that asked for this product is credited; a purchase arriving for another (or for
        // none, after a restart) is consumed without crediting anything.
        if (shop?.currentPurchase is UIShopGem card && card.ProductIndex() >= 0 && Products[card.ProductIndex()] == productId)
            shop.BoughtGem();
        else engine.log.Info($"ProcessPurchase: '{productId}' completed with no card of it waiting; nothing is credited.");
    }

    public void OnPurchaseFailed(string productId, StorePurchaseFailure reason)
    {
        engine.log.Info($"OnPurchaseFailed: FAIL. Product: '{productId}', PurchaseFailureReason: {reason}");
        // A failed purchase leaves nothing pending, so no later purchase can credit this card by mistake.
        if (ShopManager.instance is { destroyed: false } shop && shop.currentPurchase is UIShopGem card
            && card.ProductIndex() >= 0 && Products[card.ProductIndex()] == productId)
            shop.currentPurchase = null;
        Tell(reason == StorePurchaseFailure.UserCancelled ? PurchaseCancelled : PurchaseFailed);
    }

    private static void Tell(string key) => UIManager.instance?.ShowWarningText(key);
}
