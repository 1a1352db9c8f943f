/*
 * Pins down how the thrown and circling weapons place and move their projectiles: the fan of
 * FryingPan, the ring of SheffsKitchen, the aim of CombatKnife, the standing swing of WhirlwindAxe
 * and the orbit of OrbOfBalance. Where a weapon needs a special projectile, the test registers a
 * template under a "Test/" path and points projectilePaths at it before the first step. It then
 * steps the Host and reads Projectiles, which stand in launch order. The nested Rules class tests
 * the pure angle and direction functions without a harness.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Weapons;

[Collection("Static")]
public sealed class ThrownWeaponTests
{
    /// <summary>
    /// Positive angles turn counter-clockwise, so -1 tilts the fan to the right and 1 to the left.
    /// A hero facing straight up has no sideways part and counts as facing right.
    /// </summary>
    [Theory]
    [InlineData(1f, -1)]
    [InlineData(0f, -1)]
    [InlineData(-1f, 1)]
    public void Pans_tilt_toward_the_side_the_hero_faces(float lastX, int tiltSign)
    {
        var h = new WeaponHarness();
        h.Face(new Vector2(lastX, lastX == 0 ? 1 : 0));
        var pan = h.Weapon<FryingPan>(WeaponHarness.Data(d => { d.Amount = 3; d.Interval = 0; d.Duration = 5; }));
        h.RegisterProjectile<Projectile>("Test/Pan", 0.5f, p => p.gravity = 1);
        // The path is changed after the weapon was added but before the first step, early enough
        // for the first volley to use it.
        pan.projectilePaths = ["Test/Pan"];
        h.Host.Steps(3);
        var directions = pan.Projectiles.Select(p => p.Direction).ToList();
        Assert.Equal(3, directions.Count);
        WeaponHarness.AssertDirection(Vector3.UnitY, directions[0]);
        WeaponHarness.AssertDirection(WeaponBase.UpTurnedBy(tiltSign * 15), directions[1]);
        WeaponHarness.AssertDirection(WeaponBase.UpTurnedBy(tiltSign * 30), directions[2]);
        Assert.True(pan.Projectiles.All(p => p.transform.position.Y < p.InitialPosition.Y + 1), "the arc falls back");
    }

    [Fact]
    public void Kitchen_knives_ring_from_straight_down_counter_clockwise()
    {
        var h = new WeaponHarness();
        var kitchen = h.Weapon<SheffsKitchen>(WeaponHarness.Data(d => { d.Amount = 4; d.Interval = 0; }));
        h.Host.Steps(5);
        // The step is 360 / 4 = 90 degrees, starting at -180: down, right, up, left.
        Assert.Equal([-180f, -90f, 0f, 90f], kitchen.SpreadAngles);
        var directions = kitchen.Projectiles.Select(p => p.Direction).ToList();
        WeaponHarness.AssertDirection(new Vector3(0, -1, 0), directions[0]);
        WeaponHarness.AssertDirection(new Vector3(1, 0, 0), directions[1]);
        WeaponHarness.AssertDirection(new Vector3(0, 1, 0), directions[2]);
        WeaponHarness.AssertDirection(new Vector3(-1, 0, 0), directions[3]);
    }

    [Fact]
    public void The_knife_of_a_hero_who_has_not_moved_flies_right()
    {
        var h = new WeaponHarness();
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data());
        h.Host.RunFor(0.5f);
        Assert.True(knife.Projectiles[0].transform.position.X > 0.4f);
        Assert.Equal(0, knife.Projectiles[0].transform.position.Y, 4);
    }

    [Fact]
    public void The_axe_stays_where_it_was_struck_hits_at_launch_and_is_gone_after_half_a_second()
    {
        var h = new WeaponHarness();
        h.RegisterProjectile<WhirlwindAxeProjectile>("Test/Axe", 1);
        var mob = h.Target(new Vector2(0.5f, 0));
        // Duration 10 is set on purpose: the swing must end after about 0.5 s whatever the data
        // says. Penetration 30 leaves hits to spare, so the single hit on the mob is not due to
        // the swing being used up.
        var axe = h.Weapon<WhirlwindAxe>(WeaponHarness.Data(d => { d.Duration = 10; d.Penetration = 30; d.Cooldown = 100; }),
            configure: a => a.projectilePaths = ["Test/Axe"]);
        h.Host.Step();
        var swing = axe.Projectiles[0];
        var start = Time.time;
        h.Host.RunUntil(() => !swing.IsActive, 2);
        Assert.InRange(Time.time - start, 0.45f, 0.55f);
        Assert.Equal(Vector3.Zero, swing.Direction);
        Assert.Single(mob.Hits);
    }

    [Fact]
    public void Orbs_start_at_their_ring_angles_all_in_one_frame_and_no_new_ring_starts_while_one_lives()
    {
        var h = new WeaponHarness();
        h.RegisterProjectile<OrbOfBalanceProjectile>("Test/Orb", 0.3f);
        var orbs = h.Weapon<OrbOfBalance>(WeaponHarness.Data(d => { d.Amount = 3; d.Interval = 0; d.Duration = 3; d.Cooldown = 1; d.Penetration = 100; }),
            configure: o => o.projectilePaths = ["Test/Orb"]);
        var attacks = 0;
        orbs.OnAttack += () => attacks++;
        h.Host.Step();
        // Three orbs stand 360 / 3 = 120 degrees apart, beginning at -90.
        Assert.Equal([-90f, 30f, 150f], orbs.SpreadAngles);
        Assert.Equal(3, orbs.Projectiles.Count);
        var first = orbs.Projectiles.ToList();

        // The cooldown of 1 s has long passed by now, so only the living orbs can be holding back
        // the next ring. They end at 3 s, and the run to 3.5 s below then sees the second attack.
        h.Host.RunFor(2.5f);
        Assert.Equal(1, attacks);
        Assert.Equal(first, orbs.Projectiles);

        h.Host.RunFor(1);
        Assert.Equal(2, attacks);
    }

    [Fact]
    public void An_orb_circles_clockwise_at_its_radius_and_hits_what_it_passes()
    {
        var h = new WeaponHarness();
        h.RegisterProjectile<OrbOfBalanceProjectile>("Test/Orb", 0.3f);
        var mob = h.Target(new Vector2(0, -2), 0.3f);
        // The delay of 10 s between hits on one target lets the mob be hit once, even though the
        // orb overlaps it for several frames.
        var orbs = h.Weapon<OrbOfBalance>(WeaponHarness.Data(d => { d.Amount = 1; d.Duration = 5; d.Penetration = 100; d.Delay = 10; }),
            configure: o => o.projectilePaths = ["Test/Orb"]);
        h.Host.Step();
        var orb = (OrbOfBalanceProjectile)orbs.Projectiles[0];
        // It moves out to its radius in 2 s, by then turned 260 degrees; the mob below is reached 1.3 s later.
        h.Host.RunFor(3.2f);
        // Contact comes at about 3.3 s: the check here falls just before it, and the next one just
        // after.
        Assert.Empty(mob.Hits);
        h.Host.RunFor(0.3f);
        Assert.Equal(2, orb.Radius, 4);
        Assert.Equal(2, Vector3.Distance(orb.transform.position, h.Hero.transform.position), 2);
        Assert.Single(mob.Hits);
    }

    [Fact]
    public void An_orb_without_a_duration_fades_out_to_nothing_and_never_turns_inside_out()
    {
        var h = new WeaponHarness();
        h.RegisterProjectile<OrbOfBalanceProjectile>("Test/Orb", 0.3f);
        var orbs = h.Weapon<OrbOfBalance>(WeaponHarness.Data(d => { d.Amount = 1; d.Duration = 0; d.Penetration = 100; d.Delay = 10; }),
            configure: o => o.projectilePaths = ["Test/Orb"]);
        h.Host.Step();
        var orb = (OrbOfBalanceProjectile)orbs.Projectiles[0];
        var scales = new List<float>();
        // Sixty steps of 0.05 s make 3 s, ample for the fade. The scale is noted on each step
        // because a value below 0 would flip the orb for some frames and could go unseen in the
        // final state.
        for (var i = 0; i < 60; i++)
        {
            h.Host.Step(0.05f);
            scales.Add(orb.transform.localScale.X);
        }
        Assert.Equal(OrbOfBalanceProjectile.States.FadeOut, orb.State);
        Assert.All(scales, s => Assert.InRange(s, 0, orb.scaleMultiplier));
        Assert.Equal(0, scales[^1]);
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        /// <summary>
        /// The step is the range divided by amount - 1: four pans over 30 degrees stand 10 apart. A
        /// single pan gets the minimum, where that division would be by zero.
        /// </summary>
        [Theory]
        [InlineData(1, new[] { 0f })]
        [InlineData(2, new[] { 0f, 30f })]
        [InlineData(3, new[] { 0f, 15f, 30f })]
        [InlineData(4, new[] { 0f, 10f, 20f, 30f })]
        public void Pans_spread_evenly_from_the_minimum_to_the_maximum(int amount, float[] angles)
        {
            var list = new List<float>();
            FryingPan.FillSpread(list, amount, 0, 30);
            Assert.Equal(angles, list);
        }

        /// <summary>
        /// Only the direction of the move counts, not its length: (0, 3) gives (0, 1). A zero
        /// vector means that the hero has not moved yet, and gives right.
        /// </summary>
        [Theory]
        [InlineData(0f, 0f, 1f, 0f)]
        [InlineData(0f, 3f, 0f, 1f)]
        [InlineData(-2f, 0f, -1f, 0f)]
        public void The_knife_follows_the_last_move_and_goes_right_before_the_first(float x, float y, float dx, float dy) =>
            WeaponHarness.AssertDirection(new Vector3(dx, dy, 0), CombatKnife.KnifeDirection(new Vector2(x, y)));
    }
}
