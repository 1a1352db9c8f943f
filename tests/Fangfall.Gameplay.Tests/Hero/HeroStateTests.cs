/*
 * Checks the run's progress kept in the static CharacterState: experience and levels, items and
 * evolutions, buffs, chest rewards, revives and starting stats. Experience that cannot be used at
 * once waits in UnprocessedCharacterXP and is taken up when the run is Active again or a level-up
 * is completed. Perks enter through AddPerk, which changes the items or the stats. The tests
 * record events in lists because the order of notifications matters as much as the final values.
 * Anything that shapes the starting stats must be set before Start.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Hero;

[Collection("Static")]
public sealed class HeroStateTests
{
    /// <summary>
    /// Starts a run with the default stage and brings it into battle; the caller disposes it.
    /// </summary>
    private static RunHarness ActiveRun()
    {
        var h = new RunHarness();
        h.Start();
        h.BeginBattle();
        return h;
    }

    [Fact]
    public void Growth_scales_a_gem_and_the_level_up_animation_holds_what_comes_in()
    {
        using var h = ActiveRun();
        // Growth is a percentage: 2 points count as 3, short of the 5 that the first level needs,
        // so AddXP returns false.
        CharacterState.Stats.Growth = 150;
        Assert.False(CharacterState.AddXP(2, false, true));
        Assert.Equal(3, CharacterState.XP);

        // 10 points count as 15, which with the 3 held makes 18. The level takes 5 and the other
        // 13 wait. During the animation a further 15 join them, growth already applied, and XP
        // stays 0.
        Assert.True(CharacterState.AddXP(10, false, true));
        Assert.Equal(GameStates.LevelUpAnimation, h.Manager.State);
        Assert.Equal(15 + 3 - 5, CharacterState.UnprocessedCharacterXP);
        Assert.False(CharacterState.AddXP(10, false, true));
        Assert.Equal(0, CharacterState.XP);
        Assert.Equal(13 + 15, CharacterState.UnprocessedCharacterXP);
    }

    [Fact]
    public void Three_levels_at_once_chain_one_animated_and_two_plain_level_ups()
    {
        using var h = ActiveRun();
        var events = new List<string>();
        // The experience is noted at the moment of the event, so the list shows the bar filled to
        // 5 before it drops to 0. The invariant culture keeps the decimal point the same on any
        // machine.
        CharacterState.OnXPChanged += () => events.Add("XP " + CharacterState.XP.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        CharacterState.OnLevelChanged += () => events.Add("Level " + CharacterState.Level);
        CharacterState.OnLevelUpStateChanged += on => events.Add("LevelUp " + on);
        var states = new List<GameStates>();
        EventsHolder.OnGameStateChanged += (_, to) => states.Add(to);

        // 5 + 5.5 + 6.05 complete three levels; 0.45 is left over.
        Assert.True(CharacterState.AddXP(17, false, true));
        // Subscribers see the full bar, then the start of the level-up, then the empty bar and
        // only then the new level.
        Assert.Equal(["XP 5", "LevelUp True", "XP 0", "Level 1"], events);
        h.Host.RunFor(1.1);
        Assert.Equal([GameStates.LevelUpAnimation, GameStates.LevelUp], states);

        events.Clear();
        // CompleteLevelUp returns true only when no further level follows. The first two calls
        // each spend the next cost, 5.5 and 6.05, and begin another level; the third turns the
        // remaining 0.45 into experience.
        Assert.False(CharacterState.CompleteLevelUp(null));
        Assert.False(CharacterState.CompleteLevelUp(null));
        Assert.True(CharacterState.CompleteLevelUp(null));
        Assert.Equal(["XP 5.5", "LevelUp True", "XP 0", "Level 2", "XP 6.05", "LevelUp True", "XP 0", "Level 3", "XP 0.45", "LevelUp False"], events);
        // The two chained levels cause no state change, so the animation runs for the first level
        // alone.
        Assert.Equal([GameStates.LevelUpAnimation, GameStates.LevelUp], states);
        Assert.Equal(3, CharacterState.Level);
        // Levels are reported as shown, from 2 for the first.
        Assert.Equal([2, 3, 4], h.Analytics.Events.Where(e => e.Name == "Levelup").Select(e => (int)e.Parameters!["Level"]));

        // The leftover became experience and is not counted a second time on the way back to Active.
        h.Manager.SetState(GameStates.Active);
        // Going back to Active takes up waiting experience. If the leftover were still waiting as
        // well, this would read 0.9.
        Assert.Equal(0.45f, CharacterState.XP, 4);
        Assert.Equal(3, CharacterState.Level);
    }

    // Experience gathered while the run cannot level up waits; after the run has ended it is dropped.
    [Theory]
    [InlineData(GameStates.TreasureChest, true)]
    [InlineData(GameStates.Paused, true)]
    [InlineData(GameStates.Streak, true)]
    [InlineData(GameStates.Resurrection, true)]
    [InlineData(GameStates.Results, false)]
    [InlineData(GameStates.Finished, false)]
    public void A_level_up_begins_only_in_an_active_run(GameStates state, bool countsLater)
    {
        using var h = ActiveRun();
        h.Manager.SetState(state);
        // 7 points would pay for the first level, yet AddXP returns false and leaves both state
        // and level as they are.
        Assert.False(CharacterState.AddXP(7, false, true));
        Assert.Equal(state, h.Manager.State);
        Assert.Equal(0, CharacterState.Level);

        // Becoming Active is what spends the waiting points: 7 - 5 leaves 2 and starts the
        // animation. After Results or Finished nothing is left to spend.
        h.Manager.SetState(GameStates.Active);
        if (countsLater)
        {
            Assert.Equal(GameStates.LevelUpAnimation, h.Manager.State);
            Assert.Equal(1, CharacterState.Level);
            Assert.Equal(2, CharacterState.UnprocessedCharacterXP);
        }
        else
        {
            Assert.Equal(0, CharacterState.Level);
            Assert.Equal(0, CharacterState.XP);
        }
    }

    [Fact]
    public void A_dying_hero_gains_no_level_until_it_is_back()
    {
        using var h = ActiveRun();
        // One revival is needed for the automatic revive; without it the wait below would not see
        // the hero return.
        CharacterState.Stats.Revival = 1;
        h.Hero.TakeDamage(10000);
        Assert.True(h.Hero.IsDying);
        Assert.False(CharacterState.AddXP(7, false, true));
        Assert.Equal(0, CharacterState.Level);
        // The automatic revive after the zoom brings the hero back, and the waiting experience with it.
        h.Host.RunUntil(() => !h.Hero.IsDying, 5);
        Assert.Equal(1, CharacterState.Level);
        Assert.Equal(GameStates.LevelUpAnimation, h.Manager.State);
    }

    [Fact]
    public void An_evolution_takes_its_first_ingredient_s_place_and_removes_later_weapon_ingredients()
    {
        using var h = ActiveRun();
        // The evolution asks for two weapons and a passive. 301 comes first and gives its place to
        // 401, 303 is removed, and the passive 201 stays although it is an ingredient: [301, 302,
        // 303, 201] becomes [401, 302, 201].
        GameMeta.RegisterWeaponEvolutions([new WeaponEvolutionData { ID = 9, ResultingWeaponID = 401, RequiredItems = [301, 303, 201] }]);
        CharacterState.AddItem(GameMeta.WeaponItems[302], false);
        CharacterState.AddItem(GameMeta.WeaponItems[303], false);
        CharacterState.AddItem(GameMeta.PassiveItems[201], false);
        Assert.Equal([301, 302, 303, 201], CharacterState.Items.Select(i => i.ID));
        var changes = new List<string>();
        CharacterState.OnItemRemoved += i => changes.Add("-" + i.ID);
        CharacterState.OnItemAdded += (i, loaded) => changes.Add("+" + i.ID + (loaded ? " loaded" : ""));

        // The ID in this perk is that of the evolution, 9, not that of the resulting weapon.
        CharacterState.AddPerk(new PerkData(LevelUpPerkTypes.WeaponEvolution, 9, 0));

        Assert.Equal([401, 302, 201], CharacterState.Items.Select(i => i.ID));
        // The swap is reported as a removal followed by an addition, and the other ingredient goes
        // only after that. A listener that tracks places relies on this order.
        Assert.Equal(["-301", "+401", "-303"], changes);
        Assert.NotSame(GameMeta.WeaponItems[401], CharacterState.Items[0]);
        Assert.Contains(h.Analytics.Events, e => e.Name == "Weapon evolution" && (int)e.Parameters!["ID"] == 401);
    }

    [Fact]
    public void Items_are_run_copies_and_a_new_passive_arrives_at_its_first_level()
    {
        // AddPerk puts a copy of the definition into the run, so levels gained here do not leak
        // into GameMeta and later runs. The passive starts at level 1 with its 10 Might already
        // applied, while the upgrade takes weapon 301 from level 0 to 1.
        using var h = ActiveRun();
        var might = CharacterState.Stats.Might;
        CharacterState.AddPerk(new PerkData(LevelUpPerkTypes.Item, 201, 0));
        var passive = (PassiveItemData)CharacterState.GetItem(201)!;
        Assert.NotSame(GameMeta.PassiveItems[201], passive);
        Assert.Equal(1, passive.Level);
        Assert.Equal(might + 10, CharacterState.Stats.Might);

        CharacterState.AddPerk(new PerkData(LevelUpPerkTypes.Upgrade, 301, 1));
        Assert.Equal(1, ((WeaponItemData)CharacterState.GetItem(301)!).Level);
        Assert.Equal(0, GameMeta.WeaponItems[301].Level);
    }

    [Fact]
    public void A_buff_adds_its_stats_and_heals_by_its_share_of_the_maximum()
    {
        using var h = ActiveRun();
        // The wound is deeper than the heal, so the reported amount, 0.3 of the maximum, arrives
        // in full.
        h.Hero.TakeDamage(60);
        var hp = h.Hero.HP;
        var healed = new List<float>();
        h.Hero.OnHealthRecovery += v => healed.Add(v);
        CharacterState.AddPerk(new PerkData(LevelUpPerkTypes.Buff, 1, 0));
        Assert.Equal(0.3f * CharacterState.Stats.MaxHealth, Assert.Single(healed), 3);
        Assert.Equal(hp + healed[0], h.Hero.HP, 3);

        var might = CharacterState.Stats.Might;
        // Might is compared only after both buffs, so the 10 is their joint effect.
        CharacterState.AddPerk(new PerkData(LevelUpPerkTypes.Buff, 0, 0));
        CharacterState.AddPerk(new PerkData(LevelUpPerkTypes.Buff, 7, 0));
        Assert.Equal(might + 10, CharacterState.Stats.Might);
    }

    [Fact]
    public void A_chest_reports_its_upgrades_pays_its_gold_into_the_account_and_returns_to_active()
    {
        using var h = ActiveRun();
        // Weapon 302 has to be held before the chest can upgrade it; 301 is the starting weapon.
        CharacterState.AddItem(GameMeta.WeaponItems[302], false);
        h.Manager.SetState(GameStates.TreasureChest);
        CharacterState.TreasureChestPerks.Add(new PerkData(LevelUpPerkTypes.Upgrade, 301, 2));
        CharacterState.TreasureChestPerks.Add(new PerkData(LevelUpPerkTypes.Upgrade, 302, 0));
        // The property is static, so the target is null. The fraction in 42.7 tells the uses
        // apart: analytics reports the whole number 42, while the account and the run's total
        // receive 42.7.
        typeof(CharacterState).GetProperty(nameof(CharacterState.TreasureChestGoldCoins))!.SetValue(null, 42.7f);
        var gold = PlayerAccountData.GoldCoins;

        CharacterState.CompleteTreasureChestOpening();

        var looting = h.Analytics.Events.Single(e => e.Name == "Treasure chest looting").Parameters!;
        // Levels are reported as shown, one above the perk's: 2 becomes 3 and 0 becomes 1. The -1
        // stands for a chest without an evolution.
        Assert.Equal("301=3, 302=1", looting["Weapon upgrades"]);
        Assert.Equal(-1, looting["Weapon evolution"]);
        Assert.Equal(42, looting["Gold"]);
        Assert.Equal(gold + 42.7f, PlayerAccountData.GoldCoins, 3);
        Assert.Equal(42.7f, CharacterState.GoldCoins, 3);
        Assert.Empty(CharacterState.TreasureChestPerks);
        Assert.Equal(GameStates.Active, h.Manager.State);
    }

    [Fact]
    public void Revives_are_counted_against_the_revival_stat()
    {
        using var h = ActiveRun();
        var used = 0;
        CharacterState.OnUsedRevive += () => used++;
        // Without a revival in the stat the call fails and raises no event. With 1, the first call
        // uses it up and the second is refused, leaving 1 - 1 = 0 available.
        Assert.False(CharacterState.TryRevive());
        Assert.Equal(0, used);
        CharacterState.Stats.Revival = 1;
        Assert.True(CharacterState.TryRevive());
        Assert.False(CharacterState.TryRevive());
        Assert.Equal(1, used);
        Assert.Equal(0, CharacterState.AvailableRevives);
    }

    [Fact]
    public void The_starting_stats_add_level_rarity_rank_and_powerups_and_the_evolved_choice_swaps_the_weapon()
    {
        using var h = new RunHarness();
        // Rarity, rank and the weapon choice are set before Start, which builds the stats and
        // items from them. The sums below come to 165 health and 114 might.
        PlayerAccountData.Characters[0].Rarity = 2;
        PlayerAccountData.Characters[0].Rank = 6;
        ClientState.EvolvedWeaponInsteadOfDefault = true;
        h.Start();
        var stats = CharacterState.Stats;
        // Base 100, level 0 +10, epic +20, ranks 2-4 at +5 and 5-6 at +10.
        Assert.Equal(100 + 10 + 20 + 3 * 5 + 2 * 10, stats.MaxHealth);
        // Base 100, epic +10, ranks 5-6 at +2.
        Assert.Equal(100 + 10 + 2 * 2, stats.Might);
        // The evolved form of the default weapon 301 is 401.
        Assert.Equal(401, Assert.Single(CharacterState.Items).ID);
    }
}
