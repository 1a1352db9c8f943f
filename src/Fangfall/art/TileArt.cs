/*
 * Paints each map's ground, patch, road and props from noise and simple shapes, and serves them as
 * sprites by name. Get looks in the atlases cache; on a miss it takes the map's PaintedAtlas from
 * Painted, whose callback runs Paint, and passes the result through Build, which cuts the wrap
 * borders off the repeating textures. Style decides colours, the ground pattern and which props a
 * map has. Randomness comes from Hash, a pure function of position and seed, so a map is painted
 * the same way each time. Reset clears the built atlases but leaves the painted sets.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The ground of every map: a seamless ground texture per map, a soft patch of other ground, and the map's
/// props (flat dressing and obstacles). One atlas per map, painted the first time one of its tiles is built.
/// </summary>
public static class TileArt
{
    /// <summary>Pixels per world unit: the 256-pixel ground texture repeats every 5 units.</summary>
    public const float PixelsPerUnit = 51.2f;

    /// <summary>
    /// These names are the keys for Get. Prop sprites use their enum names, which start with a
    /// capital, so the two sets can't collide under ordinal comparison.
    /// </summary>
    public const string Ground = "ground";
    public const string Patch = "patch";
    /// <summary>
    /// Road and Kerb are painted only for styles with HasRoad; asking for them on another map makes
    /// Get throw.
    /// </summary>
    public const string Road = "road";
    public const string Kerb = "kerb";

    /// <summary>
    /// Grass has no case in PaintGround: it is the plain blend of the two ground colours with
    /// specks on top.
    /// </summary>
    public enum GroundKind { Grass, Flagstones, Water, Mud }

    /// <summary>
    /// A new member needs a painter in PaintProp, which throws for unlisted values. FootprintOf,
    /// IsTall and PivotY fall back to 0.45, false and 0.12 without complaint, so check those too.
    /// </summary>
    public enum Prop
    {
        Tuft, Flowers, Rock, HayBale, Dummy, Fence, Gravestone, Cross, DeadTree, Skull, Bones, Candle, Pillar,
        Coffin, Reeds, Lily, Post, Puddle, Mushrooms, Stump, Brazier, Rubble,
    }

    /// <summary>How a map looks: its ground, its patch colour, its flat props and its obstacles.</summary>
    public sealed record Style(GroundKind Kind, Color GroundA, Color GroundB, Color Speck, Color PatchColor, Prop[] Dressing, Prop[] Obstacles, bool HasRoad = false);

    /// <summary>
    /// Shared by the prop outlines, the kerb's joints and the skull's sockets, so these dark parts
    /// match.
    /// </summary>
    private static readonly Color Ink = new(0.07f, 0.05f, 0.08f);

    /// <summary>
    /// Keys are case-sensitive. A prop may be listed twice or in both lists, as Rubble is for the
    /// Citadel; Paint still paints it once.
    /// </summary>
    private static readonly Dictionary<string, Style> styles = new(StringComparer.Ordinal)
    {
        ["TrainingGrounds"] = new(GroundKind.Grass, new(0.40f, 0.66f, 0.30f), new(0.33f, 0.58f, 0.25f), new(0.55f, 0.78f, 0.36f),
            new(0.62f, 0.48f, 0.30f), [Prop.Tuft, Prop.Flowers, Prop.Tuft], [Prop.HayBale, Prop.Dummy, Prop.Fence, Prop.Rock]),
        ["Graveyard"] = new(GroundKind.Grass, new(0.23f, 0.33f, 0.25f), new(0.18f, 0.27f, 0.21f), new(0.32f, 0.42f, 0.30f),
            new(0.30f, 0.25f, 0.22f), [Prop.Tuft, Prop.Skull, Prop.Candle], [Prop.Gravestone, Prop.Cross, Prop.DeadTree, Prop.Gravestone]),
        ["Catacombs"] = new(GroundKind.Flagstones, new(0.38f, 0.34f, 0.31f), new(0.30f, 0.27f, 0.25f), new(0.20f, 0.17f, 0.16f),
            new(0.24f, 0.20f, 0.19f), [Prop.Bones, Prop.Skull, Prop.Candle], [Prop.Pillar, Prop.Coffin, Prop.Rubble]),
        ["Causeway"] = new(GroundKind.Water, new(0.17f, 0.33f, 0.43f), new(0.12f, 0.25f, 0.35f), new(0.45f, 0.65f, 0.72f),
            new(0.20f, 0.38f, 0.30f), [Prop.Lily, Prop.Reeds], [Prop.Post, Prop.Rock], HasRoad: true),
        ["Marsh"] = new(GroundKind.Mud, new(0.30f, 0.35f, 0.21f), new(0.24f, 0.28f, 0.17f), new(0.40f, 0.46f, 0.26f),
            new(0.20f, 0.30f, 0.26f), [Prop.Puddle, Prop.Reeds, Prop.Mushrooms], [Prop.Stump, Prop.DeadTree, Prop.Rock]),
        ["Citadel"] = new(GroundKind.Flagstones, new(0.45f, 0.27f, 0.25f), new(0.37f, 0.21f, 0.20f), new(0.22f, 0.12f, 0.12f),
            new(0.50f, 0.12f, 0.14f), [Prop.Candle, Prop.Rubble, Prop.Skull], [Prop.Brazier, Prop.Pillar, Prop.Rubble]),
    };

    /// <summary>
    /// Must stay below styles: static fields are initialised in the order they are written, and
    /// styles would still be null any earlier.
    /// </summary>
    private static readonly Style fallback = styles["TrainingGrounds"];
    /// <summary>
    /// Finished atlases by map name, filled by Get and emptied by Reset.
    /// </summary>
    private static readonly Dictionary<string, SpriteAtlas> atlases = new(StringComparer.Ordinal);

    // The painted pictures of every map, kept across process resets like every painted set.
    private static readonly Dictionary<string, PaintedAtlas> painted = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs after the field initialisers above and below it, so Reset finds its dictionary in
    /// place.
    /// </summary>
    static TileArt() => ProcessReset.Register(Reset);

    /// <summary>A new process paints its atlases again.</summary>
    public static void Reset() => atlases.Clear();

    /// <summary>The maps with a style of their own.</summary>
    public static IEnumerable<string> StyledMaps => styles.Keys;

    /// <summary>
    /// An unknown name gets the TrainingGrounds style rather than an error, though Get still keeps
    /// a separate atlas under that name.
    /// </summary>
    public static Style StyleOf(string map) => styles.GetValueOrDefault(map, fallback);

    /// <summary>A sprite of a map's atlas: the ground, the patch, the road or a prop by its name.</summary>
    public static Sprite Get(string map, string sprite)
    {
        // The entry is stored only after Build returns, so a failed build leaves nothing behind
        // and the next call tries again.
        if (!atlases.TryGetValue(map, out var atlas)) atlases[map] = atlas = Build(Painted(map).Build());
        // The message names both halves of the key, such as Marsh/road.
        return atlas.GetSprite(sprite) ?? throw new KeyNotFoundException(map + "/" + sprite);
    }

    /// <summary>
    /// Works only for props in the map's own Dressing or Obstacles. Prop.Coffin is painted for the
    /// Catacombs, for instance, but asking for it on the Marsh throws.
    /// </summary>
    public static Sprite Get(string map, Prop prop) => Get(map, prop.ToString());

    /// <summary>An obstacle's footprint radius in world units, for the blocked points of its tile.</summary>
    public static float FootprintOf(Prop prop) => prop switch
    {
        Prop.DeadTree => 0.7f,
        Prop.Fence => 1.1f,
        Prop.Coffin => 0.9f,
        Prop.HayBale or Prop.Pillar or Prop.Brazier or Prop.Stump => 0.6f,
        _ => 0.45f,
    };

    /// <summary>Props taller than the hero, which hide what stands behind them.</summary>
    public static bool IsTall(Prop prop) => prop is Prop.DeadTree or Prop.Pillar or Prop.Brazier or Prop.Dummy or Prop.Cross;

    // Repeated sprites carry a border copied from their opposite edges, and their sprite leaves it out: filtering
    // at a repeat's edge then blends with the next repeat's pixels, never with the atlas's empty padding.
    private const int WrapBorder = 2;
    /// <summary>
    /// Must list exactly the sprites that Paint passes through Wrapped. A name missing here would
    /// get no sprite without its border, and an extra one would lose two rows or columns of real
    /// picture on each side.
    /// </summary>
    private static readonly string[] Repeated = [Ground, Road, Kerb];

    /// <summary>The painted set of a map, to be made ahead or built.</summary>
    internal static PaintedAtlas Painted(string map)
    {
        // The lock makes lookup and insert one step, so two threads asking for the same map
        // receive the same PaintedAtlas.
        lock (painted)
        {
            if (!painted.TryGetValue(map, out var set)) painted[map] = set = new PaintedAtlas("Tiles/" + map, () => Paint(map, StyleOf(map)));
            return set;
        }
    }

    /// <summary>
    /// Collects a map's pictures under the names that Get looks up, all at the same scale so that
    /// ground and props share one pixel size.
    /// </summary>
    private static AtlasBuilder Paint(string map, Style style)
    {
        var builder = new AtlasBuilder("Tiles/" + map);
        // The seed depends on the length of the map's name, not on a string hash, which can differ
        // between runs. Marsh gives 5 × 7919 = 39595. Graveyard and Catacombs both have nine
        // letters, so they share a noise field and differ through their styles.
        builder.Add(Ground, Wrapped(PaintGround(style, map.Length * 7919)), null, PixelsPerUnit);
        builder.Add(Patch, PaintPatch(style.PatchColor), null, PixelsPerUnit);
        if (style.HasRoad)
        {
            builder.Add(Road, Wrapped(PaintCobbles()), null, PixelsPerUnit);
            builder.Add(Kerb, Wrapped(PaintKerb()), null, PixelsPerUnit);
        }
        // The set merges both prop lists and drops repeats, so each sprite name is added once.
        var props = new HashSet<Prop>(style.Dressing);
        props.UnionWith(style.Obstacles);
        foreach (var prop in props)
            builder.Add(prop.ToString(), PaintProp(prop, style), new Vector2(0.5f, PivotY(prop)), PixelsPerUnit);
        return builder;
    }

    /// <summary>
    /// Takes the atlas as painted, with borders, and returns a new one whose repeating sprites
    /// cover just the inner area.
    /// </summary>
    private static SpriteAtlas Build(SpriteAtlas built)
    {
        var atlas = new SpriteAtlas(built.name);
        foreach (var name in Repeated)
        {
            // Maps without a road have no Road or Kerb sprite to trim.
            if (built.GetSprite(name) is not { } outer) continue;
            // Moves in by the border on each side: the 260-pixel ground becomes the inner 256
            // pixels, and the 260 × 28 kerb becomes 256 × 24.
            var rect = new RectI(outer.rect.x + WrapBorder, outer.rect.y + WrapBorder, outer.rect.width - 2 * WrapBorder, outer.rect.height - 2 * WrapBorder);
            atlas.Add(new Sprite(name, outer.texture, rect, Vector2.Zero, PixelsPerUnit));
        }
        foreach (var sprite in built.Sprites) atlas.Add(sprite);
        return atlas;
    }

    /// <summary>
    /// Returns a larger copy whose border pixels continue the picture as if it were tiled; Build
    /// relies on this exact border width.
    /// </summary>
    private static CpuImage Wrapped(CpuImage image)
    {
        var w = image.width;
        var h = image.height;
        var result = new CpuImage(w + 2 * WrapBorder, h + 2 * WrapBorder);
        // The remainder is taken twice because % keeps the sign in C#. With a width of 256, column
        // 0 reads -2, which becomes 254, and column 258 reads 256, which becomes 0.
        for (var y = 0; y < result.height; y++)
        for (var x = 0; x < result.width; x++)
            result.SetPixel(x, y, image.GetPixel(((x - WrapBorder) % w + w) % w, ((y - WrapBorder) % h + h) % h));
        return result;
    }

    // Upright props stand on their foot; flat ones are centred.
    private static float PivotY(Prop prop) => prop switch
    {
        Prop.Tuft or Prop.Flowers or Prop.Skull or Prop.Bones or Prop.Lily or Prop.Puddle or Prop.Mushrooms or Prop.Rubble or Prop.Coffin => 0.5f,
        _ => 0.12f,
    };

    // ----- ground -----

    private const int GroundSize = 256;

    /// <summary>
    /// Chooses each pixel from its own coordinates alone. All patterns used here must repeat every
    /// GroundSize pixels, or a seam shows where the texture meets itself.
    /// </summary>
    private static CpuImage PaintGround(Style style, int seed)
    {
        var image = new CpuImage(GroundSize, GroundSize);
        for (var y = 0; y < GroundSize; y++)
        for (var x = 0; x < GroundSize; x++)
        {
            // The weights add up to 1, so n stays between 0 and 1 as a blend factor. Large cells
            // give broad patches and the 8-pixel cells add grain. The different seed offsets here
            // and below keep the layers from lining up.
            var n = 0.45f * PeriodicNoise(x, y, 64, seed) + 0.35f * PeriodicNoise(x, y, 32, seed + 1) + 0.2f * PeriodicNoise(x, y, 8, seed + 5);
            var c = Color.Lerp(style.GroundA, style.GroundB, n);
            switch (style.Kind)
            {
                case GroundKind.Flagstones:
                    c = Flagstone(x, y, c, style, seed);
                    break;
                // The phase advances by 4 whole turns across and 2 down the texture, so it meets
                // itself at the edges. Adding 5n bends the streaks, and n repeats as well.
                case GroundKind.Water:
                    // Ripples: light streaks that repeat with the texture.
                    var wave = MathF.Sin(MathF.Tau * (4f * x / GroundSize + 2f * y / GroundSize) + 5f * n);
                    // A sine passes 0.92 only near its crest, about an eighth of each turn, which
                    // keeps the streaks thin.
                    if (wave > 0.92f) c = Color.Lerp(c, style.Speck, 0.45f);
                    break;
                case GroundKind.Mud:
                    // Dark blotches where separate 8-pixel noise peaks; the high threshold keeps
                    // them sparse.
                    if (PeriodicNoise(x, y, 8, seed + 2) > 0.78f) c = Color.Lerp(c, new Color(0.18f, 0.22f, 0.14f), 0.6f);
                    break;
            }
            // Hash is spread over 0 to 1, so about 1.5% of the pixels become specks, roughly 1000
            // in the texture. Water is left out because it uses Speck for its ripples.
            if (style.Kind != GroundKind.Water && Hash(x, y, seed + 3) > 0.985f) c = style.Speck;
            image.SetPixel(x, y, c);
        }
        return image;
    }

    // Stones of 32 × 32 pixels in rows shifted by half a stone; 128 holds whole stones, so the texture repeats.
    private static Color Flagstone(int x, int y, Color c, Style style, int seed)
    {
        const int stone = 32;
        var row = y / stone;
        var shifted = x + (row % 2 == 1 ? stone / 2 : 0);
        // The remainder joins the stone that crosses the seam. In an odd row, x 240 to 255 shifts
        // to 256 to 271, column 8, which wraps to 0; x 0 to 15 is also column 0, so both halves
        // get the same tint.
        var col = (shifted / stone) % (GroundSize / stone);
        var lx = shifted % stone;
        // Down a stone, rows 0 and 1 are joint, 2 and 3 light, 4 to 29 plain, and 30 and 31 dark.
        var ly = y % stone;
        // Joints are drawn on the left and upper side only; the neighbouring stones supply the
        // other two.
        if (lx < 2 || ly < 2) return style.Speck;
        // One brightness per stone, from 0.85 to 1.15, since the hash takes the stone's column and
        // row instead of the pixel's.
        var tint = 0.85f + 0.3f * Hash(col, row, seed + 4);
        c = new Color(c.r * tint, c.g * tint, c.b * tint);
        // A light upper edge and a dark lower edge make each stone read as raised.
        if (ly < 4) c = Color.Lerp(c, Color.white, 0.12f);
        else if (ly > stone - 3) c = Color.Lerp(c, Color.black, 0.18f);
        return c;
    }

    /// <summary>
    /// Blends random values placed at the corners of a grid, giving a smooth result from 0 to 1.
    /// The cell size must divide GroundSize evenly, as 64, 32 and 8 do, or the pattern won't meet
    /// at the seam.
    /// </summary>
    private static float PeriodicNoise(int x, int y, int cell, int seed)
    {
        var period = GroundSize / cell;
        var fx = (float)x / cell;
        var fy = (float)y / cell;
        // The cast cuts towards zero, which finds the cell's first corner only for coordinates of
        // zero or more.
        int x0 = (int)fx, y0 = (int)fy;
        var tx = Smooth(fx - x0);
        var ty = Smooth(fy - y0);
        // Corners wrap around the period. With 64-pixel cells the period is 4, so x 255 lies in
        // cell 3 and blends towards corner 4, which is corner 0 again, the value found at x 0.
        float Corner(int cx, int cy) => Hash(((cx % period) + period) % period, ((cy % period) + period) % period, seed);
        var top = Lerp(Corner(x0, y0), Corner(x0 + 1, y0), tx);
        var bottom = Lerp(Corner(x0, y0 + 1), Corner(x0 + 1, y0 + 1), tx);
        return Lerp(top, bottom, ty);
    }

    /// <summary>
    /// Eases the blend so its slope is zero at 0 and 1, which hides creases at cell borders. 0.25
    /// gives about 0.156, and 0.5 stays 0.5.
    /// </summary>
    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Mixes position and seed into a repeatable value with no stored state. Changing any constant
    /// here alters the ground, flagstones and cobbles of the maps that use them.
    /// </summary>
    private static float Hash(int x, int y, int seed)
    {
        // The multiplications are meant to wrap around; unchecked keeps them from throwing even
        // where overflow checks are switched on.
        unchecked
        {
            var h = (uint)seed * 0x9E3779B9u;
            h ^= (uint)x * 0x85EBCA6Bu;
            h = (h ^ (h >> 15)) * 0x2C1B3C6Du;
            h ^= (uint)y * 0xC2B2AE35u;
            h = (h ^ (h >> 12)) * 0x297A2D39u;
            h ^= h >> 15;
            // Keeps the low 24 bits, which a float holds exactly, and divides by their maximum, so
            // both 0 and 1 can occur.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>
    /// An ellipse that fades out towards its rim, so the patch blends into whatever ground it lies
    /// on. Its radii leave 4 pixels free on each side of the canvas.
    /// </summary>
    private static CpuImage PaintPatch(Color color)
    {
        var image = new CpuImage(320, 224);
        var centre = new Vector2(160, 112);
        image.Fill(Shapes.Ellipse(centre, new Vector2(156, 108)), p =>
        {
            // Dividing by the ellipse's radii makes d 0 at the centre and 1 on the rim in every
            // direction; these numbers must match the radii in the Fill call.
            var d = Vector2.Distance(new Vector2((p.X - centre.X) / 156f, (p.Y - centre.Y) / 108f), Vector2.Zero);
            // The opacity holds at 0.85 until d is about 0.61 and then falls in a straight line:
            // 0.44 at d 0.8 and 0 at the rim.
            return color.WithAlpha(Math.Clamp((1 - d) * 2.2f, 0, 0.85f));
        });
        return image;
    }

    /// <summary>
    /// Uses fixed hash seeds and colours, so the road looks the same whatever the map's style. The
    /// cleared background shows through as the 4-pixel gaps between stones.
    /// </summary>
    private static CpuImage PaintCobbles()
    {
        var image = new CpuImage(GroundSize, GroundSize);
        image.Clear(new Color(0.26f, 0.23f, 0.21f));
        const int cobble = 32;
        var moss = new Color(0.36f, 0.46f, 0.26f);
        for (var row = 0; row < GroundSize / cobble; row++)
        for (var col = 0; col < GroundSize / cobble; col++)
        {
            var shift = row % 2 == 1 ? cobble / 2 : 0;
            var tint = 0.8f + 0.35f * Hash(col, row, 77);
            var stone = new Color(0.56f * tint, 0.52f * tint, 0.46f * tint);
            // Now and then a mossy stone or one worn dark by the traffic.
            var wear = Hash(col, row, 91);
            // The wear ranges don't overlap: above 0.9 is mossy, below 0.08 is dark, and 0.45 to
            // 0.52 gets a crack further down, so a stone has at most one of these marks.
            if (wear > 0.9f) stone = Color.Lerp(stone, moss, 0.55f);
            else if (wear < 0.08f) stone = Darker(stone, 0.7f);
            // The gradient is tied to this row's top and bottom, so each stone is lit from above
            // by itself.
            var paint = Shapes.LinearGradient(new(0, row * cobble), new(0, row * cobble + cobble), Color.Lerp(stone, Color.white, 0.15f), Darker(stone, 0.75f));
            var x = col * cobble + shift;
            var y = row * cobble;
            // Drawn twice across the seam so the half-shifted rows wrap.
            image.Fill(Shapes.Rect(x + 2f, y + 2f, cobble - 4, cobble - 4, 8), paint);
            // Only the last stone of an odd row crosses the edge: x is 240, so it reaches 272, and
            // the second copy starts at -14 to supply the part missing on the left.
            if (x + cobble > GroundSize) image.Fill(Shapes.Rect(x - GroundSize + 2f, y + 2f, cobble - 4, cobble - 4, 8), paint);
            if (wear > 0.45f && wear < 0.52f)
                image.Stroke(Shapes.Capsule(new(x % GroundSize + 8, y + 9), new(x % GroundSize + 20, y + 22), 0), 1.5f, Darker(stone, 0.5f));
        }
        return image;
    }

    /// <summary>
    /// A strip that repeats along its length. Joints stand 32 pixels apart, which divides 256, so
    /// the spacing carries on across the seam.
    /// </summary>
    private static CpuImage PaintKerb()
    {
        var image = new CpuImage(GroundSize, 24);
        image.Clear(new Color(0.42f, 0.40f, 0.37f));
        for (var x = 0; x < GroundSize; x += 32)
            image.Fill(Shapes.Rect(x, 0, 2, 24), Ink);
        // The light and dark edges are painted over the joints, which therefore show only in rows
        // 3 to 19.
        image.Fill(Shapes.Rect(0, 0, GroundSize, 3), new Color(0.62f, 0.60f, 0.56f));
        image.Fill(Shapes.Rect(0, 20, GroundSize, 4), new Color(0.20f, 0.19f, 0.18f));
        return image;
    }

    // ----- props -----

    private static CpuImage PaintProp(Prop prop, Style style)
    {
        // Only Tuft, Pillar and Rubble take colours from the style; the other props look the same
        // on every map.
        var image = prop switch
        {
            Prop.Tuft => Tuft(Color.Lerp(Color.Lerp(style.GroundA, style.Speck, 0.8f), new Color(0.55f, 0.75f, 0.35f), 0.35f)),
            Prop.Flowers => Flowers(),
            Prop.Rock => Rock(new Color(0.55f, 0.54f, 0.52f)),
            Prop.HayBale => HayBale(),
            Prop.Dummy => Dummy(),
            Prop.Fence => Fence(),
            Prop.Gravestone => Gravestone(),
            Prop.Cross => Cross(),
            Prop.DeadTree => DeadTree(),
            Prop.Skull => Skull(),
            Prop.Bones => Bones(),
            Prop.Candle => Candle(),
            Prop.Pillar => Pillar(style.GroundA),
            Prop.Coffin => Coffin(),
            Prop.Reeds => Reeds(),
            Prop.Lily => Lily(),
            Prop.Post => Post(),
            Prop.Puddle => Puddle(),
            Prop.Mushrooms => Mushrooms(),
            Prop.Stump => Stump(),
            Prop.Brazier => Brazier(),
            Prop.Rubble => Rubble(Color.Lerp(style.GroundA, Color.white, 0.15f)),
            _ => throw new ArgumentOutOfRangeException(nameof(prop), prop, null),
        };
        // Painters return their picture without an outline. Adding it once here, after all shapes
        // are in place, gives every prop the same line.
        image.Outline(2.5f, Ink);
        return image;
    }

    /// <summary>
    /// Both points share x 0, so the colour changes with height alone. Callers pass the rows where
    /// their shape starts and ends, to use the full range from light to dark.
    /// </summary>
    private static Func<Vector2, Color> Vertical(float top, float bottom, Color light, Color dark) =>
        Shapes.LinearGradient(new Vector2(0, top), new Vector2(0, bottom), light, dark);

    /// <summary>
    /// Scales the colour channels and keeps alpha, so a see-through colour stays equally
    /// see-through.
    /// </summary>
    private static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    private static CpuImage Tuft(Color green)
    {
        var image = new CpuImage(56, 44);
        for (var i = 0; i < 5; i++)
        {
            // Five blades fan out from the middle one: the tips lean by -6, -3, 0, 3 and 6 pixels,
            // and their heights alternate between y 6 and y 14.
            var x = 10 + i * 9;
            image.Fill(Shapes.Polygon(new Vector2(x - 5, 40), new Vector2(x + 5, 40), new Vector2(x + (i - 2) * 3, 6 + (i % 2) * 8)),
                Vertical(6, 40, green, Darker(green, 0.6f)));
        }
        return image;
    }

    private static CpuImage Flowers()
    {
        var image = new CpuImage(60, 48);
        var petals = new[] { new Color(1f, 0.85f, 0.3f), new Color(0.95f, 0.45f, 0.6f), new Color(0.7f, 0.6f, 1f) };
        // The loop count must match the petals array. Centres fall at (12, 16), (30, 32) and (48,
        // 16), and each stem is drawn first so that the bloom covers its top.
        for (var i = 0; i < 3; i++)
        {
            var c = new Vector2(12 + i * 18, 16 + (i % 2) * 16);
            image.Stroke(Shapes.Capsule(c, c + new Vector2(0, 12), 0), 3, new Color(0.25f, 0.5f, 0.2f));
            image.Fill(Shapes.Star(c, 9, 4, 5), petals[i]);
            image.Fill(Shapes.Circle(c, 3), new Color(1f, 0.95f, 0.7f));
        }
        return image;
    }

    private static CpuImage Rock(Color stone)
    {
        var image = new CpuImage(72, 60);
        // The gradient's rows 10 and 52 are the highest and lowest corners of the outline.
        image.Fill(Shapes.Polygon(new(8, 50), new(14, 22), new(32, 10), new(54, 14), new(66, 34), new(60, 52)),
            Vertical(10, 52, Color.Lerp(stone, Color.white, 0.25f), Darker(stone, 0.6f)));
        image.Stroke(Shapes.Capsule(new(30, 20), new(44, 30), 0), 2, Darker(stone, 0.5f));
        return image;
    }

    private static CpuImage HayBale()
    {
        var image = new CpuImage(84, 72);
        var hay = new Color(0.93f, 0.78f, 0.36f);
        image.Fill(Shapes.Rect(6, 14, 72, 50, 14), Vertical(14, 64, hay, Darker(hay, 0.7f)));
        image.Fill(Shapes.Rect(26, 14, 6, 50), new Color(0.6f, 0.35f, 0.18f));
        image.Fill(Shapes.Rect(52, 14, 6, 50), new Color(0.6f, 0.35f, 0.18f));
        for (var i = 0; i < 6; i++) image.Stroke(Shapes.Capsule(new(12 + i * 11, 24), new(16 + i * 11, 54), 0), 1.5f, Darker(hay, 0.8f));
        return image;
    }

    private static CpuImage Dummy()
    {
        var image = new CpuImage(72, 112);
        var straw = new Color(0.88f, 0.72f, 0.38f);
        var wood = new Color(0.5f, 0.32f, 0.18f);
        // The pole and crossbar come first, so the body and head cover their middle and only the
        // ends stick out.
        image.Fill(Shapes.Rect(32, 40, 8, 68), wood);
        image.Fill(Shapes.Rect(6, 46, 60, 8, 3), wood);
        image.Fill(Shapes.Ellipse(new(36, 64), new(18, 22)), Vertical(44, 86, straw, Darker(straw, 0.7f)));
        image.Fill(Shapes.Circle(new(36, 26), 16), Vertical(10, 42, straw, Darker(straw, 0.75f)));
        image.Fill(Shapes.Circle(new(36, 64), 9), new Color(0.85f, 0.2f, 0.2f));
        image.Fill(Shapes.Circle(new(36, 64), 4), Color.white);
        return image;
    }

    private static CpuImage Fence()
    {
        var image = new CpuImage(136, 64);
        var wood = new Color(0.62f, 0.42f, 0.24f);
        image.Fill(Shapes.Rect(6, 20, 124, 8, 3), Darker(wood, 0.85f));
        image.Fill(Shapes.Rect(6, 38, 124, 8, 3), Darker(wood, 0.85f));
        // Places four pickets, at x 6, 43, 80 and 117. The last ends at 129, just inside the
        // rails' end at 130, and all stand in front of the rails.
        for (var x = 6; x <= 118; x += 37)
            image.Fill(Shapes.Polygon(new(x, 60), new(x + 12, 60), new(x + 12, 12), new(x + 6, 4), new(x, 12)), Vertical(4, 60, wood, Darker(wood, 0.65f)));
        return image;
    }

    private static CpuImage Gravestone()
    {
        var image = new CpuImage(68, 92);
        var stone = new Color(0.62f, 0.64f, 0.66f);
        // The union makes slab and rounded top one shape under one gradient, with no seam. The
        // circle's diameter of 48 equals the slab's width, so the sides run straight into the
        // curve.
        image.Fill(Shapes.Union(Shapes.Rect(10, 30, 48, 56, 4), Shapes.Circle(new(34, 32), 24)), Vertical(8, 86, Color.Lerp(stone, Color.white, 0.2f), Darker(stone, 0.6f)));
        image.Fill(Shapes.Rect(24, 30, 20, 4, 2), Darker(stone, 0.45f));
        image.Fill(Shapes.Rect(30, 22, 8, 24, 2), Darker(stone, 0.45f));
        image.Fill(Shapes.Ellipse(new(18, 80), new(10, 6)), new Color(0.3f, 0.45f, 0.28f));
        return image;
    }

    private static CpuImage Cross()
    {
        var image = new CpuImage(64, 96);
        var wood = new Color(0.55f, 0.5f, 0.46f);
        image.Fill(Shapes.Union(Shapes.Rect(26, 6, 12, 86, 3), Shapes.Rect(8, 24, 48, 12, 3)), Vertical(6, 92, Color.Lerp(wood, Color.white, 0.2f), Darker(wood, 0.6f)));
        // Drawn last so that the soil hides the foot of the post, which ends at y 92.
        image.Fill(Shapes.Ellipse(new(32, 90), new(20, 5)), new Color(0.28f, 0.22f, 0.18f));
        return image;
    }

    private static CpuImage DeadTree()
    {
        var image = new CpuImage(128, 160);
        var bark = new Color(0.34f, 0.27f, 0.24f);
        // Trunk and branches share this one gradient. Overlapping pieces then have the same shade
        // at the same height, and their joins disappear.
        var paint = Vertical(10, 156, Color.Lerp(bark, Color.white, 0.15f), Darker(bark, 0.6f));
        image.Fill(Shapes.Polygon(new(50, 156), new(78, 156), new(70, 70), new(58, 70)), paint);
        image.Fill(Shapes.Capsule(new(64, 80), new(30, 30), 6), paint);
        image.Fill(Shapes.Capsule(new(64, 80), new(100, 24), 6), paint);
        // The two twigs must start on a branch to look attached: at y 44 the left branch's middle
        // is near x 39.5, and this twig begins at 40.
        image.Fill(Shapes.Capsule(new(40, 44), new(16, 40), 4), paint);
        image.Fill(Shapes.Capsule(new(90, 36), new(114, 46), 4), paint);
        image.Fill(Shapes.Capsule(new(64, 80), new(66, 12), 5), paint);
        return image;
    }

    private static CpuImage Skull()
    {
        var image = new CpuImage(44, 40);
        var bone = new Color(0.92f, 0.88f, 0.78f);
        // Joining cranium and jaw lets one gradient run from the top at y 3 to the chin at y 36.
        image.Fill(Shapes.Union(Shapes.Circle(new(22, 17), 14), Shapes.Rect(14, 22, 16, 14, 4)), Vertical(3, 36, bone, Darker(bone, 0.75f)));
        image.Fill(Shapes.Circle(new(16, 18), 4.5f), Ink);
        image.Fill(Shapes.Circle(new(28, 18), 4.5f), Ink);
        image.Fill(Shapes.Polygon(new(22, 23), new(19, 28), new(25, 28)), Ink);
        return image;
    }

    private static CpuImage Bones()
    {
        var image = new CpuImage(64, 40);
        var bone = new Color(0.9f, 0.86f, 0.76f);
        // Draws a shaft with a round knob at each end into the shared image; the second call lies
        // over the first, which forms the crossing.
        void Bone(Vector2 a, Vector2 b)
        {
            image.Fill(Shapes.Capsule(a, b, 3.5f), bone);
            image.Fill(Shapes.Circle(a, 5), bone);
            image.Fill(Shapes.Circle(b, 5), bone);
        }
        Bone(new(10, 10), new(54, 30));
        Bone(new(12, 32), new(50, 8));
        return image;
    }

    private static CpuImage Candle()
    {
        var image = new CpuImage(36, 64);
        var wax = new Color(0.95f, 0.92f, 0.8f);
        // The glow fades to zero alpha at its radius, so it has no hard rim, and it comes first so
        // that the wax and flame stay solid in front of it.
        image.Fill(Shapes.Circle(new(18, 18), 14), Shapes.RadialGradient(new(18, 18), 14, new Color(1f, 0.85f, 0.4f, 0.6f), new Color(1f, 0.6f, 0.2f, 0)));
        image.Fill(Shapes.Rect(12, 24, 12, 34, 3), Vertical(24, 58, wax, Darker(wax, 0.75f)));
        image.Fill(Shapes.Ellipse(new(18, 16), new(4, 8)), new Color(1f, 0.75f, 0.2f));
        image.Fill(Shapes.Ellipse(new(18, 18), new(2, 4)), new Color(1f, 1f, 0.85f));
        return image;
    }

    private static CpuImage Pillar(Color tone)
    {
        var image = new CpuImage(68, 136);
        // Takes 60% of a fixed pale grey and 40% of the map's ground colour, so pillars suit their
        // map yet stand out from the floor.
        var stone = Color.Lerp(tone, new Color(0.75f, 0.72f, 0.68f), 0.6f);
        // This gradient runs sideways between the shaft's edges at x 16 and 52, which makes the
        // flat rectangle look round.
        image.Fill(Shapes.Rect(16, 18, 36, 100), Shapes.LinearGradient(new(16, 0), new(52, 0), Color.Lerp(stone, Color.white, 0.25f), Darker(stone, 0.6f)));
        image.Fill(Shapes.Rect(8, 6, 52, 14, 3), stone);
        image.Fill(Shapes.Rect(8, 116, 52, 16, 3), Darker(stone, 0.8f));
        // Three grooves, at x 24, 33 and 42; the next step, 51, would fall on the shaft's edge.
        for (var x = 24; x < 48; x += 9) image.Fill(Shapes.Rect(x, 22, 2, 92), Darker(stone, 0.7f));
        return image;
    }

    private static CpuImage Coffin()
    {
        var image = new CpuImage(64, 110);
        var wood = new Color(0.42f, 0.26f, 0.18f);
        // The coffin lies flat, so PivotY centres it like the flat dressing, although it is an
        // obstacle with a footprint of 0.9.
        image.Fill(Shapes.Polygon(new(22, 4), new(42, 4), new(58, 30), new(46, 106), new(18, 106), new(6, 30)), Vertical(4, 106, Color.Lerp(wood, Color.white, 0.15f), Darker(wood, 0.6f)));
        image.Fill(Shapes.Union(Shapes.Rect(29, 24, 6, 40, 2), Shapes.Rect(20, 34, 24, 6, 2)), new Color(0.85f, 0.72f, 0.35f));
        return image;
    }

    private static CpuImage Reeds()
    {
        var image = new CpuImage(56, 88);
        var stem = new Color(0.45f, 0.55f, 0.25f);
        for (var i = 0; i < 4; i++)
        {
            // Four stems have no middle one, so the lean uses i - 1.5 and gives -4.5, -1.5, 1.5
            // and 4.5 pixels. The brown head repeats the same offset to stay on its stem's tip.
            var x = 10 + i * 12;
            var top = 14 + (i % 2) * 12;
            image.Fill(Shapes.Capsule(new(x, 84), new(x + (i - 1.5f) * 3, top), 2), stem);
            image.Fill(Shapes.Capsule(new(x + (i - 1.5f) * 3, top + 2), new(x + (i - 1.5f) * 3, top + 16), 4), new Color(0.45f, 0.3f, 0.18f));
        }
        return image;
    }

    private static CpuImage Lily()
    {
        var image = new CpuImage(60, 52);
        var leaf = new Color(0.3f, 0.6f, 0.32f);
        // The wedge starts at the leaf's centre and ends at x 52, past the rim at 50, so the notch
        // opens right through the edge.
        image.Fill(Shapes.Subtract(Shapes.Circle(new(28, 28), 22), Shapes.Polygon(new(28, 28), new(52, 18), new(52, 34))), Vertical(6, 50, Color.Lerp(leaf, Color.white, 0.2f), Darker(leaf, 0.7f)));
        image.Fill(Shapes.Star(new(24, 24), 9, 4, 6), new Color(1f, 0.8f, 0.9f));
        image.Fill(Shapes.Circle(new(24, 24), 3), new Color(1f, 0.9f, 0.4f));
        return image;
    }

    private static CpuImage Post()
    {
        var image = new CpuImage(40, 96);
        var wood = new Color(0.45f, 0.32f, 0.22f);
        image.Fill(Shapes.Rect(10, 10, 20, 80, 4), Shapes.LinearGradient(new(10, 0), new(30, 0), Color.Lerp(wood, Color.white, 0.2f), Darker(wood, 0.6f)));
        image.Fill(Shapes.Rect(6, 28, 28, 6, 2), new Color(0.75f, 0.7f, 0.6f));
        // Partly see-through water over the post's foot, which ends at y 90, so the post seems to
        // stand in it.
        image.Fill(Shapes.Ellipse(new(20, 88), new(18, 6)), new Color(0.6f, 0.75f, 0.85f, 0.7f));
        return image;
    }

    private static CpuImage Puddle()
    {
        var image = new CpuImage(96, 56);
        image.Fill(Shapes.Ellipse(new(48, 28), new(44, 22)), Vertical(6, 50, new Color(0.32f, 0.42f, 0.36f), new Color(0.16f, 0.24f, 0.2f)));
        // The ring sits up and left of the puddle's centre, which reads as light on the surface.
        image.Stroke(Shapes.Ellipse(new(40, 22), new(16, 6)), 2, new Color(0.6f, 0.72f, 0.6f, 0.8f));
        return image;
    }

    private static CpuImage Mushrooms()
    {
        var image = new CpuImage(60, 52);
        var caps = new[] { new Color(0.8f, 0.3f, 0.25f), new Color(0.85f, 0.6f, 0.3f) };
        for (var i = 0; i < 2; i++)
        {
            var x = 20 + i * 22;
            var y = 22 + i * 8;
            image.Fill(Shapes.Rect(x - 4, y, 8, 18, 3), new Color(0.92f, 0.88f, 0.78f));
            // Keeps the upper half of a circle as the cap: the rectangle's lower edge, y + 4,
            // passes through the circle's centre. For the first mushroom y is 22, so the cut is at
            // 26.
            image.Fill(Shapes.Intersect(Shapes.Circle(new(x, y + 4), 14), Shapes.Rect(x - 16, y - 12, 32, 16)), caps[i]);
            image.Fill(Shapes.Circle(new(x - 5, y - 3), 2.5f), Color.white);
        }
        return image;
    }

    private static CpuImage Stump()
    {
        var image = new CpuImage(84, 72);
        var bark = new Color(0.42f, 0.3f, 0.2f);
        image.Fill(Shapes.Polygon(new(10, 66), new(18, 26), new(66, 26), new(74, 66)), Vertical(26, 66, bark, Darker(bark, 0.6f)));
        // The cut face is centred on the trunk's top edge and is just as wide, from x 18 to 66, so
        // the two shapes meet at the corners.
        image.Fill(Shapes.Ellipse(new(42, 26), new(24, 10)), new Color(0.8f, 0.65f, 0.45f));
        image.Stroke(Shapes.Ellipse(new(42, 26), new(12, 5)), 2, new Color(0.55f, 0.4f, 0.25f));
        return image;
    }

    private static CpuImage Brazier()
    {
        var image = new CpuImage(72, 120);
        var iron = new Color(0.3f, 0.28f, 0.3f);
        image.Fill(Shapes.Circle(new(36, 36), 30), Shapes.RadialGradient(new(36, 36), 30, new Color(1f, 0.7f, 0.3f, 0.55f), new Color(1f, 0.4f, 0.1f, 0)));
        image.Fill(Shapes.Polygon(new(24, 112), new(48, 112), new(40, 60), new(32, 60)), iron);
        image.Fill(Shapes.Polygon(new(10, 50), new(62, 50), new(52, 68), new(20, 68)), Vertical(50, 68, Color.Lerp(iron, Color.white, 0.3f), iron));
        // The flames come last and reach y 52, two pixels below the bowl's rim at 50, so no gap
        // shows between fire and bowl.
        image.Fill(Shapes.Polygon(new(18, 52), new(26, 20), new(34, 34), new(40, 8), new(48, 32), new(54, 52)), Vertical(8, 52, new Color(1f, 0.9f, 0.4f), new Color(0.95f, 0.35f, 0.1f)));
        return image;
    }

    private static CpuImage Rubble(Color stone)
    {
        var image = new CpuImage(80, 52);
        image.Fill(Shapes.Polygon(new(6, 46), new(12, 26), new(30, 20), new(36, 46)), Vertical(20, 46, stone, Darker(stone, 0.6f)));
        // The second block is lighter and overlaps the first between x 32 and 36, which sets it in
        // front.
        image.Fill(Shapes.Polygon(new(32, 46), new(40, 14), new(60, 10), new(72, 44)), Vertical(10, 46, Color.Lerp(stone, Color.white, 0.15f), Darker(stone, 0.55f)));
        image.Fill(Shapes.Circle(new(24, 44), 6), Darker(stone, 0.8f));
        return image;
    }
}
