/*
 * Builds the menu over a small set of definitions and checks two things: which tutorial it starts
 * for a given account, and which controls each tutorial step leaves usable. The first test shapes
 * the account, opens the menu and compares the name of the running tutorial. The second opens the
 * menu for a new account, sets a tutorial's state directly and compares the controls of the menu,
 * stages tab and characters tab with strings of 1 and 0. Account and definitions are static, so an
 * account must be ready before OpenMenu is called.
 */
using Fangfall.Data;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.UI;
using Fangfall.Services;
using Fangfall.Tests.Account;
using Fangfall.Tests.UI.Meta;
using Fangfall.UI;

namespace Fangfall.Tests.UI.Menu;

/// <summary>The menu over the small definitions: which tutorial starts, what it locks, and how each is walked to its end.</summary>
[Collection("Static")]
public sealed class MenuTutorialsTests : MetaScreenTest
{
    private readonly AnalyticsRecorder analytics = new();
    /// <summary>
    /// These two lists receive the states the menu passes on to the gacha tab and the glory screen,
    /// so no such screens need to be built.
    /// </summary>
    private readonly List<DiscountGachaTutorialState> gachaTabStates = [];
    private readonly List<TakeGloryRewardTutorialState> gloryScreenStates = [];
    private MenuScreen menu = null!;

    public MenuTutorialsTests() => PlatformServices.Analytics = analytics;

    /// <summary>
    /// This and the next two properties look their screen up through the menu, so they can be used
    /// only after OpenMenu has set it.
    /// </summary>
    private StageSelectionScreen Stages => menu.stageSelectionScreen!.GetComponent<StageSelectionScreen>()!;

    private CharacterSelectionScreen Characters => menu.characterSelectionScreen!.GetComponent<CharacterSelectionScreen>()!;

    private PowerupsScreen Powerups => menu.powerupsScreen!.GetComponent<PowerupsScreen>()!;

    /// <summary>The menu as the scene makes it; its start ends the start-up pop-ups and picks a tutorial.</summary>
    private MenuScreen OpenMenu(bool withGachaAndGloryScreens = true)
    {
        var box = Keep(MessageBox.Create());
        var settings = Keep(SettingsScreen.Create());
        settings.messageBox = box;
        menu = Keep(MenuScreen.Create(box, settings, Keep(EnergyPurchaseScreen.Create(box))));
        // Left unset, these handlers make the menu act as if it had no gacha or glory screen,
        // which is what the NoGachaScreen row relies on.
        if (withGachaAndGloryScreens)
        {
            menu.setGachaTabTutorialState = gachaTabStates.Add;
            menu.setGloryScreenTutorialState = gloryScreenStates.Add;
        }
        // The steps let the menu's start run, so a tutorial has already been picked when the menu
        // is returned.
        Host.Step();
        Host.Step();
        return menu;
    }

    private static void Clear(params GoalTypes[] types)
    {
        foreach (var type in types) PlayerAccountData.RegisterClearedGoal(GoalOf(type).ID);
    }

    /// <summary>
    /// Single throws when no goal or more than one has the type, so a goal removed from the
    /// definitions must not be asked for here.
    /// </summary>
    private static GoalData GoalOf(GoalTypes type) => GameMeta.Goals.List.Single(g => g.Type == type);

    /// <summary>
    /// The order matters, because a row clears the first so many of these. Clearing 3, for
    /// instance, covers first stage, character and rank-up, and leaves upgrades as the next in
    /// line.
    /// </summary>
    private static readonly GoalTypes[] Priority =
    [
        GoalTypes.FirstStageClear, GoalTypes.CharacterTutorialClear, GoalTypes.CharactersRankUpTutorialClear,
        GoalTypes.UpgradesTutorialClear, GoalTypes.HeroicModeTutorialClear, GoalTypes.GachaTutorialClear,
    ];

    /// <summary>
    /// Names the accounts that the priority test starts from. The switches in that test turn each
    /// name into rank, gold, glory level and cleared goals, so a new name needs its place there as
    /// well as a row in PriorityCases.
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

    [Theory]
    [MemberData(nameof(PriorityCases))]
    public void The_first_tutorial_whose_conditions_hold_starts_and_only_that_one(Account account, string expected)
    {
        if (account == Account.UpgradesGoalUndefined)
        {
            // The goal is taken out and the definitions registered again before the account is set
            // up and the menu opened, so both work with the reduced list.
            Meta.Goals.RemoveAll(g => g.Type == GoalTypes.UpgradesTutorialClear);
            Meta.Register();
        }
        // Ranks 3 and 0 are the two ways to have no rank-up for sale: the top is reached, or the
        // rank has no price. Other rows use rank 1, which can be raised.
        Own(MetaFixture.DefaultCharacter, rank: account switch
        {
            Account.HeroAtTopRank => 3,
            Account.RankWithoutPrice => 0,
            _ => 1,
        });
        // Poor is the row without this gold. With three goals cleared the upgrades tutorial would
        // be next, but it is passed over and Heroic starts.
        if (account != Account.Poor) PlayerAccountData.SetGoldCoins(100000, false);
        // Given in each row, like the heroic stage below, so that the rows differ only in gold,
        // rank, goals, glory and screens.
        PlayerAccountData.SetDGT(100, false);
        PlayerAccountData.UnlockHeroicStage(MetaFixture.FirstStage);
        // No goals are cleared in this row, so the first-stage tutorial could start as well; the
        // expected "Glory" shows which one wins.
        if (account == Account.GloryRewardWaiting) PlayerAccountData.GloryLevel = 2;
        // How many goals of Priority the account has cleared. The top-rank and no-price rows clear
        // 2, which makes rank-up the next in line, so the expected "Upgrades" proves that it was
        // skipped.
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
        // Here the rank-up goal stays uncleared, so only the missing upgrades goal can hold the
        // rank-up tutorial back. The menu then goes on to Heroic.
        if (account == Account.UpgradesGoalUndefined) Clear(GoalTypes.FirstStageClear, GoalTypes.CharacterTutorialClear);
        else Clear(Priority[..cleared]);

        OpenMenu(withGachaAndGloryScreens: account != Account.NoGachaScreen);

        // Two tutorials at once would read like "RankUp+Upgrades" and match no row.
        Assert.Equal(expected, ActiveTutorial(menu));
        Assert.Equal(expected != "None", menu.IsTutorialActive);
    }

    /// <summary>
    /// Chooses which state property of the menu SetState writes to.
    /// </summary>
    public enum Tutorial { FirstStage, Character, RankUp, Upgrades, Heroic, Gacha, Glory }

    // A new account's menu, where the characters, powerups and gacha tabs are still locked by their goals.
    // Menu: settings, start, characters, powerups, shop, gacha, glory, gold, gems, energy. Stages tab: next,
    // previous, swipe, action, default mode, heroic mode, classic toggle. Characters tab: scroll, select, back,
    // retire, upgrade, merge, previous, next, drag, card, sort.
    public static TheoryData<Tutorial, int, string, string, string> InteractableCases() => new()
    {
        { Tutorial.FirstStage, 0, "1100101111", "1111111", "11111111111" },
        { Tutorial.FirstStage, 1, "0000000000", "0001000", "11111111111" },
        { Tutorial.Character, 0, "1110101111", "1111111", "11111111111" },
        { Tutorial.Character, 1, "0010000000", "0000000", "00000000000" },
        { Tutorial.Character, 2, "0000000000", "0000000", "00000000000" },
        { Tutorial.Character, 3, "0000000000", "0000000", "01000000000" },
        { Tutorial.Character, 4, "0100000000", "0000000", "00000000000" },
        { Tutorial.RankUp, 0, "1110101111", "1111111", "11111111111" },
        { Tutorial.RankUp, 1, "0010000000", "0000000", "00000000000" },
        { Tutorial.RankUp, 2, "0000000000", "0000000", "01000000000" },
        { Tutorial.RankUp, 3, "0000000000", "0000000", "00001000000" },
        // Ending the character or upgrades tutorial shows its tab as open: its goal is cleared with it.
        { Tutorial.Upgrades, 0, "1101101111", "1111111", "11111111111" },
        { Tutorial.Upgrades, 1, "0001000000", "0000000", "11111111111" },
        { Tutorial.Upgrades, 2, "0000000000", "0000000", "11111111111" },
        { Tutorial.Heroic, 0, "1100101111", "1111111", "11111111111" },
        { Tutorial.Heroic, 1, "0000000000", "0000010", "11111111111" },
        { Tutorial.Gacha, 0, "1100111111", "1111111", "11111111111" },
        { Tutorial.Gacha, 1, "0000010000", "0000000", "11111111111" },
        { Tutorial.Gacha, 2, "0000000000", "0000000", "11111111111" },
        { Tutorial.Glory, 0, "1100101111", "1111111", "11111111111" },
        { Tutorial.Glory, 1, "0000001000", "0000000", "00000000000" },
        { Tutorial.Glory, 2, "0000000000", "0000000", "00000000000" },
    };

    /// <summary>
    /// Each flag stands for one control, in the order given above the rows. Character at state 1
    /// has "0010000000" for the menu, so only the third control, the characters button, can be
    /// used. FirstStage at state 1 has "0001000" for the stages tab, which leaves only its action
    /// button, while the characters tab stays wholly enabled.
    /// </summary>
    [Theory]
    [MemberData(nameof(InteractableCases))]
    public void Each_step_of_each_tutorial_leaves_only_its_controls_interactable(Tutorial tutorial, int state, string menuFlags, string stageFlags, string characterFlags)
    {
        OpenMenu();
        // The new account's own first-stage tutorial is put aside, so each row starts from no tutorial.
        menu.FirstStageTutorialState = FirstStageTutorialStates.None;
        // A None row ends the tutorial from its first step, as the tabs do.
        SetState(tutorial, state == 0 ? 1 : state);
        // Going through state 1 first makes the menu lock its controls, so a row for 0 checks that
        // ending the tutorial unlocks them again.
        if (state == 0) SetState(tutorial, 0);

        // The controls must be listed in the same order as the columns of InteractableCases;
        // swapping two here would compare them with each other's flags.
        Assert.Equal(menuFlags, Flags(menu.settingsButton, menu.startButton, menu.charactersButton, menu.powerupsButton, menu.shopButton,
            menu.gachaButton, menu.gloryButton, menu.goldAreaInteractionButton, menu.gemsAreaInteractionButton, menu.energyAreaInteractionButton));
        var stages = Stages;
        Assert.Equal(stageFlags, Flags(stages.stagesListView!.nextButton, stages.stagesListView.previousButton, stages.stagesListView.swipeEnabled,
            stages.selectedStageActionButton, stages.defaultModeButton, stages.heroicModeButton, stages.classicModeToggle!.interactable));
        var c = Characters;
        Assert.Equal(characterFlags, Flags(c.charactersListScrollRect!.enabled, c.infoCharacterActionButton, c.infoCharacterBackButton, c.infoCharacterRetireButton,
            c.infoCharacterUpgradeButton, c.mergeModeButton, c.infoPreviousCharacterButton, c.infoNextCharacterButton, c.infoDragDetector!.isInteractable,
            c.infoCharacterPreview!.passiveStatsInfoButton, c.sortByCharacterButton!.button));
    }

    /// <summary>
    /// The number from the row is cast to the tutorial's own enum, so the rows depend on the
    /// numeric order of those states. Assigning the property is what makes the menu lock or unlock
    /// its controls.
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
    /// Turns each control into one character: a Selectable by its interactable value, a bool as it
    /// is. Anything else, a null control included, gives '?', which no expected string contains, so
    /// a control that was not built fails the row instead of passing as locked.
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
    /// Collects each tutorial whose state is not None instead of stopping at the first, so that the
    /// caller can tell one running tutorial from several.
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
