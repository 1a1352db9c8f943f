using System.Numerics;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// Packs painted images into one texture and makes an atlas of their sprites. The texture is uploaded
/// through the current graphics and keeps its pixels on the CPU only where the graphics keeps no copy of
/// its own (headless: sizes, names and those pixels).
/// </summary>
public sealed class AtlasBuilder
{
    // One pixel of clear space around each image stops neighbours bleeding in under filtering.
    private const int Padding = 1;

    private readonly List<Entry> entries = [];
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    /// <summary>One image with the sprite settings it was added with.</summary>
    public readonly record struct Entry(string Name, CpuImage Image, Vector2 Pivot, float PixelsPerUnit, Vector4 Border);

    public AtlasBuilder(string name, int maxWidth = 2048)
    {
        this.name = name;
        this.maxWidth = maxWidth;
    }

    public string name { get; }
    public int maxWidth { get; }
    public int Count => entries.Count;

    /// <summary>The images in the order they were added, without those refused for a name already taken.</summary>
    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>Adds an image under a name; a name already added keeps its first image.</summary>
    public AtlasBuilder Add(string spriteName, CpuImage image, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        if (image.width + 2 * Padding > maxWidth) throw new ArgumentException($"Image '{spriteName}' is wider than the atlas");
        if (names.Add(spriteName))
            entries.Add(new Entry(spriteName, image, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border));
        return this;
    }

    public SpriteAtlas Build()
    {
        // Shelf packing, tallest first: simple and dense enough for sprite art.
        var order = new int[entries.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => entries[b].Image.height.CompareTo(entries[a].Image.height));

        var places = new RectI[entries.Count];
        int x = 0, y = 0, shelf = 0, usedWidth = 1;
        foreach (var i in order)
        {
            var img = entries[i].Image;
            var w = img.width + 2 * Padding;
            var h = img.height + 2 * Padding;
            if (x + w > maxWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = new RectI(x + Padding, y + Padding, img.width, img.height);
            x += w;
            shelf = Math.Max(shelf, h);
            usedWidth = Math.Max(usedWidth, x);
        }
        var width = NextPowerOfTwo(usedWidth);
        var height = NextPowerOfTwo(Math.Max(1, y + shelf));

        var canvas = new CpuImage(width, height);
        for (var i = 0; i < entries.Count; i++)
        {
            var src = entries[i].Image;
            var at = places[i];
            for (var row = 0; row < src.height; row++)
                Buffer.BlockCopy(src.pixels, row * src.width * 4, canvas.pixels, ((at.y + row) * width + at.x) * 4, src.width * 4);
        }

        var graphics = Graphics.Current;
        var texture = new Texture(width, height, name) { Pixels = graphics.KeepsUploads ? null : canvas.pixels };
        graphics.Upload(texture, canvas.pixels);
        var atlas = new SpriteAtlas(name);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            atlas.Add(new Sprite(e.Name, texture, places[i], e.Pivot, e.PixelsPerUnit, e.Border));
        }
        return atlas;
    }

    /// <summary>
    /// Makes the atlas on the shared world page instead of a texture of its own: for the run's world
    /// sprites, which then draw from one texture whatever feature painted them.
    /// </summary>
    public SpriteAtlas BuildOnWorldPage()
    {
        // Tallest first, as for a texture of its own, so the shelves stay dense.
        var order = new int[entries.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => entries[b].Image.height.CompareTo(entries[a].Image.height));
        var placed = new (Texture Page, RectI Rect)[entries.Count];
        foreach (var i in order) placed[i] = WorldPage.Place(entries[i].Image);
        var atlas = new SpriteAtlas(name);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            atlas.Add(new Sprite(e.Name, placed[i].Page, placed[i].Rect, e.Pivot, e.PixelsPerUnit, e.Border));
        }
        return atlas;
    }

    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
