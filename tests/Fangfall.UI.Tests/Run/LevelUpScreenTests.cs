/*
 * Checks the level-up screen: what a tapped card shows, when an evolution is displayed, how cards
 * are dealt, and how a choice resumes the run. Most tests build a harness, put items into
 * CharacterState where the case needs them, and call LevelUpWith, which offers the given perks and
 * returns the screen ready for taps. The dealing test fills the perk list and sets the state
 * itself, and the two-level test earns its cards with experience. Expected texts come partly from
 * T, which reads the English language file directly.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Run;

/// <summary>
/// Owned items and offered perks live in the static CharacterState, so this class joins the
/// collection whose tests xUnit does not run in parallel with each other.
/// </summary>
[Collection("Static")]
public sealed class LevelUpScreenTests
{
    /// <summary>
    /// Item IDs of the fixture data. Blade and Whetstone are the two ingredients of the Sunblade;
    /// Whetstone is a passive item, the rest are weapons.
    /// </summary>
    private const int Blade = 301, Staff = 302, Twin = 303, Sunblade = 401, Stormstaff = 402, Whetstone = 201;

    /// <summary>
    /// What a case owns before the cards are offered. "Other" means other than the Blade, and five
    /// and six lie on either side of the point where the weapon slots run out.
    /// </summary>
    public enum Owned { Nothing, Blade, FiveOtherWeapons, SixOtherWeapons }

    /// <summary>
    /// This must stay a property or be moved: T needs EnglishTexts, a static field initialised
    /// further down, and a field initialiser here would run first and find it null. Perk levels
    /// count from 0, so an upgrade to level 2 reads "Level 3" and takes the description key ending
    /// in /3.
    /// </summary>
    public static TheoryData<string, PerkData, Owned, string, string, string, bool> SelectedPerks => new()
    {
        // case, perk, owned, name, info, description, evolution shown
        { "weapon upgrade", new PerkData(LevelUpPerkTypes.Upgrade, Blade, 2), Owned.Blade, T("ItemNames/301"), "Level 3", T("ItemDescriptions/301/3"), true },
        { "new passive", new PerkData(LevelUpPerkTypes.Item, Whetstone, 0), Owned.Nothing, T("ItemNames/201"), "New!", T("ItemDescriptions/201"), true },
        { "stat buff", new PerkData(LevelUpPerkTypes.Buff, 0, 0), Owned.Nothing, T("CharacterBuffs/Might"), "", "Might +10%", false },
        { "heal buff", new PerkData(LevelUpPerkTypes.Buff, 1, 0), Owned.Nothing, T("CharacterBuffs/Heal"), "", "Heals 30% of health", false },
        { "negative buff", new PerkData(LevelUpPerkTypes.Buff, 2, 0), Owned.Nothing, T("CharacterBuffs/Cooldown"), "", "Cooldown -5%", false },
        { "buff outside the table", new PerkData(LevelUpPerkTypes.Buff, 7, 0), Owned.Nothing, "", "", "", false },
        { "unknown item", new PerkData(LevelUpPerkTypes.Item, 999, 0), Owned.Nothing, "", "", "", false },
        // The blade is missing and no weapon slot is free: the sunblade can no longer be made.
        { "no room for a missing weapon", new PerkData(LevelUpPerkTypes.Item, Whetstone, 0), Owned.SixOtherWeapons, T("ItemNames/201"), "New!", T("ItemDescriptions/201"), false },
        { "room for a missing weapon", new PerkData(LevelUpPerkTypes.Item, Whetstone, 0), Owned.FiveOtherWeapons, T("ItemNames/201"), "New!", T("ItemDescriptions/201"), true },
    };

    [Theory]
    [MemberData(nameof(SelectedPerks))]
    public void A_tapped_card_shows_its_perk(string @case, PerkData perk, Owned owned, string name, string info, string description, bool evolution)
    {
        using var h = new RunScreensHarness();
        Own(owned);
        var screen = h.LevelUpWith(perk);
        Assert.Equal("Choose one reward.", screen.selectedPerkDescriptionLabel!.text);
        Assert.False(screen.selectPerkButton!.gameObject.activeSelf);
        Assert.False(screen.selectedPerkNameLabel!.gameObject.activeSelf);

        h.Tap(screen.PerkItems[0]);

        // This holds for the cases without data too: buff 7 and item 999 give empty texts, yet
        // their card can be tapped and offers the select button.
        Assert.True(screen.selectPerkButton.gameObject.activeSelf, @case);
        Assert.True(screen.PerkItems[0].selectedState!.activeSelf);
        Assert.Equal(name, screen.selectedPerkNameLabel.text);
        Assert.Equal(info, screen.selectedPerkInfoLabel!.text);
        Assert.Equal(description, screen.selectedPerkDescriptionLabel.text);
        Assert.Equal(evolution, screen.selectedPerkEvolutionItemsRoot!.activeSelf);
    }

    [Fact]
    public void An_upgrade_card_shows_the_level_it_leads_to_and_an_evolution_its_ingredients_and_result()
    {
        using var h = new RunScreensHarness();
        Own(Owned.Blade);
        // One upgrade and one new item put both forms of the info label side by side: level 2
        // counted from 0 shows as "3", and a new item shows "New!" in its own colour.
        var screen = h.LevelUpWith(new PerkData(LevelUpPerkTypes.Upgrade, Blade, 2), new PerkData(LevelUpPerkTypes.Item, Staff, 0));
        var card = screen.PerkItems[0];
        Assert.Equal("3", card.infoLabel!.text);
        Assert.Equal(UIPalette.PerkUpgrade, card.infoLabel.color);
        Assert.Equal("New!", screen.PerkItems[1].infoLabel!.text);
        Assert.Equal(UIPalette.PerkNewItem, screen.PerkItems[1].infoLabel!.color);

        h.Tap(card);
        // The Blade's recipe has two ingredients, so the layout for a pair is on and the one for
        // longer recipes is off.
        Assert.True(screen.selectedPerkDoubleEvolutionIngredientsRoot!.activeSelf);
        Assert.False(screen.selectedPerkMultipleEvolutionIngredientsRoot!.activeSelf);
        // The weapon comes first and shows the level it must reach, 6 counted from one; the
        // passive item beside it has no rank.
        Assert.Equal("6", screen.doubleEvolutionIngredientItems[0].rankLabel!.text);
        Assert.False(screen.doubleEvolutionIngredientItems[1].rankLabel!.gameObject.activeSelf);

        // A second card moves the highlight.
        h.Tap(screen.PerkItems[1]);
        Assert.False(card.selectedState!.activeSelf);
        Assert.Same(screen.PerkItems[1], screen.SelectedPerkItem);
    }

    [Fact]
    public void An_evolution_is_hidden_when_the_new_weapon_itself_takes_the_last_slot_its_partner_needs()
    {
        // A recipe of two weapons: taking the blade as the sixth weapon leaves no slot for the staff.
        using var h = new RunScreensHarness(() => DefinitionFixtureLoader.Replace("WeaponEvolutions",
            """[{ "Name": "Twinstorm", "ID": 1, "ResultingWeaponID": 402, "RequiredItems": [301, 302] }]"""));
        // Adds Twin three times and Sunblade twice. Neither is in the recipe, so they take up
        // slots without helping the evolution.
        for (var i = 0; i < 5; i++) CharacterState.AddItem(GameMeta.WeaponItems[i % 2 == 0 ? Twin : Sunblade], false);
        var screen = h.LevelUpWith(new PerkData(LevelUpPerkTypes.Item, Blade, 0));
        h.Tap(screen.PerkItems[0]);
        Assert.False(screen.selectedPerkEvolutionItemsRoot!.activeSelf);
    }

    [Fact]
    public void Cards_are_dealt_one_by_one_and_tappable_only_once_all_are_shown()
    {
        using var h = new RunScreensHarness();
        // LevelUpWith returns with the cards already tappable, which is too late here, so the test
        // fills the list and enters the state itself. Clearing first makes the set exactly these
        // three.
        CharacterState.LevelUpPerks.Clear();
        CharacterState.LevelUpPerks.AddRange([new PerkData(LevelUpPerkTypes.Buff, 0, 0), new PerkData(LevelUpPerkTypes.Buff, 1, 0), new PerkData(LevelUpPerkTypes.Buff, 2, 0)]);
        h.Run.Manager.SetState(GameStates.LevelUp);
        var screen = h.Screen<LevelUpScreen>();
        Assert.True(screen.gameObject.activeSelf);
        // By the timing noted below, the first card's turn starts at 0.2 and the third's at 0.2 +
        // 2 x 0.5 = 1.2, so at 0.3 the first is out and the third is not.
        h.Run.Host.RunFor(0.3);
        Assert.True(screen.PerkItems[0].root!.activeSelf);
        Assert.False(screen.PerkItems[2].root!.activeSelf);
        Assert.False(screen.PerkItems[0].IsInteractable);

        // 0.2 + 3 x (0.2 + 0.3) + 0.1
        h.Run.Host.RunFor(1.7);
        // 0.3 + 1.7 gives 2.0 seconds, past the 1.8 of the sum above, so the dealing is over.
        Assert.All(screen.PerkItems, card => Assert.True(card.IsInteractable));
        // Buff 1 is the heal and has an indicator of its own; buff 0 raises a stat and uses the
        // other one.
        Assert.True(screen.PerkItems[1].healBuffIndicatorRoot!.activeSelf);
        Assert.False(screen.PerkItems[1].statIncreaseBuffIndicatorRoot!.activeSelf);
        Assert.True(screen.PerkItems[0].statIncreaseBuffIndicatorRoot!.activeSelf);
    }

    [Fact]
    public void Sparks_play_in_the_frozen_run_from_the_dealing_until_the_screen_has_hidden()
    {
        using var h = new RunScreensHarness();
        var screen = h.LevelUpWith(new PerkData(LevelUpPerkTypes.Item, Staff, 0));
        var sparks = screen.showScreenParticleSystem!;
        Assert.True(sparks.isEmitting);
        // Live particles show that the system was advanced and not merely started, although the
        // run stands still.
        Assert.True(sparks.particleCount > 0);
        Assert.True(h.Run.Log.Contains("Play"));

        h.Tap(screen.PerkItems[0]);
        h.Tap(screen.selectPerkButton!);
        // Gives the hide animation time to end, since the sparks are expected to stop by the time
        // the screen is gone.
        h.Run.Host.RunFor(0.5);
        Assert.Equal(GameStates.Active, h.Run.Manager.State);
        Assert.False(sparks.isPlaying);
    }

    [Fact]
    public void Select_without_a_card_and_the_back_key_do_nothing_and_select_with_one_resumes_the_run_with_the_perk()
    {
        using var h = new RunScreensHarness();
        var screen = h.LevelUpWith(new PerkData(LevelUpPerkTypes.Item, Staff, 0));
        // The button is hidden until a card is chosen, so the handler is called directly to reach
        // the case with no selection.
        screen.OnSelectPerkButtonClicked();
        h.PressBack();
        // A hide started by mistake would have finished within this second and shown up in the
        // state below.
        h.Run.Host.RunFor(1);
        Assert.Equal(GameStates.LevelUp, h.Run.Manager.State);
        Assert.Null(CharacterState.GetItem(Staff));

        h.Tap(screen.PerkItems[0]);
        h.Tap(screen.selectPerkButton!);
        h.Run.Host.RunFor(0.5);

        Assert.Equal(GameStates.Active, h.Run.Manager.State);
        Assert.NotNull(CharacterState.GetItem(Staff));
        Assert.False(screen.gameObject.activeSelf);
    }

    [Fact]
    public void Experience_for_two_levels_deals_a_second_set_without_leaving_the_level_up()
    {
        using var h = new RunScreensHarness();
        var states = new List<GameStates>();
        // Subscribed after the harness is built, so the list holds just the changes from here on;
        // the exact comparison at the end relies on that.
        EventsHolder.OnGameStateChanged += (_, state) => states.Add(state);
        // The sum of both thresholds, with 1 added below to be clearly past the second, makes two
        // level-ups due at once.
        var need = LevelProgression.GetXPForLevel(1) + LevelProgression.GetXPForLevel(2);
        CharacterState.AddXP(need + 1, true, false);
        var screen = h.Screen<LevelUpScreen>();
        // The card list may still be empty, so its count is tested before the first card is read.
        h.Run.Host.RunUntil(() => screen.PerkItems.Count > 0 && screen.PerkItems[0].IsInteractable, 10);
        Assert.Equal("Level 2!", screen.levelTextLabel!.text);

        h.Tap(screen.PerkItems[0]);
        h.Tap(screen.selectPerkButton!);

        // The host is not run between the tap and these checks, so the second set must replace the
        // first within the tap itself.
        Assert.Equal(GameStates.LevelUp, h.Run.Manager.State);
        Assert.True(screen.gameObject.activeSelf);
        Assert.Equal("Level 3!", screen.levelTextLabel.text);
        Assert.Null(screen.SelectedPerkItem);
        // The second set is dealt from the start, so its cards refuse taps until that ends, and
        // the test has to wait again.
        Assert.False(screen.PerkItems[0].IsInteractable);
        h.Run.Host.RunUntil(() => screen.PerkItems[0].IsInteractable, 10);
        h.Tap(screen.PerkItems[0]);
        h.Tap(screen.selectPerkButton!);
        h.Run.Host.RunFor(0.5);
        // One entry and one exit: going back to Active between the two sets would add two more
        // states.
        Assert.Equal([GameStates.LevelUp, GameStates.Active], states);
    }

    /// <summary>
    /// Levels count from 0, so the Blade's last level is 5 and level 4 is one short. The Whetstone
    /// is ready as soon as it is owned and shows no rank in either case.
    /// </summary>
    public static TheoryData<int, int, bool, bool> Ingredients => new()
    {
        // item, owned level (-1: not owned), ready, rank shown
        { Blade, 5, true, true },
        { Blade, 4, false, true },
        { Blade, -1, false, true },
        { Whetstone, 1, true, false },
        { Whetstone, -1, false, false },
    };

    [Theory]
    [MemberData(nameof(Ingredients))]
    public void An_ingredient_is_ready_when_owned_and_a_weapon_only_at_its_last_level(int itemID, int ownedLevel, bool ready, bool rankShown)
    {
        using var h = new RunScreensHarness();
        if (ownedLevel >= 0)
        {
            CharacterState.AddItem(GameMeta.Items[itemID], false);
            // The level is written to weapons alone. For the Whetstone the 1 just means owned, and
            // it keeps the level AddItem gave it.
            if (CharacterState.GetItem(itemID) is WeaponItemData weapon) weapon.Level = ownedLevel;
        }
        // The card offers the other ingredient, so the recipe is shown while the tested one is
        // judged by what the hero owns and not by the card.
        var screen = h.LevelUpWith(new PerkData(LevelUpPerkTypes.Upgrade, itemID == Blade ? Whetstone : Blade, 1));
        h.Tap(screen.PerkItems[0]);
        // The pair lists the weapon at index 0 and the passive item at index 1.
        var ingredient = screen.doubleEvolutionIngredientItems[itemID == Blade ? 0 : 1];
        Assert.Equal(ready, ingredient.readyToUseIndicator!.activeSelf);
        Assert.Equal(rankShown, ingredient.rankLabel!.gameObject.activeSelf);
    }

    // The text of a key, or the key itself where the English table has none.
    private static string T(string key) => EnglishTexts.Value.TryGetValue(key, out var text) ? text : key;

    /// <summary>
    /// Parsed on first use and then kept. Theory data is built before a test body creates its
    /// harness, so the texts come from the file and not from Localization. A key that appears twice
    /// under "strings" would make ToDictionary throw.
    /// </summary>
    private static readonly Lazy<Dictionary<string, string>> EnglishTexts = new(() =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GamePaths.Content, "localization", "en.json")))
            .RootElement.GetProperty("strings").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!));

    /// <summary>
    /// Adds the case's weapons before the screen opens. There are four weapons besides the Blade
    /// here, so Staff, and for six also Twin, is repeated to fill the slots; each repeat has to
    /// take a slot of its own. Nothing falls through to the empty list.
    /// </summary>
    private static void Own(Owned owned)
    {
        int[] ids = owned switch
        {
            Owned.Blade => [Blade],
            Owned.FiveOtherWeapons => [Staff, Twin, Sunblade, Stormstaff, Staff],
            Owned.SixOtherWeapons => [Staff, Twin, Sunblade, Stormstaff, Staff, Twin],
            _ => [],
        };
        foreach (var id in ids) CharacterState.AddItem(GameMeta.Items[id], false);
    }
}
