/*
 * Checks the item list that the pause screen and the stats screen after a run show: its order and
 * padding, its level pips, the details of a tapped item and its reaction to a new language. A test
 * builds a RunScreensHarness, usually fills the static CharacterState through GiveItems, opens the
 * list by Pause or by ending the run, and reads the widgets after taps. Items are given before the
 * list opens, so the tests see it as it is filled on opening. Time passes when the test runs the
 * harness host, so animations are waited out there.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Scenes;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Run;

/// <summary>
/// CharacterState, LocalizationSettings and SceneManager hold static state. xUnit runs the tests of
/// one named collection one after another, so they cannot change that state under each other.
/// </summary>
[Collection("Static")]
public sealed class ItemListTests
{
    // The fixture hero starts with weapon 301; the run gives it two more weapons and two passive items.
    private static void GiveItems(int weaponUpgrades = 0, int passiveUpgrades = 0)
    {
        CharacterState.AddItem(GameMeta.Items[302], false);
        CharacterState.AddItem(GameMeta.Items[303], false);
        CharacterState.AddItem(GameMeta.Items[201], false);
        CharacterState.AddItem(GameMeta.Items[202], false);
        // Upgrades go to weapon 301 and passive item 201; the other items stay at their first
        // level and serve as the comparison.
        for (var i = 0; i < weaponUpgrades; i++) CharacterState.GetItem(301)!.Upgrade();
        for (var i = 0; i < passiveUpgrades; i++) CharacterState.GetItem(201)!.Upgrade();
    }

    /// <summary>
    /// Opens the pause through the HUD button as a player would, and returns once the show
    /// animation is over, so callers tap a settled screen. The 2 caps the wait.
    /// </summary>
    private static PauseScreen Pause(RunScreensHarness h)
    {
        h.Tap(HUD.Instance!.pauseButton!);
        var screen = h.Screen<PauseScreen>();
        h.Run.Host.RunUntil(() => !screen.IsAnimationInProgress, 2);
        return screen;
    }

    /// <summary>
    /// Writes the rank toggles as a string, 1 for lit and 0 for unlit. Inactive toggles are left
    /// out, so the length tells how many pips the item has: "111000" is three lit of six.
    /// </summary>
    private static string Pips(CharacterItemInfo entry) =>
        string.Concat(entry.RankItems.Where(p => p.gameObject.activeSelf).Select(p => p.isOn ? '1' : '0'));

    [Fact]
    public void The_weapons_come_first_padded_to_the_weapon_slots_then_the_passives_each_with_a_pip_per_level()
    {
        using var h = new RunScreensHarness();
        GiveItems(weaponUpgrades: 2, passiveUpgrades: 1);
        var items = Pause(h).characterItems!;

        var shown = items.Items.Where(e => e.gameObject.activeSelf).ToList();
        // An empty slot has no item and maps to 0, so one comparison covers the order, the padding
        // of three weapons to six slots, and the passives starting at index 6.
        Assert.Equal([301, 302, 303, 0, 0, 0, 201, 202], shown.Select(e => e.Item?.ID ?? 0));
        // An empty slot's entry stays active and keeps its place in the list; its inner root is
        // what is switched off.
        Assert.All(shown.Where(e => e.Item == null), e => Assert.False(e.root!.activeSelf));
        Assert.All(shown.Where(e => e.Item == null), e => Assert.False(e.rootImage!.raycastTarget));

        // Weapons count levels from 0, passive items from their first level; pip i lights once the level reaches it.
        Assert.Equal("111000", Pips(shown[0]));
        Assert.Equal("1000", Pips(shown[1]));
        Assert.Equal("10", Pips(shown[2]));
        // One upgrade takes 201 from level 1 to 2 and lights two pips, while 301 at level 2 lights
        // three, for levels 0, 1 and 2.
        Assert.Equal("11000", Pips(shown[6]));
        Assert.Equal("100", Pips(shown[7]));
        // Every item shows its own icon.
        Assert.All(shown.Where(e => e.Item != null), e => Assert.Equal(e.Item!.IconName, e.icon!.sprite?.name));
        Assert.All(shown.Where(e => e.Item != null), e => Assert.True(e.icon!.gameObject.activeSelf));
        Assert.Equal("Tap an item to see what it does.", items.selectedItemDescriptionText!.text);
        Assert.False(items.selectedItemNameText!.gameObject.activeSelf);
    }

    /// <summary>
    /// The columns are item, upgrades, level text, description key and upgrade lines. The level
    /// text is upgrades plus one, so four upgrades give "Level 5". A weapon's key still ends in /1
    /// at level 5, and a passive's key has no level part. At first level weapon 302 lists no lines,
    /// but passive 202 already lists its effect.
    /// </summary>
    public static TheoryData<int, int, string, string, string> Details => new()
    {
        // Upgrades of one kind add up; kinds appear in the order they first received an amount.
        { 301, 4, "Level 5", "ItemDescriptions/301/1", "Damage +5\nArea +10%\nAmount +1\nCooldown -0.1 s\nSpeed +30%" },
        { 302, 0, "Level 1", "ItemDescriptions/302/1", "" },
        { 201, 1, "Level 2", "ItemDescriptions/201", "Might +20%\nArea +5%" },
        { 202, 0, "Level 1", "ItemDescriptions/202", "Cooldown -8%" },
    };

    [Theory]
    [MemberData(nameof(Details))]
    public void A_tapped_item_shows_its_name_level_description_and_upgrades_and_a_second_tap_clears_them(
        int id, int upgrades, string level, string descriptionKey, string lines)
    {
        using var h = new RunScreensHarness();
        GiveItems();
        for (var i = 0; i < upgrades; i++) CharacterState.GetItem(id)!.Upgrade();
        var items = Pause(h).characterItems!;
        var entry = items.Items.First(e => e.gameObject.activeSelf && e.Item?.ID == id);

        h.Tap(entry);
        Assert.Same(entry, items.SelectedItem);
        Assert.True(entry.selectedState!.activeSelf);
        var upgradeInfo = items.selectedItemUpgradeInfo!;
        Assert.True(upgradeInfo.root!.activeSelf);
        Assert.Equal(level, upgradeInfo.levelText!.text);
        Assert.Equal(lines, upgradeInfo.descriptionText!.text);
        Assert.Equal(Localization.GetLocalizedText("ItemNames/" + id, true), items.selectedItemNameText!.text);
        Assert.Equal(Localization.GetLocalizedText(descriptionKey, true), items.selectedItemDescriptionText!.text);
        Assert.All(items.selectedItemDividers, d => Assert.True(d.activeSelf));

        // The second tap must undo what the first turned on, and the description label goes back
        // to its prompt.
        h.Tap(entry);
        Assert.Null(items.SelectedItem);
        Assert.False(entry.selectedState.activeSelf);
        Assert.False(upgradeInfo.root.activeSelf);
        Assert.False(items.selectedItemNameText.gameObject.activeSelf);
        Assert.Equal("Tap an item to see what it does.", items.selectedItemDescriptionText.text);
    }

    [Fact]
    public void Tapping_another_item_moves_the_highlight_and_an_empty_slot_takes_no_tap()
    {
        using var h = new RunScreensHarness();
        GiveItems();
        var items = Pause(h).characterItems!;
        var shown = items.Items.Where(e => e.gameObject.activeSelf).ToList();
        h.Tap(shown[0]);
        h.Tap(shown[6]);
        Assert.Same(shown[6], items.SelectedItem);
        Assert.False(shown[0].selectedState!.activeSelf);
        // Index 4 is one of the padded slots 3 to 5, which take no raycast, so the tap leaves item
        // 201 selected.
        h.Tap(shown[4]);
        Assert.Same(shown[6], items.SelectedItem);
    }

    [Fact]
    public void Settings_open_over_the_pause_the_back_key_closes_them_first_and_a_new_language_reaches_the_item_list()
    {
        using var h = new RunScreensHarness();
        var pause = Pause(h);
        h.Tap(pause.settingsButton!);
        var settings = pause.settingsScreen!;
        h.Run.Host.RunFor(0.5);
        Assert.True(settings.gameObject.activeSelf);
        Assert.True(pause.IsOverlayScreenOpened);

        h.Tap(settings.nextLanguageButton!);
        Assert.NotEqual("en", LocalizationSettings.SelectedLocale!.Code);
        Assert.Equal(Localization.GetLocalizedText("UI/CharacterItems/NoSelection", true), pause.characterItems!.selectedItemDescriptionText!.text);
        // The line above would also hold if both sides were still English; this one proves that
        // the label changed.
        Assert.NotEqual("Tap an item to see what it does.", pause.characterItems.selectedItemDescriptionText.text);

        h.PressBack();
        h.Run.Host.RunFor(0.5);
        Assert.False(settings.gameObject.activeSelf);
        Assert.False(pause.IsOverlayScreenOpened);
        // The first back press closes just the overlay, so the run must still be paused; the
        // second press resumes it.
        Assert.Equal(GameStates.Paused, h.Run.Manager.State);

        h.PressBack();
        h.Run.Host.RunFor(0.5);
        Assert.Equal(GameStates.Active, h.Run.Manager.State);
    }

    [Fact]
    public void The_results_lead_to_the_items_and_back_and_from_there_to_the_menu_once()
    {
        using var h = new RunScreensHarness();
        // Registers a scene with a single marker object under the menu's name, so leaving the
        // results has something small to load.
        SceneManager.Register(GameScenes.Menu, _ => new GameObject("MenuMarker"));
        GiveItems();
        h.Run.Manager.ConfirmCharacterDeath();
        var results = h.Screen<GameResultsScreen>();
        h.Run.Host.RunUntil(() => !results.IsAnimationInProgress, 2);
        var stats = results.gameStatsScreen!;

        h.Tap(results.statsButton!);
        Assert.False(results.gameObject.activeSelf);
        Assert.True(stats.gameObject.activeSelf);
        // Six weapon slots, three of them empty, and two passives make 8, as in the pause.
        Assert.Equal(8, stats.characterItems!.Items.Count(e => e.gameObject.activeSelf));

        h.PressBack();
        Assert.True(results.gameObject.activeSelf);
        Assert.False(stats.gameObject.activeSelf);
        Assert.Equal("Defeat", results.titleText!.text);

        h.Tap(results.statsButton!);
        h.Tap(stats.menuButton!);
        // This tap comes before the host has run again, and the event count below shows that it
        // starts no second load.
        h.Tap(stats.menuButton!);
        h.Run.Host.RunUntil(() => SceneManager.activeScene.name == GameScenes.Menu, 10);
        Assert.Single(h.Run.EventNames, name => name == "Menu scene loading");
    }
}
