using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Pickups;

/// <summary>A short number drawn in the world over a pickup, one digit sprite per character, centred on its object.</summary>
public sealed class PickupTimerText : Behaviour
{
    /// <summary>Set by the template: one renderer per digit place.</summary>
    public SpriteRenderer[] digits = [];

    /// <summary>World units between two digit centres.</summary>
    public float spacing = 0.26f;

    private string current = "";

    public string text
    {
        get => current;
        set
        {
            // The countdown sets the same cached text every frame; only a change repaints.
            if (ReferenceEquals(value, current) || value == current) return;
            current = value;
            Paint();
        }
    }

    private void Paint()
    {
        var shown = Math.Min(current.Length, digits.Length);
        var left = -(shown - 1) * spacing / 2;
        for (var i = 0; i < digits.Length; i++)
        {
            var renderer = digits[i];
            var sprite = i < shown ? PickupArt.Digit(current[i]) : null;
            renderer.enabled = sprite != null;
            renderer.sprite = sprite;
            renderer.transform.localPosition = new Vector3(left + i * spacing, 0, 0);
        }
    }
}
