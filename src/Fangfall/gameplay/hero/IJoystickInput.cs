using System.Numerics;

namespace Fangfall.Gameplay;

/// <summary>The run's virtual joystick as the hero reads it each frame.</summary>
public interface IJoystickInput
{
    /// <summary>The deflection, at most 1 long.</summary>
    Vector2 Value { get; }

    /// <summary>The deflection the orientation marker follows.</summary>
    Vector2 OverflowValue { get; }

    /// <summary>Held by the player.</summary>
    bool IsActive { get; }
}
