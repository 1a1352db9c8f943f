/*
 * Builds circles and turned boxes in world space and answers geometric questions about them:
 * overlap, closest point, push-out and ray entry. Circle and Box fill the fields, and each query
 * then branches on IsBox. Box queries bring the point or ray into the box's own axes, solve the
 * problem there against an upright rectangle, and turn the answer back to world space. Two boxes
 * are instead compared by their widths along each other's axes. Nothing is cached, so a shape must
 * be rebuilt or updated when its collider moves.
 */
using System.Numerics;

namespace Fangfall.Platform.Physics;

/// <summary>A collider's shape in world space: a circle, or a box turned so its x axis is (Ax, Ay).</summary>
internal struct Shape
{
    /// <summary>
    /// Decides which sizes count: Radius for a circle, HalfX and HalfY for a box.
    /// </summary>
    public bool IsBox;
    public float X, Y;
    public float Radius;
    public float HalfX, HalfY;
    /// <summary>
    /// Must have unit length, because ToLocal takes dot products with it as distances and never
    /// divides by its length. The box's y axis is derived as (-Ay, Ax).
    /// </summary>
    public float Ax, Ay;

    /// <summary>
    /// Radius of a circle about the centre that holds the shape at any turn: a box with halves 3
    /// and 4 gives 5.
    /// </summary>
    public readonly float Bound => IsBox ? MathF.Sqrt(HalfX * HalfX + HalfY * HalfY) : Radius;

    public static Shape Circle(float x, float y, float radius) => new() { X = x, Y = y, Radius = radius, Ax = 1 };

    public static Shape Box(float x, float y, float halfX, float halfY, float angleDegrees)
    {
        // Cosine and sine need radians; 90 degrees turns the x axis to about (0, 1).
        var radians = angleDegrees * (MathF.PI / 180f);
        return new Shape { IsBox = true, X = x, Y = y, HalfX = halfX, HalfY = halfY, Ax = MathF.Cos(radians), Ay = MathF.Sin(radians) };
    }

    /// <summary>Whether two shapes overlap or lie within the margin of each other; symmetric in its arguments.</summary>
    public static bool Overlap(in Shape a, in Shape b, float margin)
    {
        if (!a.IsBox && !b.IsBox)
        {
            var dx = a.X - b.X;
            var dy = a.Y - b.Y;
            // Squares are compared to save the root, and equality counts: radii 1 and 1 with
            // margin 0.01 reach 2.01.
            var reach = a.Radius + b.Radius + margin;
            return dx * dx + dy * dy <= reach * reach;
        }
        if (!a.IsBox) return CircleBox(a, b, margin);
        if (!b.IsBox) return CircleBox(b, a, margin);
        return BoxBox(a, b, margin);
    }

    /// <summary>
    /// Clamping the centre in box axes gives the box's nearest point. With halves 2 and 1, a centre
    /// at local (3, 0) is nearest to (2, 0), so a radius of 1 just touches. A centre inside clamps
    /// to itself, giving distance 0.
    /// </summary>
    private static bool CircleBox(in Shape circle, in Shape box, float margin)
    {
        box.ToLocal(circle.X, circle.Y, out var lx, out var ly);
        var qx = Math.Clamp(lx, -box.HalfX, box.HalfX);
        var qy = Math.Clamp(ly, -box.HalfY, box.HalfY);
        var dx = lx - qx;
        var dy = ly - qy;
        var reach = circle.Radius + margin;
        return dx * dx + dy * dy <= reach * reach;
    }

    /// <summary>
    /// Two convex boxes are apart only if the normal of some face separates them, and opposite
    /// faces share a normal, so two axes from each box are enough. The first separating axis ends
    /// the test.
    /// </summary>
    private static bool BoxBox(in Shape a, in Shape b, float margin)
    {
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        return Separates(a.Ax, a.Ay, a, b, dx, dy, margin) && Separates(-a.Ay, a.Ax, a, b, dx, dy, margin)
            && Separates(b.Ax, b.Ay, a, b, dx, dy, margin) && Separates(-b.Ay, b.Ax, a, b, dx, dy, margin);
    }

    // True when the axis does not separate the boxes.
    private static bool Separates(float nx, float ny, in Shape a, in Shape b, float dx, float dy, float margin)
    {
        // The gap between the centres, measured along the axis, is compared with the two half
        // widths on it; this needs a unit axis.
        var distance = MathF.Abs(dx * nx + dy * ny);
        return distance <= a.Extent(nx, ny) + b.Extent(nx, ny) + margin;
    }

    /// <summary>Half the width of the box measured along a unit axis.</summary>
    private readonly float Extent(float nx, float ny) =>
        HalfX * MathF.Abs(Ax * nx + Ay * ny) + HalfY * MathF.Abs(-Ay * nx + Ax * ny);

    /// <summary>
    /// Undoes the shape's place and turn by projecting the offset on its two axes; ToWorld is the
    /// exact reverse.
    /// </summary>
    public readonly void ToLocal(float x, float y, out float lx, out float ly)
    {
        var dx = x - X;
        var dy = y - Y;
        lx = dx * Ax + dy * Ay;
        ly = -dx * Ay + dy * Ax;
    }

    public readonly Vector2 ToWorld(float lx, float ly) => new(X + lx * Ax - ly * Ay, Y + lx * Ay + ly * Ax);

    /// <summary>
    /// A point inside or on the edge comes back unchanged. Outside a circle the offset is shortened
    /// to the radius: centre 0, radius 2 and point (6, 0) give (2, 0).
    /// </summary>
    public readonly Vector2 ClosestPoint(Vector2 point)
    {
        if (!IsBox)
        {
            var d = point - new Vector2(X, Y);
            var length = d.Length();
            return length <= Radius ? point : new Vector2(X, Y) + d * (Radius / length);
        }
        ToLocal(point.X, point.Y, out var lx, out var ly);
        if (MathF.Abs(lx) <= HalfX && MathF.Abs(ly) <= HalfY) return point;
        return ToWorld(Math.Clamp(lx, -HalfX, HalfX), Math.Clamp(ly, -HalfY, HalfY));
    }

    /// <summary>
    /// How far a circle at (x, y) must move along (nx, ny) to leave this shape; false when they do not
    /// overlap. Coincident centres push along x, the side chosen by the caller's tie-break.
    /// </summary>
    public readonly bool PushCircle(float x, float y, float radius, float tieSide, out float nx, out float ny, out float depth)
    {
        if (!IsBox)
        {
            var dx = x - X;
            var dy = y - Y;
            var reach = radius + Radius;
            var sq = dx * dx + dy * dy;
            // Mere touching is no push here, though Overlap counts it as contact.
            if (sq >= reach * reach)
            {
                nx = ny = depth = 0;
                return false;
            }
            var distance = MathF.Sqrt(sq);
            // Dividing by a distance this near 0 would give a meaningless direction. The tie side
            // becomes the normal as it stands, so it must be 1 or -1 to keep unit length.
            if (distance < 1e-6f)
            {
                nx = tieSide;
                ny = 0;
            }
            else
            {
                nx = dx / distance;
                ny = dy / distance;
            }
            // Radii 1 and 1 with centres 1.5 apart give a depth of 0.5.
            depth = reach - distance;
            return true;
        }
        ToLocal(x, y, out var lx, out var ly);
        // The clamp leaves both coordinates as they are only when the centre lies inside the box
        // or on its edge, which is what the next test relies on.
        var qx = Math.Clamp(lx, -HalfX, HalfX);
        var qy = Math.Clamp(ly, -HalfY, HalfY);
        float localNx, localNy;
        if (qx != lx || qy != ly)
        {
            var ex = lx - qx;
            var ey = ly - qy;
            var sq = ex * ex + ey * ey;
            if (sq >= radius * radius)
            {
                nx = ny = depth = 0;
                return false;
            }
            var distance = MathF.Sqrt(sq);
            localNx = ex / distance;
            localNy = ey / distance;
            depth = radius - distance;
        }
        else
        {
            // The centre is inside the box: out through the nearest face.
            var fx = HalfX - MathF.Abs(lx);
            var fy = HalfY - MathF.Abs(ly);
            if (fx <= fy)
            {
                localNx = lx < 0 ? -1 : 1;
                localNy = 0;
                // The centre has to reach the face and then go a whole radius beyond it. With
                // halves 2 and 1, radius 0.5 and centre (1.5, 0), the x face is nearer at 0.5, so
                // depth is 1 and the centre ends at 2.5.
                depth = radius + fx;
            }
            else
            {
                localNx = 0;
                localNy = ly < 0 ? -1 : 1;
                depth = radius + fy;
            }
        }
        // A normal is a direction, so it is only turned back to world space, without adding the
        // centre.
        nx = localNx * Ax - localNy * Ay;
        ny = localNx * Ay + localNy * Ax;
        return true;
    }

    /// <summary>Where a ray from the origin along the unit direction enters the shape within the distance.</summary>
    public readonly bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        if (!IsBox)
        {
            var m = origin - new Vector2(X, Y);
            var c = Vector2.Dot(m, m) - Radius * Radius;
            // A ray that starts inside or on the edge hits at once, with a normal facing back
            // along the ray.
            if (c <= 0)
            {
                distance = 0;
                normal = -direction;
                return true;
            }
            var b = Vector2.Dot(m, direction);
            // With a unit direction the entry is the smaller root of t² + 2bt + c = 0. From (-5,
            // 0) along x to a unit circle at 0, b is -5 and c is 24, so the distance is 5 - 1 = 4.
            var discriminant = b * b - c;
            // The origin is outside by now, so a positive b means the ray is leaving the circle.
            if (b > 0 || discriminant < 0)
            {
                distance = 0;
                normal = default;
                return false;
            }
            distance = -b - MathF.Sqrt(discriminant);
            if (distance > maxDistance)
            {
                normal = default;
                return false;
            }
            normal = Vector2.Normalize(origin + direction * distance - new Vector2(X, Y));
            return true;
        }
        ToLocal(origin.X, origin.Y, out var ox, out var oy);
        // Turning keeps the direction's length, so distances found in box axes hold in world space
        // too.
        var dx = direction.X * Ax + direction.Y * Ay;
        var dy = -direction.X * Ay + direction.Y * Ax;
        if (MathF.Abs(ox) <= HalfX && MathF.Abs(oy) <= HalfY)
        {
            distance = 0;
            normal = -direction;
            return true;
        }
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        float localNx = 0, localNy = 0;
        // Each Slab call narrows the same enter and exit window. From local (-3, 0.5) along x to a
        // box with halves 1 and 1, x gives 2 to 4 and y leaves it alone, so the hit is at 2. A
        // negative enter means the box lies behind.
        if (!Slab(ox, dx, HalfX, ref enter, ref exit, out var hitX) || !Slab(oy, dy, HalfY, ref enter, ref exit, out var hitY)
            || enter < 0 || enter > maxDistance || enter > exit)
        {
            distance = 0;
            normal = default;
            return false;
        }
        // The face entered last is the one hit.
        if (hitY > hitX)
            localNy = dy > 0 ? -1 : 1;
        else
            localNx = dx > 0 ? -1 : 1;
        distance = enter;
        normal = new Vector2(localNx * Ax - localNy * Ay, localNx * Ay + localNy * Ax);
        return true;
    }

    /// <summary>
    /// Cuts the window down to the stretch where the ray is between the two faces of one axis;
    /// false once nothing is left.
    /// </summary>
    private static bool Slab(float origin, float direction, float half, ref float enter, ref float exit, out float entered)
    {
        entered = float.NegativeInfinity;
        // A ray parallel to the faces is between them all along or not at all, so the window stays
        // as it is. The infinite entered value keeps this axis from being chosen as the face hit.
        if (MathF.Abs(direction) < 1e-12f)
            return MathF.Abs(origin) <= half;
        var t1 = (-half - origin) / direction;
        var t2 = (half - origin) / direction;
        // A ray running in the negative direction meets the far face first, so the times are put
        // in order.
        if (t1 > t2) (t1, t2) = (t2, t1);
        entered = t1;
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return enter <= exit;
    }
}
