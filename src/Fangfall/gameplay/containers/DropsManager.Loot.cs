using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;

namespace Fangfall.Data;

// The drops that place pickups in a run: the data half of this class keeps the weighted pick.
public static partial class DropsManager
{
    /// <summary>The draws of a drop: an integer in [min, max) and a weighted variant.</summary>
    internal interface ILootRandom
    {
        int Range(int min, int max);

        bool GetRandomVariant(DropListVariantData[] variants, WeightsData weights, out DropListVariantData variant);
    }

    private sealed class GameLootRandom : ILootRandom
    {
        public static readonly GameLootRandom Instance = new();

        public int Range(int min, int max) => CustomRandom.Range(min, max);

        public bool GetRandomVariant(DropListVariantData[] variants, WeightsData weights, out DropListVariantData variant) =>
            DropsManager.GetRandomVariant(variants, weights, false, out variant!);
    }

    private static readonly Action<Vector3, int> spawnItem = SpawnItem;

    /// <summary>The items of a drop list at a world point: the guaranteed ones, then the variant draws.</summary>
    public static void DropLoot(Vector3 position, int dropListID) => DropLoot(position, dropListID, GameLootRandom.Instance, spawnItem);

    internal static void DropLoot(Vector3 position, int dropListID, ILootRandom random, Action<Vector3, int> spawn)
    {
        if (!GameMeta.DropLists.TryGetValue(dropListID, out var list)) return;
        if (list.GuaranteedItems != null)
            foreach (var id in list.GuaranteedItems) spawn(position, id);
        var counts = list.ItemsCount;
        if (counts == null || counts.Length == 0) return;
        // A probability of 0 still passes once in 101 draws.
        if (random.Range(0, 101) > list.Probability) return;
        if (!GameMeta.DropListWeights.TryGetValue(dropListID, out var weights) || list.Variants == null) return;
        // The upper bound is excluded; a range of one value, or an inverted one, keeps its first value.
        var n = counts[0];
        if (counts.Length >= 2 && counts[1] > counts[0]) n = random.Range(counts[0], counts[1]);
        for (var i = 0; i < n; i++)
        {
            if (!random.GetRandomVariant(list.Variants, weights, out var variant)) return;
            spawn(position, variant.ItemID);
        }
    }

    /// <summary>The pickup of a definition id, shared and not copied; nothing for an unknown id.</summary>
    public static void SpawnItem(Vector3 position, int itemID)
    {
        if (GameMeta.PickupItems.TryGetValue(itemID, out var item)) PickupItemsManager.Instance?.SpawnPickupItem(position, item);
    }

    /// <summary>A new pickup without id of a type, template path and value: the monsters' gems and gold.</summary>
    public static void SpawnPickupItem(Vector3 position, PickUpItemTypes type, string path, float value) =>
        PickupItemsManager.Instance?.SpawnDrop(position, type, path, value);
}
