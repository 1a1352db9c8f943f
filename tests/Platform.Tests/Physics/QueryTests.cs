/*
 * Checks the spatial queries: circle and box overlaps, raycasts and closest points. The tests
 * place colliders with the fixture's builders, usually run one Step, then query and compare the
 * count, the hit or the point with values worked out by hand. Many cases sit just inside and just
 * outside a boundary, since touching counts as overlapping. Some query before a step as well, to
 * pin down which changes show at once and which wait for the simulation.
 */
using System.Numerics;
using Fangfall.Platform.Physics;

namespace Fangfall.Platform.Tests.Physics;

[Collection("Static")]
public sealed class QueryTests : PhysicsFixture
{
    /// <summary>
    /// Overlap queries write into this array and return how many entries they filled.
    /// </summary>
    private readonly Collider2D[] hits = new Collider2D[8];

    [Theory]
    [InlineData(1.0f, true)]    // centres 1 apart, radii 0.5 + 1: inside
    [InlineData(1.5f, true)]    // exactly touching
    [InlineData(1.51f, false)]
    [InlineData(-1.4f, true)]
    public void Circle_query_finds_circles_inside_and_touching(float x, bool found)
    {
        Circle(x, 0, 0.5f);
        // Asked once before and once after a step: a new collider must be found straight away, and
        // stepping must not change the answer.
        Assert.Equal(found ? 1 : 0, Physics2D.OverlapCircle(Vector2.Zero, 1f, Physics2D.AllLayers, hits));
        Step();
        Assert.Equal(found ? 1 : 0, Physics2D.OverlapCircle(Vector2.Zero, 1f, Physics2D.AllLayers, hits));
    }

    [Theory]
    // A 4 x 1 box at the origin; a circle of radius 0.1 at (1.8, 0) lies inside it only when the box is not turned.
    [InlineData(0f, 1.8f, 0f, true)]
    [InlineData(90f, 1.8f, 0f, false)]
    [InlineData(90f, 0f, 1.8f, true)]
    [InlineData(45f, 1.2f, 1.2f, true)]
    [InlineData(45f, 1.2f, -1.2f, false)]
    [InlineData(0f, 2.1f, 0f, true)]      // touches the end
    [InlineData(0f, 2.11f, 0f, false)]
    public void Box_query_turns_by_degrees(float angle, float x, float y, bool found)
    {
        // The box reaches 2 along its length and 0.5 across. At 45 degrees, (1.2, 1.2) lies 1.70
        // along the length and is inside, while (1.2, -1.2) lies 1.70 across it and is far
        // outside.
        Circle(x, y, 0.1f);
        Step();
        Assert.Equal(found ? 1 : 0, Physics2D.OverlapBox(Vector2.Zero, new Vector2(4, 1), angle, Physics2D.AllLayers, hits));
    }

    [Theory]
    [InlineData(0f, 1.25f, 0f, true)]
    [InlineData(45f, 1.25f, 0f, false)]   // turned, the bar points along the diagonal
    [InlineData(45f, 0.8f, 0.8f, true)]
    [InlineData(45f, 1.0f, 1.0f, false)]
    public void Turned_box_colliders_are_found(float angle, float x, float y, bool found)
    {
        // The bar reaches 1.2 from its centre and the query adds 0.1. Turned by 45 degrees, (0.8,
        // 0.8) is 1.13 along it and hits, but (1, 1) is 1.41 along it, past the limit of 1.3.
        Box(0, 0, 2.4f, 0.2f, angle);
        Step();
        Assert.Equal(found ? 1 : 0, Physics2D.OverlapCircle(new Vector2(x, y), 0.1f, Physics2D.AllLayers, hits));
    }

    [Fact]
    public void Masks_choose_layers()
    {
        Circle(0, 0, 0.5f, layer: 3);
        Circle(0.2f, 0, 0.5f, layer: 5);
        Step();
        Assert.Equal(1, Physics2D.OverlapCircle(Vector2.Zero, 1, 1 << 3, hits));
        Assert.Equal(3, hits[0].gameObject.layer);
        Assert.Equal(2, Physics2D.OverlapCircle(Vector2.Zero, 1, (1 << 3) | (1 << 5), hits));
        Assert.Equal(0, Physics2D.OverlapCircle(Vector2.Zero, 1, 1 << 4, hits));
        // A mask of 0 selects no layer, so nothing is found although both circles overlap the box.
        Assert.Equal(0, Physics2D.OverlapBox(Vector2.Zero, Vector2.One, 0, 0, hits));
    }

    [Fact]
    public void Results_never_run_past_the_array()
    {
        // The centres run from 0 to 0.95, so all 20 circles lie within the query radius of 2 and
        // only the array length limits the count.
        for (var i = 0; i < 20; i++) Circle(i * 0.05f, 0, 0.3f);
        Step();
        var three = new Collider2D[3];
        Assert.Equal(3, Physics2D.OverlapCircle(Vector2.Zero, 2, Physics2D.AllLayers, three));
        Assert.Equal(3, Physics2D.OverlapBox(Vector2.Zero, new Vector2(3, 3), 30, Physics2D.AllLayers, three));
        // An empty array is accepted and gives 0, even with colliders in range.
        Assert.Equal(0, Physics2D.OverlapCircle(Vector2.Zero, 2, Physics2D.AllLayers, []));
        Assert.Equal(20, Physics2D.OverlapCircle(Vector2.Zero, 2, Physics2D.AllLayers, new Collider2D[100]));
    }

    [Fact]
    public void Queries_follow_scale_disabled_and_moved_colliders()
    {
        var c = Circle(3, 0, 0.5f);
        // The radius follows the larger of the X and Y scales, 0.5 * 4 = 2. The left edge is then
        // at 1, just touched by the query circle that reaches from 0.9 to 1.
        c.transform.localScale = new Vector3(1, 4, 1);   // radius 2 now
        Step();
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(0.9f, 0), 0.1f, Physics2D.AllLayers, hits));
        c.gameObject.SetActive(false);
        // Deactivating the object takes effect on queries without a step, as does disabling the
        // collider at the end.
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(3, 0), 0.1f, Physics2D.AllLayers, hits));
        c.gameObject.SetActive(true);
        c.transform.position = new Vector3(3.5f, 0, 0);
        // The query reaches left to 5.3. The circle's old edge is at 5 and its new one at 5.5, so
        // a hit means the move has been taken over, which happens only in the next step.
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(5.4f, 0), 0.1f, Physics2D.AllLayers, hits));
        Step();
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(5.4f, 0), 0.1f, Physics2D.AllLayers, hits));
        c.enabled = false;
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(3.5f, 0), 0.1f, Physics2D.AllLayers, hits));
    }

    [Fact]
    public void Triggers_are_queried_unless_switched_off()
    {
        Circle(0, 0).isTrigger = true;
        Step();
        Assert.Equal(1, Physics2D.OverlapCircle(Vector2.Zero, 1, Physics2D.AllLayers, hits));
        // The switch is read at query time, so no step is needed before the trigger drops out.
        Physics2D.queriesHitTriggers = false;
        Assert.Equal(0, Physics2D.OverlapCircle(Vector2.Zero, 1, Physics2D.AllLayers, hits));
    }

    [Fact]
    public void Colliders_key_dictionaries()
    {
        var a = Circle(0, 0);
        var b = Circle(5, 0);
        var map = new Dictionary<Collider2D, string> { [a] = "a", [b] = "b" };
        Step();
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(5, 0), 0.1f, Physics2D.AllLayers, hits));
        // The lookup works only if the query returns a collider that equals the key and has the
        // same hash code.
        Assert.Equal("b", map[hits[0]]);
    }

    [Theory]
    // From the left onto a circle of radius 1 at the origin.
    [InlineData(-3f, 0f, 1f, 0f, 5f, true, -1f, 0f, 2f)]
    [InlineData(-3f, 0f, 1f, 0f, 1.9f, false, 0f, 0f, 0f)]
    [InlineData(0f, 3f, 0f, -1f, 5f, true, 0f, 1f, 2f)]
    [InlineData(-3f, 2f, 1f, 0f, 5f, false, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 1f, 0f, 5f, true, -1f, 0f, 0f)]   // starts inside: distance 0, normal against the ray
    public void Rays_against_circles(float ox, float oy, float dx, float dy, float distance, bool hit, float nx, float ny, float expected)
    {
        Circle(0, 0, 1f);
        Step();
        // From x = -3 the surface at x = -1 is 2 away, so a length of 5 hits and 1.9 falls short.
        // The ray at y = 2 passes above the circle.
        var result = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), distance, Physics2D.AllLayers);
        Assert.Equal(hit, (bool)result);
        // A miss ends the test here, as the normal and distance are checked only for hits.
        if (!hit) return;
        Assert.Equal(nx, result.normal.X, 4);
        Assert.Equal(ny, result.normal.Y, 4);
        Assert.Equal(expected, result.distance, 4);
    }

    [Theory]
    // A 2 x 1 box at the origin, turned by the angle.
    [InlineData(0f, 0f, -3f, 0f, 1f, 0f, -1f, 2.5f)]
    [InlineData(0f, 3f, 0f, -1f, 0f, 1f, 0f, 2f)]
    [InlineData(45f, -3f, 0f, 1f, 0f, -0.7071f, 0.7071f, 2.2929f)]
    [InlineData(90f, 0f, -3f, 0f, 1f, 0f, -1f, 2f)]
    [InlineData(90f, -3f, 0f, 1f, 0f, -1f, 0f, 2.5f)]
    public void Rays_against_boxes_report_the_face_normal(float angle, float ox, float oy, float dx, float dy, float nx, float ny, float distance)
    {
        // At 45 degrees the ray along the X axis meets a long side, 0.5 from the centre, at x =
        // -0.5 / 0.7071 = -0.7071. From -3 that is a distance of 2.2929.
        Box(0, 0, 2, 1, angle);
        Step();
        var result = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), 10, Physics2D.AllLayers);
        Assert.True(result);
        Assert.Equal(nx, result.normal.X, 3);
        Assert.Equal(ny, result.normal.Y, 3);
        Assert.Equal(distance, result.distance, 3);
        // The fraction is the distance divided by the ray's maximum length, here 10.
        Assert.Equal(distance / 10, result.fraction, 3);
    }

    [Fact]
    public void A_short_ray_meets_the_nearest_collider_on_the_mask()
    {
        Box(1.02f, 0, 0.02f, 4, layer: 2);
        // This box is nearer, with its left face at 1.00 against 1.01, but its layer is off the
        // mask, so the ray must pass through it.
        Box(1.01f, 0, 0.02f, 4, layer: 3);
        Step();
        var hit = Physics2D.Raycast(new Vector2(0.97f, 0), Vector2.UnitX, 0.05f, 1 << 2);
        Assert.True(hit);
        Assert.Equal(2, hit.collider!.gameObject.layer);
        Assert.Equal(1.01f, hit.point.X, 4);
        // This ray ends at 0.95, short of both faces, so it must miss even with all layers
        // allowed.
        Assert.False(Physics2D.Raycast(new Vector2(0.9f, 0), Vector2.UnitX, 0.05f, Physics2D.AllLayers));
    }

    [Theory]
    [InlineData(3f, 0f, 1f, 0f)]
    [InlineData(0.2f, 0.1f, 0.2f, 0.1f)]   // inside: the point itself
    public void Closest_point_of_a_circle(float px, float py, float ex, float ey)
    {
        var c = Circle(0, 0, 1f);
        // No step runs before this call, so the answer has to come from the collider's current
        // placement.
        var point = c.ClosestPoint(new Vector2(px, py));
        Assert.Equal(ex, point.X, 4);
        Assert.Equal(ey, point.Y, 4);
    }

    [Fact]
    public void Closest_point_of_a_turned_box_and_an_offset()
    {
        var box = Box(0, 0, 2, 2, 45);
        var corner = box.ClosestPoint(new Vector2(5, 0));
        // A square with half side 1 turned by 45 degrees points a corner along the X axis, at a
        // distance of sqrt(2).
        Assert.Equal(MathF.Sqrt(2), corner.X, 4);
        Assert.Equal(0, corner.Y, 4);
        var c = Circle(0, 0, 1f);
        // The transform's scale applies to the offset as well as to the radius. The point (4, 5)
        // is straight above the scaled centre, so the nearest point is the top of the circle at
        // (4, 2).
        c.offset = new Vector2(2, 0);
        c.transform.localScale = new Vector3(2, 2, 1);   // centre at (4, 0), radius 2
        var point = c.ClosestPoint(new Vector2(4, 5));
        Assert.Equal(4, point.X, 4);
        Assert.Equal(2, point.Y, 4);
    }
}
