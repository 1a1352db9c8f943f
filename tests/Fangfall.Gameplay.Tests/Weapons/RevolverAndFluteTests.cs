/*
 * Covers the revolver family (Revolver, MadmoonRevolver) and the flute family (SnakeFlute,
 * SnakeTotem): bullet directions, the timing between a master and its follower, side bullets,
 * bounces at the screen edge and explosions. Tests add weapons to a WeaponHarness, run its Host
 * and read Projectiles, OnAttack times or the hits on targets. Directions are compared with
 * WeaponBase.UpTurnedBy, where 0 is up and positive angles turn counter-clockwise, so -45 points
 * up-right. The nested Rules class calls the static bounce functions of SnakeFlute directly and
 * needs neither harness nor clock.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Weapons;

[Collection("Static")]
public sealed class RevolverAndFluteTests
{
    [Fact]
    public void A_revolver_with_two_shots_and_no_interval_fires_eight_bullets_at_once_two_per_diagonal()
    {
        var h = new WeaponHarness();
        // Amount counts shots per diagonal, so 2 shots on 4 diagonals make 8 bullets. With an
        // interval of 0 they have to be out after a single step.
        var revolver = h.Weapon<Revolver>(WeaponHarness.Data(d => { d.Amount = 2; d.Interval = 0; d.Duration = 2; }));
        h.Host.Step();
        var directions = revolver.Projectiles.Select(p => p.Direction).ToList();
        Assert.Equal(8, directions.Count);
        foreach (var angle in new[] { -45f, 45f, 135f, 225f })
            Assert.Equal(2, directions.Count(d => Vector3.Distance(d, WeaponBase.UpTurnedBy(angle)) < 0.001f));
    }

    /// <summary>The seconds, from now, at which each weapon's volleys begin.</summary>
    private static (List<float> A, List<float> B) VolleyStarts(WeaponHarness h, WeaponBase a, WeaponBase b, float seconds)
    {
        var start = Time.time;
        var first = new List<float>();
        var second = new List<float>();
        // The handlers see only volleys that begin after this point, so the weapons must not have
        // been stepped before if their first volley is to count.
        a.OnAttack += () => first.Add(Time.time - start);
        b.OnAttack += () => second.Add(Time.time - start);
        h.Host.RunFor(seconds);
        return (first, second);
    }

    /// <summary>
    /// Builds the data of a linked pair: a follower's linked value is the ID of its master, and the
    /// master itself passes 0. The interval of 0.2 s matters, because half of it is the follower's
    /// lag. The method shares its name with the weapon type; the compiler tells them apart by use.
    /// </summary>
    private static WeaponItemData Revolver(int id, int linked) =>
        WeaponHarness.Data(d => { d.ID = id; d.LinkedWeaponID = linked; d.Interval = 0.2f; d.Cooldown = 1; d.Duration = 2; });

    [Fact]
    public void A_follower_fires_half_its_interval_after_each_volley_of_its_master()
    {
        var h = new WeaponHarness();
        // The master is added first, because a follower looks for it among the weapons already
        // there.
        var master = h.Weapon<Revolver>(Revolver(7, 0));
        var follower = h.Weapon<Revolver>(Revolver(8, 7));
        Assert.Same(master, follower.MasterWeapon);
        Assert.Same(follower, master.LinkedRevolver);

        var (m, f) = VolleyStarts(h, master, follower, 2.5f);

        // With a cooldown of 1 s the master starts near 0, 1 and 2 s, and the follower 0.1 s after
        // each, so 2.5 s hold three volleys of both.
        Assert.Equal(3, m.Count);
        Assert.Equal(3, f.Count);
        for (var i = 0; i < 3; i++) Assert.InRange(f[i] - m[i], 0.1f, 0.1f + 1 / 30f);
    }

    [Fact]
    public void A_follower_added_before_its_master_fires_on_its_own()
    {
        var h = new WeaponHarness();
        // No weapon with ID 7 is present, so there is no master to wait for and the follower runs
        // on its own cooldown, starting near 0, 1 and 2 s.
        var follower = h.Weapon<Revolver>(Revolver(8, 7));
        Assert.Null(follower.MasterWeapon);
        var attacks = 0;
        follower.OnAttack += () => attacks++;
        h.Host.RunFor(2.2f);
        Assert.Equal(3, attacks);
    }

    [Fact]
    public void Releasing_the_master_lets_the_follower_go_on_one_cooldown_later()
    {
        var h = new WeaponHarness();
        var master = h.Weapon<Revolver>(Revolver(7, 0));
        var follower = h.Weapon<Revolver>(Revolver(8, 7));
        // By now both have fired their first volley, at about 0 and 0.1 s.
        h.Host.RunFor(0.5f);
        var released = Time.time;
        var starts = new List<float>();
        follower.OnAttack += () => starts.Add(Time.time - released);

        master.GetComponent<WeaponPoolItem>()!.Release();
        h.Host.RunFor(2.5f);

        Assert.Null(follower.MasterWeapon);
        // The wait counts from the release at 0.5 s, so the follower fires near 1.5 s and not near
        // 1.1 s, where the master's next volley would have put it. From then on it keeps its own
        // rhythm of 1 s.
        Assert.InRange(starts[0], 1f, 1f + 1 / 30f);
        Assert.InRange(starts[1] - starts[0], 1f, 1f + 1 / 30f);
    }

    [Fact]
    public void The_evolved_revolver_cycles_the_diagonals_and_sheds_weak_side_bullets()
    {
        var h = new WeaponHarness();
        h.RegisterProjectile<MadmoonRevolverProjectile>("Test/Moon", 0.2f);
        // One bullet a second for four shots, each living 10 s, so all of them are still in the
        // list at the end. The high PoolLimit leaves room for the many side bullets, and the long
        // cooldown keeps a second volley away.
        var madmoon = h.Weapon<MadmoonRevolver>(WeaponHarness.Data(d => { d.Amount = 4; d.Interval = 1; d.Duration = 10; d.Cooldown = 100; d.PoolLimit = 1000; }),
            configure: m =>
            {
                m.projectilePaths = ["Test/Moon"];
                m.additionalProjectilePaths = [WeaponHarness.ProjectilePath, WeaponHarness.ProjectilePath];
            });
        h.Host.Step();
        var bullet = madmoon.Projectiles.Single();
        WeaponHarness.AssertDirection(WeaponBase.UpTurnedBy(-45), bullet.Direction);

        h.Host.RunFor(0.35f);
        var sides = madmoon.Projectiles.Where(p => p.Type == ProjectileTypes.Default).ToList();
        // Three pairs in the first 0.35 s. A pair flies at right angles to its bullet: for the one
        // at -45 that is -135 and 45.
        Assert.Equal(6, sides.Count);
        WeaponHarness.AssertDirection(WeaponBase.UpTurnedBy(-135), sides[0].Direction);
        WeaponHarness.AssertDirection(WeaponBase.UpTurnedBy(45), sides[1].Direction);

        h.Host.RunFor(2.8f);
        // Side bullets share the same list, so the main ones are picked by type; they stand in
        // firing order.
        var angles = madmoon.Projectiles.OfType<MadmoonRevolverProjectile>().Select(p => p.Direction).ToList();
        Assert.Equal(4, angles.Count);
        for (var i = 0; i < 4; i++) WeaponHarness.AssertDirection(WeaponBase.UpTurnedBy(new[] { -45f, 45f, 135f, 225f }[i]), angles[i]);
    }

    [Fact]
    public void A_side_bullet_deals_a_tenth_of_a_hit()
    {
        var h = new WeaponHarness();
        h.RegisterProjectile<MadmoonRevolverProjectile>("Test/Moon", 0.1f);
        // The main bullet flies up-right past the mob; its side bullets cross it.
        var mob = h.Target(new Vector2(1.5f, 0.5f), 0.3f);
        h.Weapon<MadmoonRevolver>(WeaponHarness.Data(d => { d.Duration = 10; d.Cooldown = 100; d.Damage = 10; d.Speed = 2; }),
            configure: m =>
            {
                m.projectilePaths = ["Test/Moon"];
                m.additionalProjectilePaths = [WeaponHarness.ProjectilePath, WeaponHarness.ProjectilePath];
            });
        h.Host.RunFor(3);
        Assert.NotEmpty(mob.Hits);
        Assert.All(mob.Hits, hit => Assert.Equal(1, hit.Damage, 4));
    }

    /// <summary>
    /// The view reaches 2 units from the hero each way, and the target that draws the shot lies
    /// beyond that edge. The shot therefore has to leave the view before it could arrive. Camera,
    /// template and target are set up before the weapon, so that its first shot already finds them.
    /// </summary>
    private static SnakeFlute Flute(WeaponHarness h, float duration, Vector2 target)
    {
        h.SetHalfCamera(2, 2);
        h.RegisterProjectile<SnakeFluteProjectile>("Test/Note", 0.2f);
        h.Target(target);
        return h.Weapon<SnakeFlute>(WeaponHarness.Data(d => { d.Duration = duration; d.Speed = 4; d.Cooldown = 100; d.Penetration = 5; }),
            configure: f => f.projectilePaths = ["Test/Note"]);
    }

    /// <summary>
    /// Columns are the duration, the target's position and the direction expected after the bounce.
    /// The last row has no time limit, which gets an ordinary projectile retired once it is off
    /// screen; the flute's shot must turn back instead.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f, 0f, -1f, 0f)]
    [InlineData(4f, 0f, 4f, 0f, -1f)]
    [InlineData(0f, 4f, 0f, -1f, 0f)]
    public void A_flute_shot_leaving_an_edge_turns_back_even_without_a_time_limit(float duration, float tx, float ty, float dx, float dy)
    {
        var h = new WeaponHarness();
        var flute = Flute(h, duration, new Vector2(tx, ty));
        h.Host.Step();
        var shot = flute.Projectiles.Single();
        // At speed 4 the shot passes the edge after about half a second and is on its way back at
        // 1 s, before the opposite edge could turn it again.
        h.Host.RunFor(1);
        Assert.True(shot.IsActive);
        WeaponHarness.AssertDirection(new Vector3(dx, dy, 0), shot.Direction);
        Assert.NotNull(shot.LastReflectPos);
    }

    [Fact]
    public void A_flute_shot_that_stays_off_screen_for_more_than_a_second_is_spent()
    {
        var h = new WeaponHarness();
        var flute = Flute(h, 10, new Vector2(4, 0));
        h.Host.Step();
        var shot = (SnakeFluteProjectile)flute.Projectiles.Single();
        // The hero leaves, so the shot is off screen wherever it turns.
        h.Hero.transform.position = new Vector3(-30, 0, 0);
        h.Host.RunFor(0.9f);
        // At 0.9 s off screen the shot is still alive; the next 0.3 s take it past the limit of
        // one second. Its duration of 10 s cannot be what ends it.
        Assert.True(shot.IsOffScreen && shot.IsAlive);
        h.Host.RunFor(0.3f);
        Assert.False(shot.IsActive);
    }

    [Fact]
    public void A_totem_explosion_hurts_every_target_in_its_circle_once_per_explosion()
    {
        var h = new WeaponHarness();
        h.SetHalfCamera(2, 2);
        h.RegisterProjectile<SnakeFluteProjectile>("Test/Note", 0.2f);
        h.Target(new Vector2(4, 0));
        // Both stand close around the hero, inside the circle of an explosion there, while the
        // target at x = 4 draws the shot to the right edge.
        var near = new[] { h.Target(new Vector2(0.3f, 0.3f), 0.1f, mob: false), h.Target(new Vector2(-0.3f, 0), 0.1f, mob: false) };
        var totem = h.Weapon<SnakeTotem>(WeaponHarness.Data(d => { d.Duration = 4; d.Speed = 4; d.Cooldown = 100; d.Penetration = 5; }),
            configure: f => f.projectilePaths = ["Test/Note"]);
        h.Host.RunFor(1);
        Assert.Contains(WeaponHarness.Effects, e => e.Path == SnakeTotem.DefaultExplosionVFXPath && e.Position.X > 1.9f);
        // The totem's own shot starts at the hero and may already have touched these two, so only
        // hits added from here on are counted.
        var before = near.Select(t => t.Hits.Count).ToArray();

        // Damage to the hero sets off an explosion around it. Two blows make two explosions and so
        // exactly two more hits for each target.
        h.Hero.TakeDamage(1);
        h.Hero.TakeDamage(1);

        Assert.Equal(before.Select(n => n + 2), near.Select(t => t.Hits.Count));
        totem.GetComponent<WeaponPoolItem>()!.Release();
        // Once released, the weapon must no longer react to the hero's damage, so the counts stay
        // as they were.
        h.Hero.TakeDamage(1);
        Assert.Equal(before.Select(n => n + 2), near.Select(t => t.Hits.Count));
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        /// <summary>
        /// Position, direction and expected normal, for an area from -2 to 2 on both axes. The
        /// normal is the positive axis at either side, since mirroring about a vector or its
        /// opposite gives the same result. A shot outside that already heads inward gets null;
        /// otherwise it would be turned around again on each frame until it is back inside.
        /// </summary>
        public static TheoryData<Vector3, Vector3, Vector3?> Edges => new()
        {
            { new(2.5f, 0, 0), new(1, 0, 0), Vector3.UnitX },
            { new(2.5f, 0, 0), new(-1, 0.2f, 0), null },
            { new(-2.5f, 1, 0), new(-0.6f, 0.8f, 0), Vector3.UnitX },
            { new(0, 3, 0), new(0.6f, 0.8f, 0), Vector3.UnitY },
            { new(0, 3, 0), new(0, -1, 0), null },
            { new(1, -3, 0), new(0, -1, 0), Vector3.UnitY },
        };

        [Theory]
        [MemberData(nameof(Edges))]
        public void A_shot_outside_bounces_back_only_while_it_moves_outward(Vector3 position, Vector3 direction, Vector3? normal) =>
            Assert.Equal(normal, SnakeFlute.EdgeNormal(new Area(-2, 2, -2, 2), position, direction));

        /// <summary>
        /// A bounce takes away twice the part of the direction that lies along the normal: (0.6,
        /// 0.8) on (0, 1) has 0.8 along it, and 0.8 - 1.6 gives -0.8, so the result is (0.6, -0.8).
        /// The length stays 1.
        /// </summary>
        [Theory]
        [InlineData(1f, 0f, 1f, 0f, -1f, 0f)]
        [InlineData(0.6f, 0.8f, 0f, 1f, 0.6f, -0.8f)]
        [InlineData(-0.6f, 0.8f, 1f, 0f, 0.6f, 0.8f)]
        public void A_bounce_mirrors_the_direction_about_the_normal(float dx, float dy, float nx, float ny, float rx, float ry) =>
            WeaponHarness.AssertDirection(new Vector3(rx, ry, 0), SnakeFlute.Reflected(new Vector3(dx, dy, 0), new Vector3(nx, ny, 0)));
    }
}
