namespace Fangfall.Platform.Rendering;

/// <summary>
/// The texture pages shared by the run's world sprites (hero, monsters, pickups, projectiles, effects),
/// so that a frame of the world draws from one texture and its quads batch as one. Art puts its images
/// here with <see cref="AtlasBuilder.BuildOnWorldPage"/> in place of <see cref="AtlasBuilder.Build"/>;
/// each image is packed on a shelf as it comes and copied into the page at once. A full page opens
/// another, so only art beyond one page's worth draws from a second texture. The pages live as long as
/// the process, like the art caches that hold their sprites.
/// </summary>
public static class WorldPage
{
    public const int Size = 2048;

    // One pixel of clear space around each image stops neighbours bleeding in under filtering.
    private const int Padding = 1;

    private static readonly List<Texture> pages = [];
    private static int x, y, shelf;

    public static IReadOnlyList<Texture> Pages => pages;

    /// <summary>Packs an image into the current page; returns the page and where the image went.</summary>
    public static (Texture Page, RectI Rect) Place(CpuImage image)
    {
        var w = image.width + 2 * Padding;
        var h = image.height + 2 * Padding;
        if (w > Size || h > Size) throw new ArgumentException($"An image of {image.width}x{image.height} does not fit a world page");
        if (pages.Count > 0 && x + w > Size)
        {
            x = 0;
            y += shelf;
            shelf = 0;
        }
        if (pages.Count == 0 || y + h > Size) OpenPage();
        var page = pages[^1];
        var rect = new RectI(x + Padding, y + Padding, image.width, image.height);
        x += w;
        shelf = Math.Max(shelf, h);
        if (page.Pixels is { } pixels)
            for (var row = 0; row < image.height; row++)
                Buffer.BlockCopy(image.pixels, row * image.width * 4, pixels, ((rect.y + row) * Size + rect.x) * 4, image.width * 4);
        Graphics.Current.UpdateRegion(page, rect, image.pixels);
        return (page, rect);
    }

    private static void OpenPage()
    {
        // A graphics that keeps its own copy needs no mirror of the page, only its clear start.
        var graphics = Graphics.Current;
        var clear = new byte[Size * Size * 4];
        var page = new Texture(Size, Size, "World" + pages.Count) { Pixels = graphics.KeepsUploads ? null : clear };
        graphics.Upload(page, clear);
        pages.Add(page);
        x = y = shelf = 0;
    }

    /// <summary>Forgets the pages (tests); sprites made on them keep drawing from their released textures.</summary>
    public static void Reset()
    {
        foreach (var page in pages) Graphics.Current.Release(page);
        pages.Clear();
        x = y = shelf = 0;
    }
}
