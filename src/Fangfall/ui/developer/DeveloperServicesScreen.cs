using System.Globalization;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// A developer screen that starts the platform services on their own (ads, store, notifications, screen watch)
/// over the shipped settings and shop items, with buttons that open a rewarded video and a purchase. The
/// account is a throw-away one that is never saved.
/// </summary>
public sealed partial class DeveloperServicesScreen : Behaviour
{
    // Set by the layout.
    public Button? watchButton;
    public Button? buyButton;
    public Label? buyLabel;
    public Label? status;

    private ShopItemData? item;

    protected override void Awake()
    {
        PlayerAccountData.DisableSynchronization();
        var push = PushNotificationsManager.Instance!;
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
        watchButton!.onClick.AddListener(() => AdsManager.ShowRewardedVideoAd(result => Show("Video: " + result)));
        buyButton!.onClick.AddListener(() =>
        {
            if (item != null && !IAPController.InitiateIAPPurchase(item)) Show("The purchase did not start");
        });
        if (buyLabel != null) buyLabel.text = item?.Name ?? "No real-money item";
        ShowPrice();
        RefreshButtons();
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

    protected override void Update() => RefreshButtons();

    // Also right after building, so the buttons never look ready before the services are.
    private void RefreshButtons()
    {
        watchButton!.interactable = AdsManager.CanShowRewardedVideoAd();
        buyButton!.interactable = item != null && IAPController.IsInitialized() && !IAPController.IsPurchaseInProgress;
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
