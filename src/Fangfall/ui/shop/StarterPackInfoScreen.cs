/*
 * Fills the prepared panel from a shop item, shows it, and passes a press of the price button back
 * to the caller. The screen starts no purchase itself: Show stores a callback, and the button's
 * handler hides the screen and invokes it. Awake connects the buttons and leaves the object
 * inactive until Show; the close and Android back buttons hide it without calling back.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>Presents the starter pack before it is bought: its character's card, the gold it adds and the store's price.</summary>
public sealed partial class StarterPackInfoScreen : BaseScreen
{
    // Set by the layout.
    public RectTransform? root;
    public CharacterPreviewInfo? characterPreview;
    public Button? purchaseButton;
    public Button? closeButton;
    public RectTransform? bonusGoldLayoutGroup;
    public UIClickDetector? clickDetector;
    public Label? titleText;
    public Label? bonusGoldText;
    public Label? priceText;

    /// <summary>
    /// Belongs to the latest Show, which replaces it. Despite its name it runs when the button is
    /// pressed, not once the store has confirmed a payment.
    /// </summary>
    private Action? onPurchased;

    protected override void Awake()
    {
        purchaseButton?.onClick.AddListener(OnPurchaseButtonClicked);
        closeButton?.onClick.AddListener(OnCloseButtonClicked);
        if (clickDetector != null) clickDetector.OnClicked += OnClicked;
        gameObject.SetActive(false);
    }

    protected override void Start() => KeepInSafeArea(root);

    public void Show(ShopItemData data, Action onPurchased)
    {
        this.onPurchased = onPurchased;
        gameObject.SetActive(true);
        if (titleText != null) titleText.text = Localization.GetLocalizedText("ShopItems/" + data.Name, true);
        if (bonusGoldText != null) bonusGoldText.text = StringCache.GetString(data.BonusAmount);
        // The amount's width changes with its digits, so the row is laid out again after the text
        // is set to keep coin and number centred together.
        if (bonusGoldLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(bonusGoldLayoutGroup.transform);
        if (priceText != null) priceText.text = IAPController.GetIAPProductPrice(data);
        // A character ID missing from the index yields the default value here rather than an
        // exception.
        characterPreview?.SetData(GameMeta.Characters.Index.GetValueOrDefault(data.CharacterID), data.CharacterRarity);
    }

    public void Hide() => gameObject.SetActive(false);

    protected override void OnAndroidBackButtonPressed() => Hide();

    private void OnPurchaseButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        // Hidden before the callback runs, so a callback that shows this screen again is not
        // undone by a late Hide.
        Hide();
        onPurchased?.Invoke();
    }

    public void OnCloseButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UICancel);
        Hide();
    }

    public void OnClicked() => characterPreview?.HideTooltips();
}
