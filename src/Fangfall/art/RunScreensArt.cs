/*
 * Paints the pictures for the end-of-run, chest and level-up screens into one atlas and hands them
 * out by name. Paint runs when Atlas is first read, collecting the images from the small painters
 * below and a coin borrowed from MenuArt; the built atlas then stays in a static field until Reset
 * clears it. The chest's two halves are separate images that share their horizontal layout, so
 * they must be changed together.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>The pictures of the run's screens: the results' three headers, the gem and gold marks, the chest's body and lid, and the level-up's spark.</summary>
public static class RunScreensArt
{
    /// <summary>
    /// These names serve twice, as the keys Paint stores the pictures under and as the arguments
    /// for Get.
    /// </summary>
    public const string Victory = "run_victory";
    public const string Survived = "run_survived";
    public const string Defeat = "run_defeat";
    public const string Gem = "run_gem";
    public const string Gold = "run_gold";
    public const string ChestBody = "run_chest_body";
    public const string ChestLid = "run_chest_lid";
    public const string Spark = "run_spark";

    private static readonly Color Ink = new(0.1f, 0.06f, 0.12f);
    internal static readonly PaintedAtlas painted = new("RunScreens", Paint);
    private static SpriteAtlas? atlas;

    /// <summary>
    /// Registers Reset before the atlas can first be built, since a static constructor runs ahead
    /// of any use of the class's fields and methods.
    /// </summary>
    static RunScreensArt() => ProcessReset.Register(Reset);

    public static SpriteAtlas Atlas => atlas ??= painted.Build();

    /// <summary>
    /// Fails with KeyNotFoundException on a name Paint did not add, instead of returning null.
    /// </summary>
    public static Sprite Get(string name) => Atlas.GetSprite(name) ?? throw new KeyNotFoundException(name);

    private static AtlasBuilder Paint()
    {
        var builder = new AtlasBuilder("RunScreens");
        builder.Add(Victory, Badge(new Color(1f, 0.82f, 0.25f), new Color(0.85f, 0.5f, 0.1f),
            Shapes.Star(new Vector2(96), 62, 28, 5)));
        builder.Add(Survived, Badge(new Color(0.55f, 0.85f, 1f), new Color(0.2f, 0.45f, 0.8f),
            Shapes.Polygon(new Vector2(56, 50), new Vector2(136, 50), new Vector2(136, 100), new Vector2(96, 150), new Vector2(56, 100))));
        // Two capsules crossing at (96, 96) make an X; Vector2 with one argument sets both
        // coordinates.
        builder.Add(Defeat, Badge(new Color(0.95f, 0.35f, 0.35f), new Color(0.55f, 0.1f, 0.15f),
            Shapes.Union(Shapes.Capsule(new Vector2(64), new Vector2(128), 13), Shapes.Capsule(new Vector2(64, 128), new Vector2(128, 64), 13))));
        builder.Add(Gem, Jewel(new Color(0.55f, 0.85f, 1f), new Color(0.15f, 0.4f, 0.9f),
            Shapes.Polygon(new Vector2(12, 44), new Vector2(30, 14), new Vector2(66, 14), new Vector2(84, 44), new Vector2(48, 86))));
        builder.Add(Gold, MenuArt.CoinPicture());
        builder.Add(ChestBody, ChestBodyPicture());
        builder.Add(ChestLid, ChestLidPicture());
        builder.Add(Spark, SparkPicture());
        return builder;
    }

    // The chest apart so its lid can open: a wooden box with gold bands and the lower half of the lock
    // (y grows downwards in the image).
    private static CpuImage ChestBodyPicture()
    {
        // The width of 240, the box from 20 to 220, the bands at 44 and 176 and the lock at 102
        // match the lid's, so the halves line up when centred on each other.
        var image = new CpuImage(240, 124);
        image.Fill(Shapes.Rect(20, 14, 200, 100, 12), Wood(8, 114));
        // One gradient over the whole height serves all the gold parts, so the lip, bands and lock
        // have the same shade at the same y.
        var gold = GoldBand(8, 114);
        image.Fill(Shapes.Rect(16, 8, 208, 16, 4), gold);
        image.Fill(Shapes.Rect(44, 8, 20, 106, 4), gold);
        image.Fill(Shapes.Rect(176, 8, 20, 106, 4), gold);
        image.Fill(Shapes.Rect(102, 8, 36, 36, 8), gold);
        image.Fill(Shapes.Circle(new Vector2(120, 24), 6), Ink);
        image.Outline(3, Ink);
        return image;
    }

    // The rounded lid with its bands and the top of the lock, square along the edge that meets the box.
    private static CpuImage ChestLidPicture()
    {
        var image = new CpuImage(240, 92);
        // The first shape rounds all four corners by 34. The second, from y 50 down, fills the
        // lower two back in, since their curve only starts at 54.
        image.Fill(Shapes.Union(Shapes.Rect(20, 14, 200, 74, 34), Shapes.Rect(20, 50, 200, 38, 4)), Wood(14, 88));
        var gold = GoldBand(14, 88);
        image.Fill(Shapes.Rect(44, 14, 20, 74, 4), gold);
        image.Fill(Shapes.Rect(176, 14, 20, 74, 4), gold);
        image.Fill(Shapes.Rect(102, 60, 36, 28, 8), gold);
        image.Outline(3, Ink);
        return image;
    }

    /// <summary>
    /// Returns a colour for each point, light at top and dark at bottom; callers pass the y range
    /// their wood covers.
    /// </summary>
    private static Func<Vector2, Color> Wood(float top, float bottom) =>
        Shapes.LinearGradient(new Vector2(0, top), new Vector2(0, bottom), new Color(0.72f, 0.42f, 0.2f), new Color(0.42f, 0.22f, 0.1f));

    private static Func<Vector2, Color> GoldBand(float top, float bottom) =>
        Shapes.LinearGradient(new Vector2(0, top), new Vector2(0, bottom), new Color(1f, 0.9f, 0.45f), new Color(0.85f, 0.55f, 0.1f));

    // A white four-pointed glint with a soft core, tinted by its particle's colour.
    private static CpuImage SparkPicture()
    {
        // Unlike the other painters in this class it draws no ink outline, so the glow can fade to
        // nothing at radius 30.
        var image = new CpuImage(64, 64);
        var c = new Vector2(32);
        image.Fill(Shapes.Circle(c, 30), Shapes.RadialGradient(c, 30, Color.white.WithAlpha(0.55f), Color.white.WithAlpha(0)));
        image.Fill(Shapes.Star(c, 30, 7, 4), Color.white);
        return image;
    }

    // A round medal with a bright symbol: the whole result read at a glance.
    private static CpuImage Badge(Color light, Color dark, Func<Vector2, float> symbol)
    {
        var image = new CpuImage(192, 192);
        // Dark comes first, so the rim is darkest at the top, the reverse of the symbol's
        // gradient, which starts white.
        image.Fill(Shapes.Circle(new Vector2(96), 88), Shapes.LinearGradient(new Vector2(0, 8), new Vector2(0, 184), dark, light));
        // Leaves a rim 14 pixels wide. Symbols should stay within 74 of the centre; the victory
        // star reaches 62.
        image.Fill(Shapes.Circle(new Vector2(96), 74), new Color(0.16f, 0.1f, 0.2f));
        image.Fill(symbol, Shapes.LinearGradient(new Vector2(0, 30), new Vector2(0, 160), Color.white, light));
        image.Outline(3, Ink);
        return image;
    }

    private static CpuImage Jewel(Color light, Color dark, Func<Vector2, float> shape)
    {
        var image = new CpuImage(96, 96);
        image.Fill(shape, Shapes.LinearGradient(new Vector2(0, 10), new Vector2(0, 86), dark, light));
        // Intersecting with the shape keeps the glint from spilling over the edge, whatever
        // outline is passed in.
        image.Fill(Shapes.Intersect(shape, Shapes.Circle(new Vector2(36, 32), 14)), Color.white.WithAlpha(0.7f));
        image.Outline(3, Ink);
        return image;
    }

    private static void Reset() => atlas = null;
}
