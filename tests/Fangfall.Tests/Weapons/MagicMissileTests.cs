/*
 * Checks how MagicMissile picks its target, first through its static helpers and then through a
 * fired weapon. PrepareCandidates fills the skip flags and trims the counts to the buffer, and
 * FindNearest searches by squared distance. The last tests place dummies round a hero at the
 * origin and read the direction of the missile that leaves.
 */
using System.Numerics;
using Fangfall.Gameplay;

namespace Fangfall.Tests.Weapons;

/// <summary>
/// WeaponHarness resets static registries, so these tests share a collection, which keeps them from
/// running in parallel with one another.
/// </summary>
[Collection("Static")]
public sealed class MagicMissileTests
{
    public static TheoryData<Vector3[], bool[], int> Searches => new()
    {
        // The first candidate is taken at distance 0, then replaced (a minimum of 0 counts as none), then the nearer one wins.
        { [new(0, 0, 0), new(3, 4, 0), new(1, 0, 0)], [false, false, false], 2 },
        // Ties keep the earlier index.
        { [new(2, 0, 0), new(0, 2, 0)], [false, false], 0 },
        // Flagged candidates are skipped; indices beyond the flags are never skipped.
        { [new(1, 0, 0), new(5, 0, 0), new(9, 0, 0)], [true, false], 1 },
        { [new(1, 0, 0), new(9, 0, 0)], [true], 1 },
        // Nothing eligible.
        { [new(1, 0, 0), new(2, 0, 0)], [true, true], -1 },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void The_nearest_eligible_candidate_wins(Vector3[] positions, bool[] dying, int winner)
    {
        // Squared distances from the origin: (3, 4, 0) gives 25 and (1, 0, 0) gives 1.
        var sqr = positions.Select(p => p.LengthSquared()).ToArray();
        // A value that no candidate has, so the test can tell that a failed search leaves the
        // result untouched.
        var result = new Vector3(-7, -7, -7);
        var found = MagicMissile.FindNearest(positions, dying, sqr, positions.Length, ref result);
        Assert.Equal(winner >= 0, found);
        Assert.Equal(winner >= 0 ? positions[winner] : new Vector3(-7, -7, -7), result);
    }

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

        // One monster and two containers take indices 0 to 2, which are cleared; index 3 lies past
        // them and keeps its old value.
        Assert.Equal([false, false, false, true], flags[..4]);
    }

    [Fact]
    public void Monsters_and_containers_beyond_the_buffers_are_left_out()
    {
        var h = new WeaponHarness();
        for (var i = 0; i < 3; i++) h.Target(new Vector2(i + 2, 0));
        var flags = new bool[4];
        var enemies = 3;
        var containers = 5;

        MagicMissile.PrepareCandidates(h.Targets, flags, ref enemies, ref containers);

        // Monsters take their places first: three of the four flags go to them, which leaves room
        // for one of the five containers.
        Assert.Equal((3, 1), (enemies, containers));
    }

    /// <summary>
    /// The long cooldown keeps a second shot out of these short runs, so Single can find the one
    /// projectile.
    /// </summary>
    private static MagicMissile Missile(WeaponHarness h) =>
        h.Weapon<MagicMissile>(WeaponHarness.Data(d => { d.Duration = 5; d.Cooldown = 100; }));

    [Fact]
    public void The_missile_aims_at_the_nearest_living_visible_monster()
    {
        var h = new WeaponHarness();
        h.Target(new Vector2(0, 2)).HP = 0;
        h.Target(new Vector2(-2.5f, 0)).Hidden = true;
        h.Target(new Vector2(0, -3));
        h.Target(new Vector2(4, 0));
        var missile = Missile(h);

        h.Host.Step();

        // The dead monster at distance 2 and the hidden one at 2.5 are passed over, then 3 beats
        // 4, and (0, -3) normalises to (0, -1).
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

        // The container at distance 2 beats the one at 4, whichever was added first.
        Assert.Equal(new Vector3(-1, 0, 0), missile.Projectiles.Single().Direction);
    }

    [Fact]
    public void Without_an_eligible_target_no_missile_leaves()
    {
        var h = new WeaponHarness();
        h.Target(new Vector2(2, 0)).Hidden = true;
        var missile = Missile(h);

        h.Host.Steps(10);

        Assert.Empty(missile.Projectiles);
    }
}
