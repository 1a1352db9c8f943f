using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Map;

/// <summary>
/// The root of a tile variant: its occupied rectangle, the baked grid of blocked points (used to move a boss's
/// loot off obstacles) and the placeholders of the interactive objects it places.
/// </summary>
public sealed class TileController : Component
{
    public const float Step = 0.2f;

    /// <summary>True = blocked; the point (x, y) of the grid is entry y + x × width.</summary>
    public bool[] spawnPointsMap = [];

    public Vector2 center = new(20.2f, 2.2f);
    public Vector2 size = new(45, 45);

    // Settings of the tool that bakes the map with the templates; not read at run time.
    public Vector3 raycastDir = new(0, 0, 1);
    public float gizmoSphereRadius = 0.2f;
    public bool processTriggerCollisions = true;

    public TileMapInteractiveObjectPlaceholder[] interactiveObjectPlaceholders = [];

    private Vector3 centerPos;
    private Vector2 halfSize;
    private float xStart, yStart, xEnd, yEnd;
    private int xMaxIndex, yMaxIndex, width, height;
    private bool isInitialized;

    /// <summary>
    /// Set once the map has moved the tile onto a cell. Until then the tile stands where it was parked, which is
    /// the position of a real cell, and must not hide that cell's objects.
    /// </summary>
    public bool IsPlaced { get; internal set; }

    public IReadOnlyList<TileMapInteractiveObjectPlaceholder> InteractiveObjectPlaceholders => interactiveObjectPlaceholders;

    public void InitData()
    {
        if (isInitialized) return;
        centerPos = new Vector3(center.X, center.Y, 0);
        halfSize = size / 2;
        xStart = centerPos.X - halfSize.X;
        yStart = centerPos.Y - halfSize.Y;
        xEnd = centerPos.X + halfSize.X;
        yEnd = centerPos.Y + halfSize.Y;
        xMaxIndex = (int)(size.X / Step);
        yMaxIndex = (int)(size.Y / Step);
        width = (int)((size.X + 1) / Step);
        height = (int)((size.Y + 1) / Step);
        isInitialized = true;
    }

    public bool Contains(Vector3 worldPos)
    {
        InitData();
        var local = worldPos - transform.position;
        return xStart <= local.X && local.X <= xEnd && yStart <= local.Y && local.Y <= yEnd;
    }

    /// <summary>
    /// Whether a grid point is blocked. A point outside the baked grid, or one whose row would run into the next
    /// column of the map, counts as blocked, so a short or missing map never reads past its end.
    /// </summary>
    public bool IsPosOccupied(int x, int y)
    {
        InitData();
        if (x < 0 || y < 0 || y >= width) return true;
        var index = y + (long)x * width;
        return index >= spawnPointsMap.Length || spawnPointsMap[index];
    }

    /// <summary>The desired point, or the nearest free grid point along one axis; unchanged when none is free.</summary>
    public Vector3 FindUnoccupiedSpawnPoint(Vector3 desiredPos)
    {
        InitData();
        var origin = transform.position;
        var local = desiredPos - origin;
        var gx = Math.Clamp((int)((local.X - xStart) / Step), 0, xMaxIndex);
        var gy = Math.Clamp((int)((local.Y - yStart) / Step), 0, yMaxIndex);
        if (!IsPosOccupied(gx, gy)) return desiredPos;
        var steps = Math.Max(xMaxIndex, yMaxIndex);
        for (var k = 0; k < steps; k++)
        {
            if (gx - k >= 0 && !IsPosOccupied(gx - k, gy)) { local.X -= Step * k; break; }
            if (gx + k < xMaxIndex && !IsPosOccupied(gx + k, gy)) { local.X += Step * k; break; }
            if (gy - k >= 0 && !IsPosOccupied(gx, gy - k)) { local.Y -= Step * k; break; }
            if (gy + k < yMaxIndex && !IsPosOccupied(gx, gy + k)) { local.Y += Step * k; break; }
        }
        return new Vector3(local.X + origin.X, local.Y + origin.Y, desiredPos.Z);
    }

    /// <summary>The grid's row length, for the art that bakes the map.</summary>
    internal int GridWidth { get { InitData(); return width; } }

    internal int GridHeight { get { InitData(); return height; } }
}
