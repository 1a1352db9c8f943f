/*
 * Answers size queries by scanning the rectangle's own components anew on each call, so a result
 * is only as current as the values those elements report. The axis methods pick a width or a
 * height getter, and the getters read through Property, each with its own selector. Nothing is
 * cached or written here, and children are not visited.
 */
using Fangfall.Platform.Core;

namespace Fangfall.Platform.UI;

/// <summary>
/// The sizes an object asks for along an axis (0 horizontal, 1 vertical), from its layout elements: the one
/// of highest priority that has an opinion wins, the largest value among equals.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Property(rect, static e => e.minWidth, 0);
    public static float GetMinHeight(RectTransform rect) => Property(rect, static e => e.minHeight, 0);
    public static float GetFlexibleWidth(RectTransform rect) => Property(rect, static e => e.flexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => Property(rect, static e => e.flexibleHeight, 0);

    /// <summary>
    /// The result does not fall below the minimum: a minimum of 80 with a preferred width of 50
    /// gives 80, even when the two come from different components.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(Property(rect, static e => e.minWidth, 0), Property(rect, static e => e.preferredWidth, 0));

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(Property(rect, static e => e.minHeight, 0), Property(rect, static e => e.preferredHeight, 0));

    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutIgnorer { ignoreLayout: true } && IsLive(components[i])) return true;
        return false;
    }

    private static float Property(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        var value = fallback;
        var priority = int.MinValue;
        var components = rect.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !IsLive(components[i])) continue;
            var v = read(e);
            // A negative value means no opinion, as with Label's flexibleWidth of -1, so the
            // element takes no part whatever its priority; if none remains, the fallback is
            // returned.
            if (v < 0) continue;
            // Values of 80 and 120 at priority 0 with 50 at priority 1 give 50, in whatever order
            // the components stand.
            if (e.layoutPriority > priority)
            {
                priority = e.layoutPriority;
                value = v;
            }
            else if (e.layoutPriority == priority && v > value) value = v;
        }
        return value;
    }

    private static bool IsLive(Component c) => c is not Behaviour b || b.isActiveAndEnabled;
}
