/*
 * Paints the heroes from shapes and serves each one as five sprites, ready to be posed as a
 * jointed figure. Get looks a Look up by name among the finished parts; on a miss it takes that
 * look's PaintedAtlas from Painted, builds it and keeps the five sprites. Paint makes the five
 * pictures in parallel and gives each a pivot at its joint. The shadow and marker come from a
 * separate atlas that does not depend on a look. Reset drops the built sprites and the shared
 * atlas but keeps the painted sets, so later requests build from those.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The heroes: one rig of separate parts per character (legs, body, head, the weapon arm and the free arm),
/// each character with its own silhouette, colours and the weapon it carries, plus the shadow and the
/// orientation marker they share.
/// </summary>
public static class HeroArt
{
    /// <summary>
    /// Shared by the hero parts, the shadow and the marker, so their sizes stay in proportion: the
    /// 110 by 80 pixel body picture measures 1.1 by 0.8 units.
    /// </summary>
    public const float PixelsPerUnit = 100;

    /// <summary>
    /// Hood and LongHair are painted in PaintHead, because they change the face or lie behind it;
    /// the rest are painted over a plain round face in PaintHeadwear. A new value without a case
    /// there gives a bare head, not an error.
    /// </summary>
    public enum Headwear { Hood, Helmet, PointedHat, LongHair, Bandana, Horns, Crown, Veil }

    /// <summary>
    /// Each value needs its own case in PaintHandItem, which has no default: without one the hand
    /// is painted empty.
    /// </summary>
    public enum HandItem { Knife, Pan, Axe, Orb, Revolver, Staff, Spark, Flute, Cheese, Key, Book, Tome }

    /// <summary>How one character looks.</summary>
    public sealed record Look(string Name, Color Main, Color Dark, Color Trim, Color Skin, Color Hair, Headwear Head, HandItem Hand, bool Broad);

    /// <summary>The painted parts of one character.</summary>
    public sealed record Parts(Sprite Body, Sprite Head, Sprite Leg, Sprite WeaponArm, Sprite FreeArm);

    /// <summary>
    /// Edges every hero part and the marker, and also colours the finger holes of the flute.
    /// </summary>
    private static readonly Color Outline = new(0.06f, 0.03f, 0.08f);
    private static readonly Color Boot = new(0.16f, 0.11f, 0.1f);
    private static readonly Color Steel = new(0.8f, 0.84f, 0.9f);
    private static readonly Color Wood = new(0.55f, 0.34f, 0.18f);

    /// <summary>Every shipped character, by the name in its template path.</summary>
    public static readonly Look[] Looks =
    [
        new("Rook", new(0.28f, 0.42f, 0.3f), new(0.14f, 0.24f, 0.16f), new(0.85f, 0.7f, 0.3f), new(0.93f, 0.76f, 0.6f), new(0.35f, 0.22f, 0.12f), Headwear.Hood, HandItem.Knife, false),
        new("Marla", new(0.9f, 0.5f, 0.55f), new(0.6f, 0.25f, 0.32f), new(1f, 0.95f, 0.85f), new(0.96f, 0.8f, 0.66f), new(0.8f, 0.4f, 0.15f), Headwear.Bandana, HandItem.Pan, false),
        new("Brannoc", new(0.62f, 0.22f, 0.18f), new(0.36f, 0.1f, 0.08f), new(0.55f, 0.55f, 0.6f), new(0.86f, 0.64f, 0.5f), new(0.85f, 0.45f, 0.15f), Headwear.Horns, HandItem.Axe, true),
        new("Juno", new(0.95f, 0.95f, 0.98f), new(0.55f, 0.6f, 0.72f), new(0.2f, 0.2f, 0.25f), new(0.72f, 0.52f, 0.4f), new(0.12f, 0.1f, 0.12f), Headwear.LongHair, HandItem.Orb, false),
        new("Vex", new(0.45f, 0.3f, 0.2f), new(0.26f, 0.16f, 0.1f), new(0.9f, 0.75f, 0.35f), new(0.9f, 0.72f, 0.56f), new(0.2f, 0.14f, 0.1f), Headwear.PointedHat, HandItem.Revolver, false),
        new("Sable", new(0.2f, 0.3f, 0.75f), new(0.1f, 0.14f, 0.42f), new(0.95f, 0.85f, 0.35f), new(0.94f, 0.8f, 0.7f), new(0.85f, 0.88f, 0.95f), Headwear.PointedHat, HandItem.Staff, false),
        new("Ember", new(0.95f, 0.45f, 0.12f), new(0.6f, 0.18f, 0.06f), new(1f, 0.85f, 0.25f), new(0.95f, 0.78f, 0.62f), new(0.85f, 0.15f, 0.1f), Headwear.LongHair, HandItem.Spark, false),
        new("Oona", new(0.2f, 0.6f, 0.55f), new(0.08f, 0.34f, 0.32f), new(0.95f, 0.8f, 0.4f), new(0.78f, 0.58f, 0.45f), new(0.1f, 0.25f, 0.2f), Headwear.Veil, HandItem.Flute, false),
        new("Thorne", new(0.75f, 0.65f, 0.2f), new(0.45f, 0.36f, 0.08f), new(0.35f, 0.22f, 0.12f), new(0.9f, 0.7f, 0.55f), new(0.55f, 0.5f, 0.45f), Headwear.Bandana, HandItem.Cheese, true),
        new("Morrow", new(0.25f, 0.22f, 0.3f), new(0.1f, 0.08f, 0.14f), new(0.45f, 0.95f, 0.5f), new(0.78f, 0.82f, 0.78f), new(0.05f, 0.05f, 0.08f), Headwear.Hood, HandItem.Book, false),
        new("Cassia", new(0.98f, 0.9f, 0.7f), new(0.75f, 0.6f, 0.35f), new(0.95f, 0.75f, 0.2f), new(0.96f, 0.82f, 0.7f), new(0.98f, 0.85f, 0.45f), Headwear.Crown, HandItem.Tome, false),
        new("Halvard", new(0.5f, 0.55f, 0.62f), new(0.26f, 0.3f, 0.38f), new(0.75f, 0.2f, 0.2f), new(0.88f, 0.68f, 0.54f), new(0.8f, 0.78f, 0.72f), Headwear.Helmet, HandItem.Key, true),
    ];

    /// <summary>
    /// Finished sprites by look name, compared ordinally. The name alone is the key, so two looks
    /// with the same name would share the pictures of whichever was asked for first.
    /// </summary>
    private static readonly Dictionary<string, Parts> parts = new(StringComparer.Ordinal);
    private static SpriteAtlas? shared;

    // The painted parts of every look, kept across process resets like every painted set.
    private static readonly Dictionary<string, PaintedAtlas> painted = new(StringComparer.Ordinal);

    /// <summary>
    /// The lambda leaves the painting until the set is needed. Both pictures pivot at their centre,
    /// so they are placed by their middle, unlike the body parts, which hang from joints.
    /// </summary>
    internal static readonly PaintedAtlas sharedPainted = new("HeroShared", () => new AtlasBuilder("HeroShared")
        .Add("hero_shadow", PaintShadow(), new Vector2(0.5f, 0.5f), PixelsPerUnit)
        .Add("hero_marker", PaintMarker(), new Vector2(0.5f, 0.5f), PixelsPerUnit));

    /// <summary>
    /// Runs before any static member of the class is first used, so no cached sprite can exist
    /// without its reset being registered.
    /// </summary>
    static HeroArt() => ProcessReset.Register(Reset);

    public static Sprite Shadow => Shared().GetSprite("hero_shadow")!;

    public static Sprite Marker => Shared().GetSprite("hero_marker")!;

    /// <summary>The parts of a character, painted on first use.</summary>
    public static Parts Get(Look look)
    {
        if (parts.TryGetValue(look.Name, out var found)) return found;
        var atlas = Painted(look).Build();
        // The names must match those given in Paint. The null-forgiving marks rely on that: a name
        // changed on one side only would put a null sprite into the cached Parts.
        found = new Parts(atlas.GetSprite("body")!, atlas.GetSprite("head")!, atlas.GetSprite("leg")!,
            atlas.GetSprite("weapon_arm")!, atlas.GetSprite("free_arm")!);
        parts[look.Name] = found;
        return found;
    }

    /// <summary>The painted set of a look, to be made ahead or built.</summary>
    internal static PaintedAtlas Painted(Look look)
    {
        // The lock makes lookup and insertion one step, so callers on different threads get the
        // same set for a name and never change the dictionary at the same time.
        lock (painted)
        {
            // The lambda captures the look of the first call for this name; a later call with a
            // different look of the same name still gets this set.
            if (!painted.TryGetValue(look.Name, out var set)) painted[look.Name] = set = new PaintedAtlas("Hero_" + look.Name, () => Paint(look));
            return set;
        }
    }

    private static AtlasBuilder Paint(Look look)
    {
        // The parts are independent pictures, painted side by side.
        var images = new CpuImage[5];
        // Each index writes only its own slot and the painters only read the look and constant
        // colours, so they need no lock. Parallel.For returns once all five are done, so the array
        // is full before the atlas is put together, and the order of the parts does not depend on
        // which finishes first.
        Parallel.For(0, images.Length, i => images[i] = i switch
        {
            0 => PaintBody(look),
            1 => PaintHead(look),
            2 => PaintLeg(look),
            3 => PaintWeaponArm(look),
            _ => PaintFreeArm(look),
        });
        // Pivots are fractions of the picture with y counted up from the bottom, while the
        // painting code counts y down from the top. The leg's 0.9 of 50 pixels is therefore y 5,
        // at the hip end, and the free arm's 0.85 is y 7.5, at the shoulder. The body pivots near
        // its hem at y 73.6 and the head just below the chin at y 96.8. Moving a joint in a
        // picture means moving its pivot here too.
        return new AtlasBuilder("Hero_" + look.Name, 1024)
            .Add("body", images[0], new Vector2(0.5f, 0.08f), PixelsPerUnit)
            .Add("head", images[1], new Vector2(0.5f, 0.12f), PixelsPerUnit)
            .Add("leg", images[2], new Vector2(0.5f, 0.9f), PixelsPerUnit)
            .Add("weapon_arm", images[3], new Vector2(30f / ArmWidth, 1 - 22f / ArmHeight), PixelsPerUnit)
            .Add("free_arm", images[4], new Vector2(0.5f, 0.85f), PixelsPerUnit);
    }

    /// <summary>Tests and a new process build the atlases again.</summary>
    public static void Reset()
    {
        // Only references are dropped here. The dictionary of painted sets is left alone, so Get
        // finds the same set again and builds new sprites from it.
        parts.Clear();
        shared = null;
    }

    private static SpriteAtlas Shared() => shared ??= sharedPainted.Build();

    private static CpuImage PaintShadow()
    {
        var image = new CpuImage(110, 40);
        // Black at 35 percent opacity, so the ground shows through; it gets no outline, which
        // would give the shadow a hard edge.
        image.Fill(Shapes.Ellipse(new Vector2(55, 20), new Vector2(50, 16)), new Color(0, 0, 0, 0.35f));
        return image;
    }

    private static CpuImage PaintMarker()
    {
        var image = new CpuImage(40, 40);
        // The gradient's centre is 3 pixels up and left of the disc's, which puts the highlight
        // off centre and makes the disc look like a ball.
        image.Fill(Shapes.Circle(new Vector2(20, 20), 14), Shapes.RadialGradient(new Vector2(17, 17), 14, new Color(1f, 0.95f, 0.6f), new Color(0.95f, 0.6f, 0.15f)));
        image.Outline(3, Outline);
        return image;
    }

    private static CpuImage PaintBody(Look look)
    {
        var w = look.Broad ? 104 : 92;
        var image = new CpuImage(110, 80);
        var c = 55f;
        // Half the tunic's width at the hem: 40 for a normal hero and 46 for a broad one. The
        // picture stays 110 wide for both, so the pivot fits either build, and at 46 the hem still
        // ends at x 101.
        var half = w / 2f - 6;
        // A tunic that widens to the hem, belted, with a collar of the trim colour.
        image.Fill(Shapes.Polygon(new Vector2(c - half * 0.7f, 8), new Vector2(c + half * 0.7f, 8), new Vector2(c + half, 72), new Vector2(c - half, 72)),
            Shapes.LinearGradient(new Vector2(0, 8), new Vector2(0, 72), look.Main, look.Dark));
        // The belt must follow the slanted sides. At y 44 the tunic's half width is 0.7 + 0.3 * 36
        // / 64, or about 0.87 of half, so a belt of 0.86 to each side ends just inside the cloth.
        image.Fill(Shapes.Rect(c - half * 0.86f, 44, half * 1.72f, 9, 3), look.Trim);
        // One pixel taller than the belt above and below, so the buckle stands out from it.
        image.Fill(Shapes.Rect(c - 7, 43, 14, 11, 2), Steel);
        image.Fill(Shapes.Ellipse(new Vector2(c, 10), new Vector2(half * 0.6f, 7)), look.Trim);
        image.Outline(3, Outline);
        return image;
    }

    private static CpuImage PaintHead(Look look)
    {
        var image = new CpuImage(110, 110);
        var centre = new Vector2(55, 62);
        const float r = 30;
        // The gradient is fixed to the picture rather than to a shape, with its light spot up and
        // left of the centre, so each kind of face below can use it whatever its size.
        var skin = Shapes.RadialGradient(centre - new Vector2(8, 10), 40, look.Skin, Darken(look.Skin, 0.8f));
        switch (look.Head)
        {
            case Headwear.Hood:
                // Painted from back to front: the cloth, its peak, the dark opening and then the
                // face.
                image.Fill(Shapes.Circle(centre, r + 10), Shapes.LinearGradient(new Vector2(0, 20), new Vector2(0, 100), look.Main, look.Dark));
                image.Fill(Shapes.Polygon(new Vector2(30, 36), new Vector2(55, 6), new Vector2(78, 34)), look.Main);
                image.Fill(Shapes.Ellipse(centre + new Vector2(4, 6), new Vector2(24, 24)), Darken(look.Dark, 0.5f));
                // The face sits 2 pixels right and 3 down from the opening and is 5 smaller in
                // radius, so the shadow around it is 7 pixels wide at the back but 3 in front, and
                // 8 at the top but 2 at the chin.
                image.Fill(Shapes.Ellipse(centre + new Vector2(6, 9), new Vector2(19, 19)), skin);
                break;
            case Headwear.LongHair:
                // Hair comes both before and after the skin: this mass falls behind the face down
                // to y 104, and the ellipse after the face lays a fringe over the forehead that
                // ends at y 54, above the eyes.
                image.Fill(Shapes.Union(Shapes.Circle(centre + new Vector2(-3, -2), r + 4), Shapes.Rect(22, 60, 40, 44, 14)), look.Hair);
                image.Fill(Shapes.Circle(centre + new Vector2(4, 4), r - 2), skin);
                image.Fill(Shapes.Ellipse(centre + new Vector2(-4, -20), new Vector2(28, 12)), look.Hair);
                break;
            default:
                image.Fill(Shapes.Circle(centre, r), skin);
                break;
        }
        // Headwear goes on before the face, so that a low brim cannot hide the eyes: the helmet's
        // brim reaches y 62 and the eyes begin at y 60. The outline has to wait until every piece
        // is in place.
        PaintHeadwear(image, look, centre, r);
        PaintFace(image, look, centre);
        image.Outline(3, Outline);
        return image;
    }

    private static void PaintHeadwear(CpuImage image, Look look, Vector2 centre, float r)
    {
        switch (look.Head)
        {
            case Headwear.Helmet:
                // Intersecting a circle slightly larger than the head with a rectangle from the
                // top of the picture keeps just a dome, here the part above y 60. The bandana,
                // horned cap, crown's hair and veil use the same cut at other heights.
                image.Fill(Shapes.Intersect(Shapes.Circle(centre, r + 5), Shapes.Rect(0, 0, 110, centre.Y - 2)),
                    Shapes.LinearGradient(new Vector2(0, 20), new Vector2(0, 60), Steel, look.Dark));
                image.Fill(Shapes.Rect(centre.X - 4, centre.Y - r - 16, 8, 18, 3), look.Trim);
                image.Fill(Shapes.Rect(centre.X - r - 5, centre.Y - 8, 2 * r + 10, 8, 3), look.Dark);
                break;
            case Headwear.PointedHat:
                image.Fill(Shapes.Ellipse(new Vector2(centre.X, centre.Y - r + 8), new Vector2(r + 18, 9)), look.Dark);
                // The base spans x 27 to 83 but the tip is at x 39, so the hat leans back, away
                // from the way the hero faces. It covers the middle of the brim, and the band then
                // hides the seam.
                image.Fill(Shapes.Polygon(new Vector2(centre.X - r + 2, centre.Y - r + 6), new Vector2(centre.X + r - 2, centre.Y - r + 6), new Vector2(centre.X - 16, 2)),
                    Shapes.LinearGradient(new Vector2(0, 0), new Vector2(0, centre.Y - r), look.Main, look.Dark));
                image.Fill(Shapes.Rect(centre.X - r + 4, centre.Y - r - 2, 2 * r - 8, 7, 2), look.Trim);
                break;
            case Headwear.Bandana:
                image.Fill(Shapes.Intersect(Shapes.Circle(centre, r + 2), Shapes.Rect(0, 0, 110, centre.Y - 10)), look.Trim);
                // The knot's tails stick out on the left only, which is the back of a head facing
                // right.
                image.Fill(Shapes.Polygon(new Vector2(centre.X - r, centre.Y - 18), new Vector2(centre.X - r - 16, centre.Y - 4), new Vector2(centre.X - r - 8, centre.Y - 22)), look.Trim);
                break;
            case Headwear.Horns:
                image.Fill(Shapes.Intersect(Shapes.Circle(centre, r + 4), Shapes.Rect(0, 0, 110, centre.Y - 6)), Steel);
                image.Fill(Shapes.Polygon(new Vector2(centre.X - r + 4, centre.Y - 18), new Vector2(centre.X - r - 12, centre.Y - r - 18), new Vector2(centre.X - r + 16, centre.Y - 26)), new Color(0.95f, 0.92f, 0.82f));
                // The mirror image of the horn before it around centre.X: tips at x 13 and 97,
                // both at y 14. Change the two together.
                image.Fill(Shapes.Polygon(new Vector2(centre.X + r - 4, centre.Y - 18), new Vector2(centre.X + r + 12, centre.Y - r - 18), new Vector2(centre.X + r - 16, centre.Y - 26)), new Color(0.95f, 0.92f, 0.82f));
                // A beard in the hair colour over the chin, from y 70 to 94. PaintFace runs later
                // and puts the mouth at y 80 on top of it.
                image.Fill(Shapes.Ellipse(centre + new Vector2(2, 20), new Vector2(20, 12)), look.Hair);
                break;
            case Headwear.Crown:
                image.Fill(Shapes.Intersect(Shapes.Circle(centre + new Vector2(-2, -2), r + 4), Shapes.Rect(0, 0, 110, centre.Y - 4)), look.Hair);
                // Seven points: a base at y 36, outer spikes up to y 18, a taller middle one to y
                // 14, and two dips at y 28 between them.
                image.Fill(Shapes.Polygon(new Vector2(centre.X - 20, centre.Y - r + 4), new Vector2(centre.X + 20, centre.Y - r + 4), new Vector2(centre.X + 22, centre.Y - r - 14),
                    new Vector2(centre.X + 10, centre.Y - r - 4), new Vector2(centre.X, centre.Y - r - 18), new Vector2(centre.X - 10, centre.Y - r - 4), new Vector2(centre.X - 22, centre.Y - r - 14)), look.Trim);
                break;
            case Headwear.Veil:
                image.Fill(Shapes.Intersect(Shapes.Circle(centre, r + 6), Shapes.Rect(0, 0, 110, centre.Y - 6)), look.Main);
                // The cloth hangs down to y 96 on the left side only, leaving the front of the
                // face open.
                image.Fill(Shapes.Rect(centre.X - r - 6, centre.Y - 12, 14, 46, 6), look.Main);
                image.Fill(Shapes.Circle(new Vector2(centre.X, centre.Y - r - 2), 6), look.Trim);
                break;
        }
    }

    private static void PaintFace(CpuImage image, Look look, Vector2 centre)
    {
        // A hooded face is small and ringed by shadow, so its eyes are bright yellow; the others
        // get near-black eyes.
        var eye = look.Head == Headwear.Hood ? new Color(1f, 0.85f, 0.25f) : new Color(0.1f, 0.06f, 0.1f);
        // Facing right: both eyes sit forward of the centre.
        image.Fill(Shapes.Ellipse(centre + new Vector2(6, 4), new Vector2(4, 6)), eye);
        image.Fill(Shapes.Ellipse(centre + new Vector2(20, 4), new Vector2(4, 6)), eye);
        // Derived from the skin, so the mouth stays a darker shade of it for each hero.
        image.Fill(Shapes.Ellipse(centre + new Vector2(14, 18), new Vector2(7, 3)), Darken(look.Skin, 0.55f));
    }

    private static CpuImage PaintLeg(Look look)
    {
        var image = new CpuImage(36, 50);
        image.Fill(Shapes.Capsule(new Vector2(18, 6), new Vector2(18, 34), 9), look.Dark);
        // The boot reaches 14 pixels to the right of the leg's middle at x 18 but only 8 to 10 to
        // the left, so the toe points the way the hero faces.
        image.Fill(Shapes.Union(Shapes.Circle(new Vector2(20, 40), 10), Shapes.Rect(10, 36, 22, 10, 3)), Boot);
        image.Outline(3, Outline);
        return image;
    }

    private static CpuImage PaintFreeArm(Look look)
    {
        var image = new CpuImage(30, 50);
        image.Fill(Shapes.Capsule(new Vector2(15, 7), new Vector2(15, 34), 8), look.Main);
        // Laid over the end of the sleeve, so the sleeve's round end is hidden behind the hand.
        image.Fill(Shapes.Circle(new Vector2(15, 38), 8), look.Skin);
        image.Outline(3, Outline);
        return image;
    }

    /// <summary>
    /// Paint divides the shoulder's position by these sizes to get the pivot, (30 / 110, 1 - 22 /
    /// 110), so resizing the picture keeps the pivot on the shoulder. The 30 and 22 themselves are
    /// repeated there and must change along with it.
    /// </summary>
    private const int ArmWidth = 110;
    private const int ArmHeight = 110;

    private static CpuImage PaintWeaponArm(Look look)
    {
        // The shoulder sits at (30, 22); the hand at (34, 56), the item held forward from there.
        var image = new CpuImage(ArmWidth, ArmHeight);
        var hand = new Vector2(34, 56);
        // The item is painted first so that the sleeve and the hand cover its near end, which
        // makes the hand look closed around it.
        PaintHandItem(image, look, hand);
        image.Fill(Shapes.Capsule(new Vector2(30, 22), hand - new Vector2(0, 6), 9), look.Main);
        image.Fill(Shapes.Circle(hand, 9), look.Skin);
        image.Outline(3, Outline);
        return image;
    }

    /// <summary>
    /// Offsets are measured from the hand, with positive x forward and negative y up, so an item
    /// moves along when the hand does. The picture's size limits the reach: the pan's far edge is
    /// at 34 + 50 + 20 = 104 of 110 pixels.
    /// </summary>
    private static void PaintHandItem(CpuImage image, Look look, Vector2 hand)
    {
        switch (look.Hand)
        {
            case HandItem.Knife:
                image.Fill(Shapes.Polygon(hand + new Vector2(4, -4), hand + new Vector2(46, -10), hand + new Vector2(4, 4)), Steel);
                image.Fill(Shapes.Rect(hand.X - 6, hand.Y - 5, 12, 10, 2), Wood);
                break;
            case HandItem.Pan:
                image.Fill(Shapes.Capsule(hand, hand + new Vector2(30, -6), 4), Wood);
                image.Fill(Shapes.Circle(hand + new Vector2(50, -10), 20), Shapes.RadialGradient(hand + new Vector2(44, -16), 22, new Color(0.45f, 0.45f, 0.5f), new Color(0.12f, 0.12f, 0.14f)));
                break;
            case HandItem.Axe:
                image.Fill(Shapes.Capsule(hand + new Vector2(0, 12), hand + new Vector2(10, -44), 4), Wood);
                image.Fill(Shapes.Polygon(hand + new Vector2(8, -44), hand + new Vector2(40, -56), hand + new Vector2(44, -24), hand + new Vector2(10, -30)), Steel);
                break;
            case HandItem.Orb:
                image.Fill(Shapes.Circle(hand + new Vector2(22, -14), 16), Shapes.RadialGradient(hand + new Vector2(16, -20), 18, Color.white, new Color(0.3f, 0.3f, 0.35f)));
                // The rectangle starts at the orb's centre and runs the full height, so only the
                // right half of the ball is painted dark.
                image.Fill(Shapes.Intersect(Shapes.Circle(hand + new Vector2(22, -14), 16), Shapes.Rect(hand.X + 22, 0, 40, 110)), new Color(0.12f, 0.12f, 0.16f));
                break;
            case HandItem.Revolver:
                image.Fill(Shapes.Rect(hand.X, hand.Y - 12, 40, 10, 3), new Color(0.3f, 0.3f, 0.34f));
                image.Fill(Shapes.Circle(hand + new Vector2(10, -7), 8), Steel);
                image.Fill(Shapes.Rect(hand.X - 4, hand.Y - 6, 10, 18, 3), Wood);
                break;
            case HandItem.Staff:
                image.Fill(Shapes.Capsule(hand + new Vector2(-2, 30), hand + new Vector2(6, -44), 4), Wood);
                image.Fill(Shapes.Star(hand + new Vector2(7, -48), 14, 6, 4), new Color(0.6f, 0.85f, 1f));
                break;
            case HandItem.Spark:
                image.Fill(Shapes.Capsule(hand, hand + new Vector2(26, -18), 4), Wood);
                image.Fill(Shapes.Star(hand + new Vector2(34, -24), 16, 7, 6), Shapes.RadialGradient(hand + new Vector2(34, -24), 16, new Color(1f, 0.95f, 0.5f), new Color(1f, 0.35f, 0.05f)));
                break;
            case HandItem.Flute:
                image.Fill(Shapes.Capsule(hand + new Vector2(-6, 6), hand + new Vector2(40, -14), 5), new Color(0.75f, 0.55f, 0.3f));
                // Each hole moves 9 right and 4 up, close to the slope of the flute, which rises
                // 20 over 46. The centres fall at (48, 52), (57, 48) and (66, 44).
                for (var i = 0; i < 3; i++) image.Fill(Shapes.Circle(hand + new Vector2(14 + i * 9, -4 - i * 4), 2), Outline);
                break;
            case HandItem.Cheese:
                image.Fill(Shapes.Polygon(hand + new Vector2(4, -2), hand + new Vector2(44, -14), hand + new Vector2(44, 8), hand + new Vector2(4, 10)), new Color(1f, 0.82f, 0.25f));
                image.Fill(Shapes.Circle(hand + new Vector2(30, 0), 4), new Color(0.85f, 0.62f, 0.1f));
                break;
            case HandItem.Key:
                image.Fill(Shapes.Capsule(hand, hand + new Vector2(38, -12), 4), new Color(0.85f, 0.7f, 0.3f));
                // Taking a circle of radius 5 out of one of 11 leaves a ring 6 pixels thick for
                // the key's bow.
                image.Fill(Shapes.Subtract(Shapes.Circle(hand + new Vector2(44, -14), 11), Shapes.Circle(hand + new Vector2(44, -14), 5)), new Color(0.85f, 0.7f, 0.3f));
                image.Fill(Shapes.Rect(hand.X + 12, hand.Y - 6, 6, 12, 1), new Color(0.85f, 0.7f, 0.3f));
                break;
            case HandItem.Book:
                // The book and the tome have the same size and place, and are told apart by the
                // cover colour and the mark on it.
                image.Fill(Shapes.Rect(hand.X + 2, hand.Y - 26, 34, 40, 4), new Color(0.22f, 0.35f, 0.2f));
                image.Fill(Shapes.Circle(hand + new Vector2(19, -6), 8), look.Trim);
                break;
            case HandItem.Tome:
                image.Fill(Shapes.Rect(hand.X + 2, hand.Y - 26, 34, 40, 4), new Color(0.95f, 0.92f, 0.85f));
                image.Fill(Shapes.Rect(hand.X + 16, hand.Y - 20, 6, 26, 1), look.Trim);
                // Together with the upright bar this forms a cross; both are centred on x 53, the
                // middle of the cover.
                image.Fill(Shapes.Rect(hand.X + 9, hand.Y - 12, 20, 6, 1), look.Trim);
                break;
        }
    }

    /// <summary>
    /// Scales red, green and blue alike and leaves alpha as it is. A factor from 0 to 1 darkens, so
    /// 0.5 turns a channel of 0.24 into 0.12.
    /// </summary>
    private static Color Darken(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
