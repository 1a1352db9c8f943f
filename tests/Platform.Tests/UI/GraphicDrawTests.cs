/*
 * Checks the geometry and the draw calls behind UI graphics. The first two tests call the pure
 * calculations directly, comparing the area of radial fill polygons and the source rectangle of
 * cropped pictures with known results. The last one builds a small canvas and reads the counters
 * of the headless surface after each frame. Those counters keep growing from frame to frame, so it
 * compares differences with an earlier reading.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.UI;

[Collection("Static")]
public sealed class GraphicDrawTests
{
    /// <summary>
    /// Sums the triangles between the center and each pair of neighbouring points. The absolute
    /// value makes the result the same for both winding directions, and the last point isn't joined
    /// to the first, since a sector closes through the center.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> polygon, Vector2 center)
    {
        var area = 0f;
        for (var i = 0; i + 1 < polygon.Length; i++)
        {
            var a = polygon[i] - center;
            var b = polygon[i + 1] - center;
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// Shares equal amounts only where symmetry makes them so. A twelfth of a turn is 30 degrees
    /// from the middle of an edge: a triangle of 50 by 50 * tan 30 = 28.87, area 721.7, or
    /// 0.0721688 of the 10000 in the square.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 2, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 1, 0.375f, 0.375f)]
    [InlineData(FillMethod.Radial360, 1, 1f / 12, 0.0721688f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 2, 1f, 1f)]
    public void Radial_fills_cover_their_share_of_a_square(FillMethod method, int origin, float amount, float share)
    {
        var r = new Rect(-50, -50, 100, 100);
        Span<Vector2> points = stackalloc Vector2[8];
        foreach (var clockwise in new[] { true, false })
        {
            RadialFill.Sector(method, origin, clockwise, r, out var center, out var start, out var sweep);
            // Sector gives the angle of a complete fill, which is scaled here by the amount to be
            // shown.
            var n = RadialFill.Polygon(r, center, start, sweep * amount, clockwise, points);
            Assert.Equal(share * 10000, Area(points[..n], center), 0);
            // Points must stay on the square, not on a circle around it; the 0.01 allows for
            // rounding.
            foreach (var p in points[..n]) Assert.True(MathF.Abs(p.X) <= 50.01f && MathF.Abs(p.Y) <= 50.01f);
        }
    }

    [Theory]
    // A portrait picture in a portrait window of its own shape is drawn whole.
    [InlineData(270, 480, 0.5625f, 0.5f, 0.5f, 0, 0, 270, 480)]
    // In a wide window the bottom band stays when the pivot is at the bottom, the middle one by default.
    [InlineData(270, 480, 1.7778f, 0.5f, 0f, 0, 328, 270, 152)]
    [InlineData(270, 480, 1.7778f, 0.5f, 0.5f, 0, 164, 270, 152)]
    // In a window narrower than the picture the sides go, by the horizontal pivot.
    [InlineData(400, 400, 0.5f, 0.5f, 0.5f, 100, 0, 200, 400)]
    [InlineData(400, 400, 0.5f, 1f, 0.5f, 200, 0, 200, 400)]
    // A degenerate window shape leaves the picture as it is.
    [InlineData(270, 480, 0f, 0.5f, 0.5f, 0, 0, 270, 480)]
    public void A_cropped_picture_keeps_its_proportions_and_the_part_its_pivot_names(int w, int h, float aspect, float px, float py, int x, int y, int cw, int ch)
    {
        // The source starts at (10, 20) rather than zero, so a crop that forgot the offset within
        // the texture would fail. For 270 by 480 at aspect 1.7778 the height becomes 270 / 1.7778,
        // rounded to 152. The 328 rows left over are all cut from the top for a pivot of 0, or 164
        // from each side for 0.5.
        var cropped = Image.Cropped(new RectI(10, 20, w, h), aspect, new Vector2(px, py));
        Assert.Equal(new RectI(10 + x, 20 + y, cw, ch), cropped);
    }

    [Fact]
    public void The_canvas_draws_what_is_active_and_visible_in_sort_order()
    {
        var ui = new UIFixture();
        var panel = UIFixture.Box(ui.Root.transform, "Panel", 0, 0, 400, 400);
        var image = UIFixture.With<Image>(panel);
        var label = UIFixture.With<Label>(UIFixture.Box(panel.transform, "Title", 0, 0, 400, 100));
        label.text = "Stage 1";
        var bar = UIFixture.With<Image>(UIFixture.Box(panel.transform, "Ring", 0, 0, 100, 100));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.3f;

        ui.Host.Step();
        // Panel, title and ring together count as one quad, as the partly filled ring is drawn
        // with triangles.
        Assert.Equal(1, ui.Surface.QuadsDrawn);
        Assert.True(ui.Surface.TrianglesDrawn >= 2);

        var quads = ui.Surface.QuadsDrawn;
        UIFixture.With<CanvasGroup>(panel).alpha = 0;
        ui.Host.Step();
        // An alpha of 0 on the group hides the panel and its children, so the total stays where it
        // was.
        Assert.Equal(quads, ui.Surface.QuadsDrawn);

        panel.gameObject.GetComponent<CanvasGroup>()!.alpha = 1;
        image.sprite = new Sprite("panel", new Texture(64, 64), new RectI(0, 0, 64, 64), new Vector2(0.5f), 100, new Vector4(16, 16, 16, 16));
        image.type = ImageType.Sliced;
        bar.fillAmount = 0;
        ui.Host.Step();
        // A sliced sprite with borders on all four sides is drawn as a grid of 3 by 3 quads, and
        // the ring at fill 0 adds none.
        Assert.Equal(quads + 9, ui.Surface.QuadsDrawn);

        // A raw image shows its texture, or nothing without one.
        quads = ui.Surface.QuadsDrawn;
        var preview = UIFixture.With<RawImage>(UIFixture.Box(panel.transform, "Preview", 0, 0, 100, 100));
        ui.Host.Step();
        Assert.Equal(quads + 9, ui.Surface.QuadsDrawn);
        preview.texture = new RenderTexture(256, 256, "Preview").texture;
        // Read again, because the previous frame raised the total; the next one adds the 9 slices
        // and 1 quad for the preview.
        quads = ui.Surface.QuadsDrawn;
        ui.Host.Step();
        Assert.Equal(quads + 10, ui.Surface.QuadsDrawn);
    }
}
