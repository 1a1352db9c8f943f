namespace Fangfall.Platform.Sdk.Store;

public sealed record ProductDefinition(string Id, string StoreSpecificId);

/// <summary>What the store tells of a product: its localised price text, ISO currency code and decimal price.</summary>
public sealed record ProductMetadata(string LocalizedPriceString, string LocalizedTitle, string IsoCurrencyCode, decimal LocalizedPrice)
{
    public static readonly ProductMetadata Empty = new("", "", "", 0m);
}

/// <summary>One consumable product of the store.</summary>
public sealed record Product(ProductDefinition Definition, bool AvailableToPurchase, ProductMetadata Metadata);

/// <summary>A purchase the store took: the product, a transaction id unique to this purchase, and the receipt.</summary>
public sealed record PurchaseEventArgs(Product PurchasedProduct, string TransactionId, string Receipt);

public enum PurchaseProcessingResult { Complete, Pending }

public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable }

public enum PurchaseFailureReason { PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, UserCancelled, PaymentDeclined }

/// <summary>The products registered for the store's initialisation; every product is consumable.</summary>
public sealed class StoreConfiguration
{
    private readonly List<string> ids = [];

    public IReadOnlyList<string> ProductIds => ids;

    public StoreConfiguration AddConsumable(string id)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (!ids.Contains(id)) ids.Add(id);
        return this;
    }
}
