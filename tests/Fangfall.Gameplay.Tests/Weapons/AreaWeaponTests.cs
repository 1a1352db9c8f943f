/*
 * Runs the area weapons on a simulated clock and checks when they hit, whom they reach, how long
 * their zones live and how the healing aura grows. A test builds a WeaponHarness, places targets,
 * creates a weapon from adjusted data, advances the host and then reads the recorded hits or the
 * weapon's live zones. Expected counts come from the cooldown, delay and duration, with the run a
 * little longer than the last event so that frame rounding doesn't matter. Some tests call
 * ApplyDamage or StrikeCoordinate directly, as the rule they check needs no running clock.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Weapons;

[Collection("Static")]
public sealed class AreaWeaponTests
{
    /// <summary>
    /// Pulses come at about 0, 0.25, 0.5, 0.75 and 1 s. Without a delay all five hit. With 0.3 the
    /// pulse a quarter second after a hit is spared, leaving 0, 0.5 and 1. With 2 only the first
    /// counts.
    /// </summary>
    [Theory]
    // delay, cooldown → hits of a target standing in the aura over 1.05 s
    [InlineData(0f, 0.25f, 5)]
    [InlineData(0.3f, 0.25f, 3)]
    [InlineData(2f, 0.25f, 1)]
    public void The_aura_pulses_every_cooldown_and_spares_a_target_hit_within_its_delay(float delay, float cooldown, int hits)
    {
        var h = new WeaponHarness();
        var inside = h.Target(new Vector2(1.5f, 0), 0.2f);
        var outside = h.Target(new Vector2(3f, 0), 0.2f);
        h.Weapon<Cheese>(WeaponHarness.Data(d => { d.Area = 2; d.Delay = delay; d.Cooldown = cooldown; }));
        h.Host.RunFor(1.05f);
        Assert.Equal(hits, inside.Hits.Count);
        Assert.Empty(outside.Hits);
    }

    [Fact]
    public void Targets_never_hit_are_hit_at_once_even_while_the_clock_is_younger_than_the_delay()
    {
        // A last-hit time that merely defaulted to 0 would look 0.01 s old, far less than the
        // delay of 5, and the first hit would be lost.
        var h = new WeaponHarness(startTime: 0.01);
        var mob = h.Target(new Vector2(1, 0), 0.2f);
        var container = h.Target(new Vector2(0, 0.5f), 0.2f, mob: false);
        h.Weapon<Cheese>(WeaponHarness.Data(d => { d.Area = 2; d.Delay = 5; d.Cooldown = 0.25f; }));
        // The second weapon has its own ID. Both weapons hit in the same step, so a hit by one
        // must not start the delay of the other.
        h.Weapon<KeyToHellgate>(WeaponHarness.Data(d => { d.ID = 2; d.Area = 1; d.Delay = 5; d.Cooldown = 10; d.Duration = 5; }));
        h.Host.Step();
        Assert.Equal(2, mob.Hits.Count);
        Assert.Equal(2, container.Hits.Count);
    }

    [Fact]
    public void The_aura_visual_is_sized_to_the_damage_radius()
    {
        var h = new WeaponHarness();
        var cheese = h.Weapon<Cheese>(WeaponHarness.Data(d => d.Area = 1.5f), configure: c =>
        {
            var visual = new GameObject("Visual");
            visual.transform.SetParent(c.transform, false);
            visual.transform.localScale = new Vector3(0.5f);
            c.circle = visual.transform;
        });
        // The stat changes after the weapon exists, so the step has to resize the visual: 1.5 ·
        // 200 / 100 = 3.
        CharacterState.Stats.Area = 200;
        h.Host.Step();
        Assert.Equal(new Vector3(3), cheese.circle!.localScale);
    }

    /// <summary>
    /// A killing blow restores 4 health, each 10 restored add 2 to the bonus, and the bonus ends at
    /// 5. The step doesn't divide the limit, so the last rise is cut short.
    /// </summary>
    private static WeaponItemData SoulEater(float restoreProbability = 1) => WeaponHarness.Data(d =>
    {
        d.Area = 2; d.Cooldown = 0.1f; d.Damage = 10;
        d.SoulEaterParams = new SoulEaterSettings
        {
            BonusDamageLimit = 5, BonusDamageRequiredRestoredHealth = 10, BonusDamageStep = 2,
            KillingBlowHealthRestoreProbability = restoreProbability, KillingBlowRestoredHealth = 4,
        };
    });

    [Fact]
    public void Killing_blows_heal_and_every_ten_hp_healed_raise_the_bonus_up_to_its_limit()
    {
        var h = new WeaponHarness();
        // The wound leaves room for all the healing below, since a hero at full health gets none.
        h.Hero.TakeDamage(90);
        var symbiote = h.Weapon<Symbiote>(SoulEater());
        var bonuses = new List<float>();
        for (var kill = 0; kill < 10; kill++)
        {
            // A target with 1 health dies from the 10 damage. No step runs in this test, so these
            // direct hits are the only ones.
            symbiote.ApplyDamage(h.Target(new Vector2(9, 9), hp: 1), 1, out _);
            bonuses.Add(symbiote.AdditionalDamage);
        }
        // 12 ≥ 10 at the third kill (2 carried over), 10 at the fifth, 12 at the eighth; then the limit stops both.
        Assert.Equal([0f, 0f, 2f, 2f, 4f, 4f, 4f, 5f, 5f, 5f], bonuses);
        // Eight kills at 4 health each. The eighth would lift the bonus from 4 to 6, is cut to 5,
        // and healing ends with it.
        Assert.Equal(32, h.Healed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void At_full_health_or_without_a_kill_the_aura_neither_heals_nor_grows(bool maxHP, bool kills)
    {
        var h = new WeaponHarness();
        // Each row takes away one condition only: the first kills at full health, the second
        // leaves the hero wounded but hits targets that survive.
        if (!maxHP) h.Hero.TakeDamage(50);
        var symbiote = h.Weapon<Symbiote>(SoulEater());
        for (var i = 0; i < 5; i++) symbiote.ApplyDamage(h.Target(new Vector2(9, 9), hp: kills ? 1 : 1000), 1, out _);
        Assert.Equal(0, h.Healed);
        Assert.Equal(0, symbiote.AdditionalDamage);
    }

    [Fact]
    public void A_released_aura_starts_its_next_run_without_its_bonus()
    {
        var h = new WeaponHarness();
        h.Hero.TakeDamage(90);
        var symbiote = h.Weapon<Symbiote>(SoulEater());
        // Three kills restore 12, which leaves a bonus of 2 and 2 health carried over, so both
        // fields have something to clear.
        for (var i = 0; i < 3; i++) symbiote.ApplyDamage(h.Target(new Vector2(9, 9), hp: 1), 1, out _);
        Assert.Equal(2, symbiote.AdditionalDamage);

        symbiote.GetComponent<WeaponPoolItem>()!.Release();
        var again = h.Weapon<Symbiote>(SoulEater());

        // The pool hands back the same object, so zeros below can only come from a reset and not
        // from a new instance.
        Assert.Same(symbiote, again);
        Assert.Equal((0f, 0f), (again.AdditionalDamage, again.CumulativeRestoredHealth));
    }

    [Fact]
    public void A_column_rises_once_per_cooldown_whatever_the_amount_and_several_live_up_to_the_limit()
    {
        var h = new WeaponHarness();
        h.RegisterEffect(KeyToHellgate.DefaultDamageZoneVFXPath);
        // Columns rise at about 0 and 1 s and live for 2.5 s. The one due at 2 s finds both places
        // taken and has to wait.
        var gate = h.Weapon<KeyToHellgate>(WeaponHarness.Data(d => { d.Amount = 5; d.Area = 1; d.Cooldown = 1; d.Duration = 2.5f; d.PoolLimit = 2; d.Delay = 0.5f; }));
        var attacks = 0;
        gate.OnAttack += () => attacks++;
        h.Host.Step();
        Assert.Single(gate.DamageZones);
        h.Host.RunFor(1.05f);
        Assert.Equal(2, gate.DamageZones.Count);
        h.Host.RunFor(1.0f);
        Assert.Equal(2, gate.DamageZones.Count);
        // At about 2 s the limit has held back the third column, and a column held back raises no
        // attack event.
        Assert.Equal(2, attacks);
        // The first column ends at about 2.5 s and the waiting one takes its place. The second
        // lives until about 3.5 s, so two stand again.
        h.Host.RunFor(0.6f);
        Assert.Equal(0, gate.FadingCount);
        Assert.Equal(2, gate.DamageZones.Count);
        Assert.Equal(2, h.Pool.Pools[KeyToHellgate.DefaultDamageZoneVFXPath].Instances.Count(e => e.IsActive));
        Assert.Equal(3, attacks);
    }

    [Fact]
    public void A_column_covers_the_screen_height_above_and_below_the_hero_and_overlapping_columns_share_one_delay()
    {
        var h = new WeaponHarness();
        var above = h.Target(new Vector2(0, 8), 0.2f);
        var aside = h.Target(new Vector2(2, 0), 0.2f);
        // A new column every 0.2 s that lives for 5 s means several cover the target together. One
        // shared delay of 0.5 still allows only hits at about 0, 0.5 and 1 s; separate delays
        // would give more.
        h.Weapon<KeyToHellgate>(WeaponHarness.Data(d => { d.Area = 1; d.Cooldown = 0.2f; d.Duration = 5; d.PoolLimit = 10; d.Delay = 0.5f; }));
        h.Host.RunFor(1.1f);
        Assert.Equal(3, above.Hits.Count);
        Assert.Empty(aside.Hits);
    }

    [Fact]
    public void The_evolved_column_slows_a_mob_it_does_not_kill_at_every_such_hit()
    {
        var h = new WeaponHarness();
        var mob = h.Target(new Vector2(0, 1), 0.2f);
        var container = h.Target(new Vector2(0, -1), 0.2f, mob: false);
        h.Weapon<EldrichGate>(WeaponHarness.Data(d =>
        {
            d.Area = 1; d.Cooldown = 0.2f; d.Duration = 5; d.PoolLimit = 10; d.Delay = 0.3f;
            d.EldrichGateParams = new EldrichGateSettings { MobsDebuffProbability = 100, MobsSpeedDebuffPercent = 80 };
        }));
        // The hits fall at about 0 and 0.3 s, and with a probability of 100 each of them slows the
        // mob.
        h.Host.RunFor(0.5f);
        Assert.Equal([80, 80], mob.Debuffs);
        Assert.Empty(container.Debuffs);
    }

    [Theory]
    [InlineData(-10f, 10f, 0.9f)]
    [InlineData(3f, 5f, 0.9f)]
    [InlineData(-1f, 1f, 0.5f)]
    public void Strike_points_fall_inside_the_central_share_of_the_screen(float min, float max, float factor)
    {
        CustomRandom.SetSeed(5);
        // The share left out is split evenly between both ends: for -10 to 10 at 0.9 that is 20 ·
        // 0.1 / 2 = 1, so -9 to 9. The row from 3 to 5 gives 3.1 to 4.9, which shows that the
        // share is centred on the range and not on zero.
        var margin = (max - min) * (1 - factor) / 2;
        for (var i = 0; i < 500; i++)
            Assert.InRange(Necronomicon.StrikeCoordinate(min, max, factor), min + margin - 1e-4f, max - margin + 1e-4f);
    }

    [Fact]
    public void A_book_zone_appears_half_a_second_after_its_strike_and_ticks_at_once_then_every_delay()
    {
        var h = new WeaponHarness();
        // A tiny view forces the random strike point almost onto the mob at the origin.
        h.SetHalfCamera(0.01f, 0.01f);
        var mob = h.Target(Vector2.Zero, 0.2f);
        var book = h.Weapon<Necronomicon>(WeaponHarness.Data(d => { d.Area = 1; d.Cooldown = 100; d.Duration = 1; d.Delay = 0.3f; }));
        h.Host.Step();
        var struck = Time.time;
        Assert.Single(book.Strikes);
        Assert.Empty(mob.Hits);
        h.Host.RunUntil(() => mob.Hits.Count > 0, 2);
        // The upper end allows one frame of 1/30 s, since a hit can only land on a step.
        Assert.InRange(Time.time - struck, 0.5f, 0.5f + 1 / 30f);
        h.Host.RunFor(1.2f);
        // A zone living for 1 s ticks at about 0, 0.3, 0.6 and 0.9 s. The cooldown of 100 keeps a
        // second strike out of the count.
        Assert.Equal(4, mob.Hits.Count);
        Assert.Empty(book.Dots);
    }

    [Fact]
    public void A_lantern_zone_drifts_to_the_hero_growing_and_stops_growing_there()
    {
        var h = new WeaponHarness();
        h.SetHalfCamera(2, 2);
        var lantern = h.Weapon<GhostLantern>(WeaponHarness.Data(d => { d.Area = 1; d.Cooldown = 100; d.Duration = 10; d.Delay = 0.3f; d.Speed = 2; }));
        h.Host.RunFor(0.6f);
        var zone = lantern.Dots.Single();
        Assert.True(zone.Scale > 1);
        // Even a corner of this view is only about 2.83 from its centre, or 1.4 s at speed 2, so
        // three seconds are enough to arrive.
        h.Host.RunFor(3);
        var reached = lantern.Dots.Single();
        h.Host.RunFor(1);
        Assert.True(Vector3.Distance(reached.Position, h.Hero.Center) <= 0.1f + 1e-4f);
        Assert.Equal(reached.Scale, lantern.Dots.Single().Scale);
    }

    [Fact]
    public void Lightning_never_strikes_one_target_twice_in_a_volley_and_waits_for_new_ones()
    {
        var h = new WeaponHarness();
        // The targets stand at least 4 apart, so a strike with an area of 1 can't reach two of
        // them.
        var a = h.Target(new Vector2(1, 1));
        var b = h.Target(new Vector2(-3, 1));
        var tome = h.Weapon<TomeOfPrayer>(WeaponHarness.Data(d => { d.Amount = 3; d.Interval = 0.2f; d.Cooldown = 10; d.Area = 1; }));
        h.Host.RunFor(0.5f);
        Assert.Equal((1, 1), (a.Hits.Count, b.Hits.Count));
        // The volley has three strikes but found only two targets. The third one is still pending
        // and must take the newcomer.
        var c = h.Target(new Vector2(3, -3));
        h.Host.RunFor(0.3f);
        Assert.Equal((1, 1, 1), (a.Hits.Count, b.Hits.Count, c.Hits.Count));
        Assert.True(tome.CooldownFactor > 0.9f);
    }

    [Fact]
    public void The_wrath_strikes_every_spot_a_second_time_a_second_later_and_only_once()
    {
        var h = new WeaponHarness();
        var mob = h.Target(new Vector2(1, 1));
        h.Weapon<WrathOfGod>(WeaponHarness.Data(d => { d.Amount = 1; d.Cooldown = 10; d.Area = 1; }));
        h.Host.Step();
        var first = Time.time;
        // The run goes on well past the second strike, so a third one would show in the count.
        h.Host.RunFor(3);
        Assert.Equal(2, mob.Hits.Count);
        Assert.InRange(mob.Hits[1].Time - first, 1f, 1f + 1 / 30f);
        Assert.Single(WeaponHarness.Effects, e => e.Path == WrathOfGod.DefaultSecondaryLightningStrikeVFXPath);
    }

    [Fact]
    public void A_strike_effect_that_does_not_load_is_never_kept()
    {
        var h = new WeaponHarness();
        var mob = h.Target(new Vector2(1, 1));
        // With room for one strike, an effect that failed to load but kept its place would stop
        // the weapon after its first hit. About ten strikes are due in the second.
        var tome = h.Weapon<TomeOfPrayer>(WeaponHarness.Data(d => { d.Amount = 1; d.Cooldown = 0.1f; d.PoolLimit = 1; }),
            configure: t => t.lightningStrikeVFXPath = "Test/Missing");
        h.Host.RunFor(1);
        Assert.Equal(0, tome.LiveStrikes);
        Assert.True(mob.Hits.Count > 5, "a missing effect never holds the strikes back");
    }
}
