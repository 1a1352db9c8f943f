using System.Numerics;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay.Weapons;

public enum CollisionDetectorTypes { Circle = 0, Box = 1 }

/// <summary>A hit shape: the colliders it overlaps now, sized by its own transform's local scale.</summary>
public interface ICollisionDetector
{
    CollisionDetectorTypes Type { get; }
    Vector2 HalvedVisibleAreaSize { get; }
    int Detect(int layerMask, Collider2D[] hits);
}
