/*
 * Checks how AtlasBuilder packs images into sprites, where the pixels end up, and how CpuImage
 * fills and outlines shapes. Images come from Solid in one flat colour each, so a single pixel
 * read at a sprite's rect shows whether the right picture landed there. The atlas tests work
 * inside a RenderingFixture, while the nested Rules class only touches a CpuImage.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Tests.Rendering;

[Collection("Static")]
public sealed class AtlasAndArtTests
{
    private static CpuImage Solid(int w, int h, Color c)
    {
        var image = new CpuImage(w, h);
        image.Clear(c);
        return image;
    }

    [Fact]
    public void The_first_sprite_registered_under_a_name_wins()
    {
        using var f = new RenderingFixture();
        var atlas = new AtlasBuilder("icons")
            .Add("gem", Solid(4, 4, Color.blue))
            .Add("gem", Solid(8, 8, Color.red))
            .Add("coin", Solid(6, 3, Color.yellow))
            .Build();

        // The second "gem" is dropped, not merged: the width of 4 is that of the first image,
        // where the second had 8.
        Assert.Equal(2, atlas.spriteCount);
        Assert.Equal(4, atlas.GetSprite("gem")!.rect.width);
        // The rule also holds after building: a taken name makes Add return false.
        Assert.False(atlas.Add(new Sprite("coin", atlas.GetSprite("gem")!.texture, new RectI(0, 0, 1, 1), Vector2.Zero)));
        Assert.Null(atlas.GetSprite("missing"));
    }

    [Fact]
    public void Packed_sprites_do_not_overlap_and_keep_their_pixels()
    {
        using var f = new RenderingFixture();
        var builder = new AtlasBuilder("pack", maxWidth: 64);
        // Widths run from 10 to 21 and add up to 186, so a 64 px wide atlas needs several rows.
        // The red value differs for each image and identifies it.
        for (var i = 0; i < 12; i++) builder.Add("s" + i, Solid(10 + i, 7 + i % 5, new Color(i / 12f, 0, 1)));
        var atlas = builder.Build();

        var rects = atlas.Sprites.Select(s => s.rect).ToArray();
        for (var i = 0; i < rects.Length; i++)
        for (var j = i + 1; j < rects.Length; j++)
        {
            var (a, b) = (rects[i], rects[j]);
            // The comparisons are strict, so rects that only share an edge pass.
            Assert.False(a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height);
        }
        var texture = atlas.Sprites[0].texture;
        Assert.True(texture.width <= 64);
        var s5 = atlas.GetSprite("s5")!;
        var image = new CpuImage(texture.width, texture.height, texture.Pixels!);
        Assert.Equal((Color32)new Color(5 / 12f, 0, 1), image.GetPixel(s5.rect.x + 3, s5.rect.y + 2));
    }

    [Fact]
    public void A_graphics_that_keeps_its_uploads_gets_the_whole_picture_and_the_textures_keep_no_pixels()
    {
        using var f = new RenderingFixture();
        // Must be set before the atlases are built, since the build uploads their textures.
        f.Surface.KeepsUploads = true;
        // The world page is static; it is reset here so that it starts under this surface, and
        // again at the end so that nothing of it stays for other tests.
        WorldPage.Reset();
        var own = new AtlasBuilder("own").Add("a", Solid(5, 3, Color.red)).Add("b", Solid(4, 6, Color.green)).Build().GetSprite("b")!;
        var onPage = new AtlasBuilder("page").Add("c", Solid(7, 2, Color.blue)).BuildOnWorldPage().GetSprite("c")!;

        foreach (var (sprite, colour) in new[] { (own, Color.green), (onPage, Color.blue) })
        {
            Assert.Null(sprite.texture.Pixels);
            var uploaded = new CpuImage(sprite.texture.width, sprite.texture.height, f.Surface.Uploaded[sprite.texture]);
            Assert.Equal((Color32)colour, uploaded.GetPixel(sprite.rect.x, sprite.rect.y));
            // Together with the first corner, the last pixel inside the rect shows that the whole
            // sprite was uploaded.
            Assert.Equal((Color32)colour, uploaded.GetPixel(sprite.rect.x + sprite.rect.width - 1, sprite.rect.y + sprite.rect.height - 1));
        }
        WorldPage.Reset();
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        [Fact]
        public void Shapes_fill_inside_with_smooth_edges_and_outlines_surround_them()
        {
            var image = new CpuImage(20, 20);
            image.Fill(Shapes.Circle(new Vector2(10, 10), 5.3f), Color.white);
            Assert.Equal(255, image.GetPixel(10, 10).a);
            Assert.Equal(0, image.GetPixel(1, 1).a);
            // The circle's edge lies at x = 10 + 5.3 = 15.3, inside this pixel, so it is only
            // partly covered.
            Assert.InRange(image.GetPixel(15, 10).a, 1, 254);

            image.Outline(3, Color.black);
            // The circle's top edge is at y = 4.7, so a 3 px outline reaches to 1.7 and covers
            // this pixel, which was empty before.
            var ring = image.GetPixel(10, 3);
            Assert.Equal(255, ring.a);
            Assert.Equal(0, ring.r);
            Assert.Equal(255, image.GetPixel(10, 10).r);
        }
    }
}
