using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay.Map;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>
/// Spawn points relative to what the player sees: on the rim of the visible area (on sideways maps only the left
/// and right rims, within the preset's band), near the hero inside the screen, inside an area away from its
/// centre, or on a circle. Every draw comes from the gameplay random source.
/// </summary>
public static class SpawnUtility
{
    // Half extents of the last spawn rectangle; scratch state of the last call.
    private static Vector3 spawnArea;
    private static Camera? camera;
    private static MapTilePreset? mapTilePreset;

    public static void Init(Camera? mainCamera, MapTilePreset? preset)
    {
        camera = mainCamera;
        mapTilePreset = preset;
    }

    public static Vector3 GenerateRandomPosition(Vector3 characterPosition, bool considerCameraOffset)
    {
        Vector2? limit = null;
        var band = mapTilePreset?.SpawnAreaVerticalLimit;
        if (mapTilePreset?.SpawnType == SpawnTypes.Horizontal && band != null && band.Length >= 2)
            limit = new Vector2(band[0] - characterPosition.Y, band[1] - characterPosition.Y);
        return characterPosition + GenerateSpawnOffset(considerCameraOffset, limit);
    }

    /// <summary>A point on the spawn rim relative to the visible centre (z = 0).</summary>
    public static Vector3 GenerateSpawnOffset(bool considerCameraOffset, Vector2? verticalSpawnAreaLimit = null)
    {
        var size = camera?.orthographicSize ?? 0;
        spawnArea.Y = size;
        spawnArea.X = size * (camera?.aspect ?? 0);
        if (considerCameraOffset)
        {
            var settings = GameMeta.GameSettings;
            spawnArea.Y += GetRandomOffset(settings?.MobsSpawnCameraVerticalOffset);
            spawnArea.X += GetRandomOffset(settings?.MobsSpawnCameraHorizontalOffset);
        }
        var side = CustomRandom.Range(0f, 1f) > 0.5f ? -1 : 1;
        if (mapTilePreset?.SpawnType != SpawnTypes.Horizontal && CustomRandom.Range(0f, 1f) > 0.5f)
            return new Vector3(Range(-spawnArea.X, spawnArea.X), side * spawnArea.Y, 0);
        var low = -spawnArea.Y;
        var high = spawnArea.Y;
        if (verticalSpawnAreaLimit is { } limit)
        {
            low = MathF.Max(low, limit.X);
            high = MathF.Min(high, limit.Y);
        }
        return new Vector3(side * spawnArea.X, Range(low, high), 0);
    }

    public static float GetRandomOffset(float[]? variants)
    {
        if (variants == null || variants.Length == 0) return 0;
        if (variants.Length == 1) return variants[0];
        return Range(variants[0], variants[1]);
    }

    /// <summary>A point at least minDistanceToPlayer from the hero on each axis and minDistanceFromScreenEdge inside the rim.</summary>
    public static Vector3 GenerateRandomPositionNearPlayer(Vector3 characterPosition, float minDistanceToPlayer, float minDistanceFromScreenEdge)
    {
        var hy = camera?.orthographicSize ?? 0;
        var hx = hy * (camera?.aspect ?? 0);
        spawnArea = new Vector3(hx, hy, 0);
        var dx = CustomRandom.Range(0f, 1f) > 0.5f
            ? Range(minDistanceFromScreenEdge - hx, -minDistanceToPlayer)
            : Range(minDistanceToPlayer, hx - minDistanceFromScreenEdge);
        var dy = CustomRandom.Range(0f, 1f) > 0.5f
            ? Range(minDistanceFromScreenEdge - hy, -minDistanceToPlayer)
            : Range(minDistanceToPlayer, hy - minDistanceFromScreenEdge);
        return new Vector3(characterPosition.X + dx, characterPosition.Y + dy, characterPosition.Z);
    }

    /// <summary>
    /// A point on a random ray from the area's centre, beyond minOffsetFromCenter, no further along the ray than
    /// the area's edge (z = 0).
    /// </summary>
    public static Vector3 GetRandomAreaPosition(Area area, float halfAreaWidth, float halfAreaHeight, float minOffsetFromCenter)
    {
        var angle = CustomRandom.Range(0f, 360f) * MathF.PI / 180f;
        var centre = new Vector2(area.MinX + halfAreaWidth, area.MinY + halfAreaHeight);
        var start = centre + new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * minOffsetFromCenter;
        var offset = start - centre;
        var direction = offset.Length() > 0.00001f ? Vector2.Normalize(offset) : Vector2.Zero;
        // Up to where the ray leaves the area: the far point clamped on each axis alone would lie in a corner,
        // further along than the edge the ray crosses first, and the point could fall outside the view.
        var reach = MathF.Min(RayReach(start.X, direction.X, area.MinX, area.MaxX), RayReach(start.Y, direction.Y, area.MinY, area.MaxY));
        var point = start + direction * CustomRandom.Range(0f, MathF.Max(0, MathF.Min(reach, 1000)));
        return new Vector3(point.X, point.Y, 0);
    }

    private static float RayReach(float from, float direction, float min, float max) =>
        direction > 0 ? (max - from) / direction : direction < 0 ? (min - from) / direction : float.PositiveInfinity;

    /// <summary>Angle in degrees from straight up, clockwise: 90 is to the right.</summary>
    public static Vector2 GetPositionInCircle(Vector2 center, float radius, float angle)
    {
        var radians = angle * MathF.PI / 180f;
        return new Vector2(center.X + radius * MathF.Sin(radians), center.Y + radius * MathF.Cos(radians));
    }

    // A range whose ends came out inverted (a distance the view cannot hold, a band outside it) is drawn in
    // order, so the random source never sees min above max.
    private static float Range(float a, float b) => a <= b ? CustomRandom.Range(a, b) : CustomRandom.Range(b, a);

    static SpawnUtility() => ProcessReset.Register(Reset);

    public static void Reset()
    {
        spawnArea = default;
        camera = null;
        mapTilePreset = null;
    }
}
