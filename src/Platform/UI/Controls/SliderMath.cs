/*
 * Converts between pointer positions and fractions along one axis, where 0 means horizontal and
 * any other number vertical.
 */
using System.Numerics;

namespace Fangfall.Platform.UI;

/// <summary>Where along a rectangle a world point falls, for sliders and scrollbars.</summary>
internal static class SliderMath
{
    public static float NormalizedAlong(RectTransform area, Vector2 world, int axis, float handleFraction = 0)
    {
        var local = area.transform.InverseTransformPoint(new Vector3(world, 0));
        var r = area.rect;
        // The ends are drawn in by half a handle each: for a width of 100 and a fraction of 0.2,
        // 10..90 maps to 0..1.
        var length = (axis == 0 ? r.width : r.height) * (1 - handleFraction);
        if (length <= 0) return 0;
        var start = (axis == 0 ? r.xMin : r.yMin) + (axis == 0 ? r.width : r.height) * handleFraction * 0.5f;
        return Math.Clamp(((axis == 0 ? local.X : local.Y) - start) / length, 0f, 1f);
    }

    public static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
