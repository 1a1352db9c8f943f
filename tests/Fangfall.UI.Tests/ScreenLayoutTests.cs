/*
 * Brings the game's screens to one chosen state per test case and checks that the laid-out result
 * is whole at five window sizes. The theories that take a locale cross an enum of states with four
 * languages, build a harness or fixture, reach the state through account data and taps, and end in
 * AssertWholeAtEverySize. That helper resizes the fake surface, steps a frame and collects the
 * geometry problems. The state is set once, so one live screen goes through the sizes in order.
 * Account data, the active scene and Graphics.Current are static, so the order of setup inside a
 * test matters.
 */
using Fangfall.Data;
using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.Gameplay;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI;

/// <summary>Every screen stays whole, in every language, from a small phone to a wide desktop window and past it.</summary>
[Collection("Static")]
public sealed class ScreenLayoutTests : IDisposable
{
    // From the smallest window the host allows to a wide desktop one, and a very wide one at the smallest height.
    private static readonly (int Width, int Height)[] WindowSizes =
        [(540, 960), (UIBuild.MinimumWindowWidth, UIBuild.MinimumWindowHeight), (1280, 720), (1920, 1080), (1800, UIBuild.MinimumWindowHeight)];
    /// <summary>
    /// A language added here adds one case to each state of each crossed enum: the three HUD states
    /// make 12 cases now and would make 15.
    /// </summary>
    private static readonly string[] Locales = ["en", "de", "fr", "pt-BR"];

    /// <summary>
    /// xUnit builds a new instance for each case, so this reads the surface before the test body
    /// replaces it.
    /// </summary>
    private readonly IGraphics previous = Graphics.Current;

    /// <summary>
    /// Runs after a failed assertion too, so a test's surface does not stay current for the next
    /// one.
    /// </summary>
    public void Dispose() => Graphics.Current = previous;

    /// <summary>
    /// The two error states are checked after the start-up chain has run, while Progress is caught
    /// on the way.
    /// </summary>
    public enum StartupState { Progress, ConnectionError, UnsentChangesError }

    /// <summary>
    /// The order carries meaning: from FirstStageTutorial on, ShowTutorial sets the state up and
    /// the test demands a visible hint. A state that is not such a tutorial has to go before it.
    /// CharacterTutorial to GloryTutorial are set up in the test body itself.
    /// </summary>
    public enum MenuState
    {
        Stages, Characters, Shop, Settings, QuitDialog, LoadingOverlay, InvalidVersion,
        RewardsCurrencies, RewardsCharacter, RewardsHeroicStage, RewardsJokers, RewardsPowerup, RewardsCompensation,
        LoginCalendar, LoginCalendarDoubled, LoginCharacterInfo, ResumeQuestion, PurchaseError, GloryRoad,
        CharacterTutorial, HeroTileTutorial, HeroSelectionTutorial, GloryTutorial,
        FirstStageTutorial, StageTabTutorial, RankUpTabTutorial, RankUpHeroTutorial, RankUpButtonTutorial,
        UpgradesTabTutorial, UpgradePurchaseTutorial, HeroicTutorial, GachaTabTutorial, GachaRollTutorial, GloryRewardTutorial,
    }

    /// <summary>
    /// Stages has no branch of its own in the test: it is what the common setup leaves on show.
    /// </summary>
    public enum MetaScreen { Stages, HeroicStages, EnergyPurchase, Powerups, PowerupTooltip, PowerupsReel, Shop, ShopScrolled, StarterPackInfo, StagesWithOffer, HeroOffer, GemsOffer }

    public static TheoryData<MetaScreen, string> MetaCases() => Cross(Enum.GetValues<MetaScreen>());

    public enum RunScreen { LevelUpDealt, LevelUpEvolution, Resurrection, ResurrectionShortGems, Results, ChestClosed, ChestOpened, Streak, Pause, PauseItemSelected, PauseSettings, Stats }

    public static TheoryData<RunScreen, string> RunScreenCases() => Cross(Enum.GetValues<RunScreen>());

    // The joystick's hint is the longest in French and Portuguese, the auto-attack one in English and German.
    public enum HudState { BattleHint, TutorialHint, JoystickHint }

    public static TheoryData<HudState, string> HudCases() => Cross(Enum.GetValues<HudState>());

    public static TheoryData<CharactersTabLayoutHarness.View, string> CharactersTabCases() => Cross(Enum.GetValues<CharactersTabLayoutHarness.View>());

    public static TheoryData<GachaLayoutHarness.View, string> GachaCases() => Cross(Enum.GetValues<GachaLayoutHarness.View>());

    public static TheoryData<StartupState, string> StartupCases() => Cross(Enum.GetValues<StartupState>());

    public static TheoryData<MenuState, string> MenuCases() => Cross(Enum.GetValues<MenuState>());

    /// <summary>
    /// Pairs each state with each locale, states in the outer loop: the two DeveloperPanel values,
    /// for instance, would give panel one in en, de, fr and pt-BR, then panel two in the same
    /// order. Being generic, it serves the harnesses' own View enums too.
    /// </summary>
    private static TheoryData<T, string> Cross<T>(T[] states)
    {
        var data = new TheoryData<T, string>();
        foreach (var state in states)
        foreach (var locale in Locales)
            data.Add(state, locale);
        return data;
    }

    /// <summary>
    /// Faults, the data file and the language are put in place before Start, because the chain
    /// meets them as it runs. Setting them later would leave the ordinary start-up on show.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartupCases))]
    public void The_start_up_screen_is_whole_at_any_window_size(StartupState state, string locale)
    {
        using var h = new StartupHarness();
        var surface = new NullGraphics(540, 960);
        // This has to be the same object that is handed to the size check, since the check changes
        // the window by writing to it.
        Graphics.Current = surface;
        Preferences.SetString("Locale", locale);
        // The logins have to go on failing for as long as the chain retries, or it would get past
        // the error screen that the assertion below expects.
        if (state == StartupState.ConnectionError) h.Services.Backend.Faults.FailNext(BackendOperation.Login, 3);
        // The file must lie in the data folder before start-up looks there; its content is what
        // brings up the data save error instead of a normal login.
        if (state == StartupState.UnsentChangesError) File.WriteAllBytes(Path.Combine(h.DataFolderPath, "d.dat"), [0, 0, 0x78, 0x56, 0x34, 0x12]);
        h.Start();
        if (state == StartupState.Progress)
        {
            // Stops at the first frame with a progress text. Running the chain to its end would
            // leave this state behind.
            h.Host.RunUntil(() => h.Login.progressText!.text.Length > 0);
        }
        else
        {
            h.RunChain();
            // Confirms which error is on show; without it, a chain that ended on another intact
            // screen would still pass the layout check.
            Assert.True(state == StartupState.ConnectionError ? h.Login.IsErrorStateShown : h.Login.IsDataSaveStateErrorShown);
        }
        AssertWholeAtEverySize(surface, () => h.Host.Step());
    }

    /// <summary>
    /// Goes through the real start-up chain first, so the menu opens with a logged-in account, then
    /// loads the wanted scene and opens the state on top of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenuCases))]
    public void The_menu_its_pop_ups_and_the_version_screen_are_whole_at_any_window_size(MenuState shown, string locale)
    {
        using var h = new StartupHarness();
        var surface = new NullGraphics(540, 960);
        Graphics.Current = surface;
        Preferences.SetString("Locale", locale);
        h.Start();
        h.RunChain();
        SceneManager.LoadScene(shown == MenuState.InvalidVersion ? GameScenes.InvalidGameVersion : GameScenes.Menu);
        // The scene's objects come to life in this step, so the menu instance is read after it and
        // not before.
        h.Host.Step();
        // Null is expected when the version scene is loaded. Calls below that run for all states
        // therefore take the menu as nullable, while the ones tied to a menu state use it
        // directly.
        var menu = MenuScreen.Instance;
        if (shown == MenuState.Characters) menu!.State = MenuStates.Characters;
        if (shown == MenuState.Shop) menu!.State = MenuStates.Shop;
        // Goes through the button's own click handler, so the screen opens with whatever the
        // header prepares for it.
        if (shown == MenuState.Settings) menu!.header!.settingsButton!.onClick.Invoke();
        if (shown == MenuState.QuitDialog) menu!.ShowGameQuitProposal();
        if (shown == MenuState.LoadingOverlay) LoadingScreen.Instance!.Show(0.5f, null);
        if (shown == MenuState.GloryRoad)
        {
            // Part-way along the road, so rows with claims, character rewards and the marker all show.
            PlayerAccountData.AddGloryPoints(1500, false);
            menu!.header!.gloryButton!.onClick.Invoke();
        }
        ShowReward(menu?.rewardsScreen, shown);
        // The tutorial hints over the menu and the characters tab, the glory one under the header.
        if (shown is MenuState.CharacterTutorial or MenuState.HeroTileTutorial or MenuState.HeroSelectionTutorial)
            menu!.CharacterInteractionTutorialState = CharacterInteractionTutorialStates.CharactersTab;
        // The three hints build on one another: the tutorial state alone for the first, the
        // characters tab opened as well for the second, and the first hero picked on top of that
        // for the third.
        if (shown is MenuState.HeroTileTutorial or MenuState.HeroSelectionTutorial) menu!.tabBar!.charactersButton!.onClick.Invoke();
        if (shown == MenuState.HeroSelectionTutorial)
        {
            var characters = menu!.characterSelectionScreen!.GetComponent<CharacterSelectionScreen>()!;
            characters.OnSelectedCharacterItem(characters.GetCharactersListItemByCharacterIndex(0)!);
        }
        if (shown == MenuState.GloryTutorial) menu!.TakeGloryRewardTutorialState = TakeGloryRewardTutorialState.LeadToGloryScreen;
        ShowTutorial(menu, shown);
        // Half a second of frames lets pop-ups and hints come in before anything is measured.
        h.Host.RunFor(0.5);
        // A hint that failed to appear would leave a whole menu behind and the case would pass
        // without testing anything, so its presence is checked first.
        if (shown >= MenuState.FirstStageTutorial)
            Assert.Contains(SceneManager.activeScene.FindAll<TutorialHint>(), hint => hint.isActiveAndEnabled);
        AssertWholeAtEverySize(surface, () => h.Host.Step());
    }

    /// <summary>
    /// Builds the tabs directly in a rectangle the size of the menu's content area, without the
    /// menu scene. The test therefore loads the shipped texts and definitions itself, and does so
    /// before any screen is created from them.
    /// </summary>
    [Theory]
    [MemberData(nameof(MetaCases))]
    public void The_meta_screens_are_whole_at_any_window_size_in_the_menu_s_content_area(MetaScreen shown, string locale)
    {
        using var ui = new ScreenFixture();
        // The GUID gives each case its own file, so no case reads another's account. The finally
        // block deletes it even when an assertion fails, and the offer and shop cases derive the
        // store's file name from it.
        var preferences = Path.Combine(Path.GetTempPath(), "fangfall-layout-" + Guid.NewGuid().ToString("N") + ".json");
        Preferences.Open(preferences);
        try
        {
            // These three calls depend on their order: the locale is looked up among the loaded
            // ones, and the dynamic text table is then taken from the selected locale. Swapped,
            // the dynamic texts would not be in the language under test.
            LocalizationSettings.Initialize(Path.Combine(GamePaths.Content, "localization"));
            LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale(locale);
            Localization.SetDynamicTextLocalizationTable(LocalizationSettings.GetStringTable()?.Entries);
            foreach (var key in DefinitionsTable.Keys)
            {
                // The version key is among the table's keys but is passed over, so no definitions
                // file is looked up for it.
                if (key == DefinitionsTable.VersionKey) continue;
                DefinitionsTable.Register(key, File.ReadAllText(Path.Combine(GamePaths.Content, "definitions", key + ".json")));
            }
            // Needs the registered definitions, and comes before the stage screen is built and
            // shown so that the unlocked stages are there to draw.
            PlayerAccountData.UnlockStage(2);
            if (shown == MetaScreen.HeroicStages) PlayerAccountData.UnlockHeroicStage(1);
            var messageBox = ui.Keep(MessageBox.Create());
            var energy = ui.Keep(EnergyPurchaseScreen.Create(messageBox));
            // The menu's content area: under its header, above its tab bar.
            var canvas = UIBuild.ScreenCanvas("MenuCanvas");
            // The rectangle stretches with the canvas and keeps fixed margins of 240 units at the
            // bottom and 200 at the top. A canvas 1920 units high would leave 1480 for the tab.
            var content = UIBuild.Rect("Tabs", UIBuild.Frame(canvas).transform, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One,
                new System.Numerics.Vector2(0, 240), new System.Numerics.Vector2(0, -200));
            var stages = ui.Keep(StageSelectionScreen.Create(content.transform, messageBox, energy, ui.Keep(OfferInfoScreen.Create())));
            var reel = ui.Keep(PowerupsUpgradeScreen.Create());
            var powerups = ui.Keep(PowerupsScreen.Create(content.transform, messageBox, reel));
            ui.Host.Step();
            // Both tabs fill the same content area, so one must be off while the other shows, or
            // their elements would lie over each other. The branches below hide the stages for the
            // same reason before they open another tab.
            powerups.gameObject.SetActive(false);
            stages.Show();
            if (shown is MetaScreen.Powerups or MetaScreen.PowerupTooltip or MetaScreen.PowerupsReel)
            {
                stages.gameObject.SetActive(false);
                // Some powerups bought, of every rank, so names, ranks and the unknown tiles all show.
                PlayerAccountData.SetGoldCoins(100000, false);
                // The number of ranks bought is the remainder of the ID by 3. Powerup 401 gets two
                // (401 = 3 × 133 + 2), an ID divisible by 3 gets none and stays unbought. The gold
                // is set first because these purchases spend it.
                foreach (var powerup in GameMeta.PowerupItems.List)
                    for (var rank = 0; rank < powerup.ID % 3; rank++) PlayerAccountData.PurchaseNextPowerupRank(powerup, false, out _);
                powerups.Show();
                ui.Host.Step();
                // Powerup 401 is one of those bought twice above, so its tooltip describes an
                // owned powerup.
                if (shown == MetaScreen.PowerupTooltip) powerups.GetListItem(401)!.interactionImage!.onClick.Invoke();
                // The reel is opened by a real purchase, which the gold left over from the loop
                // has to cover.
                if (shown == MetaScreen.PowerupsReel) powerups.purchasePowerupUpgradeButton!.onClick.Invoke();
            }
            if (shown is MetaScreen.StagesWithOffer or MetaScreen.HeroOffer or MetaScreen.GemsOffer) ShowOffer(ui, stages, shown, preferences);
            if (shown is MetaScreen.Shop or MetaScreen.ShopScrolled or MetaScreen.StarterPackInfo)
            {
                stages.gameObject.SetActive(false);
                ShowShop(ui, content.transform, messageBox, shown, preferences);
            }
            // Switching the mode comes after Show, and relies on the heroic stage unlocked before
            // the screens were built.
            if (shown == MetaScreen.HeroicStages) stages.ChangeGameMode(GameModes.Heroic);
            if (shown == MetaScreen.EnergyPurchase)
            {
                stages.gameObject.SetActive(false);
                energy.Show(() => { });
            }
            ui.Host.RunFor(0.5);
            AssertWholeAtEverySize(ui.Surface, () => ui.Host.Step());
        }
        finally
        {
            File.Delete(preferences);
        }
    }

    /// <summary>
    /// The harness starts a run in the given language; the switch then moves it to the wanted
    /// screen through the run manager's states and real taps. The wait and the size check after the
    /// switch are shared by all cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(RunScreenCases))]
    public void The_run_screens_are_whole_at_any_window_size(RunScreen shown, string locale)
    {
        using var h = new RunScreensHarness(locale: locale);
        switch (shown)
        {
            case RunScreen.LevelUpDealt or RunScreen.LevelUpEvolution:
                CharacterState.AddItem(GameMeta.Items[301], false);
                // Four perks of three kinds are dealt by hand instead of at random, so the same
                // cards are measured each time. The first upgrades item 301, and the evolution
                // case taps that card.
                var levelUp = h.LevelUpWith(new PerkData(LevelUpPerkTypes.Upgrade, 301, 5), new PerkData(LevelUpPerkTypes.Item, 201, 0),
                    new PerkData(LevelUpPerkTypes.Buff, 1, 0), new PerkData(LevelUpPerkTypes.Item, 302, 0));
                if (shown == RunScreen.LevelUpEvolution) h.Tap(levelUp.PerkItems[0]);
                break;
            case RunScreen.Resurrection or RunScreen.ResurrectionShortGems:
                h.EnableAds();
                // The amount is what separates the two cases: with 100 the gem revive can be paid,
                // with 20 it falls short. Ads are enabled before the offer is made.
                h.DieWithReviveOffer(shown == RunScreen.Resurrection ? 100 : 20);
                break;
            case RunScreen.Results:
                // Confirms the death directly, so the run goes to the results without a revive
                // offer in between.
                h.Run.Manager.ConfirmCharacterDeath();
                break;
            case RunScreen.ChestClosed or RunScreen.ChestOpened:
                CharacterState.AddItem(GameMeta.Items[301], false);
                // The perks are filled in before the state changes, because the chest screen is
                // opened to present what this list holds.
                CharacterState.TreasureChestPerks.AddRange([new PerkData(LevelUpPerkTypes.Upgrade, 301, 1),
                    new PerkData(LevelUpPerkTypes.WeaponEvolution, 1, 0), new PerkData(LevelUpPerkTypes.Item, 201, 0)]);
                h.Run.Manager.SetState(GameStates.TreasureChest);
                // The closed chest is finished here; the opened one goes on from the same state.
                if (shown != RunScreen.ChestOpened) break;
                h.Run.Host.RunFor(0.5);
                var chest = h.Screen<TreasureChestScreen>();
                h.Tap(chest.actionButton!);
                // Waits for the screen's own opening time and a little more: a duration of 2
                // seconds would give 2.1. A longer animation is followed without a change here.
                h.Run.Host.RunFor(chest.openingDuration + 0.1);
                break;
            case RunScreen.Pause:
                h.Run.Manager.SetState(GameStates.Paused);
                break;
            case RunScreen.PauseItemSelected or RunScreen.PauseSettings:
                CharacterState.AddItem(GameMeta.Items[201], false);
                // Item 301 is not added in this case, so the run must already hold it. The four
                // upgrades raise its level before the pause screen lists it.
                for (var i = 0; i < 4; i++) CharacterState.GetItem(301)!.Upgrade();
                h.Run.Manager.SetState(GameStates.Paused);
                // The pause screen needs time to come in before its buttons can be tapped.
                h.Run.Host.RunFor(0.5);
                var pause = h.Screen<PauseScreen>();
                if (shown == RunScreen.PauseSettings) h.Tap(pause.settingsButton!);
                else h.Tap(pause.characterItems!.Items[0]);
                break;
            case RunScreen.Stats:
                CharacterState.AddItem(GameMeta.Items[201], false);
                h.Run.Manager.ConfirmCharacterDeath();
                h.Run.Host.RunFor(0.5);
                var results = h.Screen<GameResultsScreen>();
                h.Tap(results.statsButton!);
                // Picks the last item in the list, so the details are measured with the selection
                // at the list's end.
                h.Tap(results.gameStatsScreen!.characterItems!.Items[^1]);
                break;
            case RunScreen.Streak:
                h.Run.Enemies.BeginWave(3);
                // Beginning the wave may already have led to the streak; the check keeps the state
                // from being entered a second time.
                if (h.Run.Manager.State != GameStates.Streak) h.Run.Manager.SetState(GameStates.Streak);
                break;
        }
        h.Run.Host.RunFor(0.5);
        AssertWholeAtEverySize(h.Surface, () => h.Run.Host.Step());
    }

    /// <summary>
    /// Fills the counters with six-digit gold and five-digit kills, so the overlay is measured with
    /// wide numbers, and adds a passive item so that its slots are not all empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(HudCases))]
    public void The_run_overlay_is_whole_at_any_window_size(HudState state, string locale)
    {
        using var h = new RunScreensHarness(locale: locale);
        CharacterState.ObtainGoldCoins(123456, false);
        CharacterState.ChangeKilledMobs(99999);
        CharacterState.AddItem(GameMeta.PassiveItems.List[0], false);
        var hud = HUD.Instance!;
        // BattleHint is served by the default arm, so a new HudState without an arm of its own
        // would show the battle hint as well.
        hud.ShowHint(state switch
        {
            HudState.TutorialHint => Hints.TutorialAutoAttack,
            HudState.JoystickHint => Hints.TutorialJoystick,
            _ => Hints.BattleSurvival,
        });
        AssertWholeAtEverySize(h.Surface, () => h.Run.Host.Step());
    }

    [Theory]
    [MemberData(nameof(CharactersTabCases))]
    public void The_characters_tab_is_whole_at_any_window_size(CharactersTabLayoutHarness.View view, string locale)
    {
        // The harness reaches the view in its constructor, so the test is left with the measuring.
        using var h = new CharactersTabLayoutHarness(locale, view);
        AssertWholeAtEverySize(h.Surface, h.Step);
    }

    [Theory]
    [MemberData(nameof(GachaCases))]
    public void The_gacha_tab_and_its_reveal_are_whole_at_any_window_size(GachaLayoutHarness.View view, string locale)
    {
        using var h = new GachaLayoutHarness(locale, view);
        AssertWholeAtEverySize(h.Window, h.Step);
    }

    // A shipped offer on the stage tab with the store up, and its pop-up.
    private static void ShowOffer(ScreenFixture ui, StageSelectionScreen stages, MetaScreen shown, string preferences)
    {
        // The store comes first, because the offer button stays hidden while the store cannot sell
        // the offer.
        StartStore(ui, preferences);
        // Offer 51 is used for the gems pop-up and 50 for the other two cases. The expiry lies
        // five hours ahead of the account clock, so the offer cannot run out while the sizes are
        // checked.
        PlayerAccountData.OffersState.CurrentOfferState = new CurrentOfferStateData
        {
            DataID = shown == MetaScreen.GemsOffer ? 51 : 50,
            CharacterID = 7,
            ExpirationTimeTicks = AccountClock.UtcTicks + TimeSpan.TicksPerHour * 5,
            IsNew = true,
        };
        // The stages were already shown before the offer existed, so they are shown again to pick
        // it up.
        stages.Show();
        ui.Host.Step();
        Assert.True(stages.offer!.gameObject.activeSelf);
        if (shown != MetaScreen.StagesWithOffer) stages.offer.button!.onClick.Invoke();
    }

    /// <summary>
    /// Sets up a local store from the shipped catalogue. The store must be in PlatformServices
    /// before the purchase controller is initialised, and the two frames at the end let its answer
    /// arrive before a screen asks for prices.
    /// </summary>
    private static void StartStore(ScreenFixture ui, string preferences)
    {
        MainThread.Install();
        GameMeta.SetIsLoaded();
        Fangfall.Platform.Sdk.PlatformServices.Store = new Fangfall.Platform.Sdk.Store.LocalStore(Path.Combine(GamePaths.Content, "store", "catalogue.json"),
            preferences + ".store", new Fangfall.Platform.Sdk.Store.ScriptedPurchasePresenter());
        ui.Keep(new GameObject("IAP").AddComponent<Fangfall.Services.IAPController>());
        Fangfall.Services.IAPController.Initialize();
        ui.Host.Steps(2);
    }

    // The shipped shop with the store up, a video item on its cooldown and one without a video.
    private static void ShowShop(ScreenFixture ui, Transform content, MessageBox messageBox, MetaScreen shown, string preferences)
    {
        StartStore(ui, preferences);
        // Created before the shop, which takes it as an argument and opens it when the starter
        // pack is clicked.
        var starterPack = ui.Keep(StarterPackInfoScreen.Create());
        var shop = ui.Keep(ShopScreen.Create(content, messageBox, ui.Keep(InputBlockingScreen.Create()), starterPack));
        ui.Host.Step();
        // Started before the shop is shown, so item 1 is drawn with its cooldown running from the
        // first frame.
        PlayerAccountData.StartAdTimer(1, 3000, false);
        shop.Show();
        ui.Host.Steps(3);
        // Guards the setup: the starter pack's pop-up below is opened from this item, and an
        // absent one would leave a smaller shop to measure.
        Assert.True(shop.starterPack!.Root!.gameObject.activeSelf);
        if (shown == MetaScreen.ShopScrolled) shop.ScrollToCategory(ShopScreen.CategoryTypes.DGT);
        if (shown == MetaScreen.StarterPackInfo) shop.OnStarterPackClicked(shop.starterPack);
    }

    public enum DeveloperPanel { Run, Menu }

    // The developer build's panels open, the menu's with its ad status line; their captions are English only.
    [Theory]
    [InlineData(DeveloperPanel.Run)]
    [InlineData(DeveloperPanel.Menu)]
    public void The_developer_panels_are_whole_at_any_window_size(DeveloperPanel panel)
    {
        using var h = new StartupHarness();
        var surface = new NullGraphics(540, 960);
        Graphics.Current = surface;
        // Switched on before Start, so the scenes are built with the developer build's panels in
        // them.
        Fangfall.Services.DeveloperSwitch.IsOn = true;
        h.Start();
        h.RunChain();
        h.Host.Step();
        if (panel == DeveloperPanel.Run)
        {
            // The search includes inactive objects, and Single fails the test unless exactly one
            // panel exists. The run panel is looked for in the scene the start-up chain leaves
            // active.
            SceneManager.activeScene.FindAll<DebugController>(true).Single().debugUIToggle!.isOn = true;
        }
        else
        {
            SceneManager.LoadScene(GameScenes.Menu);
            h.Host.Step();
            var menuPanel = SceneManager.activeScene.FindAll<MenuDebugController>(true).Single();
            menuPanel.debugUIToggle!.isOn = true;
            menuPanel.OnAdsDebugButtonClicked();
        }
        h.Host.RunFor(0.5);
        AssertWholeAtEverySize(surface, () => h.Host.Step());
    }

    // Each step of the other menu tutorials, reached as a player reaches it.
    private static void ShowTutorial(MenuScreen? menu, MenuState shown)
    {
        // Leaves the version screen, which has no menu, and the states that the caller sets up
        // itself.
        if (menu == null || shown is < MenuState.FirstStageTutorial) return;
        // Set both ways on purpose: with None the first-stage hint cannot stand in for the one
        // under test.
        menu.FirstStageTutorialState = shown == MenuState.FirstStageTutorial ? FirstStageTutorialStates.StartBattle : FirstStageTutorialStates.None;
        var characters = menu.characterSelectionScreen!.GetComponent<CharacterSelectionScreen>()!;
        switch (shown)
        {
            case MenuState.StageTabTutorial:
                menu.CharacterInteractionTutorialState = CharacterInteractionTutorialStates.CharactersTab;
                menu.tabBar!.charactersButton!.onClick.Invoke();
                characters.OnSelectedCharacterItem(characters.GetCharactersListItemByCharacterIndex(0)!);
                // The hint towards the stage tab comes after a hero has been chosen, so the whole
                // path is played: open the tab, pick the first hero, press the action button.
                characters.infoCharacterActionButton!.onClick.Invoke();
                break;
            case MenuState.RankUpTabTutorial or MenuState.RankUpHeroTutorial or MenuState.RankUpButtonTutorial:
                menu.CharacterRankUpTutorialState = CharacterRankUpTutorialState.LeadToTheCharactersTab;
                // The three steps share their start: the first stops here with the menu's tab
                // untouched, the second opens the characters tab, the third also picks a hero.
                if (shown == MenuState.RankUpTabTutorial) break;
                menu.tabBar!.charactersButton!.onClick.Invoke();
                if (shown == MenuState.RankUpButtonTutorial) characters.OnSelectedCharacterItem(characters.GetCharactersListItemByCharacterIndex(0)!);
                break;
            case MenuState.UpgradesTabTutorial or MenuState.UpgradePurchaseTutorial:
                menu.PowerupsUpgradesTutorialState = PowerupsUpgradesTutorialStates.UpgradesTab;
                if (shown == MenuState.UpgradePurchaseTutorial) menu.tabBar!.powerupsButton!.onClick.Invoke();
                break;
            case MenuState.HeroicTutorial:
                // The heroic mode must be open before its tutorial state is set, since the hint
                // points at that mode's button.
                PlayerAccountData.UnlockHeroicStage(GameMeta.FirstNonTutorialStageID);
                menu.HeroicModeTutorialState = HeroicModeTutorialState.HeroicModeButton;
                break;
            case MenuState.GloryRewardTutorial:
                // The points come before the road is opened, so a reward is waiting there for the
                // hint to point at.
                PlayerAccountData.AddGloryPoints(1500, false);
                menu.TakeGloryRewardTutorialState = TakeGloryRewardTutorialState.LeadToGloryScreen;
                menu.header!.gloryButton!.onClick.Invoke();
                break;
            case MenuState.GachaTabTutorial or MenuState.GachaRollTutorial:
                menu.DiscountGachaTutorialState = DiscountGachaTutorialState.LeadToGachaScreen;
                if (shown == MenuState.GachaRollTutorial) menu.tabBar!.gachaButton!.onClick.Invoke();
                break;
        }
    }

    // The longest texts of the shipped content: every kind of presentation the rewards pop-up has.
    private static void ShowReward(RewardsScreen? rewards, MenuState shown)
    {
        // States without a case fall through and do nothing. That keeps a null rewards screen
        // harmless, as the version screen matches none of these.
        switch (shown)
        {
            case MenuState.RewardsCurrencies:
                rewards!.Show([new RewardInfo(RewardTypes.Gems, 12345, 0), new RewardInfo(RewardTypes.Gold, 999999, 0), new RewardInfo(RewardTypes.DGT, 50, 0)], false, null, false);
                break;
            case MenuState.RewardsCharacter:
                // The longest description is found in the language under test, so the hero may
                // differ between locales. With lengths of 80, 120 and 95 the second is taken.
                var character = GameMeta.Characters.List.MaxBy(c => Localization.GetLocalizedText("CharacterDescriptions/" + c.ID, true).Length)!;
                rewards!.Show(RewardTypes.CharacterUnlock, character.ID, 0, GameMeta.MaxCharacterRarity, false, null, false);
                break;
            case MenuState.RewardsHeroicStage:
                // Tutorial stages are dropped before the longest description is sought.
                var stage = GameMeta.Stages.List.Where(s => !s.IsTutorial).MaxBy(s => Localization.GetLocalizedText("StageDescriptions/" + s.ID, true).Length)!;
                rewards!.Show(RewardTypes.HeroicStageUnlock, stage.ID, 0, 0, false, null, false);
                break;
            case MenuState.RewardsJokers:
                rewards!.ShowJokers(GameMeta.Jokers.List.Select(j => new RewardInfo(RewardTypes.Joker, 1, j.ID)).ToList(), false, null, false);
                break;
            case MenuState.RewardsPowerup:
                rewards!.Show(GameMeta.PowerupItems.List.MaxBy(p => PowerupsManager.GetPowerupDescription(p, 0).Length)!, null, false);
                break;
            case MenuState.LoginCalendar or MenuState.LoginCalendarDoubled or MenuState.LoginCharacterInfo:
                var calendar = MenuScreen.Instance!.loginRewardsScreen!;
                // Looks for the first login day whose hero is not owned yet, so the calendar has a
                // hero to present. First throws if the definitions hold no such day.
                var characterDay = GameMeta.LoginRewards.List.First(d => d.UnlockedCharacterID != 0 && !PlayerAccountData.UnlockedCharacters.Contains(d.UnlockedCharacterID));
                // Show takes one less than the day's number: for day 7 it is given 6.
                calendar.Show(characterDay.Day - 1, null);
                // Reports a watched video straight to the calendar, so its doubled state appears
                // without an ad being played.
                if (shown == MenuState.LoginCalendarDoubled) calendar.OnRewardedVideoShown(Fangfall.Services.AdStatusTypes.Shown);
                if (shown == MenuState.LoginCharacterInfo) calendar.characterInfoScreen!.Show(characterDay.UnlockedCharacterID, characterDay.UnlockedCharacterRarity, null);
                break;
            case MenuState.ResumeQuestion:
                MenuScreen.Instance!.messageBox!.Show(MessageBox.Modes.YesNo, Localization.GetLocalizedText("UI/LoadGameSave/Title", true),
                    Localization.GetLocalizedText("UI/LoadGameSave/Description", true), false, null);
                break;
            case MenuState.PurchaseError:
                // The placeholder is filled, so the text measured is the finished sentence and not
                // the raw format.
                MenuScreen.Instance!.messageBox!.Show(MessageBox.Modes.Ok, Localization.GetLocalizedText("UI/ShopPurchaseError/Title", true),
                    string.Format(Localization.GetLocalizedText("UI/ShopPurchaseError/DescriptionFormat", true), 4), true, null);
                break;
            case MenuState.RewardsCompensation:
                rewards!.ShowCompensation(5000, Localization.GetLocalizedText("UI/Compensation/UpgradesRefund/Title", true),
                    Localization.GetLocalizedText("UI/Compensation/UpgradesRefund/Description", true), false, null, false);
                break;
        }
    }

    /// <summary>
    /// The surface must be the one the screens draw to, and the wanted state must already be open.
    /// Nothing is reopened between sizes, so each layout has to come out of a resize of the one
    /// before.
    /// </summary>
    private static void AssertWholeAtEverySize(NullGraphics surface, Action step)
    {
        foreach (var (width, height) in WindowSizes)
        {
            surface.Width = width;
            surface.Height = height;
            // The layout follows the new size during a frame, so measuring before this step would
            // judge the old one.
            step();
            var problems = ScreenGeometry.Problems(width, height);
            // Stops at the first size with problems but lists everything found there, one per
            // line.
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
    }
}
