/*
 * Checks when a Projectile accepts a hit and how WeaponWithProjectile fires, cools down and gives
 * its shots back, with CombatKnife as the weapon under test. A test builds its own WeaponHarness,
 * whose Host moves the simulated clock, and then reads Time.time, Projectiles and CooldownFactor.
 * Shot makes a bare projectile that belongs to no weapon; ShotTimes steps a weapon at 60 frames a
 * second and notes when shots appear. The clock, the game events and the list of effects are
 * static, so the class joins the "Static" collection, whose classes xUnit runs one after another.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Weapons;

[Collection("Static")]
public sealed class ProjectileFrameworkTests
{
    /// <summary>
    /// Takes a projectile straight from the pool and initialises it by hand, so hits can be fed to
    /// TryHit without a weapon, a flight or a collision. Init has to come before the first TryHit,
    /// since it sets the delay and penetration that decide the answer.
    /// </summary>
    private static Projectile Shot(WeaponHarness h, float delay, int penetration, float duration = 0)
    {
        var p = (Projectile)h.Pool.Pool(WeaponHarness.ProjectilePath, Vector3.Zero, Quaternion.Identity, false)!;
        p.Init(1, delay, duration, penetration, 0);
        return p;
    }

    /// <summary>
    /// Row (3, 0.5) is hit at 0, 0.5 and 1 s; the third hit uses up the penetration, so later
    /// frames add nothing. With a delay of 0 the same target is accepted once and not again, so row
    /// (3, 0) ends with one hit and two left over.
    /// </summary>
    [Theory]
    // penetration, delay → offsets (s) of the accepted hits on one resting target over 2 s
    [InlineData(1, 0f, new[] { 0f })]
    [InlineData(3, 0f, new[] { 0f })]
    [InlineData(3, 0.5f, new[] { 0f, 0.5f, 1f })]
    [InlineData(2, 0.3f, new[] { 0f, 0.3f })]
    public void A_projectile_hits_one_target_again_only_after_its_delay_and_within_its_penetration(int penetration, float delay, float[] offsets)
    {
        var h = new WeaponHarness();
        var target = h.Target(Vector2.Zero);
        var p = Shot(h, delay, penetration);
        var start = Time.time;
        var accepted = new List<float>();
        for (var frame = 0; frame < 40; frame++)
        {
            if (p.TryHit(target)) accepted.Add(Time.time - start);
            h.Host.Step(0.05f);
        }
        Assert.Equal(offsets.Length, accepted.Count);
        // The loop tries a hit once per 0.05 s frame, so a hit can come up to one frame after its
        // delay has run out; the extra 0.001 absorbs float rounding.
        for (var i = 0; i < offsets.Length; i++) Assert.InRange(accepted[i], offsets[i] - 0.001f, offsets[i] + 0.051f);
        // The shot dies exactly when the accepted hits reach its penetration: dead for 3 of 3,
        // still alive for 1 of 3.
        Assert.Equal(penetration == offsets.Length, !p.IsAlive);
    }

    [Fact]
    public void A_collider_without_a_target_uses_up_a_hit_and_answers_no()
    {
        var h = new WeaponHarness();
        var p = Shot(h, 0, 1);
        // The null stands for a collider without a target. The answer is no, yet it spends the
        // single point of penetration, which is why the real target on the next line is refused
        // too.
        Assert.False(p.TryHit(null));
        Assert.False(p.TryHit(h.Target(Vector2.Zero)));
        Assert.False(p.IsAlive);
    }

    /// <summary>
    /// Detects a shot by the growth of Projectiles between two frames, so several shots in one
    /// frame give one entry. Times are read after the step: a shot fired at once is noted at 1/60
    /// s, not at 0. When rings is given it gets one CooldownFactor per frame, so entry i belongs to
    /// step i + 1.
    /// </summary>
    private static List<float> ShotTimes(WeaponHarness h, WeaponWithProjectile weapon, float seconds, List<float>? rings = null)
    {
        var times = new List<float>();
        var seen = weapon.Projectiles.Count;
        var start = Time.time;
        while (Time.time - start < seconds)
        {
            h.Host.Step(1 / 60f);
            if (weapon.Projectiles.Count > seen) times.Add(Time.time - start);
            seen = weapon.Projectiles.Count;
            rings?.Add(weapon.CooldownFactor);
        }
        return times;
    }

    [Fact]
    public void A_volley_leaves_shot_by_shot_and_then_waits_its_cooldown()
    {
        var h = new WeaponHarness();
        // Shots leave at about 0, 0.2 and 0.4 s, and the cooldown of 1 s counts from the last of
        // them, so the next volley is due near 1.4 s.
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(d => { d.Amount = 3; d.Interval = 0.2f; d.Cooldown = 1; }));
        var attacks = 0;
        knife.OnAttack += () => attacks++;
        var rings = new List<float>();

        var times = ShotTimes(h, knife, 0.9f, rings);

        Assert.Equal(3, times.Count);
        Assert.True(times[1] - times[0] >= 0.2f && times[2] - times[1] >= 0.2f);
        Assert.Equal(1, attacks);
        // A shot noted after n frames has its ring at index n - 1. The -2 therefore looks just
        // before the second shot, where the ring must still be empty because the volley is not
        // over.
        Assert.Equal(0, rings[(int)(times[1] * 60) - 2]);
        // About two frames after the last shot the ring has lost only some 0.03 of its full 1.
        Assert.InRange(rings[(int)(times[2] * 60) + 1], 0.9f, 1f);
        // This second stretch runs from 0.9 to 1.8 s and so takes in the second volley, and no
        // third.
        ShotTimes(h, knife, 0.9f);
        Assert.Equal(2, attacks);
    }

    [Fact]
    public void A_cooldown_shorter_than_the_shown_minimum_never_shows_a_ring()
    {
        var h = new WeaponHarness();
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(d => d.Cooldown = 0.3f));
        var rings = new List<float>();
        ShotTimes(h, knife, 1, rings);
        Assert.All(rings, r => Assert.Equal(0, r));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void A_starting_weapon_waits_the_initial_cooldown_and_one_gained_mid_run_fires_at_once(bool isInitial, float firstShot)
    {
        var h = new WeaponHarness();
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(), isInitial);
        var times = ShotTimes(h, knife, 0.8f);
        // The allowance of 1/30 s is two frames: one because ShotTimes reads the clock after the
        // step, one for rounding.
        Assert.InRange(times[0], firstShot, firstShot + 1 / 30f);
    }

    [Fact]
    public void An_amount_below_one_fires_one_shot_per_volley()
    {
        var h = new WeaponHarness();
        // An amount of 0 is raised to 1. With a cooldown of 1 s, volleys start near 0 and 1 s, so
        // 1.5 s hold two of them, each with a single shot.
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(d => { d.Amount = 0; d.Cooldown = 1; d.Interval = 0; }));
        var attacks = 0;
        knife.OnAttack += () => attacks++;
        var times = ShotTimes(h, knife, 1.5f);
        Assert.Equal(2, times.Count);
        Assert.Equal(2, attacks);
        Assert.InRange(times[1] - times[0], 1f, 1.05f);
    }

    [Fact]
    public void A_shot_whose_template_does_not_load_is_skipped_and_the_volley_goes_on()
    {
        var h = new WeaponHarness();
        // No template is registered under this path, so both shots of the volley fail to appear.
        // The attack still counts once and the cooldown still starts, which shows that the weapon
        // does not get stuck on the failed load.
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(d => d.Amount = 2), configure: k => k.projectilePaths = ["Test/Missing"]);
        var attacks = 0;
        knife.OnAttack += () => attacks++;
        ShotTimes(h, knife, 0.5f);
        Assert.Empty(knife.Projectiles);
        Assert.Equal(1, attacks);
        Assert.True(knife.CooldownFactor > 0);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(30f, false)]
    public void Only_a_projectile_without_time_limit_is_retired_off_screen(float duration, bool retired)
    {
        var h = new WeaponHarness();
        h.SetHalfCamera(1, 1);
        // The cooldown of 100 s keeps a second shot out of the counts below.
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(d => { d.Duration = duration; d.Speed = 5; d.Cooldown = 100; }));
        h.Host.Step();
        var shot = knife.Projectiles[0];
        // 1 unit of camera plus 0.5 of shape half size: gone once past x = 1.5.
        h.Host.RunFor(0.25f);
        // At 5 units a second the shot is near x = 1.25 here, still inside; 0.2 s later it is near
        // 2.25, well past the limit.
        Assert.Single(knife.Projectiles);
        h.Host.RunFor(0.2f);
        Assert.Equal(retired, knife.Projectiles.Count == 0);
        Assert.Equal(retired, !shot.IsActive);
    }

    [Fact]
    public void A_flying_shot_hits_the_first_target_in_its_way_and_skips_hidden_ones()
    {
        var h = new WeaponHarness();
        var hidden = h.Target(new Vector2(1.5f, 0));
        hidden.Hidden = true;
        var mob = h.Target(new Vector2(3, 0));
        var behind = h.Target(new Vector2(4.5f, 0));
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(d => { d.Speed = 4; d.Cooldown = 100; }));

        // At 4 units a second the shot could cover 6 units, past all three targets. That the one
        // at 4.5 stays unhurt shows that the shot was spent on the mob at 3.
        h.Host.RunFor(1.5f);

        Assert.Empty(hidden.Hits);
        Assert.Single(mob.Hits);
        Assert.Empty(behind.Hits);
        Assert.Contains(WeaponHarness.Effects, e => e.Path == WeaponWithProjectile.DefaultHitVFXPath);
    }

    [Fact]
    public void A_collider_that_is_no_target_stops_a_shot_of_penetration_one()
    {
        var h = new WeaponHarness();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(1.5f, 0, 0);
        // The wall has a collider but no target component, so touching it takes the shot's only
        // hit, long before the 1.5 s that would carry it to the mob.
        wall.AddComponent<CircleCollider2D>().radius = 0.5f;
        var mob = h.Target(new Vector2(3, 0));
        h.Weapon<CombatKnife>(WeaponHarness.Data(d => { d.Speed = 4; d.Cooldown = 100; }));

        h.Host.RunFor(1.5f);

        Assert.Empty(mob.Hits);
    }

    [Fact]
    public void The_end_of_the_run_releases_every_live_projectile()
    {
        var h = new WeaponHarness();
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(d => { d.Duration = 10; d.Amount = 3; d.Interval = 0; }));
        h.Host.Step();
        // A copy is needed, because the release empties Projectiles and the shots themselves are
        // checked afterwards.
        var shots = knife.Projectiles.ToList();
        Assert.NotEmpty(shots);

        EventsHolder.RaiseGameStateChanged(GameStates.Active, GameStates.Finished);

        Assert.Empty(knife.Projectiles);
        Assert.All(shots, s => Assert.False(s.IsActive));
    }

    [Fact]
    public void Releasing_the_holder_resets_the_weapon_and_its_projectiles()
    {
        var h = new WeaponHarness();
        var knife = h.Weapon<CombatKnife>(WeaponHarness.Data(d => d.Duration = 10));
        var released = 0;
        knife.OnRelease += () => released++;
        h.Host.Step();

        // Releasing the pool item is what resets the weapon: OnRelease is raised once, the shots
        // go back although they had 10 s to live, and the cooldown is cleared, so nothing carries
        // over to the next use.
        knife.GetComponent<WeaponPoolItem>()!.Release();

        Assert.Equal(1, released);
        Assert.Empty(knife.Projectiles);
        Assert.Equal(0, knife.CooldownFactor);
    }
}
