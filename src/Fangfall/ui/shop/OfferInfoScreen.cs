/*
 * Shows the current personal offer and starts its purchase. Show copies the offer's item,
 * character and end time into fields, fills the part that fits the item's type and starts a
 * countdown. The offer ends when that time passes or an Offer signal arrives; both go through
 * Expire, which leaves the pop-up open but unable to sell. Leaving goes through Close, which stops
 * the countdown and calls the callback given to Show. Buying closes first, then stores the
 * character and hands the item to IAPController.
 */
using System.Collections;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The personal offer's pop-up: its name, store price, value, contents (a currency amount, a joker of each
/// rarity up to the offer's, or a character card with its rank) and the time left; bought through the store.
/// Once the offer it shows has ended, it says so and can no longer be bought.
/// </summary>
public sealed partial class OfferInfoScreen : BaseScreen
{
    // Set by the layout.
    public RectTransform? root;
    public CharacterPreviewInfo? characterPreview;
    public GameObject? jokersRoot;
    public GameObject? singleRewardRoot;
    public JokerRewardItemInfo? jokerRewardItemTemplate;
    public RewardItemInfo? singleRewardItem;
    public Button? purchaseButton;
    public Button? closeButton;
    public UIClickDetector? clickDetector;
    public Label? titleLabel;
    public Label? valueLabel;
    public Label? characterRankLabel;
    public Label? priceLabel;
    public Label? timerLabel;
    public GameObject? valueRoot;

    /// <summary>
    /// Keeps joker tiles for reuse between showings, so its list can hold inactive ones from an
    /// earlier, longer row.
    /// </summary>
    private readonly UIItemsCache<JokerRewardItemInfo> jokerRewardItemsCache = new();
    /// <summary>
    /// This and the two fields below are a copy taken by Show. They describe the offer on display
    /// even if the player's current offer changes, and they keep their values after Close.
    /// </summary>
    private ShopItemData? offer;
    private int offerCharacterID;
    private long offerExpirationTimeTicks;
    private bool isExpired;
    private Routine? updateTimerRoutine;
    private Action? onClosed;

    public ShopItemData? Offer => offer;

    public bool IsExpired => isExpired;

    protected override void Awake()
    {
        purchaseButton?.onClick.AddListener(OnPurchaseButtonClicked);
        closeButton?.onClick.AddListener(OnCloseButtonClicked);
        if (clickDetector != null) clickDetector.OnClicked += OnClicked;
        jokerRewardItemTemplate?.gameObject.SetActive(false);
        // Connected once, for the screen's whole life; Show resets whatever an earlier signal left
        // behind.
        Listen(Signals.Offer, OnOfferChanged);
        gameObject.SetActive(false);
    }

    protected override void Start() => KeepInSafeArea(root);

    public void Show(Action? onClosed)
    {
        // Stored before the check below, because the early exit uses Close and the caller must
        // still get its callback there.
        this.onClosed = onClosed;
        var state = PlayerAccountData.OffersState.CurrentOfferState;
        if (state == null || !GameMeta.ShopItems.TryGetValue(state.DataID, out var data))
        {
            Close();
            return;
        }
        offerCharacterID = state.CharacterID;
        offerExpirationTimeTicks = state.ExpirationTimeTicks;
        offer = data;
        // Undoes an earlier Expire, which also switched the purchase button off.
        isExpired = false;
        if (purchaseButton != null) purchaseButton.interactable = true;

        gameObject.SetActive(true);
        if (titleLabel != null) titleLabel.text = Localization.GetLocalizedText("ShopItems/" + data.Name, true);
        if (priceLabel != null) priceLabel.text = IAPController.GetIAPProductPrice(data);
        OfferInfoItem.SetValue(data, valueLabel, valueRoot);

        jokersRoot?.SetActive(data.Type == ShopItemTypes.Jokers);
        if (data.Type == ShopItemTypes.Jokers) FillJokers(data.CharacterRarity);

        // Maps the currency types to a reward. The others give None, which hides the single tile
        // and leaves the contents to the jokers or the character.
        var single = data.Type switch
        {
            ShopItemTypes.Gems => RewardTypes.Gems,
            ShopItemTypes.Gold => RewardTypes.Gold,
            ShopItemTypes.DGT => RewardTypes.DGT,
            _ => RewardTypes.None,
        };
        singleRewardRoot?.SetActive(single != RewardTypes.None);
        // The grant adds the bonus on top; the pop-up names the base amount.
        if (single != RewardTypes.None) singleRewardItem?.SetData(new RewardInfo(single, data.BaseAmount, 0));

        // Null for other item types and for an unknown character ID; in both cases the card and
        // the rank are hidden.
        var character = data.Type == ShopItemTypes.RandomCharacter ? GameMeta.Characters.Index.GetValueOrDefault(offerCharacterID) : null;
        characterPreview?.gameObject.SetActive(character != null);
        characterRankLabel?.gameObject.SetActive(character != null);
        if (character != null)
        {
            characterPreview?.SetData(character, data.CharacterRarity);
            // A rank is written from 2 up: rank 3 goes into the format, while rank 1 leaves the
            // label blank.
            if (characterRankLabel != null)
                characterRankLabel.text = data.CharacterRank >= 2
                    ? Localization.GetLocalizedText("UI/CharacterSelection/CharacterRankFormat", true).Replace("{0}", StringCache.GetString(data.CharacterRank))
                    : "";
        }

        // Fills the label at once and also catches an offer that has already ended. In that case
        // Expire has run and no countdown is started.
        UpdateTimer();
        if (!isExpired) updateTimerRoutine = StartCoroutine(UpdateTimerRoutine());
    }

    // One joker of each rarity up to the offer's, for the rarities that have one; empty rarity slots are skipped.
    private void FillJokers(int maxRarity)
    {
        jokerRewardItemsCache.ClearItems();
        if (jokerRewardItemTemplate == null) return;
        var rarities = GameMeta.CharacterRaritySettings;
        for (var i = 0; i < rarities.Count; i++)
        {
            var settings = rarities[i];
            if (settings == null) continue;
            // Stopping here relies on the settings being in ascending order of rarity. With a
            // limit of 2 and rarities 0, 1, 2, 3, the loop looks up jokers for 0 to 2 and ends at
            // 3.
            if (settings.Rarity > maxRarity) break;
            if (GameMeta.JokersByRarity.TryGetValue(settings.Rarity, out var jokerID))
                jokerRewardItemsCache.GetOrAddItem(jokerRewardItemTemplate).SetData(new RewardInfo(RewardTypes.Joker, 1, jokerID));
        }
    }

    /// <summary>The joker tiles shown, in rarity order.</summary>
    public IReadOnlyList<JokerRewardItemInfo> JokerItems
    {
        get
        {
            var list = new List<JokerRewardItemInfo>();
            // The cache also holds hidden tiles, so the active ones are picked out into a new list
            // on each call.
            foreach (var item in jokerRewardItemsCache.ItemsList)
                if (item.gameObject.activeSelf) list.Add(item);
            return list;
        }
    }

    private void UpdateTimer()
    {
        // The end time itself counts as ended. The test uses the copied time, while the text below
        // comes from OffersManager for the current offer.
        if (AccountClock.UtcTicks >= offerExpirationTimeTicks)
        {
            Expire();
            return;
        }
        if (timerLabel != null) timerLabel.text = OffersManager.GetCurrentOfferTimerText();
    }

    private IEnumerator UpdateTimerRoutine()
    {
        var wait = new WaitForSeconds(OfferInfoItem.TimerPeriod);
        while (true)
        {
            yield return wait;
            // Expire sets the flag from within UpdateTimer as well as from the signal, and the
            // check ends the loop in either case if it resumes.
            if (!enabled || isExpired)
            {
                updateTimerRoutine = null;
                yield break;
            }
            UpdateTimer();
        }
    }

    private void StopTimer()
    {
        if (updateTimerRoutine != null) StopCoroutine(updateTimerRoutine);
        updateTimerRoutine = null;
    }

    // The offer shown has ended: the pop-up stays open with it, says so, and no longer sells it.
    private void Expire()
    {
        // May run more than once, by timer and by signal, with the same outcome. The flag makes
        // OnPurchaseButtonClicked refuse even if it is called without the button.
        isExpired = true;
        StopTimer();
        if (timerLabel != null) timerLabel.text = Localization.GetLocalizedText("UI/Offer/Expired", true);
        if (purchaseButton != null) purchaseButton.interactable = false;
    }

    /// <summary>
    /// Any Offer signal ends the offer on display; the new offer is not compared with it.
    /// </summary>
    public void OnOfferChanged() => Expire();

    public void OnPurchaseButtonClicked()
    {
        if (isExpired || offer == null) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        // Held in a local because Close runs the caller's callback, which could show another offer
        // and replace the field.
        var bought = offer;
        Close();
        // InitiateIAPPurchase receives the shop item alone, so the character that goes with it is
        // put in the offers state and stored before the purchase starts.
        PlayerAccountData.OffersState.RandomCharacterID = offerCharacterID;
        PlayerAccountData.UpdateOffersState(true);
        IAPController.InitiateIAPPurchase(bought);
    }

    public void OnCloseButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UICancel);
        Close();
    }

    /// <summary>
    /// Closes without the cancel sound that the close button plays.
    /// </summary>
    protected override void OnAndroidBackButtonPressed() => Close();

    public void OnClicked() => characterPreview?.HideTooltips();

    private void Close()
    {
        StopTimer();
        gameObject.SetActive(false);
        var callback = onClosed;
        // Cleared before the call, so the callback runs once and may open the pop-up again with a
        // new one.
        onClosed = null;
        callback?.Invoke();
    }
}
