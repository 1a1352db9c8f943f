/*
 * Each factory captures its geometry and returns a delegate that maps a pixel position to a signed
 * distance (negative inside, zero on the edge, positive outside) or to a colour. The geometry is
 * evaluated anew at each sample, except that Star works out its vertices once and hands them to
 * Polygon. Union, Subtract and Intersect wrap other distance delegates, so shapes nest and one
 * sample evaluates both operands.
 */
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// The art kit's shapes and paints: signed distance functions in image pixels (y down) and colour
/// functions for <see cref="CpuImage.Fill(Func{Vector2, float}, Func{Vector2, Color})"/>.
/// </summary>
public static class Shapes
{
    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Func<Vector2, float> Ellipse(Vector2 centre, Vector2 radii) => p =>
    {
        // Scaled-circle approximation; exact enough for sprite art.
        var q = (p - centre) / radii;
        // k is 1 exactly on the outline, so the edge is true, but distances away from it are
        // scaled by the smaller radius: with radii (10, 5), a point 20 to the right gives k = 2
        // and returns 5, not 10.
        var k = q.Length();
        return (k - 1) * MathF.Min(radii.X, radii.Y);
    };

    public static Func<Vector2, float> Rect(float x, float y, float w, float h, float cornerRadius = 0) => p =>
    {
        var half = new Vector2(w / 2, h / 2);
        var c = new Vector2(x, y) + half;
        // The rectangle is shrunk by the corner radius here and grown back by the final
        // subtraction, which rounds the corners. For a sharp 10x10 rectangle at the origin, (15,
        // 5) gives d = (5, -5) and distance 5; the centre gives -5.
        var d = Vector2.Abs(p - c) - half + new Vector2(cornerRadius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - cornerRadius;
    };

    /// <summary>A thick line with round ends.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float radius) => p =>
    {
        var ab = b - a;
        // t is the nearest point along the segment; equal ends would divide by zero, so they give
        // a circle around a.
        var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) - radius;
    };

    /// <summary>Any simple polygon, convex or not.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] points) => p =>
    {
        var d = Vector2.DistanceSquared(p, points[0]);
        var sign = 1f;
        // j trails i by one, starting at the last point, so the closing edge is included.
        // Neighbouring points must differ, because the edge's squared length is a divisor.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
            d = MathF.Min(d, (w - e * t).LengthSquared());
            var c1 = p.Y >= points[i].Y;
            var c2 = p.Y < points[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossed by a horizontal ray from p flips the sign, so an odd count means
            // inside, whichever way the points wind. Comparing with >= at one end and < at the
            // other counts a shared vertex once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    };

    /// <summary>A regular star (points 5 for the classic star) or, with inner equal to outer, a polygon.</summary>
    public static Func<Vector2, float> Star(Vector2 centre, float outer, float inner, int points, float rotationDegrees = -90)
    {
        var vertices = new Vector2[points * 2];
        for (var i = 0; i < vertices.Length; i++)
        {
            // Outer and inner vertices alternate every 180/points degrees, 36 for five points;
            // with y down, -90 puts the first tip at the top.
            var angle = (rotationDegrees + i * 180f / points) * Mathf.Deg2Rad;
            var r = i % 2 == 0 ? outer : inner;
            vertices[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return Polygon(vertices);
    }

    public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));
    /// <summary>
    /// Negating b swaps its inside and outside: at a = -3, b = -2 the result is 2, outside.
    /// </summary>
    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>A colour ramp from one point to another.</summary>
    public static Func<Vector2, Color> LinearGradient(Vector2 from, Vector2 to, Color start, Color end) => p =>
    {
        var d = to - from;
        // t is not clamped here, so points beyond either end pass values below 0 or above 1 to the
        // lerp.
        var t = d.LengthSquared() == 0 ? 0 : Vector2.Dot(p - from, d) / d.LengthSquared();
        return Color.Lerp(start, end, t);
    };

    public static Func<Vector2, Color> RadialGradient(Vector2 centre, float radius, Color inner, Color outer) => p =>
        Color.Lerp(inner, outer, radius <= 0 ? 1 : Vector2.Distance(p, centre) / radius);
}
