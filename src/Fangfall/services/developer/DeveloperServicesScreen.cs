/*
 * Runs the ads, store and notification services in a scene of their own and shows what they
 * report. Loading the scene first reads the settings and shop items, then adds this component,
 * whose Awake creates the service objects, starts them, picks one item to sell and builds the
 * screen. From then on Update polls the services to enable the buttons, while store and
 * back-button events arrive through handlers that write to the status label and the log. The
 * definitions must be in place before Awake, because the store refuses to start without them.
 */
using System.Globalization;
using System.Numerics;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.UI;

namespace Fangfall.Services;

/// <summary>
/// A developer scene that starts the platform services on their own (ads, store, notifications, screen watch)
/// over the shipped settings and shop items, with buttons that open a rewarded video and a purchase. The
/// account is a throw-away one that is never saved.
/// </summary>
public sealed class DeveloperServicesScreen : Behaviour
{
    public const string SceneName = "DeveloperServices";

    private Button? watchButton;
    private Button? buyButton;
    private Label? buyLabel;
    private Label? status;
    /// <summary>
    /// The one item on sale here, chosen in Awake; null when no visible real-money item is defined,
    /// which keeps the buy button disabled.
    /// </summary>
    private ShopItemData? item;

    /// <summary>Registers the scene; the definitions are read from the content folder when it loads.</summary>
    public static void Register(string definitionsFolder) =>
        SceneManager.Register(SceneName, _ =>
        {
            LoadDefinitions(definitionsFolder);
            new GameObject("DeveloperServices").AddComponent<DeveloperServicesScreen>();
        });

    /// <summary>
    /// Old definitions are dropped first, and the loaded mark is set last, after both files were
    /// read. A missing or unreadable file throws before that mark, and the scene's component is
    /// then not created.
    /// </summary>
    internal static void LoadDefinitions(string folder)
    {
        GameMeta.Reset();
        GameMeta.RegisterGameSettings(JsonRecords.ReadArray<GameSettingsData>(File.ReadAllText(Path.Combine(folder, "Settings.json"))));
        GameMeta.RegisterShopItems(JsonRecords.ReadArray<ShopItemData>(File.ReadAllText(Path.Combine(folder, "ShopItems.json"))));
        GameMeta.SetIsLoaded();
    }

    internal Button? WatchButton => watchButton;
    internal Button? BuyButton => buyButton;
    internal Label? Status => status;

    protected override void Awake()
    {
        // Comes before the services start, since a completed purchase is granted through the
        // account.
        PlayerAccountData.DisableSynchronization();
        new GameObject("ScreenOrientation").AddComponent<ScreenOrientationManager>();
        new GameObject("PrimaryAds").AddComponent<PrimaryAdsController>();
        new GameObject("SecondaryAds").AddComponent<SecondaryAdsController>();
        // This object has to exist before IAPController.Initialize below, which takes the instance
        // as the store's listener and gives up with an error when there is none.
        new GameObject("IAP").AddComponent<IAPController>();
        var push = new GameObject("PushNotifications").AddComponent<PushNotificationsManager>();
        // Notification setup runs as a coroutine, so the remaining steps do not depend on its
        // having finished.
        push.StartCoroutine(push.Initialize());
        SafeAreaUtility.Init();
        AdsManager.StartAdsLoading();
        IAPController.Initialize();

        // Takes the first item that passes the same test IAPController uses when registering
        // products, so the button offers something the store was told about.
        foreach (var shopItem in GameMeta.ShopItems.List)
        {
            if (shopItem.IsHidden || !shopItem.IsIAP) continue;
            item = shopItem;
            break;
        }
        BuildScreen();
    }

    protected override void OnEnable()
    {
        ScreenOrientationManager.OnAndroidBackButtonPressed += OnBack;
        IAPController.OnSuccessfullyInitialized += ShowPrice;
        IAPController.OnPurchased += OnPurchased;
        IAPController.OnFailedPurchase += OnFailedPurchase;
    }

    /// <summary>
    /// These events are static and outlive the scene; a handler left behind would keep this screen
    /// referenced and still be called.
    /// </summary>
    protected override void OnDisable()
    {
        ScreenOrientationManager.OnAndroidBackButtonPressed -= OnBack;
        IAPController.OnSuccessfullyInitialized -= ShowPrice;
        IAPController.OnPurchased -= OnPurchased;
        IAPController.OnFailedPurchase -= OnFailedPurchase;
    }

    protected override void Update() => RefreshButtons();

    // Also right after building, so the buttons never look ready before the services are.
    private void RefreshButtons()
    {
        watchButton!.interactable = AdsManager.CanShowRewardedVideoAd();
        // Off during a purchase as well, so a second one cannot be started from here until the
        // first is granted or fails.
        buyButton!.interactable = item != null && IAPController.IsInitialized() && !IAPController.IsPurchaseInProgress;
    }

    private static readonly Color PanelColor = new(0.12f, 0.1f, 0.18f);
    private static readonly Color ButtonColor = new(0.85f, 0.25f, 0.3f);
    private static readonly Vector2 Centre = new(0.5f);

    private void BuildScreen()
    {
        var canvas = Canvas.Create("DeveloperServicesCanvas");
        var root = canvas.transform;
        UIBuild.Image(UIBuild.Stretch("Background", root), null, PanelColor);
        UIBuild.Label(UIBuild.Box("Title", root, Centre, new Vector2(1000, 120), new Vector2(0, 650)), "Services check", 72, Color.white);
        watchButton = UIBuild.Button(UIBuild.Box("Watch", root, Centre, new Vector2(600, 150), new Vector2(0, 250)), UIArt.Get(UIArt.Button),
            ButtonColor, "Watch a video", 52, Color.white);
        watchButton.onClick.AddListener(() => AdsManager.ShowRewardedVideoAd(result => Show("Video: " + result)));
        buyLabel = UIBuild.Label(UIBuild.Box("Item", root, Centre, new Vector2(1000, 80), new Vector2(0, 20)), item?.Name ?? "No real-money item", 40, Color.white);
        buyButton = UIBuild.Button(UIBuild.Box("Buy", root, Centre, new Vector2(600, 150), new Vector2(0, -120)), UIArt.Get(UIArt.Button),
            ButtonColor, "Buy", 52, Color.white);
        buyButton.onClick.AddListener(() =>
        {
            // Only a refused start is reported here. After a successful start the outcome comes
            // later, through OnPurchased or OnFailedPurchase.
            if (item != null && !IAPController.InitiateIAPPurchase(item)) Show("The purchase did not start");
        });
        status = UIBuild.Label(UIBuild.Box("Status", root, Centre, new Vector2(1000, 200), new Vector2(0, -450)), "", 40, Color.white);
        // Covers a store that is already initialized when the screen is built, when no further
        // event would bring the price.
        ShowPrice();
        RefreshButtons();
    }

    /// <summary>
    /// Called both after building and when the store reports ready, so it returns quietly while
    /// anything is missing and the label keeps the bare item name.
    /// </summary>
    private void ShowPrice()
    {
        if (item == null || buyLabel == null || !IAPController.IsInitialized()) return;
        buyLabel.text = item.Name + " - " + IAPController.GetIAPProductPrice(item);
    }

    /// <summary>
    /// The controller raises this after the account has accepted the purchase, so the gem count is
    /// read after the grant.
    /// </summary>
    private void OnPurchased(ShopItemData purchased) =>
        Show("Bought " + purchased.Name + ", gems: " + PlayerAccountData.Gems.ToString(CultureInfo.InvariantCulture));

    private void OnFailedPurchase(Platform.Sdk.Store.PurchaseFailureReason reason) => Show("Purchase failed: " + reason);

    private void OnBack() => Show("Back pressed");

    /// <summary>
    /// The log line is written even when the label does not exist yet.
    /// </summary>
    private void Show(string text)
    {
        Log.Info("[DeveloperServices] " + text);
        if (status != null) status.text = text;
    }
}
