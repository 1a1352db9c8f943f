using System.Numerics;

namespace Fangfall.Platform.Input;

/// <summary>
/// The keys the game reads: the back key (Escape on the desktop) and the steering keys (WASD and the arrow
/// keys on the desktop).
/// </summary>
public static class Keys
{
    private static bool backQueued;
    private static Vector2 steeringQueued;

    public static bool BackHeld { get; private set; }

    /// <summary>The held steering keys as a direction of length 1 (x right, y up), or zero.</summary>
    public static Vector2 Steering { get; private set; }

    public static void FeedBack(bool held) => backQueued = held;

    /// <summary>Which steering keys are held; opposite keys cancel out.</summary>
    public static void FeedSteering(bool up, bool down, bool left, bool right)
    {
        var direction = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        // A diagonal is as fast as a straight line.
        steeringQueued = direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(direction);
    }

    internal static void BeginFrame()
    {
        BackHeld = backQueued;
        Steering = steeringQueued;
    }

    internal static void Reset()
    {
        BackHeld = backQueued = false;
        Steering = steeringQueued = Vector2.Zero;
    }
}
