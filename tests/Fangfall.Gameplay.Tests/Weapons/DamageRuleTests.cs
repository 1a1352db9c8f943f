/*
 * Checks how one weapon hit is worked out: the critical roll, the damage, the push and the kill.
 * The outer tests set up a WeaponHarness, change the stats or weapon data, apply a single
 * CombatKnife hit and read what the target recorded. The nested class feeds numbers straight into
 * the static formulas of WeaponBase, so its tables show the arithmetic that the outer tests see
 * only through its results.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Weapons;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Weapons;

[Collection("Static")]
public sealed class DamageRuleTests
{
    // Seeds fix the one draw of the roll: the roll is critical when it lies at or below the threshold.
    [Theory]
    [InlineData(10, 100, 2f, 0.05f, true)]
    [InlineData(10, 100, 2f, 0.2f, false)]
    [InlineData(10, 120, 2f, 0.2f, true)]
    [InlineData(10, 120, 2f, 0.4f, false)]
    [InlineData(50, 100, 1f, 0.05f, false)]
    [InlineData(0, 1000, 2f, 0.0001f, false)]
    public void A_hit_is_critical_by_the_roll_and_only_with_a_multiplier_other_than_one(int critChance, float luck, float multiplier, float draw, bool critical)
    {
        // A chance of 10 gives a threshold of 0.1 at luck 100 and 0.32 at luck 120, so a draw of
        // 0.2 is critical only with the higher luck. A chance of 0 rules a critical hit out
        // whatever the luck, and so does a multiplier of 1.
        var h = new WeaponHarness();
        CharacterState.Stats.Luck = luck;
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(d => { d.CritChance = critChance; d.CritDamageMultiplier = multiplier; }));
        var target = h.Target(new Vector2(3, 0));
        // Finds a seed whose first draw lies within 0.01 of the wanted roll. Seeding comes after
        // the weapon and target are made, so that the hit gets this very draw.
        var seed = WeaponHarness.SeedWhoseFirstDraw(r => MathF.Abs(r - draw) < 0.01f);
        CustomRandom.SetSeed(seed);

        knife.ApplyDamage(target, 1, out var damage);

        Assert.Equal(critical, target.Hits[0].Critical);
        Assert.Equal(critical ? 10 * multiplier : 10, damage, 4);
    }

    [Fact]
    public void Without_a_crit_chance_no_random_number_is_drawn()
    {
        var h = new WeaponHarness();
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(d => d.CritChance = 0));
        var target = h.Target(new Vector2(3, 0));
        CustomRandom.SetSeed(7);
        var first = CustomRandom.Range(0f, 1f);
        CustomRandom.SetSeed(7);

        knife.ApplyDamage(target, 1, out _);

        // The draw after the hit equals the first one of the seed, so the hit used none. A draw
        // wasted here would shift all later random results.
        Assert.Equal(first, CustomRandom.Range(0f, 1f));
    }

    [Fact]
    public void Damage_adds_the_flat_bonus_to_the_damage_times_the_multiplier_and_might()
    {
        var h = new WeaponHarness();
        CharacterState.Stats.Might = 150;
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(d => d.Damage = 10));
        var target = h.Target(new Vector2(3, 0));

        knife.ApplyDamage(target, 0.5f, out var damage);

        // 10 · 0.5 · 150 / 100 = 7.5, both in the value handed out and in what the target
        // received.
        Assert.Equal(7.5f, damage, 4);
        Assert.Equal(7.5f, target.Hits[0].Damage, 4);
    }

    [Theory]
    // weapon knockback, mob knockback, mob limit → force; a force not above 0 pushes nowhere
    [InlineData(2f, 3f, 4f, 4f)]
    [InlineData(2f, 0f, 10f, 0f)]
    [InlineData(0f, 2f, 10f, 0f)]
    [InlineData(-5f, 1f, 2f, -2f)]
    public void A_mob_is_pushed_away_from_the_hero_by_the_clamped_product(float weapon, float mob, float limit, float force)
    {
        var h = new WeaponHarness();
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(d => d.Knockback = weapon));
        var target = h.Target(new Vector2(0, -4));
        // The products are 2 · 3 = 6, cut to the limit of 4, and -5 · 1 = -5, cut to -2, so the
        // limit holds for both signs.
        target.MobData = new MobData { Knockback = mob, KnockbackLimit = limit };

        knife.ApplyDamage(target, 1, out _);

        var hit = target.Hits[0];
        Assert.Equal(force, hit.Force, 4);
        // The hero stands straight above the target, so the push points down with length 1. A
        // negative force is still passed on, but with no direction.
        Assert.Equal(force > 0 ? new Vector3(0, -1, 0) : Vector3.Zero, hit.Direction);
    }

    [Fact]
    public void A_container_is_never_pushed_and_a_killing_blow_counts_as_a_kill()
    {
        var h = new WeaponHarness();
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(d => { d.Knockback = 5; d.Damage = 10; }));
        // Health equal to the damage is used up exactly, which already counts as a kill. The
        // knockback of 5 has no effect on a container.
        var container = h.Target(new Vector2(2, 0), mob: false, hp: 10);

        Assert.True(knife.ApplyDamage(container, 1, out _));

        Assert.Equal((Vector3.Zero, 0f), (container.Hits[0].Direction, container.Hits[0].Force));
        Assert.Equal(1, CharacterState.KilledMobs);
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        /// <summary>
        /// The threshold is (1 + chance / 100) · luck / 100 - 1: for 10 and 120 that is 1.1 · 1.2 -
        /// 1 = 0.32. Luck below 100 can make it negative, as 1.5 · 0.5 - 1 = -0.25 shows.
        /// </summary>
        [Theory]
        [InlineData(10, 100, 0.1f)]
        [InlineData(10, 120, 0.32f)]
        [InlineData(0, 100, 0f)]
        [InlineData(50, 50, -0.25f)]
        public void The_critical_threshold_is_crit_chance_times_luck(int critChance, float luck, float threshold) =>
            Assert.Equal(threshold, WeaponBase.CriticalThreshold(critChance, luck), 5);

        /// <summary>
        /// In the second row 2 · 1.5 · 1 = 3 stays under the limit of 10, and the global multiplier
        /// doubles it to 6.
        /// </summary>
        [Theory]
        // weapon knockback, hero multiplier, mob knockback, mob limit, global multiplier → force
        [InlineData(2f, 1f, 3f, 4f, 1f, 4f)]
        [InlineData(2f, 1.5f, 1f, 10f, 2f, 6f)]
        [InlineData(-5f, 1f, 1f, 2f, 1f, -2f)]
        public void The_push_is_the_product_clamped_to_the_mob_limit_times_the_global_multiplier(float weapon, float hero, float mob, float limit, float global, float force) =>
            Assert.Equal(force, WeaponBase.KnockbackForce(weapon, hero, mob, limit, global), 4);
    }
}
