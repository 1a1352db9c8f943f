/*
 * Paints a set of menu icons and serves them as sprites from one shared atlas. Paint draws each
 * picture into a CpuImage by filling shape functions, which take a point and return a float, and
 * gathers the images in an AtlasBuilder. The atlas is built from painted on the first read of
 * Atlas and kept in a static field, where Get looks sprites up by full name. Reset and Release
 * both clear that field, so the next read builds again.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The permanent powerups' icons under the names their definitions give: each a medallion of its own colour
/// with its own sign; the sign of a powerup never bought; and the four rarity gems.
/// </summary>
public static class PowerupArt
{
    public const string Unknown = "ui_powerup_unknown";

    /// <summary>
    /// Side of a medallion in pixels. C follows it, but the signs' other coordinates are literals
    /// laid out for 192, so changing the size alone would leave them off centre.
    /// </summary>
    private const int Size = 192;
    private static readonly Vector2 C = new(Size / 2f);
    private static readonly Color Ink = new(0.05f, 0.03f, 0.08f);
    private static readonly Color Light = new(1f, 0.97f, 0.9f);

    /// <summary>
    /// Holds Paint as a delegate, so Atlas can build from it again after the field below has been
    /// cleared.
    /// </summary>
    internal static readonly PaintedAtlas painted = new("Powerups", Paint);
    private static SpriteAtlas? atlas;

    /// <summary>
    /// Hooks Reset into ProcessReset before any static field or method here is first used; reading
    /// the constant Unknown does not trigger it.
    /// </summary>
    static PowerupArt() => ProcessReset.Register(Reset);

    /// <summary>
    /// Null means not built yet or dropped. The read that finds null pays for painting all the
    /// icons; later reads return the same object.
    /// </summary>
    public static SpriteAtlas Atlas => atlas ??= painted.Build();

    /// <summary>
    /// Turns a missing name into an exception at the lookup, so callers never receive a null
    /// sprite.
    /// </summary>
    public static Sprite Get(string name) => Atlas.GetSprite(name) ?? throw new KeyNotFoundException(name);

    private static AtlasBuilder Paint()
    {
        var builder = new AtlasBuilder("Powerups");
        // Each name also needs a case in Sign, which throws on one it doesn't know; that would
        // stop the whole atlas from being painted, not just this icon.
        Add(builder, "PowerMight", new Color(0.85f, 0.25f, 0.25f), Sign("PowerMight"));
        Add(builder, "PowerArmor", new Color(0.45f, 0.5f, 0.6f), Sign("PowerArmor"));
        Add(builder, "PowerMaxHealth", new Color(0.8f, 0.2f, 0.4f), Sign("PowerMaxHealth"));
        Add(builder, "PowerRecovery", new Color(0.3f, 0.7f, 0.4f), Sign("PowerRecovery"));
        Add(builder, "PowerCooldown", new Color(0.3f, 0.55f, 0.85f), Sign("PowerCooldown"));
        Add(builder, "PowerArea", new Color(0.6f, 0.35f, 0.8f), Sign("PowerArea"));
        Add(builder, "PowerSpeed", new Color(0.95f, 0.6f, 0.2f), Sign("PowerSpeed"));
        Add(builder, "PowerDuration", new Color(0.25f, 0.6f, 0.65f), Sign("PowerDuration"));
        Add(builder, "PowerAmount", new Color(0.9f, 0.75f, 0.2f), Sign("PowerAmount"));
        Add(builder, "PowerMoveSpeed", new Color(0.35f, 0.75f, 0.8f), Sign("PowerMoveSpeed"));
        Add(builder, "PowerMagnet", new Color(0.75f, 0.2f, 0.25f), Sign("PowerMagnet"));
        Add(builder, "PowerLuck", new Color(0.25f, 0.65f, 0.3f), Sign("PowerLuck"));
        Add(builder, "PowerGrowth", new Color(0.55f, 0.75f, 0.25f), Sign("PowerGrowth"));
        Add(builder, "PowerGreed", new Color(0.85f, 0.65f, 0.15f), Sign("PowerGreed"));
        Add(builder, "PowerCurse", new Color(0.4f, 0.2f, 0.45f), Sign("PowerCurse"));
        Add(builder, "PowerRevival", new Color(0.95f, 0.5f, 0.35f), Sign("PowerRevival"));
        Add(builder, "PowerReroll", new Color(0.4f, 0.45f, 0.85f), Sign("PowerReroll"));
        Add(builder, "PowerSkip", new Color(0.55f, 0.55f, 0.65f), Sign("PowerSkip"));
        Add(builder, "PowerBanish", new Color(0.2f, 0.2f, 0.3f), Sign("PowerBanish"));
        // Goes to the builder directly because Add would put its prefix before the name, and
        // Get(Unknown) would then find nothing.
        builder.Add(Unknown, Medallion(new Color(0.3f, 0.27f, 0.38f), Question()));
        AddRarity(builder, "PowerupCommon", new Color(0.72f, 0.74f, 0.78f));
        AddRarity(builder, "PowerupRare", new Color(0.3f, 0.6f, 1f));
        AddRarity(builder, "PowerupEpic", new Color(0.72f, 0.35f, 0.95f));
        AddRarity(builder, "PowerupLegendary", new Color(1f, 0.75f, 0.2f));
        return builder;
    }

    /// <summary>A powerup's sign on a 192-pixel face; the passive items that raise the same stat wear it too.</summary>
    internal static Func<Vector2, float> Sign(string power) => power switch
    {
        "PowerMight" => Sword(),
        "PowerArmor" => Shield(),
        "PowerMaxHealth" => Heart(),
        "PowerRecovery" => Shapes.Union(Shapes.Rect(84, 50, 24, 92, 6), Shapes.Rect(50, 84, 92, 24, 6)),
        "PowerCooldown" => Hourglass(),
        "PowerArea" => Shapes.Union(Ring(C, 52, 10), Shapes.Circle(C, 18)),
        "PowerSpeed" => Shapes.Polygon(new Vector2(46, 70), new Vector2(110, 70), new Vector2(110, 46), new Vector2(150, 96), new Vector2(110, 146), new Vector2(110, 122), new Vector2(46, 122)),
        "PowerDuration" => Shapes.Union(Ring(C, 50, 10), Shapes.Union(Shapes.Capsule(C, new Vector2(96, 62), 7), Shapes.Capsule(C, new Vector2(124, 96), 7))),
        "PowerAmount" => Shapes.Union(Shapes.Union(Shapes.Circle(new Vector2(70, 120), 22), Shapes.Circle(new Vector2(122, 120), 22)), Shapes.Circle(new Vector2(96, 74), 22)),
        "PowerMoveSpeed" => Shapes.Union(Chevron(64), Chevron(104)),
        "PowerMagnet" => Magnet(),
        "PowerLuck" => Clover(),
        "PowerGrowth" => Shapes.Star(C, 56, 24, 5),
        "PowerGreed" => Shapes.Subtract(Shapes.Circle(C, 52), Shapes.Rect(88, 64, 16, 64, 4)),
        "PowerCurse" => Skull(),
        "PowerRevival" => Shapes.Union(Ring(new Vector2(96, 68), 22, 9), Shapes.Union(Shapes.Rect(87, 88, 18, 64, 5), Shapes.Rect(62, 98, 68, 16, 5))),
        "PowerReroll" => Die(),
        "PowerSkip" => Shapes.Union(Shapes.Polygon(new Vector2(50, 56), new Vector2(96, 96), new Vector2(50, 136)), Shapes.Polygon(new Vector2(96, 56), new Vector2(142, 96), new Vector2(96, 136))),
        "PowerBanish" => Shapes.Union(Shapes.Capsule(new Vector2(58, 58), new Vector2(134, 134), 11), Shapes.Capsule(new Vector2(58, 134), new Vector2(134, 58), 11)),
        _ => throw new KeyNotFoundException(power),
    };

    /// <summary>
    /// Completes the atlas name: "PowerLuck" is stored as "Icons/Powerups/PowerLuck", and Get must
    /// be given that full form.
    /// </summary>
    private static void Add(AtlasBuilder builder, string name, Color color, Func<Vector2, float> sign) =>
        builder.Add("Icons/Powerups/" + name, Medallion(color, sign));

    // A round face with a light top, the sign in cream with a dark rim.
    private static CpuImage Medallion(Color color, Func<Vector2, float> sign)
    {
        var image = new CpuImage(Size, Size);
        var dark = new Color(color.r * 0.55f, color.g * 0.55f, color.b * 0.55f);
        // Brightens each channel and caps it at 1. The orange of PowerSpeed goes from 0.95 to
        // 1.29, capped to 1, in red, and from 0.2 to 0.35 in blue.
        var light = new Color(MathF.Min(1, color.r * 1.25f + 0.1f), MathF.Min(1, color.g * 1.25f + 0.1f), MathF.Min(1, color.b * 1.25f + 0.1f));
        // The dark disc is 8 pixels wider in radius than the face painted over it, and what still
        // shows is the rim.
        image.Fill(Shapes.Circle(C, 90), dark);
        // The gradient runs from 14 to 178, the top and bottom of a disc of radius 82 around 96;
        // change the radius and these ends together.
        image.Fill(Shapes.Circle(C, 82), Shapes.LinearGradient(new Vector2(0, 14), new Vector2(0, 178), light, color));
        image.Fill(sign, Light);
        image.Outline(3, Ink);
        return image;
    }

    // A gem cut as a diamond, tinted by rarity.
    private static void AddRarity(AtlasBuilder builder, string name, Color color)
    {
        var image = new CpuImage(96, 96);
        // Adds a fixed 0.3 instead of scaling, so dark channels lift too: the legendary gold (1,
        // 0.75, 0.2) becomes (1, 1, 0.5).
        var light = new Color(MathF.Min(1, color.r + 0.3f), MathF.Min(1, color.g + 0.3f), MathF.Min(1, color.b + 0.3f));
        image.Fill(Shapes.Polygon(new Vector2(48, 6), new Vector2(90, 48), new Vector2(48, 90), new Vector2(6, 48)),
            Shapes.LinearGradient(new Vector2(0, 6), new Vector2(0, 90), light, color));
        // A paler facet in the upper part, laid over the gradient to make the flat diamond look
        // cut.
        image.Fill(Shapes.Polygon(new Vector2(48, 20), new Vector2(70, 48), new Vector2(48, 48), new Vector2(30, 40)), light);
        image.Outline(3, Ink);
        builder.Add("Icons/Rarity/" + name, image);
    }

    /// <summary>
    /// The radius is that of the band's middle line, with half the width on either side: radius 52
    /// and width 10 give a band from 47 to 57.
    /// </summary>
    private static Func<Vector2, float> Ring(Vector2 centre, float radius, float width) =>
        Shapes.Subtract(Shapes.Circle(centre, radius + width / 2), Shapes.Circle(centre, radius - width / 2));

    /// <summary>
    /// Points upwards, as y grows downwards: tip at 26, blade to 120, then the guard and the grip,
    /// each starting where the part above ends.
    /// </summary>
    private static Func<Vector2, float> Sword() => Shapes.Union(
        Shapes.Polygon(new Vector2(88, 40), new Vector2(104, 40), new Vector2(104, 120), new Vector2(88, 120)),
        Shapes.Union(Shapes.Polygon(new Vector2(88, 40), new Vector2(104, 40), new Vector2(96, 26)),
            Shapes.Union(Shapes.Rect(64, 120, 64, 14, 5), Shapes.Rect(89, 134, 14, 30, 5))));

    private static Func<Vector2, float> Shield() =>
        Shapes.Polygon(new Vector2(52, 52), new Vector2(96, 38), new Vector2(140, 52), new Vector2(134, 110), new Vector2(96, 156), new Vector2(58, 110));

    /// <summary>
    /// The triangle's top corners, 52 and 140 at y 92, lie about where the outer edges of the two
    /// circles pass at that height, so the sides run on without a step.
    /// </summary>
    private static Func<Vector2, float> Heart() => Shapes.Union(
        Shapes.Union(Shapes.Circle(new Vector2(76, 80), 26), Shapes.Circle(new Vector2(116, 80), 26)),
        Shapes.Polygon(new Vector2(52, 92), new Vector2(140, 92), new Vector2(96, 148)));

    /// <summary>
    /// The two triangles meet in the single point (96, 96); the end caps overlap their bases by 2
    /// pixels so no gap shows.
    /// </summary>
    private static Func<Vector2, float> Hourglass() => Shapes.Union(
        Shapes.Union(Shapes.Polygon(new Vector2(60, 50), new Vector2(132, 50), new Vector2(96, 96)), Shapes.Polygon(new Vector2(96, 96), new Vector2(132, 142), new Vector2(60, 142))),
        Shapes.Union(Shapes.Rect(54, 40, 84, 12, 4), Shapes.Rect(54, 140, 84, 12, 4)));

    /// <summary>
    /// An arrowhead pointing right, from x - 16 to its tip at x + 40, with its notch at x + 16.
    /// Chevron(64) and Chevron(104) together span 48 to 144, centred on 96, with 16 pixels between
    /// them.
    /// </summary>
    private static Func<Vector2, float> Chevron(float x) =>
        Shapes.Polygon(new Vector2(x - 16, 52), new Vector2(x + 8, 52), new Vector2(x + 40, 96), new Vector2(x + 8, 140), new Vector2(x - 16, 140), new Vector2(x + 16, 96));

    /// <summary>
    /// The first rectangle cuts away the ring's upper half, leaving a U. The arms are 26 wide, the
    /// ring's 50 less 24, and reach 2 pixels below the cut at y 104 to join it.
    /// </summary>
    private static Func<Vector2, float> Magnet() => Shapes.Union(
        Shapes.Subtract(Shapes.Subtract(Shapes.Circle(new Vector2(96, 104), 50), Shapes.Circle(new Vector2(96, 104), 24)), Shapes.Rect(40, 40, 112, 64)),
        Shapes.Union(Shapes.Rect(46, 62, 26, 44), Shapes.Rect(120, 62, 26, 44)));

    private static Func<Vector2, float> Clover() => Shapes.Union(
        Shapes.Union(Shapes.Circle(new Vector2(96, 66), 22), Shapes.Circle(new Vector2(66, 96), 22)),
        Shapes.Union(Shapes.Union(Shapes.Circle(new Vector2(126, 96), 22), Shapes.Circle(new Vector2(96, 118), 18)), Shapes.Capsule(new Vector2(96, 110), new Vector2(110, 156), 6)));

    /// <summary>
    /// Eyes and nose are subtracted, not painted, so the face colour behind the sign shows through
    /// them.
    /// </summary>
    private static Func<Vector2, float> Skull() => Shapes.Subtract(
        Shapes.Union(Shapes.Circle(new Vector2(96, 86), 46), Shapes.Rect(70, 110, 52, 40, 8)),
        Shapes.Union(Shapes.Union(Shapes.Circle(new Vector2(78, 88), 13), Shapes.Circle(new Vector2(114, 88), 13)), Shapes.Rect(90, 112, 12, 20, 3)));

    /// <summary>
    /// The three pips are holes as well, set along the diagonal at 72, 96 and 120.
    /// </summary>
    private static Func<Vector2, float> Die() => Shapes.Subtract(
        Shapes.Rect(46, 46, 100, 100, 18),
        Shapes.Union(Shapes.Union(Shapes.Circle(new Vector2(72, 72), 10), Shapes.Circle(C, 10)), Shapes.Circle(new Vector2(120, 120), 10)));

    /// <summary>
    /// The ring loses its lower left quarter, which leaves a hook ending at the bottom; the stem
    /// starts at y 100, inside the band there, and the dot sits 8 pixels below the stem.
    /// </summary>
    private static Func<Vector2, float> Question() => Shapes.Union(
        Shapes.Subtract(Ring(new Vector2(96, 76), 28, 16), Shapes.Rect(52, 76, 44, 50)),
        Shapes.Union(Shapes.Rect(88, 100, 16, 28, 5), Shapes.Circle(new Vector2(96, 146), 10)));

    /// <summary>
    /// Only forgets the atlas; unlike Release, it does not pass it to PaintedAtlas.Release.
    /// </summary>
    private static void Reset() => atlas = null;

    /// <summary>Lets the atlas go while no menu is shown; the next picture asked for builds it again.</summary>
    public static void Release()
    {
        // The atlas is handed back before the field is cleared, while there is still a reference
        // to it. With nothing built, or on a second call, this does nothing.
        if (atlas != null) PaintedAtlas.Release(atlas);
        atlas = null;
    }
}
