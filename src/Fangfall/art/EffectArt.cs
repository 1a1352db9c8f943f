/*
 * Paints the particle and overlay pictures for effects and serves them as sprites by name. Get
 * builds the atlas when none is held and keeps it in a shared field until Reset drops it; the
 * build calls Paint, which runs the painters and gives each picture its own pixels per unit. Most
 * painters lay translucent fills over each other, so the order of fills decides the final look.
 * The frost picture also draws on random numbers, but from a fixed seed, so each painting gives
 * the same result.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The particles and overlays of the run's effects, painted white where the effect tints them (glows, sparks,
/// rings, smoke) and in colour where the shape carries the meaning (heal crosses, ice, telegraphs, frost).
/// </summary>
public static class EffectArt
{
    public const string Glow = "fx_glow";
    public const string Spark = "fx_spark";
    public const string Smoke = "fx_smoke";
    public const string Ring = "fx_ring";
    public const string Star = "fx_star";
    public const string Plus = "fx_plus";
    public const string Shard = "fx_shard";
    public const string Snowflake = "fx_snowflake";
    public const string Frost = "fx_frost";
    public const string TelegraphCircle = "fx_telegraph_circle";
    public const string TelegraphBox = "fx_telegraph_box";
    public const string Shield = "fx_shield";

    /// <summary>The frost overlay is one unit square, so sizing it to the view is a scale by the view's size.</summary>
    public const int FrostPixels = 256;

    private static readonly Color Ink = new(0.06f, 0.05f, 0.1f);
    internal static readonly PaintedAtlas painted = new("Effects", Paint);
    private static SpriteAtlas? atlas;

    /// <summary>
    /// Registers the reset before the first Get can build an atlas, so no atlas is ever held
    /// without a way to drop it.
    /// </summary>
    static EffectArt() => ProcessReset.Register(Reset);

    /// <summary>A new process paints its atlas again.</summary>
    public static void Reset() => atlas = null;

    /// <summary>
    /// Only names added in Paint resolve; any other throws KeyNotFoundException, so a constant
    /// without an Add line fails on first use.
    /// </summary>
    public static Sprite Get(string name) => (atlas ??= painted.Build()).GetSprite(name) ?? throw new KeyNotFoundException(name);

    private static AtlasBuilder Paint()
    {
        var builder = new AtlasBuilder("Effects");
        builder.Add(Glow, PaintGlow(), null, 64);
        builder.Add(Spark, PaintSpark(), null, 64);
        builder.Add(Smoke, PaintSmoke(), null, 64);
        builder.Add(Ring, PaintRing(128, 8), null, 64);
        builder.Add(Star, PaintStar(), null, 64);
        builder.Add(Plus, PaintPlus(), null, 64);
        builder.Add(Shard, PaintShard(), null, 64);
        builder.Add(Snowflake, PaintSnowflake(), null, 64);
        // Passing the side length as pixels per unit is what keeps the overlay one unit wide; a
        // different resolution then changes only the detail.
        builder.Add(Frost, PaintFrost(), null, FrostPixels);
        // 256 pixels at 128 to the unit make a picture two units across, so its radius is about
        // one unit; the shield uses the same measure.
        builder.Add(TelegraphCircle, PaintTelegraphCircle(), null, 128);
        // The border of 20 pixels on each side holds the rounded corners and the rim whole,
        // leaving a plain middle of 24 pixels to stretch.
        builder.Add(TelegraphBox, PaintTelegraphBox(), null, 64, new Vector4(20));
        builder.Add(Shield, PaintShield(), null, 128);
        return builder;
    }

    private static CpuImage PaintGlow()
    {
        var image = new CpuImage(64, 64);
        var c = new Vector2(32);
        // Alpha falls to zero exactly at the edge of the image, so the glow shows no hard border;
        // the smaller disc then strengthens the middle.
        image.Fill(Shapes.Circle(c, 32), Shapes.RadialGradient(c, 32, Color.white, Color.white.WithAlpha(0)));
        image.Fill(Shapes.Circle(c, 10), Shapes.RadialGradient(c, 10, Color.white, Color.white.WithAlpha(0.6f)));
        return image;
    }

    private static CpuImage PaintSpark()
    {
        var image = new CpuImage(24, 64);
        // The gradient's radius of 32 is reached only at the two tips, which fade to 0.3, while
        // the sides, 10 from the centre, stay far more solid.
        image.Fill(Shapes.Polygon(new(12, 0), new(22, 32), new(12, 64), new(2, 32)), Shapes.RadialGradient(new(12, 32), 32, Color.white, Color.white.WithAlpha(0.3f)));
        return image;
    }

    private static CpuImage PaintSmoke()
    {
        var image = new CpuImage(64, 64);
        // The three puffs are joined into one shape and filled once, because separate translucent
        // fills would show a denser patch wherever they overlap.
        var puff = Shapes.Union(Shapes.Circle(new(24, 36), 18), Shapes.Union(Shapes.Circle(new(40, 34), 20), Shapes.Circle(new(32, 22), 16)));
        image.Fill(puff, Shapes.LinearGradient(new(0, 4), new(0, 58), Color.white.WithAlpha(0.95f), new Color(0.7f, 0.7f, 0.75f, 0.85f)));
        return image;
    }

    /// <summary>
    /// The width is half the band's thickness. With size 128 and width 8 the middle line has radius
    /// 56 and the band runs from 48 to 64, just touching the image's edge.
    /// </summary>
    private static CpuImage PaintRing(int size, float width)
    {
        var image = new CpuImage(size, size);
        var c = new Vector2(size / 2f);
        var r = size / 2f - width;
        // The shape is a distance function, negative inside the band. The colour uses the same
        // distance as a share of the width: up to 0.2 it stays fully opaque, then fades to alpha
        // 0.2 at the band's edges.
        image.Fill(p => MathF.Abs(Vector2.Distance(p, c) - r) - width, p =>
        {
            var d = MathF.Abs(Vector2.Distance(p, c) - r) / width;
            return Color.white.WithAlpha(Math.Clamp(1.2f - d, 0, 1));
        });
        return image;
    }

    private static CpuImage PaintStar()
    {
        var image = new CpuImage(48, 48);
        var c = new Vector2(24);
        image.Fill(Shapes.Star(c, 24, 5, 4), Shapes.RadialGradient(c, 24, Color.white, Color.white.WithAlpha(0.5f)));
        return image;
    }

    private static CpuImage PaintPlus()
    {
        var image = new CpuImage(48, 48);
        var green = new Color(0.35f, 0.95f, 0.45f);
        image.Fill(Shapes.Union(Shapes.Rect(17, 6, 14, 36, 4), Shapes.Rect(6, 17, 36, 14, 4)),
            Shapes.LinearGradient(new(0, 6), new(0, 42), Color.Lerp(green, Color.white, 0.4f), new Color(0.15f, 0.65f, 0.25f)));
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintShard()
    {
        var image = new CpuImage(32, 56);
        // The points stop 2 pixels short of the image's top and bottom, the same as the outline's
        // width.
        image.Fill(Shapes.Polygon(new(16, 2), new(28, 22), new(16, 54), new(4, 22)),
            Shapes.LinearGradient(new(4, 0), new(28, 0), new Color(0.85f, 0.97f, 1f), new Color(0.4f, 0.7f, 0.95f)));
        image.Fill(Shapes.Polygon(new(16, 6), new(20, 22), new(16, 44)), Color.white.WithAlpha(0.8f));
        image.Outline(2, new Color(0.1f, 0.2f, 0.35f));
        return image;
    }

    private static CpuImage PaintSnowflake()
    {
        var image = new CpuImage(48, 48);
        var c = new Vector2(24);
        // Each bar runs through the centre in both directions, so three bars at 0, 60 and 120
        // degrees give six arms.
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI / 3;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 20;
            image.Fill(Shapes.Capsule(c - d, c + d, 2.5f), new Color(0.9f, 0.97f, 1f));
        }
        image.Fill(Shapes.Circle(c, 5), Color.white);
        return image;
    }

    // Ice creeping in from the edges of the view, clear in the middle.
    private static CpuImage PaintFrost()
    {
        const int n = FrostPixels;
        var image = new CpuImage(n, n);
        // The needles take their numbers in sequence from this seed, so adding, removing or
        // reordering a NextDouble call changes every needle after it.
        var random = new Random(11);
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            // The distance to the nearest side is 0 at the border and about 1 in the middle. Alpha
            // is held at 0.8 for the outer 4 pixels, as (1 - 0.72) * 3.2 would give 0.896, and
            // reaches zero 36 pixels in.
            var ex = MathF.Min(x, n - 1 - x) / (n / 2f);
            var ey = MathF.Min(y, n - 1 - y) / (n / 2f);
            var edge = 1 - MathF.Min(ex, ey);
            var a = Math.Clamp((edge - 0.72f) * 3.2f, 0, 0.8f);
            // This sets every pixel outright, so it must come before the needles or it would wipe
            // them out.
            image.SetPixel(x, y, new Color(0.75f, 0.9f, 1f, a));
        }
        for (var i = 0; i < 60; i++)
        {
            // Taking turns by remainder gives each of the four sides 15 of the 60 needles.
            var side = i % 4;
            var t = (float)random.NextDouble() * n;
            var depth = 6 + (float)random.NextDouble() * 30;
            var from = side switch { 0 => new Vector2(t, 0), 1 => new Vector2(t, n), 2 => new Vector2(0, t), _ => new Vector2(n, t) };
            var inward = side switch { 0 => Vector2.UnitY, 1 => -Vector2.UnitY, 2 => Vector2.UnitX, _ => -Vector2.UnitX };
            // Swapping the components of an axis direction gives the direction along the side, so
            // the tip leans up to 8 pixels either way. Its depth stays between 6 and 36, about as
            // far as the tint reaches.
            var tip = from + inward * depth + new Vector2(inward.Y, inward.X) * ((float)random.NextDouble() - 0.5f) * 16;
            image.Fill(Shapes.Capsule(from, tip, 1.1f), new Color(0.95f, 1f, 1f, 0.6f));
        }
        return image;
    }

    private static CpuImage PaintTelegraphCircle()
    {
        var image = new CpuImage(256, 256);
        var c = new Vector2(128);
        var red = new Color(1f, 0.22f, 0.18f);
        // The fill is faint in the middle and denser towards the rim, so what stands inside the
        // marked area stays visible.
        image.Fill(Shapes.Circle(c, 124), Shapes.RadialGradient(c, 124, red.WithAlpha(0.12f), red.WithAlpha(0.42f)));
        image.Stroke(Shapes.Circle(c, 120), 7, red.WithAlpha(0.95f));
        image.Stroke(Shapes.Circle(c, 100), 3, new Color(1f, 0.6f, 0.4f, 0.7f));
        return image;
    }

    private static CpuImage PaintTelegraphBox()
    {
        var image = new CpuImage(64, 64);
        var red = new Color(1f, 0.22f, 0.18f);
        image.Fill(Shapes.Rect(2, 2, 60, 60, 8), red.WithAlpha(0.32f));
        image.Stroke(Shapes.Rect(4, 4, 56, 56, 7), 5, red.WithAlpha(0.95f));
        return image;
    }

    private static CpuImage PaintShield()
    {
        var image = new CpuImage(256, 256);
        var c = new Vector2(128);
        var blue = new Color(0.45f, 0.8f, 1f);
        image.Fill(Shapes.Circle(c, 124), Shapes.RadialGradient(c, 124, blue.WithAlpha(0.05f), blue.WithAlpha(0.45f)));
        image.Stroke(Shapes.Circle(c, 120), 5, Color.Lerp(blue, Color.white, 0.5f).WithAlpha(0.9f));
        // Six arcs of brighter light around the rim, so a turning shield reads as turning.
        for (var i = 0; i < 6; i++)
        {
            // Discs of radius 9 sit 104 from the centre at steps of 60 degrees, so they span 95 to
            // 113 and stay clear of the rim line at 120.
            var a = i * MathF.Tau / 6;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 104;
            image.Fill(Shapes.Circle(p, 9), Color.white.WithAlpha(0.8f));
        }
        return image;
    }
}
