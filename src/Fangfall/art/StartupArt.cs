/*
 * Paints the start-up picture in code and hands it out as one sprite. HeroSprite builds the atlas
 * on first use and keeps it in a static field, so later reads reuse it. The pixels come from
 * PaintHero, which stacks filled shapes from back to front. Reset, registered with ProcessReset,
 * drops only the built atlas; the painted set stays and is built from again at the next read.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>The start-up screen's picture: the game's hero, a hooded hunter with a fanged grin.</summary>
public static class StartupArt
{
    public const string Hero = "startup_hero";

    internal static readonly PaintedAtlas painted = new("Startup", () => new AtlasBuilder("Startup").Add(Hero, PaintHero()));
    private static SpriteAtlas? atlas;

    static StartupArt() => ProcessReset.Register(Reset);

    /// <summary>
    /// The null-forgiving mark relies on painted adding its picture under the same Hero key.
    /// </summary>
    public static Sprite HeroSprite => (atlas ??= painted.Build()).GetSprite(Hero)!;

    private static CpuImage PaintHero()
    {
        const int size = 320;
        var image = new CpuImage(size, size);
        // Horizontal positions are offsets from c.X, which keeps paired shapes mirrored, while
        // heights are absolute pixels.
        var c = new Vector2(size / 2f, size / 2f);
        var cloak = new Color(0.32f, 0.16f, 0.42f);
        var cloakDark = new Color(0.18f, 0.08f, 0.26f);
        var skin = new Color(0.93f, 0.78f, 0.64f);
        var scarf = new Color(0.85f, 0.2f, 0.24f);

        // Cloak body and hood.
        image.Fill(Shapes.Polygon(new Vector2(c.X - 110, 300), new Vector2(c.X + 110, 300), new Vector2(c.X + 60, 150), new Vector2(c.X - 60, 150)),
            Shapes.LinearGradient(new Vector2(0, 150), new Vector2(0, 300), cloak, cloakDark));
        image.Fill(Shapes.Circle(new Vector2(c.X, 130), 92), Shapes.LinearGradient(new Vector2(0, 40), new Vector2(0, 220), cloak, cloakDark));
        image.Fill(Shapes.Polygon(new Vector2(c.X - 30, 50), new Vector2(c.X + 30, 50), new Vector2(c.X + 12, 12), new Vector2(c.X - 12, 12)), cloak);

        // Face in the hood's shadow.
        image.Fill(Shapes.Ellipse(new Vector2(c.X, 140), new Vector2(60, 64)), new Color(0.1f, 0.05f, 0.14f));
        // The skin is smaller than the shadow and sits 10 pixels lower, leaving a dark rim of 24
        // pixels above and 4 below.
        image.Fill(Shapes.Ellipse(new Vector2(c.X, 150), new Vector2(48, 50)), skin);

        // Glowing eyes.
        var eye = new Color(1f, 0.85f, 0.25f);
        image.Fill(Shapes.Ellipse(new Vector2(c.X - 19, 138), new Vector2(9, 6)), eye);
        image.Fill(Shapes.Ellipse(new Vector2(c.X + 19, 138), new Vector2(9, 6)), eye);

        // The grin and its two fangs.
        image.Fill(Shapes.Ellipse(new Vector2(c.X, 170), new Vector2(24, 10)), new Color(0.35f, 0.05f, 0.1f));
        // The mouth ends at y 180 and the fangs at 186, so their tips overhang the lip.
        image.Fill(Shapes.Polygon(new Vector2(c.X - 16, 164), new Vector2(c.X - 6, 164), new Vector2(c.X - 11, 186)), Color.white);
        image.Fill(Shapes.Polygon(new Vector2(c.X + 6, 164), new Vector2(c.X + 16, 164), new Vector2(c.X + 11, 186)), Color.white);

        // Scarf across the chest.
        image.Fill(Shapes.Rect(c.X - 72, 206, 144, 26, 12), scarf);
        image.Fill(Shapes.Polygon(new Vector2(c.X + 40, 226), new Vector2(c.X + 70, 226), new Vector2(c.X + 84, 286), new Vector2(c.X + 58, 280)), scarf);

        // Runs last so that the line follows the finished silhouette.
        image.Outline(3, new Color(0.05f, 0.02f, 0.08f));
        return image;
    }

    private static void Reset() => atlas = null;
}
