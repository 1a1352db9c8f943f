using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Map;

/// <summary>
/// The pickups that map tiles place: each cell position rolls its tile's placeholders once per run; from then on
/// the cell's pickups are hidden and shown with it, until they are taken.
/// </summary>
public sealed class InteractiveObjectsManager : Singleton<InteractiveObjectsManager>
{
    public IPickupItemSpawner? pickupItemsManager;

    private readonly Dictionary<Vector3, List<PickupItem>?> processedTilesMap = [];

    // The cell list of every placed pickup that still lies on the map.
    private readonly Dictionary<PickupItem, List<PickupItem>> cellOfItem = [];
    private Action<PoolItem>? onPlacedItemReleased;

    public void ProcessTileActivation(TileController tile)
    {
        var key = tile.transform.position;
        if (processedTilesMap.TryGetValue(key, out var placed))
        {
            SetInteractiveObjectStates(placed, true);
            return;
        }
        List<PickupItem>? list = null;
        var placeholders = tile.InteractiveObjectPlaceholders;
        for (var i = 0; i < placeholders.Count; i++)
        {
            var item = PlaceObject(placeholders[i]);
            if (item == null) continue;
            list ??= [];
            list.Add(item);
            cellOfItem[item] = list;
            item.OnRelease += onPlacedItemReleased ??= OnPlacedItemReleased;
        }
        processedTilesMap[key] = list;
    }

    public void ProcessTileDeactivation(TileController tile)
    {
        // A tile still parked stands on a real cell's position but has never shown that cell.
        if (!tile.IsPlaced) return;
        if (processedTilesMap.TryGetValue(tile.transform.position, out var placed))
            SetInteractiveObjectStates(placed, false);
    }

    public void SetInteractiveObjectStates(List<PickupItem>? interactiveObjects, bool active)
    {
        if (interactiveObjects == null) return;
        for (var i = 0; i < interactiveObjects.Count; i++)
            interactiveObjects[i].gameObject.SetActive(active);
    }

    private PickupItem? PlaceObject(TileMapInteractiveObjectPlaceholder placeholder)
    {
        var group = placeholder.Data;
        if (group == null || group.IsDisabled) return null;
        if (group.SpawnProbability < CustomRandom.Range(0, 101)) return null;
        if (!GameMeta.InteractiveObjectGroupWeights.TryGetValue(group.ID, out var weights)) return null;
        if (group.Variants == null || !DropsManager.GetRandomVariant(group.Variants, weights, false, out var variant)) return null;
        if (!GameMeta.PickupItems.TryGetValue(variant.ItemID, out var item)) return null;
        return pickupItemsManager?.SpawnPickupItem(placeholder.transform.position, item);
    }

    // A taken or cleared pickup goes back to the pool, which may hand it to someone else: the cell lets go of it.
    private void OnPlacedItemReleased(PoolItem item)
    {
        if (item is PickupItem pickup && cellOfItem.Remove(pickup, out var list)) list.Remove(pickup);
    }
}
