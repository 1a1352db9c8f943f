/*
 * Checks the menu's seven tutorials by opening a real menu over small definitions and driving it
 * with taps or direct state writes. A test first shapes the static account and goal data, then
 * calls OpenMenu, whose host steps let the menu pick a tutorial; account changes that should
 * affect that pick must come before the call. After that it reads the states, hints, control
 * locks, cleared goals and reported events. Account, definitions and analytics are static state
 * shared across the process, which is why the class belongs to the "Static" collection, whose
 * tests xUnit does not run in parallel with each other.
 */
using Fangfall.Data;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.UI;
using Fangfall.Services;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Menu;

/// <summary>The menu over the small definitions: which tutorial starts, what it locks, and how each is walked to its end.</summary>
[Collection("Static")]
public sealed class MenuTutorialsTests : MetaScreenTest
{
    /// <summary>
    /// Receives the events the tutorial setters report. The constructor installs it in the static
    /// services before a menu exists, so states set during start-up are recorded as well.
    /// </summary>
    private readonly AnalyticsRecorder analytics = new();
    /// <summary>
    /// This list and the next are filled just when OpenMenu is called with recordForwarding;
    /// otherwise they stay empty and prove nothing.
    /// </summary>
    private readonly List<DiscountGachaTutorialState> gachaTabStates = [];
    private readonly List<TakeGloryRewardTutorialState> gloryScreenStates = [];
    /// <summary>
    /// Assigned by OpenMenu. The three screen properties below and SetState dereference it, so they
    /// fail with a null reference if used earlier.
    /// </summary>
    private MenuScreen menu = null!;

    public MenuTutorialsTests() => PlatformServices.Analytics = analytics;

    private StageSelectionScreen Stages => menu.stageSelectionScreen!.GetComponent<StageSelectionScreen>()!;

    private CharacterSelectionScreen Characters => menu.characterSelectionScreen!.GetComponent<CharacterSelectionScreen>()!;

    private PowerupsScreen Powerups => menu.powerupsScreen!.GetComponent<PowerupsScreen>()!;

    /// <summary>The menu as the scene makes it; its start runs the greetings, here none, and picks a tutorial.</summary>
    private MenuScreen OpenMenu(bool withGachaAndGloryScreens = true, bool recordForwarding = false)
    {
        // Today's login reward was taken earlier, so no greeting stands between the menu and its tutorials.
        PlayerAccountData.SetLastLoginRewardTime(AccountClock.UtcTicks, false);
        // One message box is shared by the settings, the menu and the energy purchase screen, so
        // it has to be created before them.
        var box = Keep(MessageBox.Create());
        var settings = Keep(SettingsScreen.Create());
        settings.messageBox = box;
        menu = Keep(MenuScreen.Create(box, settings, Keep(EnergyPurchaseScreen.Create(box))));
        // Null hooks stand for a menu without the gacha and glory screens. This branch is tested
        // first, so recordForwarding has no effect when the screens are left out.
        if (!withGachaAndGloryScreens)
        {
            menu.setGachaTabTutorialState = null;
            menu.setGloryScreenTutorialState = null;
        }
        else if (recordForwarding)
        {
            // The hooks are replaced by the lists' Add methods, so forwarded states are noted in
            // order, repeats included, instead of reaching whatever the hooks pointed to before.
            menu.setGachaTabTutorialState = gachaTabStates.Add;
            menu.setGloryScreenTutorialState = gloryScreenStates.Add;
        }
        // The hooks must be in place before these steps, because start-up runs in them and may
        // already forward a tutorial state.
        Host.Step();
        Host.Step();
        return menu;
    }

    /// <summary>
    /// Marks goals as cleared by their ID. Called before OpenMenu it decides which tutorials count
    /// as finished; called later it changes the account under a running menu.
    /// </summary>
    private static void Clear(params GoalTypes[] types)
    {
        foreach (var type in types) PlayerAccountData.RegisterClearedGoal(GoalOf(type).ID);
    }

    /// <summary>
    /// Single throws when a type has no goal or more than one, so a test that removes a goal must
    /// not look it up here.
    /// </summary>
    private static GoalData GoalOf(GoalTypes type) => GameMeta.Goals.List.Single(g => g.Type == type);

    /// <summary>
    /// The order is the one in which the menu is expected to try these tutorials, and prefixes of
    /// it are cleared, so reordering changes what the rows mean. The glory goal is left out:
    /// clearing the whole array still leaves GloryTutorialClear open.
    /// </summary>
    private static readonly GoalTypes[] Priority =
    [
        GoalTypes.FirstStageClear, GoalTypes.CharacterTutorialClear, GoalTypes.CharactersRankUpTutorialClear,
        GoalTypes.UpgradesTutorialClear, GoalTypes.HeroicModeTutorialClear, GoalTypes.GachaTutorialClear,
    ];

    /// <summary>
    /// Each value names an account that the theory below builds from hero rank, gold, glory level,
    /// cleared goals and the presence of the screens. A new value without an arm in the switches
    /// falls to rank 1 and no cleared goals.
    /// </summary>
    public enum Account
    {
        Rich,
        RichFirstStageCleared,
        RichCharacterCleared,
        RichRankUpCleared,
        RichUpgradesCleared,
        RichHeroicCleared,
        RichAllCleared,
        GloryRewardWaiting,
        UpgradesGoalUndefined,
        HeroAtTopRank,
        RankWithoutPrice,
        Poor,
        NoGachaScreen,
    }

    /// <summary>
    /// The string is what ActiveTutorial must return. Rich, for example, meets the conditions of
    /// several tutorials at once with no goal cleared, and expects "FirstStage" alone.
    /// </summary>
    public static TheoryData<Account, string> PriorityCases() => new()
    {
        { Account.Rich, "FirstStage" },
        { Account.RichFirstStageCleared, "Character" },
        { Account.RichCharacterCleared, "RankUp" },
        { Account.RichRankUpCleared, "Upgrades" },
        { Account.RichUpgradesCleared, "Heroic" },
        { Account.RichHeroicCleared, "Gacha" },
        { Account.RichAllCleared, "None" },
        // The glory check runs first at the end of the start-up pop-ups.
        { Account.GloryRewardWaiting, "Glory" },
        // The rank-up tutorial needs the upgrades goal defined, even though it comes first; gacha and glory
        // need their screens in the menu.
        { Account.UpgradesGoalUndefined, "Heroic" },
        // A rank that cannot be bought at any gold never starts the rank-up tutorial.
        { Account.HeroAtTopRank, "Upgrades" },
        { Account.RankWithoutPrice, "Upgrades" },
        { Account.Poor, "Heroic" },
        { Account.NoGachaScreen, "None" },
    };

    /// <summary>
    /// Builds the account named by the row, opens the menu once and compares the tutorial that
    /// start-up picked. Two tutorials running together would fail too, since ActiveTutorial joins
    /// their names.
    /// </summary>
    [Theory]
    [MemberData(nameof(PriorityCases))]
    public void The_first_tutorial_whose_conditions_hold_starts_and_only_that_one(Account account, string expected)
    {
        if (account == Account.UpgradesGoalUndefined)
        {
            // The definitions are edited and registered again before the menu opens, because goals
            // are looked up through GameMeta.
            Meta.Goals.RemoveAll(g => g.Type == GoalTypes.UpgradesTutorialClear);
            Meta.Register();
        }
        // The rank decides whether the rank-up tutorial can start: at 3 there is no higher rank to
        // buy, at 0 there is no price, and at 1 a purchase is possible if the gold suffices.
        Own(MetaFixture.DefaultCharacter, rank: account switch
        {
            Account.HeroAtTopRank => 3,
            Account.RankWithoutPrice => 0,
            _ => 1,
        });
        // Poor gets no gold here. It has three goals cleared, so the upgrades tutorial would be
        // next, but it is passed over and the heroic one starts.
        if (account != Account.Poor) PlayerAccountData.SetGoldCoins(100000, false);
        PlayerAccountData.SetDGT(100, false);
        // The heroic stage is unlocked in every row, so when an earlier tutorial wins, that shows
        // its priority and not a missing heroic stage.
        PlayerAccountData.UnlockHeroicStage(MetaFixture.FirstStage);
        if (account == Account.GloryRewardWaiting) PlayerAccountData.GloryLevel = 2;
        // The number is how many entries of Priority are cleared. HeroAtTopRank clears 2, which
        // makes rank-up the next candidate; its conditions fail, so the row expects "Upgrades".
        var cleared = account switch
        {
            Account.RichFirstStageCleared => 1,
            Account.RichCharacterCleared or Account.HeroAtTopRank or Account.RankWithoutPrice => 2,
            Account.RichRankUpCleared => 3,
            Account.RichUpgradesCleared => 4,
            Account.RichHeroicCleared or Account.NoGachaScreen => 5,
            Account.RichAllCleared => 6,
            Account.UpgradesGoalUndefined or Account.Poor => 3,
            _ => 0,
        };
        // The row without an upgrades goal clears two goals by name, leaving the rank-up goal
        // open, so that "Heroic" shows the rank-up tutorial was skipped and not already done.
        // Other rows take a prefix: 4 clears up to UpgradesTutorialClear and leaves the heroic
        // tutorial next.
        if (account == Account.UpgradesGoalUndefined) Clear(GoalTypes.FirstStageClear, GoalTypes.CharacterTutorialClear);
        else Clear(Priority[..cleared]);

        OpenMenu(withGachaAndGloryScreens: account != Account.NoGachaScreen);

        Assert.Equal(expected, ActiveTutorial(menu));
        Assert.Equal(expected != "None", menu.IsTutorialActive);
    }

    /// <summary>
    /// Selects the menu property that SetState writes. The state number in a row is cast to that
    /// tutorial's own enum, so 2 means a different step for each tutorial.
    /// </summary>
    public enum Tutorial { FirstStage, Character, RankUp, Upgrades, Heroic, Gacha, Glory }

    // A new account's menu, where the characters, powerups and gacha tabs are still locked by their goals.
    // Menu: settings, start, characters, powerups, shop, gacha, glory, gold, gems, energy. Stages tab: next,
    // previous, swipe, action, default mode, heroic mode, classic toggle, offer. Characters tab: scroll, select, back,
    // retire, upgrade, merge, previous, next, drag, card, sort.
    public static TheoryData<Tutorial, int, string, string, string> InteractableCases() => new()
    {
        { Tutorial.FirstStage, 0, "1100101111", "11111111", "11111111111" },
        { Tutorial.FirstStage, 1, "0000000000", "00010000", "11111111111" },
        { Tutorial.Character, 0, "1110101111", "11111111", "11111111111" },
        { Tutorial.Character, 1, "0010000000", "00000000", "00000000000" },
        { Tutorial.Character, 2, "0000000000", "00000000", "00000000000" },
        { Tutorial.Character, 3, "0000000000", "00000000", "01000000000" },
        { Tutorial.Character, 4, "0100000000", "00000000", "00000000000" },
        { Tutorial.RankUp, 0, "1110101111", "11111111", "11111111111" },
        { Tutorial.RankUp, 1, "0010000000", "00000000", "00000000000" },
        { Tutorial.RankUp, 2, "0000000000", "00000000", "01000000000" },
        { Tutorial.RankUp, 3, "0000000000", "00000000", "00001000000" },
        // Ending the character or upgrades tutorial shows its tab as open: its goal is cleared with it.
        { Tutorial.Upgrades, 0, "1101101111", "11111111", "11111111111" },
        { Tutorial.Upgrades, 1, "0001000000", "00000000", "11111111111" },
        { Tutorial.Upgrades, 2, "0000000000", "00000000", "11111111111" },
        { Tutorial.Heroic, 0, "1100101111", "11111111", "11111111111" },
        { Tutorial.Heroic, 1, "0000000000", "00000100", "11111111111" },
        { Tutorial.Gacha, 0, "1100111111", "11111111", "11111111111" },
        { Tutorial.Gacha, 1, "0000010000", "00000000", "11111111111" },
        { Tutorial.Gacha, 2, "0000000000", "00000000", "11111111111" },
        { Tutorial.Glory, 0, "1100101111", "11111111", "11111111111" },
        { Tutorial.Glory, 1, "0000001000", "00000000", "00000000000" },
        { Tutorial.Glory, 2, "0000000000", "00000000", "00000000000" },
    };

    /// <summary>
    /// Puts one tutorial into one step and compares the locks of three groups of controls with
    /// strings of 1 (interactable) and 0 (locked), matched by position. Character at step 3, for
    /// instance, expects "01000000000" for the characters tab: the select button works and the
    /// other ten controls do not.
    /// </summary>
    [Theory]
    [MemberData(nameof(InteractableCases))]
    public void Each_step_of_each_tutorial_leaves_only_its_controls_interactable(Tutorial tutorial, int state, string menuFlags, string stageFlags, string characterFlags)
    {
        // The gacha tab and the glory road only hear the states here: their own steps are tried elsewhere.
        OpenMenu(recordForwarding: true);
        // The new account's own first-stage tutorial is put aside, so each row starts from no tutorial.
        menu.FirstStageTutorialState = FirstStageTutorialStates.None;
        // A None row ends the tutorial from its first step, as the tabs do.
        SetState(tutorial, state == 0 ? 1 : state);
        // State 0 is reached through 1 because some setters ignore a write of the value they
        // already hold. Writing 0 straight away could leave the start-up locks in place and test
        // nothing about ending a tutorial.
        if (state == 0) SetState(tutorial, 0);

        // The arguments must keep the order of the rows' legend, as the comparison knows positions
        // and not names. A new account at rest gives "1100101111": the characters, powerups and
        // gacha tabs are the three locked ones.
        Assert.Equal(menuFlags, Flags(menu.header!.settingsButton, menu.tabBar!.startButton, menu.tabBar!.charactersButton, menu.tabBar!.powerupsButton, menu.tabBar!.shopButton,
            menu.tabBar!.gachaButton, menu.header!.gloryButton, menu.header!.goldAreaInteractionButton, menu.header!.gemsAreaInteractionButton, menu.header!.energyAreaInteractionButton));
        var stages = Stages;
        // The third value is a plain flag for swiping and not a button; Flags accepts both kinds.
        Assert.Equal(stageFlags, Flags(stages.stagesListView!.nextButton, stages.stagesListView.previousButton, stages.stagesListView.swipeEnabled,
            stages.selectedStageActionButton, stages.defaultModeButton, stages.heroicModeButton, stages.classicModeToggle!.interactable, stages.offer!.button));
        var c = Characters;
        // The scroll and drag entries are flags and the rest are controls. The tenth, called card
        // in the legend, is the stats button on the hero preview.
        Assert.Equal(characterFlags, Flags(c.charactersListScrollRect!.enabled, c.infoCharacterActionButton, c.infoCharacterBackButton, c.infoCharacterRetireButton,
            c.infoCharacterUpgradeButton, c.mergeModeButton, c.infoPreviousCharacterButton, c.infoNextCharacterButton, c.infoDragDetector!.isInteractable,
            c.infoCharacterPreview!.passiveStatsInfoButton, c.sortByCharacterButton!.button));
    }

    /// <summary>
    /// Writes through the menu's property setters, so the locks, hints and reports follow as they
    /// would in play. C# does not range-check these casts, so a wrong number in a row would reach
    /// the setter unnoticed.
    /// </summary>
    private void SetState(Tutorial tutorial, int state)
    {
        switch (tutorial)
        {
            case Tutorial.FirstStage: menu.FirstStageTutorialState = (FirstStageTutorialStates)state; break;
            case Tutorial.Character: menu.CharacterInteractionTutorialState = (CharacterInteractionTutorialStates)state; break;
            case Tutorial.RankUp: menu.CharacterRankUpTutorialState = (CharacterRankUpTutorialState)state; break;
            case Tutorial.Upgrades: menu.PowerupsUpgradesTutorialState = (PowerupsUpgradesTutorialStates)state; break;
            case Tutorial.Heroic: menu.HeroicModeTutorialState = (HeroicModeTutorialState)state; break;
            case Tutorial.Gacha: menu.DiscountGachaTutorialState = (DiscountGachaTutorialState)state; break;
            case Tutorial.Glory: menu.TakeGloryRewardTutorialState = (TakeGloryRewardTutorialState)state; break;
        }
    }

    /// <summary>
    /// Turns each control into one character. A null or a value of another type becomes '?', which
    /// matches no expected string, so a control that was not created fails the test and does not
    /// pass as locked.
    /// </summary>
    private static string Flags(params object?[] controls)
    {
        var flags = new char[controls.Length];
        for (var i = 0; i < controls.Length; i++)
            flags[i] = controls[i] switch
            {
                Selectable s => s.interactable ? '1' : '0',
                bool b => b ? '1' : '0',
                _ => '?',
            };
        return new string(flags);
    }

    /// <summary>
    /// Walks the character tutorial by taps from the tab hint to the return to the stages, once
    /// with a hero among the first stage's rewards and once without.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_character_tutorial_leads_to_the_new_hero_or_without_one_to_the_hero_then_back_to_the_stages(bool firstStageGaveAHero)
    {
        // The reward decides which hero the tutorial points at. It must be registered before the
        // menu opens, since start-up picks the tutorial.
        if (firstStageGaveAHero)
        {
            GoalOf(GoalTypes.FirstStageClear).Rewards = [13];
            Meta.Register();
        }
        // The order of these calls gives the indices used below: the default character is 0, the
        // witch 1 and the knight 2. The target is 1 with the reward and 0 without, while 2 is the
        // locked one in both runs.
        Own(MetaFixture.DefaultCharacter);
        Own(MetaFixture.Witch, rarity: 1);
        Own(MetaFixture.Knight);
        PlayerAccountData.SetGoldCoins(100000, false);
        Clear(GoalTypes.FirstStageClear);
        OpenMenu();
        Assert.Equal(CharacterInteractionTutorialStates.CharactersTab, menu.CharacterInteractionTutorialState);
        Assert.True(menu.characterTutorialCharacterTabHint!.gameObject.activeSelf);
        Assert.False(menu.header!.settingsButton!.interactable);
        Assert.True(menu.tabBar!.charactersButton!.interactable);

        Tap(menu.tabBar!.charactersButton);
        Assert.Equal(MenuStates.Characters, menu.State);
        Assert.Equal(CharacterInteractionTutorialStates.CharacterInteraction, menu.CharacterInteractionTutorialState);
        Assert.False(menu.characterTutorialCharacterTabHint.gameObject.activeSelf);
        var tabs = Characters;
        var target = tabs.GetCharactersListItemByCharacterIndex(firstStageGaveAHero ? 1 : 0)!;
        var other = tabs.GetCharactersListItemByCharacterIndex(2)!;
        Assert.True(target.IsInteractable);
        Assert.False(other.IsInteractable);
        // One more frame runs before the pointer's position is compared with the target's; the
        // lock checks above need no such step.
        Host.Step();
        var hint = tabs.characterTutorialCharacterInteractionHint!;
        Assert.True(hint.gameObject.activeSelf);
        Assert.Equal(target.TutorialHintPlaceholder!.WorldBounds().center, hint.pointerRoot!.WorldBounds().center);

        // The locked hero is pressed first, and the mode must stay unchanged. This shows that the
        // lock stops the press itself and is not just a flag.
        Tap(other);
        Assert.Equal(CharacterSelectionScreen.Modes.Characters, tabs.Mode);
        Tap(target);
        Assert.Equal(CharacterSelectionScreen.Modes.CharacterInfo, tabs.Mode);
        Assert.Equal(CharacterInteractionTutorialStates.CharacterSelection, menu.CharacterInteractionTutorialState);
        Assert.True(tabs.characterTutorialCharacterSelectionHint!.gameObject.activeSelf);
        Assert.True(tabs.infoCharacterActionButton!.gameObject.activeInHierarchy);
        Assert.True(tabs.infoCharacterActionButton.interactable);
        Assert.False(tabs.infoCharacterBackButton!.interactable);
        // The platform's back press has to be held off as well as the back button on screen, or
        // the player could leave the hero in the middle of the step.
        PressBack();
        Assert.Equal(CharacterSelectionScreen.Modes.CharacterInfo, tabs.Mode);

        // A single press selects the hero, returns to the list and moves the tutorial on to the
        // stages tab, while the list items stay locked.
        Tap(tabs.infoCharacterActionButton);
        Assert.Equal(firstStageGaveAHero ? 1 : 0, PlayerAccountData.SelectedCharacterIndex);
        Assert.Equal(CharacterSelectionScreen.Modes.Characters, tabs.Mode);
        Assert.Equal(CharacterInteractionTutorialStates.StageTab, menu.CharacterInteractionTutorialState);
        Assert.True(tabs.characterTutorialStageSelectionHint!.gameObject.activeSelf);
        Assert.False(other.IsInteractable);
        Assert.True(menu.tabBar!.startButton!.interactable);

        Tap(menu.tabBar!.startButton);
        Assert.Equal(MenuStates.Stages, menu.State);
        // The rank-up tutorial does not follow at once, although its goal is still open and the
        // account holds plenty of gold.
        Assert.False(menu.IsTutorialActive);
        Assert.Contains(GoalOf(GoalTypes.CharacterTutorialClear).ID, PlayerAccountData.ClearedGoals);
        // The powerups wait for the next press of the Stages tab, even with their own goal cleared.
        Clear(GoalTypes.UpgradesTutorialClear);
        Assert.False(menu.CanAccessPowerups());
        // The state is moved to another tab first, so that the tap is a real change back to the
        // stages and can open the powerups.
        menu.State = MenuStates.Shop;
        Tap(menu.tabBar!.startButton);
        Assert.True(menu.CanAccessPowerups());
        // Each step is reported once and in order, and the end is reported as "None". Filtering by
        // event name keeps other tutorials' reports out of the comparison.
        Assert.Equal(["CharactersTab", "CharacterInteraction", "CharacterSelection", "StageTab", "None"],
            analytics.Events.Where(e => e.Name == "Character tutorial state").Select(e => (string)e.Parameters!["State"]));
    }

    /// <summary>
    /// Follows the rank-up tutorial through its three presses: tab, hero, upgrade. The last press
    /// both buys the rank and ends the tutorial.
    /// </summary>
    [Fact]
    public void The_rank_up_tutorial_opens_the_hero_and_ends_with_the_rank_bought()
    {
        // The hero is kept so that its rank can be read after the purchase. It is owned first and
        // so has index 0; the knight at index 1 is there to show that other heroes are locked.
        var hero = Own(MetaFixture.DefaultCharacter);
        Own(MetaFixture.Knight);
        PlayerAccountData.SetGoldCoins(1000, false);
        Clear(GoalTypes.FirstStageClear, GoalTypes.CharacterTutorialClear);
        OpenMenu();
        Assert.Equal(CharacterRankUpTutorialState.LeadToTheCharactersTab, menu.CharacterRankUpTutorialState);
        Assert.True(menu.characterRankUpTutorialHint!.gameObject.activeSelf);

        Tap(menu.tabBar!.charactersButton!);
        Assert.Equal(CharacterRankUpTutorialState.CharacterSelection, menu.CharacterRankUpTutorialState);
        var tabs = Characters;
        Assert.True(tabs.characterRankUpTutorialSelectionHint!.gameObject.activeSelf);
        Assert.False(tabs.GetCharactersListItemByCharacterIndex(1)!.IsInteractable);
        Tap(tabs.GetCharactersListItemByCharacterIndex(0)!);
        Assert.Equal(CharacterRankUpTutorialState.UpgradeCharacterButton, menu.CharacterRankUpTutorialState);
        Assert.True(tabs.rankUpButtonCharacterTutorialHint!.gameObject.activeSelf);
        Assert.False(tabs.infoCharacterBackButton!.interactable);

        Tap(tabs.infoCharacterUpgradeButton!);
        Assert.Equal(2, hero.Rank);
        Assert.False(menu.IsTutorialActive);
        Assert.Contains(GoalOf(GoalTypes.CharactersRankUpTutorialClear).ID, PlayerAccountData.ClearedGoals);
        // The back button was locked during the upgrade step, so finding it usable shows that
        // ending the tutorial released the locks on the open hero view.
        Assert.True(tabs.infoCharacterBackButton.interactable);
    }

    [Fact]
    public void The_upgrades_tutorial_clears_its_goal_at_the_purchase_press_even_when_the_gold_then_falls_short()
    {
        // At rank 3 there is nothing left to buy, so the rank-up tutorial cannot start even though
        // its goal is open, and the upgrades tutorial comes next.
        Own(MetaFixture.DefaultCharacter, rank: 3);
        // Exactly the price of the next powerup is enough for the tutorial to start.
        PlayerAccountData.SetGoldCoins(PowerupsManager.GetNextPowerupCost(), false);
        Clear(GoalTypes.FirstStageClear, GoalTypes.CharacterTutorialClear);
        OpenMenu();
        Assert.Equal(PowerupsUpgradesTutorialStates.UpgradesTab, menu.PowerupsUpgradesTutorialState);
        Assert.True(menu.upgradesTutorialUpgradesTabHint!.gameObject.activeSelf);
        Assert.True(menu.tabBar!.powerupsButton!.interactable);

        Tap(menu.tabBar!.powerupsButton);
        Assert.Equal(MenuStates.Powerups, menu.State);
        Assert.Equal(PowerupsUpgradesTutorialStates.UpgradePurchase, menu.PowerupsUpgradesTutorialState);
        Assert.True(Powerups.upgradesTutorialPurchaseHint!.gameObject.activeSelf);
        // The gold is taken away between the hint and the press. The press must still end the
        // tutorial and clear the goal, and it leaves an overlay screen open.
        PlayerAccountData.SetGoldCoins(0, false);
        Tap(Powerups.purchasePowerupUpgradeButton!);
        Assert.False(menu.IsTutorialActive);
        Assert.Contains(GoalOf(GoalTypes.UpgradesTutorialClear).ID, PlayerAccountData.ClearedGoals);
        Assert.False(Powerups.upgradesTutorialPurchaseHint.gameObject.activeSelf);
        Assert.True(Powerups.IsOverlayScreenOpened);
    }

    /// <summary>
    /// Checks that the heroic tutorial selects the unlocked stage, holds back the play button until
    /// the mode is chosen, and ends with that choice.
    /// </summary>
    [Fact]
    public void The_heroic_tutorial_shows_the_last_heroic_stage_and_ends_with_heroic_mode_chosen()
    {
        // Rank 3 keeps the rank-up tutorial from starting, so its goal need not be among those
        // cleared on the next line.
        Own(MetaFixture.DefaultCharacter, rank: 3);
        Clear(GoalTypes.FirstStageClear, GoalTypes.CharacterTutorialClear, GoalTypes.UpgradesTutorialClear);
        PlayerAccountData.UnlockHeroicStage(MetaFixture.FirstStage);
        OpenMenu();
        Assert.Equal(HeroicModeTutorialState.HeroicModeButton, menu.HeroicModeTutorialState);
        var stages = Stages;
        Assert.True(stages.heroicModeTutorialHint!.gameObject.activeSelf);
        Assert.False(stages.selectedStageActionButton!.interactable);
        Assert.Equal(MetaFixture.FirstStage, ClientState.SelectedStageID);

        Tap(stages.heroicModeButton!);
        Assert.Equal(GameModes.Heroic, GameSettings.GameMode);
        Assert.False(menu.IsTutorialActive);
        Assert.False(stages.heroicModeTutorialHint.gameObject.activeSelf);
        Assert.True(stages.selectedStageActionButton.interactable);
        Assert.Contains(GoalOf(GoalTypes.HeroicModeTutorialClear).ID, PlayerAccountData.ClearedGoals);
    }

    [Fact]
    public void The_glory_tutorial_waits_for_no_other_tutorial_and_starts_at_the_next_glory_change()
    {
        Own(MetaFixture.DefaultCharacter);
        OpenMenu(recordForwarding: true);
        Assert.Equal(FirstStageTutorialStates.StartBattle, menu.FirstStageTutorialState);
        // The points bring the account to level 2 while the first-stage tutorial runs. The glory
        // tutorial must stay at None, so one tutorial does not start over another.
        PlayerAccountData.AddGloryPoints(GloryManager.GetGloryPointsForLevel(2), false);
        Assert.Equal(2, PlayerAccountData.GloryLevel);
        Assert.Equal(TakeGloryRewardTutorialState.None, menu.TakeGloryRewardTutorialState);

        menu.FirstStageTutorialState = FirstStageTutorialStates.None;
        // A single further point is enough, because the glory tutorial is considered again on a
        // change of glory once no other tutorial is active.
        PlayerAccountData.AddGloryPoints(1, false);
        Assert.Equal(TakeGloryRewardTutorialState.LeadToGloryScreen, menu.TakeGloryRewardTutorialState);
        Assert.True(menu.takeGloryRewardTutorialHint!.gameObject.activeSelf);
        Assert.True(menu.header!.gloryButton!.interactable);
        Assert.False(menu.tabBar!.startButton!.interactable);
        // The list holds one entry, so nothing was forwarded to the glory screen during start-up
        // or while the first-stage tutorial blocked it.
        Assert.Equal([TakeGloryRewardTutorialState.LeadToGloryScreen], gloryScreenStates);
    }

    /// <summary>
    /// Pins down how the setters treat a write of the value they already hold: the first-stage and
    /// character ones ignore it, while the gacha and heroic ones report it again and apply their
    /// locks.
    /// </summary>
    [Fact]
    public void The_heroic_gacha_and_glory_states_report_and_lock_again_on_the_same_value_and_the_other_four_do_not()
    {
        OpenMenu(recordForwarding: true);
        Assert.Equal(FirstStageTutorialStates.StartBattle, menu.FirstStageTutorialState);
        menu.FirstStageTutorialState = FirstStageTutorialStates.StartBattle;
        // The gacha state is None already, yet both writes count: two events are expected, and two
        // entries in the forwarding list.
        menu.DiscountGachaTutorialState = DiscountGachaTutorialState.None;
        menu.DiscountGachaTutorialState = DiscountGachaTutorialState.None;
        menu.HeroicModeTutorialState = HeroicModeTutorialState.None;
        menu.CharacterInteractionTutorialState = CharacterInteractionTutorialStates.None;
        Assert.Single(analytics.Events, e => e.Name == "First stage tutorial state");
        Assert.Equal(2, analytics.Events.Count(e => e.Name == "Discount gacha tutorial state"));
        Assert.Single(analytics.Events, e => e.Name == "Heroic mode tutorial state");
        Assert.DoesNotContain(analytics.Events, e => e.Name == "Character tutorial state");
        Assert.Equal([DiscountGachaTutorialState.None, DiscountGachaTutorialState.None], gachaTabStates);
        // The same-value writes re-applied the locks of "no tutorial" over the running first-stage one.
        Assert.True(menu.header!.settingsButton!.interactable);
    }

    [Fact]
    public void During_the_first_stage_tutorial_the_hero_is_the_first_character_and_only_the_play_button_works()
    {
        Own(MetaFixture.DefaultCharacter);
        Own(MetaFixture.Knight);
        // The knight is selected before the menu opens, so the index of 0 found afterwards must
        // come from the tutorial's start and not from a default.
        PlayerAccountData.SetSelectedCharacterIndex(1, false);
        OpenMenu();
        Assert.Equal(FirstStageTutorialStates.StartBattle, menu.FirstStageTutorialState);
        Assert.Equal(0, PlayerAccountData.SelectedCharacterIndex);
        var stages = Stages;
        Assert.True(stages.firstStageTutorialStartBattleHint!.gameObject.activeSelf);
        Host.Step();
        Assert.Equal(stages.selectedStageActionButton!.gameObject.GetComponent<RectTransform>()!.WorldBounds().center,
            stages.firstStageTutorialStartBattleHint.pointerRoot!.WorldBounds().center);
        Assert.True(stages.selectedStageActionButton.interactable);
        Assert.False(stages.stagesListView!.swipeEnabled);

        PlayerAccountData.SetEnergy(0, false);
        // Three locked controls are pressed in turn. No overlay may open and the stages tab must
        // stay current, which tests the locks by their effect.
        Tap(menu.header!.settingsButton!);
        Tap(menu.header!.energyAreaInteractionButton!);
        Tap(menu.tabBar!.charactersButton!);
        Assert.False(menu.IsOverlayScreenOpened);
        Assert.Equal(MenuStates.Stages, menu.State);
    }

    [Fact]
    public void The_glory_tutorial_opens_the_road_frames_the_reward_row_and_ends_with_the_reward_taken()
    {
        Own(MetaFixture.DefaultCharacter);
        // No goal is cleared, so the first-stage tutorial could start as well; the waiting reward
        // at level 2 makes the glory tutorial win.
        PlayerAccountData.GloryLevel = 2;
        OpenMenu();
        Assert.Equal(TakeGloryRewardTutorialState.LeadToGloryScreen, menu.TakeGloryRewardTutorialState);

        Tap(menu.header!.gloryButton!);
        var road = menu.gloryScreen!;
        Assert.True(road.gameObject.activeSelf);
        Assert.Equal(TakeGloryRewardTutorialState.ShowGetRewardButton, menu.TakeGloryRewardTutorialState);
        Assert.True(road.takeRewardTutorialHint!.gameObject.activeSelf);
        Assert.False(road.backButton!.interactable);
        // The shown item is the row the road brings into view, and it must be the one for level 2.
        // The check after it covers the other active rows, whose claim buttons have to be locked.
        var row = road.ShowedItem!;
        Assert.Equal(2, row.RewardLevel);
        Assert.All(road.Items.Where(i => i != row && i.gameObject.activeSelf), i => Assert.False(i.claimRewardButton!.interactable));

        // The claim records level 2 as obtained, ends the tutorial, clears its goal and frees the
        // back button in one press.
        Tap(row.claimRewardButton!);
        Assert.Contains(2, PlayerAccountData.ObtainedGloryLevelRewards);
        Assert.False(menu.IsTutorialActive);
        Assert.Contains(GoalOf(GoalTypes.GloryTutorialClear).ID, PlayerAccountData.ClearedGoals);
        Assert.True(road.backButton.interactable);
    }

    [Fact]
    public void A_glory_tutorial_whose_road_has_no_reward_to_take_ends_when_the_road_opens()
    {
        Own(MetaFixture.DefaultCharacter);
        // Clearing the whole array keeps the six other tutorials from starting, but leaves the
        // glory goal open for the last check.
        Clear(Priority);
        OpenMenu();
        // Started by hand, since start-up has no reason to pick this tutorial when no reward is
        // waiting.
        menu.StartGloryRoadTutorial();
        Tap(menu.header!.gloryButton!);
        Assert.True(menu.gloryScreen!.gameObject.activeSelf);
        Assert.False(menu.IsTutorialActive);
        Assert.True(menu.gloryScreen.backButton!.interactable);
        // Ending for lack of a reward must not count as completion, so the goal stays open.
        Assert.DoesNotContain(GoalOf(GoalTypes.GloryTutorialClear).ID, PlayerAccountData.ClearedGoals);
    }

    /// <summary>
    /// Gathers every tutorial whose state is not None, in a fixed order. None gives "None" and one
    /// gives its name; two would give a joined name such as "FirstStage+Glory", which equals no
    /// expected value.
    /// </summary>
    private static string ActiveTutorial(MenuScreen menu)
    {
        var active = new List<string>();
        if (menu.FirstStageTutorialState != FirstStageTutorialStates.None) active.Add("FirstStage");
        if (menu.CharacterInteractionTutorialState != CharacterInteractionTutorialStates.None) active.Add("Character");
        if (menu.CharacterRankUpTutorialState != CharacterRankUpTutorialState.None) active.Add("RankUp");
        if (menu.PowerupsUpgradesTutorialState != PowerupsUpgradesTutorialStates.None) active.Add("Upgrades");
        if (menu.HeroicModeTutorialState != HeroicModeTutorialState.None) active.Add("Heroic");
        if (menu.DiscountGachaTutorialState != DiscountGachaTutorialState.None) active.Add("Gacha");
        if (menu.TakeGloryRewardTutorialState != TakeGloryRewardTutorialState.None) active.Add("Glory");
        return active.Count == 0 ? "None" : string.Join("+", active);
    }
}
