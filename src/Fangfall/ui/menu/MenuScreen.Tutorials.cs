/*
 * Runs the menu's guided steps as a set of state properties, one per tutorial. The start-up
 * pop-ups' end, a tab press or a direct call checks the conditions and starts a tutorial by
 * writing its first state. The property's setter then does the rest: it logs the state, shows or
 * hides the hint, rewrites the ten header and tab bar buttons, and passes the state to the tabs
 * concerned. Presses on the tab buttons move a state forward through the step methods at the end.
 * A goal in the account's cleared goals marks a tutorial as done, so it is not offered again.
 */
using Fangfall.Data;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

// The seven menu tutorials: at most one runs at a time; while it runs every control but the one it points at
// is locked, here and in the tabs, which hear each change of state and lock their own controls.
public sealed partial class MenuScreen
{
    // Set by the layout.
    public TutorialHint? characterTutorialCharacterTabHint;
    public TutorialHint? upgradesTutorialUpgradesTabHint;
    public TutorialHint? characterRankUpTutorialHint;
    public TutorialHint? takeGloryRewardTutorialHint;
    public TutorialHint? discountGachaTutorialHint;

    /// <summary>Set by the layout: forwards the gacha tutorial's state to the gacha tab.</summary>
    public Action<DiscountGachaTutorialState>? setGachaTabTutorialState;

    /// <summary>Set by the layout: forwards the glory tutorial's state to the glory road.</summary>
    public Action<TakeGloryRewardTutorialState>? setGloryScreenTutorialState;

    /// <summary>
    /// Change these through the properties below. A direct write would leave the buttons, the hints
    /// and the tabs in the previous step.
    /// </summary>
    private FirstStageTutorialStates firstStageTutorialState;
    private CharacterInteractionTutorialStates characterInteractionTutorialState;
    private PowerupsUpgradesTutorialStates powerupsUpgradesTutorialState;
    private CharacterRankUpTutorialState characterRankUpTutorialState;
    private TakeGloryRewardTutorialState takeGloryRewardTutorialState;
    private HeroicModeTutorialState heroicModeTutorialState;
    private DiscountGachaTutorialState discountGachaTutorialState;

    // From the end of the character tutorial until the Stages tab is pressed again: the powerups stay locked.
    private bool wasCharacterTutorialJustCompleted;

    // Until the start-up pop-ups are done, no glory tutorial may start under them.
    private bool isGloryTutorialBlocked = true;

    /// <summary>
    /// Besides guarding the start of another tutorial, this holds back rewards granted late:
    /// MenuStartupPopups shows none while it is true.
    /// </summary>
    public bool IsTutorialActive =>
        firstStageTutorialState != FirstStageTutorialStates.None
        || characterInteractionTutorialState != CharacterInteractionTutorialStates.None
        || powerupsUpgradesTutorialState != PowerupsUpgradesTutorialStates.None
        || characterRankUpTutorialState != CharacterRankUpTutorialState.None
        || takeGloryRewardTutorialState != TakeGloryRewardTutorialState.None
        || heroicModeTutorialState != HeroicModeTutorialState.None
        || discountGachaTutorialState != DiscountGachaTutorialState.None;

    public bool WasCharacterTutorialJustCompleted => wasCharacterTutorialJustCompleted;

    public FirstStageTutorialStates FirstStageTutorialState
    {
        get => firstStageTutorialState;
        set
        {
            // Writing the current value again sends no second analytics event and leaves the
            // buttons as they are.
            if (value == firstStageTutorialState) return;
            TrackTutorialState("First stage tutorial state", value.ToString());
            firstStageTutorialState = value;
            // With no tutorial left, n does not simply open everything: characters, powerups and
            // gacha fall back to their own access rules. In any other state n is false and all ten
            // controls are off, so the player can only go on inside the Stages tab.
            var n = value == FirstStageTutorialStates.None;
            SetElementsInteractable(n, n, n && IsCharactersButtonAvailable(), n && CanAccessPowerups(), n, n && IsGachaButtonAvailable(), n, n, n, n);
            StagesTab?.SetFirstStageTutorialState(value);
        }
    }

    public CharacterInteractionTutorialStates CharacterInteractionTutorialState
    {
        get => characterInteractionTutorialState;
        set
        {
            if (value == characterInteractionTutorialState) return;
            TrackTutorialState("Character tutorial state", value.ToString());
            characterInteractionTutorialState = value;
            var n = value == CharacterInteractionTutorialStates.None;
            characterTutorialCharacterTabHint?.gameObject.SetActive(value == CharacterInteractionTutorialStates.CharactersTab);
            // CharactersTab leaves only the characters button on, StageTab only the start button,
            // and CharacterInteraction none of the ten. On None the characters button opens
            // without asking IsCharactersButtonAvailable, because OnStartButtonTutorialStep ends
            // the tutorial before it registers the goal, and the check could still say no.
            SetElementsInteractable(n, n || value == CharacterInteractionTutorialStates.StageTab,
                n || value == CharacterInteractionTutorialStates.CharactersTab, n && CanAccessPowerups(), n, n && IsGachaButtonAvailable(), n, n, n, n);
            // SetState derives this button's state from the goal, which is still open while the
            // tutorial runs, so each step has to declare the button available again.
            tabBar?.SetCharactersButtonState(true);
            CharactersTab?.SetCharacterTutorialState(value);
            StagesTab?.SetCharacterTutorialState(value);
        }
    }

    public CharacterRankUpTutorialState CharacterRankUpTutorialState
    {
        get => characterRankUpTutorialState;
        set
        {
            if (value == characterRankUpTutorialState) return;
            TrackTutorialState("Character Rank Up tutorial state", value.ToString());
            characterRankUpTutorialState = value;
            var n = value == CharacterRankUpTutorialState.None;
            characterRankUpTutorialHint?.gameObject.SetActive(value == CharacterRankUpTutorialState.LeadToTheCharactersTab);
            // Only the characters button stays on in the leading step. Once CharacterSelection is
            // reached all ten are off and the tutorial continues in the Characters tab.
            SetElementsInteractable(n, n, n || value == CharacterRankUpTutorialState.LeadToTheCharactersTab, n && CanAccessPowerups(), n,
                n && IsGachaButtonAvailable(), n, n, n, n);
            CharactersTab?.SetCharacterTutorialState(value);
            StagesTab?.SetCharacterRankUpTutorialState(value);
        }
    }

    public PowerupsUpgradesTutorialStates PowerupsUpgradesTutorialState
    {
        get => powerupsUpgradesTutorialState;
        set
        {
            if (value == powerupsUpgradesTutorialState) return;
            TrackTutorialState("Upgrades tutorial state", value.ToString());
            powerupsUpgradesTutorialState = value;
            var n = value == PowerupsUpgradesTutorialStates.None;
            upgradesTutorialUpgradesTabHint?.gameObject.SetActive(value == PowerupsUpgradesTutorialStates.UpgradesTab);
            // UpgradesTab opens the powerups button past CanAccessPowerups, which refuses as long
            // as the upgrades goal is not cleared. On None the rule applies again, so the button
            // comes on only if that goal is already among the cleared ones when None is written.
            SetElementsInteractable(n, n, n && IsCharactersButtonAvailable(), value == PowerupsUpgradesTutorialStates.UpgradesTab || (n && CanAccessPowerups()), n,
                n && IsGachaButtonAvailable(), n, n, n, n);
            // Needed for the same reason as the forced characters button: SetState passes
            // CanAccessPowerups here, and that is false until the upgrades goal is cleared.
            tabBar?.SetPowerupsButtonState(true);
            PowerupsTab?.SetUpgradesTutorialState(value);
            StagesTab?.SetUpgradesTutorialState(value);
        }
    }

    // The heroic, gacha and glory setters run in full on every write, the current value included.
    public HeroicModeTutorialState HeroicModeTutorialState
    {
        get => heroicModeTutorialState;
        set
        {
            TrackTutorialState("Heroic mode tutorial state", value.ToString());
            heroicModeTutorialState = value;
            var n = value == HeroicModeTutorialState.None;
            // None of the ten stays on during this tutorial, and the Stages tab is the only tab
            // that hears of it.
            SetElementsInteractable(n, n, n && IsCharactersButtonAvailable(), n && CanAccessPowerups(), n, n && IsGachaButtonAvailable(), n, n, n, n);
            StagesTab?.SetHeroicModeTutorialState(value);
        }
    }

    public DiscountGachaTutorialState DiscountGachaTutorialState
    {
        get => discountGachaTutorialState;
        set
        {
            TrackTutorialState("Discount gacha tutorial state", value.ToString());
            discountGachaTutorialState = value;
            var n = value == DiscountGachaTutorialState.None;
            discountGachaTutorialHint?.gameObject.SetActive(value == DiscountGachaTutorialState.LeadToGachaScreen);
            // LeadToGachaScreen leaves only the gacha button on, RollGachaButton none. On None the
            // button stays usable whatever IsGachaButtonAvailable says.
            SetElementsInteractable(n, n, n && IsCharactersButtonAvailable(), n && CanAccessPowerups(), n,
                n || value == DiscountGachaTutorialState.LeadToGachaScreen, n, n, n, n);
            // The gacha goal is still open during the tutorial, so the tab bar would otherwise
            // treat the button as locked. On None its last state is kept until SetState works it
            // out again.
            if (!n) tabBar?.SetGachaButtonState(true);
            setGachaTabTutorialState?.Invoke(value);
            StagesTab?.SetDiscountGachaTutorialState(value);
        }
    }

    public TakeGloryRewardTutorialState TakeGloryRewardTutorialState
    {
        get => takeGloryRewardTutorialState;
        set
        {
            TrackTutorialState("Take glory reward tutorial state", value.ToString());
            takeGloryRewardTutorialState = value;
            var n = value == TakeGloryRewardTutorialState.None;
            takeGloryRewardTutorialHint?.gameObject.SetActive(value == TakeGloryRewardTutorialState.LeadToGloryScreen);
            // The glory button in the header is the one control left on, and only in the leading
            // step.
            SetElementsInteractable(n, n, n && IsCharactersButtonAvailable(), n && CanAccessPowerups(), n, n && IsGachaButtonAvailable(),
                n || value == TakeGloryRewardTutorialState.LeadToGloryScreen, n, n, n);
            CharactersTab?.SetGloryGetRewardTutorialState(value);
            PowerupsTab?.SetGloryGetRewardTutorialState(value);
            StagesTab?.SetGloryGetRewardTutorialState(value);
            setGloryScreenTutorialState?.Invoke(value);
        }
    }

    /// <summary>
    /// The three tabs are looked up on each read. A menu built without one of the screens gives
    /// null, and the setters then skip that tab.
    /// </summary>
    private StageSelectionScreen? StagesTab => stageSelectionScreen?.GetComponent<StageSelectionScreen>();

    private CharacterSelectionScreen? CharactersTab => characterSelectionScreen?.GetComponent<CharacterSelectionScreen>();

    private PowerupsScreen? PowerupsTab => powerupsScreen?.GetComponent<PowerupsScreen>();

    /// <summary>
    /// The state is sent under its enum member's name, None included when a tutorial ends, so
    /// renaming a member changes the analytics data.
    /// </summary>
    private static void TrackTutorialState(string eventName, string state) =>
        AnalyticsController.TrackEvent(eventName, [new AnalyticsParam("State", state)]);

    /// <summary>
    /// Each call writes all ten controls, so it replaces the previous lock completely and the
    /// caller must pass the whole picture. The flags are positional and of one type: a swapped pair
    /// compiles and locks the wrong button.
    /// </summary>
    public void SetElementsInteractable(bool settings, bool start, bool characters, bool powerups, bool shop, bool gacha, bool glory,
        bool goldArea, bool gemsArea, bool energyArea)
    {
        SetInteractable(header?.settingsButton, settings);
        SetInteractable(tabBar?.startButton, start);
        SetInteractable(tabBar?.charactersButton, characters);
        SetInteractable(tabBar?.powerupsButton, powerups);
        SetInteractable(tabBar?.shopButton, shop);
        SetInteractable(tabBar?.gachaButton, gacha);
        SetInteractable(header?.gloryButton, glory);
        SetInteractable(header?.goldAreaInteractionButton, goldArea);
        SetInteractable(header?.gemsAreaInteractionButton, gemsArea);
        SetInteractable(header?.energyAreaInteractionButton, energyArea);
    }

    /// <summary>
    /// A button that the layout did not provide is skipped.
    /// </summary>
    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button != null) button.interactable = interactable;
    }

    /// <summary>
    /// Awake calls this because a setter that ignores an unchanged value would never hide a hint
    /// the layout left active.
    /// </summary>
    private void HideTutorialHints()
    {
        characterTutorialCharacterTabHint?.gameObject.SetActive(false);
        upgradesTutorialUpgradesTabHint?.gameObject.SetActive(false);
        characterRankUpTutorialHint?.gameObject.SetActive(false);
        takeGloryRewardTutorialHint?.gameObject.SetActive(false);
        discountGachaTutorialHint?.gameObject.SetActive(false);
    }

    // The end of the start-up pop-ups: the glory tutorial may start from here on, then the next tutorial.
    private void OnStartupPopupsEnded()
    {
        // The block must go first, since CanStartGloryRoadTutorial refuses while it is set. If a
        // glory tutorial is running after the header's refresh, TryToStartNextTutorial returns at
        // its first check.
        isGloryTutorialBlocked = false;
        header?.OnGloryChanged();
        TryToStartNextTutorial();
    }

    /// <summary>Starts the first tutorial, in priority order, whose conditions hold; none while one runs.</summary>
    public void TryToStartNextTutorial()
    {
        // One call starts one tutorial at most. With the first-stage and character goals both
        // open, the first-stage tutorial starts and the other waits for a later call. Glory is not
        // in this chain; TryToStartGloryTutorial handles it.
        if (IsTutorialActive) return;
        if (CanStartFirstStageTutorial()) StartFirstStageTutorial();
        else if (CanStartCharacterInteractionTutorial()) StartCharacterInteractionTutorial();
        else if (CanStartCharacterRankUpTutorial()) StartRankUpTutorial();
        else if (CanStartPowerupsUpgradeTutorial()) StartPowerupsUpgradesTutorial();
        else if (CanStartHeroicModeTutorial()) StartHeroicModeTutorial();
        else if (CanStartDiscountGachaTutorial()) StartDiscountGachaTutorial();
    }

    /// <summary>
    /// An undefined goal is not open, so its tutorial never starts. This is not the inverse of
    /// IsGoalCleared: for null both give false.
    /// </summary>
    private static bool IsGoalOpen(GoalData? goal) => goal != null && !PlayerAccountData.ClearedGoals.Contains(goal.ID);

    public bool CanStartFirstStageTutorial() => IsGoalOpen(GameMeta.FirstStageClearGoal);

    public bool CanStartCharacterInteractionTutorial() => IsGoalOpen(GameMeta.CharacterTutorialClearGoal);

    // The upgrades goal only has to be defined: the rank-up tutorial comes first.
    public bool CanStartCharacterRankUpTutorial() =>
        IsRankUpOfCurrentCharacterAvailable() && GameMeta.UpgradesTutorialClearGoal != null && IsGoalOpen(GameMeta.CharactersRankUpTutorialClearGoal);

    /// <summary>
    /// The gold must cover the next powerup, or the tutorial would lead to a purchase the player
    /// cannot make while the menu is locked.
    /// </summary>
    public bool CanStartPowerupsUpgradeTutorial() => IsPowerupAvailable(PlayerAccountData.GoldCoins) && IsGoalOpen(GameMeta.UpgradesTutorialClearGoal);

    public bool CanStartHeroicModeTutorial() => PlayerAccountData.UnlockedHeroicStages.Count > 0 && IsGoalOpen(GameMeta.HeroicModeTutorialClearGoal);

    // The gacha and glory tutorials lead into screens of their own: without such a screen in the menu they
    // could never be finished, and the menu would stay locked.
    public bool CanStartDiscountGachaTutorial() =>
        setGachaTabTutorialState != null && GachaManager.IsGachaAvailable() && IsGoalOpen(GameMeta.GachaTutorialClearGoal);

    /// <summary>
    /// This tests for a running tutorial itself, because it is not reached through
    /// TryToStartNextTutorial.
    /// </summary>
    public bool CanStartGloryRoadTutorial() =>
        setGloryScreenTutorialState != null && !isGloryTutorialBlocked && !IsTutorialActive && IsGloryRewardAvailable
        && IsGloryRoadRewardAvailable() && IsGoalOpen(GameMeta.GloryRewardTutorialClearGoal);

    // The road lists the levels from 2 up, so a reward of level 1 can never be taken there: on its own it
    // would start the glory tutorial at every menu, ahead of all the others, and never let it be finished.
    private static bool IsGloryRoadRewardAvailable()
    {
        // At glory level 1 the loop never runs and the answer is false. At level 3, with level 2's
        // reward taken and level 3's defined but not taken, it is true.
        for (var level = 2; level <= PlayerAccountData.GloryLevel; level++)
            if (GloryManager.GetRewardDataForLevel(level) != null && !PlayerAccountData.ObtainedGloryLevelRewards.Contains(level)) return true;
        return false;
    }

    public void StartFirstStageTutorial()
    {
        // The first character is selected before the state changes, so the tabs hear of the step
        // with that selection already made.
        PlayerAccountData.SetSelectedCharacterIndex(0, false);
        FirstStageTutorialState = FirstStageTutorialStates.StartBattle;
    }

    public void StartCharacterInteractionTutorial()
    {
        PlayerAccountData.SetSelectedCharacterIndex(0, false);
        CharacterInteractionTutorialState = CharacterInteractionTutorialStates.CharactersTab;
    }

    public void StartRankUpTutorial() => CharacterRankUpTutorialState = CharacterRankUpTutorialState.LeadToTheCharactersTab;

    public void StartPowerupsUpgradesTutorial() => PowerupsUpgradesTutorialState = PowerupsUpgradesTutorialStates.UpgradesTab;

    public void StartHeroicModeTutorial() => HeroicModeTutorialState = HeroicModeTutorialState.HeroicModeButton;

    public void StartDiscountGachaTutorial() => DiscountGachaTutorialState = DiscountGachaTutorialState.LeadToGachaScreen;

    public void StartGloryRoadTutorial() => TakeGloryRewardTutorialState = TakeGloryRewardTutorialState.LeadToGloryScreen;

    /// <summary>
    /// Considers this tutorial alone, without the priority order or the check for a running one in
    /// TryToStartNextTutorial.
    /// </summary>
    public void TryStartPowerupsTutorial()
    {
        if (CanStartPowerupsUpgradeTutorial()) StartPowerupsUpgradesTutorial();
    }

    /// <summary>
    /// Whether the hero's next rank can be bought now. A hero at its rarity's top rank, or a rank without a
    /// price, cannot be bought at any gold: the rank-up tutorial would lock the menu for good.
    /// </summary>
    public static bool IsRankUpOfCurrentCharacterAvailable()
    {
        var characters = PlayerAccountData.Characters;
        var index = PlayerAccountData.SelectedCharacterIndex;
        // An empty character list fails here for any index.
        if (index < 0 || index >= characters.Count) return false;
        var character = characters[index];
        // With a top rank of 5, a hero at rank 5 stops here, while one at rank 4 goes on to the
        // price of rank 5.
        if (!GameMeta.TryGetCharacterRaritySettings(character.Rarity, out var settings) || settings == null || character.Rank >= settings.MaxRank) return false;
        var cost = PlayerAccountData.GetCharacterRankCost(character.Rank + 1);
        // At a cost of 200, exactly 200 gold is enough and 199 is not. A cost of 0 counts as no
        // price.
        return cost > 0 && PlayerAccountData.GoldCoins >= cost;
    }

    // The tab buttons' own tutorial steps, taken by the tab bar before or after the tab switch as each tutorial needs.

    internal void OnStartButtonTutorialStep()
    {
        var goal = GameMeta.CharacterTutorialClearGoal;
        if (characterInteractionTutorialState == CharacterInteractionTutorialStates.StageTab && goal != null)
        {
            // Set before the state, because the setter asks CanAccessPowerups, which reads this
            // flag. The flag also keeps powerups locked after the goal below is registered.
            wasCharacterTutorialJustCompleted = true;
            CharacterInteractionTutorialState = CharacterInteractionTutorialStates.None;
            GoalsManager.RegisterClearedGoal(goal.ID, true);
        }
        else
        {
            // From here CanAccessPowerups judges by the goals alone. The button itself follows
            // when SetState or a tutorial setter next evaluates it.
            wasCharacterTutorialJustCompleted = false;
        }
    }

    /// <summary>
    /// A press counts only in a step that points at this button; in any other state it changes
    /// nothing. Both follow-up states switch off all ten menu controls.
    /// </summary>
    internal void OnCharactersButtonTutorialStep()
    {
        if (characterInteractionTutorialState == CharacterInteractionTutorialStates.CharactersTab)
            CharacterInteractionTutorialState = CharacterInteractionTutorialStates.CharacterInteraction;
        else if (characterRankUpTutorialState == CharacterRankUpTutorialState.LeadToTheCharactersTab)
            CharacterRankUpTutorialState = CharacterRankUpTutorialState.CharacterSelection;
    }

    internal void OnPowerupsButtonTutorialStep()
    {
        // After this the menu's own buttons are all off, and the Powerups tab has been told to
        // expect the purchase.
        if (powerupsUpgradesTutorialState == PowerupsUpgradesTutorialStates.UpgradesTab)
            PowerupsUpgradesTutorialState = PowerupsUpgradesTutorialStates.UpgradePurchase;
    }

    internal void OnGachaButtonTutorialStep()
    {
        // The new state reaches the gacha tab through setGachaTabTutorialState, which must be set
        // for this tutorial to start at all.
        if (discountGachaTutorialState == DiscountGachaTutorialState.LeadToGachaScreen)
            DiscountGachaTutorialState = DiscountGachaTutorialState.RollGachaButton;
    }

    internal void TryToStartGloryTutorial()
    {
        // May be called at any time: the condition covers the start-up block, a running tutorial
        // and a reward that can really be taken.
        if (CanStartGloryRoadTutorial()) StartGloryRoadTutorial();
    }
}
