/*
 * Paints the stage pictures in code and serves them as sprites from one shared atlas. Reading
 * Atlas, directly or through Get, builds the atlas on first use, and the static atlas field keeps
 * it for later reads. Paint gathers the images by name: most scenes start from Sky, lay shapes
 * over it back to front, trim the ground with Clip and end in Finish, while the catacombs and the
 * two icons set up their own canvas. Release hands the atlas back and Reset only forgets it; after
 * either, the next read asks for a new build.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The stage panels' pictures, one night scene per stage under the icon name its definition gives, and the
/// lock laid over a stage not yet open.
/// </summary>
public static class StageArt
{
    public const string Lock = "ui_stage_lock";
    public const string ComingSoon = "ui_stage_coming_soon";

    /// <summary>
    /// Side of a scene in pixels. The scenes place their shapes at fixed coordinates meant for 320,
    /// such as the moon at (230, 84), so changing this alone would resize the frame but not what
    /// stands in it.
    /// </summary>
    private const int Size = 320;

    private static readonly Color Ink = new(0.05f, 0.03f, 0.08f);

    internal static readonly PaintedAtlas painted = new("Stages", Paint);
    private static SpriteAtlas? atlas;

    /// <summary>
    /// Runs once, before the atlas field can first be touched, so the reset hook is in place before
    /// there is anything to reset. Reading the constants above does not trigger it.
    /// </summary>
    static StageArt() => ProcessReset.Register(Reset);

    public static SpriteAtlas Atlas => atlas ??= painted.Build();

    /// <summary>
    /// A name the atlas does not hold raises an exception carrying that name, so callers never
    /// receive null.
    /// </summary>
    public static Sprite Get(string name) => Atlas.GetSprite(name) ?? throw new KeyNotFoundException(name);

    /// <summary>
    /// The strings given here are the keys Get looks up, so a renamed entry must be renamed
    /// wherever it is asked for.
    /// </summary>
    private static AtlasBuilder Paint()
    {
        var builder = new AtlasBuilder("Stages");
        builder.Add("Icons/Stages/TrainingGrounds", TrainingGrounds());
        builder.Add("Icons/Stages/Graveyard", Graveyard());
        builder.Add("Icons/Stages/Marsh", Marsh());
        builder.Add("Icons/Stages/Catacombs", Catacombs());
        builder.Add("Icons/Stages/Causeway", Causeway());
        builder.Add("Icons/Stages/Citadel", Citadel());
        builder.Add(Lock, LockIcon());
        builder.Add(ComingSoon, ComingSoonIcon());
        return builder;
    }

    // A framed night sky with a moon; each scene paints its ground over it.
    private static CpuImage Sky(Color top, Color bottom, Color moon)
    {
        var image = new CpuImage(Size, Size);
        var frame = Shapes.Rect(4, 4, Size - 8, Size - 8, 36);
        image.Fill(frame, Shapes.LinearGradient(new Vector2(0, 4), new Vector2(0, Size - 4), top, bottom));
        // The faint halo goes down before the solid disc, which then covers its middle. It reaches
        // x 300 and y 14, inside the frame already; the intersection matters once the moon is
        // moved nearer an edge.
        image.Fill(Shapes.Intersect(frame, Shapes.Circle(new Vector2(230, 84), 70)), moon.WithAlpha(0.18f));
        image.Fill(Shapes.Circle(new Vector2(230, 84), 40), moon);
        return image;
    }

    // Keeps the ground inside the rounded frame.
    private static Func<Vector2, float> Clip(Func<Vector2, float> shape) => Shapes.Intersect(Shapes.Rect(4, 4, Size - 8, Size - 8, 36), shape);

    /// <summary>
    /// Call this after the last fill, since the outline is drawn from the finished picture. Its
    /// width of 4 equals the margin the frame leaves on each side, so change the two together.
    /// </summary>
    private static CpuImage Finish(CpuImage image)
    {
        image.Outline(4, Ink);
        return image;
    }

    private static CpuImage TrainingGrounds()
    {
        var image = Sky(new Color(0.3f, 0.42f, 0.62f), new Color(0.62f, 0.55f, 0.5f), new Color(1f, 0.95f, 0.75f));
        image.Fill(Clip(Shapes.Rect(0, 230, Size, 90)), new Color(0.36f, 0.52f, 0.26f));
        // A straw dummy on its post, a target beside it.
        image.Fill(Shapes.Rect(114, 150, 12, 100), new Color(0.45f, 0.3f, 0.16f));
        image.Fill(Shapes.Ellipse(new Vector2(120, 160), new Vector2(34, 44)), new Color(0.88f, 0.74f, 0.38f));
        image.Fill(Shapes.Circle(new Vector2(120, 104), 22), new Color(0.88f, 0.74f, 0.38f));
        image.Fill(Shapes.Capsule(new Vector2(74, 150), new Vector2(166, 150), 8), new Color(0.8f, 0.64f, 0.3f));
        // Largest ring first, because each smaller disc covers the middle of the one before: radii
        // 50, 36, 22 and 10 leave bands 14, 14 and 12 wide around the bullseye.
        foreach (var (radius, color) in new[] { (50f, Color.white), (36f, new Color(0.85f, 0.2f, 0.24f)), (22f, Color.white), (10f, new Color(0.85f, 0.2f, 0.24f)) })
            image.Fill(Shapes.Circle(new Vector2(226, 200), radius), color);
        return Finish(image);
    }

    private static CpuImage Graveyard()
    {
        var image = Sky(new Color(0.1f, 0.12f, 0.3f), new Color(0.32f, 0.26f, 0.46f), new Color(0.95f, 0.95f, 0.85f));
        image.Fill(Clip(Shapes.Ellipse(new Vector2(160, 330), new Vector2(230, 100))), new Color(0.2f, 0.28f, 0.22f));
        // One gradient in image coordinates serves all the stones, so shade depends on height in
        // the picture and not on the stone. Each y + h comes to 280, which puts the stones on a
        // common base line where the gradient ends.
        var stone = Shapes.LinearGradient(new Vector2(0, 150), new Vector2(0, 280), new Color(0.7f, 0.7f, 0.76f), new Color(0.42f, 0.42f, 0.5f));
        foreach (var (x, y, w, h) in new[] { (40f, 190f, 60f, 90f), (130f, 160f, 70f, 120f), (226f, 200f, 56f, 80f) })
        {
            // A corner radius of w / 2.2 stays just under half the width, about 27 for the 60 wide
            // stone, which gives a nearly semicircular top.
            image.Fill(Shapes.Rect(x, y, w, h, w / 2.2f), stone);
            image.Fill(Shapes.Capsule(new Vector2(x + w / 2, y + 22), new Vector2(x + w / 2, y + 56), 5), new Color(0.3f, 0.3f, 0.36f));
            image.Fill(Shapes.Capsule(new Vector2(x + w / 2 - 14, y + 34), new Vector2(x + w / 2 + 14, y + 34), 5), new Color(0.3f, 0.3f, 0.36f));
        }
        return Finish(image);
    }

    private static CpuImage Marsh()
    {
        var image = Sky(new Color(0.08f, 0.2f, 0.2f), new Color(0.26f, 0.4f, 0.3f), new Color(0.85f, 1f, 0.8f));
        image.Fill(Clip(Shapes.Rect(0, 220, Size, 100)), Shapes.LinearGradient(new Vector2(0, 220), new Vector2(0, 320), new Color(0.12f, 0.3f, 0.32f), new Color(0.04f, 0.12f, 0.14f)));
        image.Fill(Shapes.Capsule(new Vector2(60, 250), new Vector2(140, 250), 3), new Color(0.5f, 0.8f, 0.75f));
        image.Fill(Shapes.Capsule(new Vector2(170, 280), new Vector2(260, 280), 3), new Color(0.5f, 0.8f, 0.75f));
        // Reeds with their brown heads.
        foreach (var x in new[] { 40f, 62f, 84f, 232f, 256f, 278f })
        {
            // The remainder x % 40 varies the reeds without random numbers, so each build paints
            // the same ones: x 40 gives a tip at y 140, x 62 one at 162 and x 278 one at 178. The
            // head below uses the same term to stay 10 under its tip.
            image.Fill(Shapes.Capsule(new Vector2(x, 240), new Vector2(x + 6, 140 + x % 40), 4), new Color(0.3f, 0.55f, 0.25f));
            image.Fill(Shapes.Ellipse(new Vector2(x + 6, 150 + x % 40), new Vector2(7, 18)), new Color(0.5f, 0.3f, 0.15f));
        }
        // Two eyes glow in the water.
        image.Fill(Shapes.Ellipse(new Vector2(146, 236), new Vector2(10, 6)), new Color(1f, 0.85f, 0.2f));
        image.Fill(Shapes.Ellipse(new Vector2(176, 236), new Vector2(10, 6)), new Color(1f, 0.85f, 0.2f));
        return Finish(image);
    }

    private static CpuImage Catacombs()
    {
        var image = new CpuImage(Size, Size);
        // Repeats the frame from Sky, which is not used here because it would paint a moon; keep
        // the two rectangles alike.
        var frame = Shapes.Rect(4, 4, Size - 8, Size - 8, 36);
        image.Fill(frame, Shapes.LinearGradient(new Vector2(0, 4), new Vector2(0, Size - 4), new Color(0.32f, 0.24f, 0.2f), new Color(0.16f, 0.11f, 0.1f)));
        // A dark arch and a row of skulls in the wall.
        image.Fill(Shapes.Union(Shapes.Rect(100, 130, 120, 186), Shapes.Circle(new Vector2(160, 130), 60)), new Color(0.06f, 0.04f, 0.05f));
        // Two columns mirrored about the centre line x 160. With radius 22 the skulls end at x 66
        // and begin again at 254, clear of the arch between 100 and 220.
        foreach (var x in new[] { 44f, 276f })
        foreach (var y in new[] { 90f, 170f, 250f })
        {
            image.Fill(Shapes.Circle(new Vector2(x, y), 22), new Color(0.92f, 0.88f, 0.78f));
            image.Fill(Shapes.Circle(new Vector2(x - 8, y - 2), 6), Ink);
            image.Fill(Shapes.Circle(new Vector2(x + 8, y - 2), 6), Ink);
        }
        image.Fill(Shapes.Circle(new Vector2(160, 210), 14), new Color(1f, 0.6f, 0.2f).WithAlpha(0.9f));
        return Finish(image);
    }

    private static CpuImage Causeway()
    {
        var image = Sky(new Color(0.06f, 0.14f, 0.3f), new Color(0.3f, 0.36f, 0.56f), new Color(0.9f, 0.92f, 1f));
        image.Fill(Clip(Shapes.Rect(0, 200, Size, 120)), Shapes.LinearGradient(new Vector2(0, 200), new Vector2(0, 320), new Color(0.12f, 0.3f, 0.5f), new Color(0.04f, 0.1f, 0.24f)));
        // The road running into the distance, with its posts.
        image.Fill(Clip(Shapes.Polygon(new Vector2(140, 200), new Vector2(180, 200), new Vector2(290, 320), new Vector2(30, 320))), new Color(0.5f, 0.44f, 0.4f));
        // Here y is the foot of a post, so its rectangle starts at y - h. The pairs mirror about x
        // 160, follow the road's edges and grow from 18 to 40 as they come nearer.
        foreach (var (x, y, h) in new[] { (130f, 206f, 18f), (190f, 206f, 18f), (96f, 250f, 30f), (224f, 250f, 30f), (56f, 292f, 40f), (264f, 292f, 40f) })
            image.Fill(Shapes.Rect(x - 5, y - h, 10, h, 3), new Color(0.3f, 0.22f, 0.16f));
        return Finish(image);
    }

    private static CpuImage Citadel()
    {
        var image = Sky(new Color(0.3f, 0.04f, 0.08f), new Color(0.62f, 0.2f, 0.16f), new Color(1f, 0.5f, 0.4f));
        var wall = new Color(0.16f, 0.06f, 0.1f);
        image.Fill(Clip(Shapes.Rect(0, 250, Size, 70)), wall);
        foreach (var (x, w, top) in new[] { (40f, 60f, 130f), (130f, 70f, 80f), (230f, 56f, 150f) })
        {
            // The height 260 - top ends every tower at y 260, 10 below the top edge of the wall,
            // so the shared colour joins them into one silhouette.
            image.Fill(Shapes.Rect(x, top, w, 260 - top), wall);
            image.Fill(Shapes.Polygon(new Vector2(x - 10, top), new Vector2(x + w + 10, top), new Vector2(x + w / 2, top - 50)), new Color(0.5f, 0.08f, 0.14f));
            image.Fill(Shapes.Rect(x + w / 2 - 7, top + 30, 14, 22, 6), new Color(1f, 0.8f, 0.3f));
        }
        return Finish(image);
    }

    private static CpuImage LockIcon()
    {
        var image = new CpuImage(160, 160);
        // A ring 18 thick. The body is painted next and hides it from y 70 down, leaving only the
        // arch of the shackle.
        image.Fill(Shapes.Subtract(Shapes.Circle(new Vector2(80, 66), 42), Shapes.Circle(new Vector2(80, 66), 24)), new Color(0.75f, 0.75f, 0.82f));
        image.Fill(Shapes.Rect(30, 70, 100, 78, 16), Shapes.LinearGradient(new Vector2(0, 70), new Vector2(0, 148), new Color(0.98f, 0.8f, 0.32f), new Color(0.78f, 0.52f, 0.14f)));
        image.Fill(Shapes.Circle(new Vector2(80, 100), 12), Ink);
        image.Fill(Shapes.Capsule(new Vector2(80, 104), new Vector2(80, 126), 6), Ink);
        image.Outline(4, Ink);
        return image;
    }

    // The panel that announces further stages: a dim frame around a question mark.
    private static CpuImage ComingSoonIcon()
    {
        var image = new CpuImage(Size, Size);
        image.Fill(Shapes.Rect(4, 4, Size - 8, Size - 8, 36), Shapes.LinearGradient(new Vector2(0, 4), new Vector2(0, Size - 4), new Color(0.3f, 0.26f, 0.4f), new Color(0.16f, 0.13f, 0.22f)));
        // The hook is a ring with its lower left quarter cut away by the rectangle. It ends at the
        // bottom centre, where the stem from y 150 to 194 overlaps it; the dot below starts at y
        // 212.
        var mark = Shapes.Union(
            Shapes.Subtract(Shapes.Circle(new Vector2(160, 120), 56), Shapes.Union(Shapes.Circle(new Vector2(160, 120), 28), Shapes.Rect(90, 120, 70, 70))),
            Shapes.Rect(148, 150, 24, 44, 8));
        image.Fill(mark, new Color(0.8f, 0.76f, 0.9f));
        image.Fill(Shapes.Circle(new Vector2(160, 228), 16), new Color(0.8f, 0.76f, 0.9f));
        image.Outline(4, Ink);
        return image;
    }

    private static void Reset() => atlas = null;

    /// <summary>Lets the atlas go while no menu is shown; the next picture asked for builds it again.</summary>
    public static void Release()
    {
        // Tests the field and not the property, which would build an atlas just to release it. A
        // second call in a row does nothing.
        if (atlas != null) PaintedAtlas.Release(atlas);
        // Without this, Atlas would go on handing out the released atlas. Callers should fetch
        // sprites again through Get afterwards.
        atlas = null;
    }
}
