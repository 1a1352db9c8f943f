/*
 * Checks how MagicMissile chooses its target. Two tests call PrepareCandidates directly with a
 * prepared flag array and counts; the others let the weapon fire in a WeaponHarness and read the
 * direction of its projectile. A raised flag takes a candidate out, so flags left from an earlier
 * search must be cleared before the array is used again.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Weapons;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Weapons;

[Collection("Static")]
public sealed class MagicMissileTests
{
    [Fact]
    public void Flags_left_by_a_larger_monster_list_never_hide_a_container()
    {
        var h = new WeaponHarness();
        var flags = new bool[8];
        Array.Fill(flags, true);
        h.Target(new Vector2(3, 0));
        var enemies = 1;
        var containers = 2;

        Assert.True(MagicMissile.PrepareCandidates(h.Targets, flags, ref enemies, ref containers));

        // One monster and two containers use three flags. The fourth keeps its old value, as only
        // the flags in use are cleared.
        Assert.Equal([false, false, false, true], flags[..4]);
    }

    [Fact]
    public void Monsters_beyond_the_flags_are_left_out_and_every_container_stays_a_candidate()
    {
        var h = new WeaponHarness();
        for (var i = 0; i < 5; i++) h.Target(new Vector2(i + 2, 0));
        var flags = new bool[4];
        Array.Fill(flags, true);
        var enemies = 5;
        var containers = 3;

        Assert.True(MagicMissile.PrepareCandidates(h.Targets, flags, ref enemies, ref containers));

        // The array has room for four flags, so the count of five monsters is cut to four through
        // the ref argument. The containers keep their count although no flag is left for them.
        Assert.Equal((4, 3), (enemies, containers));
        Assert.Equal([false, false, false, false], flags);
    }

    /// <summary>
    /// The long cooldown allows one shot only, and the duration keeps it in flight while the test
    /// reads it.
    /// </summary>
    private static MagicMissile Missile(WeaponHarness h) =>
        h.Weapon<MagicMissile>(WeaponHarness.Data(d => { d.Duration = 5; d.Cooldown = 100; }));

    [Fact]
    public void The_missile_aims_at_the_nearest_living_visible_monster()
    {
        // The dead monster at 2 and the hidden one at 2.5 are nearer but don't count. Of the other
        // two, the one at distance 3 beats the one at 4.
        var h = new WeaponHarness();
        h.Target(new Vector2(0, 2)).HP = 0;
        h.Target(new Vector2(-2.5f, 0)).Hidden = true;
        h.Target(new Vector2(0, -3));
        h.Target(new Vector2(4, 0));
        var missile = Missile(h);

        h.Host.Step();

        Assert.Equal(new Vector3(0, -1, 0), missile.Projectiles.Single().Direction);
    }

    [Fact]
    public void With_only_containers_the_missile_aims_at_the_nearest_container()
    {
        var h = new WeaponHarness();
        h.Target(new Vector2(0, 4), mob: false);
        h.Target(new Vector2(-2, 0), mob: false);
        var missile = Missile(h);

        h.Host.Step();

        Assert.Equal(new Vector3(-1, 0, 0), missile.Projectiles.Single().Direction);
    }

    [Fact]
    public void Without_an_eligible_target_no_missile_leaves()
    {
        var h = new WeaponHarness();
        h.Target(new Vector2(2, 0)).Hidden = true;
        var missile = Missile(h);

        // Several steps give the weapon repeated chances to fire, so a late shot would be caught
        // too.
        h.Host.Steps(10);

        Assert.Empty(missile.Projectiles);
    }
}
