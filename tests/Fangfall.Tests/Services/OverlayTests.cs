/*
 * Checks the rewarded video overlay and the purchase dialog, first alone and then behind the local
 * ad networks and the local store. Each test presents something, steps the host so the view
 * exists, fetches it with Open and taps its buttons; the answer comes back through the callback
 * given at the start. The last two tests follow that answer further, to the ad result and to the
 * granted gems.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Ads;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.Tests.Services;

public sealed class OverlayTests : ServiceTest
{
    private readonly NullGraphics surface = new(1080, 1920);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fangfall-overlay-" + Guid.NewGuid().ToString("N"));

    public OverlayTests()
    {
        // Tap flips y with the height of this same surface, so the two must stay together.
        Graphics.Current = surface;
        Directory.CreateDirectory(folder);
    }

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    private void Tap(Component target)
    {
        // The centre is in world space with y upwards, but Host.Tap expects y from the top: 1500
        // becomes 420 on the 1920 high surface.
        var c = target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;
        Host.Tap(new Vector2(c.X, surface.Height - c.Y));
    }

    /// <summary>
    /// Takes the last canvas in the list, so it finds the view presented most recently. The sorting
    /// order is checked first, so that a canvas of another kind fails here rather than as a missing
    /// component.
    /// </summary>
    private static T Open<T>() where T : Behaviour
    {
        var canvas = UISystem.Canvases[^1];
        Assert.Equal(Canvas.OverlaySortingOrder, canvas.sortingOrder);
        return canvas.gameObject.GetComponent<T>()!;
    }

    [Fact]
    public void TheVideoCanBeSkippedDuringTheCountdownAndClosedAsWatchedAfterIt()
    {
        var outcomes = new List<AdOutcome>();
        var overlay = new RewardedVideoOverlay();
        overlay.Present(new AdRequest("PrimaryAds", "unit"), outcomes.Add);
        Host.Step();
        var view = Open<RewardedVideoView>();
        // During the countdown only skipping is possible; after it the two buttons change places.
        Assert.False(view.CloseButton!.gameObject.activeSelf);

        Tap(view.SkipButton!);
        Assert.Equal([AdOutcome.Skipped], outcomes);
        Assert.True(view.IsDestroyed);

        overlay.Present(new AdRequest("PrimaryAds", "unit"), outcomes.Add);
        Host.RunFor(RewardedVideoOverlay.CountdownSeconds + 0.1);
        // The view must be fetched again, because the skipped one was destroyed and the second
        // Present made its own.
        view = Open<RewardedVideoView>();
        Assert.False(view.SkipButton!.gameObject.activeSelf);
        Tap(view.CloseButton!);

        Assert.Equal([AdOutcome.Skipped, AdOutcome.Completed], outcomes);
    }

    [Fact]
    public void AVideoThatGoesAwayUnansweredCountsAsInterrupted()
    {
        var outcomes = new List<AdOutcome>();
        new RewardedVideoOverlay().Present(new AdRequest("SecondaryAds", "placement"), outcomes.Add);
        Host.Step();

        // Removes the view without touching a button. The caller must still get exactly one
        // outcome, or it would wait for ever.
        GameObject.Destroy(Open<RewardedVideoView>().gameObject);
        Host.Step();

        Assert.Equal([AdOutcome.Interrupted], outcomes);
    }

    [Theory]
    [InlineData(true, PurchaseDecision.Confirmed)]
    [InlineData(false, PurchaseDecision.Cancelled)]
    public void ThePurchaseDialogAsksWithTheTitleAndPrice(bool buy, PurchaseDecision expected)
    {
        var decisions = new List<PurchaseDecision>();
        var product = new Product(new ProductDefinition("gems.small", "gems.small"), true, new ProductMetadata("$0.99", "80 Gems", "USD", 0.99m));
        new PurchaseDialog().Confirm(product, decisions.Add);
        Host.Step();
        var view = Open<PurchaseDialogView>();
        // The question is built from the store's title and price text, not from the product id.
        Assert.Equal("Buy 80 Gems for $0.99?", view.Question!.text);

        Tap(buy ? view.BuyButton! : view.CancelButton!);

        Assert.Equal([expected], decisions);
    }

    [Fact]
    public void AWatchedVideoThroughTheOverlayIsShownToThePlacement()
    {
        var overlay = new RewardedVideoOverlay();
        // Both networks share one overlay, so the test holds whichever of them serves the video.
        PlatformServices.PrimaryAds = new LocalPrimaryAdNetwork(overlay);
        PlatformServices.SecondaryAds = new LocalSecondaryAdNetwork(overlay);
        Meta.Settings.Ads = new() { AndroidPrimaryAdUnitID = "unit-primary", AndroidSecondaryAdUnitID = "placement-secondary" };
        new GameObject("PrimaryAds").AddComponent<PrimaryAdsController>();
        new GameObject("SecondaryAds").AddComponent<SecondaryAdsController>();
        AdsManager.StartAdsLoading();
        StepUntil(AdsManager.CanShowRewardedVideoAd);
        var results = new List<AdStatusTypes>();

        AdsManager.ShowRewardedVideoAd(results.Add);
        Host.RunFor(RewardedVideoOverlay.CountdownSeconds + 0.1);
        Tap(Open<RewardedVideoView>().CloseButton!);
        // The result may need more frames after the tap, so it is awaited rather than read at
        // once.
        StepUntil(() => results.Count == 1);

        Assert.Equal([AdStatusTypes.Shown], results);
    }

    [Fact]
    public void AConfirmedPurchaseThroughTheDialogAndTheLocalStoreIsGranted()
    {
        var gems = new ShopItemData { ID = 401, Name = "Small gems", Type = ShopItemTypes.Gems, BaseAmount = 80, GooglePlayIdentifier = "gems.small" };
        Meta.ShopItems.Add(gems);
        // Must come before Initialize, which registers products from these definitions.
        Meta.Register();
        var catalogue = Path.Combine(folder, "catalogue.json");
        // The product id has to equal the item's GooglePlayIdentifier, as that is how the shop
        // item and the store's product are matched.
        File.WriteAllText(catalogue, """{"currency":"USD","currencySymbol":"$","products":[{"id":"gems.small","title":"80 Gems","price":0.99}]}""");
        var store = new LocalStore(catalogue, Path.Combine(folder, LocalStore.PendingFileName), new PurchaseDialog());
        PlatformServices.Store = store;
        new GameObject("IAP").AddComponent<IAPController>();
        IAPController.Initialize();
        StepUntil(IAPController.IsInitialized);
        Assert.Equal("$0.99", IAPController.GetIAPProductPrice(gems));

        Assert.True(IAPController.InitiateIAPPurchase(gems));
        Host.Step();
        Tap(Open<PurchaseDialogView>().BuyButton!);
        StepUntil(() => IAPController.PurchasedIAPItemsQueue.Count == 1);

        // 80 base gems doubled by the first purchase bonus.
        Assert.Equal(160, PlayerAccountData.Gems);
        Assert.False(IAPController.IsPurchaseInProgress);
        // An empty list shows that the granted transaction was also confirmed, so the store no
        // longer holds it for another delivery.
        Assert.Empty(store.PendingTransactionIds);
    }
}
