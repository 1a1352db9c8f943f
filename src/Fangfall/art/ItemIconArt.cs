/*
 * Turns the icon names of the loaded items and buffs into one atlas of 96 px icons. Atlas builds
 * the set that Painted returns; Painted gathers the distinct names with their badge colours and
 * repaints only when that list has changed. Icon then draws each one: a badge first, and on it
 * either a ready picture scaled to fit or, when Picture knows no such key, a sign or emblem filled
 * with a hue hashed from the name. Reset drops the built atlas but keeps the painted set, so an
 * unchanged list of names is not painted again.
 */
using System.Numerics;
using System.Text;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// Icons of the run's items and stat buffs by their icon names: a badge in the colour of the kind with what
/// the weapon fires, the pickup itself, the sign of the stat a passive raises, or a drawing of its own; the
/// buffs an emblem whose shape and hue follow from the name. Every icon reads apart from every other.
/// The one source of these icons: the HUD, the run's screens and the character cards all look them up by name.
/// </summary>
public static class ItemIconArt
{
    /// <summary>
    /// Side of an icon in pixels. The emblem coordinates and the factor of two in PassiveSign are
    /// written for 96, so changing this alone would put them out of place.
    /// </summary>
    private const int Size = 96;

    private static readonly Color WeaponBadge = new(0.55f, 0.16f, 0.2f);
    private static readonly Color PassiveBadge = new(0.14f, 0.36f, 0.42f);
    private static readonly Color PickupBadge = new(0.5f, 0.38f, 0.12f);
    private static readonly Color BuffBadge = new(0.16f, 0.42f, 0.2f);
    private static readonly Color Ink = new(0.1f, 0.06f, 0.12f);

    private static SpriteAtlas? atlas;
    /// <summary>
    /// The last painted set, kept through Reset; its inputs string is what Painted compares against
    /// the current names.
    /// </summary>
    private static PaintedAtlas? painted;

    static ItemIconArt() => ProcessReset.Register(Reset);

    /// <summary>One icon per distinct icon name of the loaded items and buffs, painted once per process.</summary>
    public static SpriteAtlas Atlas => atlas ??= Painted().Build();

    /// <summary>
    /// Until this runs, Atlas returns the atlas it already has, even if the loaded definitions have
    /// changed since it was built.
    /// </summary>
    private static void Reset() => atlas = null;

    /// <summary>
    /// The painted set of the loaded items and buffs, to be made ahead or built. The names are read here, so
    /// the painting touches no definitions; the pictures are kept while the names stay the same.
    /// </summary>
    internal static PaintedAtlas Painted()
    {
        var icons = new List<(string Name, Color Badge)>();
        var inputs = new StringBuilder();
        var names = new HashSet<string>(StringComparer.Ordinal);
        void Add(string? name, Color badge, char kind)
        {
            // The first use of a name wins, together with its badge: the lists are read as
            // weapons, passives, pickups, buffs, so a name shared by a weapon and a buff gets the
            // weapon's colour. Entries without an icon name are skipped.
            if (string.IsNullOrEmpty(name) || !names.Add(name)) return;
            icons.Add((name, badge));
            // The kind letter belongs to the comparison because it stands for the badge colour: a
            // name that moves from weapons to passives changes from "w" to "p" and forces a
            // repaint. The line break keeps neighbouring names from running together.
            inputs.Append(kind).Append(name).Append('\n');
        }
        foreach (var item in GameMeta.WeaponItems.List) Add(item.IconName, WeaponBadge, 'w');
        foreach (var item in GameMeta.PassiveItems.List) Add(item.IconName, PassiveBadge, 'p');
        foreach (var item in GameMeta.PickupItems.List) Add(item.IconName, PickupBadge, 'k');
        foreach (var buff in GameMeta.CharacterBuffs) Add(buff.IconName, BuffBadge, 'b');
        // With nothing painted yet the left side is null, which equals no string, so the first
        // call falls through and creates the set.
        if (painted?.inputs == inputs.ToString()) return painted;
        // The lambda captures this call's own list, which nothing alters after this point, so it
        // can be run later.
        return painted = new PaintedAtlas("ItemIcons", () =>
        {
            var builder = new AtlasBuilder("ItemIcons");
            foreach (var (name, badge) in icons) builder.Add(name, Icon(name, badge));
            return builder;
        }, inputs.ToString());
    }

    public static CpuImage Icon(string name, Color badge)
    {
        // Taken from the full name, path included, so moving an icon to another folder changes its
        // hashed hue and emblem even though its key stays the same.
        var hash = (uint)name.GetStableHashCode();
        var image = Badge(badge);
        // The part after the last slash. Without a slash LastIndexOf gives -1, the range starts at
        // 0 and the whole name is the key.
        var key = name[(name.LastIndexOf('/') + 1)..];
        // A picture takes precedence over signs and emblems, and returns early because it brings
        // its own colours and needs no hashed hue.
        if (Picture(key) is { } picture)
        {
            var fitted = Fit(picture, PictureBox);
            image.Draw(fitted, (Size - fitted.width) / 2, (Size - fitted.height) / 2);
            return image;
        }
        // The hue uses the bits above the lowest eight and the fallback emblem the lowest three,
        // so the two vary independently. For example, a shifted value of 500 gives 500 % 360 =
        // 140, and 140 / 360 is a hue of about 0.39.
        var hue = Hue((hash >> 8) % 360 / 360f);
        var shade = Color.Lerp(hue, Ink, 0.35f);
        // The shape is chosen in order: the sign of a passive, the fixed emblem of a buff, then
        // one of the eight emblems by hash for any other name.
        image.Fill(PassiveSign(key) ?? Emblem(BuffEmblem(key) ?? hash % 8), Shapes.LinearGradient(new Vector2(0, 18), new Vector2(0, 78), hue, shade));
        image.Outline(3, Ink);
        return image;
    }

    /// <summary>
    /// Largest side of a picture on the badge; in a 96 px icon it leaves at least 12 px on each
    /// side.
    /// </summary>
    private const int PictureBox = 72;

    /// <summary>The rounded face every icon of a kind shares, in the kind's colour.</summary>
    internal static CpuImage Badge(Color badge)
    {
        var image = new CpuImage(Size, Size);
        var lighter = Color.Lerp(badge, Color.white, 0.25f);
        image.Fill(Shapes.Rect(4, 4, Size - 8, Size - 8, 18), Shapes.LinearGradient(new Vector2(0, 4), new Vector2(0, Size - 4), lighter, badge));
        return image;
    }

    // The weapons show what they fire and the pickups themselves, as the run shows them.
    private static CpuImage? Picture(string key) => key switch
    {
        "CombatKnife" => WeaponArt.Picture(WeaponArt.Knife),
        "CombatKnifeEvolved" => WeaponArt.Picture(WeaponArt.KnifeEvolved),
        "WhirlwindAxe" => Axe(new Color(0.85f, 0.9f, 1f), new Color(0.4f, 0.55f, 0.85f)),
        "WhirlwindAxeEvolved" => Axe(new Color(1f, 0.75f, 0.35f), new Color(0.9f, 0.2f, 0.12f)),
        "FryingPan" => WeaponArt.Picture(WeaponArt.Pan),
        "FryingPanEvolved" => WeaponArt.Picture(WeaponArt.PanEvolved),
        "SheffsKitchen" => WeaponArt.Picture(WeaponArt.Cleaver),
        "SheffsKitchenEvolved" => WeaponArt.Picture(WeaponArt.CleaverEvolved),
        "OrbOfBalance" => WeaponArt.Picture(WeaponArt.Orb),
        "OrbOfBalanceEvolved" => WeaponArt.Picture(WeaponArt.OrbEvolved),
        "MagicMissile" => WeaponArt.Picture(WeaponArt.Missile),
        "MagicMissileEvolved" => WeaponArt.Picture(WeaponArt.MissileEvolved),
        "Revolver" => WeaponArt.Picture(WeaponArt.Bullet),
        // The off hand fires the second of a pair.
        "RevolverOffhand" => Pair(WeaponArt.Picture(WeaponArt.Bullet)),
        "MadmoonRevolver" => WeaponArt.Picture(WeaponArt.MoonBullet),
        "MadmoonRevolverOffhand" => WeaponArt.Picture(WeaponArt.MoonShard).FlippedX(),
        "PyromancerSpark" => WeaponArt.Picture(WeaponArt.Spark),
        "PyromancerSparkEvolved" => WeaponArt.Picture(WeaponArt.SparkEvolved),
        "SnakeFlute" => WeaponArt.Picture(WeaponArt.Note),
        "SnakeTotem" => WeaponArt.Picture(WeaponArt.SnakeNote),
        "Cheese" => Cheese(),
        "Symbiote" => WeaponArt.Picture(WeaponArt.AuraEvolved),
        "KeyToHellgate" => Key(),
        "EldrichGate" => WeaponArt.Picture(WeaponArt.ColumnEvolved),
        "Necronomicon" => WeaponArt.Picture(WeaponArt.Pool),
        "GhostLantern" => WeaponArt.Picture(WeaponArt.Sigil),
        "TomeOfPrayer" => PrayerBook(),
        "WrathOfGod" => Thunderbolt(),
        "BlueGem" => PickupArt.Picture(PickupArt.BlueGem),
        "GreenGem" => PickupArt.Picture(PickupArt.GreenGem),
        "RedGem" => PickupArt.Picture(PickupArt.RedGem),
        "GoldCoin" => PickupArt.Picture(PickupArt.GoldCoin),
        "GoldPouch" => PickupArt.Picture(PickupArt.GoldPouch),
        "GoldSack" => PickupArt.Picture(PickupArt.GoldSack),
        "RoastChicken" => PickupArt.Picture(PickupArt.RoastChicken),
        "LuckyClover" => PickupArt.Picture(PickupArt.LuckyClover),
        "Rosary" => PickupArt.Picture(PickupArt.Rosary),
        "Vacuum" => PickupArt.Picture(PickupArt.Vacuum),
        "Orologion" => PickupArt.Picture(PickupArt.Orologion),
        "NdujaFritta" => PickupArt.Picture(PickupArt.NdujaFritta),
        "TreasureChest" => PickupArt.Picture(PickupArt.TreasureChest),
        "GildedChest" => PickupArt.Picture(PickupArt.GildedChest),
        "RoyalChest" => PickupArt.Picture(PickupArt.RoyalChest),
        "StreakBanner" => PickupArt.Picture(PickupArt.StreakBanner),
        "KitchenChest" => KitchenChest(),
        "Pummarola" => Stew(),
        "EmptyTome" => Tome(),
        "Wings" => Wings(),
        _ => null,
    };

    // A passive wears the sign of the powerup that raises the same stat.
    private static Func<Vector2, float>? PassiveSign(string key)
    {
        // The keys are matched exactly, including case. One that is not listed yields null, which
        // sends Icon on to the emblems.
        var power = key switch
        {
            "Spinach" => "PowerMight",
            "IronPlate" => "PowerArmor",
            "HollowHeart" => "PowerMaxHealth",
            "Candelabrum" => "PowerArea",
            "Bracer" => "PowerSpeed",
            "Spellbinder" => "PowerDuration",
            "Duplicator" => "PowerAmount",
            "Attractorb" => "PowerMagnet",
            "Clover" => "PowerLuck",
            "Crown" => "PowerGrowth",
            "StoneMask" => "PowerGreed",
            "SkullCharm" => "PowerCurse",
            "Tiragisu" => "PowerRevival",
            "LuckyDie" => "PowerReroll",
            "Hourglass" => "PowerCooldown",
            "Exile" => "PowerBanish",
            _ => null,
        };
        if (power == null) return null;
        // The returned function maps icon points into the sign's space: the icon's centre (48, 48)
        // reads the sign at (96, 96). The result is halved as well because it is a distance, so 10
        // px on the large face are 5 px here and edges keep their proper width.
        var sign = PowerupArt.Sign(power);
        // The signs are drawn on a face twice the icon's size.
        return p => sign(p * 2) / 2;
    }

    // Each buff its own emblem, so no two buffs look alike.
    private static uint? BuffEmblem(string key) => key switch
    {
        "Vitality" => 0,
        "Toughness" => 1,
        "Feast" => 3,
        "Strength" => 5,
        "Swiftness" => 6,
        "Fortune" => 7,
        _ => null,
    };

    // A bowl of tomato stew with a tomato on top.
    private static CpuImage Stew()
    {
        var image = new CpuImage(72, 64);
        // Cutting away everything above y = 34 leaves the lower half of the ellipse as the bowl.
        // The flat ellipse painted next lies on that cut and becomes the surface of the stew.
        image.Fill(Shapes.Subtract(Shapes.Ellipse(new Vector2(36, 34), new Vector2(34, 28)), Shapes.Rect(0, 0, 72, 34)), Shapes.LinearGradient(new Vector2(0, 34), new Vector2(0, 62), new Color(0.72f, 0.5f, 0.3f), new Color(0.45f, 0.28f, 0.14f)));
        image.Fill(Shapes.Ellipse(new Vector2(36, 34), new Vector2(32, 7)), new Color(0.85f, 0.2f, 0.12f));
        image.Fill(Shapes.Circle(new Vector2(36, 22), 12), Shapes.RadialGradient(new Vector2(32, 18), 14, new Color(1f, 0.45f, 0.35f), new Color(0.8f, 0.1f, 0.08f)));
        image.Fill(Shapes.Polygon(new Vector2(30, 8), new Vector2(36, 12), new Vector2(42, 8), new Vector2(38, 14), new Vector2(34, 14)), new Color(0.25f, 0.65f, 0.2f));
        image.Outline(2.5f, Ink);
        return image;
    }

    // A closed book with blank pages showing at its edge.
    private static CpuImage Tome()
    {
        var image = new CpuImage(56, 72);
        image.Fill(Shapes.Rect(10, 4, 44, 64, 4), new Color(0.95f, 0.92f, 0.82f));
        // The cover is as wide as the pages but sits 6 px further left, so it hides them except
        // for a strip from x = 48 to 54.
        image.Fill(Shapes.Rect(4, 2, 44, 66, 4), Shapes.LinearGradient(new Vector2(0, 2), new Vector2(0, 68), new Color(0.45f, 0.55f, 0.8f), new Color(0.2f, 0.26f, 0.5f)));
        image.Fill(Shapes.Rect(4, 2, 8, 66, 3), new Color(0.15f, 0.18f, 0.35f));
        image.Fill(Shapes.Rect(18, 16, 24, 12, 2), new Color(0.95f, 0.92f, 0.82f));
        image.Outline(2.5f, Ink);
        return image;
    }

    // A pair of white feathered wings.
    private static CpuImage Wings()
    {
        var image = new CpuImage(72, 56);
        Func<Vector2, float> Wing(float side)
        {
            // Mirrors a point about the middle of the picture: with x = 34, side 1 gives 70 and
            // side -1 gives 2. One set of coordinates thus draws both wings.
            Vector2 P(float x, float y) => new(36 + side * x, y);
            return Shapes.Union(
                Shapes.Polygon(P(2, 24), P(30, 4), P(34, 16), P(28, 28), P(2, 36)),
                Shapes.Union(Shapes.Polygon(P(2, 34), P(28, 30), P(24, 42), P(2, 44)), Shapes.Polygon(P(2, 42), P(22, 44), P(16, 54), P(2, 50))));
        }
        image.Fill(Shapes.Union(Wing(1), Wing(-1)), Shapes.LinearGradient(new Vector2(0, 4), new Vector2(0, 54), new Color(1f, 1f, 1f), new Color(0.7f, 0.8f, 0.95f)));
        image.Outline(2.5f, Ink);
        return image;
    }

    // The wrath strikes as a bolt from a dark cloud.
    private static CpuImage Thunderbolt()
    {
        var image = new CpuImage(64, 72);
        image.Fill(Shapes.Polygon(new Vector2(34, 18), new Vector2(16, 46), new Vector2(30, 46), new Vector2(22, 70), new Vector2(48, 36), new Vector2(34, 36), new Vector2(44, 18)),
            Shapes.LinearGradient(new Vector2(0, 18), new Vector2(0, 70), new Color(0.9f, 1f, 1f), new Color(0.3f, 0.75f, 1f)));
        // Painted after the bolt to hide its flat top, which starts at y = 18 behind the cloud, so
        // the bolt seems to come out of it.
        image.Fill(Shapes.Union(Shapes.Union(Shapes.Circle(new Vector2(20, 16), 12), Shapes.Circle(new Vector2(38, 12), 12)), Shapes.Union(Shapes.Circle(new Vector2(50, 18), 10), Shapes.Rect(10, 16, 46, 12, 6))),
            new Color(0.35f, 0.32f, 0.45f));
        image.Outline(2.5f, Ink);
        return image;
    }

    // Two of a picture, one behind the other.
    private static CpuImage Pair(CpuImage one)
    {
        // Room for two copies placed corner to corner: a 30 by 12 picture gives a 40 by 24 image
        // with the second copy at (10, 12). The full step down keeps them from overlapping.
        var image = new CpuImage(one.width + one.width / 3, one.height * 2);
        image.Draw(one, 0, 0);
        image.Draw(one, one.width / 3, one.height);
        return image;
    }

    /// <summary>
    /// The plain and the evolved axe share this drawing and differ only in the two colours: the
    /// blade shades from steel to edge, left to right, and the small rear blade is all edge colour.
    /// </summary>
    private static CpuImage Axe(Color steel, Color edge)
    {
        var image = new CpuImage(72, 72);
        image.Fill(Shapes.Capsule(new Vector2(14, 66), new Vector2(46, 10), 5), new Color(0.5f, 0.32f, 0.16f));
        var blade = Shapes.Subtract(Shapes.Polygon(new Vector2(38, 8), new Vector2(62, 2), new Vector2(70, 34), new Vector2(50, 40), new Vector2(40, 24)),
            Shapes.Circle(new Vector2(78, 20), 10));
        image.Fill(blade, Shapes.LinearGradient(new Vector2(40, 0), new Vector2(70, 0), steel, edge));
        image.Fill(Shapes.Polygon(new Vector2(34, 14), new Vector2(22, 8), new Vector2(20, 26), new Vector2(32, 26)), edge);
        image.Outline(2.5f, Ink);
        return image;
    }

    // An open book with a cross over its pages; the prayers strike as lightning.
    private static CpuImage PrayerBook()
    {
        var image = new CpuImage(72, 56);
        // The cover goes down first and shows in two places the pages leave free: about 6 px below
        // them and the gap between x = 34 and 38, which reads as the fold.
        image.Fill(Shapes.Polygon(new Vector2(2, 14), new Vector2(36, 20), new Vector2(70, 14), new Vector2(70, 50), new Vector2(36, 54), new Vector2(2, 50)), new Color(0.55f, 0.12f, 0.16f));
        var pages = Shapes.Union(Shapes.Polygon(new Vector2(6, 10), new Vector2(34, 16), new Vector2(34, 48), new Vector2(6, 44)),
            Shapes.Polygon(new Vector2(38, 16), new Vector2(66, 10), new Vector2(66, 44), new Vector2(38, 48)));
        image.Fill(pages, Shapes.LinearGradient(new Vector2(0, 10), new Vector2(0, 48), new Color(1f, 0.97f, 0.88f), new Color(0.85f, 0.8f, 0.68f)));
        // The cross is centred on x = 51, over the right-hand page, and rises above the page's top
        // edge.
        image.Fill(Shapes.Union(Shapes.Rect(47, 2, 8, 30, 2), Shapes.Rect(41, 9, 20, 7, 2)), new Color(1f, 0.82f, 0.25f));
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage Cheese()
    {
        var image = new CpuImage(72, 60);
        var wedge = Shapes.Polygon(new Vector2(4, 50), new Vector2(68, 50), new Vector2(68, 14));
        var top = Shapes.Polygon(new Vector2(4, 50), new Vector2(68, 14), new Vector2(68, 6), new Vector2(10, 40));
        var holes = Shapes.Union(Shapes.Circle(new Vector2(50, 38), 5), Shapes.Union(Shapes.Circle(new Vector2(60, 26), 3.5f), Shapes.Circle(new Vector2(36, 44), 3)));
        // The holes are cut from the shape instead of being painted on it, so the fill leaves them
        // empty.
        image.Fill(Shapes.Subtract(Shapes.Union(wedge, top), holes), Shapes.LinearGradient(new Vector2(0, 6), new Vector2(0, 50), new Color(1f, 0.92f, 0.45f), new Color(0.95f, 0.7f, 0.15f)));
        image.Outline(2.5f, Ink);
        return image;
    }

    private static CpuImage Key()
    {
        var image = new CpuImage(72, 40);
        var bow = Shapes.Subtract(Shapes.Circle(new Vector2(16, 20), 13), Shapes.Circle(new Vector2(16, 20), 6));
        // The shaft begins at x = 26, inside the ring, whose outer edge is at 29, and the two
        // teeth start 2 px inside the shaft, so the union has no gaps.
        var shaft = Shapes.Union(Shapes.Rect(26, 16, 42, 8, 2), Shapes.Union(Shapes.Rect(54, 22, 6, 12, 1), Shapes.Rect(62, 22, 6, 9, 1)));
        image.Fill(Shapes.Union(bow, shaft), Shapes.LinearGradient(new Vector2(0, 6), new Vector2(0, 34), new Color(1f, 0.7f, 0.3f), new Color(0.75f, 0.2f, 0.08f)));
        image.Outline(2.5f, Ink);
        return image;
    }

    // The kitchen's chest: a plain chest with a cleaver laid across it.
    private static CpuImage KitchenChest()
    {
        var chest = PickupArt.Picture(PickupArt.TreasureChest);
        var cleaver = WeaponArt.Picture(WeaponArt.Cleaver);
        // Half the cleaver's height is added above the chest. With a 60 by 50 chest and a 64 by 40
        // cleaver the canvas is 64 by 70: the chest stands on the bottom from y = 20, and the
        // cleaver, drawn last from y = 0, covers its top 20 rows.
        var image = new CpuImage(Math.Max(chest.width, cleaver.width), chest.height + cleaver.height / 2);
        image.Draw(chest, (image.width - chest.width) / 2, image.height - chest.height);
        image.Draw(cleaver, (image.width - cleaver.width) / 2, 0);
        return image;
    }

    // The picture scaled to fit a square box, keeping its shape, sampled between pixels.
    private static CpuImage Fit(CpuImage source, int box)
    {
        // The tighter side decides, and small pictures are enlarged too: 36 by 24 in a box of 72
        // gives min(2, 3) = 2 and a result of 72 by 48.
        var scale = MathF.Min(box / (float)source.width, box / (float)source.height);
        // At least one pixel, since a very thin picture could otherwise round to zero: 300 by 1
        // has a scale of 0.24, and its height of 0.24 is raised to 1.
        var width = Math.Max(1, (int)MathF.Round(source.width * scale));
        var height = Math.Max(1, (int)MathF.Round(source.height * scale));
        var result = new CpuImage(width, height);
        // Each target pixel's centre is mapped back to the source, hence the half pixels added and
        // taken off. At scale 1 this gives x itself, an exact pixel; at scale 2 pixel 0 reads from
        // -0.25, which Sample clamps to the edge.
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            result.SetPixel(x, y, Sample(source, (x + 0.5f) / scale - 0.5f, (y + 0.5f) / scale - 0.5f));
        return result;
    }

    /// <summary>
    /// Blends the four source pixels around a point, where whole coordinates are pixel centres.
    /// Colour is summed by cover and divided by the total cover at the end.
    /// </summary>
    private static Color32 Sample(CpuImage source, float x, float y)
    {
        // Floor, not a plain cast, because a cast rounds towards zero: -0.25 must give -1 with a
        // fraction of 0.75, not 0 with a negative weight.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        float r = 0, g = 0, b = 0, a = 0;
        for (var j = 0; j < 2; j++)
        for (var i = 0; i < 2; i++)
        {
            // The four weights add up to 1. Outside the picture the clamp repeats the edge pixel.
            var w = (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
            var c = source.GetPixel(Math.Clamp(x0 + i, 0, source.width - 1), Math.Clamp(y0 + j, 0, source.height - 1));
            // Colours weighed by their cover, so the transparent rim does not darken the edges.
            var cover = c.a / 255f * w;
            r += c.r * cover;
            g += c.g * cover;
            b += c.b * cover;
            a += cover;
        }
        // With no cover at all there is no colour to recover, and the division would be by zero.
        // Otherwise, an opaque red of 200 and a clear pixel weighing half each give r = 100 and a
        // = 0.5: the red returns to 200 and alpha becomes 128.
        return a <= 0 ? new Color32(0, 0, 0, 0) : new Color32((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)MathF.Round(a * 255));
    }

    /// <summary>
    /// Eight shapes for kinds 0 to 7, the last arm taking 7. All stay between 12 and 84 px, the
    /// same middle square that pictures are fitted into. Renumbering them also changes the buffs'
    /// emblems, as BuffEmblem refers to these numbers.
    /// </summary>
    private static Func<Vector2, float> Emblem(uint kind)
    {
        var c = new Vector2(Size / 2f);
        return kind switch
        {
            0 => Shapes.Star(c, 32, 14, 5),
            1 => Shapes.Polygon(new Vector2(48, 14), new Vector2(80, 48), new Vector2(48, 82), new Vector2(16, 48)),
            2 => Shapes.Subtract(Shapes.Circle(c, 30), Shapes.Circle(c + new Vector2(13, -8), 24)),
            3 => Shapes.Union(Shapes.Rect(40, 16, 16, 64, 4), Shapes.Rect(16, 34, 64, 16, 4)),
            4 => Shapes.Polygon(new Vector2(48, 14), new Vector2(82, 78), new Vector2(14, 78)),
            5 => Shapes.Polygon(new Vector2(56, 12), new Vector2(24, 54), new Vector2(46, 54), new Vector2(38, 84), new Vector2(72, 40), new Vector2(50, 40)),
            6 => Shapes.Union(Shapes.Circle(c, 18), Shapes.Subtract(Shapes.Circle(c, 32), Shapes.Circle(c, 25))),
            _ => Shapes.Star(c, 32, 22, 8, 0),
        };
    }

    /// <summary>
    /// Expects h from 0 up to 1. Each channel is a clamped ramp around the colour circle: at 140 /
    /// 360, h * 6 is 2.33, which gives red 0, green 1 and blue 0.33.
    /// </summary>
    private static Color Hue(float h)
    {
        var r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        var g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        var b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        // The share of white lifts every channel to at least 0.3, so the example above ends as
        // 0.3, 1 and 0.53.
        return Color.Lerp(new Color(r, g, b), Color.white, 0.3f);
    }
}
