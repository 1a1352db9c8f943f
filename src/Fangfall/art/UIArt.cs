using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>The shared interface sprites: white shapes tinted by their image colour, sliced where they stretch.</summary>
public static class UIArt
{
    public const string Panel = "ui_panel";
    public const string Button = "ui_button";
    public const string Bar = "ui_bar";
    public const string Glow = "ui_glow";
    public const string Close = "ui_close";
    public const string Frame = "ui_frame";
    public const string Arrow = "ui_arrow";
    public const string Clock = "ui_clock";

    internal static readonly PaintedAtlas painted = new("UI", Paint);
    private static SpriteAtlas? atlas;

    static UIArt() => ProcessReset.Register(Reset);

    public static SpriteAtlas Atlas => atlas ??= painted.Build();

    public static Sprite Get(string name) => Atlas.GetSprite(name) ?? throw new KeyNotFoundException(name);

    private static AtlasBuilder Paint()
    {
        var builder = new AtlasBuilder("UI");
        builder.Add(Panel, RoundedBox(96, 96, 28, 0.0f), border: new Vector4(32));
        builder.Add(Button, RoundedBox(96, 96, 30, 0.22f), border: new Vector4(34));
        builder.Add(Bar, RoundedBox(64, 32, 15, 0f), border: new Vector4(16, 15, 16, 15));
        var glow = new CpuImage(128, 128);
        glow.Fill(Shapes.Circle(new Vector2(64), 64), Shapes.RadialGradient(new Vector2(64), 64, Color.white, Color.white.WithAlpha(0)));
        builder.Add(Glow, glow);
        builder.Add(Close, CloseIcon());
        builder.Add(Frame, FrameBox(96, 24, 8), border: new Vector4(32));
        builder.Add(Arrow, ArrowIcon());
        builder.Add(Clock, ClockIcon());
        return builder;
    }

    // A round button face with a white cross; the dark rim keeps it readable on any panel.
    private static CpuImage CloseIcon()
    {
        var image = new CpuImage(96, 96);
        var c = new Vector2(48);
        image.Fill(Shapes.Circle(c, 44), new Color(0.12f, 0.08f, 0.16f));
        image.Fill(Shapes.Circle(c, 40), Shapes.LinearGradient(new Vector2(0, 8), new Vector2(0, 88), new Color(0.5f, 0.42f, 0.62f), new Color(0.34f, 0.27f, 0.45f)));
        var cross = Shapes.Union(Shapes.Capsule(new Vector2(32), new Vector2(64), 6), Shapes.Capsule(new Vector2(32, 64), new Vector2(64, 32), 6));
        image.Fill(cross, Color.white);
        return image;
    }

    // A hollow rounded frame laid over what a tutorial points at: white, with a dark edge outside and in.
    private static CpuImage FrameBox(int size, float radius, float thickness)
    {
        var image = new CpuImage(size, size);
        var outer = Shapes.Rect(2, 2, size - 4, size - 4, radius);
        var inner = Shapes.Rect(2 + thickness, 2 + thickness, size - 4 - 2 * thickness, size - 4 - 2 * thickness, radius - thickness);
        image.Fill(Shapes.Subtract(outer, inner), Color.white);
        image.Outline(2, new Color(0.1f, 0.06f, 0.12f));
        return image;
    }

    // A downward arrow head; tinted and turned by the layout.
    private static CpuImage ArrowIcon()
    {
        var image = new CpuImage(96, 96);
        image.Fill(Shapes.Polygon(new Vector2(10, 14), new Vector2(86, 14), new Vector2(48, 84)),
            Shapes.LinearGradient(new Vector2(0, 14), new Vector2(0, 84), Color.white, new Color(0.85f, 0.85f, 0.85f)));
        image.Outline(3, new Color(0.1f, 0.06f, 0.12f));
        return image;
    }

    // A clock face at ten past ten beside a time left; white with a dark edge, tinted by the layout.
    private static CpuImage ClockIcon()
    {
        var image = new CpuImage(96, 96);
        var c = new Vector2(48);
        image.Fill(Shapes.Subtract(Shapes.Circle(c, 40), Shapes.Circle(c, 31)), Color.white);
        var hands = Shapes.Union(Shapes.Capsule(c, new Vector2(48, 24), 4.5f), Shapes.Capsule(c, new Vector2(66, 40), 4.5f));
        image.Fill(hands, Color.white);
        image.Outline(3, new Color(0.1f, 0.06f, 0.12f));
        return image;
    }

    // Shade darkens the lower part a little so buttons read as raised.
    private static CpuImage RoundedBox(int width, int height, float radius, float shade)
    {
        var image = new CpuImage(width, height);
        var top = Color.white;
        var bottom = new Color(1 - shade, 1 - shade, 1 - shade, 1);
        image.Fill(Shapes.Rect(0, 0, width, height, radius), Shapes.LinearGradient(Vector2.Zero, new Vector2(0, height), top, bottom));
        return image;
    }

    private static void Reset() => atlas = null;
}
