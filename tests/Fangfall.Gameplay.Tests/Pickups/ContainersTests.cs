/*
 * Checks how loot is drawn from drop lists and how breakable containers appear, take hits and
 * break. The drop list theory needs no run: it registers lists, replaces chance with ScriptedLoot
 * and collects the item ids handed to the spawn callback. The other tests build a PickupRun and
 * read ContainersManager, the pickup registry and the enemy manager's loot hook. Those that need a
 * container get it from SpawnContainer, which changes the fixture's static records and steps the
 * run until one is placed.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Containers;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Pickups;

[Collection("Static")]
public sealed class ContainersTests
{
    /// <summary>Draws the test scripts: integers in order, and variants by their position in the list.</summary>
    private sealed class ScriptedLoot(int[] ranges, int[] variants) : DropsManager.ILootRandom
    {
        /// <summary>
        /// The two scripts advance separately. A draw beyond the end of its script throws, so a
        /// short script also proves that no further draw is made; unused entries go unnoticed.
        /// </summary>
        private int nextRange;
        private int nextVariant;
        public readonly List<(int Min, int Max)> RangesAsked = [];

        public int Range(int min, int max)
        {
            RangesAsked.Add((min, max));
            return ranges[nextRange++];
        }

        /// <summary>
        /// The weights are ignored, so these tests pin how many variants are drawn and in what
        /// order, not how likely each one is.
        /// </summary>
        public bool GetRandomVariant(DropListVariantData[] list, WeightsData weights, out DropListVariantData variant)
        {
            variant = list[variants[nextVariant++]];
            return true;
        }
    }

    /// <summary>
    /// Columns: guaranteed ids, probability, count, scripted integers, scripted variant positions,
    /// expected ids. The first integer is the probability draw and a second one is the count,
    /// needed just for a real range such as [2, 3]. For that row the draw of 100 passes at
    /// probability 100, the count is 2, and position 1 twice gives 21, 21.
    /// </summary>
    public static TheoryData<int[], int, int[], int[], int[], int[]> Drops => new()
    {
        // Guaranteed [7, 7], probability 0, one count: the variants drop only on a draw of 0.
        { [7, 7], 0, [2], [1], [], [7, 7] },
        { [7, 7], 0, [2], [0], [0, 1], [7, 7, 20, 21] },
        // Count [2, 3]: the upper bound is excluded, so always two.
        { [], 100, [2, 3], [100, 2], [1, 1], [21, 21] },
        // A range of one value, or an inverted one, keeps its first value.
        { [], 100, [2, 2], [5], [0, 1], [20, 21] },
        { [], 100, [3, 1], [5], [1, 0, 1], [21, 20, 21] },
        // Nothing to count: only the guaranteed items.
        { [7], 100, [], [], [], [7] },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_list_spawns_its_guaranteed_items_then_its_variant_draws(
        int[] guaranteed, int probability, int[] count, int[] ranges, int[] variants, int[] expected)
    {
        // The drop lists registered below are process-wide, so the state is reset before the test
        // and again at its end.
        GameBoot.ResetProcess();
        GameMeta.RegisterDropLists(
        [
            new DropListData
            {
                ID = 5, GuaranteedItems = guaranteed, Probability = probability, ItemsCount = count,
                Variants = [new DropListVariantData { ItemID = 20, Weight = 1 }, new DropListVariantData { ItemID = 21, Weight = 3 }],
            },
            new DropListData { ID = 6, GuaranteedItems = [7], Probability = 100, ItemsCount = [2] },
        ]);
        var spawned = new List<int>();
        var random = new ScriptedLoot(ranges, variants);

        DropsManager.DropLoot(Vector3.One, 5, random, (_, id) => spawned.Add(id));
        Assert.Equal(expected, spawned);
        // The upper bound is excluded, so the draw runs from 0 to 100. It passes when it is not
        // above the probability, which is why probability 0 still lets a draw of 0 through.
        if (count.Length > 0) Assert.Equal((0, 101), random.RangesAsked[0]);

        // Without variants there are no weights: the guaranteed item alone, whatever the draw.
        spawned.Clear();
        // List 6 has probability 100 and a count of 2, so the draw of 0 passes. The variant script
        // is empty, and asking it for a variant would throw.
        DropsManager.DropLoot(Vector3.One, 6, new ScriptedLoot([0], []), (_, id) => spawned.Add(id));
        Assert.Equal([7], spawned);
        GameBoot.ResetProcess();
    }

    /// <summary>
    /// 30 - 10 - 10 - 10 = 0, so the third hit reports the break. The fourth lands on a broken
    /// container and must return false, or the loot and the count would change twice.
    /// </summary>
    [Fact]
    public void A_container_with_30_health_hit_for_10_breaks_on_the_third_hit_into_its_loot()
    {
        using var run = new PickupRun();
        // The gem's template has to be known before the container breaks, because the loot is
        // spawned during the third hit.
        run.RegisterGem(GameMeta.PickupItems[101].PrefabName!);
        var container = SpawnContainer(run, dropListID: 1);
        var before = run.Registry.Count;
        var standing = ContainersManager.Instance!.ContainersCount;

        // Select is lazy; ToList makes the four hits land here, before the state is asserted.
        var results = Enumerable.Range(0, 4).Select(_ => container.TakeDamage(10, false, Vector3.UnitX, 1, 0)).ToList();

        Assert.Equal([false, false, true, false], results);
        Assert.False(container.IsActive);
        Assert.Equal(standing - 1, ContainersManager.Instance.ContainersCount);
        // The fixture's drop list guarantees a gem.
        Assert.Contains(run.Registered().Skip(before), p => p.Data!.ID == 101);
    }

    /// <summary>
    /// Weapons reach containers through EnemiesTargets, so its count and transforms must agree with
    /// the manager that is registered as TargetsUtility.Containers.
    /// </summary>
    [Fact]
    public void Weapons_see_the_standing_containers_as_targets()
    {
        using var run = new PickupRun();
        var container = SpawnContainer(run, dropListID: 0);
        var targets = EnemiesTargets.Default;

        Assert.Same(ContainersManager.Instance, TargetsUtility.Containers);
        Assert.Equal(ContainersManager.Instance!.ContainersCount, targets.ContainersCount);
        var transforms = targets.ContainerTransforms;
        Assert.Contains(container.transform, Enumerable.Range(0, transforms.length).Select(i => transforms[i]));
    }

    /// <summary>
    /// A drop list id of 0 stands for no list. One hit of 100 against 30 health breaks the
    /// container at once, and the registry stays empty.
    /// </summary>
    [Fact]
    public void A_container_without_a_drop_list_drops_nothing_and_is_still_released()
    {
        using var run = new PickupRun();
        var container = SpawnContainer(run, dropListID: 0);

        Assert.True(container.TakeDamage(100, true, Vector3.UnitX, 1, 0));

        Assert.False(container.IsActive);
        Assert.Equal(0, run.Registry.Count);
    }

    /// <summary>
    /// Calls the loot hook directly instead of killing a monster, after checking that the enemy
    /// manager holds the same instance. Such a pickup carries id 0 and is described by its type,
    /// value and path alone.
    /// </summary>
    [Fact]
    public void A_dead_monster_drops_its_gem_into_the_run_as_a_pickup_without_id()
    {
        using var run = new PickupRun();
        Assert.Same(MonsterLootDrops.Instance, EnemiesManager.Instance!.LootDrops);

        EnemiesManager.Instance.LootDrops!.SpawnPickupItem(run.NearHero(20), PickUpItemTypes.XP, PickupRun.GemPath, 5);

        var gem = Assert.Single(run.Registered());
        Assert.Equal((0, PickUpItemTypes.XP, 5f, PickupRun.GemPath), (gem.Data!.ID, gem.Data.Type, gem.Data.Value, gem.Path));
    }

    /// <summary>
    /// Luck and the stage chance must both be above 0: either one at 0 stops the containers, and
    /// with both at 100 the rolls succeed.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(0, 100, false)]
    [InlineData(100, 0, false)]
    public void Containers_appear_by_the_roll_of_Luck_and_the_stage_chance(float luck, int chance, bool appear)
    {
        using var run = new PickupRun(() => GameMeta.Stages[2].DestructibleChance = chance);
        CharacterState.Stats.Luck = luck;
        var before = ContainersManager.Instance!.ContainersCount;

        run.Host.RunFor(3);

        var added = ContainersManager.Instance.ContainersCount - before;
        Assert.Equal(appear, added > 0);
        if (!appear) return;
        // One roll a second of battle time, each just outside the visible area.
        Assert.InRange(added, 2, 3);
        // New containers join at the end, so the index equal to the old count is the first one
        // added.
        var container = ContainersManager.Instance.GetContainer(before);
        Assert.False(CameraManager.GetCameraArea(run.Hero.transform).Contains(container.transform.position));
        Assert.Equal(GameMeta.Containers[1].MaxHP, container.Health);
    }

    /// <summary>
    /// Health and drop list are written before the roll, so the container placed next takes them.
    /// The caller gets the newest container, the last in the manager's order.
    /// </summary>
    private static Container SpawnContainer(PickupRun run, int dropListID)
    {
        GameMeta.Containers[1].MaxHP = 30;
        GameMeta.Containers[1].DropListID = dropListID;
        GameMeta.Stages[2].DestructibleChance = 100;
        CharacterState.Stats.Luck = 100;
        // The first roll, at battle time 0, may already have placed one with the fixture's health.
        var containers = ContainersManager.Instance!;
        var before = containers.ContainersCount;
        Assert.True(run.Host.RunUntil(() => containers.ContainersCount > before, 3));
        // Stops further rolls from succeeding, so the counts a test compares afterwards change
        // through its own hits alone.
        GameMeta.Stages[2].DestructibleChance = 0;
        return containers.GetContainer(containers.ContainersCount - 1);
    }
}
