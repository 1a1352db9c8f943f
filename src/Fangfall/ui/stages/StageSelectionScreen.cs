/*
 * Runs the stage tab from selection to scene load. Show picks a stage and calls UpdateData, which
 * rebuilds the carousel from the definitions and the player's progress; carousel events then
 * update the title, description and cost. The selection lives in ClientState.SelectedStageID, so
 * it survives a rebuild and is read again to choose the starting panel. Mode buttons change
 * GameSettings.GameMode and rebuild, while the start button checks energy, records a pending
 * unlock or goes on to StartStage. Signals for language, energy and offers refresh the parts they
 * affect.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The Stages tab, where every run starts: a snapping carousel of the playable stages, then the locked ones,
/// then one panel announcing more; the selected stage's description and energy cost, the default and heroic
/// modes, and the button that pays the energy and loads the run.
/// </summary>
public sealed partial class StageSelectionScreen : BaseScreen
{
    public const float DefaultUpdateLabelsThreshold = 50;

    // Set by the layout.
    public RectTransform? root;
    public SnapCarousel? stagesListView;
    public StageInfoItem? stageInfoTemplate;
    /// <summary>
    /// Distance from the carousel's centre within which a panel may set the title and show its
    /// time. The layout replaces the default with half a panel's width, 560 / 2 = 280.
    /// </summary>
    public float updateLabelsThreshold = DefaultUpdateLabelsThreshold;
    public Label? selectedStageTitleLabel;
    public Label? selectedStageDescriptionLabel;
    public Label? selectedStageCostLabel;
    public Toggle? classicModeToggle;
    public GameObject? lockedHeroicModeStateRoot;
    public Button? defaultModeButton;
    public Button? heroicModeButton;
    public Button? selectedStageActionButton;
    public RectTransform? selectedStageActionButtonLayoutGroup;
    public Color defaultCostColor = Color.white;
    public Color notEnoughResourcesColor = new(1, 0, 0, 1);
    public EnergyPurchaseScreen? energyPurchaseScreen;
    public OfferInfoItem? offer;
    public OfferInfoScreen? offerInfoScreen;

    /// <summary>Set by the menu that shows this screen: its tutorial states, header and shop; none when it stands alone.</summary>
    public IMenuNavigation? menu;

    private readonly UIItemsCache<StageInfoItem> stageItemsCache = new();
    /// <summary>
    /// Scratch list for UpdateData, kept as a field so that a rebuild reuses its storage; it holds
    /// the stages to append after the playable ones.
    /// </summary>
    private readonly List<StageData> lockedStagesList = [];
    // The panel whose title the selected title shows, so a moving carousel formats it once, not every frame.
    private GameObject? titledPanel;

    protected override void Awake()
    {
        classicModeToggle?.gameObject.SetActive(false);
        firstStageTutorialStartBattleHint?.gameObject.SetActive(false);
        heroicModeTutorialHint?.gameObject.SetActive(false);
        stagesListView?.onPanelCentered.AddListener(OnStageSelected);
        stagesListView?.onTransition.AddListener(OnTransitionEffect);
        defaultModeButton?.onClick.AddListener(OnDefaultModeButtonClicked);
        heroicModeButton?.onClick.AddListener(OnHeroicModeButtonClicked);
        selectedStageActionButton?.onClick.AddListener(OnSelectedStageActionButtonClicked);
        if (offer != null) offer.OnClicked += OnOfferClicked;
        KeepInSafeArea(root);
        ShowWhileEnabled(tutorialHintsLayer);
        Listen(Signals.Locale, OnSelectedLocaleChanged);
        Listen(Signals.Energy, OnEnergyChanged);
        Listen(Signals.Offer, OnOfferChanged);
        Listen(Signals.StorePurchase, OnIAPPurchase);
        Listen(Signals.StorePurchaseInProgress, OnPurchaseInProgressStatusChanged);
    }

    /// <summary>
    /// Order matters: the mode is settled first, then a stage playable in it is selected, and then
    /// UpdateData reads both to build the panels and choose the one to centre.
    /// </summary>
    public void Show()
    {
        stageInfoTemplate?.gameObject.SetActive(false);
        // A stored heroic mode with no heroic stage open would hide both mode buttons and leave no way back.
        if (GameSettings.GameMode == GameModes.Heroic && PlayerAccountData.UnlockedHeroicStages.Count == 0)
            GameSettings.GameMode = GameModes.Default;
        SelectLastAvailableStage(GameSettings.GameMode);
        UpdateData();
        UpdateGameModeButtons();
        offer?.UpdateData();
        gameObject.SetActive(true);
    }

    protected override void OnAndroidBackButtonPressed()
    {
        // During a menu tutorial the back button does nothing, so the player cannot leave halfway
        // through a guided step.
        if (menu?.IsTutorialActive == true) return;
        ShowGameQuitProposal();
    }

    public void SetElementsInteractable(bool next, bool previous, bool swipe, bool action, bool defaultMode, bool heroicMode, bool classicMode, bool offer)
    {
        if (stagesListView?.nextButton != null) stagesListView.nextButton.interactable = next;
        if (stagesListView?.previousButton != null) stagesListView.previousButton.interactable = previous;
        if (stagesListView != null) stagesListView.swipeEnabled = swipe;
        if (selectedStageActionButton != null) selectedStageActionButton.interactable = action;
        if (defaultModeButton != null) defaultModeButton.interactable = defaultMode;
        if (heroicModeButton != null) heroicModeButton.interactable = heroicMode;
        if (classicModeToggle != null) classicModeToggle.interactable = classicMode;
        // The parameter hides the field of the same name, so the offer item has to be reached
        // through this.
        if (this.offer?.button != null) this.offer.button.interactable = offer;
    }

    public void SetStageData(StageInfoItem item, StageData? stageData, int index, GameModes gameMode) => item.SetData(stageData, index, gameMode);

    /// <summary>Selects the last stage of the definitions that can be played in the mode; with none the selection stays.</summary>
    public static void SelectLastAvailableStage(GameModes gameMode)
    {
        // Walks backwards so that the first match is the furthest stage in definition order: with
        // stages 1 to 5 and 1 to 3 playable, it selects 3. Callers must refresh the panels
        // themselves.
        var stages = GameMeta.Stages.List;
        for (var i = stages.Count - 1; i >= 0; i--)
        {
            if (!StagesManager.IsAvailable(stages[i], gameMode)) continue;
            ClientState.SelectedStageID = stages[i].ID;
            return;
        }
    }

    /// <summary>
    /// Rebuilds the carousel as playable stages, locked stages, then the empty panel. With 3
    /// playable and 2 locked, the playable ones take 0 to 2, the locked ones 3 and 4, and the empty
    /// panel 5, giving 6 active panels of which 3 are ignored.
    /// </summary>
    public void UpdateData()
    {
        if (stageInfoTemplate == null) return;
        stageItemsCache.ClearItems();
        lockedStagesList.Clear();
        var mode = GameSettings.GameMode;
        var index = 0;
        // Stays 0 when the selected stage is not among the playable ones, so the carousel then
        // opens on the first panel.
        var startPanel = 0;
        var stages = GameMeta.Stages.List;
        for (var i = 0; i < stages.Count; i++)
        {
            var stage = stages[i];
            if (StagesManager.IsAvailable(stage, mode, out var isLocked))
            {
                var panel = stageItemsCache.GetOrAddItem(stageInfoTemplate);
                if (stage.ID == ClientState.SelectedStageID) startPanel = index;
                SetStageData(panel, stage, index, mode);
                index++;
            }
            else if (isLocked)
            {
                // Held back until the playable panels are counted. A stage that is neither
                // available nor reported as locked gets no panel.
                lockedStagesList.Add(stage);
            }
        }
        for (var i = 0; i < lockedStagesList.Count; i++)
            SetStageData(stageItemsCache.GetOrAddItem(stageInfoTemplate), lockedStagesList[i], index + i, mode);
        SetStageData(stageItemsCache.GetOrAddItem(stageInfoTemplate), null, index + lockedStagesList.Count, mode);
        // Panels are reused, so the same object may now hold another stage or need another
        // language. Without this reset OnTransitionEffect would take the old title for current and
        // leave it.
        titledPanel = null;
        if (stagesListView != null)
        {
            stagesListView.activePanelsCount = index + lockedStagesList.Count + 1;
            // Counts the panels at the end that cannot be played: the locked stages and the empty
            // one. It must match the order in which the panels were filled above.
            stagesListView.ignoredPanelsCount = lockedStagesList.Count + 1;
            stagesListView.Rebuild(startPanel);
        }
        // Passes false because a rebuild is not a player's choice and must not be tracked as one.
        UpdateSelectedStageInfo(false);
    }

    /// <summary>The active panel the carousel has centred; none when there is no such panel.</summary>
    public StageInfoItem? GetSelectedStageItem()
    {
        if (stagesListView == null) return null;
        // Matches by Index and skips inactive panels, since a cached panel that is not in use may
        // still carry an index from an earlier, longer list.
        var centred = stagesListView.centeredPanel;
        var items = stageItemsCache.ItemsList;
        for (var i = 0; i < items.Count; i++)
            if (items[i].gameObject.activeSelf && items[i].Index == centred) return items[i];
        return null;
    }

    public void UpdateSelectedStageInfo(bool wasSelectedManually)
    {
        var stage = GetSelectedStageItem()?.StageData;
        // On the empty panel, or with nothing centred, the description, cost and stored selection
        // stay as they were.
        if (stage == null) return;
        if (wasSelectedManually) AnalyticsController.TrackEvent("Stage selection", [new AnalyticsParam("ID", stage.ID)]);
        ClientState.SelectedStageID = stage.ID;
        if (selectedStageDescriptionLabel != null) selectedStageDescriptionLabel.text = StageInfoItem.GetDescription(stage);
        if (selectedStageCostLabel != null)
        {
            // A cost equal to the balance is affordable: 5 energy pays for a cost of 5. The start
            // button uses the same limit, so colour and behaviour must change together.
            selectedStageCostLabel.color = stage.EnergyCost <= PlayerAccountData.Energy ? defaultCostColor : notEnoughResourcesColor;
            selectedStageCostLabel.text = StringCache.GetString((int)stage.EnergyCost);
        }
        if (selectedStageActionButtonLayoutGroup != null) UIExtensions.RecursiveUpdateLayout(selectedStageActionButtonLayoutGroup.transform);
    }

    /// <summary>
    /// Shows the button for the mode one can switch to, not the current one. Until a heroic stage
    /// is unlocked both are hidden and the locked notice takes their place.
    /// </summary>
    public void UpdateGameModeButtons()
    {
        var heroicOpen = PlayerAccountData.UnlockedHeroicStages.Count > 0;
        var mode = GameSettings.GameMode;
        defaultModeButton?.gameObject.SetActive(heroicOpen && mode == GameModes.Heroic);
        heroicModeButton?.gameObject.SetActive(heroicOpen && mode == GameModes.Default);
        lockedHeroicModeStateRoot?.SetActive(!heroicOpen);
    }

    public void ChangeGameMode(GameModes mode)
    {
        var stage = GetSelectedStageItem()?.StageData;
        // With no stage centred, as on the empty panel, the mode is left unchanged and no sound
        // plays.
        if (stage == null) return;
        PlaySound(SoundTypes.UIConfirm);
        GameSettings.GameMode = mode;
        AnalyticsController.TrackEvent("Changed game mode", [new AnalyticsParam("Mode", mode.ToString())]);
        UpdateGameModeButtons();
        // Keeps the current stage if the new mode allows it, otherwise moves to the last playable
        // one. This has to precede UpdateData, which centres whatever is selected.
        if (!StagesManager.IsAvailable(stage, mode)) SelectLastAvailableStage(mode);
        UpdateData();
    }

    private void OnStageSelected(int panel) => UpdateSelectedStageInfo(true);

    private void OnTransitionEffect(GameObject panel, float value)
    {
        var item = panel.GetComponent<StageInfoItem>();
        if (item == null) return;
        // The sign tells the side of the centre and is dropped, so panels fade alike on both
        // sides.
        var d = MathF.Abs(value);
        var threshold = updateLabelsThreshold;
        // Fades linearly with distance: with a threshold of 280, a panel 70 away gets 1 - 70 / 280
        // = 0.75, and one beyond 280 gets 0. It comes before the early return so that distant
        // panels are faded out too.
        item.OnTransitionEffect(d > threshold ? 0 : 1 - d / threshold);
        if (d > threshold || selectedStageTitleLabel == null || titledPanel == panel) return;
        titledPanel = panel;
        selectedStageTitleLabel.text = item.StageData != null
            ? StageInfoItem.GetTitle(item.StageData, GameSettings.GameMode)
            : Localization.GetLocalizedText("UI/StageSelection/ComingSoon", true);
    }

    private void OnDefaultModeButtonClicked() => ChangeGameMode(GameModes.Default);

    private void OnHeroicModeButtonClicked()
    {
        OnHeroicModeButtonTutorialStep();
        ChangeGameMode(GameModes.Heroic);
    }

    /// <summary>
    /// Panel texts are stored as finished strings, so a new language needs a full rebuild; the
    /// selected stage is kept through ClientState.
    /// </summary>
    private void OnSelectedLocaleChanged(Locale locale) => UpdateData();

    /// <summary>
    /// A new balance can change the cost's colour, so the selected stage's details are refreshed
    /// without rebuilding the carousel.
    /// </summary>
    private void OnEnergyChanged() => UpdateSelectedStageInfo(false);

    private void OnSelectedStageActionButtonClicked()
    {
        PlaySound(SoundTypes.UIConfirm);
        var panel = GetSelectedStageItem();
        var stage = panel?.StageData;
        if (panel == null || stage == null) return;
        // Checked before the unlock below, so a stage the player cannot afford is not unlocked by
        // the press either.
        if (stage.EnergyCost > PlayerAccountData.Energy)
        {
            if (energyPurchaseScreen == null) return;
            energyPurchaseScreen.Show(null);
            return;
        }
        var mode = GameSettings.GameMode;
        var unlocked = mode == GameModes.Heroic ? PlayerAccountData.UnlockedHeroicStages : PlayerAccountData.UnlockedStages;
        // A stage marked as locked but not yet in this mode's unlocked set is recorded there by
        // the first press, and its panel refreshed. That press spends no energy and starts no run;
        // the next one does.
        if (stage.IsLocked && !unlocked.Contains(stage.ID))
        {
            if (mode == GameModes.Heroic) PlayerAccountData.UnlockHeroicStage(stage.ID);
            else PlayerAccountData.UnlockStage(stage.ID);
            SetStageData(panel, stage, panel.Index, mode);
            UpdateSelectedStageInfo(false);
            return;
        }
        StartStage(stage);
    }

    private void OnOfferClicked()
    {
        // The offer stays closed during a tutorial or while an overlay screen is open, so it
        // cannot cover either.
        if (offerInfoScreen == null || IsOverlayScreenOpened || menu?.IsTutorialActive == true) return;
        offerInfoScreen.Show(null);
    }

    private void OnOfferChanged() => offer?.UpdateData();

    private void OnIAPPurchase(ShopItemData data)
    {
        if (data.IsOffer) offer?.UpdateData();
    }

    private void OnPurchaseInProgressStatusChanged(bool isPurchaseInProgress) => offer?.UpdateData();

    /// <summary>
    /// Expects the caller to have checked the energy; it subtracts the cost without testing the
    /// balance again.
    /// </summary>
    private void StartStage(StageData stage)
    {
        AnalyticsController.TrackEvent("Stage loading", [new AnalyticsParam("ID", stage.ID)]);
        PlayerAccountData.SetEnergy(PlayerAccountData.Energy - stage.EnergyCost, true);
        // The run's settings go into static state because the scene is about to be replaced; they
        // have to be complete before loading begins.
        ClientState.EvolvedWeaponInsteadOfDefault = classicModeToggle?.isOn == true;
        ClientState.SelectedStageID = stage.ID;
        ClientState.StageGameMode = GameSettings.GameMode;
        LevelProgression.Reset();
        var overlay = LoadingScreen.Instance;
        // With no loading screen the scene is loaded at once, without preloading the stage's
        // prefabs.
        if (overlay == null)
        {
            OnFirstStageStarting();
            OnStagePreloaded();
            return;
        }
        // The work waits for the overlay's callback, so goal handling and preloading start behind
        // it. OnStagePreloaded is passed on as the completion step and switches the scene.
        overlay.Show(0, () =>
        {
            OnFirstStageStarting();
            StartCoroutine(AssetPreloader.PreloadStagePrefabs(stage.ID, OnStagePreloaded, LoadingScreen.ShowProgress));
        });
    }

    private static void OnStagePreloaded()
    {
        AnalyticsController.TrackEvent("Game stage scene loading", AnalyticsController.NoParameters);
        SceneManager.LoadScene(GameScenes.Game);
    }

    private static void PlaySound(SoundTypes sound) => SoundsManager.Instance?.Play2DSound(sound);
}
