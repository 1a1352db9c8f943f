namespace Fangfall.Platform.Sdk.Store;

/// <summary>The game's side of the store; every call arrives on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);

    void OnInitializeFailed(InitializationFailureReason reason);

    /// <summary>A purchase to grant; Pending keeps it with the store until <see cref="IStoreController.ConfirmPendingPurchase"/>.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}

public interface IStoreController
{
    ProductCollection Products { get; }

    void InitiatePurchase(Product product);

    void ConfirmPendingPurchase(Product product);
}

/// <summary>The app store: consumable products, purchases, and unconfirmed purchases handed over again at the next initialisation.</summary>
public interface IStore
{
    void Initialize(IStoreListener listener, StoreConfiguration configuration);
}

public enum PurchaseDecision { Confirmed, Cancelled, Declined }

/// <summary>
/// Asks the player to confirm a purchase (the desktop dialog "Buy ... for ...?"). Called on the main thread;
/// answers once, on the main thread.
/// </summary>
public interface IPurchasePresenter
{
    void Confirm(Product product, Action<PurchaseDecision> onDecided);
}
