/*
 * Offers a revive against a countdown and passes the outcome to the GameManager. Entering
 * Resurrection resets the timer and unlocks the buttons; Update then counts down, but not during
 * an animation or while the screen is blocked. A watched video, a successful gem purchase, giving
 * up or running out of time each play the closing animation, and its end callback either
 * resurrects the character or confirms the death.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The paid revive after a death: a video or gems against a countdown in real time; declining or running
/// out of time ends the run as a defeat. The countdown holds while a video plays.
/// </summary>
public sealed partial class ResurrectionScreen : AnimatedScreen
{
    // Set by the layout.
    public Label? resurrectionCostText;
    public Label? timerText;
    public RectTransform? purchaseButtonLayoutGroup;
    public RectTransform? buttonsLayoutGroup;
    public Button? watchAdButton;
    public Button? purchaseButton;
    public Button? closeButton;

    public Color defaultCostColor = Color.white;
    public Color notEnoughResourcesColor = UIPalette.NotEnough;

    private float timer;
    /// <summary>
    /// True from the start of a video until its result arrives; it stops the countdown and disables
    /// the buttons.
    /// </summary>
    private bool isBlockedState;
    private Action<AdStatusTypes>? rewardedVideoShownHandler;
    private Action? confirmDeath;
    private Action? resurrect;

    public float Timer => timer;

    public bool IsBlockedState => isBlockedState;

    protected override void Awake()
    {
        base.Awake();
        if (resurrectionCostText != null)
            resurrectionCostText.text = (GameMeta.GameSettings?.ResurrectionGemsCost ?? 0).ToString(CultureInfo.InvariantCulture);
        if (purchaseButtonLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(purchaseButtonLayoutGroup.gameObject);
        watchAdButton?.onClick.AddListener(OnWatchAdButtonClicked);
        purchaseButton?.onClick.AddListener(OnPurchaseButtonClicked);
        closeButton?.onClick.AddListener(OnCloseButtonClicked);
        rewardedVideoShownHandler = OnRewardedVideoShown;
        confirmDeath = ConfirmCharacterDeath;
        resurrect = ResurrectCharacter;
        ListenForLife(Signals.GameState, OnGameStateChanged);
        gameObject.SetActive(false);
    }

    private void OnGameStateChanged(GameStates prevState, GameStates state)
    {
        var isResurrection = state == GameStates.Resurrection;
        if (isResurrection)
        {
            // Set before the screen is activated, so that Update does not meet the spent timer of
            // an earlier offer.
            timer = GameMeta.GameSettings?.ResurrectionOfferTimeLimitSeconds ?? 0;
            SetState(false);
        }
        gameObject.SetActive(isResurrection);
        if (!isResurrection) return;
        if (resurrectionCostText != null)
            resurrectionCostText.color = (GameMeta.GameSettings?.ResurrectionGemsCost ?? 0) > PlayerAccountData.Gems ? notEnoughResourcesColor : defaultCostColor;
        PlayAnimation(true, null);
    }

    public void SetState(bool isBlocked)
    {
        isBlockedState = isBlocked;
        // Unblocking does not enable this button by itself; the gems are compared anew on each
        // call.
        if (purchaseButton != null)
            purchaseButton.interactable = !isBlocked && PlayerAccountData.Gems >= (GameMeta.GameSettings?.ResurrectionGemsCost ?? 0);
        if (watchAdButton != null) watchAdButton.interactable = !isBlocked;
        if (closeButton != null) closeButton.interactable = !isBlocked;
    }

    protected override void Update()
    {
        if (watchAdButton != null)
        {
            // Asked every frame, since a video can become available or unavailable during the
            // offer. The column is laid out again only when the answer changes.
            var canShow = AdsManager.CanShowRewardedVideoAd();
            if (watchAdButton.gameObject.activeSelf != canShow)
            {
                watchAdButton.gameObject.SetActive(canShow);
                if (buttonsLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(buttonsLayoutGroup.gameObject);
            }
        }
        // The opening animation costs the player no time, and once closing has begun the expiry
        // below cannot start it again.
        if (isAnimationInProgress) return;
        // Unscaled time, so the countdown runs even when the game's time scale is zero.
        if (!isBlockedState) timer -= Time.unscaledDeltaTime;
        // The fraction is cut off: 4.9 s shows 4, and during the last second the label reads 0
        // before the offer ends. Max keeps a timer just below zero from showing a negative number.
        if (timerText != null) timerText.text = StringCache.GetString(Math.Max(0, (int)timer));
        if (timer <= 0) PlayAnimation(false, confirmDeath);
    }

    // Taps while the screen animates are ignored, so a revive is never paid twice.
    private void OnWatchAdButtonClicked()
    {
        if (isAnimationInProgress || isBlockedState) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        // Blocked before the video is requested, so a result that arrives at once still finds the
        // block in place and can lift it.
        SetState(true);
        AdsManager.ShowRewardedVideoAd(rewardedVideoShownHandler);
    }

    private void OnRewardedVideoShown(AdStatusTypes status)
    {
        AnalyticsController.TrackEvent(AnalyticsController.IsTutorialStage ? "Tutorial revive for ad" : "Revive for ad",
            [new AnalyticsParam("Result", status)]);
        // The screen is unlocked whatever the result. If the video was not shown to the end, the
        // offer stays open and the countdown goes on from where it stopped.
        SetState(false);
        if (status == AdStatusTypes.Shown) PlayAnimation(false, resurrect);
    }

    private void OnPurchaseButtonClicked()
    {
        if (isAnimationInProgress || isBlockedState) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        // If the purchase is refused the offer stays as it is and the countdown continues.
        if (PlayerAccountData.PurchaseResurrection()) PlayAnimation(false, resurrect);
    }

    private void OnCloseButtonClicked()
    {
        if (isAnimationInProgress || isBlockedState) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UICancel);
        PlayAnimation(false, confirmDeath);
    }

    protected override void OnAndroidBackButtonPressed()
    {
        // While a video blocks the screen the close button is not interactable, so the back key
        // cannot give up the run either.
        if (isAnimationInProgress || closeButton == null || !closeButton.interactable) return;
        OnCloseButtonClicked();
    }

    /// <summary>
    /// Called after the closing animation has ended, so the screen is out of sight before the
    /// defeat is handled.
    /// </summary>
    private static void ConfirmCharacterDeath() => GameManager.Instance?.ConfirmCharacterDeath();

    private static void ResurrectCharacter() => GameManager.Instance?.ResurrectCharacter(false);
}
