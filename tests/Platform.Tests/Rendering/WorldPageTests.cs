/*
 * Checks how sprites of several atlases are packed onto shared texture pages. The tests build
 * atlases with AtlasBuilder.BuildOnWorldPage from single-colour images, then look at the sprites'
 * rectangles and at the page's pixels. The pages are static: the constructor and Dispose both
 * reset them, and as xUnit makes a new instance for each test, every test starts with none.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Tests.Rendering;

[Collection("Static")]
public sealed class WorldPageTests : IDisposable
{
    public WorldPageTests() => WorldPage.Reset();

    public void Dispose() => WorldPage.Reset();

    private static CpuImage Solid(int w, int h, Color c)
    {
        var image = new CpuImage(w, h);
        image.Clear(c);
        return image;
    }

    private static Color32 PageAt(Sprite s, int dx, int dy)
    {
        var p = s.texture.Pixels!;
        // The sprite's rectangle is in page pixels, so a row is WorldPage.Size pixels long and a
        // pixel takes 4 bytes; dx and dy count from the rectangle's first pixel.
        var at = ((s.rect.y + dy) * WorldPage.Size + s.rect.x + dx) * 4;
        return new Color32(p[at], p[at + 1], p[at + 2], p[at + 3]);
    }

    [Fact]
    public void Atlases_of_different_features_share_one_page_without_overlapping()
    {
        using var f = new RenderingFixture();
        var monsters = new AtlasBuilder("monsters").Add("bat", Solid(30, 20, Color.red)).Add("slime", Solid(12, 40, Color.green)).BuildOnWorldPage();
        var pickups = new AtlasBuilder("pickups").Add("gem", Solid(8, 8, Color.blue)).BuildOnWorldPage();

        var sprites = new[] { monsters.GetSprite("bat")!, monsters.GetSprite("slime")!, pickups.GetSprite("gem")! };
        Assert.All(sprites, s => Assert.Same(WorldPage.Pages[0], s.texture));
        for (var a = 0; a < sprites.Length; a++)
            for (var b = a + 1; b < sprites.Length; b++)
            {
                var (r, q) = (sprites[a].rect, sprites[b].rect);
                // The strict comparisons ask for more than no overlap: sprites that touch fail, so
                // at least one empty pixel must lie between them.
                Assert.True(r.x + r.width < q.x || q.x + q.width < r.x || r.y + r.height < q.y || q.y + q.height < r.y, $"{sprites[a]} overlaps {sprites[b]}");
            }
        // (29, 19) is the last pixel of the 30x20 image, which shows that it was copied to its far
        // corner.
        Assert.Equal(new Color32(255, 0, 0, 255), PageAt(sprites[0], 29, 19));
        Assert.Equal(new Color32(0, 255, 0, 255), PageAt(sprites[1], 0, 39));
        Assert.Equal(new Color32(0, 0, 255, 255), PageAt(sprites[2], 4, 4));
    }

    [Fact]
    public void A_full_page_opens_the_next_and_an_image_larger_than_a_page_is_refused()
    {
        using var f = new RenderingFixture();
        var builder = new AtlasBuilder("big");
        // Five of these take more than one page's height.
        for (var i = 0; i < 5; i++) builder.Add("b" + i, Solid(WorldPage.Size - 2, 500, Color.white));
        var atlas = builder.BuildOnWorldPage();

        Assert.Equal(2, WorldPage.Pages.Count);
        Assert.Same(WorldPage.Pages[1], atlas.GetSprite("b4")!.texture);
        // Size - 2 fits above, but an image exactly Size wide is already refused.
        Assert.Throws<ArgumentException>(() => WorldPage.Place(Solid(WorldPage.Size, 4, Color.white)));
    }
}
