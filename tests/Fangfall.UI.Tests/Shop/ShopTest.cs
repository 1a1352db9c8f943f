/*
 * Sets up what the shop tests share: recorded analytics, a fake store, a fake video network and a
 * message box. The fakes are put into the static platform services before the purchase and ad
 * controllers are created, so the controllers find them when they start. Nothing in the fakes
 * finishes a purchase or a video by itself. A test first calls Answer on the store, then Complete
 * or Fail for a purchase, and it sets Loaded and calls Finish for a video.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Ads;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Services;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Shop;

/// <summary>
/// The meta screens' account with a store that answers when the test says and a video network whose
/// video is loaded, shown and finished when the test says.
/// </summary>
public abstract class ShopTest : MetaScreenTest
{
    protected readonly FakeStore Store = new();
    protected readonly FakeAdNetwork Ads = new();
    protected readonly AnalyticsRecorder Analytics;
    protected readonly MessageBox Box;

    protected ShopTest()
    {
        MainThread.Install();
        Analytics = RecordingAnalytics.Install();
        PlatformServices.Store = Store;
        PlatformServices.PrimaryAds = Ads;
        // Leaves the primary network, which is the fake, as the only source of videos.
        AdsManager.AllowSecondaryAds = false;
        Meta.Settings.Ads = new() { AndroidPrimaryAdUnitID = "unit-primary" };
        Meta.Register();
        Keep(new GameObject("IAP").AddComponent<IAPController>());
        Keep(new GameObject("PrimaryAds").AddComponent<PrimaryAdsController>()).StartAdsLoading();
        Box = Keep(MessageBox.Create());
    }

    /// <summary>
    /// Yes taps the confirm button if the dialog shows it and otherwise OK, so a dialog that merely
    /// informs can be answered too. No taps cancel. Half a second of frames runs before and after
    /// the tap.
    /// </summary>
    protected void Answer(bool yes)
    {
        Host.RunFor(0.5);
        Tap(yes ? (Box.confirmButton!.gameObject.activeSelf ? Box.confirmButton : Box.okButton!) : Box.cancelButton!);
        Host.RunFor(0.5);
    }

    /// <summary>
    /// The filter runs each time the result is enumerated, so it also sees events recorded after
    /// this call.
    /// </summary>
    protected IEnumerable<AnalyticsRecorder.AnalyticsEvent> Events(string name) => Analytics.Events.Where(e => e.Name == name);

    public sealed class FakeStore : IStore, IStoreController
    {
        private IStoreListener? listener;
        private StoreConfiguration? configuration;
        private int transactions;
        public readonly List<string> Started = [];

        public ProductCollection Products { get; private set; } = new([]);

        /// <summary>
        /// Only keeps the listener and the configuration. The store counts as not yet up until
        /// Answer is called, and Answer fails without this call before it.
        /// </summary>
        public void Initialize(IStoreListener storeListener, StoreConfiguration storeConfiguration)
        {
            listener = storeListener;
            configuration = storeConfiguration;
        }

        /// <summary>The store comes up with every registered product at its price.</summary>
        public void Answer() => Answer(id => "USD " + id);

        public void Answer(Func<string, string> price)
        {
            // Builds the products from the identifiers registered at initialization. Those passed
            // to Complete and Fail must be among them.
            Products = new ProductCollection(configuration!.ProductIds
                .Select(id => new Product(new ProductDefinition(id, id), true, new ProductMetadata(price(id), id, "USD", 0.99m))).ToList());
            listener!.OnInitialized(this);
        }

        /// <summary>
        /// Notes the identifier and leaves the purchase open, which lets a test look at the screen
        /// in between.
        /// </summary>
        public void InitiatePurchase(Product product) => Started.Add(product.Definition.Id);

        public void ConfirmPendingPurchase(Product product) { }

        /// <summary>
        /// Each completion gets a new transaction identifier: t1, then t2 and so on.
        /// </summary>
        public void Complete(string productId) =>
            listener!.ProcessPurchase(new PurchaseEventArgs(Products.WithID(productId)!, "t" + (++transactions).ToString(System.Globalization.CultureInfo.InvariantCulture), "{}"));

        public void Fail(string productId) => listener!.OnPurchaseFailed(Products.WithID(productId)!, PurchaseFailureReason.UserCancelled);
    }

    public sealed class FakeAdNetwork : IPrimaryAdNetwork
    {
        public readonly FakeRewardedAd Ad = new();

        public bool PauseAppOnBackground { get; set; }

        public void Initialize(Action onComplete) => onComplete();

        public void SetRequestConfiguration(PrimaryAdsRequestConfiguration configuration) { }

        /// <summary>
        /// Whatever the unit, the answer is the one shared video, which a test controls through the
        /// Ad field.
        /// </summary>
        public IRewardedAd CreateRewardedAd(string adUnitId) => Ad;
    }

    public sealed class FakeRewardedAd : IRewardedAd
    {
        /// <summary>
        /// Set by the test and cleared by Finish. The interface has an event of the same name,
        /// which is why that event is implemented explicitly.
        /// </summary>
        public bool Loaded;
        public int Shows;

        // The video is loaded when the test says so; only the end of a video is reported.
        event Action? IRewardedAd.Loaded { add { } remove { } }
        public event Action<AdLoadError>? FailedToLoad { add { } remove { } }
        public event Action<AdError>? FailedToShow { add { } remove { } }
        public event Action? Closed;
        public event Action? UserEarnedReward;

        public string AdUnitId => "test";

        /// <summary>
        /// Loads nothing, so after a video has ended none is ready until the test sets Loaded
        /// again.
        /// </summary>
        public void Load() { }

        public bool IsLoaded() => Loaded;

        public void Show() => Shows++;

        /// <summary>The video ends, watched to the end or not.</summary>
        public void Finish(bool watched)
        {
            // Cleared before the events, so a handler that asks IsLoaded already gets no. The
            // reward comes before the closing, so a handler of Closed can tell a watched video
            // from a skipped one.
            Loaded = false;
            if (watched) UserEarnedReward?.Invoke();
            Closed?.Invoke();
        }

        public void Destroy() { }
    }
}
