/*
 * Paints five breakable containers in code and hands them out as sprites by name. Get builds the
 * atlas on first use and keeps it in a shared field until Reset clears it; the build runs Paint,
 * which calls one painter per container and adds each picture under its constant. The painters
 * work in pixels with y growing downward and fill from back to front, so a later shape covers an
 * earlier one. Each ends with an ink outline, which has to follow the last shape to take in the
 * whole silhouette.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>The breakable containers standing on the map: each its own silhouette, lit so it reads as something to smash.</summary>
public static class ContainerArt
{
    /// <summary>
    /// Sets the world size of a picture: at 100 pixels to the unit, the 70 by 96 brazier stands 0.7
    /// by 0.96 units.
    /// </summary>
    public const float PixelsPerUnit = 100;

    /// <summary>
    /// Each name is both the key Paint adds a picture under and the key Get looks up, so a new
    /// container needs a constant, a painter and an Add line.
    /// </summary>
    public const string Brazier = "ct_brazier";
    public const string RottenStump = "ct_rotten_stump";
    public const string BoneUrn = "ct_bone_urn";
    public const string Lantern = "ct_lantern";
    public const string Candelabra = "ct_candelabra";

    private static readonly Color Ink = new(0.06f, 0.04f, 0.08f);
    private static readonly Color Flame = new(1f, 0.62f, 0.15f);
    private static readonly Color FlameCore = new(1f, 0.95f, 0.55f);
    internal static readonly PaintedAtlas painted = new("Containers", Paint);
    private static SpriteAtlas? atlas;

    /// <summary>
    /// Runs on the first use of a static member, before any atlas can exist; reading only the name
    /// constants does not trigger it, as they are compiled into the caller.
    /// </summary>
    static ContainerArt() => ProcessReset.Register(Reset);

    /// <summary>A new process paints its atlas again.</summary>
    public static void Reset() => atlas = null;

    /// <summary>
    /// An unknown name throws instead of returning null, so a misspelt key shows up at the call.
    /// </summary>
    public static Sprite Get(string name) => (atlas ??= painted.Build()).GetSprite(name) ?? throw new KeyNotFoundException(name);

    private static AtlasBuilder Paint()
    {
        var b = new AtlasBuilder("Containers");
        b.Add(Brazier, PaintBrazier(), new Vector2(0.5f, 0.1f), PixelsPerUnit);
        b.Add(RottenStump, PaintStump(), new Vector2(0.5f, 0.1f), PixelsPerUnit);
        b.Add(BoneUrn, PaintUrn(), new Vector2(0.5f, 0.1f), PixelsPerUnit);
        b.Add(Lantern, PaintLantern(), new Vector2(0.5f, 0.1f), PixelsPerUnit);
        b.Add(Candelabra, PaintCandelabra(), new Vector2(0.5f, 0.1f), PixelsPerUnit);
        return b;
    }

    /// <summary>
    /// The triangle's tip lies 2.4 sizes above baseCentre and the disc reaches one size below it,
    /// so a caller must leave that room. The brazier's flame, size 11 at y 30, runs from y 3.6 down
    /// to y 41.
    /// </summary>
    private static void PaintFlame(CpuImage image, Vector2 baseCentre, float size)
    {
        image.Fill(Shapes.Polygon(baseCentre + new Vector2(-size, 0), baseCentre + new Vector2(0, -size * 2.4f), baseCentre + new Vector2(size, 0)), Flame);
        image.Fill(Shapes.Circle(baseCentre, size), Flame);
        image.Fill(Shapes.Circle(baseCentre + new Vector2(0, -size * 0.3f), size * 0.55f), FlameCore);
    }

    private static CpuImage PaintBrazier()
    {
        var image = new CpuImage(70, 96);
        var iron = new Color(0.36f, 0.36f, 0.42f);
        // The legs go in before the bowl, which hides their upper ends at y 52 behind its lower
        // edge at y 56.
        image.Fill(Shapes.Capsule(new Vector2(22, 88), new Vector2(30, 52), 3), iron);
        image.Fill(Shapes.Capsule(new Vector2(48, 88), new Vector2(40, 52), 3), iron);
        image.Fill(Shapes.Polygon(new Vector2(8, 36), new Vector2(62, 36), new Vector2(50, 56), new Vector2(20, 56)),
            Shapes.LinearGradient(new Vector2(0, 36), new Vector2(0, 56), new Color(0.62f, 0.62f, 0.7f), iron));
        image.Fill(Shapes.Rect(6, 32, 58, 6, 2), new Color(0.7f, 0.7f, 0.78f));
        // Painted after bowl and rim, so the round foot of the flame lies in front of them.
        PaintFlame(image, new Vector2(35, 30), 11);
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintStump()
    {
        var image = new CpuImage(78, 72);
        var bark = new Color(0.42f, 0.28f, 0.16f);
        image.Fill(Shapes.Polygon(new Vector2(8, 66), new Vector2(16, 20), new Vector2(62, 20), new Vector2(70, 66)),
            Shapes.LinearGradient(new Vector2(8, 0), new Vector2(70, 0), new Color(0.55f, 0.38f, 0.22f), bark * new Color(0.7f, 0.7f, 0.7f)));
        // The cut face spans x 16 to 62, exactly the trunk's top edge; changing one means changing
        // the other.
        image.Fill(Shapes.Ellipse(new Vector2(39, 20), new Vector2(23, 9)), new Color(0.78f, 0.62f, 0.4f));
        image.Stroke(Shapes.Ellipse(new Vector2(39, 20), new Vector2(13, 5)), 2, bark);
        // Moss and a toadstool: rotten, and breakable.
        image.Fill(Shapes.Ellipse(new Vector2(22, 60), new Vector2(12, 5)), new Color(0.35f, 0.6f, 0.25f));
        image.Fill(Shapes.Rect(55, 48, 4, 10), new Color(0.95f, 0.92f, 0.85f));
        // Intersecting the disc with a box that ends at y 48, the disc's own centre, leaves only
        // the upper half as a cap on the stem.
        image.Fill(Shapes.Intersect(Shapes.Circle(new Vector2(57, 48), 8), Shapes.Rect(47, 38, 20, 10)), new Color(0.9f, 0.2f, 0.2f));
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintUrn()
    {
        var image = new CpuImage(64, 84);
        var clay = new Color(0.82f, 0.78f, 0.66f);
        // The gradient starts up and to the left of the belly's centre, which puts the highlight
        // there and the shade at the lower right.
        image.Fill(Shapes.Ellipse(new Vector2(32, 50), new Vector2(24, 28)), Shapes.RadialGradient(new Vector2(24, 40), 34, new Color(0.95f, 0.93f, 0.84f), clay * new Color(0.7f, 0.7f, 0.7f)));
        image.Fill(Shapes.Rect(20, 10, 24, 12, 3), clay);
        image.Fill(Shapes.Rect(16, 6, 32, 7, 3), new Color(0.6f, 0.55f, 0.45f));
        // A skull painted on the belly.
        image.Fill(Shapes.Circle(new Vector2(32, 48), 9), new Color(0.3f, 0.26f, 0.22f));
        image.Fill(Shapes.Circle(new Vector2(28, 47), 2.5f), clay);
        image.Fill(Shapes.Circle(new Vector2(36, 47), 2.5f), clay);
        // The jaw reaches y 58, one pixel below the skull's disc, and so breaks its round outline.
        image.Fill(Shapes.Rect(29, 54, 6, 4), new Color(0.3f, 0.26f, 0.22f));
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintLantern()
    {
        var image = new CpuImage(56, 96);
        var frame = new Color(0.25f, 0.22f, 0.2f);
        image.Fill(Shapes.Rect(25, 84, 6, 10), frame);
        image.Fill(Shapes.Rect(12, 78, 32, 8, 2), frame);
        image.Fill(Shapes.Rect(14, 34, 28, 44, 3), Shapes.RadialGradient(new Vector2(28, 58), 26, FlameCore, Flame.WithAlpha(0.9f)));
        // The bar has to follow the glowing pane, or the pane would cover it.
        image.Fill(Shapes.Rect(26, 34, 4, 44), frame);
        image.Fill(Shapes.Polygon(new Vector2(8, 34), new Vector2(28, 14), new Vector2(48, 34)), frame);
        image.Stroke(Shapes.Circle(new Vector2(28, 10), 5), 2.5f, frame);
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintCandelabra()
    {
        var image = new CpuImage(84, 100);
        var brass = new Color(0.9f, 0.7f, 0.3f);
        var wax = new Color(0.96f, 0.94f, 0.88f);
        image.Fill(Shapes.Ellipse(new Vector2(42, 92), new Vector2(18, 5)), brass * new Color(0.75f, 0.75f, 0.75f));
        image.Fill(Shapes.Rect(39, 46, 6, 46), brass);
        // Cutting the disc at y 46 keeps its lower half, whose ends at x 18 and 66 are where the
        // outer candles stand.
        image.Stroke(Shapes.Intersect(Shapes.Circle(new Vector2(42, 46), 24), Shapes.Rect(0, 46, 84, 30)), 5, brass);
        foreach (var x in new[] { 18f, 42f, 66f })
        {
            // The height 48 - top makes all candles end at y 48 whatever their top: the middle one
            // is 24 tall, the outer ones 12. The flame sits 4 above the top with radius 4.5, so it
            // overlaps the wax by half a pixel.
            var top = x == 42 ? 24f : 36f;
            image.Fill(Shapes.Rect(x - 5, top, 10, 48 - top), wax);
            PaintFlame(image, new Vector2(x, top - 4), 4.5f);
        }
        image.Outline(2.5f, Ink);
        return image;
    }
}
