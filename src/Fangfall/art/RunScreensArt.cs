using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>The pictures of the run's screens: the results' three headers, the gem and gold marks and the closed and open chest.</summary>
public static class RunScreensArt
{
    public const string Victory = "run_victory";
    public const string Survived = "run_survived";
    public const string Defeat = "run_defeat";
    public const string Gem = "run_gem";
    public const string Gold = "run_gold";
    public const string Chest = "run_chest";

    private static readonly Color Ink = new(0.1f, 0.06f, 0.12f);
    private static readonly PaintedAtlas painted = new(Paint);
    private static SpriteAtlas? atlas;

    static RunScreensArt() => ProcessReset.Register(Reset);

    public static SpriteAtlas Atlas => atlas ??= painted.Build();

    public static Sprite Get(string name) => Atlas.GetSprite(name) ?? throw new KeyNotFoundException(name);

    private static AtlasBuilder Paint()
    {
        var builder = new AtlasBuilder("RunScreens");
        builder.Add(Victory, Badge(new Color(1f, 0.82f, 0.25f), new Color(0.85f, 0.5f, 0.1f),
            Shapes.Star(new Vector2(96), 62, 28, 5)));
        builder.Add(Survived, Badge(new Color(0.55f, 0.85f, 1f), new Color(0.2f, 0.45f, 0.8f),
            Shapes.Polygon(new Vector2(56, 50), new Vector2(136, 50), new Vector2(136, 100), new Vector2(96, 150), new Vector2(56, 100))));
        builder.Add(Defeat, Badge(new Color(0.95f, 0.35f, 0.35f), new Color(0.55f, 0.1f, 0.15f),
            Shapes.Union(Shapes.Capsule(new Vector2(64), new Vector2(128), 13), Shapes.Capsule(new Vector2(64, 128), new Vector2(128, 64), 13))));
        builder.Add(Gem, Jewel(new Color(0.55f, 0.85f, 1f), new Color(0.15f, 0.4f, 0.9f),
            Shapes.Polygon(new Vector2(12, 44), new Vector2(30, 14), new Vector2(66, 14), new Vector2(84, 44), new Vector2(48, 86))));
        builder.Add(Gold, Jewel(new Color(1f, 0.9f, 0.45f), new Color(0.85f, 0.55f, 0.1f), Shapes.Circle(new Vector2(48), 38)));
        builder.Add(Chest, ChestPicture());
        return builder;
    }

    // A wooden chest with gold bands and lock, lid rounded on top (y grows downwards in the image).
    private static CpuImage ChestPicture()
    {
        var image = new CpuImage(240, 200);
        var wood = Shapes.LinearGradient(new Vector2(0, 20), new Vector2(0, 190), new Color(0.72f, 0.42f, 0.2f), new Color(0.42f, 0.22f, 0.1f));
        image.Fill(Shapes.Rect(20, 90, 200, 100, 12), wood);
        image.Fill(Shapes.Rect(20, 24, 200, 70, 34), wood);
        var gold = Shapes.LinearGradient(new Vector2(0, 20), new Vector2(0, 190), new Color(1f, 0.9f, 0.45f), new Color(0.85f, 0.55f, 0.1f));
        image.Fill(Shapes.Rect(20, 84, 200, 16, 4), gold);
        image.Fill(Shapes.Rect(44, 24, 20, 166, 4), gold);
        image.Fill(Shapes.Rect(176, 24, 20, 166, 4), gold);
        image.Fill(Shapes.Rect(102, 74, 36, 48, 8), gold);
        image.Fill(Shapes.Circle(new Vector2(120, 96), 6), Ink);
        image.Outline(3, Ink);
        return image;
    }

    // A round medal with a bright symbol: the whole result read at a glance.
    private static CpuImage Badge(Color light, Color dark, Func<Vector2, float> symbol)
    {
        var image = new CpuImage(192, 192);
        image.Fill(Shapes.Circle(new Vector2(96), 88), Shapes.LinearGradient(new Vector2(0, 8), new Vector2(0, 184), dark, light));
        image.Fill(Shapes.Circle(new Vector2(96), 74), new Color(0.16f, 0.1f, 0.2f));
        image.Fill(symbol, Shapes.LinearGradient(new Vector2(0, 30), new Vector2(0, 160), Color.white, light));
        image.Outline(3, Ink);
        return image;
    }

    private static CpuImage Jewel(Color light, Color dark, Func<Vector2, float> shape)
    {
        var image = new CpuImage(96, 96);
        image.Fill(shape, Shapes.LinearGradient(new Vector2(0, 10), new Vector2(0, 86), dark, light));
        image.Fill(Shapes.Intersect(shape, Shapes.Circle(new Vector2(36, 32), 14)), Color.white.WithAlpha(0.7f));
        image.Outline(3, Ink);
        return image;
    }

    private static void Reset() => atlas = null;
}
