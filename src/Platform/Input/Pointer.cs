using System.Numerics;

namespace Fangfall.Platform.Input;

/// <summary>
/// The mouse as the single touch. Positions are screen pixels with y down from the top-left, as the
/// window reports them; the interface converts to canvas units.
/// </summary>
public static class Pointer
{
    private static Vector2 fedPosition;
    private static bool fedHeld;

    public static Vector2 position { get; private set; }
    public static bool held { get; private set; }

    /// <summary>Pressed this frame.</summary>
    public static bool down { get; private set; }

    /// <summary>Released this frame.</summary>
    public static bool up { get; private set; }

    /// <summary>Set by the host before each frame: the device state as read from the window or the test.</summary>
    public static void Feed(Vector2 screenPosition, bool isHeld)
    {
        fedPosition = screenPosition;
        fedHeld = isHeld;
    }

    internal static void BeginFrame()
    {
        down = fedHeld && !held;
        up = !fedHeld && held;
        held = fedHeld;
        position = fedPosition;
    }

    internal static void Reset()
    {
        fedHeld = held = down = up = false;
        position = fedPosition = Vector2.Zero;
    }
}
