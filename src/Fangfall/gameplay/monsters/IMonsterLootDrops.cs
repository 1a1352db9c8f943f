using System.Numerics;
using Fangfall.Data;

namespace Fangfall.Gameplay;

/// <summary>Where a dead monster's loot goes: the pickups of the run, set on the monster manager by the scene.</summary>
public interface IMonsterLootDrops
{
    /// <summary>A new pickup of a type, template path and value at a world point.</summary>
    void SpawnPickupItem(Vector3 position, PickUpItemTypes type, string path, float value);

    /// <summary>The items of a drop list at a world point.</summary>
    void DropLoot(Vector3 position, int dropListID);
}
