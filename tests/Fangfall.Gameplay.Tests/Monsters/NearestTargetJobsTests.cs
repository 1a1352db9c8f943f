/*
 * Checks the small jobs behind target search and attack reach by feeding them hand-made arrays and
 * completing them at once. The distance job fills an array that the nearest search reads, so the
 * two are chained by a job handle, and the position jobs are chained in the same way to fill one
 * shared array. Most cases need no world; those over transforms create a host and game objects and
 * therefore sit in a nested class of the "Static" collection.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Jobs;

namespace Fangfall.Tests.Gameplay.Monsters;

public sealed class NearestTargetJobsTests
{
    /// <summary>
    /// Placed in the result before the search runs. No case has it among its positions, so reading
    /// it back proves that the job wrote nothing.
    /// </summary>
    private static readonly Vector3 Stale = new(-7, -7, -7);

    // Runs the distance and nearest steps as a weapon chains them and reads back the find.
    private static (bool Found, Vector3 Result) Nearest(Vector3[] positions, bool[] dying, Vector3 target)
    {
        var pos = new NativeArray<Vector3>(positions, Allocator.TempJob);
        var dist = new NativeArray<float>(positions.Length, Allocator.TempJob);
        var flags = new NativeArray<bool>(dying, Allocator.TempJob);
        var result = new NativeArray<Vector3>([Stale], Allocator.TempJob);
        var has = new NativeArray<bool>(1, Allocator.TempJob);
        // The search takes the handle of the distance job as its dependency; without it, it could
        // read distances not yet written. Found and position come back in arrays of one element,
        // as a job is a struct whose own fields do not carry results back.
        var h = new SqrDistanceToTargetJob { Positions = pos, Target = target, Result = dist }.Schedule(positions.Length, 2);
        new FindNearestPositionJob { Positions = pos, DyingMobs = flags, SqrDistancesToTarget = dist, Result = result, HasResult = has }
            .Schedule(positions.Length, h).Complete();
        return (has[0], result[0]);
    }

    /// <summary>
    /// Each row holds positions, dying flags, whether a target is found, and the expected result,
    /// with the target at the origin. The flags may be shorter than the positions.
    /// </summary>
    public static TheoryData<Vector3[], bool[], bool, Vector3> NearestCases => new()
    {
        // The minimum starts at 0, which counts as none: the origin gives way to (3, 4, 0), then (1, 0, 0) wins.
        { [Vector3.Zero, new(3, 4, 0), new(1, 0, 0)], [], true, new(1, 0, 0) },
        // Equal distances keep the lower index.
        { [new(2, 0, 0), new(0, 2, 0), new(5, 0, 0)], [], true, new(2, 0, 0) },
        // Dying monsters are skipped; indices past the flags (containers) never are.
        { [new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)], [true, true], true, new(3, 0, 0) },
        // All three coordinates count.
        { [new(1, 0, 5), new(2, 0, 0)], [], true, new(2, 0, 0) },
        // Nothing eligible: no find, and the result keeps its old content.
        { [new(1, 0, 0), new(2, 0, 0)], [true, true], false, Stale },
        { [], [], false, Stale },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void The_nearest_search_tells_whether_it_found_a_target(Vector3[] positions, bool[] dying, bool found, Vector3 expected)
    {
        var (has, result) = Nearest(positions, dying, Vector3.Zero);
        Assert.Equal(found, has);
        Assert.Equal(expected, result);
    }

    [Fact]
    public void Directions_are_unit_vectors_and_zero_on_the_target()
    {
        // The direction runs from position to target: (1, 1, 1) - (3, 4, 0) = (-2, -3, 1), then
        // divided by its length. The third point is only about a millionth away and must give
        // zero, just like the point on the target itself.
        var pos = new NativeArray<Vector3>([new(3, 4, 0), new(1, 1, 1), new(1, 1, 1.000001f)], Allocator.TempJob);
        var result = new NativeArray<Vector3>(3, Allocator.TempJob);
        new DirectionToTargetJob { Positions = pos, Target = new Vector3(1, 1, 1), Result = result }.Schedule(3, 1).Complete();

        Assert.Equal(new Vector3(-2, -3, 1) / new Vector3(-2, -3, 1).Length(), result[0]);
        Assert.Equal(Vector3.Zero, result[1]);
        Assert.Equal(Vector3.Zero, result[2]);
    }

    [Fact]
    public void The_reach_job_lists_only_indices_strictly_inside()
    {
        // The capacity of 4 has room for all indices, even if each of them were in reach.
        var list = new NativeList<int>(4, Allocator.TempJob);
        // Pairs of squared distance and squared radius: 1 < 4 is listed, while 4 against 4, 4.0001
        // against 4 and 0 against 0 are not. A monster exactly on its radius is out of reach, and
        // a radius of 0 reaches nothing.
        var d = new NativeArray<float>([1, 4, 4.0001f, 0], Allocator.TempJob);
        var r = new NativeArray<float>([4, 4, 4, 0], Allocator.TempJob);
        new AttackingMobJob { AttackingMobIDs = list.AsParallelWriter(), SqrDistances = d, SqrAttackRadiuses = r }.Schedule(4, 1).Complete();

        Assert.Equal([0], list.AsSpan().ToArray());
    }

    [Collection("Static")]
    public sealed class OverTransforms
    {
        [Fact]
        public void Monster_and_container_positions_fill_one_array_end_to_end()
        {
            _ = new HeadlessHost();
            var monsters = new TransformAccessArray(4);
            var containers = new TransformAccessArray(4);
            for (var i = 0; i < 3; i++)
                monsters.Add(new GameObject("M" + i) { transform = { position = new Vector3(i, 1, 0) } }.transform);
            containers.Add(new GameObject("C") { transform = { position = new Vector3(9, 9, 0) } }.transform);
            var positions = new NativeArray<Vector3>(8, Allocator.TempJob);

            var h = new FillEnemyPositionsJob { Positions = positions }.Schedule(monsters);
            // Containers start at index 3, right behind the three monsters, and wait for the first
            // job since both write to the same array. Index 4 lies past the filled part and keeps
            // its zero.
            new FillContainerPositionsJob { IndexOffset = monsters.length, Positions = positions }.Schedule(containers, h).Complete();

            Assert.Equal([new(0, 1, 0), new(1, 1, 0), new(2, 1, 0), new(9, 9, 0), Vector3.Zero], positions.ToArray()[..5]);
        }
    }
}
