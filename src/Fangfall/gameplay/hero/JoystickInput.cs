using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>Where the hero finds the run's joystick; the scene that shows one sets it.</summary>
public static class JoystickInput
{
    static JoystickInput() => ProcessReset.Register(Reset);

    public static IJoystickInput? Current { get; set; }

    public static void Reset() => Current = null;
}
