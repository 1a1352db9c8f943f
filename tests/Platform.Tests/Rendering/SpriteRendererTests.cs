/*
 * Checks what sprite renderers and cameras send to the drawing surface: order, culling, colour,
 * position, tiling and slicing. Each test places renderers through RenderingFixture, renders a
 * frame and compares the recorded quads, often by texture name, since the fixture names a texture
 * after its sprite. The positions rest on the fixture's 1000x1000 surface and a camera showing 10
 * units of height, so one unit is 100 pixels. Sorting layers and the current surface are static,
 * so the class shares the "Static" collection and its tests do not run side by side with the
 * others there.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Tests.Rendering;

[Collection("Static")]
public sealed class SpriteRendererTests
{
    [Fact]
    public void Draws_by_sorting_layer_then_order_then_higher_y_first()
    {
        using var f = new RenderingFixture();
        SortingLayer.Add("Ground");
        SortingLayer.Add("Top");
        var top = f.Renderer("top", new Vector3(0, -3, 0));
        top.sortingLayerName = "Top";
        var groundHigh = f.Renderer("groundHigh", new Vector3(0, 0, 0));
        groundHigh.sortingLayerName = "Ground";
        // Order 5 puts this sprite after both other Ground sprites, although its y lies between
        // theirs; y decides only when layer and order are equal.
        groundHigh.sortingOrder = 5;
        var groundLowY = f.Renderer("groundLowY", new Vector3(0, -1, 0));
        groundLowY.sortingLayerName = "Ground";
        var groundHighY = f.Renderer("groundHighY", new Vector3(0, 1, 0));
        groundHighY.sortingLayerName = "Ground";
        f.Renderer("default", new Vector3(0, -2, 0));

        f.Render();

        Assert.Equal(["default", "groundHighY", "groundLowY", "groundHigh", "top"], f.Surface.Quads.Select(q => q.Texture.name));
    }

    [Fact]
    public void Skips_disabled_inactive_culled_and_unmasked_renderers()
    {
        using var f = new RenderingFixture();
        f.Renderer("shown", Vector3.Zero);
        f.Renderer("disabled", Vector3.Zero).enabled = false;
        f.Renderer("inactive", Vector3.Zero).gameObject.SetActive(false);
        // The camera sees 5 units to each side, so x = 100 is far out of view.
        f.Renderer("far", new Vector3(100, 0, 0));
        var masked = f.Renderer("masked", Vector3.Zero);
        masked.gameObject.layer = 3;
        // All bits but bit 3 are set, so the camera draws every layer except the masked sprite's.
        f.Camera.cullingMask = ~(1 << 3);

        f.Render();

        Assert.Equal(["shown"], f.Surface.Quads.Select(q => q.Texture.name));
    }

    [Theory]
    [InlineData(SpriteMaterial.Default, 1f, 0.75f, BlendMode.Alpha)]
    [InlineData(SpriteMaterial.Plain, 0.75f, 0f, BlendMode.Alpha)]
    [InlineData(SpriteMaterial.Additive, 0.75f, 0f, BlendMode.Additive)]
    public void The_default_material_reads_alpha_as_flash_strength(SpriteMaterial material, float tintAlpha, float flash, BlendMode blend)
    {
        using var f = new RenderingFixture();
        var r = f.Renderer("s", Vector3.Zero);
        r.material = material;
        r.color = new Color(0.2f, 0.4f, 0.6f, 0.75f);

        f.Render();

        var q = Assert.Single(f.Surface.Quads);
        // The default material moves the colour's alpha of 0.75 into Flash and draws the tint
        // opaque; the other two keep it as the tint's alpha and leave Flash at 0.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, tintAlpha), q.Tint);
        Assert.Equal(flash, q.Flash);
        Assert.Equal(blend, q.Blend);
    }

    [Fact]
    public void A_sprite_that_stands_still_draws_its_new_colour_material_sprite_and_flip()
    {
        using var f = new RenderingFixture();
        var r = f.Renderer("s", Vector3.Zero);
        f.Render();
        // Later frames are compared with this one. The object never moves, so a change that shows
        // only after a move would fail here.
        var before = Assert.Single(f.Surface.Quads);

        r.material = SpriteMaterial.Additive;
        f.Render();
        Assert.Equal(BlendMode.Additive, Assert.Single(f.Surface.Quads).Blend);
        r.color = new Color(1, 0, 0, 0.5f);
        f.Render();
        var recoloured = Assert.Single(f.Surface.Quads);
        Assert.Equal((new Color(1, 0, 0, 0.5f), BlendMode.Additive), (recoloured.Tint, recoloured.Blend));
        Assert.Equal(before.TopLeft, recoloured.TopLeft);

        // 200 pixels at 100 per unit make 2 units, or 200 screen pixels against 100 before. The
        // flip puts TopLeft on the right, so left minus right is +200, and half of that equals the
        // first width.
        r.sprite = RenderingFixture.Sprite("wide", 200);
        r.flipX = true;
        f.Render();
        var swapped = Assert.Single(f.Surface.Quads);
        Assert.Equal("wide", swapped.Texture.name);
        // Twice as wide, and mirrored: the top-left corner is now on the right.
        Assert.Equal(before.TopRight.X - before.TopLeft.X, (swapped.TopLeft.X - swapped.TopRight.X) / 2, 3);
    }

    [Fact]
    public void The_resting_colour_of_a_new_renderer_has_no_flash()
    {
        using var f = new RenderingFixture();
        f.Renderer("s", Vector3.Zero);
        f.Render();
        Assert.Equal(0, Assert.Single(f.Surface.Quads).Flash);
    }

    [Fact]
    public void Maps_world_y_up_to_screen_y_down_and_flips_on_x_about_the_pivot()
    {
        // Size 5 over 1000 pixels: 100 pixels per unit, origin at the centre.
        using var f = new RenderingFixture();
        var r = f.Renderer("s", new Vector3(1, 2, 0));

        f.Render();
        var q = Assert.Single(f.Surface.Quads);
        // The centre lands at 500 + 1 * 100 = 600 across and 500 - 2 * 100 = 300 down, and the
        // 100-pixel sprite reaches 50 pixels each way.
        Assert.Equal(new Vector2(550, 250), q.TopLeft);
        Assert.Equal(new Vector2(650, 350), q.BottomRight);

        r.flipX = true;
        f.Render();
        q = Assert.Single(f.Surface.Quads);
        // Only the x values change places; the centred pivot keeps the quad over the same pixels.
        Assert.Equal(new Vector2(650, 250), q.TopLeft);
        Assert.Equal(new Vector2(550, 350), q.BottomRight);
    }

    [Fact]
    public void Camera_points_round_trip_between_world_and_screen()
    {
        using var f = new RenderingFixture();
        f.Camera.transform.position = new Vector3(3, -2, -10);
        var screen = f.Camera.WorldToScreenPoint(new Vector3(4, -1, 0));
        // The point is one unit right of and one above the camera at (3, -2), so it lies at 500 +
        // 100 and 500 - 100.
        Assert.Equal(new Vector2(600, 400), new Vector2(screen.X, screen.Y));
        // The z of 10 is the distance from the camera at z = -10 to the plane z = 0; the result's
        // z depends on it.
        var world = f.Camera.ScreenToWorldPoint(new Vector3(600, 400, 10));
        Assert.Equal(new Vector3(4, -1, 0), world);
    }

    [Fact]
    public void A_tiled_sprite_repeats_over_its_drawing_size_and_cuts_the_last_tile()
    {
        using var f = new RenderingFixture();
        var r = f.Renderer("lane", Vector3.Zero);
        r.drawMode = SpriteDrawMode.Tiled;
        r.size = new Vector2(2.5f, 1);

        f.Render();

        // A width of 2.5 with tiles one unit wide gives two whole tiles and a half one, which
        // takes 50 of the 100 source pixels.
        Assert.Equal(3, f.Surface.Quads.Count);
        Assert.Equal(50, f.Surface.Quads[2].Source.width);
        Assert.Equal(new Vector2(2.5f, 1), r.size);
        Assert.Equal(new Vector3(2.5f, 1, 0), r.bounds.size);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_stretches_the_rest()
    {
        using var f = new RenderingFixture();
        // The border's x is the left inset and its w the top one, as the 10x40 corner looked up
        // below shows.
        var r = f.Renderer("panel", Vector3.Zero, RenderingFixture.Sprite("panel", 100, 100, new Vector4(10, 20, 30, 40)));
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = new Vector2(4, 2);

        f.Render();

        Assert.Equal(9, f.Surface.Quads.Count);
        var topLeftCorner = f.Surface.Quads.Single(q => q.Source == new RectI(0, 0, 10, 40));
        // The 4x2 panel covers 400x200 pixels around (500, 500), so it starts at (300, 400). The
        // corner keeps its 10x40 pixels and ends at (310, 440).
        Assert.Equal(new Vector2(300, 400), topLeftCorner.TopLeft);
        Assert.Equal(new Vector2(310, 440), topLeftCorner.BottomRight);
    }

    [Fact]
    public void A_camera_with_a_target_texture_draws_into_it_first()
    {
        using var f = new RenderingFixture();
        var second = new GameObject("Second").AddComponent<Camera>();
        second.targetTexture = new RenderTexture(64, 32);
        // The higher depth would place this camera after the main one; the target texture puts it
        // first all the same.
        second.depth = 5;
        f.Renderer("s", Vector3.Zero);

        f.Render();

        Assert.Equal(["begin 64x32", "end", "fill"], f.Surface.Calls);
        // The one sprite is drawn once by each camera.
        Assert.Equal(2, f.Surface.Quads.Count);
        Assert.Same(f.Camera, Camera.main);
    }
}
