/*
 * Draws the weapons' sprites in code and hands them out by name. The first Get builds the atlas
 * through painted, which is given Paint as its recipe; Paint asks Picture for the image behind a
 * name and adds it with a scale and, for the bolts, a pivot. Picture pairs a name with a painter
 * and its colours, so a weapon and its evolution share a drawing and differ in palette. The
 * painters lay shapes back to front, later fills covering earlier ones, on canvases whose y axis
 * runs downwards. The built atlas is the one piece of changing state: it stays until Reset drops
 * it, and the next Get builds again.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The weapons' shots, auras, columns, zones and strikes. Shots point right (their flight axis); each kind
/// and its evolution has its own shape and colours, bright against the ground and the monsters.
/// </summary>
public static class WeaponArt
{
    /// <summary>
    /// Turns canvas pixels into world units: the 72 by 28 knife becomes 0.72 by 0.28 units. Auras,
    /// pools, the scorch and the burst pass their own numbers in Paint, so changing this value
    /// leaves their size as it is.
    /// </summary>
    public const float PixelsPerUnit = 100;

    /// <summary>
    /// These names serve both as atlas keys and as the cases of Picture. A new one needs an arm in
    /// Picture and an Add in Paint: without the arm, painting throws; without the Add, Get finds no
    /// sprite and throws.
    /// </summary>
    public const string Knife = "wpn_knife";
    public const string KnifeEvolved = "wpn_knife_evolved";
    public const string Axe = "wpn_axe";
    public const string AxeEvolved = "wpn_axe_evolved";
    public const string Pan = "wpn_pan";
    public const string PanEvolved = "wpn_pan_evolved";
    public const string Cleaver = "wpn_cleaver";
    public const string CleaverEvolved = "wpn_cleaver_evolved";
    public const string Orb = "wpn_orb";
    public const string OrbEvolved = "wpn_orb_evolved";
    public const string Missile = "wpn_missile";
    public const string MissileEvolved = "wpn_missile_evolved";
    public const string Bullet = "wpn_bullet";
    public const string MoonBullet = "wpn_moon_bullet";
    public const string MoonShard = "wpn_moon_shard";
    public const string Spark = "wpn_spark";
    public const string SparkEvolved = "wpn_spark_evolved";
    public const string Note = "wpn_note";
    public const string SnakeNote = "wpn_snake_note";
    public const string Sigil = "wpn_sigil";
    public const string SigilEvolved = "wpn_sigil_evolved";
    public const string Aura = "wpn_aura";
    public const string AuraEvolved = "wpn_aura_evolved";
    public const string Column = "wpn_column";
    public const string ColumnEvolved = "wpn_column_evolved";
    public const string Pool = "wpn_pool";
    public const string PoolEvolved = "wpn_pool_evolved";
    public const string Bolt = "wpn_bolt";
    public const string BoltEvolved = "wpn_bolt_evolved";
    public const string Scorch = "wpn_scorch";
    public const string Burst = "wpn_burst";

    /// <summary>
    /// The near-black outline colour shared by most painters. Static fields initialise in textual
    /// order, so it is set before Paint is handed to painted on the next line.
    /// </summary>
    private static readonly Color Ink = new(0.06f, 0.04f, 0.09f);
    /// <summary>
    /// Holds the recipe rather than the result, so Reset can leave it alone and a later Get can
    /// build from it again.
    /// </summary>
    internal static readonly PaintedAtlas painted = new("Weapons", Paint);
    /// <summary>
    /// Null until the first Get and again after Reset; Get fills it.
    /// </summary>
    private static SpriteAtlas? atlas;

    /// <summary>
    /// The first call pays for building the whole atlas, whichever sprite it asks for; later calls
    /// are lookups. An unknown name throws here instead of passing a null sprite on to the caller.
    /// </summary>
    public static Sprite Get(string name) => (atlas ??= painted.Build()).GetSprite(name) ?? throw new KeyNotFoundException(name);

    /// <summary>Tests and a new process paint again.</summary>
    public static void Reset() => atlas = null;

    private static AtlasBuilder Paint()
    {
        var b = new AtlasBuilder("Weapons");
        b.Add(Knife, Picture(Knife), null, PixelsPerUnit);
        b.Add(KnifeEvolved, Picture(KnifeEvolved), null, PixelsPerUnit);
        b.Add(Axe, Picture(Axe), null, PixelsPerUnit);
        b.Add(AxeEvolved, Picture(AxeEvolved), null, PixelsPerUnit);
        b.Add(Pan, Picture(Pan), null, PixelsPerUnit);
        b.Add(PanEvolved, Picture(PanEvolved), null, PixelsPerUnit);
        b.Add(Cleaver, Picture(Cleaver), null, PixelsPerUnit);
        b.Add(CleaverEvolved, Picture(CleaverEvolved), null, PixelsPerUnit);
        b.Add(Orb, Picture(Orb), null, PixelsPerUnit);
        b.Add(OrbEvolved, Picture(OrbEvolved), null, PixelsPerUnit);
        b.Add(Missile, Picture(Missile), null, PixelsPerUnit);
        b.Add(MissileEvolved, Picture(MissileEvolved), null, PixelsPerUnit);
        b.Add(Bullet, Picture(Bullet), null, PixelsPerUnit);
        b.Add(MoonBullet, Picture(MoonBullet), null, PixelsPerUnit);
        b.Add(MoonShard, Picture(MoonShard), null, PixelsPerUnit);
        b.Add(Spark, Picture(Spark), null, PixelsPerUnit);
        b.Add(SparkEvolved, Picture(SparkEvolved), null, PixelsPerUnit);
        b.Add(Note, Picture(Note), null, PixelsPerUnit);
        b.Add(SnakeNote, Picture(SnakeNote), null, PixelsPerUnit);
        b.Add(Sigil, Picture(Sigil), null, PixelsPerUnit);
        b.Add(SigilEvolved, Picture(SigilEvolved), null, PixelsPerUnit);
        // The auras are drawn at twice the usual density. At PixelsPerUnit the same 200 px canvas
        // would come out two units wide instead of one.
        b.Add(Aura, Picture(Aura), null, 200);
        b.Add(AuraEvolved, Picture(AuraEvolved), null, 200);
        b.Add(Column, Picture(Column), null, PixelsPerUnit);
        b.Add(ColumnEvolved, Picture(ColumnEvolved), null, PixelsPerUnit);
        // A 200 px canvas at 100 px per unit is two units across, so the pool's 98 px disc has a
        // radius of almost one unit. The scorch and the burst share this canvas and scale.
        b.Add(Pool, Picture(Pool), null, 100);
        b.Add(PoolEvolved, Picture(PoolEvolved), null, 100);
        // The pivot sits at 2% of the height from the bottom, 8 px on the 400 px canvas, so the
        // sprite is placed by its foot and rises from there. Moving the foot in PaintBolt means
        // moving this pivot too, for both bolts.
        b.Add(Bolt, Picture(Bolt), new Vector2(0.5f, 0.02f), PixelsPerUnit);
        b.Add(BoltEvolved, Picture(BoltEvolved), new Vector2(0.5f, 0.02f), PixelsPerUnit);
        b.Add(Scorch, Picture(Scorch), null, 100);
        b.Add(Burst, Picture(Burst), null, 100);
        return b;
    }

    /// <summary>A weapon's picture as it flies, painted anew; the item icons show the same things.</summary>
    internal static CpuImage Picture(string name) => name switch
    {
        Knife => PaintKnife(new(0.86f, 0.9f, 0.96f), new(0.45f, 0.5f, 0.6f), new(0.5f, 0.3f, 0.15f)),
        KnifeEvolved => PaintKnife(new(1f, 0.88f, 0.4f), new(0.85f, 0.45f, 0.1f), new(0.45f, 0.15f, 0.55f)),
        Axe => PaintSwing(new(0.85f, 0.9f, 1f), new(0.4f, 0.55f, 0.85f)),
        AxeEvolved => PaintSwing(new(1f, 0.75f, 0.35f), new(0.9f, 0.2f, 0.12f)),
        Pan => PaintPan(new(0.22f, 0.22f, 0.26f), new(0.45f, 0.45f, 0.5f)),
        PanEvolved => PaintPan(new(0.85f, 0.45f, 0.2f), new(1f, 0.78f, 0.4f)),
        Cleaver => PaintCleaver(new(0.8f, 0.84f, 0.9f), new(0.25f, 0.18f, 0.14f)),
        CleaverEvolved => PaintCleaver(new(0.55f, 0.95f, 1f), new(0.15f, 0.3f, 0.6f)),
        Orb => PaintOrb(new(0.35f, 0.6f, 1f), new(0.95f, 0.97f, 1f)),
        OrbEvolved => PaintOrb(new(0.6f, 0.25f, 0.9f), new(1f, 0.85f, 0.3f)),
        Missile => PaintMissile(new(0.3f, 0.95f, 1f), new(0.1f, 0.45f, 0.9f)),
        MissileEvolved => PaintMissile(new(1f, 0.5f, 0.95f), new(0.6f, 0.1f, 0.7f)),
        Bullet => PaintBullet(new(1f, 0.82f, 0.35f), new(0.7f, 0.45f, 0.1f), 44, 20),
        MoonBullet => PaintMoonBullet(),
        MoonShard => PaintBullet(new(0.85f, 0.9f, 1f), new(0.5f, 0.55f, 0.85f), 28, 12),
        Spark => PaintFireball(new(1f, 0.95f, 0.5f), new(1f, 0.45f, 0.1f), new(0.75f, 0.12f, 0.05f)),
        SparkEvolved => PaintFireball(new(1f, 1f, 1f), new(0.45f, 0.75f, 1f), new(0.2f, 0.25f, 0.85f)),
        Note => PaintNote(new(0.4f, 0.95f, 0.45f), new(0.1f, 0.55f, 0.25f)),
        SnakeNote => PaintSnakeHead(),
        Sigil => PaintSigil(new(0.75f, 0.35f, 1f), new(0.3f, 0.05f, 0.45f)),
        SigilEvolved => PaintSigil(new(0.45f, 1f, 0.85f), new(0.05f, 0.35f, 0.35f)),
        Aura => PaintAura(new(1f, 0.9f, 0.35f), new(1f, 0.7f, 0.15f)),
        AuraEvolved => PaintAura(new(0.55f, 1f, 0.45f), new(0.85f, 0.15f, 0.3f)),
        Column => PaintColumn(new(1f, 0.85f, 0.4f), new(0.95f, 0.25f, 0.1f)),
        ColumnEvolved => PaintColumn(new(0.9f, 0.75f, 1f), new(0.45f, 0.15f, 0.85f)),
        Pool => PaintPool(new(0.55f, 0.15f, 0.75f), new(0.95f, 0.45f, 1f)),
        PoolEvolved => PaintPool(new(0.1f, 0.55f, 0.6f), new(0.55f, 1f, 0.9f)),
        Bolt => PaintBolt(new(1f, 1f, 0.75f), new(1f, 0.85f, 0.2f)),
        BoltEvolved => PaintBolt(new(0.85f, 1f, 1f), new(0.3f, 0.75f, 1f)),
        Scorch => PaintScorch(),
        Burst => PaintBurst(new(0.7f, 1f, 0.35f), new(0.15f, 0.6f, 0.2f)),
        _ => throw new KeyNotFoundException(name),
    };

    private static CpuImage PaintKnife(Color blade, Color edge, Color hilt)
    {
        var image = new CpuImage(72, 28);
        // The blade tapers to its tip at x = 69, and the gradient runs across its width, which
        // gives a lit upper edge and a darker lower one.
        image.Fill(Shapes.Polygon(new Vector2(24, 7), new Vector2(58, 9), new Vector2(69, 14), new Vector2(58, 19), new Vector2(24, 21)),
            Shapes.LinearGradient(new Vector2(0, 7), new Vector2(0, 21), blade, edge));
        // The guard covers x 20 to 26 and hides the blunt start of the blade at 24. Its brass
        // colour is fixed, so both knives share it.
        image.Fill(Shapes.Rect(20, 4, 6, 20, 2), new Color(0.85f, 0.7f, 0.3f));
        image.Fill(Shapes.Rect(4, 10, 17, 8, 3), hilt);
        image.Outline(2.5f, Ink);
        return image;
    }

    // A crescent blade around the hero: the swing of the axe, drawn as a half ring with a bright leading edge.
    private static CpuImage PaintSwing(Color light, Color dark)
    {
        const int size = 240;
        var image = new CpuImage(size, size);
        var c = new Vector2(size / 2f);
        // Cutting a smaller circle, shifted 18 px left, out of the larger one makes the band
        // uneven. On the right it runs from x = 202 to 236, 34 px thick, and on the left it thins
        // to nothing.
        var ring = Shapes.Subtract(Shapes.Circle(c, 116), Shapes.Circle(c + new Vector2(-18, 0), 100));
        // Keeps the part right of x = 110, which is 10 px past the centre, so the crescent's horns
        // reach slightly behind the middle.
        var half = Shapes.Intersect(ring, Shapes.Rect(size / 2f - 10, 0, size / 2f + 10, size));
        // The gradient runs from the right edge back to the centre, so the horns fade to
        // half-transparent while the front stays solid.
        image.Fill(half, Shapes.LinearGradient(new Vector2(size, 0), new Vector2(size / 2f, 0), light, dark.WithAlpha(0.5f)));
        // A barbed point on the leading edge; its tip at x = 236 lies exactly on the outer circle
        // (120 + 116).
        image.Fill(Shapes.Polygon(new Vector2(200, 96), new Vector2(236, 120), new Vector2(200, 144), new Vector2(212, 120)), light);
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintPan(Color body, Color rim)
    {
        var image = new CpuImage(84, 52);
        image.Fill(Shapes.Rect(2, 21, 34, 10, 4), new Color(0.35f, 0.2f, 0.1f));
        // The disc starts at x = 34 and the handle ends at 36, so drawing the disc second hides
        // the joint. The body's radius of 18 against 24 here leaves a 6 px rim.
        image.Fill(Shapes.Circle(new Vector2(58, 26), 24), rim);
        // The highlight is the body colour times 1.4, centred up and left of the pan's middle; a
        // channel of 0.22 becomes about 0.31. The explicit alpha of 1 keeps it opaque.
        image.Fill(Shapes.Circle(new Vector2(58, 26), 18), Shapes.RadialGradient(new Vector2(52, 20), 24, body.WithAlpha(1) * new Color(1.4f, 1.4f, 1.4f), body));
        image.Fill(Shapes.Ellipse(new Vector2(50, 18), new Vector2(6, 3)), Color.white.WithAlpha(0.8f));
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintCleaver(Color blade, Color grip)
    {
        var image = new CpuImage(64, 40);
        image.Fill(Shapes.Rect(24, 6, 36, 26, 3), Shapes.LinearGradient(new Vector2(0, 6), new Vector2(0, 32), blade, blade * new Color(0.6f, 0.6f, 0.7f)));
        // The hole is painted in ink, not cut out, so the ground does not show through it.
        image.Fill(Shapes.Circle(new Vector2(52, 13), 3), Ink);
        image.Fill(Shapes.Rect(4, 14, 22, 9, 3), grip);
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintOrb(Color main, Color light)
    {
        var image = new CpuImage(64, 64);
        var c = new Vector2(32);
        image.Fill(Shapes.Circle(c, 29), Shapes.RadialGradient(c - new Vector2(8), 36, light, main));
        // The intersection keeps the dark half inside the disc; the plain rectangle would also
        // fill the canvas corners on the right.
        image.Fill(Shapes.Intersect(Shapes.Circle(c, 29), Shapes.Union(Shapes.Rect(32, 0, 32, 64), Shapes.Circle(c + new Vector2(0, -14), 14))),
            main * new Color(0.55f, 0.55f, 0.7f));
        image.Fill(Shapes.Circle(c + new Vector2(0, 14), 14), main * new Color(0.55f, 0.55f, 0.7f));
        image.Fill(Shapes.Circle(c + new Vector2(0, -14), 5), light);
        image.Fill(Shapes.Circle(c + new Vector2(0, 14), 5), main * new Color(0.4f, 0.4f, 0.5f));
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintMissile(Color core, Color trail)
    {
        var image = new CpuImage(80, 36);
        // The tail goes from fully transparent at x = 2 to solid at x = 52, where the head, drawn
        // next and starting at x = 44, covers its blunt end.
        image.Fill(Shapes.Polygon(new Vector2(2, 18), new Vector2(52, 6), new Vector2(52, 30)), Shapes.LinearGradient(new Vector2(2, 0), new Vector2(52, 0), trail.WithAlpha(0), trail));
        image.Fill(Shapes.Circle(new Vector2(58, 18), 14), Shapes.RadialGradient(new Vector2(62, 14), 18, Color.white, core));
        image.Fill(Shapes.Star(new Vector2(58, 18), 9, 4, 4, 0), Color.white);
        image.Outline(2f, Ink);
        return image;
    }

    private static CpuImage PaintBullet(Color brass, Color dark, int w, int h)
    {
        var image = new CpuImage(w, h);
        // The radius leaves a 3 px margin for the outline. At 44 by 20 the capsule runs from (10,
        // 10) to (34, 10) with radius 7; the 28 by 12 shard gets radius 3. The height must stay
        // above 8, or the casing below has no height left.
        image.Fill(Shapes.Capsule(new Vector2(h / 2f, h / 2f), new Vector2(w - h / 2f, h / 2f), h / 2f - 3),
            Shapes.LinearGradient(new Vector2(0, 2), new Vector2(0, h - 2), brass, dark));
        image.Fill(Shapes.Rect(4, 4, w * 0.3f, h - 8, 2), dark);
        image.Outline(2f, Ink);
        return image;
    }

    private static CpuImage PaintMoonBullet()
    {
        var image = new CpuImage(60, 48);
        var c = new Vector2(34, 24);
        // The trail goes first: the bite taken out of the moon leaves its pixels unpainted, so the
        // trail stays visible inside the crescent.
        image.Fill(Shapes.Polygon(new Vector2(2, 24), new Vector2(28, 14), new Vector2(28, 34)), new Color(0.6f, 0.7f, 1f, 0.7f));
        // The bite is shifted left and up and ends at x = 40 while the moon ends at 54, so the
        // thick side of the crescent leads in flight.
        image.Fill(Shapes.Subtract(Shapes.Circle(c, 20), Shapes.Circle(c + new Vector2(-10, -4), 16)),
            Shapes.RadialGradient(c, 22, new Color(1f, 1f, 0.9f), new Color(0.7f, 0.75f, 1f)));
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintFireball(Color core, Color mid, Color outer)
    {
        var image = new CpuImage(72, 44);
        // As with the missile, the flame fades out towards the back, and its front point is hidden
        // under the ball painted next.
        image.Fill(Shapes.Polygon(new Vector2(2, 22), new Vector2(40, 6), new Vector2(50, 22), new Vector2(40, 38)), Shapes.LinearGradient(new Vector2(2, 0), new Vector2(46, 0), outer.WithAlpha(0), outer));
        // The gradient and the hot spot are centred 4 px ahead of the ball, which puts the
        // brightest part on the leading side.
        image.Fill(Shapes.Circle(new Vector2(50, 22), 18), Shapes.RadialGradient(new Vector2(54, 20), 20, core, mid));
        image.Fill(Shapes.Circle(new Vector2(54, 20), 7), core);
        image.Outline(2f, Ink);
        return image;
    }

    private static CpuImage PaintNote(Color main, Color dark)
    {
        var image = new CpuImage(48, 56);
        image.Fill(Shapes.Ellipse(new Vector2(16, 42), new Vector2(12, 9)), Shapes.LinearGradient(new Vector2(0, 32), new Vector2(0, 52), main, dark));
        // The stem overlaps the right side of the note's head, and the flag starts at its middle,
        // x = 27, so the three shapes join without gaps.
        image.Fill(Shapes.Rect(24, 6, 6, 38, 2), dark);
        image.Fill(Shapes.Polygon(new Vector2(27, 6), new Vector2(44, 14), new Vector2(44, 24), new Vector2(27, 16)), main);
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintSnakeHead()
    {
        var image = new CpuImage(64, 44);
        var green = new Color(0.45f, 0.85f, 0.25f);
        // The neck is painted before the head, which covers its right end from x = 24 on.
        image.Fill(Shapes.Capsule(new Vector2(8, 22), new Vector2(30, 22), 8), new Color(0.9f, 0.75f, 0.2f));
        image.Fill(Shapes.Ellipse(new Vector2(42, 22), new Vector2(18, 14)), Shapes.LinearGradient(new Vector2(0, 8), new Vector2(0, 36), green, new Color(0.1f, 0.4f, 0.15f)));
        // The eyes lie 7 px either side of the axis at y = 22, a view from above that stays
        // symmetrical about the flight line.
        image.Fill(Shapes.Circle(new Vector2(48, 15), 3.5f), new Color(1f, 0.25f, 0.2f));
        image.Fill(Shapes.Circle(new Vector2(48, 29), 3.5f), new Color(1f, 0.25f, 0.2f));
        // The notch at x = 62 between the two tips at 64 forks the tongue.
        image.Fill(Shapes.Polygon(new Vector2(58, 21), new Vector2(64, 18), new Vector2(62, 22), new Vector2(64, 26), new Vector2(58, 23)), new Color(1f, 0.3f, 0.35f));
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage PaintSigil(Color glow, Color dark)
    {
        var image = new CpuImage(96, 96);
        var c = new Vector2(48);
        image.Fill(Shapes.Circle(c, 46), Shapes.RadialGradient(c, 46, glow.WithAlpha(0.55f), glow.WithAlpha(0)));
        image.Stroke(Shapes.Circle(c, 34), 5, glow);
        // The same star is filled and then stroked, so its numbers must match in both calls. Its
        // points reach 30, inside the ring at 34.
        image.Fill(Shapes.Star(c, 30, 12, 5), dark);
        image.Stroke(Shapes.Star(c, 30, 12, 5), 3, glow);
        image.Fill(Shapes.Circle(c, 6), Color.white);
        return image;
    }

    // The aura is one unit across at its own size (200 px at 200 px per unit), a ring with a soft inside.
    private static CpuImage PaintAura(Color inner, Color rim)
    {
        const int size = 200;
        var image = new CpuImage(size, size);
        var c = new Vector2(size / 2f);
        // Opacity rises from 0.08 in the middle to 0.4 at the rim, so what stands inside stays
        // visible.
        image.Fill(Shapes.Circle(c, 99), Shapes.RadialGradient(c, 99, inner.WithAlpha(0.08f), inner.WithAlpha(0.4f)));
        image.Stroke(Shapes.Circle(c, 94), 6, rim.WithAlpha(0.9f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 70;
            // The dot radius cycles through 9, 12 and 15. The largest reaches 70 + 15 = 85 px from
            // the centre, short of the ring at 94.
            image.Fill(Shapes.Circle(p, 9 + i % 3 * 3), rim.WithAlpha(0.5f));
        }
        return image;
    }

    // A column one unit wide and two tall; the effect stretches it over the screen's height.
    private static CpuImage PaintColumn(Color core, Color edge)
    {
        var image = new CpuImage(100, 200);
        image.Fill(Shapes.Rect(0, 0, 100, 200), p =>
        {
            // Distance from the centre line, 0 in the middle and 1 at the sides. Squaring it keeps
            // the core wide: at x = 75, d is 0.5 and the blend is a quarter of the way to the edge
            // colour.
            var d = MathF.Abs(p.X - 50) / 50;
            return Color.Lerp(core.WithAlpha(0.85f), edge.WithAlpha(0.1f), d * d);
        });
        // Five diamonds start at y = 10, 50, 90, 130 and 170; each is 28 px tall, so the last ends
        // at 198, still on the canvas.
        for (var y = 10; y < 200; y += 40)
            image.Fill(Shapes.Polygon(new Vector2(50, y), new Vector2(62, y + 14), new Vector2(50, y + 28), new Vector2(38, y + 14)), core);
        return image;
    }

    private static CpuImage PaintPool(Color dark, Color glow)
    {
        var image = new CpuImage(200, 200);
        var c = new Vector2(100);
        // Opposite to the aura, the pool is densest in the middle and thins towards the rim.
        image.Fill(Shapes.Circle(c, 98), Shapes.RadialGradient(c, 98, dark.WithAlpha(0.75f), dark.WithAlpha(0.25f)));
        image.Stroke(Shapes.Circle(c, 92), 5, glow.WithAlpha(0.9f));
        for (var i = 0; i < 6; i++)
        {
            // Steps of 60 degrees, turned by 0.3 radians so that no star lies on the horizontal
            // axis; the first lands near (155, 117).
            var a = i * MathF.PI / 3 + 0.3f;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 58;
            image.Fill(Shapes.Star(p, 12, 5, 4, i * 15), glow.WithAlpha(0.8f));
        }
        return image;
    }

    // A bolt from above, its foot at the pivot: the strike point.
    private static CpuImage PaintBolt(Color core, Color glow)
    {
        var image = new CpuImage(80, 400);
        // The outline goes down the left side to the foot at (36, 400) and back up the right, so
        // points must be added in that order to keep the zigzag from crossing itself.
        image.Fill(Shapes.Polygon(new Vector2(48, 0), new Vector2(20, 170), new Vector2(44, 170), new Vector2(18, 320), new Vector2(40, 320), new Vector2(36, 400),
            new Vector2(66, 290), new Vector2(44, 290), new Vector2(70, 150), new Vector2(48, 150), new Vector2(64, 0)), glow);
        // A slimmer zigzag over the first leaves the glow colour showing as a border; it stops at
        // y = 390, so the foot itself is glow.
        image.Fill(Shapes.Polygon(new Vector2(54, 0), new Vector2(30, 164), new Vector2(50, 164), new Vector2(28, 316), new Vector2(38, 390),
            new Vector2(56, 296), new Vector2(52, 146), new Vector2(58, 0)), core);
        // Edged in a half-bright shade of its own glow instead of ink.
        image.Outline(2f, glow * new Color(0.5f, 0.5f, 0.5f));
        return image;
    }

    private static CpuImage PaintScorch()
    {
        var image = new CpuImage(200, 200);
        var c = new Vector2(100);
        // Fades to nothing at radius 98, so the bright ring at 80 is the visible border.
        image.Fill(Shapes.Circle(c, 98), Shapes.RadialGradient(c, 98, new Color(1f, 1f, 0.7f, 0.85f), new Color(1f, 0.8f, 0.2f, 0)));
        image.Stroke(Shapes.Circle(c, 80), 4, new Color(1f, 0.95f, 0.5f, 0.9f));
        return image;
    }

    private static CpuImage PaintBurst(Color light, Color dark)
    {
        var image = new CpuImage(200, 200);
        var c = new Vector2(100);
        // Ten points reach 98 px and the notches come in to 60, so the white centre of radius 40
        // stays clear of them.
        image.Fill(Shapes.Star(c, 98, 60, 10), Shapes.RadialGradient(c, 98, light.WithAlpha(0.95f), dark.WithAlpha(0.5f)));
        image.Fill(Shapes.Circle(c, 40), Color.white.WithAlpha(0.85f));
        return image;
    }
}
