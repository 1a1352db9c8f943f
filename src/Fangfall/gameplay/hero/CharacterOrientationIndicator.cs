using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>A marker around the hero that follows the joystick while it is held.</summary>
public sealed class CharacterOrientationIndicator : Behaviour
{
    /// <summary>Set on the template.</summary>
    public SpriteRenderer? marker;

    /// <summary>World distance of the marker at full deflection.</summary>
    public float joystickZoneRadius = 1;

    protected override void Update()
    {
        if (marker == null) return;
        var joystick = JoystickInput.Current;
        var shown = joystick is { IsActive: true };
        marker.enabled = shown;
        if (!shown) return;
        var overflow = joystick!.OverflowValue;
        marker.transform.localPosition = new Vector3(overflow.X * joystickZoneRadius, overflow.Y * joystickZoneRadius, 0);
    }

    /// <summary>Hides the marker.</summary>
    public void Reset()
    {
        if (marker != null) marker.enabled = false;
    }
}
