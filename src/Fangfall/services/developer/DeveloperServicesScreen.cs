using System.Globalization;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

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
    private ShopItemData? item;

    /// <summary>Registers the scene; the definitions are read from the content folder when it loads.</summary>
    public static void Register(string definitionsFolder) =>
        SceneManager.Register(SceneName, _ =>
        {
            LoadDefinitions(definitionsFolder);
            new GameObject("DeveloperServices").AddComponent<DeveloperServicesScreen>();
        });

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
        PlayerAccountData.DisableSynchronization();
        new GameObject("ScreenOrientation").AddComponent<ScreenOrientationManager>();
        new GameObject("PrimaryAds").AddComponent<PrimaryAdsController>();
        new GameObject("SecondaryAds").AddComponent<SecondaryAdsController>();
        new GameObject("IAP").AddComponent<IAPController>();
        var push = new GameObject("PushNotifications").AddComponent<PushNotificationsManager>();
        push.StartCoroutine(push.Initialize());
        SafeAreaUtility.Init();
        AdsManager.StartAdsLoading();
        IAPController.Initialize();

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

    protected override void OnDisable()
    {
        ScreenOrientationManager.OnAndroidBackButtonPressed -= OnBack;
        IAPController.OnSuccessfullyInitialized -= ShowPrice;
        IAPController.OnPurchased -= OnPurchased;
        IAPController.OnFailedPurchase -= OnFailedPurchase;
    }

    protected override void Update()
    {
        watchButton!.interactable = AdsManager.CanShowRewardedVideoAd();
        buyButton!.interactable = item != null && IAPController.IsInitialized() && !IAPController.IsPurchaseInProgress;
    }

    private void BuildScreen()
    {
        var canvas = Canvas.Create("DeveloperServicesCanvas");
        var root = canvas.transform;
        OverlayKit.Fill(root, "Background", OverlayKit.PanelColor).raycastTarget = false;
        OverlayKit.Text(root, "Title", new Vector2(0, 650), new Vector2(1000, 120), "Services check", 72);
        watchButton = OverlayKit.Button(root, "Watch", new Vector2(0, 250), "Watch a video", OverlayKit.ButtonColor,
            () => AdsManager.ShowRewardedVideoAd(result => Show("Video: " + result)));
        buyLabel = OverlayKit.Text(root, "Item", new Vector2(0, 20), new Vector2(1000, 80), item?.Name ?? "No real-money item", 40);
        buyButton = OverlayKit.Button(root, "Buy", new Vector2(0, -120), "Buy", OverlayKit.ButtonColor, () =>
        {
            if (item != null && !IAPController.InitiateIAPPurchase(item)) Show("The purchase did not start");
        });
        status = OverlayKit.Text(root, "Status", new Vector2(0, -450), new Vector2(1000, 200), "", 40);
        ShowPrice();
    }

    private void ShowPrice()
    {
        if (item == null || buyLabel == null || !IAPController.IsInitialized()) return;
        buyLabel.text = item.Name + " - " + IAPController.GetIAPProductPrice(item);
    }

    private void OnPurchased(ShopItemData purchased) =>
        Show("Bought " + purchased.Name + ", gems: " + PlayerAccountData.Gems.ToString(CultureInfo.InvariantCulture));

    private void OnFailedPurchase(Platform.Sdk.Store.PurchaseFailureReason reason) => Show("Purchase failed: " + reason);

    private void OnBack() => Show("Back pressed");

    private void Show(string text)
    {
        Log.Info("[DeveloperServices] " + text);
        if (status != null) status.text = text;
    }
}
