using System.Numerics;

namespace Fangfall.Gameplay;

/// <summary>A world rectangle, edges included.</summary>
public struct Area(float minX, float maxX, float minY, float maxY)
{
    public float MinX = minX;
    public float MaxX = maxX;
    public float MinY = minY;
    public float MaxY = maxY;

    public readonly bool Contains(Vector3 point) => MinX <= point.X && point.X <= MaxX && MinY <= point.Y && point.Y <= MaxY;
}
