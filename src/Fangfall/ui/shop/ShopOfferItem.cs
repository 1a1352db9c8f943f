/*
 * Shows one ShopItemData on a prebuilt view and passes taps on. SetData stores the data, fills the
 * labels and sets the blocked state; a tap that is not blocked plays the sound and the tap
 * animation, then raises OnClicked with this entry, from which the listener reads ShopItemData.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>The starter pack's entry at the top of the shop: its name and the gold it adds; a tap presents the pack.</summary>
public sealed class ShopOfferItem : Behaviour
{
    // Set by the layout.
    public RectTransform? root;
    public AnimationPlayer? animator;
    public Label? titleText;
    public Label? bonusGoldText;
    public GameObject? blockedStateRoot;
    public Button? button;

    private bool isBlocked;

    public event Action<ShopOfferItem>? OnClicked;

    public RectTransform? Root => root;

    public ShopItemData? ShopItemData { get; private set; }

    public bool IsBlocked => isBlocked;

    protected override void Awake() => button?.onClick.AddListener(OnButtonClicked);

    public void SetData(ShopItemData data, bool isBlocked)
    {
        ShopItemData = data;
        if (titleText != null) titleText.text = Localization.GetLocalizedText("ShopItems/" + data.Name, true);
        if (bonusGoldText != null) bonusGoldText.text = StringCache.GetString(data.BonusAmount);
        SetBlocked(isBlocked);
    }

    public void SetBlocked(bool isBlocked)
    {
        // The flag is what stops taps and the shade only shows it, so both change here together;
        // setting either alone would make them disagree.
        this.isBlocked = isBlocked;
        blockedStateRoot?.SetActive(isBlocked);
    }

    private void OnButtonClicked()
    {
        if (isBlocked) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        animator?.Play(ShopItem.TapState);
        OnClicked?.Invoke(this);
    }
}
