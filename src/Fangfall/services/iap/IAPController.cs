using System.Globalization;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Platform.Storage;

namespace Fangfall.Services;

/// <summary>
/// Sells the real-money shop items through the store: registers the visible ones, reads their prices, starts
/// purchases, grants completed ones through the account, confirms them to the store and queues them for the
/// menu. Its state is process-wide; the instance is the store's listener.
/// </summary>
public sealed class IAPController : Singleton<IAPController>, IStoreListener
{
    /// <summary>The transactions granted lately, kept so that one handed over again is never granted twice.</summary>
    internal const string GrantedTransactionsKey = "IAPGranted";
    internal const int GrantedTransactionsKept = 32;

    private static IStoreController? storeController;
    private static bool isInitializing;
    private static bool isPurchaseInProgress;

    public static event Action? OnSuccessfullyInitialized;
    public static event Action<ShopItemData>? OnPurchased;
    public static event Action<PurchaseFailureReason>? OnFailedPurchase;
    public static event Action? OnUpdatedIAPItemsQueue;
    public static event Action<bool>? OnPurchaseInProgressStatusChanged;

    /// <summary>Granted items in order; the menu takes them out one at a time and shows each.</summary>
    public static Queue<PurchasedShopItemData> PurchasedIAPItemsQueue { get; } = new();

    public static bool IsPurchaseInProgress
    {
        get => isPurchaseInProgress;
        set
        {
            if (isPurchaseInProgress == value) return;
            isPurchaseInProgress = value;
            OnPurchaseInProgressStatusChanged?.Invoke(value);
        }
    }

    public static bool IsInitialized() => storeController != null;

    protected override bool KeepsAcrossScenes => true;

    /// <summary>Registers the visible real-money items and starts the store; a failed start is tried again by the next call.</summary>
    public static void Initialize()
    {
        if (IsInitialized() || isInitializing) return;
        if (!GameMeta.IsLoaded)
        {
            Log.Error("[IAPController] IAP controller can't be initialized, because meta is not loaded!");
            return;
        }
        var listener = Instance;
        if (listener == null)
        {
            Log.Error("[IAPController] IAP controller can't be initialized, because its object does not exist");
            return;
        }
        isInitializing = true;
        var configuration = new StoreConfiguration();
        foreach (var shopItem in GameMeta.ShopItems.List)
        {
            if (shopItem.IsHidden || !shopItem.IsIAP) continue;
            configuration.AddConsumable(shopItem.GooglePlayIdentifier!);
            Log.Info("[IAPController] Registered IAP product " + shopItem.Name + ", store id: " + shopItem.GooglePlayIdentifier);
        }
        PlatformServices.Store.Initialize(listener, configuration);
    }

    /// <summary>The store's localised price text of the item, or the empty text.</summary>
    public static string GetIAPProductPrice(ShopItemData shopItem)
    {
        if (storeController == null)
        {
            Log.Error("[IAPController] Failed to get IAP product price, because IAP controller is not initialized");
            return "";
        }
        if (!shopItem.IsIAP)
        {
            Log.Error("[IAPController] Invalid logic - attempt to get price of a non-IAP product");
            return "";
        }
        var product = storeController.Products.WithStoreSpecificID(shopItem.GooglePlayIdentifier!);
        if (product == null)
        {
            Log.Error("[IAPController] Failed to get IAP product with store ID " + shopItem.GooglePlayIdentifier);
            return "";
        }
        return product.Metadata.LocalizedPriceString;
    }

    /// <summary>Starts the store purchase of the item; true when started. It ends in a grant or a failure event.</summary>
    public static bool InitiateIAPPurchase(ShopItemData shopItem)
    {
        if (storeController == null)
        {
            Log.Error("[IAPController] Failed to initiate IAP purchase, because IAP controller is not initialized");
            return false;
        }
        if (!shopItem.IsIAP)
        {
            Log.Error("[IAPController] Invalid logic - attempt to initiate purchase of a non-IAP product");
            return false;
        }
        var product = storeController.Products.WithID(shopItem.GooglePlayIdentifier!);
        if (product == null || !product.AvailableToPurchase)
        {
            Log.Error("[IAPController] Failed to initiate product " + shopItem.Name + " purchase - product with store identifier " +
                      shopItem.GooglePlayIdentifier + (product == null ? " is not found" : " is not available for purchase"));
            return false;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[IAPController] Initiating product {0} (shop item ID: {1}) purchase",
            product.Definition.Id, shopItem.ID));
        IsPurchaseInProgress = true;
        storeController.InitiatePurchase(product);
        return true;
    }

    public void OnInitialized(IStoreController controller)
    {
        storeController = controller;
        isInitializing = false;
        Log.Info("[IAPController] Successfully initialized");
        OnSuccessfullyInitialized?.Invoke();
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        isInitializing = false;
        Log.Error("[IAPController] FATAL - initialization has failed, reason: " + reason);
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase)
    {
        var product = purchase.PurchasedProduct;
        var productId = product.Definition.Id;
        if (!GameMeta.ShopItemsByStoreID.TryGetValue(productId, out var shopItem))
        {
            Log.Error("[IAPController] FATAL - can't process purchase of the IAP item " + productId + " - corresponding shop item was not found!");
            return EndUngranted(PurchaseFailureReason.ProductUnavailable);
        }
        if (WasGranted(purchase.TransactionId))
        {
            Log.Error("[IAPController] Purchase " + purchase.TransactionId + " of " + productId + " was granted before; confirmed again");
            storeController?.ConfirmPendingPurchase(product);
            return PurchaseProcessingResult.Complete;
        }
        // The transaction is kept with the grant, in the same save, before the store is told: a crash at any
        // point leaves either neither or both, so a purchase handed over again is granted exactly once.
        if (!PlayerAccountData.PurchaseShopItem(shopItem, product, purchase.TransactionId, out var isFirstTimeBonus))
        {
            Log.Error("[IAPController] FATAL - the account refused the IAP item " + productId + "; left with the store");
            return EndUngranted(PurchaseFailureReason.ProductUnavailable);
        }
        RememberGranted(purchase.TransactionId);
        IsPurchaseInProgress = false;
        storeController?.ConfirmPendingPurchase(product);
        OnPurchased?.Invoke(shopItem);
        PurchasedIAPItemsQueue.Enqueue(new PurchasedShopItemData(shopItem, isFirstTimeBonus));
        OnUpdatedIAPItemsQueue?.Invoke();
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        Log.Error(string.Format(CultureInfo.InvariantCulture, "[IAPController] FATAL - can't process purchase of the IAP item {0}, failure reason: {1}",
            product.Definition.Id, reason));
        IsPurchaseInProgress = false;
        OnFailedPurchase?.Invoke(reason);
    }

    // Nothing granted: the store keeps the purchase, and the screens stop waiting for it.
    private static PurchaseProcessingResult EndUngranted(PurchaseFailureReason reason)
    {
        IsPurchaseInProgress = false;
        OnFailedPurchase?.Invoke(reason);
        return PurchaseProcessingResult.Pending;
    }

    private static bool WasGranted(string transactionId) =>
        !string.IsNullOrEmpty(transactionId) &&
        (PlayerAccountData.IsTransactionGranted(transactionId) || Array.IndexOf(GrantedTransactions(), transactionId) >= 0);

    // Also kept on the device: the account's copy goes once the backend has every change.
    private static void RememberGranted(string transactionId)
    {
        if (string.IsNullOrEmpty(transactionId)) return;
        var kept = GrantedTransactions();
        var start = Math.Max(0, kept.Length - (GrantedTransactionsKept - 1));
        Preferences.SetString(GrantedTransactionsKey, string.Join('\n', kept[start..].Append(transactionId)));
        Preferences.Save();
    }

    private static string[] GrantedTransactions() =>
        Preferences.GetString(GrantedTransactionsKey).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    static IAPController() => ProcessReset.Register(Reset);

    internal static void Reset()
    {
        storeController = null;
        isInitializing = false;
        isPurchaseInProgress = false;
        PurchasedIAPItemsQueue.Clear();
        OnSuccessfullyInitialized = null;
        OnPurchased = null;
        OnFailedPurchase = null;
        OnUpdatedIAPItemsQueue = null;
        OnPurchaseInProgressStatusChanged = null;
    }
}
