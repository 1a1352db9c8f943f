using System.Numerics;

namespace Fangfall.Gameplay;

/// <summary>A world rectangle, edges included: what the game camera shows.</summary>
public readonly record struct Area(float MinX, float MaxX, float MinY, float MaxY)
{
    public bool Contains(Vector3 point) => Contains(point.X, point.Y);

    public bool Contains(Vector2 point) => Contains(point.X, point.Y);

    public bool Contains(float x, float y) => MinX <= x && x <= MaxX && MinY <= y && y <= MaxY;

    /// <summary>How far a point lies outside, per axis, the larger of the two; 0 inside.</summary>
    public float DistanceToArea(Vector3 point)
    {
        var dx = point.X < MinX ? MinX - point.X : point.X > MaxX ? point.X - MaxX : 0;
        var dy = point.Y < MinY ? MinY - point.Y : point.Y > MaxY ? point.Y - MaxY : 0;
        return MathF.Max(dx, dy);
    }
}
