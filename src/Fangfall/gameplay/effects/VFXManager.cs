using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>Places pooled particle effects at a point of the world, under a parent, or in front of the follow camera.</summary>
public sealed class VFXManager : Singleton<VFXManager>
{
    /// <summary>Set on the scene object: the parent of camera effects.</summary>
    public FollowCamera? followCamera;

    // One unit in front of a camera parent; the world root ignores depth.
    private static readonly Vector3 SpawnLocalPosition = new(0, 0, 1);

    public VFXPoolItem? SpawnVFX(string? path, Transform? parent, float scale, float durationOverride)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var pool = PoolManager.Instance;
        if (pool == null) return null;
        if (pool.Pool(path, Vector3.Zero, Quaternion.Identity, false) is not VFXPoolItem item) return null;
        item.transform.SetParent(parent, true);
        item.transform.localScale = new Vector3(scale, scale, scale);
        item.transform.localPosition = SpawnLocalPosition;
        // Kept in the instance: a later spawn of it with no override lasts as long again.
        if (durationOverride != 0) item.duration = durationOverride;
        item.Init();
        return item;
    }

    public VFXPoolItem? SpawnWorldVFX(string? path, Vector2 position, float scale, float durationOverride)
    {
        var item = SpawnVFX(path, null, scale, durationOverride);
        if (item != null) item.transform.position = new Vector3(position.X, position.Y, 0);
        return item;
    }

    public VFXPoolItem? SpawnCameraVFX(string? path, float scale, float durationOverride) =>
        SpawnVFX(path, followCamera != null && !followCamera.IsDestroyed ? followCamera.transform : null, scale, durationOverride);
}
