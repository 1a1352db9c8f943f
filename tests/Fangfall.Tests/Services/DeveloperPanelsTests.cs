/*
 * Tests the developer panels of the Game scene and the menu by tapping their real buttons and
 * reading back the run, the account and the panel's text. DeveloperSwitch.IsOn must be set before
 * start-up, because without it the panels remove themselves. OpenRunPanel and OpenMenuPanel do
 * this, bring up the scene and open the panel through its toggle; a test then presses buttons with
 * Tap. The run or harness behind a panel is disposed by the test itself.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Services;

[Collection("Static")]
public sealed class DeveloperPanelsTests
{
    /// <summary>
    /// World bounds and pointer coordinates count Y in opposite directions, so Y is flipped against
    /// the screen height: with a height of 1920, a centre at 300 is tapped at 1620. The step
    /// afterwards lets the button's effect show before the caller asserts.
    /// </summary>
    private static void Tap(Fangfall.Platform.Host.HeadlessHost host, Component target)
    {
        var centre = target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;
        host.Tap(new Vector2(centre.X, Graphics.Current.Height - centre.Y));
        host.Step();
    }

    /// <summary>
    /// Gives null when the scene has no such component and throws when it has more than one, so a
    /// duplicated panel fails the test.
    /// </summary>
    private static T? Find<T>() where T : Component => SceneManager.activeScene.FindAll<T>(true).SingleOrDefault();

    [Fact]
    public void Without_the_switch_both_panels_remove_themselves_and_a_tap_where_the_switch_would_be_changes_nothing()
    {
        using var h = new StartupHarness();
        h.Start();
        Assert.Equal(GameScenes.Game, h.RunChain());
        h.Host.Step();
        Assert.Null(Find<DebugController>());
        Assert.DoesNotContain(SceneManager.activeScene.FindAll<Canvas>(true), c => c.gameObject.name == "DebugCanvas");

        SceneManager.LoadScene(GameScenes.Menu);
        h.Host.Step();
        h.Host.Step();
        Assert.Null(Find<MenuDebugController>());
        Assert.DoesNotContain(SceneManager.activeScene.FindAll<Canvas>(true), c => c.gameObject.name == "MenuDebugCanvas");
        var gold = PlayerAccountData.GoldCoins;
        // Where the developer build has its switch.
        h.Host.Tap(new Vector2(Graphics.Current.Width / 2f - 455, Graphics.Current.Height * (1 - 0.855f)));
        h.Host.Step();
        Assert.Equal(gold, PlayerAccountData.GoldCoins);
    }

    /// <summary>
    /// The bosses are 21, 22 and 23, with MobType 5. Entries 11 and 12 stand before and between
    /// them, so a button that walked the table without checking the type would spawn the wrong mob.
    /// </summary>
    private const string Bosses = """
        [
          { "ID": 11, "Name": "Grunt", "PrefabNames": ["Mobs/Graveyard/Ghoul"], "PrefabScale": 1, "MobType": 1, "BaseHP": 10, "Damage": 5, "MovementSpeed": 100 },
          { "ID": 21, "Name": "First", "PrefabNames": ["Mobs/Bosses/Gravemaw"], "PrefabScale": 1, "MobType": 5, "BaseHP": 100, "Damage": 1, "MovementSpeed": 0 },
          { "ID": 22, "Name": "Second", "PrefabNames": ["Mobs/Bosses/Gravemaw"], "PrefabScale": 1, "MobType": 5, "BaseHP": 100, "Damage": 1, "MovementSpeed": 0 },
          { "ID": 12, "Name": "Officer", "PrefabNames": ["Mobs/Graveyard/GhoulCaptain"], "PrefabScale": 1, "MobType": 2, "BaseHP": 20, "Damage": 7, "MovementSpeed": 100 },
          { "ID": 23, "Name": "Third", "PrefabNames": ["Mobs/Bosses/Gravemaw"], "PrefabScale": 1, "MobType": 5, "BaseHP": 100, "Damage": 1, "MovementSpeed": 0 }
        ]
        """;

    // A run of the developer build whose panel is opened with its switch.
    private static (MonsterRun Run, DebugController Panel) OpenRunPanel()
    {
        var run = new MonsterRun("[" + MonsterRun.Wave(1, 600) + "]", [1], more: () => DefinitionFixtureLoader.Replace("Mobs", Bosses));
        // Has to be on before Start, since a panel that finds the switch off removes itself.
        DeveloperSwitch.IsOn = true;
        run.Start();
        run.Run.Host.Step();
        var panel = Find<DebugController>()!;
        Assert.False(panel.debugUIRoot!.activeSelf);
        Tap(run.Run.Host, panel.debugUIToggle!);
        Assert.True(panel.debugUIRoot.activeSelf);
        // The run is handed over undisposed; each test takes it into a using variable.
        return (run, panel);
    }

    [Fact]
    public void The_next_boss_button_spawns_the_bosses_in_table_order_and_starts_again_with_the_first()
    {
        var (run, panel) = OpenRunPanel();
        using var _ = run;
        // Four taps on three bosses, so the last one has to wrap round to 21.
        for (var i = 0; i < 4; i++) Tap(run.Run.Host, panel.spawnNextBossButton!);
        Assert.Equal([21, 22, 23, 21], run.Manager.Bosses.Select(b => b.Data.ID));
    }

    /// <summary>
    /// The first two rows hit the limits: 39.8 + 0.5 = 40.3 is held at 40, and 2.3 - 0.5 = 1.8 at
    /// 2. The others are plain half steps. The line shows whole numbers without decimals.
    /// </summary>
    public static TheoryData<float, bool, float, string> Zooms => new()
    {
        // tiles before, zoom out, tiles after, line
        { 39.8f, true, 40, "Visible tiles: 40" },
        { 2.3f, false, 2, "Visible tiles: 2" },
        { 10, true, 10.5f, "Visible tiles: 10.5" },
        { 10, false, 9.5f, "Visible tiles: 9.5" },
    };

    [Theory]
    [MemberData(nameof(Zooms))]
    public void The_zoom_moves_half_a_tile_and_stays_between_2_and_40(float before, bool zoomOut, float after, string line)
    {
        var (run, panel) = OpenRunPanel();
        using var _ = run;
        // Set directly, so the single tap starts from a known value whatever zoom the run began
        // with.
        panel.cameraSize!.VisibleTiles = before;
        Tap(run.Run.Host, zoomOut ? panel.zoomOutCameraButton! : panel.zoomInCameraButton!);
        Assert.Equal(after, panel.cameraSize.VisibleTiles, 4);
        Assert.Equal(line, panel.visibleTilesText!.text);
    }

    [Fact]
    public void Add_weapon_gives_an_unowned_plain_weapon_until_the_slots_are_full_and_level_up_gives_exactly_one_level()
    {
        var (run, panel) = OpenRunPanel();
        using var _ = run;
        int Weapons() => CharacterState.Items.Count(i => i.ItemType == ItemTypes.Weapon);
        Assert.Equal(1, Weapons());
        // With one weapon owned and three slots, the first two taps add a weapon and the last two
        // must do nothing.
        GameMeta.GameSettings!.CharacterWeaponSlots = 3;
        for (var i = 0; i < 4; i++) Tap(run.Run.Host, panel.addWeaponButton!);
        var weapons = CharacterState.Items.Where(i => i.ItemType == ItemTypes.Weapon).ToList();
        Assert.Equal(3, weapons.Count);
        // Three different IDs prove that no tap handed out a weapon already owned.
        Assert.Equal(3, weapons.Select(w => w.ID).Distinct().Count());
        Assert.All(weapons, w => Assert.False(((WeaponItemData)w).IsEvolved));

        var level = CharacterState.Level;
        Tap(run.Run.Host, panel.levelupButton!);
        // The tap only starts the level-up; the run gets up to 5 seconds to enter its LevelUp
        // state before the level is compared.
        run.Run.Host.RunUntil(() => run.Run.Manager.State == GameStates.LevelUp, 5);
        Assert.Equal(level + 1, CharacterState.Level);
    }

    [Fact]
    public void Gold_from_the_run_panel_reaches_the_account_and_its_line()
    {
        var (run, panel) = OpenRunPanel();
        using var _ = run;
        var gold = PlayerAccountData.GoldCoins;
        Tap(run.Run.Host, panel.addGoldButton!);
        Assert.Equal(gold + 1000, PlayerAccountData.GoldCoins);
        Assert.Equal("Acc GC: " + (int)(gold + 1000), panel.accountDataText!.text);
        // The run's own gold counter receives the same 1000 as the account.
        Assert.Equal(1000, CharacterState.GoldCoins);
    }

    // The developer build's menu after the start-up's tutorial run.
    private static MenuDebugController OpenMenuPanel(StartupHarness h)
    {
        DeveloperSwitch.IsOn = true;
        h.Start();
        // Start-up ends in the Game scene, so the menu has to be loaded by hand below.
        Assert.Equal(GameScenes.Game, h.RunChain());
        Assert.NotNull(Find<DebugController>());
        SceneManager.LoadScene(GameScenes.Menu);
        h.Host.Step();
        // Sets normal speed whatever time scale the Game scene left behind.
        Time.timeScale = 1;
        h.Host.Step();
        var panel = Find<MenuDebugController>()!;
        Tap(h.Host, panel.debugUIToggle!);
        Assert.True(panel.debugUIRoot!.activeSelf);
        return panel;
    }

    [Fact]
    public void Force_offer_cycles_through_the_offer_items_and_does_nothing_without_any()
    {
        using var h = new StartupHarness();
        var panel = OpenMenuPanel(h);
        var offers = GameMeta.ShopOfferItems.Select(o => o.ID).ToArray();
        // The expected order below, first, second, first, shows a wrap only with exactly two
        // offers.
        Assert.Equal(2, offers.Length);
        var shown = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            Tap(h.Host, panel.forceOfferButton!);
            shown.Add(PlayerAccountData.OffersState.CurrentOfferState!.DataID);
        }
        Assert.Equal([offers[0], offers[1], offers[0]], shown);

        GameMeta.Reset();
        // After the reset there are no offers, and 5 lies outside any list used here. The button
        // must leave both the index and the current offer alone, so it has to stop before using
        // the index.
        panel.offerIndex = 5;
        Tap(h.Host, panel.forceOfferButton!);
        Assert.Equal(offers[0], PlayerAccountData.OffersState.CurrentOfferState!.DataID);
        Assert.Equal(5, panel.offerIndex);
    }

    [Fact]
    public void Menu_gold_and_gems_buttons_add_to_the_account_and_the_ads_status_line_toggles()
    {
        using var h = new StartupHarness();
        var panel = OpenMenuPanel(h);
        var (gold, gems) = (PlayerAccountData.GoldCoins, PlayerAccountData.Gems);
        Tap(h.Host, panel.add100KGoldButton!);
        Tap(h.Host, panel.add10KGemsButton!);
        Assert.Equal(gold + 100000, PlayerAccountData.GoldCoins);
        Assert.Equal(gems + 10000, PlayerAccountData.Gems);

        Tap(h.Host, panel.primaryAdsToggle!);
        // The toggle starts switched on, so one tap turns the primary ads off.
        Assert.False(AdsManager.AllowPrimaryAds);
        Tap(h.Host, panel.adsDebugButton!);
        Assert.True(panel.debugTextRoot!.activeSelf);
        // With no primary controller in existence, the panel is expected to show an empty text.
        Assert.Equal(PrimaryAdsController.Instance?.Status ?? "", panel.debugText!.text);
        Tap(h.Host, panel.adsDebugButton!);
        Assert.False(panel.debugTextRoot.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_account_reset_saves_then_quits_and_gives_up_waiting_for_an_unreachable_backend(bool unreachable)
    {
        using var h = new StartupHarness();
        var panel = OpenMenuPanel(h);
        // Changed gold and the Heroic mode give the reset something visible to undo.
        PlayerAccountData.SetGoldCoins(PlayerAccountData.GoldCoins + 500, false);
        GameSettings.GameMode = GameModes.Heroic;
        // Set only after start-up, so the chain itself still reaches the backend and both cases
        // begin from the same menu.
        h.Services.Backend.Faults.Unreachable = unreachable;

        Tap(h.Host, panel.resetPersistentDataButton!);
        Assert.True(panel.accountResetRoot!.activeSelf);
        // Game time is frozen from here on, yet the quit must still come, so the wait cannot hang
        // on scaled time.
        Assert.Equal(0, Time.timeScale);
        Assert.Equal(GameModes.Default, GameSettings.GameMode);
        // The account is cleared in memory at once, before the save has been answered.
        Assert.Equal(0, PlayerAccountData.GoldCoins);

        // Covers both cases: a reachable backend lets the quit come early, an unreachable one only
        // after the save timeout, with 5 seconds to spare.
        h.Host.RunUntil(() => Application.IsQuitRequested, DeveloperAccountReset.SaveTimeoutSeconds + 5);
        Assert.True(Application.IsQuitRequested);
        var gaveUp = h.Log.Texts(LogLevel.Error).Any(t => t.StartsWith("Account reset was not saved within 30 s", StringComparison.Ordinal));
        // One comparison serves both rows: the error line and the unsaved changes appear when the
        // backend is unreachable, and neither does when the save went through.
        Assert.Equal(unreachable, gaveUp);
        Assert.Equal(unreachable, PlayerAccountData.HasUnsavedChanges);
    }
}
