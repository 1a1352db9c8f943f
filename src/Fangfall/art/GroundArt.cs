using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>The plain ground of a run: one large seamless tile of dusky turf with pebbles and tufts, repeated.</summary>
public static class GroundArt
{
    public const int TilePixels = 512;
    public const float PixelsPerUnit = 48;

    /// <summary>The turf's base colour; the camera clears to it so the tile joins never show.</summary>
    public static readonly Color Turf = new(0.26f, 0.24f, 0.2f);

    private static Sprite? tile;

    static GroundArt() => ProcessReset.Register(Reset);

    public static Sprite Tile => tile ??= new AtlasBuilder("Ground").Add("ground_tile", PaintTile(), new Vector2(0.5f, 0.5f), PixelsPerUnit).Build().GetSprite("ground_tile")!;

    public static void Reset() => tile = null;

    private static CpuImage PaintTile()
    {
        var image = new CpuImage(TilePixels, TilePixels);
        image.Clear(Turf);
        var blotch = Stamp(40, 40, Shapes.Circle(new Vector2(20, 20), 17), new Color(0.21f, 0.2f, 0.16f, 0.6f));
        var pebble = Stamp(10, 8, Shapes.Ellipse(new Vector2(5, 4), new Vector2(4.5f, 3)), new Color(0.36f, 0.36f, 0.33f, 0.85f));
        var tuft = Stamp(10, 12, Shapes.Union(Shapes.Polygon(new Vector2(4.5f, 11), new Vector2(1.5f, 2), new Vector2(5.5f, 11)),
            Shapes.Polygon(new Vector2(4.5f, 11), new Vector2(8, 1), new Vector2(6.5f, 11))), new Color(0.34f, 0.4f, 0.24f, 0.9f));
        // A fixed scatter of stamps, each kept inside the tile so the tile repeats without seams.
        var random = new Random(7);
        for (var i = 0; i < 60; i++) Place(image, blotch, random);
        for (var i = 0; i < 180; i++) Place(image, i % 3 == 0 ? pebble : tuft, random);
        return image;
    }

    private static CpuImage Stamp(int width, int height, Func<Vector2, float> shape, Color color)
    {
        var stamp = new CpuImage(width, height);
        stamp.Fill(shape, color);
        return stamp;
    }

    private static void Place(CpuImage image, CpuImage stamp, Random random) =>
        image.Draw(stamp, random.Next(4, TilePixels - stamp.width - 4), random.Next(4, TilePixels - stamp.height - 4));
}
