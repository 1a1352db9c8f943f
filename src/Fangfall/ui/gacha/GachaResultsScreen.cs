/*
 * Runs the reveal of rolled characters as a small state machine driven by taps on the background.
 * Show resets the state and deals the characters to one single card or to three cached rows; the
 * first tap starts the Reveal coroutine, which locks the background button while the cards turn.
 * Reveal ends by setting areCharactersShown and showing confirmationLabel, and the next tap reads
 * both to reach ShowSummary. There is no state field: revealRoutine, areCharactersShown and the
 * label's active flag together tell where the screen stands, so they must be kept in step.
 */
using System.Collections;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// The reveal after a roll. The cards lie face down until the player taps (Rolled); they then turn one by
/// one, row by row (Revealing); a tap prompt follows (Revealed); the next tap clears the cards and brings
/// back the balance, the rolls and the back button (Summary). From Revealed on every tap also presents the
/// bonus jokers. Rolling again from the summary deals a new reveal on this same screen.
/// </summary>
public sealed partial class GachaResultsScreen : BaseGachaScreen
{
    // Set by the layout.
    public RectTransform? multipleRolledCharacterItemsViewport;
    public RectTransform[] multipleRolledCharacterItemsRectTransforms = [];
    public LayoutGroupsScaler[] multipleRolledCharacterLayoutGroupScalers = [];
    public RolledCharacterInfoItem? singleRolledCharacterItem;
    public RolledCharacterInfoItem? firstRowRolledCharacterItemTemplate;
    public RolledCharacterInfoItem? middleRowRolledCharacterItemTemplate;
    public RolledCharacterInfoItem? lastRowRolledCharacterItemTemplate;
    public GameObject? startRollingLabel;
    public GameObject? confirmationLabel;
    public Button? backgroundButton;
    public Button? backButton;
    public GameObject? vfx;
    public RewardsScreen? rewardsScreen;
    /// <summary>
    /// Seconds added to a card's own turning time before the next card starts; with a turn of 0.46
    /// the default gives 0.76 from card to card.
    /// </summary>
    public float animationItemsDelay = 0.3f;
    /// <summary>
    /// Seconds before the tap prompt. For a single card, and for the last card of a batch of ten,
    /// it counts from the start of the turn, as Reveal does not wait for those to finish.
    /// </summary>
    public float animationFinalDelay = 0.1f;

    private readonly UIItemsCache<RolledCharacterInfoItem> firstRowRolledCharactersCache = new();
    private readonly UIItemsCache<RolledCharacterInfoItem> middleRowRolledCharactersCache = new();
    private readonly UIItemsCache<RolledCharacterInfoItem> lastRowRolledCharactersCache = new();
    private readonly List<RewardInfo> bonusRewardsList = [];
    private Action? onClosed;
    private Action<bool>? resetConfirmationHandler;
    private Routine? revealRoutine;
    private bool isSingleRolledCharacter;
    private bool areCharactersShown;
    private float appliedViewportWidth = -1;

    public bool IsSingleRolledCharacter => isSingleRolledCharacter;

    public bool AreCharactersShown => areCharactersShown;

    /// <summary>The cards dealt to the first, middle and last row, in order, active or not.</summary>
    public IReadOnlyList<RolledCharacterInfoItem> FirstRowItems => firstRowRolledCharactersCache.ItemsList;

    public IReadOnlyList<RolledCharacterInfoItem> MiddleRowItems => middleRowRolledCharactersCache.ItemsList;

    public IReadOnlyList<RolledCharacterInfoItem> LastRowItems => lastRowRolledCharactersCache.ItemsList;

    protected override void Awake()
    {
        base.Awake();
        backgroundButton?.onClick.AddListener(OnBackgroundButtonClicked);
        backButton?.onClick.AddListener(OnBackButtonClicked);
        resetConfirmationHandler = OnResetConfirmationAnswered;
        firstRowRolledCharacterItemTemplate?.gameObject.SetActive(false);
        middleRowRolledCharacterItemTemplate?.gameObject.SetActive(false);
        lastRowRolledCharacterItemTemplate?.gameObject.SetActive(false);
        gameObject.SetActive(false);
    }

    /// <summary>Deals the rolled characters face down and waits for the first tap.</summary>
    public void Show(List<CharacterInstanceData> characters, Dictionary<int, int> jokers, Action? onClosed)
    {
        base.Show();
        this.onClosed = onClosed;
        // A reveal still running from an earlier deal would go on turning cards and set
        // areCharactersShown for the new one, so it is stopped before the state is reset.
        StopCoroutine(revealRoutine);
        revealRoutine = null;

        bonusRewardsList.Clear();
        foreach (var (jokerID, count) in jokers) bonusRewardsList.Add(new RewardInfo(RewardTypes.Joker, count, jokerID));

        areCharactersShown = false;
        // An empty list counts as a multiple roll: it deals no cards, and Reveal then goes
        // straight to the final delay.
        isSingleRolledCharacter = characters.Count == 1;
        multipleRolledCharacterItemsViewport?.gameObject.SetActive(!isSingleRolledCharacter);
        singleRolledCharacterItem?.gameObject.SetActive(isSingleRolledCharacter);
        vfx?.SetActive(true);
        if (backgroundButton != null) backgroundButton.interactable = true;

        if (isSingleRolledCharacter)
        {
            singleRolledCharacterItem?.SetData(characters[0]);
        }
        else
        {
            firstRowRolledCharactersCache.ClearItems();
            middleRowRolledCharactersCache.ClearItems();
            lastRowRolledCharactersCache.ClearItems();
            // The index alone picks the row, so a batch of three puts two cards in the first row
            // and one in the middle. In a batch of twelve, indexes 10 and 11 join the middle row
            // and so turn before 8 and 9.
            for (var i = 0; i < characters.Count; i++)
            {
                // A batch of ten lies as two, six, two; more go to the middle row.
                var (cache, template) = i switch
                {
                    0 or 1 => (firstRowRolledCharactersCache, firstRowRolledCharacterItemTemplate),
                    8 or 9 => (lastRowRolledCharactersCache, lastRowRolledCharacterItemTemplate),
                    _ => (middleRowRolledCharactersCache, middleRowRolledCharacterItemTemplate),
                };
                if (template != null) cache.GetOrAddItem(template).SetData(characters[i]);
            }
            if (multipleRolledCharacterItemsViewport != null) UIExtensions.RecursiveUpdateLayout(multipleRolledCharacterItemsViewport.transform);
            // New cards need sizing even at an unchanged width, and -1 matches no width. If the
            // viewport is not active in the hierarchy yet, the -1 stays and a later Update does
            // the work.
            appliedViewportWidth = -1;
            UpdateRowWidths();
        }

        startRollingLabel?.SetActive(true);
        confirmationLabel?.SetActive(false);
        backButton?.gameObject.SetActive(false);
        coreElementsRoot?.SetActive(false);
        PlaySound(SoundTypes.GachaReward);
    }

    /// <summary>
    /// Passing the current onClosed on keeps the first caller's callback through repeated rolls
    /// from the summary.
    /// </summary>
    protected override void ShowRolledCharacters(List<CharacterInstanceData> characters, Dictionary<int, int> jokers) => Show(characters, jokers, onClosed);

    protected override void Update() => UpdateRowWidths();

    // The rows span the viewport; their cards are sized again only when its width changes.
    private void UpdateRowWidths()
    {
        var viewport = multipleRolledCharacterItemsViewport;
        if (viewport == null || !viewport.gameObject.activeInHierarchy) return;
        var width = viewport.rect.width;
        foreach (var row in multipleRolledCharacterItemsRectTransforms)
        {
            var offset = row.offsetMax;
            if (offset.X != width) row.offsetMax = offset with { X = width };
        }
        if (width == appliedViewportWidth) return;
        appliedViewportWidth = width;
        foreach (var scaler in multipleRolledCharacterLayoutGroupScalers) scaler.ProcessScreenOrientationChange(false);
    }

    private void OnBackgroundButtonClicked()
    {
        HideTooltip();
        if (!areCharactersShown)
        {
            if (revealRoutine == null) revealRoutine = StartCoroutine(Reveal());
            return;
        }
        // The active label marks the first tap after the reveal; ShowSummary hides it, so later
        // taps skip this. There is no return, so the same tap goes on to the jokers.
        if (confirmationLabel != null && confirmationLabel.activeSelf) ShowSummary();
        if (bonusRewardsList.Count > 0 && rewardsScreen != null)
        {
            rewardsScreen.ShowJokers(bonusRewardsList, false, null, true);
        }
    }

    private void ShowSummary()
    {
        multipleRolledCharacterItemsViewport?.gameObject.SetActive(false);
        singleRolledCharacterItem?.gameObject.SetActive(false);
        confirmationLabel?.SetActive(false);
        backButton?.gameObject.SetActive(true);
        coreElementsRoot?.SetActive(true);
        vfx?.SetActive(false);
    }

    private IEnumerator Reveal()
    {
        if (backgroundButton != null) backgroundButton.interactable = false;
        startRollingLabel?.SetActive(false);
        if (isSingleRolledCharacter)
        {
            singleRolledCharacterItem?.Show();
        }
        else
        {
            // Null when the last row has no active card, as in a batch of eight or fewer; each
            // card, the final one included, is then followed by a full wait.
            var last = LastActive(lastRowRolledCharactersCache);
            var rows = ThreeRows();
            foreach (var row in rows)
            {
                foreach (var card in row.ItemsList)
                {
                    // A row's cache can hold inactive cards; they are passed over without a wait.
                    if (!card.gameObject.activeSelf) continue;
                    var length = card.Show();
                    // Ten cards give nine waits of 0.46 + 0.3 = 0.76 seconds, about 6.84 in all;
                    // the tenth is followed by the final delay alone.
                    if (card != last) yield return new WaitForSeconds(length + animationItemsDelay);
                }
            }
        }
        yield return new WaitForSeconds(animationFinalDelay);
        confirmationLabel?.SetActive(true);
        if (backgroundButton != null) backgroundButton.interactable = true;
        areCharactersShown = true;
        revealRoutine = null;
    }

    private UIItemsCache<RolledCharacterInfoItem>[] ThreeRows() => [firstRowRolledCharactersCache, middleRowRolledCharactersCache, lastRowRolledCharactersCache];

    private static RolledCharacterInfoItem? LastActive(UIItemsCache<RolledCharacterInfoItem> cache)
    {
        for (var i = cache.ItemsList.Count - 1; i >= 0; i--)
            if (cache.ItemsList[i].gameObject.activeSelf) return cache.ItemsList[i];
        return null;
    }

    private void OnBackButtonClicked()
    {
        PlaySound(SoundTypes.UICancel);
        HideTooltip();
        // The question needs a running discount, an available gacha and a message box; otherwise
        // the screen closes at once. When it is asked, closing is left to
        // OnResetConfirmationAnswered, and a No keeps the summary open.
        if (GachaManager.DiscountGachaDiscountPercent > 0 && GachaManager.IsGachaAvailable() && messageBox != null)
        {
            messageBox.Show(MessageBox.Modes.YesNo,
                Localization.GetLocalizedText("UI/DiscountGachaResetConfirmation/Title", true),
                Localization.GetLocalizedText("UI/DiscountGachaResetConfirmation/Description", true),
                false, resetConfirmationHandler);
            return;
        }
        Close();
    }

    private void OnResetConfirmationAnswered(bool confirmed)
    {
        if (confirmed) Close();
    }

    private void Close()
    {
        gameObject.SetActive(false);
        // Taken out and cleared before the call, so the callback runs at most once per Show and
        // may itself call Show with a new callback without that one being wiped afterwards.
        var callback = onClosed;
        onClosed = null;
        callback?.Invoke();
    }

    protected override void CloseForShop() => Close();

    protected override void OnAndroidBackButtonPressed()
    {
        // The back button is active only in the summary, so before that the Android key acts as a
        // tap. While the cards turn the background is locked and the key does nothing.
        if (backButton != null && backButton.gameObject.activeSelf) OnBackButtonClicked();
        else if (backgroundButton != null && backgroundButton.interactable) OnBackgroundButtonClicked();
    }
}
