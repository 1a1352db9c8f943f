/*
 * Checks how IAPController registers products, starts purchases and grants what the store
 * delivers, with a fake store that answers only when a test tells it to. The usual path is
 * Initialized, which starts the controller and lets the store answer, then InitiateIAPPurchase,
 * then Deliver, which hands a transaction to the controller as the store would. Controller events
 * are written as text into one list, so a test can compare their order as well as their number.
 * The controller's state is static, while the fake store belongs to the test and outlives a Reset
 * of the controller.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Services;

namespace Fangfall.Tests.Services;

[Collection("Static")]
public sealed class IAPControllerTests : ServiceTest
{
    private readonly FakeStore store = new();
    private readonly IAPController controller;
    private readonly List<string> events = [];

    /// <summary>
    /// Of the four items, only this one and the hero offer are both visible and sold for real
    /// money, so only these two should reach the store.
    /// </summary>
    private readonly ShopItemData gems = new() { ID = 401, Name = "Small gems", Type = ShopItemTypes.Gems, BaseAmount = 80, GooglePlayIdentifier = "gems.small" };
    private readonly ShopItemData hidden = new() { ID = 402, Name = "Old gems", Type = ShopItemTypes.Gems, IsHidden = true, GooglePlayIdentifier = "gems.old" };
    private readonly ShopItemData gold = new() { ID = 403, Name = "Gold", Type = ShopItemTypes.Gold, GemsPrice = 10, BaseAmount = 100 };
    // The account refuses it: no random character is chosen.
    private readonly ShopItemData hero = new() { ID = 404, Name = "Hero offer", Type = ShopItemTypes.RandomCharacter, GooglePlayIdentifier = "offer.hero" };

    public IAPControllerTests()
    {
        // The definitions are registered before any test runs because Initialize refuses to start
        // without them.
        Meta.ShopItems.AddRange([gems, hidden, gold, hero]);
        Meta.Register();
        PlatformServices.Store = store;
        controller = new GameObject("IAP").AddComponent<IAPController>();
        IAPController.OnSuccessfullyInitialized += () => events.Add("initialized");
        IAPController.OnPurchaseInProgressStatusChanged += value => events.Add("in progress " + value);
        IAPController.OnPurchased += item => events.Add("purchased " + item.ID);
        IAPController.OnUpdatedIAPItemsQueue += () => events.Add("queue");
        IAPController.OnFailedPurchase += reason => events.Add("failed " + reason);
    }

    /// <summary>
    /// Plays both sides of the store: the service that is asked to initialize and the controller
    /// passed to the listener afterwards. Calls are only recorded, so a test can look at the state
    /// between a request and its answer.
    /// </summary>
    private sealed class FakeStore : IStore, IStoreController
    {
        public IStoreListener? Listener;
        public StoreConfiguration? Configuration;
        public int Initializations;
        public readonly List<string> Started = [];
        public readonly List<string> Confirmed = [];

        public ProductCollection Products { get; private set; } = new([]);

        public void Initialize(IStoreListener listener, StoreConfiguration configuration)
        {
            Initializations++;
            Listener = listener;
            Configuration = configuration;
        }

        /// <summary>
        /// Builds the products from the ids the controller registered, so an item that was left
        /// out, such as gems.old, cannot be found at all, while an id named in unavailable is found
        /// but not purchasable. Initialize must have run first, since it supplies the configuration
        /// and the listener.
        /// </summary>
        public void Answer(params string[] unavailable)
        {
            Products = new ProductCollection(Configuration!.ProductIds
                .Select(id => new Product(new ProductDefinition(id, id), !unavailable.Contains(id), new ProductMetadata("$0.99", id, "USD", 0.99m)))
                .ToList());
            Listener!.OnInitialized(this);
        }

        public void InitiatePurchase(Product product) => Started.Add(product.Definition.Id);

        public void ConfirmPendingPurchase(Product product) => Confirmed.Add(product.Definition.Id);

        /// <summary>
        /// Needs no purchase started beforehand, as a store may hand over a transaction by itself.
        /// An id missing from the products gets a product made on the spot, so the listener can
        /// also be tried with an item nobody knows.
        /// </summary>
        public PurchaseProcessingResult Deliver(string productId, string transactionId) =>
            Listener!.ProcessPurchase(new PurchaseEventArgs(Products.WithID(productId) ?? new Product(new ProductDefinition(productId, productId), true, ProductMetadata.Empty),
                transactionId, "{}"));
    }

    private void Initialized(params string[] unavailable)
    {
        IAPController.Initialize();
        store.Answer(unavailable);
        // Drops the events of the start, so a test sees only what its own steps raise.
        events.Clear();
    }

    [Fact]
    public void VisibleRealMoneyItemsAreRegisteredOnceWhileTheStoreStarts()
    {
        IAPController.Initialize();
        // The second call comes while the store has not yet answered and must not start it again.
        IAPController.Initialize();

        Assert.Equal(1, store.Initializations);
        Assert.Same(controller, store.Listener);
        // The hidden item and the one priced in gems are absent; the order is that of the shop
        // items.
        Assert.Equal(["gems.small", "offer.hero"], store.Configuration!.ProductIds);
        Assert.Contains("[IAPController] Registered IAP product Small gems, store id: gems.small", LogLines.Texts(LogLevel.Info));

        store.Answer();
        IAPController.Initialize();
        Assert.True(IAPController.IsInitialized());
        Assert.Equal(1, store.Initializations);
        Assert.Equal(["initialized"], events);
    }

    [Fact]
    public void InitialisingBeforeTheDefinitionsLogsAndALaterCallWorks()
    {
        // Takes the definitions away again to get the state before loading. The refused call must
        // leave nothing behind that blocks the later one.
        GameMeta.Reset();
        IAPController.Initialize();
        Assert.Equal(["[IAPController] IAP controller can't be initialized, because meta is not loaded!"], LogLines.Texts(LogLevel.Error));
        Assert.Equal(0, store.Initializations);

        Meta.Register();
        IAPController.Initialize();
        Assert.Equal(1, store.Initializations);
    }

    [Fact]
    public void AFailedStartIsTriedAgainByTheNextCall()
    {
        IAPController.Initialize();
        // The failure has to end the starting state, otherwise the next call would be ignored like
        // a repeated one and the count would stay at 1.
        store.Listener!.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
        Assert.Contains("[IAPController] FATAL - initialization has failed, reason: NoProductsAvailable", LogLines.Texts(LogLevel.Error));

        IAPController.Initialize();
        Assert.Equal(2, store.Initializations);
    }

    [Fact]
    public void PricesComeFromTheStoreAndEveryRefusalHasItsLine()
    {
        // Asked before Initialized on purpose, to get the first of the three refusals. The
        // expected log lines follow the order of the refused calls.
        Assert.Equal("", IAPController.GetIAPProductPrice(gems));
        Initialized();

        Assert.Equal("$0.99", IAPController.GetIAPProductPrice(gems));
        Assert.Equal("", IAPController.GetIAPProductPrice(gold));
        Assert.Equal("", IAPController.GetIAPProductPrice(hidden));
        Assert.Equal(
        [
            "[IAPController] Failed to get IAP product price, because IAP controller is not initialized",
            "[IAPController] Invalid logic - attempt to get price of a non-IAP product",
            "[IAPController] Failed to get IAP product with store ID gems.old",
        ], LogLines.Texts(LogLevel.Error));
    }

    [Fact]
    public void PurchasesThatCannotStartAreRefusedWithTheirLines()
    {
        Assert.False(IAPController.InitiateIAPPurchase(gems));
        // Keeps the hero offer among the products but not for sale, which separates the "not
        // available" refusal from the "not found" one that the hidden item gets.
        Initialized(unavailable: "offer.hero");

        Assert.False(IAPController.InitiateIAPPurchase(gold));
        Assert.False(IAPController.InitiateIAPPurchase(hidden));
        Assert.False(IAPController.InitiateIAPPurchase(hero));

        Assert.Empty(store.Started);
        Assert.False(IAPController.IsPurchaseInProgress);
        Assert.Equal(
        [
            "[IAPController] Failed to initiate IAP purchase, because IAP controller is not initialized",
            "[IAPController] Invalid logic - attempt to initiate purchase of a non-IAP product",
            "[IAPController] Failed to initiate product Old gems purchase - product with store identifier gems.old is not found",
            "[IAPController] Failed to initiate product Hero offer purchase - product with store identifier offer.hero is not available for purchase",
        ], LogLines.Texts(LogLevel.Error));
    }

    [Fact]
    public void ACompletedPurchaseIsGrantedConfirmedAndQueuedInOrder()
    {
        Initialized();

        Assert.True(IAPController.InitiateIAPPurchase(gems));
        Assert.Equal(["gems.small"], store.Started);
        Assert.Contains("[IAPController] Initiating product gems.small (shop item ID: 401) purchase", LogLines.Texts(LogLevel.Info));
        var result = store.Deliver("gems.small", "t-1");

        Assert.Equal(PurchaseProcessingResult.Complete, result);
        // The wait ends before the purchase is announced, and the queue event comes last.
        Assert.Equal(["in progress True", "in progress False", "purchased 401", "queue"], events);
        Assert.Equal(["gems.small"], store.Confirmed);
        // The first purchase of the item counts double: 80 base gems and an 80 gem bonus make 160.
        Assert.Equal(160, PlayerAccountData.Gems);
        Assert.Equal(new PurchasedShopItemData(gems, IsFirstTimeBonus: true), Assert.Single(IAPController.PurchasedIAPItemsQueue));
    }

    [Fact]
    public void TwoPurchasesWaitInTheQueueInOrder()
    {
        Initialized();

        store.Deliver("gems.small", "t-1");
        store.Deliver("gems.small", "t-2");

        Assert.Equal([true, false], IAPController.PurchasedIAPItemsQueue.Select(p => p.IsFirstTimeBonus));
        // Only the first delivery carries the bonus: 160 + 80 = 240.
        Assert.Equal(240, PlayerAccountData.Gems);
    }

    /// <summary>
    /// The first case has a shop item that the account refuses, the second has no shop item at all.
    /// Both must answer Pending and confirm nothing, so the paid transaction is left with the
    /// store.
    /// </summary>
    [Theory]
    [InlineData("offer.hero", "[IAPController] FATAL - the account refused the IAP item offer.hero; left with the store")]
    [InlineData("gems.gone", "[IAPController] FATAL - can't process purchase of the IAP item gems.gone - corresponding shop item was not found!")]
    public void AnUngrantedPurchaseStaysWithTheStoreAndEndsTheWait(string productId, string line)
    {
        Initialized();
        // Set by hand because Deliver is called without a started purchase; without it there would
        // be no wait to end. The events are cleared afterwards so that only those of the delivery
        // are compared.
        IAPController.IsPurchaseInProgress = true;
        events.Clear();

        var result = store.Deliver(productId, "t-9");

        Assert.Equal(PurchaseProcessingResult.Pending, result);
        Assert.Equal(["in progress False", "failed ProductUnavailable"], events);
        Assert.Empty(store.Confirmed);
        Assert.Empty(IAPController.PurchasedIAPItemsQueue);
        Assert.Contains(line, LogLines.Texts(LogLevel.Error));
    }

    [Fact]
    public void ATransactionHandedOverAgainIsConfirmedButNeverGrantedTwice()
    {
        Initialized();
        store.Deliver("gems.small", "t-1");

        // As after a restart: the process forgets everything but what it wrote.
        IAPController.Reset();
        Initialized();
        var again = store.Deliver("gems.small", "t-1");

        Assert.Equal(PurchaseProcessingResult.Complete, again);
        // The store object survives the reset, so its list holds both confirmations.
        Assert.Equal(["gems.small", "gems.small"], store.Confirmed);
        // A second grant without the bonus would have made this 240.
        Assert.Equal(160, PlayerAccountData.Gems);
        Assert.Empty(IAPController.PurchasedIAPItemsQueue);
        Assert.Empty(events);
    }

    [Fact]
    public void AStoreFailureEndsTheWaitWithItsReason()
    {
        Initialized();
        IAPController.InitiateIAPPurchase(gems);

        // Reported straight to the listener, as the fake store never fails a purchase by itself.
        store.Listener!.OnPurchaseFailed(store.Products.WithID("gems.small")!, PurchaseFailureReason.UserCancelled);

        Assert.Equal(["in progress True", "in progress False", "failed UserCancelled"], events);
        Assert.Contains("[IAPController] FATAL - can't process purchase of the IAP item gems.small, failure reason: UserCancelled",
            LogLines.Texts(LogLevel.Error));
    }
}
