/*
 * Drives the characters tab as a small state machine around the Mode property. Setting Mode
 * switches the view roots and calls UpdateData, which redraws whichever view is current; locale
 * changes, account updates and sort changes arrive at the same method. For the grid and merge
 * views it first rebuilds charactersList from the account and sorts it, and the grid then fills
 * cached tiles in that order. Tapping a tile stores it in selectedCharacterItem and opens the info
 * view. Entries carry their index in the account's list, because sorting changes their position on
 * screen.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The characters tab: every owned character as a grid of tiles in one of three orders (the hero chosen for
/// runs always first), the info view of one of them (ranks, bonuses, retiring, choosing the hero) and the
/// merge view that turns three pieces into the next rarity.
/// </summary>
public sealed partial class CharacterSelectionScreen : BaseScreen
{
    /// <summary>
    /// None is the state of a closed tab. OnDisable returns to it, so that the next assignment of
    /// Characters counts as a change.
    /// </summary>
    public enum Modes { None = 0, Characters = 1, CharacterInfo = 2, Merge = 3 }

    public enum SortOrderTypes { ByCharacter = 0, ByRarity = 1, ByRank = 2 }

    /// <summary>One owned instance, its definition (none when the id is not defined) and its place in the account's list.</summary>
    public readonly record struct CharacterInfo(CharacterInstanceData Character, CharacterData? Data, int Index);

    // Set by the layout.
    public GameObject? modeRoot;
    public GameObject? charactersModeRoot;
    public GameObject? characterInfoModeRoot;
    public GameObject? mergeModeRoot;
    public GameObject? charactersModeState;
    public GameObject? mergeModeState;
    public Button? charactersModeButton;
    public Button? mergeModeButton;
    public Label? modeLabel;
    public ScrollRect? charactersListScrollRect;
    public CharacterInfoItem? characterInfoTemplate;
    public CharactersSortButton? sortByCharacterButton;
    public CharactersSortButton? sortByRarityButton;
    public CharactersSortButton? sortByRankButton;
    public ScrollRect? mergeCharactersListScrollRect;
    public JokerInfoItem? mergeJokerInfoTemplate;
    public CharacterInfoItem? mergeCharacterInfoTemplate;
    /// <summary>
    /// Empty by default, so the loop in Awake that hooks the slots works without a layout.
    /// </summary>
    public CharacterInfoItem[] mergeSelectedCharacterItems = [];
    public Button? mergeCharactersButton;
    public Label? mergyNoCharactersLabel;
    public CharacterPreviewInfo? infoCharacterPreview;
    public Label? infoCharacterRankLabel;
    public Label? infoMaxRankLabel;
    public Label? infoCharacterSelectedStateLabel;
    public Button? infoCharacterActionButton;
    public Label? infoCharacterActionButtonText;
    public Button? infoCharacterBackButton;
    public Button? infoCharacterRetireButton;
    public Button? infoCharacterUpgradeButton;
    public Label? infoCharacterUpgradeCostLabel;
    public RectTransform? infoCharacterUpgradeButtonLayoutGroup;
    public UIHoldDownDetector? infoCharacterUpgradeButtonHoldDownDetector;
    public Button? infoPreviousCharacterButton;
    public Button? infoNextCharacterButton;
    public UIClickDetector? infoClickDetector;
    public RewardsScreen? rewardsScreen;
    public CharacterRetirementConfirmationScreen? characterRetirementConfirmationScreen;
    public UIHorizontalDragCompletionDetector? infoDragDetector;
    public RectTransform? infoCharacterRankBonusesLayoutGroup;
    public RectTransform? infoCharacterRarityBonusesLayoutGroup;
    public CharacterRankBonusInfo? infoCharacterRankBonusTemplate;
    public CharacterRarityBonusInfo? infoCharacterRarityBonusTemplate;
    public Color defaultCostColor = UIPalette.Text;
    public Color notEnoughResourcesColor = UIPalette.Shortage;

    private readonly UIItemsCache<CharacterInfoItem> characterItemsCache = new();
    private readonly UIItemsCache<CharacterRankBonusInfo> characterRankBonusItemsCache = new();
    private readonly UIItemsCache<CharacterRarityBonusInfo> characterRarityBonusItemsCache = new();
    private readonly UIItemsCache<CharacterInfoItem> mergeCharacterItemsCache = new();
    private readonly UIItemsCache<JokerInfoItem> mergeJokerItemsCache = new();
    /// <summary>
    /// Holds display order, rebuilt from the account by PrepareCharactersList. A position here is
    /// not an account index; use CharacterInfo.Index for that.
    /// </summary>
    private readonly List<CharacterInfo> charactersList = [];
    private readonly List<CharacterInstanceData> mergedCharacters = [];
    /// <summary>
    /// The three sort keys, most important first, filled by SetSortOrder and read by
    /// CharactersComparator.
    /// </summary>
    private readonly SortOrderTypes[] sortOrderPriorities = new SortOrderTypes[3];
    /// <summary>
    /// Created once in the constructor, so a sort does not allocate a new delegate each time.
    /// </summary>
    private readonly Comparison<CharacterInfo> charactersComparison;
    private readonly Comparison<CharacterInfo> mergeCharactersComparison;

    /// <summary>
    /// The highlighted tile. It is null from the moment the grid is cleared until the hero's tile
    /// is added, and a tap moves it to the tapped tile.
    /// </summary>
    private CharacterInfoItem? selectedCharacterItem;
    private SortOrderTypes charactersSortOrder;
    private Modes mode;
    /// <summary>
    /// Each order remembers its own direction while another is in use. By character starts
    /// ascending; rarity and rank start descending, highest first.
    /// </summary>
    private bool isAscendingSortByCharacter = true;
    private bool isAscendingSortByRarity;
    private bool isAscendingSortByRank;
    /// <summary>
    /// False only while OnSelectedCharacterItem resets a tile's new mark, so that the account's
    /// update signal does not rebuild the grid in the middle of a tap.
    /// </summary>
    private bool processCharactersUpdate = true;
    private int mergedJokers;

    public CharacterSelectionScreen()
    {
        charactersComparison = CharactersComparator;
        mergeCharactersComparison = MergeCharactersComparator;
    }

    public IReadOnlyList<CharacterInfo> CharactersList => charactersList;
    public IReadOnlyList<CharacterInfoItem> CharacterItems => characterItemsCache.ItemsList;
    public IReadOnlyList<CharacterInfoItem> MergeCharacterItems => mergeCharacterItemsCache.ItemsList;
    public IReadOnlyList<JokerInfoItem> MergeJokerItems => mergeJokerItemsCache.ItemsList;
    public IReadOnlyList<CharacterRankBonusInfo> RankBonusItems => characterRankBonusItemsCache.ItemsList;
    public IReadOnlyList<CharacterRarityBonusInfo> RarityBonusItems => characterRarityBonusItemsCache.ItemsList;
    public CharacterInfoItem? SelectedCharacterItem => selectedCharacterItem;
    public SortOrderTypes CharactersSortOrder => charactersSortOrder;
    public int MergedJokers => mergedJokers;
    public IReadOnlyList<CharacterInstanceData> MergedCharacters => mergedCharacters;

    public Modes Mode
    {
        get => mode;
        // Setting the current mode again does nothing: no redraw and no analytics event. To redraw
        // without a mode change, call UpdateData.
        set
        {
            if (mode == value) return;
            // Stored before the rest because UpdateModeLabel and UpdateData both read the field.
            mode = value;
            modeRoot?.SetActive(value != Modes.CharacterInfo);
            charactersModeRoot?.SetActive(value == Modes.Characters);
            characterInfoModeRoot?.SetActive(value == Modes.CharacterInfo);
            mergeModeRoot?.SetActive(value == Modes.Merge);
            // The two mode buttons and their state markers work in opposite pairs: in Merge the
            // characters button and the merge marker show, in Characters the other way round, and
            // in CharacterInfo none of the four.
            charactersModeButton?.gameObject.SetActive(value == Modes.Merge);
            mergeModeState?.SetActive(value == Modes.Merge);
            mergeModeButton?.gameObject.SetActive(value == Modes.Characters);
            charactersModeState?.SetActive(value == Modes.Characters);
            if (menu != null) menu.IsBottomMenuVisible = value != Modes.CharacterInfo;
            UpdateModeLabel();
            if (value == Modes.Merge) AnalyticsController.TrackEvent("Characters merge mode selection", AnalyticsController.NoParameters);
            UpdateData();
        }
    }

    /// <summary>
    /// Hooks up signals and controls, then brings the sort buttons in line with the default
    /// directions. SetSortOrder comes last, as it fills the key priorities and runs UpdateData:
    /// with mode None that only sorts the list, and with Characters it also fills the grid.
    /// </summary>
    protected override void Awake()
    {
        ShowWhileEnabled(tutorialHintsLayer);
        Listen(Signals.Locale, OnSelectedLocaleChanged);
        Listen(Signals.CharactersUpdated, OnCharactersUpdated);
        charactersModeButton?.onClick.AddListener(OnCharactersModeButtonClicked);
        mergeModeButton?.onClick.AddListener(OnMergeModeButtonClicked);
        mergeCharactersButton?.onClick.AddListener(OnMergeCharactersButtonClicked);
        foreach (var slot in mergeSelectedCharacterItems) slot.OnSelected += OnClickedSelectedMergeCharacter;
        sortByCharacterButton?.onClick.AddListener(OnSortByCharacterButtonClicked);
        sortByRarityButton?.onClick.AddListener(OnSortByRarityButtonClicked);
        sortByRankButton?.onClick.AddListener(OnSortByRankButtonClicked);
        infoPreviousCharacterButton?.onClick.AddListener(OnInfoPreviousCharacterButtonClicked);
        infoNextCharacterButton?.onClick.AddListener(OnInfoNextCharacterButtonClicked);
        infoCharacterActionButton?.onClick.AddListener(OnInfoCharacterActionButtonClicked);
        infoCharacterBackButton?.onClick.AddListener(OnInfoCharacterBackButtonClicked);
        infoCharacterRetireButton?.onClick.AddListener(OnInfoCharacterRetireButtonClicked);
        if (infoCharacterUpgradeButtonHoldDownDetector != null) infoCharacterUpgradeButtonHoldDownDetector.OnInteraction += OnInfoCharacterUpgradeButtonHoldDown;
        if (infoClickDetector != null) infoClickDetector.OnClicked += OnInfoClicked;
        if (infoDragDetector != null) infoDragDetector.OnDragged += OnInfoDrag;
        characterTutorialCharacterInteractionHint?.gameObject.SetActive(false);
        characterTutorialCharacterSelectionHint?.gameObject.SetActive(false);
        characterTutorialStageSelectionHint?.gameObject.SetActive(false);
        rankUpButtonCharacterTutorialHint?.gameObject.SetActive(false);
        characterRankUpTutorialSelectionHint?.gameObject.SetActive(false);
        sortByCharacterButton?.SetSortOrder(isAscendingSortByCharacter);
        sortByRarityButton?.SetSortOrder(isAscendingSortByRarity);
        sortByRankButton?.SetSortOrder(isAscendingSortByRank);
        SetSortOrder(SortOrderTypes.ByCharacter);
    }

    /// <summary>
    /// Writes the field and not the property, so closing the tab switches no views and restores no
    /// bottom menu through the setter.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        // The next Show always rebuilds.
        mode = Modes.None;
    }

    /// <summary>The menu shows the tab: the grid, scrolled to the top, locked as a running tutorial wants it.</summary>
    public void Show()
    {
        // Templates serve as the source for cached items and must not show up as entries
        // themselves.
        characterInfoTemplate?.gameObject.SetActive(false);
        infoCharacterRankBonusTemplate?.gameObject.SetActive(false);
        infoCharacterRarityBonusTemplate?.gameObject.SetActive(false);
        mergeJokerInfoTemplate?.gameObject.SetActive(false);
        mergeCharacterInfoTemplate?.gameObject.SetActive(false);
        // Fills the grid through the setter, which has to happen before the tutorial calls below
        // because they look for active tiles to lock and point at.
        Mode = Modes.Characters;
        gameObject.SetActive(true);
        // The character tutorial wins if both states are set. With neither set, only the action
        // button is switched back on here; the other controls keep the state they were last given.
        if (CharacterTutorialState != CharacterInteractionTutorialStates.None) SetCharacterTutorialState(CharacterTutorialState);
        else if (RankUpTutorialState != CharacterRankUpTutorialState.None) SetCharacterTutorialState(RankUpTutorialState);
        else if (infoCharacterActionButton != null) infoCharacterActionButton.interactable = true;
        // A normalized position of 1 is the top of the list and 0 the bottom.
        if (charactersListScrollRect != null) charactersListScrollRect.verticalNormalizedPosition = 1;
    }

    private void OnSelectedLocaleChanged(Locale locale)
    {
        UpdateModeLabel();
        UpdateData();
    }

    /// <summary>
    /// Skipped while processCharactersUpdate is off; the code that turns it off has to bring the
    /// view up to date itself.
    /// </summary>
    private void OnCharactersUpdated()
    {
        if (processCharactersUpdate) UpdateData();
    }

    /// <summary>
    /// Builds a key such as UI/CharacterSelection/MergeMode/Description. In None the old text
    /// stays, since the tab is closed.
    /// </summary>
    private void UpdateModeLabel()
    {
        if (modeLabel != null && mode != Modes.None)
            modeLabel.text = Localization.GetLocalizedText("UI/CharacterSelection/" + ModeName(mode) + "Mode/Description", true);
    }

    /// <summary>
    /// Spelled out because the names are parts of localization keys; a new mode needs an arm here
    /// and a matching text.
    /// </summary>
    private static string ModeName(Modes mode) => mode switch
    {
        Modes.Characters => "Characters",
        Modes.CharacterInfo => "CharacterInfo",
        Modes.Merge => "Merge",
        _ => "None",
    };

    /// <summary>
    /// A running tutorial swallows the press. From the info view it leads back to the grid, and
    /// from any other mode, Merge included, it proposes quitting the game.
    /// </summary>
    protected override void OnAndroidBackButtonPressed()
    {
        if (IsMenuBusy()) return;
        if (mode == Modes.CharacterInfo) Mode = Modes.Characters;
        else ShowGameQuitProposal();
    }

    /// <summary>
    /// The info view returns before the list is rebuilt. The other modes get a fresh, sorted list
    /// first; with mode None the list is prepared but nothing is drawn.
    /// </summary>
    public void UpdateData()
    {
        if (mode == Modes.CharacterInfo)
        {
            UpdateCharacterInfo(true);
            return;
        }
        PrepareCharactersList();
        if (mode == Modes.Characters) UpdateCharactersData();
        else if (mode == Modes.Merge) UpdateMergeData();
    }

    // ---- Sorting ----

    public void SetSortOrder(SortOrderTypes order)
    {
        // The chosen order becomes the first key and the other two break ties: ByRank compares
        // rank, then rarity, then the definition's Order. An unknown value falls back to the
        // ByCharacter keys. The directions are not touched here.
        charactersSortOrder = order;
        (sortOrderPriorities[0], sortOrderPriorities[1], sortOrderPriorities[2]) = order switch
        {
            SortOrderTypes.ByRarity => (SortOrderTypes.ByRarity, SortOrderTypes.ByCharacter, SortOrderTypes.ByRank),
            SortOrderTypes.ByRank => (SortOrderTypes.ByRank, SortOrderTypes.ByRarity, SortOrderTypes.ByCharacter),
            _ => (SortOrderTypes.ByCharacter, SortOrderTypes.ByRarity, SortOrderTypes.ByRank),
        };
        sortByCharacterButton?.SetSelected(order == SortOrderTypes.ByCharacter);
        sortByRarityButton?.SetSelected(order == SortOrderTypes.ByRarity);
        sortByRankButton?.SetSelected(order == SortOrderTypes.ByRank);
        // The comparator reads the order and the priorities, so both must be set before this
        // redraw.
        UpdateData();
    }

    private void OnSortByCharacterButtonClicked() => OnSortButtonClicked(SortOrderTypes.ByCharacter, sortByCharacterButton);

    private void OnSortByRarityButtonClicked() => OnSortButtonClicked(SortOrderTypes.ByRarity, sortByRarityButton);

    private void OnSortByRankButtonClicked() => OnSortButtonClicked(SortOrderTypes.ByRank, sortByRankButton);

    /// <summary>
    /// Tapping another order switches to it in its remembered direction; tapping the current one
    /// flips it. From the defaults, the first tap on rarity sorts it descending and the second
    /// ascending.
    /// </summary>
    private void OnSortButtonClicked(SortOrderTypes order, CharactersSortButton? button)
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        if (order != charactersSortOrder)
        {
            SetSortOrder(order);
            return;
        }
        // Each arm flips the stored field and yields its new value, so ascending is already the
        // direction the button must show.
        var ascending = order switch
        {
            SortOrderTypes.ByRarity => isAscendingSortByRarity = !isAscendingSortByRarity,
            SortOrderTypes.ByRank => isAscendingSortByRank = !isAscendingSortByRank,
            _ => isAscendingSortByCharacter = !isAscendingSortByCharacter,
        };
        button?.SetSortOrder(ascending);
        UpdateData();
    }

    /// <summary>
    /// The hero chosen for runs first, then the keys of the current order in the current direction. An
    /// entry compared with itself is equal (sorting may do that), and an entry without a definition goes
    /// after every defined one, since it has no order of its own.
    /// </summary>
    public int CharactersComparator(CharacterInfo a, CharacterInfo b)
    {
        if (a.Index == b.Index) return 0;
        var selected = PlayerAccountData.SelectedCharacterIndex;
        // The hero and the undefined entries are settled before the direction is looked at, so
        // flipping the order moves neither from its end of the list.
        if (a.Index == selected) return -1;
        if (b.Index == selected) return 1;
        if ((a.Data == null) != (b.Data == null)) return a.Data == null ? 1 : -1;
        // One direction, that of the current order, applies to all three keys, tie-breakers
        // included.
        var ascending = charactersSortOrder switch
        {
            SortOrderTypes.ByRarity => isAscendingSortByRarity,
            SortOrderTypes.ByRank => isAscendingSortByRank,
            _ => isAscendingSortByCharacter,
        };
        foreach (var key in sortOrderPriorities)
        {
            // Example with ByRarity descending: two characters of equal rarity with Order 3 and 5
            // give 0 for the first key and -1 for the second, which is negated to 1, so Order 5
            // comes first. When both definitions are missing, the Order key ties at 0 and only
            // rarity and rank decide.
            var difference = key switch
            {
                SortOrderTypes.ByRarity => a.Character.Rarity.CompareTo(b.Character.Rarity),
                SortOrderTypes.ByRank => a.Character.Rank.CompareTo(b.Character.Rank),
                _ => (a.Data?.Order ?? 0).CompareTo(b.Data?.Order ?? 0),
            };
            if (difference != 0) return ascending ? difference : -difference;
        }
        // All three keys tie, as two copies of one character with the same rarity and rank do.
        return 0;
    }

    /// <summary>
    /// The index is recorded before sorting, since afterwards the account position can no longer be
    /// read from the list. An id without a definition still gets an entry, with null data, so the
    /// owned instance stays visible.
    /// </summary>
    private void PrepareCharactersList()
    {
        charactersList.Clear();
        var characters = PlayerAccountData.Characters;
        for (var i = 0; i < characters.Count; i++)
            charactersList.Add(new CharacterInfo(characters[i], GameMeta.Characters.TryGetValue(characters[i].DataID, out var data) ? data : null, i));
        charactersList.Sort(charactersComparison);
    }

    // ---- The grid ----

    private void UpdateCharactersData()
    {
        // The selection is dropped together with the tiles, because AddCharacterItem only picks
        // the hero's tile while the field is null. A refill therefore always moves the highlight
        // back to the hero.
        characterItemsCache.ClearItems();
        selectedCharacterItem = null;
        foreach (var info in charactersList) AddCharacterItem(info);
    }

    private void AddCharacterItem(CharacterInfo info)
    {
        // The layout must have set the template once there is a character to show; the exclamation
        // mark checks nothing at run time.
        var item = characterItemsCache.GetOrAddItem(characterInfoTemplate!, tile => tile.OnSelected += OnSelectedCharacterItem);
        // Must come before SetData, which takes its selected flag from comparing the item with
        // this field.
        if (selectedCharacterItem == null && info.Index == PlayerAccountData.SelectedCharacterIndex) selectedCharacterItem = item;
        item.SetData(info.Character, info.Index, info.Data, item == selectedCharacterItem, true);
        // Gives new and reused tiles the lock a tutorial last set, as SetElementsInteractable only
        // reaches tiles active at the time.
        item.SetInteractable(areTilesInteractable);
    }

    public void OnSelectedCharacterItem(CharacterInfoItem item)
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        // The old tile is cleared before the new one is marked, so tapping the tile already
        // selected leaves it selected.
        selectedCharacterItem?.SetSelected(false);
        selectedCharacterItem = item;
        item.SetSelected(true);
        // An index of -1 means the tile stands for no entry in the account, so there is no new
        // mark to reset.
        if (item.CharacterIndex != -1)
        {
            // An update signal handled during this call would refill the grid and set
            // selectedCharacterItem back to the hero's tile, and the info view would then open
            // without the tapped selection.
            processCharactersUpdate = false;
            PlayerAccountData.ResetCharacterNewState(item.CharacterIndex, true);
            processCharactersUpdate = true;
        }
        // The setter updates the info view at once, so the selection has to be in place by now.
        Mode = Modes.CharacterInfo;
        // Last, so the tutorial moves on only when the info view is already open.
        OnCharacterOpenedTutorialStep();
    }

    /// <summary>
    /// Looks up by position in the account's list, not by place in the grid. Unlike
    /// GetCharactersListItemByDataID it tells copies of the same character apart.
    /// </summary>
    public CharacterInfoItem? GetCharactersListItemByCharacterIndex(int index)
    {
        foreach (var item in characterItemsCache.ItemsList)
            if (item.gameObject.activeSelf && item.Character != null && item.CharacterIndex == index) return item;
        return null;
    }

    /// <summary>
    /// Refreshes the marks on the tiles in place, without sorting or refilling. Inactive tiles and
    /// those without a definition are left out.
    /// </summary>
    public void UpdateCharacterIndicators()
    {
        foreach (var item in characterItemsCache.ItemsList)
            if (item.gameObject.activeSelf && item.CharacterData != null) item.UpdateNewCharacterIndicator();
    }

    private void OnCharactersModeButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        Mode = Modes.Characters;
    }

    private void OnMergeModeButtonClicked()
    {
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        Mode = Modes.Merge;
    }

    /// <summary>
    /// Without a menu this is false, so the back button keeps working.
    /// </summary>
    private bool IsMenuBusy() => menu?.IsTutorialActive == true;

    /// <summary>
    /// The value comes in as finished text, so number formatting is up to the caller; the localized
    /// pattern decides where it is placed.
    /// </summary>
    private static string Format(string key, string value) =>
        string.Format(CultureInfo.CurrentCulture, Localization.GetLocalizedText(key, true), value);
}
