/*
 * Checks the menu as the real start-up builds it: header, tab bar, stage marks, glory bar and the
 * way into a run. Each test that needs a menu makes its own StartupHarness and passes it to
 * OpenMenu, which runs the start-up chain and then loads the menu scene. Buttons are pressed by
 * invoking their click events, and results are read from the widgets or from static state. Work
 * that spans frames, such as scene loads, easing and hiding, moves on only as the test steps the
 * harness's host, so assertions made without a step check immediate effects.
 */
using System.Text.Json.Nodes;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Scenes;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Menu;

/// <summary>
/// These tests replace process-wide state such as the active scene, the time scale and
/// MenuScreen.Instance, so they must not run beside others that use it. Sharing the collection
/// makes xUnit run them in turn.
/// </summary>
[Collection("Static")]
public sealed class MenuScreenTests
{
    // A returning player's menu: the start-up's tutorial run is left by loading the menu over it, with the
    // clock running again as a run's end leaves it.
    private static MenuScreen OpenMenu(StartupHarness h)
    {
        h.Start();
        // The start-up chain is expected to end in a run. The assertion stops the test here if it
        // ends elsewhere, before the menu is loaded over the wrong scene.
        Assert.Equal(GameScenes.Game, h.RunChain());
        SceneManager.LoadScene(GameScenes.Menu);
        // The step lets the requested scene come up; Instance is read only after it.
        h.Host.Step();
        Time.timeScale = 1;
        return MenuScreen.Instance!;
    }

    /// <summary>
    /// 1:05:03 gives "05:03", so a whole hour is dropped and not turned into 65 minutes. The 9:59
    /// and 10:00 cases check the zero padding on both sides of two digits.
    /// </summary>
    public static TheoryData<TimeSpan, string> TimerCases() => new()
    {
        { new TimeSpan(1, 5, 3), "05:03" },
        { new TimeSpan(0, 9, 59), "09:59" },
        { new TimeSpan(0, 10, 0), "10:00" },
        { TimeSpan.Zero, "00:00" },
    };

    [Theory]
    [MemberData(nameof(TimerCases))]
    public void The_refill_timer_shows_minutes_and_seconds_without_hours(TimeSpan left, string expected) =>
        Assert.Equal(expected, MenuHeader.TimerText(left));

    [Fact]
    public void Energy_at_capacity_shows_no_timer_and_hides_the_indicator_and_below_it_the_timer_counts()
    {
        using var h = new StartupHarness();
        var menu = OpenMenu(h);
        var capacity = GameMeta.GameSettings!.Energy!.Capacity;
        // Full energy is the edge where nothing is left to refill: empty timer text, no indicator
        // and a bar at exactly 1.
        PlayerAccountData.SetEnergy(capacity, false);
        Assert.Equal("", menu.header!.energyRestoreTimeText!.text);
        Assert.False(menu.header!.energyIndicator!.activeSelf);
        Assert.Equal(1, menu.header!.energyProgressBar!.fillAmount);

        // The last restore is stamped with the host's current time, so the refill counts from now.
        // The text is then matched by shape only, two digits on each side of the colon, and not by
        // an exact time.
        PlayerAccountData.SetLastEnergyRestoreTime(h.Host.UtcNow.Ticks, false);
        PlayerAccountData.SetEnergy(capacity - 1, false);
        Assert.Equal((capacity - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + capacity.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.header!.energyText!.text);
        Assert.True(menu.header!.energyIndicator.activeSelf);
        Assert.Matches(@"^\d\d:\d\d$", menu.header!.energyRestoreTimeText.text);
    }

    [Fact]
    public void The_energy_area_opens_the_energy_purchase_below_capacity_and_does_nothing_at_capacity()
    {
        using var h = new StartupHarness();
        var menu = OpenMenu(h);
        var capacity = GameMeta.GameSettings!.Energy!.Capacity;
        // Both sides of the rule are checked on one menu. At capacity the click must leave the
        // overlay flag and the purchase screen alone; five below it, the same click opens both.
        PlayerAccountData.SetEnergy(capacity, false);
        menu.header!.energyAreaInteractionButton!.onClick.Invoke();
        Assert.False(menu.IsOverlayScreenOpened);
        Assert.False(menu.energyPurchaseScreen!.gameObject.activeSelf);

        PlayerAccountData.SetEnergy(capacity - 5, false);
        menu.header!.energyAreaInteractionButton.onClick.Invoke();
        Assert.True(menu.IsOverlayScreenOpened);
        Assert.True(menu.energyPurchaseScreen.gameObject.activeSelf);
    }

    [Fact]
    public void The_header_follows_the_account()
    {
        using var h = new StartupHarness();
        var menu = OpenMenu(h);
        // 321.9 must show as 321: the fraction is cut off, where rounding would give 322 and
        // promise a gem the player does not have.
        PlayerAccountData.SetGems(321.9f, false);
        PlayerAccountData.SetGoldCoins(4567, false);
        Assert.Equal("321", menu.header!.gemsText!.text);
        Assert.Equal("4567", menu.header!.goldCoinsText!.text);
    }

    [Fact]
    public void A_tab_switch_shows_only_its_screen_and_raises_one_event_and_the_same_tab_again_changes_nothing()
    {
        using var h = new StartupHarness();
        var menu = OpenMenu(h);
        var seen = new List<MenuStates>();
        // Subscribed after the menu has opened, so the list holds only the switches made below.
        // The second assignment of Shop must add nothing to it.
        menu.OnStateChanged += seen.Add;
        Assert.Equal(MenuStates.Stages, menu.State);
        Assert.True(menu.stageSelectionScreen!.activeSelf);
        Assert.False(menu.tabBar!.stagesState is null || !menu.tabBar!.stagesState.activeSelf);

        menu.State = MenuStates.Shop;
        menu.State = MenuStates.Shop;
        Assert.Equal([MenuStates.Shop], seen);
        Assert.True(menu.shopScreen!.activeSelf);
        Assert.False(menu.stageSelectionScreen.activeSelf);
        // The current tab swaps its button for its state object, while the tab that was left gets
        // its button back.
        Assert.False(menu.tabBar!.shopButton!.gameObject.activeSelf);
        Assert.True(menu.tabBar!.startButton!.gameObject.activeSelf);
        Assert.True(menu.tabBar!.shopState!.activeSelf);
    }

    [Fact]
    public void Tabs_of_uncleared_tutorial_goals_are_locked_until_the_goals_are_cleared()
    {
        using var h = new StartupHarness();
        var menu = OpenMenu(h);
        Assert.False(menu.tabBar!.charactersButton!.interactable);
        Assert.True(menu.tabBar!.charactersButtonUnavailableState!.activeSelf);
        Assert.False(menu.tabBar!.gachaButton!.interactable);
        Assert.False(menu.tabBar!.powerupsButton!.interactable);

        // Two of the three goals are cleared and the gacha goal is left out on purpose, so the
        // last assertion shows that each tab follows its own goal. The locks are read after a tab
        // switch; the test does not claim that clearing a goal refreshes them by itself.
        PlayerAccountData.RegisterClearedGoal(GameMeta.CharacterTutorialClearGoal!.ID);
        PlayerAccountData.RegisterClearedGoal(GameMeta.UpgradesTutorialClearGoal!.ID);
        menu.State = MenuStates.Shop;
        Assert.True(menu.tabBar!.charactersButton.interactable);
        Assert.True(menu.tabBar!.charactersButtonAvailableState!.activeSelf);
        Assert.True(menu.tabBar!.powerupsButton.interactable);
        Assert.False(menu.tabBar!.gachaButton.interactable);
    }

    [Fact]
    public void Undefined_goals_lock_the_characters_and_gacha_tabs_but_not_the_upgrades_tab()
    {
        // The definitions are edited on disk before the start-up reads them, which is how the
        // goals come to be null in GameMeta.
        using var h = new StartupHarness(editDefinitions: folder =>
        {
            var path = Path.Combine(folder, "Goals.json");
            var goals = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
            // The loop walks a copy, because removing from the array while enumerating it would
            // throw.
            foreach (var goal in goals.ToList())
                if (goal!["Type"]!.GetValue<int>() is (int)GoalTypes.CharacterTutorialClear or (int)GoalTypes.UpgradesTutorialClear or (int)GoalTypes.GachaTutorialClear)
                    goals.Remove(goal);
            File.WriteAllText(path, goals.ToJsonString());
        });
        var menu = OpenMenu(h);
        Assert.Null(GameMeta.CharacterTutorialClearGoal);
        // A missing goal counts as not cleared for characters and gacha, but as no lock for
        // upgrades. A shared rule for all three tabs would break one of these expectations.
        Assert.False(menu.tabBar!.charactersButton!.interactable);
        Assert.False(menu.tabBar!.gachaButton!.interactable);
        Assert.True(menu.tabBar!.powerupsButton!.interactable);
    }

    [Fact]
    public void The_first_menu_of_the_process_is_marked_and_the_shop_stays_opened_across_menus()
    {
        using var h = new StartupHarness();
        // Read before the menu opens, since opening it is what turns the flag off.
        Assert.True(MenuScreen.IsFirstTime);
        var menu = OpenMenu(h);
        Assert.False(MenuScreen.IsFirstTime);
        Assert.False(MenuScreen.WasShopEverOpened);
        menu.State = MenuStates.Shop;

        SceneManager.LoadScene(GameScenes.Menu);
        h.Host.Step();
        h.Host.Step();
        // The second load must build a new menu, back on the stages tab, while the shop flag
        // survives because it belongs to the process and not to the instance.
        Assert.NotSame(menu, MenuScreen.Instance);
        Assert.Equal(MenuStates.Stages, MenuScreen.Instance!.State);
        Assert.True(MenuScreen.WasShopEverOpened);

        // Stands for a process restart: both flags return to their first values.
        GameBoot.ResetProcess();
        Assert.True(MenuScreen.IsFirstTime);
        Assert.False(MenuScreen.WasShopEverOpened);
    }

    [Fact]
    public void The_stages_tab_is_marked_while_an_open_stage_was_never_played_in_its_mode()
    {
        using var h = new StartupHarness();
        var menu = OpenMenu(h);
        Assert.All(menu.tabBar!.stageIndicators, i => Assert.True(i.activeSelf));

        // Gives every stage and mode that is open a clear time, so none is left that was never
        // played. IsAvailable is asked inside the loop, just before each registration, and closed
        // stages are passed over because they do not cause a mark.
        foreach (var stage in GameMeta.Stages.List)
            foreach (var mode in new[] { GameModes.Default, GameModes.Heroic })
                if (StagesManager.IsAvailable(stage, mode)) PlayerAccountData.RegisterStageClearTime(stage.ID, 1, mode);
        // The marks are set when the menu opens, as after a run.
        SceneManager.LoadScene(GameScenes.Menu);
        h.Host.Step();
        h.Host.Step();
        Assert.All(MenuScreen.Instance!.tabBar!.stageIndicators, i => Assert.False(i.activeSelf));
        Assert.False(MenuScreen.IsNewStageAvailable(GameModes.Default));
    }

    [Fact]
    public void The_tab_bar_hides_in_a_hero_s_details_and_comes_back_with_the_list_or_the_shop()
    {
        using var h = new StartupHarness();
        var menu = OpenMenu(h);
        menu.State = MenuStates.Characters;
        h.Host.Step();
        var characters = menu.characterSelectionScreen!.GetComponent<CharacterSelectionScreen>()!;
        Assert.True(menu.tabBar!.bottomElementsRoot!.gameObject.activeInHierarchy);

        characters.Mode = CharacterSelectionScreen.Modes.CharacterInfo;
        Assert.False(menu.IsBottomMenuVisible);
        Assert.False(menu.tabBar!.bottomElementsRoot.gameObject.activeSelf);
        Assert.False(menu.tabBar!.bottomBackgroundRoot!.gameObject.activeSelf);
        characters.Mode = CharacterSelectionScreen.Modes.Characters;
        Assert.True(menu.tabBar!.bottomElementsRoot.gameObject.activeSelf);

        // Going to the shop straight from a hero's details skips the return to the list, so the
        // shop itself has to bring the tab bar back. Otherwise the player would be left without
        // tabs.
        characters.Mode = CharacterSelectionScreen.Modes.CharacterInfo;
        menu.OpenShop(ShopScreen.CategoryTypes.Gold);
        Assert.Equal(MenuStates.Shop, menu.State);
        Assert.True(menu.tabBar!.bottomElementsRoot.gameObject.activeSelf);
        Assert.True(menu.tabBar!.bottomBackgroundRoot.gameObject.activeSelf);
    }

    [Fact]
    public void The_glory_button_bounces_while_a_reward_waits_for_the_level_shown_and_rests_otherwise()
    {
        using var h = new StartupHarness();
        var menu = OpenMenu(h);
        h.Host.Step();
        // Looks up a level that really has a reward in the loaded definitions, so the test does
        // not depend on a fixed level. First throws if none of the levels 1 to 200 has one.
        var rewarded = Enumerable.Range(1, 200).First(GloryManager.IsGloryRewardAvailable);
        menu.SetGlory(rewarded, 0);
        Assert.True(menu.IsGloryRewardAvailable);
        Assert.True(menu.header!.gloryButtonAnimator!.IsPlaying(MenuHeader.GloryBounceState));
        // Level 0 serves as the case with no reward waiting, and the animator must go back to its
        // idle state.
        menu.SetGlory(0, 0);
        Assert.False(menu.IsGloryRewardAvailable);
        Assert.True(menu.header!.gloryButtonAnimator.IsPlaying(MenuHeader.GloryIdleState));
    }

    [Fact]
    public void The_glory_bar_eases_up_to_its_target_and_arrives()
    {
        using var h = new StartupHarness();
        var menu = OpenMenu(h);
        // The menu's start shows the account's glory once; the bar is driven from there on.
        h.Host.Step();
        menu.SetGlory(0, 0);
        Assert.Equal(0, menu.header!.gloryProgressBar!.fillAmount);
        var need = GloryManager.GetGloryPointsForLevel(1);
        // Half of what level 1 needs puts the target at 0.5. One step later the bar must be above
        // 0 but still short of that, which rules out a jump; after three seconds it must equal 0.5
        // exactly, so the easing has to end on its target and not merely come near it.
        menu.SetGlory(0, need / 2);
        h.Host.Step();
        Assert.InRange(menu.header!.gloryProgressBar.fillAmount, 0.0001f, 0.4999f);
        h.Host.RunFor(3);
        Assert.Equal(0.5f, menu.header!.gloryProgressBar.fillAmount);

        // No step follows this call, so the bar must drop to zero at once: only the way up is
        // eased.
        menu.SetGlory(0, 0);
        Assert.Equal(0, menu.header!.gloryProgressBar.fillAmount);
    }

    [Fact]
    public void Play_on_the_stages_tab_shows_the_loading_overlay_climbing_while_the_stage_preloads_then_starts_the_run()
    {
        using var h = new StartupHarness();
        var menu = OpenMenu(h);
        // Energy is filled first so that a lack of it cannot keep the play button from starting
        // the run.
        PlayerAccountData.SetEnergy(GameMeta.GameSettings!.Energy!.Capacity, false);
        var play = menu.stageSelectionScreen!.GetComponent<StageSelectionScreen>()!.selectedStageActionButton!;
        var overlay = LoadingScreen.Instance!;
        Assert.False(overlay.gameObject.activeSelf);

        play.onClick.Invoke();
        Assert.True(overlay.gameObject.activeSelf);
        var seen = new List<string> { overlay.progressText!.text };
        // The overlay's text is sampled until the active scene is no longer the menu. The scene is
        // tested first, so the text of the frame that switches scenes is not taken here but just
        // below.
        h.Host.RunUntil(() =>
        {
            if (SceneManager.activeScene.name != GameScenes.Menu) return true;
            if (seen[^1] != overlay.progressText.text) seen.Add(overlay.progressText.text);
            return false;
        });

        // The last step and the load share a frame: the overlay's last text is what the player saw last.
        if (seen[^1] != overlay.progressText.text) seen.Add(overlay.progressText.text);
        Assert.Equal(GameScenes.Game, SceneManager.activeScene.name);
        Assert.Equal("0 %", seen[0]);
        Assert.Equal("100 %", seen[^1]);
        // "40 %" becomes 40. Comparing the list with its sorted copy proves that the bar never
        // went back, and more than two entries mean that at least one value lay between 0 and 100.
        var percents = seen.Select(t => int.Parse(t.TrimEnd(' ', '%'), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(percents.Order(), percents);
        Assert.True(percents.Count > 2, "the bar should climb in steps");
        Assert.Contains("Game stage scene loading", h.EventNames);
    }

    [Fact]
    public void Taps_on_the_tabs_are_ignored_while_the_settings_are_open_and_work_again_after_they_close()
    {
        using var h = new StartupHarness();
        var menu = OpenMenu(h);
        menu.header!.settingsButton!.onClick.Invoke();
        Assert.True(menu.IsOverlayScreenOpened);
        Assert.True(menu.settingsScreen!.gameObject.activeSelf);
        // Invoking the click event directly gets past whatever covers the tab bar on screen, so it
        // is the menu's own overlay check that must ignore this tap.
        menu.tabBar!.shopButton!.onClick.Invoke();
        Assert.Equal(MenuStates.Stages, menu.State);

        // Time for the settings to finish opening before the close button is pressed; the second
        // wait lets them hide, after which the overlay flag must be clear.
        h.Host.RunFor(0.5);
        menu.settingsScreen.closeButton!.onClick.Invoke();
        h.Host.RunFor(0.5);
        Assert.False(menu.settingsScreen.gameObject.activeSelf);
        Assert.False(menu.IsOverlayScreenOpened);
        menu.tabBar!.shopButton.onClick.Invoke();
        Assert.Equal(MenuStates.Shop, menu.State);
    }
}
