/*
 * Runs the energy pop-up from Show to Close. Awake writes the prices and amounts from the game
 * settings, connects the buttons and hides the object. A video purchase blocks the controls, waits
 * for the ad's result and restores energy if the video was shown; a gem purchase restores it at
 * once or offers the gem shop. Both successful paths measure the gain and pass it to Close, which
 * hides the pop-up, tells the caller and then starts the energy effect. Cancelling passes 0, so no
 * effect plays.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The pop-up that refills energy, for a rewarded video or for gems. Each caller raises its own overlay flag
/// and clears it in the callback given to <see cref="Show"/>.
/// </summary>
public sealed partial class EnergyPurchaseScreen : BaseScreen
{
    // Set by the layout.
    public GameObject? energyForAdRoot;
    public Label? gemsCostText;
    public Label? restoredEnergyForAdText;
    public Label? restoredEnergyForGemsText;
    public RectTransform? variantsLayoutGroup;
    public RectTransform? purchaseButtonLayoutGroup;
    public Button? backgroundButton;
    public Button? watchAdButton;
    public Button? purchaseButton;
    public Button? closeButton;
    /// <summary>
    /// Create replaces both colours with those of the palette; these defaults hold for a screen put
    /// together without it.
    /// </summary>
    public Color defaultCostColor = Color.white;
    public Color notEnoughResourcesColor = new(1, 0, 0, 1);

    /// <summary>Set by the menu: plays the energy gain over the header when the pop-up closes with a gain.</summary>
    public Action<float>? playEnergyEffect;

    /// <summary>Set by the menu: opens the shop at its gems.</summary>
    public Action? openGemsShop;

    /// <summary>
    /// Belongs to the current showing: set by Show, then taken and cleared by Close.
    /// </summary>
    private Action? onClosed;
    private Action<AdStatusTypes>? rewardedVideoShownHandler;
    private Action<bool>? notEnoughGemsAnswerHandler;

    protected override void Awake()
    {
        // The settings are read once, here. If they are missing, the labels keep the text the
        // layout gave them.
        var energy = GameMeta.GameSettings?.Energy;
        if (energy != null)
        {
            if (gemsCostText != null) gemsCostText.text = StringCache.GetString(energy.RestoreGemsCost);
            if (restoredEnergyForAdText != null) restoredEnergyForAdText.text = "x" + energy.EnergyRestoredForAd.ToString(CultureInfo.InvariantCulture);
            if (restoredEnergyForGemsText != null) restoredEnergyForGemsText.text = "x" + energy.EnergyRestoredForGems.ToString(CultureInfo.InvariantCulture);
        }
        if (purchaseButtonLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(purchaseButtonLayoutGroup.transform);
        backgroundButton?.onClick.AddListener(OnBackgroundButtonClicked);
        watchAdButton?.onClick.AddListener(OnWatchAdButtonClicked);
        purchaseButton?.onClick.AddListener(OnPurchaseButtonClicked);
        closeButton?.onClick.AddListener(OnCloseButtonClicked);
        // Both handlers are created once and the same delegates are handed over for each video and
        // each question.
        rewardedVideoShownHandler = OnRewardedVideoShown;
        notEnoughGemsAnswerHandler = OnNotEnoughGemsAnswered;
        Listen(Signals.Gems, OnGemsChanged);
        gameObject.SetActive(false);
    }

    // The video variant follows whether a video can be shown right now.
    protected override void Update()
    {
        if (energyForAdRoot == null) return;
        var canShow = AdsManager.CanShowRewardedVideoAd();
        // The layout is recalculated on a change alone, not in each frame. When the video card
        // appears or goes, the gem card has to move beside it or back to the middle.
        if (canShow == energyForAdRoot.activeSelf) return;
        energyForAdRoot.SetActive(canShow);
        if (variantsLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(variantsLayoutGroup.transform);
    }

    public void Show(Action? onClosed)
    {
        this.onClosed = onClosed;
        gameObject.SetActive(true);
        // Colours the price for the balance at opening, without waiting for the next gems signal.
        OnGemsChanged();
    }

    /// <summary>
    /// The callback is cleared before it is called, so it runs once and may call Show again without
    /// its new callback being lost. The effect comes after it, when the caller has already cleared
    /// its overlay flag.
    /// </summary>
    public void Close(float energyDelta)
    {
        gameObject.SetActive(false);
        var callback = onClosed;
        onClosed = null;
        callback?.Invoke();
        if (energyDelta > 0) playEnergyEffect?.Invoke(energyDelta);
    }

    /// <summary>
    /// Blocks all four buttons together, so that the pop-up can't be closed or paid for a second
    /// time while a video is running.
    /// </summary>
    public void SetState(bool isBlocked)
    {
        if (backgroundButton != null) backgroundButton.interactable = !isBlocked;
        if (purchaseButton != null) purchaseButton.interactable = !isBlocked;
        if (watchAdButton != null) watchAdButton.interactable = !isBlocked;
        if (closeButton != null) closeButton.interactable = !isBlocked;
    }

    protected override void OnAndroidBackButtonPressed()
    {
        // The close button doubles as the blocked flag for the back key. With no close button the
        // comparison is false and the key still closes.
        if (closeButton?.interactable == false) return;
        Close(0);
    }

    private void OnGemsChanged()
    {
        // With no settings the cost counts as 0, which gives the normal colour. A balance equal to
        // the cost is enough: 20 gems against 20 is not a shortage. The button stays usable, as a
        // tap without enough gems leads to the question about the shop.
        var cost = GameMeta.GameSettings?.Energy?.RestoreGemsCost ?? 0;
        if (gemsCostText != null) gemsCostText.color = PlayerAccountData.Gems < cost ? notEnoughResourcesColor : defaultCostColor;
    }

    private void OnWatchAdButtonClicked()
    {
        PlaySound(SoundTypes.UIConfirm);
        SetState(true);
        AdsManager.ShowRewardedVideoAd(rewardedVideoShownHandler);
    }

    private void OnRewardedVideoShown(AdStatusTypes status)
    {
        AnalyticsController.TrackEvent("Energy restore for ad", [new AnalyticsParam("Result", status.ToString())]);
        // Unblocked before the status is checked, so a video that failed or was skipped leaves the
        // pop-up open and usable.
        SetState(false);
        if (status != AdStatusTypes.Shown) return;
        var before = PlayerAccountData.Energy;
        PlayerAccountData.RestoreEnergyForAd();
        // The gain is the difference in the balance, not the amount in the settings: 12 before and
        // 17 after closes with 5.
        Close(PlayerAccountData.Energy - before);
    }

    private void OnPurchaseButtonClicked()
    {
        PlaySound(SoundTypes.UIConfirm);
        var before = PlayerAccountData.Energy;
        if (PlayerAccountData.RestoreEnergyForGems())
        {
            Close(PlayerAccountData.Energy - before);
            return;
        }
        // A refused purchase leaves the pop-up open under the question; without a message box
        // nothing more happens.
        if (messageBox == null) return;
        messageBox.Show(MessageBox.Modes.YesNo,
            Localization.GetLocalizedText("UI/Shop/NotEnoughGems/Title", true),
            Localization.GetLocalizedText("UI/Shop/NotEnoughGems/Description", true),
            false, notEnoughGemsAnswerHandler);
    }

    private void OnNotEnoughGemsAnswered(bool confirmed)
    {
        if (!confirmed) return;
        // Closing first lets the caller clear its overlay flag before the shop opens. Answering no
        // keeps the pop-up as it was.
        Close(0);
        openGemsShop?.Invoke();
    }

    private void OnBackgroundButtonClicked()
    {
        PlaySound(SoundTypes.UICancel);
        Close(0);
    }

    private void OnCloseButtonClicked()
    {
        PlaySound(SoundTypes.UICancel);
        Close(0);
    }

    private static void PlaySound(SoundTypes sound) => SoundsManager.Instance?.Play2DSound(sound);
}
