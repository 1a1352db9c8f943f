using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.UI;

namespace Fangfall.Services;

/// <summary>Fits a screen's root rectangle to the part of the display free of notches and rounded corners.</summary>
public static class SafeAreaUtility
{
    /// <summary>Whether screens fit themselves to the safe area; decided once at start-up.</summary>
    public static bool AllowCustomBrowProcessing { get; private set; } = true;

    public static void Init() => AllowCustomBrowProcessing = NativeLogic.IsSafeAreaAPIAvailable();

    /// <summary>The safe area in screen pixels, origin at the bottom left.</summary>
    public static Rect GetSafeArea()
    {
        var area = Screen.safeArea;
        return new Rect(area.x, area.y, area.width, area.height);
    }

    /// <summary>
    /// Anchors the rectangle to the safe area as fractions of the screen; an axis that does not conform spans
    /// the whole screen. The screens call it with (root, safe area, false, true): full width, the safe height.
    /// </summary>
    public static void ApplySafeArea(RectTransform rt, Rect safeArea, bool conformX, bool conformY) =>
        SafeAreaFit.Apply(rt, safeArea, conformX, conformY);

    static SafeAreaUtility() => ProcessReset.Register(Reset);

    internal static void Reset() => AllowCustomBrowProcessing = true;
}
