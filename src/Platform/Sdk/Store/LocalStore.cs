/*
 * Runs a purchase flow against a local JSON catalogue and a saved list of unfinished purchases.
 * Initialize builds the products, then a callback posted to MainThread gives the listener this
 * controller and replays the saved purchases. InitiatePurchase asks the presenter, saves an
 * accepted purchase, then posts its delivery to the listener's ProcessPurchase. An entry leaves
 * the list when that call returns Complete or when ConfirmPendingPurchase picks it, and the file
 * is rewritten after each addition or removal. These steps share the list, the listener and the
 * in-progress flag without a lock, so they rely on running on one thread.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Fangfall.Platform.Core;
using Fangfall.Platform.Storage;

namespace Fangfall.Platform.Sdk.Store;

/// <summary>
/// The store on the desktop: products and prices from the catalogue, the purchase confirmed by the presenter,
/// and every purchase the game has not completed kept in "store-pending.json" in the data folder until it is,
/// so it is handed over again at the next initialisation even after a crash.
/// </summary>
public sealed class LocalStore : IStore, IStoreController
{
    public const string PendingFileName = "store-pending.json";

    private static readonly JsonSerializerOptions json = new() { WriteIndented = true };

    private readonly string cataloguePath;
    private readonly string pendingPath;
    /// <summary>
    /// New purchases are appended, which keeps the oldest first. PendingPurchase defines no
    /// equality, so Contains, IndexOf and Remove look for the same instance, not for equal data.
    /// </summary>
    private List<PendingPurchase> pending = [];
    /// <summary>
    /// Null until the posted part of a successful Initialize has run; InitiatePurchase takes null
    /// to mean the store is not ready.
    /// </summary>
    private IStoreListener? listener;
    /// <summary>
    /// True from the request until the presenter answers. It does not cover delivery, so a new
    /// purchase can start while an older one is still pending.
    /// </summary>
    private bool purchaseInProgress;
    /// <summary>
    /// Set only while ProcessPurchase runs, so that a confirmation made inside it finds the right
    /// entry among several of the same product.
    /// </summary>
    private PendingPurchase? delivering;

    public LocalStore(string cataloguePath, string pendingPath, IPurchasePresenter presenter)
    {
        // Made absolute once, so a later change of working directory cannot redirect reads or
        // writes.
        this.cataloguePath = Path.GetFullPath(cataloguePath);
        this.pendingPath = Path.GetFullPath(pendingPath);
        Presenter = presenter;
    }

    public IPurchasePresenter Presenter { get; set; }

    public ProductCollection Products { get; private set; } = new([]);

    /// <summary>Purchases taken but not yet completed by the game, oldest first.</summary>
    public IReadOnlyList<string> PendingTransactionIds => pending.Select(p => p.TransactionId).ToArray();

    /// <summary>
    /// Null arguments throw at once; an unusable catalogue or a lack of known products is reported
    /// through the listener in a posted callback.
    /// </summary>
    public void Initialize(IStoreListener listener, StoreConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(configuration);
        StoreCatalogue catalogue;
        try
        {
            // A missing property surfaces as KeyNotFoundException, a wrong JSON type as
            // InvalidOperationException and a price that does not fit a decimal as
            // FormatException, hence the wide filter below.
            catalogue = StoreCatalogue.Read(cataloguePath);
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Error("[Store] Unusable store catalogue " + cataloguePath + ": " + e.Message.ReplaceLineEndings(" "));
            MainThread.Post(() => listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable));
            return;
        }
        var products = new List<Product>();
        var available = 0;
        foreach (var id in configuration.ProductIds)
        {
            // An unknown id still becomes a product, unavailable and with empty metadata. With two
            // ids configured and one in the catalogue, two products are registered, available is 1
            // and initialisation goes on.
            var known = catalogue.TryGet(id, out var storeId, out var metadata);
            if (known) available++;
            products.Add(new Product(new ProductDefinition(id, storeId), known, metadata));
        }
        // A configuration without ids ends here too.
        if (available == 0)
        {
            MainThread.Post(() => listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable));
            return;
        }
        pending = LoadPending();
        MainThread.Post(() =>
        {
            // The listener and Products are set before OnInitialized, because the game may start a
            // purchase from inside that call.
            this.listener = listener;
            Products = new ProductCollection(products);
            listener.OnInitialized(this);
            // Loops over a copy because Deliver can remove entries, and changing a list while
            // enumerating it throws.
            foreach (var purchase in pending.ToArray()) Deliver(purchase);
        });
    }

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        // Only the id of the caller's product counts here; the registered instance is the one
        // confirmed and delivered.
        var known = Products.WithID(product.Definition.Id);
        // The first matching reason wins: an unknown product requested while a confirmation is
        // open is refused as ExistingPurchasePending, not ProductUnavailable.
        var refusal = listener == null ? PurchaseFailureReason.PurchasingUnavailable
            : purchaseInProgress ? PurchaseFailureReason.ExistingPurchasePending
            : known is not { AvailableToPurchase: true } ? PurchaseFailureReason.ProductUnavailable
            : (PurchaseFailureReason?)null;
        if (refusal is { } reason)
        {
            var current = listener;
            if (current != null) MainThread.Post(() => current.OnPurchaseFailed(product, reason));
            else Log.Error("[Store] A purchase was started before the store was initialized");
            return;
        }
        // Set before Confirm, since a presenter that answers within the call clears the flag, and
        // setting it afterwards would block later purchases.
        purchaseInProgress = true;
        Presenter.Confirm(known!, decision =>
        {
            purchaseInProgress = false;
            var current = listener!;
            switch (decision)
            {
                case PurchaseDecision.Confirmed:
                    // Runs before the post, so the attempt to save the purchase comes ahead of its
                    // delivery.
                    var purchase = Take(known!);
                    MainThread.Post(() => Deliver(purchase));
                    break;
                case PurchaseDecision.Cancelled:
                    MainThread.Post(() => current.OnPurchaseFailed(known!, PurchaseFailureReason.UserCancelled));
                    break;
                // Any decision other than Confirmed or Cancelled counts as a declined payment.
                default:
                    MainThread.Post(() => current.OnPurchaseFailed(known!, PurchaseFailureReason.PaymentDeclined));
                    break;
            }
        });
    }

    /// <summary>
    /// Removes one entry per call, so two pending purchases of one product need two confirmations.
    /// During a delivery of that product the search is for the delivered entry alone: a second call
    /// finds index -1 and logs an error instead of consuming the next purchase.
    /// </summary>
    public void ConfirmPendingPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        // The purchase being handed over is the one confirmed from inside ProcessPurchase; else the oldest.
        var index = delivering != null && delivering.ProductId == product.Definition.Id
            ? pending.IndexOf(delivering)
            : pending.FindIndex(p => p.ProductId == product.Definition.Id);
        if (index < 0)
        {
            Log.Error("[Store] No pending purchase of " + product.Definition.Id + " to confirm");
            return;
        }
        Log.Info("[Store] Purchase " + pending[index].TransactionId + " confirmed");
        pending.RemoveAt(index);
        SavePending();
    }

    private PendingPurchase Take(Product product)
    {
        var transactionId = Guid.NewGuid().ToString("N");
        var receipt = JsonSerializer.Serialize(new { Store = "LocalStore", TransactionID = transactionId, Payload = product.Definition.StoreSpecificId });
        var purchase = new PendingPurchase { TransactionId = transactionId, ProductId = product.Definition.Id, Receipt = receipt, Purchased = DateTime.UtcNow };
        // Kept before the game hears of it: a crash in between hands it over again at the next start.
        pending.Add(purchase);
        SavePending();
        Log.Info("[Store] Purchase " + transactionId + " of " + product.Definition.Id + " taken");
        return purchase;
    }

    private void Deliver(PendingPurchase purchase)
    {
        // The purchase may have been confirmed between the post and this call; it must not be
        // handed over again.
        if (!pending.Contains(purchase)) return;
        // Availability is not checked, so a pending purchase of a registered product that has left
        // the catalogue is still delivered.
        var product = Products.WithID(purchase.ProductId);
        if (product == null)
        {
            Log.Error("[Store] Pending purchase " + purchase.TransactionId + " is of the unregistered product " + purchase.ProductId + "; kept for later");
            return;
        }
        PurchaseProcessingResult result;
        delivering = purchase;
        // If ProcessPurchase throws, the exception passes on, the entry stays pending and the
        // marker is still cleared.
        try
        {
            result = listener!.ProcessPurchase(new PurchaseEventArgs(product, purchase.TransactionId, purchase.Receipt));
        }
        finally
        {
            delivering = null;
        }
        // Remove returns false when the game already confirmed the purchase inside
        // ProcessPurchase, which avoids a second write. A Pending result leaves the entry for
        // ConfirmPendingPurchase or the next initialisation.
        if (result == PurchaseProcessingResult.Complete && pending.Remove(purchase)) SavePending();
    }

    // Each purchase is read on its own: those that cannot be read are set aside in the ".bad" file and the
    // others are still delivered. A file that is no list at all is set aside whole.
    private List<PendingPurchase> LoadPending()
    {
        if (!File.Exists(pendingPath)) return [];
        var bad = pendingPath + ".bad";
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(pendingPath));
            if (document.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("No list of purchases");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var list = new List<PendingPurchase>();
            var unreadable = new List<byte[]>();
            foreach (var element in document.RootElement.EnumerateArray())
            {
                var purchase = ReadPending(element);
                // Kept as the bytes it was: an entry can be unreadable because it is no valid text.
                if (purchase == null) unreadable.Add(JsonMarshal.GetRawUtf8Value(element).ToArray());
                else if (seen.Add(purchase.TransactionId)) list.Add(purchase);
                else Log.Error("[Store] Pending purchase " + purchase.TransactionId + " is listed twice; handed over once");
            }
            if (unreadable.Count > 0)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "[Store] {0} unreadable pending purchases kept as {1}; {2} still pending",
                    unreadable.Count, bad, list.Count));
                SetAside(bad, unreadable, list);
            }
            return list;
        }
        catch (JsonException e)
        {
            Log.Error("[Store] Unreadable pending purchases; kept as " + bad + ": " + e.Message);
            // Moving the file away keeps its content from being overwritten by the next
            // SavePending; an earlier ".bad" file is replaced.
            try { File.Move(pendingPath, bad, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { Log.Exception(moveError); }
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left as it is: nothing of it is lost, and the next start reads it again.
            Log.Error("[Store] Pending purchases could not be read: " + e.Message);
            return [];
        }
    }

    /// <summary>
    /// The ".bad" file is written first: if that fails, the pending file still holds every entry.
    /// The reverse order could drop the unreadable ones from both.
    /// </summary>
    private void SetAside(string bad, List<byte[]> unreadable, List<PendingPurchase> readable)
    {
        try
        {
            // The array is joined from raw bytes, since the entries may not survive decoding. Two
            // entries A and B give "[", "A,", "B" and "]" on four lines.
            var list = new List<byte>("[\n"u8.ToArray());
            for (var i = 0; i < unreadable.Count; i++)
            {
                if (i > 0) list.AddRange(",\n"u8.ToArray());
                list.AddRange(unreadable[i]);
            }
            list.AddRange("\n]"u8.ToArray());
            AtomicFile.WriteAllBytes(bad, list.ToArray());
            AtomicFile.WriteAllText(pendingPath, JsonSerializer.Serialize(readable, json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Store] Failed to set aside the unreadable pending purchases");
            Log.Exception(e);
        }
    }

    private static PendingPurchase? ReadPending(JsonElement element)
    {
        try
        {
            var purchase = element.Deserialize<PendingPurchase>(json);
            // A missing property keeps its empty initial value, so this test catches absent, null
            // and empty ids alike.
            if (purchase == null || string.IsNullOrEmpty(purchase.TransactionId) || string.IsNullOrEmpty(purchase.ProductId)) return null;
            // An explicit null in the JSON replaces the initial value, although the property is
            // declared non-nullable.
            purchase.Receipt ??= "";
            return purchase;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// A failed write is logged, not thrown: the list in memory stays current and the next
    /// successful save writes all of it.
    /// </summary>
    private void SavePending()
    {
        try
        {
            AtomicFile.WriteAllText(pendingPath, JsonSerializer.Serialize(pending, json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Store] Failed to keep the pending purchases");
            Log.Exception(e);
        }
    }

    /// <summary>
    /// The property names are the JSON keys of the pending file; renaming an id property would make
    /// entries already saved unreadable.
    /// </summary>
    private sealed class PendingPurchase
    {
        public string TransactionId { get; set; } = "";
        public string ProductId { get; set; } = "";
        public string Receipt { get; set; } = "";
        public DateTime Purchased { get; set; }
    }
}
