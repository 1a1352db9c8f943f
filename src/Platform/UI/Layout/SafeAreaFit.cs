using System.Numerics;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.UI;

/// <summary>Anchors a rectangle to a screen rectangle (the safe area), per axis.</summary>
public static class SafeAreaFit
{
    /// <summary>
    /// Sets the anchors to the screen rectangle (pixels, origin at the lower left) as fractions of the window;
    /// an axis not conformed spans the whole window. Nothing changes for an empty window or a negative or
    /// undefined fraction.
    /// </summary>
    public static void Apply(RectTransform rect, Rect screenArea, bool conformX, bool conformY)
    {
        float width = Graphics.Current.Width;
        float height = Graphics.Current.Height;
        var r = screenArea;
        if (!conformX) r = r with { x = 0, width = width };
        if (!conformY) r = r with { y = 0, height = height };
        if (width <= 0 || height <= 0) return;
        var min = new Vector2(r.x / width, r.y / height);
        var max = new Vector2(r.xMax / width, r.yMax / height);
        if (Bad(min.X) || Bad(min.Y) || Bad(max.X) || Bad(max.Y)) return;
        rect.anchorMin = min;
        rect.anchorMax = max;
    }

    private static bool Bad(float v) => v < 0 || float.IsNaN(v);
}
