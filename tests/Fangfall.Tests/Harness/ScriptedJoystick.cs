/*
 * Keeps the last pushed vector until the next push or release; the vector is not clamped, and a
 * push of (0, 0) still counts as active.
 */
using System.Numerics;
using Fangfall.Gameplay;

namespace Fangfall.Tests.Harness;

/// <summary>A joystick the test holds, pushes and lets go of.</summary>
internal sealed class ScriptedJoystick : IJoystickInput
{
    public Vector2 Value { get; private set; }
    public Vector2 OverflowValue => Value;
    public bool IsActive { get; private set; }

    public void Push(float x, float y)
    {
        Value = new Vector2(x, y);
        IsActive = true;
    }

    public void Release()
    {
        Value = Vector2.Zero;
        IsActive = false;
    }
}
