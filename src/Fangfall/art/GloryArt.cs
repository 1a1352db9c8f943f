/*
 * Draws the glory road's pictures in code and serves them as sprites from one atlas. A caller asks
 * Get for one of the name constants; the first request builds the atlas from painted, which holds
 * Paint as its recipe, and later requests reuse the stored one. Paint joins each name to the
 * picture that a small painting method returns, with colours or a contents callback passed in
 * where two pictures share a shape. Reset and Release both forget the stored atlas, but only
 * Release first hands it to PaintedAtlas.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The glory road's pictures: the cobbled road and its golden fill, the level badges (reached and not yet),
/// a chest per kind of reward, the ticket and the taken mark, and the marker that shows the player's points.
/// </summary>
public static class GloryArt
{
    /// <summary>
    /// These names are the keys Paint adds pictures under and Get looks up, so a new constant also
    /// needs an Add in Paint, or asking for it throws.
    /// </summary>
    public const string Road = "glory_road";
    public const string RoadFill = "glory_road_fill";
    public const string Badge = "glory_badge";
    public const string BadgeLocked = "glory_badge_locked";
    public const string GemsChest = "glory_chest_gems";
    public const string TicketsChest = "glory_chest_tickets";
    public const string CharacterPedestal = "glory_character_pedestal";
    public const string Ticket = "glory_ticket";
    public const string Taken = "glory_taken";
    public const string Marker = "glory_marker";
    public const string Laurel = "glory_laurel";

    private static readonly Color Ink = new(0.06f, 0.03f, 0.09f);

    /// <summary>
    /// Takes the method Paint rather than finished pictures, and outlives the atlas, so the atlas
    /// can be built again after it is dropped.
    /// </summary>
    internal static readonly PaintedAtlas painted = new("Glory", Paint);
    private static SpriteAtlas? atlas;

    /// <summary>
    /// Registering in the static constructor means the reset is in place before the first use of
    /// Atlas can store anything.
    /// </summary>
    static GloryArt() => ProcessReset.Register(Reset);

    public static SpriteAtlas Atlas => atlas ??= painted.Build();

    /// <summary>
    /// An unknown name fails here with the name in the exception, instead of passing a null sprite
    /// on to the caller.
    /// </summary>
    public static Sprite Get(string name) => Atlas.GetSprite(name) ?? throw new KeyNotFoundException(name);

    /// <summary>
    /// RoadFill's border keeps 16 of its 64 pixels at the top and at the bottom unstretched, which
    /// covers the 10 pixel corner rounding and leaves the 32 between them to stretch. The two
    /// badges share Medallion and the two chests share Chest, so a change of shape there reaches
    /// both of the pair.
    /// </summary>
    private static AtlasBuilder Paint() => new AtlasBuilder("Glory")
        .Add(Road, RoadStrip())
        .Add(RoadFill, RoadGlow(), border: new Vector4(0, 16, 0, 16))
        .Add(Badge, Medallion(new Color(1f, 0.9f, 0.45f), new Color(0.85f, 0.5f, 0.1f), new Color(0.75f, 0.25f, 0.75f)))
        .Add(BadgeLocked, Medallion(new Color(0.62f, 0.6f, 0.7f), new Color(0.32f, 0.3f, 0.4f), new Color(0.22f, 0.2f, 0.3f)))
        .Add(GemsChest, Chest(new Color(0.3f, 0.55f, 0.95f), new Color(0.12f, 0.25f, 0.6f), GemsSpill))
        .Add(TicketsChest, Chest(new Color(0.7f, 0.35f, 0.9f), new Color(0.35f, 0.12f, 0.5f), TicketPeek))
        .Add(CharacterPedestal, Pedestal())
        .Add(Ticket, TicketIcon())
        .Add(Taken, TakenMark())
        .Add(Marker, MarkerPin())
        .Add(Laurel, LaurelWreath());

    /// <summary>
    /// Both ends have x 0, so the colour changes with y alone. Callers pass the shape's own top and
    /// bottom to spread the full gradient over it, such as 6 and 154 for a disc of radius 74
    /// centred at y 80.
    /// </summary>
    private static Func<Vector2, Color> Vertical(float top, float bottom, Color from, Color to) =>
        Shapes.LinearGradient(new Vector2(0, top), new Vector2(0, bottom), from, to);

    // A cobbled path seen from above, seamless from top to bottom so it tiles along the whole road: dark
    // kerbs and worn stones between them in staggered rows.
    private static CpuImage RoadStrip()
    {
        var image = new CpuImage(64, 88);
        image.Fill(Shapes.Rect(0, 0, 64, 88), Ink);
        image.Fill(Shapes.Rect(4, 0, 56, 88), new Color(0.22f, 0.17f, 0.28f));
        // The shading runs across the road, never along it, because a change of colour from top to
        // bottom would show as a step at each tile join.
        image.Fill(Shapes.Rect(10, 0, 44, 88), Shapes.LinearGradient(new Vector2(10, 0), new Vector2(54, 0), new Color(0.42f, 0.36f, 0.48f), new Color(0.32f, 0.27f, 0.38f)));
        for (var row = 0; row < 4; row++)
        {
            // Rows start at 4, 26, 48 and 70 with stones 14 high, so 8 pixels lie between rows.
            // The last row ends at 84, and the 4 pixels below it plus the 4 above the first row
            // make the same 8 across the join. The row count must stay even to keep the stagger
            // there.
            var y = 4 + row * 22;
            if (row % 2 == 0)
            {
                image.Fill(Shapes.Rect(12, y, 18, 14, 5), new Color(0.52f, 0.46f, 0.58f));
                image.Fill(Shapes.Rect(34, y, 18, 14, 5), new Color(0.47f, 0.41f, 0.53f));
            }
            else
            {
                // Spans x 22 to 42 and so bridges the gap from 30 to 34 between the paired stones
                // of the neighbouring rows.
                image.Fill(Shapes.Rect(22, y, 20, 14, 5), new Color(0.5f, 0.44f, 0.56f));
            }
        }
        return image;
    }

    // The part of the road already walked: a warm golden band with a bright centre line.
    private static CpuImage RoadGlow()
    {
        var image = new CpuImage(32, 64);
        // The gradient goes from left to right, so stretching the band lengthwise leaves its
        // shading unchanged.
        image.Fill(Shapes.Rect(0, 0, 32, 64, 10), Shapes.LinearGradient(new Vector2(0, 0), new Vector2(32, 0), new Color(0.95f, 0.6f, 0.15f), new Color(1f, 0.78f, 0.3f)));
        image.Fill(Shapes.Rect(12, 0, 8, 64, 4), new Color(1f, 0.96f, 0.7f));
        return image;
    }

    // A round medallion with a rim, a star embossed behind the number laid over it.
    private static CpuImage Medallion(Color light, Color dark, Color star)
    {
        var image = new CpuImage(160, 160);
        var c = new Vector2(80);
        image.Fill(Shapes.Circle(c, 74), Vertical(6, 154, dark, light));
        // The inner disc is shaded the opposite way to the outer one, which makes the 12 pixel
        // ring left between radius 62 and 74 stand out as a rim.
        image.Fill(Shapes.Circle(c, 62), Vertical(18, 142, light, dark));
        image.Fill(Shapes.Star(c, 56, 26, 8, -90), star.WithAlpha(0.2f));
        image.Fill(Shapes.Ellipse(new Vector2(62, 48), new Vector2(24, 12)), new Color(1, 1, 1, 0.35f));
        image.Outline(4, Ink);
        return image;
    }

    // A treasure chest with its lid ajar and its contents showing.
    private static CpuImage Chest(Color bodyLight, Color bodyDark, Action<CpuImage> contents)
    {
        var image = new CpuImage(192, 160);
        // The contents go in first, so the lid and body painted next cover their lower part and
        // only what rises above the lid's top edge at y 30 stays clear of it.
        contents(image);
        image.Fill(Shapes.Rect(22, 74, 148, 78, 12), Vertical(74, 152, bodyLight, bodyDark));
        image.Fill(Shapes.Rect(22, 92, 148, 12, 0), new Color(0.95f, 0.72f, 0.25f));
        image.Fill(Shapes.Polygon(new Vector2(14, 70), new Vector2(34, 30), new Vector2(158, 30), new Vector2(178, 70)), Vertical(30, 70, bodyLight, bodyDark));
        image.Fill(Shapes.Rect(14, 64, 164, 12, 4), new Color(0.95f, 0.72f, 0.25f));
        image.Fill(Shapes.Rect(84, 84, 24, 30, 6), new Color(1f, 0.88f, 0.4f));
        // The keyhole is the centre of the lock plate: 84 + 24 / 2 = 96 and 84 + 30 / 2 = 99.
        image.Fill(Shapes.Circle(new Vector2(96, 99), 5), Ink);
        image.Outline(4, Ink);
        return image;
    }

    private static void GemsSpill(CpuImage image)
    {
        Gem(image, new Vector2(60, 22), 20);
        Gem(image, new Vector2(96, 14), 24);
        Gem(image, new Vector2(134, 24), 18);
    }

    private static void Gem(CpuImage image, Vector2 c, float r)
    {
        // Five points scaled by r: a flat top half as wide as the gem, shoulders at full width and
        // a tip at the bottom. With c at (60, 22) and r 20 it spans 40 to 80 across and 2 to 42
        // down.
        image.Fill(Shapes.Polygon(c + new Vector2(-r, -r * 0.3f), c + new Vector2(-r * 0.5f, -r), c + new Vector2(r * 0.5f, -r), c + new Vector2(r, -r * 0.3f), c + new Vector2(0, r)),
            Vertical(c.Y - r, c.Y + r, new Color(0.6f, 1f, 0.9f), new Color(0.1f, 0.55f, 0.6f)));
        image.Fill(Shapes.Polygon(c + new Vector2(-r * 0.5f, -r * 0.7f), c + new Vector2(-r * 0.1f, -r * 0.7f), c + new Vector2(-r * 0.3f, -r * 0.2f)), new Color(1, 1, 1, 0.7f));
    }

    private static void TicketPeek(CpuImage image)
    {
        var body = Shapes.Polygon(new Vector2(52, 44), new Vector2(128, 4), new Vector2(148, 40), new Vector2(72, 80));
        image.Fill(body, Vertical(4, 80, new Color(1f, 0.85f, 0.45f), new Color(0.95f, 0.55f, 0.2f)));
        image.Fill(Shapes.Star(new Vector2(100, 42), 14, 6, 5), new Color(0.7f, 0.25f, 0.75f));
    }

    // A round stone pedestal with rays behind, on which the character's head stands.
    private static CpuImage Pedestal()
    {
        var image = new CpuImage(192, 160);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // A quarter turn of d, used to give the ray its width. For i = 0, d is (1, 0) and n is
            // (0, 1), so the far corners are (174, 86) and (174, 58), 28 pixels apart.
            var n = new Vector2(-d.Y, d.X);
            var c = new Vector2(96, 72);
            image.Fill(Shapes.Polygon(c, c + d * 78 + n * 14, c + d * 78 - n * 14), new Color(1f, 0.85f, 0.4f, 0.45f));
        }
        image.Fill(Shapes.Ellipse(new Vector2(96, 128), new Vector2(78, 24)), Vertical(104, 152, new Color(0.62f, 0.55f, 0.72f), new Color(0.3f, 0.25f, 0.4f)));
        // The top face sits 8 pixels higher and is smaller than the ellipse below it, whose
        // uncovered lower edge reads as the side of the stone.
        image.Fill(Shapes.Ellipse(new Vector2(96, 120), new Vector2(70, 18)), new Color(0.75f, 0.7f, 0.85f));
        image.Outline(3, Ink);
        return image;
    }

    private static CpuImage TicketIcon()
    {
        var image = new CpuImage(96, 96);
        // The notch circles are centred on the ticket's left and right edges, x 6 and 90, at half
        // its height, so half of each bites into the body.
        var body = Shapes.Subtract(Shapes.Rect(6, 22, 84, 52, 8), Shapes.Union(Shapes.Circle(new Vector2(6, 48), 12), Shapes.Circle(new Vector2(90, 48), 12)));
        image.Fill(body, Vertical(22, 74, new Color(1f, 0.85f, 0.45f), new Color(0.95f, 0.55f, 0.2f)));
        image.Fill(Shapes.Star(new Vector2(48, 48), 18, 8, 5), new Color(0.7f, 0.25f, 0.75f));
        image.Outline(3, Ink);
        return image;
    }

    // A green seal with a white tick: the reward is taken.
    private static CpuImage TakenMark()
    {
        var image = new CpuImage(96, 96);
        image.Fill(Shapes.Circle(new Vector2(48), 42), Vertical(6, 90, new Color(0.5f, 0.95f, 0.5f), new Color(0.12f, 0.55f, 0.25f)));
        // Both strokes share the point (42, 66), which closes the corner of the tick.
        image.Fill(Shapes.Union(Shapes.Capsule(new Vector2(26, 50), new Vector2(42, 66), 7), Shapes.Capsule(new Vector2(42, 66), new Vector2(72, 32), 7)), Color.white);
        image.Outline(3, Ink);
        return image;
    }

    // A pennant pointing right at the road, on a short pole.
    private static CpuImage MarkerPin()
    {
        var image = new CpuImage(96, 96);
        // The tip lies at y 48, half the picture's height, so centring the picture on a point of
        // the road makes the tip show that height.
        image.Fill(Shapes.Polygon(new Vector2(10, 20), new Vector2(90, 48), new Vector2(10, 76)), Vertical(20, 76, new Color(1f, 0.5f, 0.5f), new Color(0.8f, 0.15f, 0.25f)));
        image.Fill(Shapes.Circle(new Vector2(30, 48), 9), new Color(1f, 0.9f, 0.5f));
        image.Outline(3, Ink);
        return image;
    }

    // Two laurel branches that frame the screen's title.
    private static CpuImage LaurelWreath()
    {
        var image = new CpuImage(160, 96);
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 5; i++)
            {
                var x = 80 + side * (22 + i * 11);
                // The squared term flattens the climb: y runs 70, 59.2, 50.8, 44.8, 41.2 while x
                // moves 11 pixels outward per leaf, which bends each branch into a curve.
                var y = 70 - i * 12 + i * i * 1.2f;
                image.Fill(Shapes.Ellipse(new Vector2(x, y), new Vector2(9, 15)), Vertical(y - 15, y + 15, new Color(0.65f, 0.95f, 0.45f), new Color(0.2f, 0.55f, 0.25f)));
            }
        }
        image.Outline(3, Ink);
        return image;
    }

    private static void Reset() => atlas = null;

    /// <summary>Lets the atlas go while no menu is shown; the next picture asked for builds it again.</summary>
    public static void Release()
    {
        // The atlas must be handed over before the field is cleared. When none was built there is
        // nothing to release, so repeated calls do no harm.
        if (atlas != null) PaintedAtlas.Release(atlas);
        atlas = null;
    }
}
