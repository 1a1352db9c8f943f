/*
 * Tests the local store: its catalogue, the purchase flow and the file that keeps unconfirmed
 * purchases across restarts. Start builds a store on the test's own pending file and steps until
 * initialization has succeeded or failed. Calling it a second time stands for a restart of the
 * game, as the new store reads what the earlier one left. A purchase goes from the controller to
 * the scripted presenter and then to Listener, whose Answer decides whether it is finished or
 * stays pending.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk.Store;

namespace Fangfall.Platform.Tests.Sdk;

[Collection("Static")]
public sealed class LocalStoreTests : IDisposable
{
    private const string Gems = "com.fangfall.gems_small";
    private const string Starter = "com.fangfall.starter";
    /// <summary>
    /// The fixture lies beside the test binaries, so the path does not depend on the working
    /// directory.
    /// </summary>
    private static readonly string Catalogue = Path.Combine(AppContext.BaseDirectory, "Sdk", "Fixtures", "catalogue.json");

    private readonly ServiceHost services = new();
    private readonly TempFolder data = new();
    private readonly ScriptedPurchasePresenter presenter = new();

    public void Dispose()
    {
        services.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Shared by all stores of one test; this file alone carries purchases from one Start to the
    /// next.
    /// </summary>
    private string PendingFile => data.File(LocalStore.PendingFileName);

    private sealed class Listener : IStoreListener
    {
        public IStoreController? Controller;
        public InitializationFailureReason? InitFailure;
        public readonly List<PurchaseEventArgs> Purchases = [];
        public readonly List<(string Product, PurchaseFailureReason Reason)> Failures = [];
        /// <summary>
        /// Complete finishes the purchase at once, while Pending keeps it in the file until it is
        /// confirmed. Tests change this after Start and before they buy.
        /// </summary>
        public PurchaseProcessingResult Answer = PurchaseProcessingResult.Complete;
        /// <summary>
        /// Makes the listener confirm while the store is still handing the purchase over, before
        /// Answer has been returned.
        /// </summary>
        public bool ConfirmInside;

        public void OnInitialized(IStoreController controller) => Controller = controller;
        public void OnInitializeFailed(InitializationFailureReason reason) => InitFailure = reason;

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase)
        {
            Purchases.Add(purchase);
            if (ConfirmInside) Controller!.ConfirmPendingPurchase(purchase.PurchasedProduct);
            return Answer;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) => Failures.Add((product.Definition.Id, reason));
    }

    /// <summary>
    /// Without a catalogue the fixture is used, and without ids both Gems and Starter are
    /// registered. Callers that expect success may use Controller straight away; those that expect
    /// failure read InitFailure.
    /// </summary>
    private (LocalStore Store, Listener Listener) Start(string? catalogue = null, params string[] ids)
    {
        var store = new LocalStore(catalogue ?? Catalogue, PendingFile, presenter);
        var listener = new Listener();
        var configuration = new StoreConfiguration();
        foreach (var id in ids.Length > 0 ? ids : [Gems, Starter]) configuration.AddConsumable(id);
        store.Initialize(listener, configuration);
        services.StepUntil(() => listener.Controller != null || listener.InitFailure != null);
        return (store, listener);
    }

    [Fact]
    public void ProductsCarryTheCataloguePricesAndUnknownOnesAreUnavailable()
    {
        // The unknown id is registered but not in the catalogue: it is still listed, marked as
        // unavailable. An id that was never registered gives null instead.
        var (_, listener) = Start(null, Gems, Starter, "com.fangfall.unknown");
        var products = listener.Controller!.Products;

        var gems = products.WithID(Gems)!;
        Assert.True(gems.AvailableToPurchase);
        Assert.Equal(new ProductMetadata("$0.99", "Pile of gems", "USD", 0.99m), gems.Metadata);
        // The catalogue gives this product a store id that differs from its own id, so this lookup
        // shows that the two are kept apart.
        Assert.Equal(Starter, products.WithStoreSpecificID("starter_pack")!.Definition.Id);
        Assert.False(products.WithID("com.fangfall.unknown")!.AvailableToPurchase);
        Assert.Null(products.WithID("never registered"));
    }

    [Fact]
    public void AConfirmedPurchaseIsHandedOverWithAUniqueTransactionAndThenForgotten()
    {
        var (store, listener) = Start();
        var gems = listener.Controller!.Products.WithID(Gems)!;

        // No decision is queued, in which case the scripted presenter confirms.
        listener.Controller.InitiatePurchase(gems);
        services.StepUntil(() => listener.Purchases.Count == 1);
        // Bought again only after the first was delivered; a second request before that would fail
        // with ExistingPurchasePending.
        listener.Controller.InitiatePurchase(gems);
        services.StepUntil(() => listener.Purchases.Count == 2);

        var (first, second) = (listener.Purchases[0], listener.Purchases[1]);
        Assert.Equal(Gems, first.PurchasedProduct.Definition.Id);
        Assert.NotEqual(first.TransactionId, second.TransactionId);
        Assert.Contains(first.TransactionId, first.Receipt);
        // The player is asked once for each purchase, even when the product is the same.
        Assert.Equal([gems, gems], presenter.Asked);
        Assert.Empty(store.PendingTransactionIds);
        Assert.Empty(listener.Failures);
    }

    [Theory]
    [InlineData(PurchaseDecision.Cancelled, PurchaseFailureReason.UserCancelled)]
    [InlineData(PurchaseDecision.Declined, PurchaseFailureReason.PaymentDeclined)]
    public void ACancelledOrDeclinedPurchaseFails(PurchaseDecision decision, PurchaseFailureReason reason)
    {
        var (store, listener) = Start();
        presenter.Enqueue(decision);

        listener.Controller!.InitiatePurchase(listener.Controller.Products.WithID(Starter)!);
        services.StepUntil(() => listener.Failures.Count == 1);

        Assert.Equal([(Starter, reason)], listener.Failures);
        Assert.Empty(listener.Purchases);
        Assert.Empty(store.PendingTransactionIds);
    }

    [Fact]
    public void PurchasesThatCannotStartFailWithTheirReason()
    {
        var (_, listener) = Start(null, Gems, "com.fangfall.unknown");
        var controller = listener.Controller!;

        controller.InitiatePurchase(controller.Products.WithID("com.fangfall.unknown")!);
        controller.InitiatePurchase(controller.Products.WithID(Gems)!);
        // No step has run since the line above, so that purchase is still open and this one is
        // refused. The open one is not disturbed and is delivered during the wait below.
        controller.InitiatePurchase(controller.Products.WithID(Gems)!);
        services.StepUntil(() => listener.Purchases.Count == 1);

        Assert.Equal([("com.fangfall.unknown", PurchaseFailureReason.ProductUnavailable), (Gems, PurchaseFailureReason.ExistingPurchasePending)], listener.Failures);
    }

    [Fact]
    public void APendingPurchaseIsHandedOverAgainAfterARestartUntilConfirmed()
    {
        var (_, listener) = Start();
        listener.Answer = PurchaseProcessingResult.Pending;
        listener.Controller!.InitiatePurchase(listener.Controller.Products.WithID(Gems)!);
        services.StepUntil(() => listener.Purchases.Count == 1);
        var transaction = listener.Purchases[0].TransactionId;

        // The game was closed before it granted the purchase.
        var (store, again) = Start();
        // Delivery must come from the pending file alone, as this store was never asked to buy
        // anything.
        services.StepUntil(() => again.Purchases.Count == 1);
        // The transaction id survives the restart, which lets a game recognise a purchase it has
        // seen before.
        Assert.Equal(transaction, again.Purchases[0].TransactionId);
        again.Controller!.ConfirmPendingPurchase(again.Purchases[0].PurchasedProduct);
        Assert.Empty(store.PendingTransactionIds);

        var (_, third) = Start();
        // Nothing is expected, so there is no condition to wait for; three frames give a wrong
        // delivery the chance to show up.
        services.Host.Steps(3);
        Assert.Empty(third.Purchases);
    }

    [Fact]
    public void ConfirmingInsideTheHandOverConfirmsThatPurchaseNotAnOlderOne()
    {
        var (store, listener) = Start();
        var gems = listener.Controller!.Products.WithID(Gems)!;
        listener.Answer = PurchaseProcessingResult.Pending;
        listener.Controller.InitiatePurchase(gems);
        services.StepUntil(() => listener.Purchases.Count == 1);
        var older = listener.Purchases[0].TransactionId;

        // Two purchases of one product are now open, and confirming names only the product. The
        // store must pick the one being handed over. Answer is still Pending, so its removal can
        // come only from the confirmation, and the returned Pending must not bring it back.
        listener.ConfirmInside = true;
        listener.Controller.InitiatePurchase(gems);
        services.StepUntil(() => listener.Purchases.Count == 2);

        Assert.Equal([older], store.PendingTransactionIds);
    }

    [Fact]
    public void APurchaseListedTwiceInThePendingFileIsHandedOverOnce()
    {
        var (_, listener) = Start();
        listener.Answer = PurchaseProcessingResult.Pending;
        listener.Controller!.InitiatePurchase(listener.Controller.Products.WithID(Gems)!);
        services.StepUntil(() => listener.Purchases.Count == 1);
        var text = File.ReadAllText(PendingFile).Trim();
        // Cutting off the brackets of the one-element array leaves the bare entry, which is then
        // written twice as [entry,entry].
        var entry = text[1..^1].Trim();
        File.WriteAllText(PendingFile, "[" + entry + "," + entry + "]");
        // Opened after the first run, so the errors it holds come from reading the altered file.
        using var log = new CaptureLogSink();

        var (store, again) = Start();
        services.Host.Steps(3);

        Assert.Single(again.Purchases);
        Assert.Equal(listener.Purchases[0].TransactionId, again.Purchases[0].TransactionId);
        // Finishing the single delivery must clear both copies, or the second would return at the
        // next start.
        Assert.Empty(store.PendingTransactionIds);
        Assert.NotEmpty(log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// Each case breaks an entry in its own way: no object at all, an empty or null id, an id of
    /// the wrong type, and a date that cannot be read. All are valid JSON, so only the entry is at
    /// fault and not the file.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("42")]
    [InlineData("{\"TransactionId\":\"\",\"ProductId\":\"com.fangfall.gems_small\"}")]
    [InlineData("{\"TransactionId\":\"t-1\",\"ProductId\":null}")]
    [InlineData("{\"TransactionId\":7,\"ProductId\":\"com.fangfall.gems_small\"}")]
    [InlineData("{\"TransactionId\":\"t-1\",\"ProductId\":\"com.fangfall.gems_small\",\"Purchased\":\"yesterday\"}")]
    public void AnUnreadablePendingEntryIsSetAsideAndTheOthersAreStillDelivered(string broken)
    {
        var (_, listener) = Start();
        listener.Answer = PurchaseProcessingResult.Pending;
        var gems = listener.Controller!.Products.WithID(Gems)!;
        listener.Controller.InitiatePurchase(gems);
        services.StepUntil(() => listener.Purchases.Count == 1);
        listener.Controller.InitiatePurchase(listener.Controller.Products.WithID(Starter)!);
        services.StepUntil(() => listener.Purchases.Count == 2);
        var text = File.ReadAllText(PendingFile).Trim();
        // Drops the opening bracket and keeps the closing one, so [a,b] becomes [broken,a,b]. With
        // the bad entry first, a reader that stopped at it would deliver nothing.
        File.WriteAllText(PendingFile, "[" + broken + "," + text[1..]);
        using var log = new CaptureLogSink();

        var (store, again) = Start();
        services.Host.Steps(3);

        // Comparing the sequences checks that the good entries keep their order as well as their
        // ids.
        Assert.Equal(listener.Purchases.Select(p => p.TransactionId), again.Purchases.Select(p => p.TransactionId));
        Assert.Empty(store.PendingTransactionIds);
        Assert.NotEmpty(log.Texts(LogLevel.Error));
        using var aside = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PendingFile + ".bad"));
        // The raw text must match to the letter, so the entry is set aside as it was found and not
        // written anew.
        Assert.Equal(broken, Assert.Single(aside.RootElement.EnumerateArray()).GetRawText());
    }

    [Fact]
    public void AnEntryThatIsNoValidTextIsSetAsideAsItsBytes()
    {
        var (_, listener) = Start();
        listener.Answer = PurchaseProcessingResult.Pending;
        listener.Controller!.InitiatePurchase(listener.Controller.Products.WithID(Gems)!);
        services.StepUntil(() => listener.Purchases.Count == 1);
        // The byte 0xFF never occurs in UTF-8, so this entry cannot be turned into a string
        // without loss.
        byte[] broken = [.. "{\"TransactionId\":\"t"u8, 0xFF, .. "\",\"ProductId\":\"x\"}"u8];
        // Trim takes a set of bytes here, not a sequence: brackets and white space go from both
        // ends until the bare object is left.
        var good = File.ReadAllBytes(PendingFile).AsSpan().Trim("\r\n\t []"u8).ToArray();
        File.WriteAllBytes(PendingFile, [(byte)'[', .. broken, (byte)',', .. good, (byte)']']);

        var (store, again) = Start();
        services.Host.Steps(3);

        Assert.Equal(listener.Purchases[0].TransactionId, Assert.Single(again.Purchases).TransactionId);
        Assert.Empty(store.PendingTransactionIds);
        // The file is compared as bytes, because a detour through a string would replace 0xFF with
        // another character.
        Assert.Equal([.. "[\n"u8, .. broken, .. "\n]"u8], File.ReadAllBytes(PendingFile + ".bad"));
    }

    [Fact]
    public void AnUnusableCatalogueFailsTheInitialisation()
    {
        var broken = data.File("catalogue.json");
        File.WriteAllText(broken, """{"products":[]}""");
        using var log = new CaptureLogSink();
        // An empty product list and a missing file both count as a store that cannot be used. In
        // the last case the catalogue is good but holds none of the registered products, which has
        // a reason of its own.
        Assert.Equal(InitializationFailureReason.PurchasingUnavailable, Start(broken).Listener.InitFailure);
        Assert.Equal(InitializationFailureReason.PurchasingUnavailable, Start(data.File("missing.json")).Listener.InitFailure);
        Assert.Equal(InitializationFailureReason.NoProductsAvailable, Start(null, "com.fangfall.unknown").Listener.InitFailure);
    }
}
