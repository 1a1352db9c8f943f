using System.Numerics;
using Fangfall.Platform.Device;
using Fangfall.Platform.Rendering;

namespace Fangfall.Services;

/// <summary>Fits a screen's root rectangle to the part of the display free of notches and rounded corners.</summary>
public static class SafeAreaUtility
{
    /// <summary>Whether screens fit themselves to the safe area; decided once at start-up.</summary>
    public static bool AllowCustomBrowProcessing { get; private set; } = true;

    public static void Init() => AllowCustomBrowProcessing = NativeLogic.IsSafeAreaAPIAvailable();

    /// <summary>The safe area in screen pixels, origin at the bottom left.</summary>
    public static RectI GetSafeArea() => Screen.safeArea;

    /// <summary>
    /// The anchors that make a rectangle span the safe area of the screen, as fractions of its size. An axis
    /// that does not conform spans the whole screen. False, with nothing to apply, for an empty screen or an
    /// area that gives a negative or undefined anchor; anchors above 1 are kept as they are.
    /// </summary>
    public static bool TryGetSafeAreaAnchors(RectI safeArea, int screenWidth, int screenHeight, bool conformX, bool conformY,
        out Vector2 anchorMin, out Vector2 anchorMax)
    {
        anchorMin = anchorMax = default;
        float x = safeArea.x, y = safeArea.y, w = safeArea.width, h = safeArea.height;
        if (!conformX)
        {
            x = 0;
            w = screenWidth;
        }
        if (!conformY)
        {
            y = 0;
            h = screenHeight;
        }
        if (screenWidth <= 0 || screenHeight <= 0) return false;
        var minX = x / screenWidth;
        var minY = y / screenHeight;
        var maxX = (x + w) / screenWidth;
        var maxY = (y + h) / screenHeight;
        if (!Usable(minX) || !Usable(minY) || !Usable(maxX) || !Usable(maxY)) return false;
        anchorMin = new Vector2(minX, minY);
        anchorMax = new Vector2(maxX, maxY);
        return true;
    }

    internal static void Reset() => AllowCustomBrowProcessing = true;

    private static bool Usable(float anchor) => !float.IsNaN(anchor) && anchor >= 0;
}
