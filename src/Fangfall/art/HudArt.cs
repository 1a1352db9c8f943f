/*
 * Paints the run overlay's icons in code and serves them as sprites by name. Get looks a name up
 * in Atlas, which on first use builds the painted set; Paint fills that set by asking one method
 * per picture for an image and adding it under its constant. The world bar takes its own path: Bar
 * builds a single sprite on a separate page and is not reachable through Get. The atlas and the
 * bar stay cached in static fields until Reset, registered with ProcessReset by the static
 * constructor, clears them for the next access to rebuild.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>The run overlay's pictures: counter icons, the joystick, item slots, edge-arrow badges and the hero's bars.</summary>
public static class HudArt
{
    public const string Coin = "hud_coin";
    public const string Skull = "hud_skull";
    public const string Heart = "hud_heart";
    public const string Pause = "hud_pause";
    public const string JoystickBase = "hud_joystick_base";
    public const string JoystickKnob = "hud_joystick_knob";
    public const string Spinner = "hud_spinner";
    public const string Slot = "hud_slot";
    public const string EmptySlot = "hud_slot_empty";
    public const string Ring = "hud_ring";
    public const string Chest = "hud_chest";
    public const string Streak = "hud_streak";
    public const string Strip = "hud_strip";

    private static readonly Color Ink = new(0.1f, 0.06f, 0.12f);

    /// <summary>
    /// Outlives Reset, which drops only the built sprites; the next Atlas access builds from this
    /// same set.
    /// </summary>
    internal static readonly PaintedAtlas painted = new("HUD", Paint);
    private static SpriteAtlas? atlas;
    private static Sprite? barSprite;

    static HudArt() => ProcessReset.Register(Reset);

    public static SpriteAtlas Atlas => atlas ??= painted.Build();

    /// <summary>
    /// A missing sprite becomes an exception carrying the name, so a new constant also needs its
    /// Add in Paint.
    /// </summary>
    public static Sprite Get(string name) => Atlas.GetSprite(name) ?? throw new KeyNotFoundException(name);

    /// <summary>A white bar for world displays whose pivot is its left end, so its x scale is its length (100 = one unit).</summary>
    public static Sprite Bar => barSprite ??= BuildBar();

    private static AtlasBuilder Paint()
    {
        var b = new AtlasBuilder("HUD");
        b.Add(Coin, MenuArt.CoinPicture());
        b.Add(Skull, SkullIcon());
        b.Add(Heart, HeartIcon());
        b.Add(Pause, PauseIcon());
        b.Add(JoystickBase, JoystickRing());
        b.Add(JoystickKnob, Knob());
        b.Add(Spinner, SpinnerIcon());
        // The 24 px border leaves a 48 px middle of the 96 px frame to stretch. The rounded
        // corners end at 2 + 16 = 18 px, inside the border, so resizing does not distort them.
        b.Add(Slot, SlotFrame(), border: new Vector4(24));
        b.Add(EmptySlot, EmptySlotIcon());
        b.Add(Ring, RingDisc());
        b.Add(Chest, ChestIcon());
        b.Add(Streak, StreakIcon());
        b.Add(Strip, StripBand(), border: new Vector4(8, 30, 8, 30));
        return b;
    }

    // One pixel wide at 100 pixels a unit: a bar's x scale of 100 is one unit long.
    private static Sprite BuildBar()
    {
        var image = new CpuImage(1, 12);
        image.Clear(Color.white);
        // The pivot (0, 0.5) is the middle of the left edge, so a larger x scale grows the bar to
        // the right only. The lookup cannot miss, as the name was added in the same chain.
        return new AtlasBuilder("HeroBar").Add("hero_bar", image, new Vector2(0, 0.5f)).BuildOnWorldPage().GetSprite("hero_bar")!;
    }

    private static CpuImage SkullIcon()
    {
        var image = new CpuImage(80, 80);
        // Cranium and jaw form one shape, so a single gradient runs across both without a seam.
        var head = Shapes.Union(Shapes.Circle(new Vector2(40, 34), 28), Shapes.Rect(24, 44, 32, 24, 6));
        image.Fill(head, Shapes.LinearGradient(new Vector2(0, 6), new Vector2(0, 70), new Color(0.98f, 0.96f, 0.9f), new Color(0.75f, 0.72f, 0.7f)));
        image.Fill(Shapes.Circle(new Vector2(29, 36), 8), Ink);
        image.Fill(Shapes.Circle(new Vector2(51, 36), 8), Ink);
        image.Fill(Shapes.Polygon(new Vector2(40, 44), new Vector2(35, 53), new Vector2(45, 53)), Ink);
        image.Fill(Shapes.Rect(33, 59, 3, 8), Ink);
        image.Fill(Shapes.Rect(44, 59, 3, 8), Ink);
        image.Outline(3, Ink);
        return image;
    }

    private static CpuImage HeartIcon()
    {
        var image = new CpuImage(80, 80);
        // The lobes mirror each other about x = 40 and overlap from 36 to 44; the triangle starts
        // below their centres and closes the heart at (40, 70).
        var heart = Shapes.Union(Shapes.Union(Shapes.Circle(new Vector2(27, 30), 17), Shapes.Circle(new Vector2(53, 30), 17)),
            Shapes.Polygon(new Vector2(11, 36), new Vector2(69, 36), new Vector2(40, 70)));
        image.Fill(heart, Shapes.LinearGradient(new Vector2(0, 12), new Vector2(0, 70), new Color(1f, 0.45f, 0.5f), new Color(0.75f, 0.1f, 0.2f)));
        image.Fill(Shapes.Circle(new Vector2(26, 26), 6), new Color(1f, 0.85f, 0.88f));
        image.Outline(3, Ink);
        return image;
    }

    private static CpuImage PauseIcon()
    {
        var image = new CpuImage(112, 112);
        var c = new Vector2(56);
        image.Fill(Shapes.Circle(c, 52), Ink);
        // Painted over the ink disc with a radius 5 px smaller, which leaves that disc showing as
        // a rim.
        image.Fill(Shapes.Circle(c, 47), Shapes.LinearGradient(new Vector2(0, 10), new Vector2(0, 100), new Color(0.5f, 0.42f, 0.62f), new Color(0.32f, 0.25f, 0.44f)));
        image.Fill(Shapes.Rect(36, 32, 14, 48, 4), Color.white);
        image.Fill(Shapes.Rect(62, 32, 14, 48, 4), Color.white);
        return image;
    }

    private static CpuImage JoystickRing()
    {
        var image = new CpuImage(256, 256);
        var c = new Vector2(128);
        image.Fill(Shapes.Circle(c, 124), new Color(0.06f, 0.04f, 0.08f, 0.45f));
        image.Stroke(Shapes.Circle(c, 116), 8, new Color(1, 1, 1, 0.9f));
        image.Stroke(Shapes.Circle(c, 60), 3, new Color(1, 1, 1, 0.35f));
        return image;
    }

    private static CpuImage Knob()
    {
        var image = new CpuImage(128, 128);
        var c = new Vector2(64);
        image.Fill(Shapes.Circle(c, 58), Ink);
        // The gradient's centre lies up and left of the knob's own, on the side of the highlight,
        // so the knob looks round and lit from there.
        image.Fill(Shapes.Circle(c, 53), Shapes.RadialGradient(new Vector2(52, 48), 60, new Color(1f, 0.6f, 0.62f), new Color(0.8f, 0.2f, 0.28f)));
        image.Fill(Shapes.Circle(new Vector2(48, 44), 12), new Color(1, 1, 1, 0.5f));
        return image;
    }

    private static CpuImage SpinnerIcon()
    {
        var image = new CpuImage(64, 64);
        var c = new Vector2(32);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 22;
            // Size and opacity grow together around the circle, from radius 3 and alpha 0.3 to
            // radius 7.2 and alpha 0.93, so the largest dot sits next to the smallest and the
            // picture suggests a turn. The largest reaches 22 + 7.2 = 29.2 px from the centre,
            // within the 32 px available.
            image.Fill(Shapes.Circle(p, 3 + i * 0.6f), new Color(1, 1, 1, 0.3f + i * 0.09f));
        }
        return image;
    }

    private static CpuImage SlotFrame()
    {
        var image = new CpuImage(96, 96);
        image.Fill(Shapes.Rect(2, 2, 92, 92, 16), Ink);
        image.Fill(Shapes.Rect(6, 6, 84, 84, 13), Shapes.LinearGradient(new Vector2(0, 6), new Vector2(0, 90), new Color(0.33f, 0.26f, 0.42f), new Color(0.2f, 0.15f, 0.27f)));
        return image;
    }

    private static CpuImage EmptySlotIcon()
    {
        var image = new CpuImage(64, 64);
        image.Stroke(Shapes.Circle(new Vector2(32), 20), 3, new Color(1, 1, 1, 0.18f));
        return image;
    }

    private static CpuImage RingDisc()
    {
        var image = new CpuImage(96, 96);
        // A filled disc despite the name, with 2 px left clear at each side.
        image.Fill(Shapes.Circle(new Vector2(48), 46), Color.white);
        return image;
    }

    private static CpuImage ChestIcon()
    {
        var image = new CpuImage(96, 96);
        image.Fill(Shapes.Rect(14, 38, 68, 44, 6), Shapes.LinearGradient(new Vector2(0, 38), new Vector2(0, 82), new Color(0.72f, 0.42f, 0.18f), new Color(0.45f, 0.24f, 0.1f)));
        image.Fill(Shapes.Rect(12, 20, 72, 24, 10), Shapes.LinearGradient(new Vector2(0, 20), new Vector2(0, 44), new Color(0.85f, 0.55f, 0.25f), new Color(0.6f, 0.33f, 0.14f)));
        // The lid overlaps the body by six rows, 38 to 44; this band is painted after both to
        // cover the join, and the lock goes on top of it.
        image.Fill(Shapes.Rect(12, 40, 72, 6), new Color(0.98f, 0.8f, 0.3f));
        image.Fill(Shapes.Rect(42, 36, 12, 18, 3), new Color(0.98f, 0.85f, 0.35f));
        image.Outline(3, Ink);
        return image;
    }

    private static CpuImage StreakIcon()
    {
        var image = new CpuImage(96, 96);
        image.Fill(Shapes.Rect(20, 10, 8, 76, 3), new Color(0.55f, 0.45f, 0.38f));
        // The flag starts at x = 28, where the pole ends, and the point (66, 36) cuts the notch
        // into its free end.
        image.Fill(Shapes.Polygon(new Vector2(28, 14), new Vector2(82, 24), new Vector2(66, 36), new Vector2(82, 50), new Vector2(28, 52)),
            Shapes.LinearGradient(new Vector2(28, 0), new Vector2(82, 0), new Color(0.55f, 0.85f, 1f), new Color(0.25f, 0.5f, 0.95f)));
        image.Fill(Shapes.Star(new Vector2(46, 33), 10, 4.5f, 5), Color.white);
        image.Outline(3, Ink);
        return image;
    }

    // The top band: a dark panel fading out at its lower edge.
    private static CpuImage StripBand()
    {
        var image = new CpuImage(32, 96);
        // Both gradient ends share one colour and differ only in alpha, so the last 36 rows fade
        // without changing hue.
        image.Fill(Shapes.Rect(0, 0, 32, 96), Shapes.LinearGradient(new Vector2(0, 60), new Vector2(0, 96), new Color(0.08f, 0.05f, 0.11f, 0.86f), new Color(0.08f, 0.05f, 0.11f, 0)));
        return image;
    }

    private static void Reset()
    {
        atlas = null;
        barSprite = null;
    }
}
