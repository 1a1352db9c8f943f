using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay.Pickups;

/// <summary>
/// The magnet, one execution per registered pickup: the pickups within reach (every gem after a vacuum) are
/// listed with their direction from the hero, and the gems off screen are listed for merging. Each execution
/// only reads its own slot and appends to the two lists without growing them.
/// </summary>
public struct PickupItemsJob : IJobParallelForTransform
{
    public NativeArray<PickUpItemTypes> ItemTypes;
    public NativeArray<bool> IsPickUpsInProgress;
    public Vector2 CharacterPosition;
    public Area CameraArea;
    public int Count;
    public int GemCombineAmount;
    public float SqrPickupDistance;
    public bool IsVacuum;
    public NativeList<PickupItemsManager.PickupItemInfo>.ParallelWriter ValidePickupItems;
    public NativeList<int>.ParallelWriter GemsOffScreenIDs;

    public void Execute(int index, TransformAccess transform) => Run(index, transform.position);

    /// <summary>The kernel for the pickup in slot index, lying at p.</summary>
    public readonly void Run(int index, Vector3 p)
    {
        if (IsPickUpsInProgress[index]) return;
        var dx = p.X - CharacterPosition.X;
        var dy = p.Y - CharacterPosition.Y;
        var q = dx * dx + dy * dy;
        var isGem = ItemTypes[index] == PickUpItemTypes.XP;
        if ((isGem && IsVacuum) || q < SqrPickupDistance)
        {
            var length = MathF.Sqrt(q);
            var direction = length <= 1e-5f ? Vector2.Zero : new Vector2(dx / length, dy / length);
            ValidePickupItems.AddNoResize(new PickupItemsManager.PickupItemInfo { Index = index, DirectionToPlayer = direction });
        }
        else if (isGem && Count > GemCombineAmount && !CameraArea.Contains(p))
        {
            GemsOffScreenIDs.AddNoResize(index);
        }
    }
}
