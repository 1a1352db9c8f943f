/*
 * Fills and runs one shop tile. SetData stores the item, writes its texts and shows one of three
 * ways to pay: the store's price, a rewarded video or gems. For a video tile UpdateAdState works
 * out the blocked state from the cooldown and the ads, and can be called again as they change; for
 * the others the caller decides it. Both routes end in SetBlocked, and a tap on a tile that is not
 * blocked raises OnClicked with the tile itself.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// One tile of a shop section: the item's picture, name and amount, and its price in gems, the store's
/// price, or a rewarded video with the cooldown left before the next one.
/// </summary>
public sealed class ShopItem : Behaviour
{
    public const string TapState = "Tap";

    // Set by the layout.
    public AnimationPlayer? animator;
    public GameObject? adViewBackgroundRoot;
    public Image? icon;
    public Label? titleText;
    public Label? discountText;
    public Label? amountText;
    public Label? bonusAmountText;
    public Label? storePriceText;
    public Label? gemsPriceText;
    public Label? blockedAdText;
    public GameObject? adViewRoot;
    public RectTransform? gemsPriceLayoutGroup;
    public GameObject? storePriceRoot;
    public GameObject? blockedStateRoot;
    public GameObject? blockedStateIndicator;
    public Button? button;

    /// <summary>
    /// Checked on each tap; the button component itself stays interactable.
    /// </summary>
    private bool isBlocked;

    public event Action<ShopItem>? OnClicked;

    public ShopItemData? ShopItemData { get; private set; }

    public bool IsBlocked => isBlocked;

    protected override void Awake() => button?.onClick.AddListener(OnButtonClicked);

    /// <summary>
    /// For a video tile the isBlocked argument has no lasting effect, as UpdateAdState replaces it.
    /// </summary>
    public void SetData(ShopItemData data, bool isBlocked)
    {
        ShopItemData = data;
        this.isBlocked = isBlocked;
        if (icon != null) icon.sprite = SpriteManager.GetSprite(data.IconName ?? "");
        if (titleText != null) titleText.text = Localization.GetLocalizedText("ShopItems/" + data.Name, true);
        var amount = data.BaseAmount + data.BonusAmount;
        // Holds for gems not paid for by video, as long as no store purchase time is recorded (0
        // ticks).
        var firstTimeBonus = data.Type == ShopItemTypes.Gems && !data.RequiresAdView && PlayerAccountData.LastIAPPurchaseTimeTicks == 0;
        if (firstTimeBonus)
        {
            // The bonus is worded with the full amount, not with BonusAmount: a base of 80 and a
            // bonus of 20 put 100 both here and in the amount label.
            if (bonusAmountText != null) bonusAmountText.text = Format("UI/Shop/FirstTimeBonusFormat", StringCache.GetString(amount));
            if (discountText != null) discountText.text = Localization.GetLocalizedText("UI/Shop/FirstTimeBonus", true);
        }
        else if (discountText != null)
        {
            // Below 1 the label is emptied, so a tile that is filled again doesn't keep an old
            // discount or the first-time text.
            discountText.text = data.Discount >= 1 ? Format("UI/Shop/DiscountFormat", StringCache.GetString(data.Discount)) : "";
        }
        bonusAmountText?.gameObject.SetActive(firstTimeBonus);
        if (amountText != null) amountText.text = StringCache.GetString(amount);

        storePriceText?.gameObject.SetActive(data.IsIAP);
        adViewBackgroundRoot?.SetActive(data.RequiresAdView);
        adViewRoot?.SetActive(data.RequiresAdView);
        // Starts hidden, so that UpdateAdState sees a change and recalculates the layout if the
        // tile turns out to be blocked.
        blockedAdText?.gameObject.SetActive(false);
        gemsPriceLayoutGroup?.gameObject.SetActive(!data.IsIAP && !data.RequiresAdView);
        storePriceRoot?.SetActive(data.IsIAP && !data.RequiresAdView);

        if (data.IsIAP)
        {
            if (storePriceText != null) storePriceText.text = IAPController.GetIAPProductPrice(data);
        }
        else if (data.RequiresAdView)
        {
            UpdateAdState();
        }
        else
        {
            if (gemsPriceText != null) gemsPriceText.text = StringCache.GetString(data.GemsPrice);
            // Done after the price is written, because the number's width moves the parts of the
            // group.
            if (gemsPriceLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(gemsPriceLayoutGroup.transform);
        }

        // A video tile was already set by UpdateAdState above, and the argument must not overwrite
        // that result.
        if (!data.RequiresAdView) SetBlocked(isBlocked);
    }

    /// <summary>A video tile: blocked while its cooldown runs ("MM:SS" left, whole hours not shown) or while no video is loaded.</summary>
    public void UpdateAdState()
    {
        var data = ShopItemData;
        if (data == null) return;
        bool blocked;
        // The cooldown comes first: while it runs, its time is shown whether or not a video is
        // loaded. Once it is over, the availability of a video decides.
        if (PlayerAccountData.IsAdTimerActive(data.ID, out var remaining))
        {
            if (blockedAdText != null) blockedAdText.text = MenuHeader.TimerText(remaining);
            blocked = true;
        }
        else
        {
            blocked = !AdsManager.CanShowRewardedVideoAd();
            if (blocked && blockedAdText != null) blockedAdText.text = Localization.GetLocalizedText("UI/Shop/NoAd", true);
        }
        // The text may change on each call, but the layout is recalculated just when the label
        // appears or goes.
        if (blockedAdText != null && blockedAdText.gameObject.activeSelf != blocked)
        {
            blockedAdText.gameObject.SetActive(blocked);
            if (adViewRoot != null) UIExtensions.RecursiveUpdateLayout(adViewRoot.transform);
        }
        SetBlocked(blocked);
    }

    public void SetBlocked(bool isBlocked)
    {
        this.isBlocked = isBlocked;
        blockedStateRoot?.SetActive(isBlocked);
        // The general blocked mark is for tiles paid with gems or in the store; a video tile
        // explains itself with the text of UpdateAdState. When the tile is unblocked, the mark's
        // own state is left as it was.
        if (isBlocked) blockedStateIndicator?.SetActive(ShopItemData?.RequiresAdView != true);
    }

    private void OnButtonClicked()
    {
        // A tap on a blocked tile gives no sound, animation or event.
        if (isBlocked) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        animator?.Play(TapState);
        OnClicked?.Invoke(this);
    }

    /// <summary>
    /// Plain replacement of {0}, so other braces in a translated text do no harm, and a text
    /// without {0} comes back unchanged.
    /// </summary>
    private static string Format(string key, string value) => Localization.GetLocalizedText(key, true).Replace("{0}", value);
}
