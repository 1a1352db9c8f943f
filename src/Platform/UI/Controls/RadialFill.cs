using System.Numerics;

namespace Fangfall.Platform.UI;

/// <summary>The part of a rectangle swept by a radial fill, as a polygon fanned from its centre.</summary>
internal static class RadialFill
{
    /// <summary>Centre, starting angle (degrees, counter-clockwise from +x) and full sweep of a fill method.</summary>
    public static void Sector(FillMethod method, int origin, bool clockwise, Rect r, out Vector2 center, out float start, out float sweep)
    {
        switch (method)
        {
            case FillMethod.Radial90:
            {
                // Origins 0..3: bottom-left, top-left, top-right, bottom-right; the quarter lies inside the rectangle.
                center = (origin & 3) switch
                {
                    0 => new Vector2(r.xMin, r.yMin),
                    1 => new Vector2(r.xMin, r.yMax),
                    2 => new Vector2(r.xMax, r.yMax),
                    _ => new Vector2(r.xMax, r.yMin),
                };
                var low = (origin & 3) switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                sweep = 90;
                start = clockwise ? low + 90 : low;
                return;
            }
            case FillMethod.Radial180:
            {
                // Origins 0..3: bottom, left, top, right edge; the half disc opens away from that edge.
                var edge = (origin & 3) switch { 0 => -90f, 1 => 180f, 2 => 90f, _ => 0f };
                center = (origin & 3) switch
                {
                    0 => new Vector2(r.center.X, r.yMin),
                    1 => new Vector2(r.xMin, r.center.Y),
                    2 => new Vector2(r.center.X, r.yMax),
                    _ => new Vector2(r.xMax, r.center.Y),
                };
                sweep = 180;
                start = clockwise ? edge - 90 : edge + 90;
                return;
            }
            default:
            {
                // Origins 0..3: bottom, right, top, left.
                center = r.center;
                start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360;
                return;
            }
        }
    }

    /// <summary>Boundary points of the swept area in order, from the starting ray to the ending ray.</summary>
    public static int Polygon(Rect r, Vector2 center, float start, float amount, bool clockwise, Span<Vector2> points)
    {
        var count = 0;
        points[count++] = RayHit(r, center, start);
        Span<Vector2> corners = [new(r.xMax, r.yMax), new(r.xMin, r.yMax), new(r.xMin, r.yMin), new(r.xMax, r.yMin)];
        Span<float> along = stackalloc float[4];
        Span<int> order = stackalloc int[4];
        var found = 0;
        for (var i = 0; i < 4; i++)
        {
            var d = corners[i] - center;
            if (d.LengthSquared() < 1e-6f) continue;
            var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            var delta = clockwise ? start - angle : angle - start;
            delta = ((delta % 360f) + 360f) % 360f;
            if (delta <= 1e-3f || delta >= amount - 1e-3f) continue;
            var k = found++;
            while (k > 0 && along[k - 1] > delta)
            {
                along[k] = along[k - 1];
                order[k] = order[k - 1];
                k--;
            }
            along[k] = delta;
            order[k] = i;
        }
        for (var i = 0; i < found; i++) points[count++] = corners[order[i]];
        points[count++] = RayHit(r, center, clockwise ? start - amount : start + amount);
        return count;
    }

    private static Vector2 RayHit(Rect r, Vector2 c, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var t = float.MaxValue;
        if (dir.X > 1e-6f) t = MathF.Min(t, (r.xMax - c.X) / dir.X);
        else if (dir.X < -1e-6f) t = MathF.Min(t, (r.xMin - c.X) / dir.X);
        if (dir.Y > 1e-6f) t = MathF.Min(t, (r.yMax - c.Y) / dir.Y);
        else if (dir.Y < -1e-6f) t = MathF.Min(t, (r.yMin - c.Y) / dir.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return c + dir * t;
    }
}
