/*
 * Paints the map's pickups from simple shapes and hands them out as sprites of one shared atlas.
 * The first Get builds that atlas through painted, which takes the pictures from the art cache or
 * runs Paint; Digit goes through Get and remembers what it found. Paint stores what Picture
 * returns under the same name that Get later looks up, while the shadow and the digits have
 * painters of their own. The painters work in pixels with y running down, and later fills cover
 * earlier ones, so their order matters. Reset drops the atlas and the remembered digits together.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The pickups lying on the map: gems cut and coloured by their worth, gold from a coin to a sack, the food,
/// the charms, the chests from plain to royal, the streak banner and the digits of its countdown.
/// </summary>
public static class PickupArt
{
    /// <summary>
    /// One scale for the whole atlas, so sizes in pixels carry over to the map: the green gem, 38
    /// pixels wide, measures 0.38 units.
    /// </summary>
    public const float PixelsPerUnit = 100;

    /// <summary>
    /// These names tie Paint, Picture and Get together. One that Picture does not know makes Paint
    /// throw, and one that Paint does not add makes Get throw.
    /// </summary>
    public const string BlueGem = "pk_gem_blue";
    public const string GreenGem = "pk_gem_green";
    public const string RedGem = "pk_gem_red";
    public const string GoldCoin = "pk_gold_coin";
    public const string GoldPouch = "pk_gold_pouch";
    public const string GoldSack = "pk_gold_sack";
    public const string RoastChicken = "pk_roast_chicken";
    public const string LuckyClover = "pk_lucky_clover";
    public const string Rosary = "pk_rosary";
    public const string Vacuum = "pk_vacuum";
    public const string Orologion = "pk_orologion";
    public const string NdujaFritta = "pk_nduja_fritta";
    public const string TreasureChest = "pk_chest";
    public const string GildedChest = "pk_chest_gilded";
    public const string RoyalChest = "pk_chest_royal";
    public const string StreakBanner = "pk_streak_banner";
    public const string Shadow = "pk_shadow";

    /// <summary>
    /// Followed by a single character from 0 to 9; Paint and Digit must form the name alike.
    /// </summary>
    private const string DigitPrefix = "pk_digit_";

    private static readonly Color Ink = new(0.06f, 0.04f, 0.08f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color DeepGold = new(0.72f, 0.45f, 0.08f);
    /// <summary>
    /// Creating this paints nothing: Paint runs only when pictures are asked for and the cache has
    /// none. It may then run on a pool thread, so it must keep to local images and the read-only
    /// colours above.
    /// </summary>
    internal static readonly PaintedAtlas painted = new("Pickups", Paint);
    /// <summary>
    /// Null until the first Get, and again after Reset.
    /// </summary>
    private static SpriteAtlas? atlas;
    /// <summary>
    /// Sprites already looked up, indexed by digit value, so a running countdown neither builds a
    /// name nor searches the atlas again. They belong to the current atlas and must not outlive it.
    /// </summary>
    private static readonly Sprite?[] digits = new Sprite?[10];

    static PickupArt() => ProcessReset.Register(Reset);

    /// <summary>A new process paints its atlas again.</summary>
    public static void Reset()
    {
        // Both go together: with only the atlas cleared, Digit would go on returning sprites of
        // the old one. The next Get builds a new atlas.
        atlas = null;
        Array.Clear(digits);
    }

    /// <summary>
    /// Builds the atlas on first use, so that call bears the cost of any painting or reading not
    /// prepared ahead. It takes no lock and uploads through the graphics, so it belongs on the main
    /// thread. An unknown name throws instead of returning null.
    /// </summary>
    public static Sprite Get(string name) => (atlas ??= painted.Build()).GetSprite(name) ?? throw new KeyNotFoundException(name);

    /// <summary>The sprite of a decimal digit; none for any other character.</summary>
    public static Sprite? Digit(char c)
    {
        if (c is < '0' or > '9') return null;
        // Subtracting '0' turns the character into an index: '7' gives slot 7 and the name
        // "pk_digit_7".
        return digits[c - '0'] ??= Get(DigitPrefix + c);
    }

    /// <summary>
    /// Fills a fresh builder on each call and leaves the atlas field alone, which lets it run ahead
    /// of time on another thread.
    /// </summary>
    private static AtlasBuilder Paint()
    {
        var b = new AtlasBuilder("Pickups");
        b.Add(BlueGem, Picture(BlueGem), null, PixelsPerUnit);
        b.Add(GreenGem, Picture(GreenGem), null, PixelsPerUnit);
        b.Add(RedGem, Picture(RedGem), null, PixelsPerUnit);
        b.Add(GoldCoin, Picture(GoldCoin), null, PixelsPerUnit);
        b.Add(GoldPouch, Picture(GoldPouch), null, PixelsPerUnit);
        b.Add(GoldSack, Picture(GoldSack), null, PixelsPerUnit);
        b.Add(RoastChicken, Picture(RoastChicken), null, PixelsPerUnit);
        b.Add(LuckyClover, Picture(LuckyClover), null, PixelsPerUnit);
        b.Add(Rosary, Picture(Rosary), null, PixelsPerUnit);
        b.Add(Vacuum, Picture(Vacuum), null, PixelsPerUnit);
        b.Add(Orologion, Picture(Orologion), null, PixelsPerUnit);
        b.Add(NdujaFritta, Picture(NdujaFritta), null, PixelsPerUnit);
        b.Add(TreasureChest, Picture(TreasureChest), null, PixelsPerUnit);
        b.Add(GildedChest, Picture(GildedChest), null, PixelsPerUnit);
        b.Add(RoyalChest, Picture(RoyalChest), null, PixelsPerUnit);
        b.Add(StreakBanner, Picture(StreakBanner), null, PixelsPerUnit);
        // The shadow has no case in Picture, which would throw for its name, so its painter is
        // called directly.
        b.Add(Shadow, PaintShadow(), null, PixelsPerUnit);
        for (var d = 0; d < 10; d++) b.Add(DigitPrefix + (char)('0' + d), PaintDigit(d), null, PixelsPerUnit);
        return b;
    }

    // A cut gem: a pointed crown over a long pavilion, lit from the top left; bigger for more worth.
    /// <summary>A pickup's picture as it lies on the map, painted anew; the item icons show the same things.</summary>
    internal static CpuImage Picture(string name) => name switch
    {
        BlueGem => PaintGem(new(0.55f, 0.85f, 1f), new(0.12f, 0.42f, 0.95f), 0.85f),
        GreenGem => PaintGem(new(0.65f, 1f, 0.6f), new(0.1f, 0.62f, 0.3f), 1f),
        RedGem => PaintGem(new(1f, 0.6f, 0.65f), new(0.82f, 0.08f, 0.2f), 1.2f),
        GoldCoin => PaintCoin(),
        GoldPouch => PaintPouch(),
        GoldSack => PaintSack(),
        RoastChicken => PaintChicken(),
        LuckyClover => PaintClover(),
        Rosary => PaintRosary(),
        Vacuum => PaintVacuum(),
        Orologion => PaintClock(),
        NdujaFritta => PaintFritta(),
        TreasureChest => PaintChest(new(0.62f, 0.36f, 0.16f), new(0.4f, 0.22f, 0.1f), new(0.78f, 0.8f, 0.85f)),
        GildedChest => PaintChest(new(0.78f, 0.2f, 0.18f), new(0.5f, 0.1f, 0.1f), Gold),
        RoyalChest => PaintChest(new(0.42f, 0.2f, 0.7f), new(0.24f, 0.1f, 0.45f), new(1f, 0.9f, 0.45f)),
        StreakBanner => PaintBanner(),
        _ => throw new KeyNotFoundException(name),
    };

    /// <summary>
    /// Size scales the outline of the gem but not the margin of 4 pixels around it, which leaves
    /// room for the dark rim. Size 1 gives an image of 38 by 48, size 1.2 one of 44 by 56.
    /// </summary>
    private static CpuImage PaintGem(Color light, Color dark, float size)
    {
        var w = (int)MathF.Round(30 * size) + 8;
        var h = (int)MathF.Round(40 * size) + 8;
        var image = new CpuImage(w, h);
        var cx = w / 2f;
        // The girdle is the widest line, where crown meets pavilion. At size 1 the crown runs from
        // y 4 to 17, the pavilion on to 44, and the sides from x 4 to 34.
        float top = 4, girdle = 4 + 13 * size, bottom = h - 4, half = 15 * size;
        image.Fill(Shapes.Polygon(new Vector2(cx - half * 0.55f, top), new Vector2(cx + half * 0.55f, top), new Vector2(cx + half, girdle),
            new Vector2(cx, bottom), new Vector2(cx - half, girdle)), Shapes.LinearGradient(new Vector2(cx - half, top), new Vector2(cx + half, bottom), light, dark));
        image.Fill(Shapes.Polygon(new Vector2(cx - half * 0.55f, top), new Vector2(cx, top), new Vector2(cx - half * 0.3f, girdle), new Vector2(cx - half, girdle)),
            light.WithAlpha(0.9f));
        // Darkens the right half of the pavilion, away from the light; blue is reduced less, so
        // the shade turns cool.
        image.Fill(Shapes.Polygon(new Vector2(cx, girdle), new Vector2(cx + half, girdle), new Vector2(cx, bottom)), dark * new Color(0.7f, 0.7f, 0.8f));
        image.Fill(Shapes.Circle(new Vector2(cx - half * 0.35f, top + 4 * size), 2.2f * size), Color.white);
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintCoin()
    {
        var image = new CpuImage(34, 34);
        var c = new Vector2(17);
        // The dark disc shows as a rim 3 pixels wide around the face of radius 11. Its own radius
        // of 14 leaves 3 pixels to the image edge for the outline.
        image.Fill(Shapes.Circle(c, 14), DeepGold);
        image.Fill(Shapes.Circle(c, 11), Shapes.RadialGradient(c - new Vector2(4), 14, new Color(1f, 0.95f, 0.6f), Gold));
        image.Fill(Shapes.Rect(15, 10, 4, 14, 1.5f), DeepGold);
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintPouch()
    {
        var image = new CpuImage(44, 46);
        image.Fill(Shapes.Circle(new Vector2(22, 29), 15), Shapes.RadialGradient(new Vector2(16, 24), 20, new Color(0.72f, 0.5f, 0.3f), new Color(0.45f, 0.28f, 0.14f)));
        image.Fill(Shapes.Polygon(new Vector2(14, 8), new Vector2(30, 8), new Vector2(26, 17), new Vector2(18, 17)), new Color(0.55f, 0.36f, 0.2f));
        // The band spans y 15 to 19 and so covers the place where the neck, ending at 17, runs
        // into the round body.
        image.Fill(Shapes.Rect(15, 15, 14, 4, 2), new Color(0.85f, 0.2f, 0.2f));
        image.Fill(Shapes.Circle(new Vector2(22, 30), 6), Gold);
        image.Fill(Shapes.Rect(21, 26, 2, 8), DeepGold);
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintSack()
    {
        var image = new CpuImage(58, 56);
        image.Fill(Shapes.Ellipse(new Vector2(29, 36), new Vector2(23, 17)), Shapes.RadialGradient(new Vector2(22, 30), 28, new Color(0.85f, 0.72f, 0.5f), new Color(0.55f, 0.42f, 0.25f)));
        image.Fill(Shapes.Polygon(new Vector2(18, 8), new Vector2(40, 8), new Vector2(34, 20), new Vector2(24, 20)), new Color(0.7f, 0.56f, 0.36f));
        // Painted after body and neck to hide their overlap between y 19 and 20.
        image.Fill(Shapes.Rect(21, 18, 16, 4, 2), new Color(0.4f, 0.25f, 0.15f));
        // Coins spill over the mouth.
        image.Fill(Shapes.Circle(new Vector2(24, 11), 5), Gold);
        image.Fill(Shapes.Circle(new Vector2(33, 9), 5), new Color(1f, 0.9f, 0.45f));
        image.Fill(Shapes.Star(new Vector2(29, 37), 9, 4, 5), Gold);
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintChicken()
    {
        var image = new CpuImage(54, 42);
        image.Fill(Shapes.Capsule(new Vector2(40, 12), new Vector2(48, 6), 3), new Color(0.96f, 0.92f, 0.82f));
        image.Fill(Shapes.Circle(new Vector2(49, 5), 3.5f), new Color(0.96f, 0.92f, 0.82f));
        image.Fill(Shapes.Ellipse(new Vector2(24, 25), new Vector2(20, 14)), Shapes.RadialGradient(new Vector2(18, 18), 24, new Color(0.98f, 0.68f, 0.3f), new Color(0.66f, 0.3f, 0.1f)));
        // Slightly transparent, so the gloss takes on some of the roast colour beneath it.
        image.Fill(Shapes.Ellipse(new Vector2(18, 19), new Vector2(7, 3.5f)), new Color(1f, 0.88f, 0.6f).WithAlpha(0.85f));
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintClover()
    {
        var image = new CpuImage(46, 50);
        var green = new Color(0.3f, 0.85f, 0.35f);
        var deep = new Color(0.1f, 0.5f, 0.2f);
        // The stem comes first so that the leaves cover its upper end.
        image.Fill(Shapes.Capsule(new Vector2(23, 26), new Vector2(28, 46), 2.5f), deep);
        foreach (var offset in new[] { new Vector2(-8, -8), new Vector2(8, -8), new Vector2(-8, 8), new Vector2(8, 8) })
        {
            var c = new Vector2(23, 23) + offset;
            image.Fill(Shapes.Circle(c, 8.5f), Shapes.RadialGradient(c - new Vector2(2), 11, new Color(0.6f, 1f, 0.55f), green));
        }
        // The leaf centres lie about 11.3 pixels from the middle and the leaves reach 8.5, which
        // leaves a hole of about 2.8; this disc of radius 3 closes it.
        image.Fill(Shapes.Circle(new Vector2(23, 23), 3), deep);
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintRosary()
    {
        var image = new CpuImage(46, 54);
        var bead = new Color(0.85f, 0.3f, 0.35f);
        var c = new Vector2(23, 18);
        for (var i = 0; i < 12; i++)
        {
            var a = i / 12f * MathF.Tau;
            // Twelve beads on a circle of radius 13 sit about 6.7 pixels apart. At 6.4 across they
            // nearly touch without merging; a larger bead or another count would change that.
            image.Fill(Shapes.Circle(c + new Vector2(MathF.Cos(a) * 13, MathF.Sin(a) * 13), 3.2f), bead);
        }
        // The upright starts at y 31, the centre of the lowest bead (18 + 13), so the cross hangs
        // from the ring without a gap.
        image.Fill(Shapes.Rect(21, 31, 4, 20, 1), Gold);
        image.Fill(Shapes.Rect(15, 36, 16, 4, 1), Gold);
        image.Outline(2.5f, Ink);
        return image;
    }

    // A horseshoe magnet pulling on everything.
    private static CpuImage PaintVacuum()
    {
        var image = new CpuImage(48, 50);
        var c = new Vector2(24, 22);
        // A ring from radius 9 to 18, cut off below y 24. The legs start at y 22 and are as wide
        // as the ring, x 6 to 15 and 33 to 42, so the parts overlap and join flush.
        var arc = Shapes.Intersect(Shapes.Subtract(Shapes.Circle(c, 18), Shapes.Circle(c, 9)), Shapes.Rect(0, 0, 48, 24));
        var horseshoe = Shapes.Union(arc, Shapes.Union(Shapes.Rect(6, 22, 9, 14), Shapes.Rect(33, 22, 9, 14)));
        // Filled as one united shape, so a single gradient runs from the bow down both legs with
        // no visible joint.
        image.Fill(horseshoe, Shapes.LinearGradient(new Vector2(0, 4), new Vector2(0, 36), new Color(1f, 0.45f, 0.45f), new Color(0.75f, 0.1f, 0.15f)));
        image.Fill(Shapes.Rect(6, 36, 9, 8), new Color(0.9f, 0.92f, 0.98f));
        image.Fill(Shapes.Rect(33, 36, 9, 8), new Color(0.9f, 0.92f, 0.98f));
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintClock()
    {
        var image = new CpuImage(46, 50);
        var c = new Vector2(23, 28);
        image.Fill(Shapes.Rect(19, 3, 8, 6, 2), Gold);
        image.Fill(Shapes.Circle(c, 19), DeepGold);
        image.Fill(Shapes.Circle(c, 15), Shapes.RadialGradient(c - new Vector2(5), 20, Color.white, new Color(0.8f, 0.9f, 1f)));
        for (var i = 0; i < 12; i++)
        {
            var a = i / 12f * MathF.Tau;
            image.Fill(Shapes.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 12, 1.2f), Ink);
        }
        // The hands come after the hour marks to lie on top. This one points straight up to
        // twelve; the shorter blue one points a little below three.
        image.Fill(Shapes.Capsule(c, c + new Vector2(0, -10), 1.6f), Ink);
        image.Fill(Shapes.Capsule(c, c + new Vector2(7, 3), 1.6f), new Color(0.3f, 0.6f, 1f));
        image.Outline(2.5f, Ink);
        return image;
    }

    // A fried ball with a fiery filling peeking out.
    private static CpuImage PaintFritta()
    {
        var image = new CpuImage(44, 44);
        var c = new Vector2(22);
        image.Fill(Shapes.Circle(c, 17), Shapes.RadialGradient(c - new Vector2(6), 24, new Color(1f, 0.82f, 0.42f), new Color(0.72f, 0.42f, 0.12f)));
        for (var i = 0; i < 9; i++)
        {
            var a = i * 2.4f;
            // Steps of 2.4 radians, about 137 degrees, keep the crumbs from lining up, while the
            // distance cycles through 5, 9 and 13. The farthest crumb ends at 14.3, inside the
            // ball's radius of 17.
            image.Fill(Shapes.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (5 + i % 3 * 4), 1.3f), new Color(0.6f, 0.32f, 0.08f));
        }
        image.Fill(Shapes.Polygon(new Vector2(26, 20), new Vector2(38, 14), new Vector2(34, 28)), new Color(0.95f, 0.2f, 0.1f));
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintChest(Color wood, Color dark, Color metal)
    {
        var image = new CpuImage(78, 64);
        image.Fill(Shapes.Rect(6, 26, 66, 32, 4), Shapes.LinearGradient(new Vector2(0, 26), new Vector2(0, 58), wood, dark));
        // The rectangle keeps only the top of the ellipse, a domed lid from y 8 to 28. It overlaps
        // the box, which starts at 26, and the metal band painted next hides the seam.
        image.Fill(Shapes.Intersect(Shapes.Ellipse(new Vector2(39, 28), new Vector2(33, 20)), Shapes.Rect(6, 6, 66, 22)),
            Shapes.LinearGradient(new Vector2(0, 8), new Vector2(0, 28), wood * new Color(1.25f, 1.25f, 1.25f), wood));
        image.Fill(Shapes.Rect(6, 25, 66, 5), metal);
        image.Fill(Shapes.Rect(14, 8, 6, 50), metal);
        image.Fill(Shapes.Rect(58, 8, 6, 50), metal);
        // The lock plate must follow the band and the wood, and the keyhole must follow the plate,
        // or they would be painted over.
        image.Fill(Shapes.Rect(32, 22, 14, 16, 3), metal);
        image.Fill(Shapes.Circle(new Vector2(39, 30), 2.5f), Ink);
        image.Fill(Shapes.Rect(38, 30, 2, 5), Ink);
        image.Outline(3f, Ink);
        return image;
    }

    private static CpuImage PaintBanner()
    {
        var image = new CpuImage(60, 92);
        image.Fill(Shapes.Rect(8, 4, 6, 86, 2), new Color(0.5f, 0.32f, 0.18f));
        image.Fill(Shapes.Circle(new Vector2(11, 6), 5), Gold);
        // The point at y 48 between corners at 58 cuts the swallowtail into the lower edge. The
        // star sits at x 35, midway between the cloth's sides at 14 and 56.
        image.Fill(Shapes.Polygon(new Vector2(14, 12), new Vector2(56, 12), new Vector2(56, 58), new Vector2(35, 48), new Vector2(14, 58)),
            Shapes.LinearGradient(new Vector2(0, 12), new Vector2(0, 58), new Color(1f, 0.4f, 0.3f), new Color(0.7f, 0.08f, 0.15f)));
        image.Fill(Shapes.Star(new Vector2(35, 30), 11, 5, 5), Gold);
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintShadow()
    {
        var image = new CpuImage(48, 18);
        // No outline here, as a hard edge would spoil the soft look. The gradient is round with
        // radius 22 while the ellipse is only 7 high from its centre, so the fading shows mainly
        // towards the left and right ends.
        image.Fill(Shapes.Ellipse(new Vector2(24, 9), new Vector2(22, 7)), Shapes.RadialGradient(new Vector2(24, 9), 22, Ink.WithAlpha(0.45f), Ink.WithAlpha(0.1f)));
        return image;
    }

    // Seven bold segments, bright on a dark outline so the countdown reads over any ground.
    private static CpuImage PaintDigit(int digit)
    {
        // Segments a to g: top, top right, bottom right, bottom, bottom left, top left, middle.
        ReadOnlySpan<byte> masks = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];
        var image = new CpuImage(28, 44);
        var light = new Color(1f, 0.96f, 0.8f);
        // The digit indexes the table directly, so anything outside 0 to 9 throws.
        var mask = masks[digit];
        const float l = 6, r = 22, t = 6, m = 22, b = 38, w = 2.6f;
        (Vector2 A, Vector2 B)[] segments =
        [
            (new(l, t), new(r, t)), (new(r, t), new(r, m)), (new(r, m), new(r, b)), (new(l, b), new(r, b)),
            (new(l, m), new(l, b)), (new(l, t), new(l, m)), (new(l, m), new(r, m)),
        ];
        // Bit s of the mask lights segments[s], so the segments must stay in the order of the
        // bits. Neighbours share end points, which lets their rounded ends merge into clean
        // corners.
        for (var s = 0; s < segments.Length; s++)
            if ((mask & (1 << s)) != 0) image.Fill(Shapes.Capsule(segments[s].A, segments[s].B, w), light);
        image.Outline(2.5f, Ink);
        return image;
    }
}
