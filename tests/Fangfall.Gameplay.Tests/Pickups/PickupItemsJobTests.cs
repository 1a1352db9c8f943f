/*
 * Calls PickupItemsJob directly, with no manager or host, to check which pickups it lists for
 * collection and which gems it lists as off screen. Each test gives Run a small table of
 * positions, types and in-flight flags. Run copies the table into native arrays, calls the job
 * once per index on the calling thread and returns both output lists. The hero stands at the
 * origin, so a position is also the offset from the hero.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Jobs;

namespace Fangfall.Tests.Gameplay.Pickups;

public sealed class PickupItemsJobTests
{
    // The camera shows x and y in [-5, 5] around the hero at the origin.
    private static readonly Area Camera = new(-5, 5, -5, 5);

    /// <summary>
    /// The reach is passed already squared. The default merge amount of 0 lets a table of any size
    /// list its off-screen gems, so an empty OffScreen list in the vacuum tests comes from the
    /// job's other rules.
    /// </summary>
    private static (List<PickupItemsManager.PickupItemInfo> Found, List<int> OffScreen) Run(
        (Vector2 Position, PickUpItemTypes Type, bool Flying)[] pickups, float sqrReach, bool vacuum = false, int gemCombineAmount = 0)
    {
        var types = new NativeArray<PickUpItemTypes>(pickups.Length, Allocator.Persistent);
        var flying = new NativeArray<bool>(pickups.Length, Allocator.Persistent);
        var found = new NativeList<PickupItemsManager.PickupItemInfo>(pickups.Length, Allocator.Persistent);
        var offScreen = new NativeList<int>(pickups.Length, Allocator.Persistent);
        for (var i = 0; i < pickups.Length; i++)
        {
            types[i] = pickups[i].Type;
            flying[i] = pickups[i].Flying;
        }
        var job = new PickupItemsJob
        {
            ItemTypes = types, IsPickUpsInProgress = flying, CharacterPosition = Vector2.Zero, CameraArea = Camera,
            Count = pickups.Length, GemCombineAmount = gemCombineAmount, SqrPickupDistance = sqrReach, IsVacuum = vacuum,
            ValidePickupItems = found.AsParallelWriter(), GemsOffScreenIDs = offScreen.AsParallelWriter(),
        };
        for (var i = 0; i < pickups.Length; i++) job.Run(i, new Vector3(pickups[i].Position, 0));
        var result = (found.AsSpan().ToArray().ToList(), offScreen.AsSpan().ToArray().ToList());
        return result;
    }

    // Reach 3 (a pick-up distance of 2 with Magnet 150): the comparison of squares is strict.
    [Theory]
    [InlineData(2.9f, PickUpItemTypes.XP, true)]
    [InlineData(3.0f, PickUpItemTypes.XP, false)]
    [InlineData(-2.9f, PickUpItemTypes.Gold, true)]
    [InlineData(3.0f, PickUpItemTypes.TreasureChest, false)]
    [InlineData(1f, PickUpItemTypes.Streak, true)]
    public void A_pickup_is_listed_only_strictly_inside_the_reach(float x, PickUpItemTypes type, bool listed)
    {
        // 2 * 150 / 100 = 3, squared 9. At 2.9 the squared distance is 8.41 and the pickup is
        // listed; at 3.0 it is 9 and is not.
        var reach = 2f * 150 / 100;
        var (found, _) = Run([(new Vector2(x, 0), type, false)], reach * reach);

        Assert.Equal(listed, found.Count == 1);
        // The vector has length 1 and points from the hero to the pickup, whatever its name
        // suggests: x = -2.9 gives (-1, 0).
        if (listed) Assert.Equal(new Vector2(MathF.Sign(x), 0), found[0].DirectionToPlayer);
    }

    [Fact]
    public void A_vacuum_lists_every_gem_and_only_the_other_pickups_in_reach()
    {
        // With a reach of 1, only the vacuum can list the two distant gems. The gold at 40 is left
        // out and the health item at 0.5 qualifies by distance.
        var (found, offScreen) = Run(
        [
            (new Vector2(40, 0), PickUpItemTypes.XP, false),
            (new Vector2(0, -400), PickUpItemTypes.XP, false),
            (new Vector2(40, 0), PickUpItemTypes.Gold, false),
            (new Vector2(0.5f, 0), PickUpItemTypes.HealthRecovery, false),
        ], 1, vacuum: true);

        Assert.Equal([0, 1, 3], found.Select(f => f.Index).Order());
        Assert.Equal(new Vector2(0, -1), found.Single(f => f.Index == 1).DirectionToPlayer);
        Assert.Empty(offScreen);
    }

    [Fact]
    public void A_flying_pickup_is_never_listed_again_and_one_on_the_hero_has_no_direction()
    {
        // Index 0 is in reach and index 1 is covered by the vacuum, so only the flag keeps them
        // out. Index 1 also lies outside the camera and still must not count as a gem to merge.
        var (found, offScreen) = Run(
        [
            (new Vector2(0.1f, 0), PickUpItemTypes.XP, true),
            (new Vector2(50, 0), PickUpItemTypes.XP, true),
            (Vector2.Zero, PickUpItemTypes.XP, false),
        ], 1, vacuum: true);

        Assert.Equal(2, Assert.Single(found).Index);
        // A zero offset cannot be normalised; dividing by its length would give NaN, so the job
        // has to answer zero.
        Assert.Equal(Vector2.Zero, found[0].DirectionToPlayer);
        Assert.Empty(offScreen);
    }

    // Gems off screen are listed only while more pickups are registered than a merge takes; the edge is on screen.
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void Gems_off_screen_are_listed_only_above_the_merge_amount(int gemCombineAmount, bool listed)
    {
        // All three pickups count towards the amount, the gold included, so 3 > 2 lists gems and 3
        // > 3 does not. Only index 0 qualifies: (5, -5) is a corner of the camera area and the
        // gold is no gem.
        var (_, offScreen) = Run(
        [
            (new Vector2(9, 0), PickUpItemTypes.XP, false),
            (new Vector2(5, -5), PickUpItemTypes.XP, false),
            (new Vector2(0, 9), PickUpItemTypes.Gold, false),
        ], 1, gemCombineAmount: gemCombineAmount);

        Assert.Equal(listed ? [0] : [], offScreen);
    }
}
