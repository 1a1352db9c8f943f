using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The gacha's pictures: the summoning machine on the tab, the ticket, the card back and face, the burst
/// behind a turned card (one per rarity, grander the rarer), the backdrop rays and sparkle of the reveal, and
/// the character rarity badges under the names the rarity definitions give.
/// </summary>
public static class GachaArt
{
    public const string Machine = "ui_gacha_machine";
    public const string Ticket = "ui_gacha_ticket";
    public const string CardBack = "ui_gacha_card_back";
    public const string CardFace = "ui_gacha_card_face";
    public const string Backdrop = "ui_gacha_backdrop";
    public const string Spark = "ui_gacha_spark";
    public const string Info = "ui_gacha_info";
    public const string Strike = "ui_gacha_strike";

    /// <summary>The rarities a burst is drawn for; a rarer one borrows the last.</summary>
    public const int BurstRarities = 4;

    private static readonly Color Ink = new(0.06f, 0.03f, 0.09f);
    private static readonly Color Gold = new(1f, 0.84f, 0.35f);
    private static readonly Color DeepGold = new(0.78f, 0.52f, 0.14f);

    // Common, rare, epic, legendary: the colours the rarity definitions use.
    private static readonly Color[] RarityColors =
    [
        new(0.78f, 0.78f, 0.8f), new(0.31f, 0.64f, 1f), new(0.71f, 0.36f, 1f), new(1f, 0.72f, 0.19f),
    ];

    private static readonly string[] RarityBadges = ["Common", "Rare", "Epic", "Legendary"];

    internal static readonly PaintedAtlas painted = new("Gacha", Paint);
    private static SpriteAtlas? atlas;

    static GachaArt() => ProcessReset.Register(Reset);

    public static SpriteAtlas Atlas => atlas ??= painted.Build();

    public static Sprite Get(string name) => Atlas.GetSprite(name) ?? throw new KeyNotFoundException(name);

    public static string Burst(int rarity) => "ui_gacha_burst_" + Math.Clamp(rarity, 0, BurstRarities - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static AtlasBuilder Paint()
    {
        var builder = new AtlasBuilder("Gacha");
        builder.Add(Machine, MachinePicture());
        builder.Add(Ticket, TicketIcon());
        builder.Add(CardBack, CardBackPicture(), border: new Vector4(28));
        builder.Add(CardFace, CardFacePicture(), border: new Vector4(28));
        builder.Add(Backdrop, BackdropRays());
        builder.Add(Spark, SparkPicture());
        builder.Add(Info, InfoIcon());
        builder.Add(Strike, StrikeLine(), border: new Vector4(6, 0, 6, 0));
        for (var rarity = 0; rarity < BurstRarities; rarity++) builder.Add(Burst(rarity), BurstPicture(rarity));
        for (var rarity = 0; rarity < RarityBadges.Length; rarity++) builder.Add("Icons/Rarity/" + RarityBadges[rarity], RarityBadge(rarity));
        return builder;
    }

    private static Color Lighter(Color c, float by) => new(MathF.Min(1, c.r + by), MathF.Min(1, c.g + by), MathF.Min(1, c.b + by), c.a);

    private static Color Darker(Color c, float factor) => new(c.r * factor, c.g * factor, c.b * factor, c.a);

    // A capsule machine: a glass dome full of coloured capsules on a crimson stand with a gold crank and a chute.
    private static CpuImage MachinePicture()
    {
        const int w = 320, h = 360;
        var image = new CpuImage(w, h);
        var c = new Vector2(w / 2f, 132);
        image.Fill(Shapes.Circle(c, 150), Shapes.RadialGradient(c, 150, new Color(0.75f, 0.5f, 1f, 0.45f), new Color(0.75f, 0.5f, 1f, 0)));
        image.Fill(Shapes.Circle(c, 112), Shapes.LinearGradient(new Vector2(0, 20), new Vector2(0, 240), new Color(0.55f, 0.75f, 0.95f, 0.55f), new Color(0.25f, 0.35f, 0.6f, 0.7f)));
        var random = new Random(29);
        for (var i = 0; i < 16; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var distance = 30 + random.NextSingle() * 62;
            var at = c + new Vector2(MathF.Cos(angle) * distance, 28 + MathF.Sin(angle) * distance * 0.6f);
            var color = RarityColors[random.Next(RarityColors.Length)];
            image.Fill(Shapes.Circle(at, 19), Shapes.LinearGradient(at - new Vector2(0, 19), at + new Vector2(0, 19), Lighter(color, 0.25f), Darker(color, 0.7f)));
            image.Fill(Shapes.Rect(at.X - 19, at.Y - 2, 38, 4), Ink.WithAlpha(0.6f));
        }
        image.Fill(Shapes.Ellipse(new Vector2(c.X - 44, c.Y - 58), new Vector2(24, 12)), new Color(1, 1, 1, 0.55f));
        image.Stroke(Shapes.Circle(c, 112), 6, new Color(0.85f, 0.92f, 1f, 0.8f));
        image.Fill(Shapes.Rect(64, 226, 192, 28, 10), Shapes.LinearGradient(new Vector2(0, 226), new Vector2(0, 254), Gold, DeepGold));
        image.Fill(Shapes.Polygon(new Vector2(76, 252), new Vector2(244, 252), new Vector2(270, 350), new Vector2(50, 350)),
            Shapes.LinearGradient(new Vector2(0, 252), new Vector2(0, 350), new Color(0.95f, 0.25f, 0.3f), new Color(0.55f, 0.08f, 0.18f)));
        image.Fill(Shapes.Rect(128, 296, 64, 42, 10), Ink);
        image.Fill(Shapes.Circle(new Vector2(212, 286), 20), Shapes.LinearGradient(new Vector2(0, 266), new Vector2(0, 306), Gold, DeepGold));
        image.Fill(Shapes.Capsule(new Vector2(212, 286), new Vector2(238, 266), 6), Gold);
        image.Fill(Shapes.Star(new Vector2(104, 290), 16, 7, 5), Gold);
        image.Outline(3, Ink);
        return image;
    }

    // A violet ticket with notched ends, a perforation and a gold star.
    private static CpuImage TicketIcon()
    {
        var image = new CpuImage(128, 128);
        var body = Shapes.Subtract(Shapes.Rect(8, 28, 112, 72, 10), Shapes.Union(Shapes.Circle(new Vector2(8, 64), 14), Shapes.Circle(new Vector2(120, 64), 14)));
        image.Fill(body, Shapes.LinearGradient(new Vector2(0, 28), new Vector2(0, 100), new Color(0.8f, 0.66f, 1f), new Color(0.45f, 0.22f, 0.85f)));
        for (var y = 36; y < 96; y += 12) image.Fill(Shapes.Circle(new Vector2(40, y), 2.5f), new Color(0.3f, 0.12f, 0.55f));
        image.Fill(Shapes.Star(new Vector2(78, 64), 24, 10, 5), Shapes.LinearGradient(new Vector2(0, 40), new Vector2(0, 88), new Color(1f, 0.95f, 0.55f), DeepGold));
        image.Outline(3, Ink);
        return image;
    }

    // The face-down card: deep violet with a gold frame, a rune circle and a question mark.
    private static CpuImage CardBackPicture()
    {
        const int w = 160, h = 216;
        var image = new CpuImage(w, h);
        image.Fill(Shapes.Rect(4, 4, w - 8, h - 8, 16), Shapes.LinearGradient(new Vector2(0, 4), new Vector2(0, h - 4), new Color(0.42f, 0.22f, 0.7f), new Color(0.16f, 0.07f, 0.3f)));
        image.Stroke(Shapes.Rect(14, 14, w - 28, h - 28, 10), 4, Gold);
        var c = new Vector2(w / 2f, h / 2f);
        image.Stroke(Shapes.Circle(c, 46), 4, Gold.WithAlpha(0.85f));
        image.Fill(Shapes.Star(c, 40, 18, 8), new Color(0.55f, 0.35f, 0.9f));
        var hook = c + new Vector2(0, -14);
        var ring = Shapes.Subtract(Shapes.Circle(hook, 20), Shapes.Circle(hook, 11));
        image.Fill(Shapes.Subtract(ring, Shapes.Rect(hook.X - 24, hook.Y, 24, 24)), Gold);
        image.Fill(Shapes.Capsule(hook + new Vector2(0, 15), hook + new Vector2(0, 26), 4.5f), Gold);
        image.Fill(Shapes.Circle(hook + new Vector2(0, 39), 5.5f), Gold);
        image.Outline(3, Ink);
        return image;
    }

    // The turned card: a pale parchment panel with a darker foot for the name.
    private static CpuImage CardFacePicture()
    {
        const int w = 160, h = 216;
        var image = new CpuImage(w, h);
        image.Fill(Shapes.Rect(4, 4, w - 8, h - 8, 16), Shapes.LinearGradient(new Vector2(0, 4), new Vector2(0, h - 4), new Color(0.36f, 0.3f, 0.48f), new Color(0.2f, 0.15f, 0.3f)));
        image.Fill(Shapes.Rect(12, 12, w - 24, h - 70, 10), Shapes.RadialGradient(new Vector2(w / 2f, 80), 90, new Color(0.5f, 0.44f, 0.64f), new Color(0.26f, 0.2f, 0.36f)));
        image.Outline(3, Ink);
        return image;
    }

    // Soft rays from the centre for the reveal's backdrop.
    private static CpuImage BackdropRays()
    {
        const int s = 256;
        var image = new CpuImage(s, s);
        var c = new Vector2(s / 2f);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            var b = a + 0.16f;
            image.Fill(Shapes.Polygon(c, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 180, c + new Vector2(MathF.Cos(b), MathF.Sin(b)) * 180),
                Shapes.RadialGradient(c, 128, new Color(1f, 0.9f, 0.65f, 0.35f), new Color(1f, 0.9f, 0.65f, 0)));
        }
        image.Fill(Shapes.Circle(c, 70), Shapes.RadialGradient(c, 70, new Color(1f, 0.85f, 1f, 0.45f), new Color(1f, 0.85f, 1f, 0)));
        return image;
    }

    // A four-pointed twinkle, white so the emitter tints it.
    private static CpuImage SparkPicture()
    {
        var image = new CpuImage(48, 48);
        var c = new Vector2(24);
        image.Fill(Shapes.Circle(c, 22), Shapes.RadialGradient(c, 22, new Color(1, 1, 1, 0.6f), new Color(1, 1, 1, 0)));
        image.Fill(Shapes.Star(c, 22, 5, 4), Color.white);
        return image;
    }

    private static CpuImage InfoIcon()
    {
        var image = new CpuImage(96, 96);
        var c = new Vector2(48);
        image.Fill(Shapes.Circle(c, 42), Shapes.LinearGradient(new Vector2(0, 6), new Vector2(0, 90), new Color(0.55f, 0.75f, 1f), new Color(0.25f, 0.4f, 0.85f)));
        image.Fill(Shapes.Circle(new Vector2(48, 26), 7), Color.white);
        image.Fill(Shapes.Rect(41, 40, 14, 36, 5), Color.white);
        image.Outline(3, Ink);
        return image;
    }

    // The line through a price before its discount.
    private static CpuImage StrikeLine()
    {
        var image = new CpuImage(24, 10);
        image.Fill(Shapes.Rect(0, 2, 24, 6, 3), new Color(1f, 0.35f, 0.35f));
        return image;
    }

    // Behind a turned card: a soft halo for a common card, rays for a rare one, a star burst for an epic one
    // and a double sunburst for a legendary one, each in its rarity's colour.
    private static CpuImage BurstPicture(int rarity)
    {
        const int s = 256;
        var image = new CpuImage(s, s);
        var c = new Vector2(s / 2f);
        var color = RarityColors[rarity];
        image.Fill(Shapes.Circle(c, 120), Shapes.RadialGradient(c, 120, color.WithAlpha(0.7f), color.WithAlpha(0)));
        var rays = rarity switch { 0 => 0, 1 => 8, 2 => 12, _ => 16 };
        for (var i = 0; i < rays; i++)
        {
            var a = i * MathF.Tau / rays;
            var width = rarity >= 3 && i % 2 == 1 ? 0.09f : 0.14f;
            var length = rarity >= 3 && i % 2 == 1 ? 95 : 126;
            image.Fill(Shapes.Polygon(c + new Vector2(MathF.Cos(a - width), MathF.Sin(a - width)) * 30, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * length,
                    c + new Vector2(MathF.Cos(a + width), MathF.Sin(a + width)) * 30),
                Shapes.RadialGradient(c, length, Lighter(color, 0.3f), color.WithAlpha(0.1f)));
        }
        if (rarity >= 2) image.Fill(Shapes.Star(c, 70, 30, rarity >= 3 ? 8 : 6), Shapes.RadialGradient(c, 70, new Color(1, 1, 1, 0.8f), color.WithAlpha(0.2f)));
        return image;
    }

    // A shield badge in the rarity's colour carrying as many pips as the rarity's rank among the four.
    private static CpuImage RarityBadge(int rarity)
    {
        var image = new CpuImage(96, 96);
        var color = RarityColors[rarity];
        image.Fill(Shapes.Polygon(new Vector2(14, 14), new Vector2(82, 14), new Vector2(82, 52), new Vector2(48, 88), new Vector2(14, 52)),
            Shapes.LinearGradient(new Vector2(0, 14), new Vector2(0, 88), Lighter(color, 0.25f), Darker(color, 0.65f)));
        for (var i = 0; i <= rarity; i++)
        {
            var x = 48 + (i - rarity / 2f) * 16;
            image.Fill(Shapes.Polygon(new Vector2(x, 30), new Vector2(x + 6, 40), new Vector2(x, 50), new Vector2(x - 6, 40)), Color.white);
        }
        image.Outline(3, Ink);
        return image;
    }

    private static void Reset() => atlas = null;

    /// <summary>Lets the atlas go while no menu is shown; the next picture asked for builds it again.</summary>
    public static void Release()
    {
        if (atlas != null) PaintedAtlas.Release(atlas);
        atlas = null;
    }
}
