/*
 * Paints the animation frames of the monsters in code and hands them out as sheets of sprites by
 * template path. The first Get calls Build, which has painted build an atlas; its Paint callback
 * turns each entry of Looks into ten images with PaintFrames and stores them under FrameName, and
 * Build reads them back by the same names. For a single frame, Paint picks the body plan's
 * painter, which draws back to front through a Pen. The Pen maps image pixels back to a 64 px
 * design, so the painters know nothing of boss size, recoil or falling. Sheets stay cached until
 * Reset clears them.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The sprite sheets of every monster and boss: a walk cycle, a hit recoil and a fall, painted per look from
/// a few body plans with the look's own colours and trappings. Monsters face right; bosses are twice the size,
/// crowned and ringed so they read at a glance in a crowd.
/// </summary>
public static class MonsterArt
{
    /// <summary>
    /// A look's frames lie in one run: 0 to 3 walk, 4 and 5 damage, 6 to 9 death. PaintFrames
    /// derives the walk and death poses from their counts but writes the two damage poses out by
    /// hand, so DamageFrames can't change without it.
    /// </summary>
    public const int WalkFrames = 4;
    public const int DamageFrames = 2;
    public const int DeathFrames = 4;
    private const int MobSize = 64;
    private const int BossSize = 128;

    public enum Plan { Walker, Flyer, Crawler, Spirit, Hulk }

    /// <summary>
    /// Each value is its own bit, so a look joins them with |. A plan's painter draws only the
    /// flags it tests: the walker reads the widest set, the flyer just Horns and the crawler none,
    /// and a flag that isn't tested leaves no mark.
    /// </summary>
    [Flags]
    public enum Trappings
    {
        None = 0,
        Hood = 1,
        Helmet = 2,
        Crown = 4,
        Horns = 8,
        Robe = 16,
        Bones = 32,
        Cape = 64,
        Aura = 128,
        Fangs = 256,
    }

    /// <summary>How one template looks: its body plan, colours, trappings and whether it is a boss.</summary>
    public sealed record Look(Plan Plan, Color Body, Color Skin, Color Accent, Trappings Extras = Trappings.None, bool Boss = false);

    /// <summary>One template's frames.</summary>
    public sealed record Sheet(Sprite[] Walk, Sprite[] Damage, Sprite[] Death, bool Boss);

    private static readonly Color Outline = new(0.06f, 0.03f, 0.08f);
    /// <summary>
    /// Must stay above Looks, which reads it: static fields are initialised from top to bottom, and
    /// lower down it would still be the default colour when the table is made.
    /// </summary>
    private static readonly Color Bone = new(0.92f, 0.9f, 0.8f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1: 0x4a3358 gives 74, 51 and 88 over 255, about
    /// 0.29, 0.2 and 0.35.
    /// </summary>
    private static Color C(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    /// <summary>Every monster template path with its look.</summary>
    public static readonly IReadOnlyDictionary<string, Look> Looks = new Dictionary<string, Look>(StringComparer.Ordinal)
    {
        ["Mobs/Graveyard/Bat"] = new(Plan.Flyer, C(0x4a3358), C(0x6b4d7d), C(0xff4040)),
        ["Mobs/Graveyard/BatSwarm"] = new(Plan.Flyer, C(0x2e2240), C(0x54406a), C(0xffd040)),
        ["Mobs/Graveyard/Ghoul"] = new(Plan.Walker, C(0x5d6b3a), C(0x9bb56a), C(0xfff060)),
        ["Mobs/Graveyard/GhoulAlt"] = new(Plan.Walker, C(0x6b4a3a), C(0x8fae62), C(0xff8040)),
        ["Mobs/Graveyard/GhoulCaptain"] = new(Plan.Walker, C(0x3a4a6b), C(0x9bb56a), C(0xff3030), Trappings.Helmet | Trappings.Cape),
        ["Mobs/Graveyard/GhoulWall"] = new(Plan.Walker, C(0x4d4d4d), C(0x7f9a58), C(0xffffff), Trappings.Helmet),
        ["Mobs/Graveyard/Shade"] = new(Plan.Spirit, C(0x3c4d8a), C(0x8aa0e6), C(0xe0f4ff)),
        ["Mobs/Graveyard/BoneGolem"] = new(Plan.Hulk, C(0xc8c0a8), C(0xe8e2cc), C(0x40c0ff), Trappings.Bones),
        ["Mobs/Marsh/Leech"] = new(Plan.Crawler, C(0x5a2a3a), C(0x8a4a5a), C(0xffe060)),
        ["Mobs/Marsh/LeechSwarm"] = new(Plan.Crawler, C(0x3a2a4a), C(0x6a4a7a), C(0xa0ff60)),
        ["Mobs/Marsh/BogZombie"] = new(Plan.Walker, C(0x4a5a2a), C(0x6f8a4a), C(0xd0ff40)),
        ["Mobs/Marsh/BogZombieAlt"] = new(Plan.Walker, C(0x5a4a2a), C(0x6a8a5a), C(0xff9040)),
        ["Mobs/Marsh/BogZombieWall"] = new(Plan.Walker, C(0x3a4a3a), C(0x5f7a4a), C(0xffffff), Trappings.Helmet),
        ["Mobs/Marsh/MireWitch"] = new(Plan.Walker, C(0x2f5a4a), C(0xa8c890), C(0xc060ff), Trappings.Hood | Trappings.Robe),
        ["Mobs/Marsh/Wisp"] = new(Plan.Spirit, C(0x3aa070), C(0xa0ffc8), C(0xffffff)),
        ["Mobs/Marsh/MudHulk"] = new(Plan.Hulk, C(0x5a4026), C(0x7a5a36), C(0x90ff40)),
        ["Mobs/Catacombs/Rat"] = new(Plan.Crawler, C(0x6a5a50), C(0x9a8070), C(0xff3030)),
        ["Mobs/Catacombs/RatSwarm"] = new(Plan.Crawler, C(0x4a4040), C(0x7a6a60), C(0xffd040)),
        ["Mobs/Catacombs/Skeleton"] = new(Plan.Walker, C(0x8a8478), Bone, C(0x40d0ff), Trappings.Bones),
        ["Mobs/Catacombs/SkeletonAlt"] = new(Plan.Walker, C(0x6a5a48), Bone, C(0xff6040), Trappings.Bones),
        ["Mobs/Catacombs/SkeletonKnight"] = new(Plan.Walker, C(0x5a6a80), Bone, C(0xff3030), Trappings.Bones | Trappings.Helmet),
        ["Mobs/Catacombs/SkeletonWall"] = new(Plan.Walker, C(0x5a5a5a), Bone, C(0xffffff), Trappings.Bones | Trappings.Helmet),
        ["Mobs/Catacombs/Cultist"] = new(Plan.Walker, C(0x8a1a2a), C(0xe0b090), C(0xffd040), Trappings.Hood | Trappings.Robe),
        ["Mobs/Catacombs/Ossuary"] = new(Plan.Hulk, C(0xa89c84), Bone, C(0xff5030), Trappings.Bones | Trappings.Horns),
        ["Mobs/Causeway/Crow"] = new(Plan.Flyer, C(0x1e1e2a), C(0x3a3a4e), C(0xffd020)),
        ["Mobs/Causeway/CrowSwarm"] = new(Plan.Flyer, C(0x2a1e1e), C(0x4e3a3a), C(0xff6020)),
        ["Mobs/Causeway/Drowned"] = new(Plan.Walker, C(0x2a4a6a), C(0x7aa0b0), C(0x80ffff)),
        ["Mobs/Causeway/DrownedAlt"] = new(Plan.Walker, C(0x2a5a5a), C(0x6a9aa0), C(0xffff80)),
        ["Mobs/Causeway/DrownedWall"] = new(Plan.Walker, C(0x2a3a4a), C(0x5a8090), C(0xffffff), Trappings.Helmet),
        ["Mobs/Causeway/Warden"] = new(Plan.Walker, C(0x4a4a5a), C(0xc0a080), C(0x40ff80), Trappings.Helmet | Trappings.Cape),
        ["Mobs/Causeway/Ghast"] = new(Plan.Spirit, C(0x5a5a6a), C(0xd0d0e0), C(0xff3030)),
        ["Mobs/Causeway/Juggernaut"] = new(Plan.Hulk, C(0x4a5060), C(0x8a90a0), C(0xffa020), Trappings.Helmet),
        ["Mobs/Citadel/Imp"] = new(Plan.Flyer, C(0xa02a1a), C(0xd05030), C(0xffee40), Trappings.Horns),
        ["Mobs/Citadel/ImpSwarm"] = new(Plan.Flyer, C(0x801a3a), C(0xb04060), C(0xffffff), Trappings.Horns),
        ["Mobs/Citadel/Vampire"] = new(Plan.Walker, C(0x2a1a2a), C(0xe8d8e0), C(0xff2040), Trappings.Fangs | Trappings.Cape),
        ["Mobs/Citadel/VampireAlt"] = new(Plan.Walker, C(0x3a1a1a), C(0xd8c8d0), C(0xffa020), Trappings.Fangs | Trappings.Cape),
        ["Mobs/Citadel/VampireWall"] = new(Plan.Walker, C(0x2a2a3a), C(0xc8c8d8), C(0xffffff), Trappings.Fangs | Trappings.Cape | Trappings.Helmet),
        ["Mobs/Citadel/BloodCount"] = new(Plan.Walker, C(0x6a0a1a), C(0xf0e0e8), C(0xff1030), Trappings.Fangs | Trappings.Cape | Trappings.Crown),
        ["Mobs/Citadel/Stalker"] = new(Plan.Spirit, C(0x3a0a2a), C(0x8a3a6a), C(0xff60ff), Trappings.Horns),
        ["Mobs/Citadel/Gargoyle"] = new(Plan.Hulk, C(0x5a5a60), C(0x8a8a90), C(0xff4020), Trappings.Horns),
        ["Mobs/Bosses/Gravemaw"] = new(Plan.Hulk, C(0x4a5a2a), C(0x9bb56a), C(0xff2020), Trappings.Crown | Trappings.Aura, true),
        ["Mobs/Bosses/GraveWarden"] = new(Plan.Walker, C(0x3a3a5a), C(0xc0a080), C(0x60ffa0), Trappings.Helmet | Trappings.Cape | Trappings.Aura, true),
        ["Mobs/Bosses/HollowQueen"] = new(Plan.Walker, C(0x2a5a4a), C(0xd0f0e0), C(0xd060ff), Trappings.Crown | Trappings.Robe | Trappings.Aura, true),
        ["Mobs/Bosses/MarrowKing"] = new(Plan.Walker, C(0x5a3a1a), Bone, C(0x40c0ff), Trappings.Bones | Trappings.Crown | Trappings.Cape | Trappings.Aura, true),
        ["Mobs/Bosses/Veilwalker"] = new(Plan.Spirit, C(0x1a2a5a), C(0xa0c0ff), C(0xffffff), Trappings.Horns | Trappings.Aura, true),
        ["Mobs/Bosses/Fangfather"] = new(Plan.Walker, C(0x4a0a1a), C(0xf0e0e8), C(0xff1030), Trappings.Fangs | Trappings.Cape | Trappings.Crown | Trappings.Horns | Trappings.Aura, true),
    };

    internal static readonly PaintedAtlas painted = new("Monsters", Paint);
    /// <summary>
    /// Null until the first Get and again after Reset; Build fills it for all looks at once.
    /// </summary>
    private static Dictionary<string, Sheet>? sheets;

    static MonsterArt() => ProcessReset.Register(Reset);

    /// <summary>The frames of a template path; none for a path without a look.</summary>
    public static Sheet? Get(string path) => (sheets ??= Build()).GetValueOrDefault(path);

    /// <summary>A new process builds the sheets again for its own graphics.</summary>
    public static void Reset() => sheets = null;

    /// <summary>
    /// A fixed order for the paths, so index i means the same look while painting and while
    /// packing. It must stay below Looks, whose keys it copies during static initialisation.
    /// </summary>
    private static readonly List<string> paths = new(Looks.Keys);

    // The looks are independent, so they are painted in parallel.
    private static AtlasBuilder Paint()
    {
        // Each parallel step writes only its own slot, so no lock is needed. Parallel.For returns
        // once all are done, and the builder is then filled from one thread in the order of paths.
        var frames = new CpuImage[paths.Count][];
        Parallel.For(0, paths.Count, i => frames[i] = PaintFrames(Looks[paths[i]]));
        var builder = new AtlasBuilder("Monsters");
        for (var i = 0; i < paths.Count; i++)
        {
            // Both cases come to 64, as 128 / 2 for a boss and 64 for a mob, so a boss's larger
            // image isn't shrunk back to a mob's size.
            var ppu = Looks[paths[i]].Boss ? BossSize / 2f : MobSize;
            for (var f = 0; f < frames[i].Length; f++)
                builder.Add(FrameName(paths[i], f), frames[i][f], new Vector2(0.5f, 0.3f), ppu);
        }
        return builder;
    }

    private static Dictionary<string, Sheet> Build()
    {
        var atlas = painted.Build();
        var result = new Dictionary<string, Sheet>(StringComparer.Ordinal);
        for (var i = 0; i < paths.Count; i++)
        {
            var all = new Sprite[WalkFrames + DamageFrames + DeathFrames];
            // The names must match those Paint added. The ! only quiets the compiler: a missing
            // sprite would be stored as null, not reported here.
            for (var f = 0; f < all.Length; f++) all[f] = atlas.GetSprite(FrameName(paths[i], f))!;
            // With the present counts the slices are 0 to 3, 4 and 5, and 6 to 9; a range on an
            // array makes a new array for each.
            result[paths[i]] = new Sheet(all[..WalkFrames], all[WalkFrames..(WalkFrames + DamageFrames)], all[(WalkFrames + DamageFrames)..],
                Looks[paths[i]].Boss);
        }
        return result;
    }

    /// <summary>
    /// The one key shared by Paint and Build; "Mobs/Graveyard/Bat#4" is the bat's first damage
    /// frame.
    /// </summary>
    private static string FrameName(string path, int frame) => path + "#" + frame;

    /// <summary>A pose: walk phase, body squash and a fall from 0 (standing) to 1 (down and faded).</summary>
    private readonly record struct Pose(float Phase, float Squash, float Fall, float Recoil);

    /// <summary>
    /// Fills the ten slots in the order that Build slices them, so the blocks below can't be
    /// swapped.
    /// </summary>
    internal static CpuImage[] PaintFrames(Look look)
    {
        var frames = new CpuImage[WalkFrames + DamageFrames + DeathFrames];
        var n = 0;
        // Phases are 0, 0.25, 0.5 and 0.75; the cast matters, since whole-number division would
        // make them all 0.
        for (var k = 0; k < WalkFrames; k++) frames[n++] = Paint(look, new Pose(k / (float)WalkFrames, 0, 0, 0));
        // The blow lands at full recoil, then the second frame has it half gone, with half the
        // squash.
        frames[n++] = Paint(look, new Pose(0, 0.12f, 0, 1));
        frames[n++] = Paint(look, new Pose(0.25f, 0.06f, 0, 0.5f));
        // Starting at 1 makes the first death frame already tilt: Fall goes 0.25, 0.5, 0.75, 1 and
        // Squash 0.1 to 0.4. Squash has to stay below 1, because ToDesign divides by 1 - Squash;
        // ten death frames would reach it.
        for (var k = 1; k <= DeathFrames; k++) frames[n++] = Paint(look, new Pose(0, 0.1f * k, k / (float)DeathFrames, 0));
        return frames;
    }

    // Designed on a 64 px canvas (y down, feet near y 58), scaled up for bosses.
    private sealed class Pen(CpuImage image, float scale, Pose pose)
    {
        /// <summary>
        /// A full fall turns the figure 1.2 radians, about 69 degrees. With the sign of sin below,
        /// it tips to the left, onto its back, as monsters face right.
        /// </summary>
        private readonly float cos = MathF.Cos(pose.Fall * 1.2f);
        private readonly float sin = -MathF.Sin(pose.Fall * 1.2f);
        /// <summary>
        /// The pivot of the fall and the squash, so the feet keep their place while the rest moves.
        /// </summary>
        private static readonly Vector2 Feet = new(32, 58);

        // Image pixel to design point: undo the boss scale, the fall about the feet, the squash and the recoil.
        private Vector2 ToDesign(Vector2 q)
        {
            // The steps undo the pose, so they run from pixel to design. In the last death frame,
            // design point (32, 16) is 42 above the feet, squashed to 25.2, and shows up at about
            // (8.5, 49) on a mob's image.
            var p = q / scale - Feet;
            p = new Vector2(p.X * cos + p.Y * sin, -p.X * sin + p.Y * cos);
            // Dividing here widens and flattens the drawn figure: a Squash of 0.12 makes it 1.12
            // times as wide and 0.88 times as high.
            p = new Vector2(p.X / (1 + pose.Squash), p.Y / (1 - pose.Squash));
            // Reads the design 3 units further right at full recoil, which shifts the picture 3
            // units left, away from where the monster faces.
            return p + Feet - new Vector2(-3 * pose.Recoil, 0);
        }

        /// <summary>
        /// The shape answers in design units, so its result is multiplied by scale to be in image
        /// pixels; on a boss one unit is 2 px.
        /// </summary>
        public void Fill(Func<Vector2, float> shape, Color color) => image.Fill(q => shape(ToDesign(q)) * scale, color);

        /// <summary>
        /// The colour is looked up at the design point too, so a gradient tilts and squashes along
        /// with the body.
        /// </summary>
        public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint) =>
            image.Fill(q => shape(ToDesign(q)) * scale, q => paint(ToDesign(q)));
    }

    private static CpuImage Paint(Look look, Pose pose)
    {
        var size = look.Boss ? BossSize : MobSize;
        var image = new CpuImage(size, size);
        var pen = new Pen(image, size / (float)MobSize, pose);
        // Over the four walk phases swing is about 0, 1, 0, -1 and bob 2, 0, 2, 0. Frames 0 and 2
        // thus look alike, the middle pose between the two sides.
        var swing = MathF.Sin(pose.Phase * MathF.PI * 2);
        var bob = MathF.Abs(MathF.Cos(pose.Phase * MathF.PI * 2)) * 2;
        // Painted before the body, so the glowing ellipse lies on the ground under the feet.
        if (look.Extras.HasFlag(Trappings.Aura))
            pen.Fill(Shapes.Ellipse(new Vector2(32, 57), new Vector2(27, 6)), look.Accent.WithAlpha(0.55f));
        switch (look.Plan)
        {
            case Plan.Flyer: PaintFlyer(pen, look, swing); break;
            case Plan.Crawler: PaintCrawler(pen, look, swing); break;
            case Plan.Spirit: PaintSpirit(pen, look, swing); break;
            case Plan.Hulk: PaintHulk(pen, look, swing, bob); break;
            default: PaintWalker(pen, look, swing, bob); break;
        }
        // Runs once the whole figure is there, so the line follows its outer shape, and before the
        // fade below, so the line fades too.
        image.Outline(look.Boss ? 3 : 2, Outline);
        // Walk and damage frames have Fall 0 and skip this. In the death frames keep falls from
        // 0.8125 to 0.25, so the last one is dim but still visible.
        if (pose.Fall > 0)
        {
            // A fall darkens and fades out toward its end.
            var keep = 1 - pose.Fall * 0.75f;
            image.Map((_, c) => new Color(c.r * keep, c.g * keep, c.b * keep, c.a * keep));
        }
        return image;
    }

    private static Func<Vector2, Color> Shade(Color top, Color bottom, float y0, float y1) =>
        Shapes.LinearGradient(new Vector2(0, y0), new Vector2(0, y1), top, bottom);

    /// <summary>
    /// Alpha is left alone. A factor above 1 lightens instead, which the helmets use with 1.3 and
    /// 1.4.
    /// </summary>
    private static Color Darker(Color c, float f = 0.6f) => new(c.r * f, c.g * f, c.b * f, c.a);

    /// <summary>
    /// The gap is measured from the middle to each eye, so 3.5 sets the centres 7 apart.
    /// </summary>
    private static void Eyes(Pen pen, Vector2 at, float gap, float r, Color accent)
    {
        pen.Fill(Shapes.Circle(at + new Vector2(-gap, 0), r), accent);
        pen.Fill(Shapes.Circle(at + new Vector2(gap, 0), r), accent);
    }

    /// <summary>
    /// Parts are painted back to front, so the order of the blocks decides what covers what: cape,
    /// legs or robe, torso, arms, head, headgear, then the face.
    /// </summary>
    private static void PaintWalker(Pen pen, Look look, float swing, float bob)
    {
        var robe = look.Extras.HasFlag(Trappings.Robe);
        // With y running down, a negative offset lifts the upper body by up to 2 units; feet and
        // hems have fixed heights and stay on the ground.
        var y = -bob;
        if (look.Extras.HasFlag(Trappings.Cape))
            pen.Fill(Shapes.Polygon(new(22, 24 + y), new(40, 24 + y), new(46, 56), new(14, 56)), Shade(Darker(look.Body, 0.8f), Darker(look.Body, 0.4f), 24, 56));
        if (!robe)
        {
            var legColour = look.Extras.HasFlag(Trappings.Bones) ? look.Skin : Darker(look.Body, 0.7f);
            // The feet move against each other: at swing 1 both are at x 32, passing, and at swing
            // -1 they are at 22 and 42, the widest stride.
            pen.Fill(Shapes.Capsule(new(28, 40 + y), new(27 + swing * 5, 56), 3.2f), legColour);
            pen.Fill(Shapes.Capsule(new(36, 40 + y), new(37 - swing * 5, 56), 3.2f), Darker(legColour, 0.85f));
        }
        else
        {
            pen.Fill(Shapes.Polygon(new(24, 30 + y), new(40, 30 + y), new(46 + swing, 57), new(18 + swing, 57)), Shade(look.Body, Darker(look.Body), 30, 57));
        }
        // Bones replaces the solid torso with a spine, three ribs at y 26, 31 and 36, and a pelvis
        // in the body colour.
        if (look.Extras.HasFlag(Trappings.Bones))
        {
            pen.Fill(Shapes.Rect(29, 24 + y, 6, 18, 2), look.Skin);
            for (var r = 0; r < 3; r++) pen.Fill(Shapes.Rect(24, 26 + r * 5 + y, 16, 2.6f, 1.3f), look.Skin);
            pen.Fill(Shapes.Rect(25, 40 + y, 14, 4, 2), look.Body);
        }
        else
        {
            pen.Fill(Shapes.Rect(22, 24 + y, 20, 20, 7), Shade(look.Body, Darker(look.Body), 24, 44));
        }
        // Arms reach forward, the far one behind.
        pen.Fill(Shapes.Capsule(new(38, 28 + y), new(48, 31 + y + swing * 2), 2.8f), look.Skin);
        pen.Fill(Shapes.Capsule(new(26, 28 + y), new(36, 33 + y - swing * 2), 2.6f), Darker(look.Skin, 0.8f));
        // Headgear, eyes and crown are placed from this point, so they rise and sink with the bob.
        var head = new Vector2(33, 16 + y);
        pen.Fill(Shapes.Circle(head, 9.5f), Shade(look.Skin, Darker(look.Skin, 0.75f), 7, 26));
        if (look.Extras.HasFlag(Trappings.Hood))
            pen.Fill(Shapes.Subtract(Shapes.Circle(head + new Vector2(-1, -1), 12), Shapes.Ellipse(head + new Vector2(3, 2), new(7, 8))), look.Body);
        // The circle is 1 unit wider than the head, and the rectangle keeps only the part above y
        // 14, which leaves a dome with a dark slit at its rim.
        if (look.Extras.HasFlag(Trappings.Helmet))
        {
            pen.Fill(Shapes.Intersect(Shapes.Circle(head, 10.5f), Shapes.Rect(20, 4 + y, 26, 10)), Darker(look.Body, 1.3f));
            pen.Fill(Shapes.Rect(28, 13 + y, 14, 2.5f), Outline);
        }
        if (look.Extras.HasFlag(Trappings.Horns)) Horns(pen, head, 9, look.Accent);
        // Has to come after hood and helmet, which could otherwise cover the eyes. The offset of 3
        // to the right turns the face forward.
        Eyes(pen, head + new Vector2(3, 1), 3.5f, 1.9f, look.Accent);
        if (look.Extras.HasFlag(Trappings.Fangs))
        {
            pen.Fill(Shapes.Polygon(new(34, 21 + y), new(36, 21 + y), new(35, 25 + y)), Color.white);
            pen.Fill(Shapes.Polygon(new(38, 21 + y), new(40, 21 + y), new(39, 25 + y)), Color.white);
        }
        if (look.Extras.HasFlag(Trappings.Crown)) Crown(pen, head + new Vector2(0, -9));
    }

    /// <summary>
    /// All offsets are multiples of the head radius r, so one shape fits each plan: at r 9 the tips
    /// stand 15.3 above the head's centre.
    /// </summary>
    private static void Horns(Pen pen, Vector2 head, float r, Color colour)
    {
        pen.Fill(Shapes.Polygon(head + new Vector2(-r * 0.7f, -r * 0.5f), head + new Vector2(-r * 0.2f, -r * 0.8f), head + new Vector2(-r * 0.9f, -r * 1.7f)), Bone);
        pen.Fill(Shapes.Polygon(head + new Vector2(r * 0.2f, -r * 0.8f), head + new Vector2(r * 0.7f, -r * 0.5f), head + new Vector2(r * 1.0f, -r * 1.7f)), Bone);
    }

    private static void Crown(Pen pen, Vector2 at)
    {
        // The base lies 3 below the given point and the middle spike 7 above it. Callers pass a
        // point near the top of the head, so the base overlaps it and no gap shows.
        pen.Fill(Shapes.Polygon(at + new Vector2(-8, 3), at + new Vector2(8, 3), at + new Vector2(9, -5), at + new Vector2(5, -1),
            at + new Vector2(0, -7), at + new Vector2(-5, -1), at + new Vector2(-9, -5)), Shade(Gold, Darker(Gold, 0.75f), at.Y - 7, at.Y + 3));
        pen.Fill(Shapes.Circle(at + new Vector2(0, 0), 1.6f), new Color(0.9f, 0.1f, 0.2f));
    }

    private static void PaintFlyer(Pen pen, Look look, float swing)
    {
        var body = new Vector2(32, 32 + swing * 2);
        // Wings and body move against each other: at swing 1 the body sinks to y 34 while the wing
        // tips rise to y 14; at swing -1 both are at y 30.
        var lift = swing * 10;
        pen.Fill(Shapes.Polygon(body + new Vector2(-3, -2), body + new Vector2(-24, -10 - lift), body + new Vector2(-20, 4 - lift * 0.4f), body + new Vector2(-12, 2),
            body + new Vector2(-6, 6)), Shade(look.Skin, look.Body, body.Y - 14, body.Y + 6));
        pen.Fill(Shapes.Polygon(body + new Vector2(3, -2), body + new Vector2(24, -10 - lift), body + new Vector2(20, 4 - lift * 0.4f), body + new Vector2(12, 2),
            body + new Vector2(6, 6)), Shade(look.Skin, look.Body, body.Y - 14, body.Y + 6));
        pen.Fill(Shapes.Ellipse(body + new Vector2(0, 3), new(8, 10)), Shade(look.Skin, look.Body, body.Y - 7, body.Y + 13));
        var head = body + new Vector2(2, -8);
        pen.Fill(Shapes.Circle(head, 6.5f), look.Body);
        // Horns take the place of the pointed ears, which grow from the same spot.
        if (look.Extras.HasFlag(Trappings.Horns)) Horns(pen, head, 6.5f, look.Accent);
        else
        {
            pen.Fill(Shapes.Polygon(head + new Vector2(-5, -3), head + new Vector2(-2, -5), head + new Vector2(-5, -10)), look.Body);
            pen.Fill(Shapes.Polygon(head + new Vector2(2, -5), head + new Vector2(5, -3), head + new Vector2(5, -10)), look.Body);
        }
        pen.Fill(Shapes.Polygon(head + new Vector2(5, 0), head + new Vector2(10, 1.5f), head + new Vector2(5, 3)), Gold);
        Eyes(pen, head + new Vector2(1.5f, -0.5f), 2.5f, 1.5f, look.Accent);
    }

    private static void PaintCrawler(Pen pen, Look look, float swing)
    {
        var y = 48f;
        pen.Fill(Shapes.Capsule(new(10, y + 2), new(20, y), 2 + swing * 0.3f), Darker(look.Skin));
        for (var k = 0; k < 3; k++)
        {
            var x = 24 + k * 7;
            // The middle leg steps against the outer two, each foot moving up to 3 units. The legs
            // are painted before the body, which hides their upper ends.
            var s = (k % 2 == 0 ? swing : -swing) * 3;
            pen.Fill(Shapes.Capsule(new(x, y + 3), new(x + s, y + 9), 1.6f), Darker(look.Body, 0.5f));
        }
        // The body swells and thins between 7 and 8 units of half height, which gives a crawl
        // without moving its centre.
        pen.Fill(Shapes.Ellipse(new(32, y), new(15, 7.5f + swing * 0.5f)), Shade(look.Skin, look.Body, y - 8, y + 8));
        var head = new Vector2(46, y - 2);
        pen.Fill(Shapes.Ellipse(head, new(7, 6)), look.Skin);
        pen.Fill(Shapes.Circle(head + new Vector2(-3, -6), 2.6f), look.Skin);
        Eyes(pen, head + new Vector2(2, -1.5f), 2, 1.4f, look.Accent);
        pen.Fill(Shapes.Polygon(head + new Vector2(4, 2), head + new Vector2(8, 2.5f), head + new Vector2(5, 5)), Color.white);
    }

    private static void PaintSpirit(Pen pen, Look look, float swing)
    {
        var top = new Vector2(32, 24 + swing * 2);
        // The tail sways against swing, between x 24 and x 36, while the head moves up and down by
        // 2.
        var tail = new Vector2(30 - swing * 6, 56);
        // Head and tail are joined into one fill because the colours are translucent; painted one
        // after the other, they would show a denser patch where they overlap.
        pen.Fill(Shapes.Union(Shapes.Circle(top, 13), Shapes.Polygon(top + new Vector2(-13, 0), top + new Vector2(13, 0), tail)),
            Shade(look.Skin.WithAlpha(0.95f), look.Body.WithAlpha(0.6f), top.Y - 13, tail.Y));
        if (look.Extras.HasFlag(Trappings.Horns)) Horns(pen, top + new Vector2(0, -2), 12, look.Accent);
        // The dark sockets sit at -2 and 7 from the centre, just where Eyes puts its dots, 2.5 -
        // 4.5 and 2.5 + 4.5, so the sockets must be painted first.
        pen.Fill(Shapes.Ellipse(top + new Vector2(-2, 1), new(3, 4.5f)), Outline);
        pen.Fill(Shapes.Ellipse(top + new Vector2(7, 1), new(3, 4.5f)), Outline);
        Eyes(pen, top + new Vector2(2.5f, 1), 4.5f, 1.5f, look.Accent);
        pen.Fill(Shapes.Ellipse(top + new Vector2(3, 9), new(4, 2.5f)), Outline);
        // In this plan the crown comes with Aura; the Crown flag isn't read here.
        if (look.Extras.HasFlag(Trappings.Aura)) Crown(pen, top + new Vector2(0, -14));
    }

    private static void PaintHulk(Pen pen, Look look, float swing, float bob)
    {
        // Half the walker's bob, at most 1 unit, and the legs below swing 3 units instead of 5,
        // for a heavier gait.
        var y = -bob * 0.5f;
        pen.Fill(Shapes.Capsule(new(24, 44 + y), new(23 + swing * 3, 56), 5), Darker(look.Body, 0.7f));
        pen.Fill(Shapes.Capsule(new(40, 44 + y), new(41 - swing * 3, 56), 5), Darker(look.Body, 0.6f));
        pen.Fill(Shapes.Ellipse(new(32, 34 + y), new(20, 15)), Shade(look.Skin, look.Body, 19 + y, 49 + y));
        // Both arms follow the belly so that they hang in front of it, and their hands move in
        // opposite directions, up to 2 units.
        pen.Fill(Shapes.Capsule(new(14, 28 + y), new(11, 46 + y + swing * 2), 5.5f), look.Body);
        pen.Fill(Shapes.Capsule(new(50, 28 + y), new(54, 46 + y - swing * 2), 5.5f), Shade(look.Skin, look.Body, 28, 50));
        // The ribs lie on top of the belly, which stays, unlike the walker's torso; a darker skin
        // tone sets them off from it.
        if (look.Extras.HasFlag(Trappings.Bones))
            for (var r = 0; r < 3; r++) pen.Fill(Shapes.Rect(24, 30 + r * 5 + y, 16, 2.4f, 1.2f), Darker(look.Skin, 0.7f));
        var head = new Vector2(34, 17 + y);
        pen.Fill(Shapes.Circle(head, 8), Shade(look.Skin, Darker(look.Skin, 0.7f), 9, 25));
        // The rectangle ends at y 15 plus the bob, above the eyes near y 18, so the helmet leaves
        // the face free.
        if (look.Extras.HasFlag(Trappings.Helmet)) pen.Fill(Shapes.Intersect(Shapes.Circle(head, 9), Shapes.Rect(24, 7 + y, 20, 8)), Darker(look.Body, 1.4f));
        if (look.Extras.HasFlag(Trappings.Horns)) Horns(pen, head, 8, look.Accent);
        Eyes(pen, head + new Vector2(2, 1), 3, 1.8f, look.Accent);
        pen.Fill(Shapes.Rect(31, 21 + y, 8, 2, 1), Outline);
        if (look.Extras.HasFlag(Trappings.Crown)) Crown(pen, head + new Vector2(0, -8));
    }
}
