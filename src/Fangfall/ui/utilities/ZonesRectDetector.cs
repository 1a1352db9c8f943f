using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>Tells whether a screen point lies in the top zone, the bottom zone, or neither.</summary>
public sealed class ZonesRectDetector : Behaviour
{
    public enum Zone { Top = 0, Bottom = 1, Outside = 2 }

    public RectTransform? topZone;
    public RectTransform? bottomZone;

    /// <summary>The point is in interface world space: screen pixels from the lower-left corner.</summary>
    public Zone GetViewZone(Vector2 screenPoint)
    {
        if (topZone != null && topZone.ContainsWorldPoint(screenPoint)) return Zone.Top;
        if (bottomZone != null && bottomZone.ContainsWorldPoint(screenPoint)) return Zone.Bottom;
        return Zone.Outside;
    }
}
