using System.Numerics;
using Fangfall.Data;

namespace Fangfall.Gameplay.Containers;

/// <summary>A dead monster's loot through the drop operations: its gems and gold, and the drop lists it names.</summary>
public sealed class MonsterLootDrops : IMonsterLootDrops
{
    public static readonly MonsterLootDrops Instance = new();

    private MonsterLootDrops() { }

    public void SpawnPickupItem(Vector3 position, PickUpItemTypes type, string path, float value) =>
        DropsManager.SpawnPickupItem(position, type, path, value);

    public void DropLoot(Vector3 position, int dropListID) => DropsManager.DropLoot(position, dropListID);
}
