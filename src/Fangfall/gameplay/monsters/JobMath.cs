using System.Numerics;

namespace Fangfall.Gameplay;

/// <summary>The one direction rule of the monster code: a unit vector, or zero when it is too short to tell.</summary>
public static class JobMath
{
    public const float MinLength = 1e-5f;

    public static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > MinLength ? v / length : Vector3.Zero;
    }
}
