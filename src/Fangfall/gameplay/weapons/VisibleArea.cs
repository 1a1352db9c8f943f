using System.Numerics;

namespace Fangfall.Gameplay;

/// <summary>A world rectangle seen by the camera; its borders count as inside.</summary>
public readonly record struct VisibleArea(float MinX, float MaxX, float MinY, float MaxY)
{
    public bool Contains(Vector3 point) => point.X >= MinX && point.X <= MaxX && point.Y >= MinY && point.Y <= MaxY;

    public static VisibleArea Around(Vector3 centre, float halfWidth, float halfHeight) =>
        new(centre.X - halfWidth, centre.X + halfWidth, centre.Y - halfHeight, centre.Y + halfHeight);

    public VisibleArea Grown(Vector2 by) => new(MinX - by.X, MaxX + by.X, MinY - by.Y, MaxY + by.Y);
}
