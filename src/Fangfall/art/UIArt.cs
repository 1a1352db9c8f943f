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

    private static SpriteAtlas? atlas;

    public static SpriteAtlas Atlas => atlas ??= Build();

    public static Sprite Get(string name) => Atlas.GetSprite(name) ?? throw new KeyNotFoundException(name);

    private static SpriteAtlas Build()
    {
        var builder = new AtlasBuilder("UI");
        builder.Add(Panel, RoundedBox(96, 96, 28, 0.0f), border: new Vector4(32));
        builder.Add(Button, RoundedBox(96, 96, 30, 0.22f), border: new Vector4(34));
        builder.Add(Bar, RoundedBox(64, 32, 15, 0f), border: new Vector4(16, 15, 16, 15));
        var glow = new CpuImage(128, 128);
        glow.Fill(Shapes.Circle(new Vector2(64), 64), Shapes.RadialGradient(new Vector2(64), 64, Color.white, Color.white.WithAlpha(0)));
        builder.Add(Glow, glow);
        return builder.Build();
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
}
