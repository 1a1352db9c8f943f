/*
 * Keeps the stage tab's offer button in step with the player's current offer. UpdateData is the
 * entry point: it stops the old countdown, hides the button if there is nothing to sell, or else
 * fills it and starts a coroutine that rewrites the time left. It runs again when the language
 * changes. A tap clears the new mark, stores that and raises OnClicked for the owner to act on.
 * SetValue is static because OfferInfoScreen shows the value by the same rule.
 */
using System.Collections;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The button of the current personal offer on the stage tab: its picture, its value or discount, a mark
/// while it is new and the time left. Shown only while there is an offer the store can sell.
/// </summary>
public sealed partial class OfferInfoItem : BindingBehaviour
{
    /// <summary>
    /// In seconds, and used by OfferInfoScreen as well, so both countdowns refresh at the same
    /// rate.
    /// </summary>
    public const float TimerPeriod = 0.5f;

    // Set by the layout.
    public Button? button;
    public Image? icon;
    public Image? characterIcon;
    public Label? timerLabel;
    public Label? valueLabel;
    public GameObject? valueRoot;
    public GameObject? newOfferIndicator;
    public GameObject? blockedStateRoot;

    private Routine? updateTimerRoutine;
    /// <summary>
    /// Makes OnButtonClicked ignore taps. It is separate from SetInteractable, which switches the
    /// button itself.
    /// </summary>
    private bool isBlocked;

    public event Action? OnClicked;

    public bool IsBlocked => isBlocked;

    protected override void Awake()
    {
        button?.onClick.AddListener(OnButtonClicked);
        // The value and the time left are written in the language of their moment.
        Listen(Signals.Locale, _ => UpdateData());
    }

    public void UpdateData()
    {
        var offer = PlayerAccountData.OffersState.CurrentOfferState;
        // Stopped before the checks, so the hidden button has no countdown left running and
        // repeated calls don't add a second one.
        StopTimer();
        if (offer == null || !IAPController.IsInitialized() || !GameMeta.ShopItems.TryGetValue(offer.DataID, out var data))
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        // Takes the purchase state as it is now; a later change has to come through SetBlocked or
        // another UpdateData.
        SetBlocked(IAPController.IsPurchaseInProgress);
        if (data.Type == ShopItemTypes.RandomCharacter)
        {
            icon?.gameObject.SetActive(false);
            // The offer carries the character's ID, while the shop item tells just that it is a
            // character offer. An unknown ID gives null, and then neither picture is shown.
            var character = GameMeta.Characters.Index.GetValueOrDefault(offer.CharacterID);
            characterIcon?.gameObject.SetActive(character != null);
            if (character != null && characterIcon != null) characterIcon.sprite = CharacterArt.Icon(character);
        }
        else
        {
            characterIcon?.gameObject.SetActive(false);
            icon?.gameObject.SetActive(true);
            if (icon != null) icon.sprite = SpriteManager.GetSprite(data.IconName ?? "");
        }
        SetValue(data, valueLabel, valueRoot);
        newOfferIndicator?.SetActive(offer.IsNew);
        // Written at once because the coroutine waits a full period before its first update.
        UpdateTimer();
        updateTimerRoutine = StartCoroutine(UpdateTimerRoutine());
    }

    /// <summary>The offer's value ("x2") when it has one, else its discount when above 0; the area hidden when neither.</summary>
    public static void SetValue(ShopItemData data, Label? label, GameObject? root)
    {
        // The value wins over the discount: with a Value of 2 and a Discount of 30, the 2 is shown
        // and the 30 is not. With neither, text stays null, the label keeps its old text and its
        // root is hidden.
        string? text = null;
        if (!string.IsNullOrEmpty(data.Value)) text = Localization.GetLocalizedText("UI/Offer/ValueFormat", true).Replace("{0}", data.Value);
        else if (data.Discount > 0) text = Localization.GetLocalizedText("UI/Offer/DiscountFormat", true).Replace("{0}", StringCache.GetString(data.Discount));
        if (text != null && label != null) label.text = text;
        root?.SetActive(text != null);
    }

    public void SetBlocked(bool isBlocked)
    {
        this.isBlocked = isBlocked;
        blockedStateRoot?.SetActive(isBlocked);
    }

    public void UpdateTimer()
    {
        if (timerLabel != null) timerLabel.text = OffersManager.GetCurrentOfferTimerText();
    }

    public void SetInteractable(bool isInteractable)
    {
        if (button != null) button.interactable = isInteractable;
    }

    private void StopTimer()
    {
        if (updateTimerRoutine != null) StopCoroutine(updateTimerRoutine);
        updateTimerRoutine = null;
    }

    /// <summary>
    /// Waits first, then checks, then writes. If the component was disabled meanwhile, the loop
    /// ends itself and clears the field, and the next UpdateData starts a new one.
    /// </summary>
    private IEnumerator UpdateTimerRoutine()
    {
        var wait = new WaitForSeconds(TimerPeriod);
        while (true)
        {
            yield return wait;
            if (!enabled)
            {
                updateTimerRoutine = null;
                yield break;
            }
            UpdateTimer();
        }
    }

    private void OnButtonClicked()
    {
        // Read again at the tap, since the offer may have gone since UpdateData.
        var offer = PlayerAccountData.OffersState.CurrentOfferState;
        if (isBlocked || offer == null) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        AnalyticsController.TrackEvent("Offer tap", [new AnalyticsParam("ID", offer.DataID)]);
        // The state is changed and stored on the first tap alone; later taps go straight to the
        // event, which is raised last so that listeners find IsNew already cleared.
        if (offer.IsNew)
        {
            newOfferIndicator?.SetActive(false);
            offer.IsNew = false;
            PlayerAccountData.UpdateOffersState(true);
        }
        OnClicked?.Invoke();
    }
}
