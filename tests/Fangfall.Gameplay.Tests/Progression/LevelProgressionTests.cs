/*
 * Drives the static LevelProgression through a started run and checks experience needs, level-up
 * perks, chest contents and gold, item availability and stat bonuses. Run starts a RunHarness, the
 * Own helpers put items at chosen levels into the static CharacterState, and the generators then
 * fill a list the test compares. GameMeta, CharacterState and PlayerAccountData are shared
 * statics, so the class sits in the "Static" collection and a test disposes its harness at the
 * end. The nested Rules class touches none of that state.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Progression;

[Collection("Static")]
public sealed class LevelProgressionTests
{
    /// <summary>
    /// The settings run after the harness is built but before Start, so a test can change GameMeta
    /// while the run has not yet read it. The caller owns the result and must dispose it.
    /// </summary>
    private static RunHarness Run(Action? settings = null)
    {
        var h = new RunHarness();
        settings?.Invoke();
        h.Start();
        h.BeginBattle();
        return h;
    }

    /// <summary>
    /// Looks for a held copy first, because a fresh run already carries weapon 301 and a second one
    /// would distort the perks. The level is written directly, without going through the upgrade
    /// steps.
    /// </summary>
    private static WeaponItemData OwnWeapon(int id, int level)
    {
        var weapon = (WeaponItemData)(CharacterState.GetItem(id) ?? AddAndGet(GameMeta.WeaponItems[id]));
        weapon.Level = level;
        return weapon;
    }

    /// <summary>
    /// Adds the item without looking for a held copy, so call it once per id in a run.
    /// </summary>
    private static PassiveItemData OwnPassive(int id, int level)
    {
        var passive = (PassiveItemData)AddAndGet(GameMeta.PassiveItems[id]);
        passive.Level = level;
        return passive;
    }

    /// <summary>
    /// Reads the item back from the end of the list, so the level is set on the entry the run
    /// really holds. This relies on AddItem appending.
    /// </summary>
    private static ItemData AddAndGet(ItemData item)
    {
        CharacterState.AddItem(item, false);
        return CharacterState.Items[^1];
    }

    /// <summary>
    /// The expected needs follow 5 × d for level 1, multiplied by 1.1 × d for each further level.
    /// With d = 2 that is 10, then 10 × 2.2 = 22, then 22 × 2.2 = 48.4.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 5f, 5.5f, 6.05f })]
    [InlineData(2f, new[] { 10f, 22f, 48.4f })]
    public void The_experience_curve_compounds_the_stage_difficulty_on_every_level(float difficulty, float[] needs)
    {
        using var h = Run(() => GameMeta.Stages[RunHarness.StageID].XpGainDifficulty = difficulty);
        // Level 3 is asked for first to show that the result does not depend on lower levels
        // having been requested before. Sorting then restores level order, since the needs rise.
        Assert.Equal(needs, new[] { 3, 1, 2 }.Select(LevelProgression.GetXPForLevel).OrderBy(x => x).Select(x => MathF.Round(x, 3)));
        // Cached for the run: a new stage needs a reset to take effect.
        GameMeta.Stages[RunHarness.StageID].XpGainDifficulty = 3;
        Assert.Equal(needs[0], LevelProgression.GetXPForLevel(1), 3);
        LevelProgression.Reset();
        Assert.Equal(15, LevelProgression.GetXPForLevel(1), 3);
    }

    [Fact]
    public void Rolled_slots_try_upgrades_the_rest_take_new_items_and_buffs_fill_what_is_left()
    {
        using var h = Run(() => GameMeta.GameSettings!.LevelUpPerks = new LevelUpPerksSettings
        {
            PerksCount = 4, UpgradeRolls = 2, EvenPlayerLevelUpgradeFactor = 10, OddPlayerLevelUpgradeFactor = 10, UpgradeFactorMultiplier = 1,
        });
        // Weapon 301 at level 0 is the only item that can be upgraded, which is why the upgrade is
        // known in advance: 301 to level 1.
        OwnWeapon(301, 0);
        for (var seed = 1u; seed <= 20; seed++)
        {
            CustomRandom.SetSeed(seed);
            var perks = new List<PerkData>();
            LevelProgression.GenerateCharacterLevelUpPerks(perks);
            // The second roll draws the same upgrade again and falls back to an item; the fourth slot finds nothing.
            Assert.Equal([LevelUpPerkTypes.Upgrade, LevelUpPerkTypes.Item, LevelUpPerkTypes.Item, LevelUpPerkTypes.Buff], perks.Select(p => p.Type));
            Assert.Equal(new PerkData(LevelUpPerkTypes.Upgrade, 301, 1), perks[0]);
            // New items: the staff and the whetstone; locked and evolved items are never offered.
            Assert.Equal([201, 302], perks.Skip(1).Take(2).Select(p => p.ID).Order());
        }
    }

    /// <summary>
    /// The single weapon slot is taken by 301 and there are no skill slots, so neither upgrades nor
    /// items qualify. Four perks are asked for but the list ends at three, because a buff is not
    /// repeated to fill the last place.
    /// </summary>
    [Fact]
    public void With_no_roll_and_no_free_slot_only_buffs_are_offered_each_once()
    {
        using var h = Run(() =>
        {
            GameMeta.GameSettings!.LevelUpPerks = new LevelUpPerksSettings { PerksCount = 4, UpgradeRolls = 0 };
            GameMeta.GameSettings.CharacterWeaponSlots = 1;
            GameMeta.GameSettings.CharacterSkillSlots = 0;
        });
        OwnWeapon(301, 5);
        var perks = new List<PerkData>();
        LevelProgression.GenerateCharacterLevelUpPerks(perks);
        Assert.All(perks, p => Assert.Equal(LevelUpPerkTypes.Buff, p.Type));
        Assert.Equal([0, 1, 2], perks.Select(p => p.ID).Order());
    }

    [Fact]
    public void Upgrades_lead_to_the_next_level_and_a_weapon_at_its_last_but_one_only_evolves()
    {
        using var h = Run();
        // A weapon's first step is its level plus one, so 301 at level 2 yields 3, 4 and 5. A
        // passive's first step is its current level, so 201 at level 3 yields 3 and 4. Weapon 302
        // at level 3 yields nothing.
        OwnWeapon(301, 2);
        OwnPassive(201, 3);
        CharacterState.AddItem(GameMeta.WeaponItems[302], false);
        OwnWeapon(302, 3);
        // A chest of ten takes every step there is: the passive from its level, the weapon from the next.
        var perks = new List<PerkData>();
        LevelProgression.GenerateTreasureChestPerks(perks, 10, 0, out _);
        // Sorting makes this a check of which steps are offered, not of their order.
        Assert.Equal([(201, 3), (201, 4), (301, 3), (301, 4), (301, 5)], perks.Select(p => (p.ID, p.UpgradeLevel)).Order());
    }

    [Fact]
    public void A_chest_offers_a_complete_evolution_first_and_never_upgrades_its_ingredients()
    {
        using var h = Run();
        // Weapon 301 at level 5 together with passive 201 completes evolution 1. That leaves 302
        // as the only source of upgrades for the other two places.
        OwnWeapon(301, 5);
        OwnPassive(201, 1);
        CharacterState.AddItem(GameMeta.WeaponItems[302], false);
        var perks = new List<PerkData>();
        LevelProgression.GenerateTreasureChestPerks(perks, 3, 1, out var gold);
        Assert.Equal([new PerkData(LevelUpPerkTypes.WeaponEvolution, 1, 0), new PerkData(LevelUpPerkTypes.Upgrade, 302, 1), new PerkData(LevelUpPerkTypes.Upgrade, 302, 2)], perks);
        Assert.InRange(gold, 10 + 5 * 3, 20 + 5 * 3);

        // The limit is now three evolutions, but only one is complete. The list still holds the
        // previous chest's perks, so a count of 3 also shows that the call replaces its contents.
        LevelProgression.GenerateTreasureChestPerks(perks, 3, 3, out _);
        Assert.Single(perks, p => p.Type == LevelUpPerkTypes.WeaponEvolution);
        Assert.Equal(3, perks.Count);
    }

    [Fact]
    public void A_chest_never_offers_two_evolutions_that_share_an_ingredient()
    {
        using var h = Run();
        // Both evolutions consume weapon 301, so taking one makes the other impossible even though
        // the limit of 2 would admit it.
        GameMeta.RegisterWeaponEvolutions([new WeaponEvolutionData { ID = 7, ResultingWeaponID = 402, RequiredItems = [301] }]);
        OwnWeapon(301, 5);
        OwnPassive(201, 1);
        var perks = new List<PerkData>();
        LevelProgression.GenerateTreasureChestPerks(perks, 2, 2, out var gold);
        Assert.Equal(new PerkData(LevelUpPerkTypes.WeaponEvolution, 1, 0), Assert.Single(perks, p => p.Type == LevelUpPerkTypes.WeaponEvolution));
        // Applying the chest leaves the evolved weapon and nothing broken behind.
        foreach (var perk in perks) CharacterState.AddPerk(perk);
        Assert.Contains(CharacterState.Items, i => i.ID == 401);
    }

    [Fact]
    public void Places_no_upgrade_can_fill_are_paid_as_compensation_after_greed()
    {
        using var h = Run();
        // From level 3 only steps 4 and 5 remain, so three of the five places stay empty and pay
        // 25 each. Greed of 200 doubles the base and the 5 per place, giving 70 to 90, but not the
        // 75 of compensation: 145 to 165 in total.
        OwnWeapon(301, 3);
        CharacterState.Stats.Greed = 200;
        var perks = new List<PerkData>();
        LevelProgression.GenerateTreasureChestPerks(perks, 5, 0, out var gold);
        Assert.Equal([4, 5], perks.Select(p => p.UpgradeLevel));
        var paidForCompensation = 3 * 25;
        Assert.InRange(gold - paidForCompensation, (10 + 5 * 5) * 2, (20 + 5 * 5) * 2);
    }

    [Fact]
    public void The_chest_s_base_gold_comes_from_its_range_its_only_value_or_nothing()
    {
        for (var i = 0; i < 50; i++) Assert.InRange(LevelProgression.GetRandomGoldCoins([10, 20]), 10, 20);
        Assert.Equal(7, LevelProgression.GetRandomGoldCoins([7]));
        Assert.Equal(0, LevelProgression.GetRandomGoldCoins([]));
        Assert.Equal(0, LevelProgression.GetRandomGoldCoins(null));
    }

    [Fact]
    public void Locked_items_need_the_account_s_unlock_and_an_evolved_result_retires_its_weapon()
    {
        using var h = Run();
        Assert.False(LevelProgression.IsItemAvailable(GameMeta.WeaponItems[303]));
        PlayerAccountData.UnlockItem(303);
        Assert.True(LevelProgression.IsItemAvailable(GameMeta.WeaponItems[303]));
        // Weapon 401 is what evolution 1 produces, so it is not available as an ordinary item.
        Assert.False(LevelProgression.IsItemAvailable(GameMeta.WeaponItems[401]));
        Assert.True(LevelProgression.IsItemAvailable(GameMeta.WeaponItems[302]));
        // Holding 402 is enough to retire 302; no evolution has to be applied for it.
        CharacterState.AddItem(GameMeta.WeaponItems[402], false);
        Assert.False(LevelProgression.IsItemAvailable(GameMeta.WeaponItems[302]));
    }

    [Fact]
    public void Level_rarity_and_rank_bonuses_are_added_once()
    {
        using var h = Run();
        var stats = new CharacterStats { MaxHealth = 100, Might = 100 };
        Assert.True(LevelProgression.UpgradeCharacterStats(1, stats, 0));
        Assert.Equal(110, stats.MaxHealth);
        Assert.False(LevelProgression.UpgradeCharacterStats(1, stats, 2));
        Assert.True(LevelProgression.UpgradeCharacterStats(1, stats, 9));
        Assert.Equal(101, stats.Might);
        // Without an upgrade for the given id and level the method returns false, as with id 99
        // here.
        Assert.False(LevelProgression.UpgradeCharacterStats(99, stats, 0));

        // The two calls together add 20 health and 10 might, taking 110 and 101 to 130 and 111.
        LevelProgression.ApplyCharacterRarityBonus(stats, 2);
        LevelProgression.ApplyCharacterRarityBonus(stats, 9);
        Assert.Equal((130f, 111f), (stats.MaxHealth, stats.Might));
        LevelProgression.ApplyCharacterRankBonus(stats, 1, false);
        Assert.Equal(130, stats.MaxHealth);
        // Rank 1 added nothing, while rank 5 adds 3 × 5 + 10 = 25, so health ends at 155.
        LevelProgression.ApplyCharacterRankBonus(stats, 5, false);
        Assert.Equal(130 + 3 * 5 + 10, stats.MaxHealth);
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        /// <summary>
        /// The cases fit 1 + 2 × 0.3 − 100 / luck: luck 125 gives 1.6 − 0.8 = 0.8 and luck 50 gives
        /// 1.6 − 2 = −0.4. The result is not clamped, so it can be negative.
        /// </summary>
        [Theory]
        [InlineData(100, 0.6f)]
        [InlineData(125, 0.8f)]
        [InlineData(50, -0.4f)]
        public void Luck_above_neutral_raises_the_upgrade_chance_and_below_lowers_it(float luck, float chance) =>
            Assert.Equal(chance, LevelProgression.UpgradeChance(2, 0.3f, luck), 4);
    }
}
