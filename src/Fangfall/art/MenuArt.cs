/*
 * Paints the menu's pictures in code and serves them as sprites from one shared atlas. Get builds
 * the atlas on first use through painted, whose Paint callback fills an AtlasBuilder with a
 * picture for each name constant; later calls only look the name up. Icons go through Icon, which
 * hands a blank canvas to a shape-drawing method and then outlines the result, while Background
 * composes a night landscape from four colours. The static atlas field is the only changing state:
 * Release and Reset both empty it, and the next Get fills it again.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>The main menu's pictures: the header's currency icons, the tab bar's icons and the two backgrounds.</summary>
public static class MenuArt
{
    /// <summary>
    /// These strings are the keys under which Paint stores the pictures. A new constant also needs
    /// an Add line there; without one it compiles, but Get throws when asked for it.
    /// </summary>
    public const string Energy = "menu_energy";
    public const string Gem = "menu_gem";
    public const string Coin = "menu_coin";
    public const string Glory = "menu_glory";
    public const string Settings = "menu_settings";
    public const string Stages = "menu_tab_stages";
    public const string Characters = "menu_tab_characters";
    public const string Powerups = "menu_tab_powerups";
    public const string Shop = "menu_tab_shop";
    public const string Gacha = "menu_tab_gacha";
    public const string Lock = "menu_lock";
    public const string DefaultBackground = "menu_background_default";
    public const string HeroicBackground = "menu_background_heroic";

    private static readonly Color Ink = new(0.06f, 0.03f, 0.09f);

    /// <summary>
    /// Holds only the recipe; the painting is asked for by Get when atlas is empty.
    /// </summary>
    internal static readonly PaintedAtlas painted = new("Menu", Paint);
    private static SpriteAtlas? atlas;

    /// <summary>
    /// Runs before the first Get, so the atlas can't be built without Reset being registered.
    /// Reading one of the name constants doesn't trigger it.
    /// </summary>
    static MenuArt() => ProcessReset.Register(Reset);

    /// <summary>
    /// A name the atlas has no sprite for ends in KeyNotFoundException rather than a null sprite,
    /// so a misspelt name shows up at the call.
    /// </summary>
    public static Sprite Get(string name) => (atlas ??= painted.Build()).GetSprite(name) ?? throw new KeyNotFoundException(name);

    private static AtlasBuilder Paint() => new AtlasBuilder("Menu")
        .Add(Energy, Icon(EnergyBolt))
        .Add(Gem, Icon(GemStone))
        .Add(Coin, CoinPicture())
        .Add(Glory, Icon(GloryStar))
        .Add(Settings, Icon(Gear))
        .Add(Stages, Icon(Sword))
        .Add(Characters, Icon(Bust))
        .Add(Powerups, Icon(UpArrow))
        .Add(Shop, Icon(Chest))
        .Add(Gacha, Icon(Ticket))
        .Add(Lock, Icon(Padlock))
        .Add(DefaultBackground, Background(new Color(0.1f, 0.12f, 0.28f), new Color(0.2f, 0.1f, 0.26f), new Color(0.95f, 0.92f, 0.75f), new Color(0.09f, 0.07f, 0.14f)))
        .Add(HeroicBackground, Background(new Color(0.3f, 0.05f, 0.08f), new Color(0.45f, 0.12f, 0.06f), new Color(1f, 0.45f, 0.25f), new Color(0.14f, 0.03f, 0.05f)));

    /// <summary>The game's one gold coin: the header's, and every other coin standing for the player's gold.</summary>
    internal static CpuImage CoinPicture() => Icon(GoldCoin);

    /// <summary>
    /// The canvas is 96 by 96 and the painters use its pixel coordinates directly, with y running
    /// down. The outline comes after paint, as it needs the finished picture.
    /// </summary>
    private static CpuImage Icon(Action<CpuImage> paint)
    {
        var image = new CpuImage(96, 96);
        paint(image);
        image.Outline(3, Ink);
        return image;
    }

    /// <summary>
    /// The gradient is tied to the canvas, not to the shape: it runs from y 8 to y 88. A shape that
    /// starts lower starts part-way through it, as the chest's box at y 40 does, (40 - 8) / 80 =
    /// 0.4 of the way to the bottom colour.
    /// </summary>
    private static Func<Vector2, Color> Vertical(Color top, Color bottom) => Shapes.LinearGradient(new Vector2(0, 8), new Vector2(0, 88), top, bottom);

    private static void EnergyBolt(CpuImage image) => image.Fill(
        Shapes.Polygon(new Vector2(56, 6), new Vector2(18, 54), new Vector2(44, 54), new Vector2(36, 90), new Vector2(78, 38), new Vector2(52, 38), new Vector2(62, 6)),
        Vertical(new Color(1f, 0.95f, 0.45f), new Color(0.98f, 0.62f, 0.12f)));

    private static void GemStone(CpuImage image)
    {
        image.Fill(Shapes.Polygon(new Vector2(24, 14), new Vector2(72, 14), new Vector2(90, 38), new Vector2(48, 88), new Vector2(6, 38)),
            Vertical(new Color(0.55f, 0.95f, 1f), new Color(0.15f, 0.45f, 0.95f)));
        // A translucent white facet near the upper left corner; it must follow the body fill to
        // show as a glint on it.
        image.Fill(Shapes.Polygon(new Vector2(30, 20), new Vector2(48, 20), new Vector2(38, 36)), new Color(1, 1, 1, 0.75f));
    }

    private static void GoldCoin(CpuImage image)
    {
        image.Fill(Shapes.Circle(new Vector2(48), 42), Vertical(new Color(1f, 0.9f, 0.4f), new Color(0.85f, 0.55f, 0.1f)));
        image.Stroke(Shapes.Circle(new Vector2(48), 30), 5, new Color(0.75f, 0.45f, 0.05f));
        // The bar is centred on the coin: 42 + 12 / 2 and 30 + 36 / 2 are both 48.
        image.Fill(Shapes.Rect(42, 30, 12, 36, 4), new Color(0.75f, 0.45f, 0.05f));
    }

    private static void GloryStar(CpuImage image) => image.Fill(Shapes.Star(new Vector2(48, 50), 44, 19, 5),
        Vertical(new Color(1f, 0.85f, 0.95f), new Color(0.8f, 0.3f, 0.85f)));

    private static void Gear(CpuImage image)
    {
        var c = new Vector2(48);
        // Four bars through the centre give eight teeth. The diagonal ones end 28 px off centre on
        // both axes, about 39.6 px away, which matches the 40 px reach of the upright and level
        // ones.
        var teeth = Shapes.Union(Shapes.Capsule(new Vector2(48, 8), new Vector2(48, 88), 9), Shapes.Capsule(new Vector2(8, 48), new Vector2(88, 48), 9));
        teeth = Shapes.Union(teeth, Shapes.Union(Shapes.Capsule(new Vector2(20, 20), new Vector2(76, 76), 9), Shapes.Capsule(new Vector2(20, 76), new Vector2(76, 20), 9)));
        // The hole is cut after disc and teeth are joined; cut from the disc alone, the bars would
        // still run across it.
        image.Fill(Shapes.Subtract(Shapes.Union(Shapes.Circle(c, 32), teeth), Shapes.Circle(c, 13)), Vertical(new Color(0.9f, 0.88f, 0.95f), new Color(0.55f, 0.52f, 0.65f)));
    }

    private static void Sword(CpuImage image)
    {
        image.Fill(Shapes.Polygon(new Vector2(80, 8), new Vector2(88, 16), new Vector2(36, 68), new Vector2(28, 60)), Vertical(new Color(0.95f, 0.97f, 1f), new Color(0.6f, 0.68f, 0.8f)));
        // The guard's midpoint, (32, 64), is also the middle of the blade's lower end, and it lies
        // at right angles to the blade. Painted after the blade, it hides that end.
        image.Fill(Shapes.Capsule(new Vector2(20, 52), new Vector2(44, 76), 6), new Color(0.95f, 0.75f, 0.25f));
        image.Fill(Shapes.Capsule(new Vector2(30, 66), new Vector2(14, 82), 6), new Color(0.55f, 0.3f, 0.15f));
    }

    private static void Bust(CpuImage image)
    {
        // The ellipse reaches from y 58 to y 110, so the canvas edge cuts it off and only the
        // shoulders show. The head's lowest point is also at y 58, where the two meet.
        image.Fill(Shapes.Ellipse(new Vector2(48, 84), new Vector2(36, 26)), Vertical(new Color(0.95f, 0.4f, 0.45f), new Color(0.6f, 0.15f, 0.25f)));
        image.Fill(Shapes.Circle(new Vector2(48, 36), 22), new Color(0.96f, 0.82f, 0.68f));
    }

    /// <summary>
    /// The shaft starts at y 44, 4 px inside the head's base at y 48, so no seam shows. One union
    /// means one fill and one gradient over both.
    /// </summary>
    private static void UpArrow(CpuImage image) => image.Fill(
        Shapes.Union(Shapes.Polygon(new Vector2(48, 6), new Vector2(88, 48), new Vector2(8, 48)), Shapes.Rect(32, 44, 32, 44, 6)),
        Vertical(new Color(0.6f, 1f, 0.55f), new Color(0.15f, 0.65f, 0.3f)));

    private static void Chest(CpuImage image)
    {
        image.Fill(Shapes.Rect(10, 40, 76, 48, 8), Vertical(new Color(0.8f, 0.5f, 0.25f), new Color(0.5f, 0.28f, 0.12f)));
        // The lid ends at y 46 and so covers the top of the box, which starts at y 40; the clasp,
        // painted last, straddles that edge.
        image.Fill(Shapes.Rect(6, 20, 84, 26, 12), new Color(0.9f, 0.6f, 0.3f));
        image.Fill(Shapes.Rect(40, 36, 16, 22, 4), new Color(1f, 0.85f, 0.3f));
    }

    private static void Ticket(CpuImage image)
    {
        // The notch circles are centred on the ticket's left and right edges, x 6 and 6 + 84 = 90,
        // so half of each bites into it.
        var body = Shapes.Subtract(Shapes.Rect(6, 22, 84, 52, 8), Shapes.Union(Shapes.Circle(new Vector2(6, 48), 12), Shapes.Circle(new Vector2(90, 48), 12)));
        image.Fill(body, Vertical(new Color(0.75f, 0.6f, 1f), new Color(0.45f, 0.25f, 0.85f)));
        image.Fill(Shapes.Star(new Vector2(48, 48), 18, 8, 5), new Color(1f, 0.9f, 0.4f));
    }

    private static void Padlock(CpuImage image)
    {
        // The full ring goes first because the body, from y 42 down, then hides its lower part and
        // leaves a shackle.
        image.Stroke(Shapes.Circle(new Vector2(48, 38), 20), 8, new Color(0.75f, 0.75f, 0.8f));
        image.Fill(Shapes.Rect(18, 42, 60, 46, 8), Vertical(new Color(0.95f, 0.8f, 0.35f), new Color(0.7f, 0.5f, 0.15f)));
        image.Fill(Shapes.Circle(new Vector2(48, 62), 7), Ink);
    }

    // A night sky over rolling hills with a moon; tall enough to stretch over a portrait window, and painted
    // at twice its design size so a wide window, which shows only a band of it, still gets crisp stars.
    private static CpuImage Background(Color skyTop, Color skyBottom, Color moon, Color hills)
    {
        // Positions are in the 270 by 480 design and pass through At; lengths given to shapes must
        // be multiplied by scale by hand. The image is 540 by 960.
        const int scale = 2, width = 270, height = 480;
        var image = new CpuImage(width * scale, height * scale);
        static Vector2 At(float x, float y) => new(x * scale, y * scale);
        image.Fill(Shapes.Rect(0, 0, width * scale, height * scale), Shapes.LinearGradient(Vector2.Zero, At(0, height), skyTop, skyBottom));
        // Up in the corner, clear of the titles that run across the upper middle of the screens.
        var moonCentre = At(246, 68);
        // The halo fades to nothing at its rim and runs off the right edge; the solid disc over it
        // ends at x 246 + 21 = 267, just inside the 270 width.
        image.Fill(Shapes.Circle(moonCentre, 50 * scale), Shapes.RadialGradient(moonCentre, 50 * scale, moon.WithAlpha(0.3f), moon.WithAlpha(0)));
        image.Fill(Shapes.Circle(moonCentre, 21 * scale), moon);
        // A fixed seed gives the same sky on each build. Adding or reordering Next calls moves the
        // stars. They stay above design y 260, clear of the far hills, whose tops reach y 300.
        var random = new Random(7);
        for (var i = 0; i < 40; i++)
            image.Fill(Shapes.Circle(At(random.Next(width), random.Next(260)), 1 + 0.75f * random.Next(2)), new Color(1, 1, 1, 0.5f + 0.1f * random.Next(5)));
        // The far ridge is a lighter tint of the near one and is painted first, so the near hill
        // overlaps it.
        var far = new Color(hills.r * 1.8f, hills.g * 1.8f, hills.b * 1.8f);
        image.Fill(Shapes.Union(Shapes.Ellipse(At(60, 400), At(170, 90)), Shapes.Ellipse(At(240, 380), At(140, 80))), far);
        image.Fill(Shapes.Union(Shapes.Ellipse(At(180, 470), At(200, 90)), Shapes.Rect(0, 440 * scale, width * scale, 40 * scale)), hills);
        return image;
    }

    /// <summary>
    /// Only forgets the atlas, without passing it to PaintedAtlas.Release as Release does.
    /// </summary>
    private static void Reset() => atlas = null;

    /// <summary>Lets the atlas go while no menu is shown; the next picture asked for builds it again.</summary>
    public static void Release()
    {
        // The check makes a call before the first Get, or a second call in a row, do nothing.
        // Clearing the field afterwards is what makes Get build anew.
        if (atlas != null) PaintedAtlas.Release(atlas);
        atlas = null;
    }
}
