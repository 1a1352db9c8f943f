using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay.Pickups;

namespace Fangfall.Gameplay.Map;

/// <summary>What the map needs of the scene's pickup registry: a pickup placed at a point, or none.</summary>
public interface IPickupItemSpawner
{
    PickupItem? SpawnPickupItem(Vector3 position, PickupItemData item);
}
