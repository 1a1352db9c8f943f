using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>The currencies and ways to pay as the meta screens show them: energy, gems and a rewarded video.</summary>
public static class ShopArt
{
    public const string Energy = "ui_shop_energy";
    public const string Gems = "ui_shop_gems";
    public const string Video = "ui_shop_video";
    public const string Gold = "ui_shop_gold";

    private static readonly Color Ink = new(0.05f, 0.03f, 0.08f);

    private static readonly PaintedAtlas painted = new(Paint);
    private static SpriteAtlas? atlas;

    static ShopArt() => ProcessReset.Register(Reset);

    public static SpriteAtlas Atlas => atlas ??= painted.Build();

    public static Sprite Get(string name) => Atlas.GetSprite(name) ?? throw new KeyNotFoundException(name);

    private static AtlasBuilder Paint()
    {
        var builder = new AtlasBuilder("Shop");
        builder.Add(Energy, EnergyIcon());
        builder.Add(Gems, GemIcon());
        builder.Add(Video, VideoIcon());
        builder.Add(Gold, GoldIcon());
        return builder;
    }

    // A yellow bolt.
    private static CpuImage EnergyIcon()
    {
        var image = new CpuImage(128, 128);
        image.Fill(Shapes.Polygon(new Vector2(74, 8), new Vector2(24, 72), new Vector2(58, 72), new Vector2(46, 120), new Vector2(104, 50), new Vector2(68, 50), new Vector2(84, 8)),
            Shapes.LinearGradient(new Vector2(0, 8), new Vector2(0, 120), new Color(1f, 0.95f, 0.45f), new Color(1f, 0.65f, 0.1f)));
        image.Outline(4, Ink);
        return image;
    }

    // A cut gem: a pale crown over a deeper pavilion.
    private static CpuImage GemIcon()
    {
        var image = new CpuImage(128, 128);
        image.Fill(Shapes.Polygon(new Vector2(14, 46), new Vector2(114, 46), new Vector2(64, 118)),
            Shapes.LinearGradient(new Vector2(0, 46), new Vector2(0, 118), new Color(0.35f, 0.9f, 0.75f), new Color(0.1f, 0.5f, 0.5f)));
        image.Fill(Shapes.Polygon(new Vector2(36, 14), new Vector2(92, 14), new Vector2(114, 46), new Vector2(14, 46)), new Color(0.6f, 1f, 0.88f));
        image.Fill(Shapes.Polygon(new Vector2(46, 46), new Vector2(82, 46), new Vector2(64, 104)), new Color(0.45f, 0.95f, 0.82f));
        image.Outline(4, Ink);
        return image;
    }

    // A screen with a play mark.
    private static CpuImage VideoIcon()
    {
        var image = new CpuImage(128, 128);
        image.Fill(Shapes.Rect(8, 22, 112, 84, 16), Shapes.LinearGradient(new Vector2(0, 22), new Vector2(0, 106), new Color(0.45f, 0.75f, 1f), new Color(0.2f, 0.4f, 0.8f)));
        image.Fill(Shapes.Polygon(new Vector2(50, 42), new Vector2(50, 86), new Vector2(88, 64)), Color.white);
        image.Outline(4, Ink);
        return image;
    }

    // A gold coin with a raised rim and a fang stamped on it.
    private static CpuImage GoldIcon()
    {
        var image = new CpuImage(128, 128);
        var c = new Vector2(64);
        image.Fill(Shapes.Circle(c, 56), new Color(0.78f, 0.5f, 0.1f));
        image.Fill(Shapes.Circle(c, 46), Shapes.LinearGradient(new Vector2(0, 18), new Vector2(0, 110), new Color(1f, 0.9f, 0.45f), new Color(0.95f, 0.68f, 0.18f)));
        image.Fill(Shapes.Polygon(new Vector2(50, 40), new Vector2(78, 40), new Vector2(64, 92)), new Color(0.8f, 0.52f, 0.12f));
        image.Outline(4, Ink);
        return image;
    }

    private static void Reset() => atlas = null;
}
