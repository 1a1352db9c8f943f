/*
 * Paints the currency marks and shop item pictures into one atlas, built on first use and shared
 * through a static field until Reset or Release clears it. Paint is the list of what exists. Most
 * entries pass a drawing method to Image, which gives it a blank canvas, and then to Finish, which
 * adds the outline once all layers are down. The drawing methods paint back to front onto the
 * image they are given, so the order of their calls decides what covers what. Containers and
 * offers take their contents as delegates, which lets one frame hold either gems or coins.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The currencies and ways to pay as the meta screens show them (energy, gems, gold, tickets, a rewarded
/// video), and every shop item's picture under the icon name its definition gives: heaps of gems and gold
/// that grow with the pack, tickets, the starter pack's gift, the joker set and the three personal offers.
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// The currency names are stored as they stand, while shop items are stored under IconPrefix
    /// plus their own name.
    /// </summary>
    public const string Energy = "ui_shop_energy";
    public const string Gems = "ui_shop_gems";
    public const string Video = "ui_shop_video";
    public const string Gold = "ui_shop_gold";
    public const string Tickets = "ui_shop_tickets";

    /// <summary>The icon names of the shipped shop items.</summary>
    public const string IconPrefix = "Icons/Shop/";

    /// <summary>
    /// Side of the canvas that Image creates. The drawing methods use literal positions around a
    /// centre of 96, so they would not follow a change here.
    /// </summary>
    private const int Size = 192;

    private static readonly Color Ink = new(0.05f, 0.03f, 0.08f);
    private static readonly Color GemLight = new(0.6f, 1f, 0.88f);
    private static readonly Color GemMid = new(0.35f, 0.9f, 0.75f);
    private static readonly Color GemDeep = new(0.1f, 0.5f, 0.5f);
    private static readonly Color CoinLight = new(1f, 0.9f, 0.45f);
    private static readonly Color CoinDeep = new(0.95f, 0.68f, 0.18f);
    private static readonly Color CoinRim = new(0.78f, 0.5f, 0.1f);
    private static readonly Color Wood = new(0.55f, 0.32f, 0.16f);
    private static readonly Color WoodDark = new(0.36f, 0.2f, 0.1f);
    private static readonly Color Iron = new(0.45f, 0.45f, 0.52f);
    private static readonly Color Cloth = new(0.62f, 0.42f, 0.26f);

    /// <summary>
    /// Keeps Paint as a delegate so that Atlas can build anew after Reset or Release.
    /// </summary>
    internal static readonly PaintedAtlas painted = new("Shop", Paint);
    private static SpriteAtlas? atlas;

    static ShopArt() => ProcessReset.Register(Reset);

    public static SpriteAtlas Atlas => atlas ??= painted.Build();

    /// <summary>
    /// Shop items need their prefix, as in Get(IconPrefix + "GemsPile"); a name that is not in the
    /// atlas throws.
    /// </summary>
    public static Sprite Get(string name) => Atlas.GetSprite(name) ?? throw new KeyNotFoundException(name);

    private static AtlasBuilder Paint()
    {
        var builder = new AtlasBuilder("Shop");
        builder.Add(Energy, EnergyIcon());
        builder.Add(Gems, GemIcon());
        builder.Add(Video, VideoIcon());
        builder.Add(Gold, MenuArt.CoinPicture());
        builder.Add(Tickets, Finish(Image(i => Ticket(i, new Vector2(96), 1.3f, -12))));

        builder.Add(IconPrefix + "GemsPile", Finish(Image(i => GemHeap(i, 3))));
        builder.Add(IconPrefix + "GemsHandful", Finish(Image(i => GemHeap(i, 4))));
        // The pouch goes first and the gems after it, because the row at y 62 reaches down to
        // about 89 and has to lie over the neck band at 72 to 86.
        builder.Add(IconPrefix + "GemsPouch", Finish(Image(i => { Pouch(i, new Color(0.25f, 0.5f, 0.75f)); GemRow(i, 3, 62); })));
        // GemRow is passed as a method, and Chest itself picks the count and height; CoinRow has
        // the same parameters and can take its place.
        builder.Add(IconPrefix + "GemsChest", Finish(Image(i => Chest(i, GemRow))));
        builder.Add(IconPrefix + "GemsVault", Finish(Image(i => Vault(i, GemRow))));
        builder.Add(IconPrefix + "GoldPile", Finish(Image(i => CoinHeap(i, 3))));
        builder.Add(IconPrefix + "GoldPouch", Finish(Image(i => { Pouch(i, Cloth); CoinRow(i, 3, 62); })));
        builder.Add(IconPrefix + "GoldSack", Finish(Image(i => { Sack(i); CoinRow(i, 4, 58); })));
        builder.Add(IconPrefix + "GoldChest", Finish(Image(i => Chest(i, CoinRow))));
        builder.Add(IconPrefix + "TicketsFew", Finish(Image(i => { Ticket(i, new Vector2(80, 104), 1, -18); Ticket(i, new Vector2(112, 88), 1, 14); })));
        builder.Add(IconPrefix + "TicketsBundle", Finish(Image(TicketBundle)));
        builder.Add(IconPrefix + "StarterPack", Finish(Image(StarterGift)));
        builder.Add(IconPrefix + "JokersBundle", Finish(Image(JokerFan)));
        builder.Add(IconPrefix + "OfferHero", Finish(Image(i => Offer(i, new Color(0.7f, 0.3f, 0.85f), HeroBust))));
        builder.Add(IconPrefix + "OfferGems", Finish(Image(i => Offer(i, new Color(0.2f, 0.6f, 0.7f), c => GemHeap(c, 3)))));
        builder.Add(IconPrefix + "OfferGold", Finish(Image(i => Offer(i, new Color(0.85f, 0.55f, 0.15f), c => CoinHeap(c, 3)))));
        return builder;
    }

    /// <summary>
    /// Returns the picture without an outline, so callers wrap it in Finish.
    /// </summary>
    private static CpuImage Image(Action<CpuImage> draw)
    {
        var image = new CpuImage(Size, Size);
        draw(image);
        return image;
    }

    /// <summary>
    /// Changes the image it is given and returns that same one, which lets it wrap Image in a
    /// single expression. It must come after all the drawing, or later fills would paint over the
    /// outline.
    /// </summary>
    private static CpuImage Finish(CpuImage image)
    {
        image.Outline(4, Ink);
        return image;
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
        // At this scale the gem covers about 14 to 114 across and 16 to 119 down, which leaves
        // room for the outline on the 128 canvas.
        Gem(image, new Vector2(64, 66), 1.55f);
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
    // One gem, about 64 x 46 units at scale 1, centred on c.
    private static void Gem(CpuImage image, Vector2 c, float scale)
    {
        // Converts the gem's own units into pixels. Points run from -32 to 32 across and -32 to 34
        // down, and the gradient's ends go through it too, so shading scales with the shape.
        Vector2 P(float x, float y) => c + new Vector2(x, y) * scale;
        image.Fill(Shapes.Polygon(P(-32, -12), P(32, -12), P(0, 34)), Shapes.LinearGradient(P(0, -12), P(0, 34), GemMid, GemDeep));
        image.Fill(Shapes.Polygon(P(-18, -32), P(18, -32), P(32, -12), P(-32, -12)), GemLight);
        image.Fill(Shapes.Polygon(P(-11, -12), P(11, -12), P(0, 24)), new Color(0.45f, 0.95f, 0.82f));
        image.Fill(Shapes.Polygon(P(-14, -28), P(-4, -28), P(-10, -16)), Color.white.WithAlpha(0.8f));
    }

    /// <summary>
    /// Paints a full disc in the rim colour and a smaller face over it; the rim is what remains, 18
    /// percent of r, or about 4.7 pixels at r 26.
    /// </summary>
    private static void Coin(CpuImage image, Vector2 c, float r)
    {
        image.Fill(Shapes.Circle(c, r), CoinRim);
        image.Fill(Shapes.Circle(c, r * 0.82f), Shapes.LinearGradient(c - new Vector2(0, r), c + new Vector2(0, r), CoinLight, CoinDeep));
        // The stamped triangle is laid out for a coin of radius 56 and scaled from there: at r 34
        // the factor is 0.61, so its top edge is 17 pixels wide.
        var s = r / 56;
        image.Fill(Shapes.Polygon(c + new Vector2(-14, -24) * s, c + new Vector2(14, -24) * s, c + new Vector2(0, 28) * s), CoinRim);
    }

    // A heap that grows with its count: gems stacked in rows from the bottom.
    private static void GemHeap(CpuImage image, int count)
    {
        // There are just two layouts: a count up to 3 draws two gems with one above, and any
        // larger count draws three with one above. Lower rows come first so the top gem overlaps
        // them.
        var rows = count <= 3 ? new[] { (2, 130f), (1, 84f) } : new[] { (3, 136f), (1, 80f) };
        foreach (var (n, y) in rows) GemRowAt(image, n, y, 0.95f);
    }

    /// <summary>
    /// Fixes the scale at 0.8 so the method fits the delegate that Chest and Vault expect.
    /// </summary>
    private static void GemRow(CpuImage image, int count, float y) => GemRowAt(image, count, y, 0.8f);

    private static void GemRowAt(CpuImage image, int count, float y, float scale)
    {
        // The step is less than a gem's width of 64 at scale 1, so neighbours overlap slightly.
        var step = 58 * scale;
        // Centres the row on x 96. Three gems at scale 0.8 have a step of 46.4 and stand at 49.6,
        // 96 and 142.4. Four reach from 0.8 to 191.2, the full width of the canvas, so five would
        // be cut off.
        var x0 = 96 - step * (count - 1) / 2;
        for (var i = 0; i < count; i++) Gem(image, new Vector2(x0 + step * i, y), scale);
    }

    private static void CoinHeap(CpuImage image, int count)
    {
        // Each disc lies 16 above the last and is 18 high on either side of its centre, so they
        // overlap into a stack; alternating colours keep the edges apart. Count 3 puts them at y
        // 150, 134 and 118.
        for (var i = 0; i < count; i++) image.Fill(Shapes.Ellipse(new Vector2(96, 150 - i * 16), new Vector2(60, 18)), i % 2 == 0 ? CoinRim : CoinDeep);
        // These two coins stay in place whatever the count, so a taller stack would rise behind
        // them.
        Coin(image, new Vector2(70, 78), 34);
        Coin(image, new Vector2(124, 88), 30);
    }

    private static void CoinRow(CpuImage image, int count, float y)
    {
        var step = 34f;
        var x0 = 96 - step * (count - 1) / 2;
        // Every second coin sits 8 lower. Four coins at y 58 stand at x 45, 79, 113 and 147, with
        // the second and fourth at y 66.
        for (var i = 0; i < count; i++) Coin(image, new Vector2(x0 + step * i, y + (i % 2) * 8), 26);
    }

    // A drawstring pouch; its contents peek out at the top.
    private static void Pouch(CpuImage image, Color cloth)
    {
        image.Fill(Shapes.Ellipse(new Vector2(96, 124), new Vector2(66, 58)), Shapes.LinearGradient(new Vector2(0, 70), new Vector2(0, 182), cloth, Shade(cloth, 0.6f)));
        // The neck band is drawn over the top of the bag; callers add the contents afterwards, in
        // front of both.
        image.Fill(Shapes.Rect(50, 72, 92, 14, 7), Shade(cloth, 0.5f));
    }

    /// <summary>
    /// Wider at the foot than at the neck, and always in Cloth, with a plain disc as its mark; like
    /// Pouch, it leaves the contents to the caller.
    /// </summary>
    private static void Sack(CpuImage image)
    {
        image.Fill(Shapes.Polygon(new Vector2(44, 70), new Vector2(148, 70), new Vector2(172, 178), new Vector2(20, 178)),
            Shapes.LinearGradient(new Vector2(0, 70), new Vector2(0, 178), Cloth, Shade(Cloth, 0.6f)));
        image.Fill(Shapes.Rect(40, 64, 112, 16, 8), Shade(Cloth, 0.45f));
        image.Fill(Shapes.Circle(new Vector2(96, 136), 22), CoinRim);
    }

    // An open chest heaped with what it holds.
    private static void Chest(CpuImage image, Action<CpuImage, int, float> heap)
    {
        image.Fill(Shapes.Rect(24, 30, 144, 50, 10), WoodDark);
        // Comes between the open lid behind and the box in front, so the box hides the heap from y
        // 96 down and the goods seem to lie inside.
        heap(image, 4, 86);
        image.Fill(Shapes.Rect(20, 96, 152, 80, 8), Shapes.LinearGradient(new Vector2(0, 96), new Vector2(0, 176), Wood, WoodDark));
        image.Fill(Shapes.Rect(20, 96, 152, 14, 4), Iron);
        image.Fill(Shapes.Rect(82, 118, 28, 30, 5), CoinLight);
    }

    // A round vault door ajar, the treasure in front.
    private static void Vault(CpuImage image, Action<CpuImage, int, float> heap)
    {
        image.Fill(Shapes.Rect(14, 14, 164, 164, 26), Shapes.LinearGradient(new Vector2(0, 14), new Vector2(0, 178), new Color(0.6f, 0.62f, 0.7f), new Color(0.3f, 0.3f, 0.38f)));
        image.Fill(Shapes.Circle(new Vector2(96, 84), 56), new Color(0.2f, 0.2f, 0.26f));
        image.Stroke(Shapes.Circle(new Vector2(96, 84), 44), 8, Iron);
        // Here the heap comes last, as the treasure stands before the door; a gem row at y 150
        // ends near 177, just inside the door's lower edge at 178.
        heap(image, 3, 150);
    }

    // A ticket with notched ends and a star, turned by its angle in degrees.
    private static void Ticket(CpuImage image, Vector2 c, float scale, float angleDegrees)
    {
        var a = angleDegrees * MathF.PI / 180;
        var rot = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Turns a point given in the ticket's own units about the origin, scales it and moves it
        // to c. With y growing downwards, a positive angle turns clockwise.
        Vector2 R(float x, float y) => c + new Vector2(x * rot.X - y * rot.Y, x * rot.Y + y * rot.X) * scale;
        var body = Shapes.Polygon(R(-54, -30), R(54, -30), R(54, 30), R(-54, 30));
        // The notch centres go through R to follow the turned ends; a circle looks the same at any
        // angle, so only its radius needs scaling.
        var notches = Shapes.Union(Shapes.Circle(R(-54, 0), 12 * scale), Shapes.Circle(R(54, 0), 12 * scale));
        image.Fill(Shapes.Subtract(body, notches), Shapes.LinearGradient(R(0, -30), R(0, 30), new Color(1f, 0.55f, 0.6f), new Color(0.85f, 0.22f, 0.35f)));
        // Drawn straight at c without R, so the star stays upright however the ticket is turned.
        image.Fill(Shapes.Star(c, 18 * scale, 8 * scale, 5), new Color(1f, 0.92f, 0.5f));
    }

    /// <summary>
    /// Stacks from the lowest ticket up, each covering part of the one before, and lays the strap
    /// over all three at the end.
    /// </summary>
    private static void TicketBundle(CpuImage image)
    {
        Ticket(image, new Vector2(96, 128), 1.05f, 0);
        Ticket(image, new Vector2(90, 100), 1.05f, -10);
        Ticket(image, new Vector2(102, 72), 1.05f, 10);
        image.Fill(Shapes.Rect(86, 44, 20, 120, 4), new Color(0.3f, 0.6f, 1f));
    }

    // A wrapped gift with a ribbon and a star on its lid.
    private static void StarterGift(CpuImage image)
    {
        image.Fill(Shapes.Rect(26, 78, 140, 98, 10), Shapes.LinearGradient(new Vector2(0, 78), new Vector2(0, 176), new Color(0.4f, 0.75f, 1f), new Color(0.2f, 0.4f, 0.85f)));
        image.Fill(Shapes.Rect(18, 58, 156, 30, 8), new Color(0.5f, 0.82f, 1f));
        // The ribbon starts at the lid's top edge and runs to the foot of the box, so it has to
        // follow both; the star then covers it in the middle.
        image.Fill(Shapes.Rect(84, 58, 24, 118, 3), new Color(1f, 0.8f, 0.25f));
        image.Fill(Shapes.Union(Shapes.Ellipse(new Vector2(74, 46), new Vector2(24, 14)), Shapes.Ellipse(new Vector2(118, 46), new Vector2(24, 14))), new Color(1f, 0.8f, 0.25f));
        image.Fill(Shapes.Star(new Vector2(96, 124), 26, 11, 5), Color.white);
    }

    // Three cards fanned out, the joker's mask on the front one.
    private static void JokerFan(CpuImage image)
    {
        Card(image, new Vector2(64, 104), -18, new Color(0.35f, 0.3f, 0.55f));
        Card(image, new Vector2(128, 104), 18, new Color(0.35f, 0.3f, 0.55f));
        // The front card must follow the two tilted ones to cover their inner edges. The mask is
        // placed in image pixels and fits because this card is not turned.
        Card(image, new Vector2(96, 96), 0, new Color(0.55f, 0.3f, 0.75f));
        image.Fill(Shapes.Polygon(new Vector2(70, 84), new Vector2(96, 72), new Vector2(122, 84), new Vector2(112, 104), new Vector2(96, 96), new Vector2(80, 104)), new Color(1f, 0.85f, 0.3f));
        image.Fill(Shapes.Union(Shapes.Circle(new Vector2(86, 88), 5), Shapes.Circle(new Vector2(106, 88), 5)), Ink);
    }

    private static void Card(CpuImage image, Vector2 c, float angleDegrees, Color color)
    {
        var a = angleDegrees * MathF.PI / 180;
        // The same turn about the centre as in Ticket, without a scale, so cards are always 76 by
        // 112.
        Vector2 R(float x, float y) => c + new Vector2(x * MathF.Cos(a) - y * MathF.Sin(a), x * MathF.Sin(a) + y * MathF.Cos(a));
        image.Fill(Shapes.Polygon(R(-38, -56), R(38, -56), R(38, 56), R(-38, 56)), Shapes.LinearGradient(R(0, -56), R(0, 56), Shade(color, 1.3f), color));
        // A thin frame 8 pixels inside each edge, turned with the card.
        image.Stroke(Shapes.Polygon(R(-30, -48), R(30, -48), R(30, 48), R(-30, 48)), 3, Color.white.WithAlpha(0.7f));
    }

    // A hero's head and shoulders.
    private static void HeroBust(CpuImage image)
    {
        // Shoulders, head, hair and eyes in that order, so the head covers the collar and the hair
        // covers the brow.
        image.Fill(Shapes.Ellipse(new Vector2(96, 156), new Vector2(56, 34)), new Color(0.3f, 0.45f, 0.8f));
        image.Fill(Shapes.Circle(new Vector2(96, 92), 34), new Color(0.98f, 0.8f, 0.65f));
        image.Fill(Shapes.Polygon(new Vector2(58, 84), new Vector2(70, 52), new Vector2(96, 44), new Vector2(122, 52), new Vector2(134, 84), new Vector2(96, 70)), new Color(0.45f, 0.25f, 0.12f));
        image.Fill(Shapes.Union(Shapes.Circle(new Vector2(84, 96), 4), Shapes.Circle(new Vector2(108, 96), 4)), Ink);
    }

    // A personal offer: its goods on a burst of its colour, a ribbon with a star across the corner.
    private static void Offer(CpuImage image, Color color, Action<CpuImage> goods)
    {
        image.Fill(Shapes.Star(new Vector2(96), 90, 66, 12), Shapes.RadialGradient(new Vector2(96), 90, Shade(color, 1.4f), color));
        // The goods draw on the same image, after the burst and before the ribbon, so the ribbon
        // and its star stay visible over them.
        goods(image);
        image.Fill(Shapes.Polygon(new Vector2(120, 8), new Vector2(160, 8), new Vector2(184, 32), new Vector2(184, 72)), new Color(0.9f, 0.2f, 0.3f));
        image.Fill(Shapes.Star(new Vector2(160, 34), 14, 6, 5), Color.white);
    }

    /// <summary>
    /// Multiplies red, green and blue and keeps alpha: k below 1 darkens, above 1 lightens. Nothing
    /// is capped here, so 0.85 at 1.4 gives 1.19.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>
    /// Drops the reference alone, without the PaintedAtlas.Release call that Release makes.
    /// </summary>
    private static void Reset() => atlas = null;

    /// <summary>Lets the atlas go while no menu is shown; the next picture asked for builds it again.</summary>
    public static void Release()
    {
        // Skipped when no atlas is held, so repeated calls do no harm; the atlas has to be handed
        // over before the next line forgets it.
        if (atlas != null) PaintedAtlas.Release(atlas);
        atlas = null;
    }
}
