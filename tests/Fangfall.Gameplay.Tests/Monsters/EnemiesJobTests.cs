/*
 * Tests the per-monster job that measures the distance to the hero, sets the direction, reports
 * monsters in attack reach and deals with those that left the camera area. The Fixture fills the
 * input arrays with the same settings for four monsters, so results differ only by slot index and
 * position. Tests may change the job's target or area, then call Run directly for a slot and read
 * the output arrays and lists.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Jobs;

namespace Fangfall.Tests.Gameplay.Monsters;

/// <summary>
/// Unlike tests that need a host, these share no static world: each builds its own arrays, so the
/// class belongs to no common collection.
/// </summary>
public sealed class EnemiesJobTests
{
    private sealed class Fixture
    {
        public readonly NativeList<int> Attacking = new(8, Allocator.TempJob);
        public readonly NativeList<int> Release = new(8, Allocator.TempJob);
        public EnemiesJob Job;

        // One monster slot per case; the camera area is (-10, 10, -5, 5) around a hero at the origin.
        public Fixture(MobRepositionType type, float sqrRadius = 1, Vector2 half = default, Vector2 visibleOffset = default,
            Vector2 colliderOffset = default, int randomFactor = 7)
        {
            // The three spawn offsets lie right of, above and left of the hero, just outside the
            // camera area. Slot 0 lands on the first one whatever the random factor, since the
            // index is multiplied by it.
            Job = new EnemiesJob
            {
                Directions = new NativeArray<Vector3>(4, Allocator.TempJob),
                SqrDistances = new NativeArray<float>(4, Allocator.TempJob),
                AttackingMobIDs = Attacking.AsParallelWriter(),
                ReleaseMobIDs = Release.AsParallelWriter(),
                SqrAttackRadiuses = new NativeArray<float>([sqrRadius, sqrRadius, sqrRadius, sqrRadius], Allocator.TempJob),
                SpawnOffsets = new NativeArray<Vector3>([new(11, 0, 0), new(0, 6, 0), new(-11, 0, 0)], Allocator.TempJob),
                MobScaledVisibleAreaOffsets = new NativeArray<Vector2>([visibleOffset, visibleOffset, visibleOffset, visibleOffset], Allocator.TempJob),
                MobHalvedVisibleAreaSizes = new NativeArray<Vector2>([half, half, half, half], Allocator.TempJob),
                MobColliderOffsets = new NativeArray<Vector2>([colliderOffset, colliderOffset, colliderOffset, colliderOffset], Allocator.TempJob),
                MobRepositionTypes = new NativeArray<MobRepositionType>([type, type, type, type], Allocator.TempJob),
                CameraArea = new Area(-10, 10, -5, 5),
                TargetPosition = new Vector3(0, 0, 0),
                RandomFactor = randomFactor,
            };
        }
    }

    [Theory]
    // Outside the area: released without a direction, moved beside the hero, or left alone.
    [InlineData(MobRepositionType.Release, 12f, 0f, true, false)]
    [InlineData(MobRepositionType.Default, 12f, 0f, false, true)]
    [InlineData(MobRepositionType.None, 12f, 0f, false, false)]
    // The borders count as inside.
    [InlineData(MobRepositionType.Release, 10f, 5f, false, false)]
    [InlineData(MobRepositionType.Default, -10f, -5f, false, false)]
    [InlineData(MobRepositionType.Release, 10.001f, 0f, true, false)]
    public void The_off_screen_rule_follows_the_reposition_type(MobRepositionType type, float x, float y, bool released, bool moved)
    {
        var f = new Fixture(type);
        var p = new Vector3(x, y, 0);
        var didMove = f.Job.Run(0, p, out var movedTo);

        Assert.Equal(released, f.Release.AsSpan().Contains(0));
        Assert.Equal(moved, didMove);
        Assert.Equal(moved ? new Vector3(11, 0, 0) : p, movedTo);
        // A released monster gets no direction this frame; the others aim from where they stood.
        Assert.Equal(released ? Vector3.Zero : Vector3.Normalize(-p), f.Job.Directions[0]);
    }

    [Fact]
    public void The_keep_area_grows_by_the_half_visible_size_and_tests_the_offset_point()
    {
        // The area grows to x ±11 and y ±5.5, and the point tested lies 1 above the position.
        // Slots 0 and 1 land exactly on a border, at (11, 1) and (0, 5.5), and stay; slot 2 is
        // tested at y = 5.6 and is released.
        var f = new Fixture(MobRepositionType.Release, half: new Vector2(1, 0.5f), visibleOffset: new Vector2(0, 1));
        f.Job.Run(0, new Vector3(11, 0, 0), out _);
        f.Job.Run(1, new Vector3(0, 4.5f, 0), out _);
        f.Job.Run(2, new Vector3(0, 4.6f, 0), out _);

        Assert.Equal([2], f.Release.AsSpan().ToArray());
    }

    [Fact]
    public void With_random_factor_0_every_moved_monster_lands_on_offset_0()
    {
        var f = new Fixture(MobRepositionType.Default, randomFactor: 0);
        // The hero is off the origin here, to show that offsets are added to his position: (1, 2)
        // + (11, 0) = (12, 2).
        f.Job.TargetPosition = new Vector3(1, 2, 0);
        f.Job.CameraArea = new Area(-9, 11, -3, 7);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(f.Job.Run(i, new Vector3(40, 0, 0), out var to));
            Assert.Equal(new Vector3(12, 2, 0), to);
        }
    }

    [Fact]
    public void Moved_monsters_spread_over_the_offsets_by_index_times_the_random_factor()
    {
        // A negative factor must still give a valid offset index, so its sign may not carry
        // through to the remainder.
        var f = new Fixture(MobRepositionType.Default, randomFactor: -2);
        var landed = new List<Vector3>();
        for (var i = 0; i < 4; i++)
        {
            f.Job.Run(i, new Vector3(40, 0, 0), out var to);
            landed.Add(to);
        }
        // (i × 2) mod 3 = 0, 2, 1, 0.
        Assert.Equal([new(11, 0, 0), new(-11, 0, 0), new(0, 6, 0), new(11, 0, 0)], landed);
    }

    /// <summary>
    /// Both sides are squared: 0.36 + 0.64 = 1 is just in reach, while 1.01 squared is 1.0201 and
    /// misses. A radius of 0 still reaches a hero at the same point.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, true)]
    [InlineData(0.6f, 0.8f, 1f, true)]
    [InlineData(1.01f, 0f, 1f, false)]
    [InlineData(0f, 0f, 0f, true)]
    public void Reach_includes_its_edge_and_the_distance_is_squared_from_the_collider_centre(float x, float y, float sqrRadius, bool attacks)
    {
        var f = new Fixture(MobRepositionType.Release, sqrRadius);
        f.Job.Run(0, new Vector3(x, y, 0), out _);
        Assert.Equal(attacks, f.Attacking.AsSpan().Contains(0));
        Assert.Equal(x * x + y * y, f.Job.SqrDistances[0], 5);
    }

    [Fact]
    public void The_collider_offset_moves_the_measured_centre_and_z_comes_from_the_position()
    {
        // The offset lifts the monster's centre to y = 1, so the hero at y = 4 is 3 away and the
        // squared distance is 9. The z difference of 2 is left out of the distance but does enter
        // the direction.
        var f = new Fixture(MobRepositionType.None, colliderOffset: new Vector2(0, 1));
        f.Job.TargetPosition = new Vector3(0, 4, 2);
        f.Job.Run(0, new Vector3(0, 0, 0), out _);

        Assert.Equal(9f, f.Job.SqrDistances[0]);
        Assert.Equal(Vector3.Normalize(new Vector3(0, 3, 2)), f.Job.Directions[0]);
    }
}
