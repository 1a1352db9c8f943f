using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>The plain ground of a run: one seamless tile of dark turf with pebbles and tufts, repeated.</summary>
public static class GroundArt
{
    public const int TilePixels = 192;
    public const float PixelsPerUnit = 96;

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
        // A fixed scatter, kept off the edges so the tile repeats without seams.
        var random = new Random(7);
        for (var i = 0; i < 9; i++)
        {
            var p = new Vector2(30 + random.NextSingle() * (TilePixels - 60), 30 + random.NextSingle() * (TilePixels - 60));
            image.Fill(Shapes.Circle(p, 18 + random.NextSingle() * 10), new Color(0.21f, 0.2f, 0.16f, 0.6f));
        }
        for (var i = 0; i < 26; i++)
        {
            var p = new Vector2(12 + random.NextSingle() * (TilePixels - 24), 12 + random.NextSingle() * (TilePixels - 24));
            if (i % 3 == 0)
            {
                image.Fill(Shapes.Ellipse(p, new Vector2(5 + random.NextSingle() * 4, 3 + random.NextSingle() * 2)), new Color(0.36f, 0.36f, 0.33f, 0.85f));
            }
            else
            {
                var tuft = new Color(0.34f, 0.4f, 0.24f, 0.9f);
                image.Fill(Shapes.Polygon(p, p + new Vector2(-4, -10), p + new Vector2(1, 0)), tuft);
                image.Fill(Shapes.Polygon(p, p + new Vector2(4, -12), p + new Vector2(3, 0)), tuft);
            }
        }
        return image;
    }
}
