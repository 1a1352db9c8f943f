using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The rewards pop-ups' own pictures: the burst of rays behind a reward, the gacha ticket as a prize, and the
/// login calendar's day tiles (taken, today, to come) with the tick of a taken day.
/// </summary>
public static class RewardsArt
{
    public const string Rays = "reward_rays";
    public const string Ticket = "reward_ticket";
    public const string DayTaken = "reward_day_taken";
    public const string DayCurrent = "reward_day_current";
    public const string DayNext = "reward_day_next";
    public const string Tick = "reward_tick";

    private static readonly Color Ink = new(0.06f, 0.03f, 0.09f);

    internal static readonly PaintedAtlas painted = new("Rewards", Paint);
    private static SpriteAtlas? atlas;

    static RewardsArt() => ProcessReset.Register(Reset);

    public static Sprite Get(string name) => (atlas ??= painted.Build()).GetSprite(name) ?? throw new KeyNotFoundException(name);

    private static AtlasBuilder Paint()
    {
        var builder = new AtlasBuilder("Rewards");
        builder.Add(Rays, RaysImage());
        builder.Add(Ticket, TicketImage());
        builder.Add(DayTaken, DayTile(new Color(0.22f, 0.2f, 0.28f), new Color(0.14f, 0.12f, 0.18f), new Color(0.4f, 0.38f, 0.46f)));
        builder.Add(DayCurrent, DayTile(new Color(1f, 0.84f, 0.36f), new Color(0.9f, 0.45f, 0.16f), new Color(1f, 0.97f, 0.75f)));
        builder.Add(DayNext, DayTile(new Color(0.42f, 0.3f, 0.62f), new Color(0.25f, 0.16f, 0.4f), new Color(0.62f, 0.5f, 0.85f)));
        builder.Add(Tick, TickImage());
        return builder;
    }

    // Twelve soft golden rays fading out from the centre.
    private static CpuImage RaysImage()
    {
        var image = new CpuImage(256, 256);
        var c = new Vector2(128);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            var d1 = new Vector2(MathF.Cos(a - 0.12f), MathF.Sin(a - 0.12f)) * 126;
            var d2 = new Vector2(MathF.Cos(a + 0.12f), MathF.Sin(a + 0.12f)) * 126;
            image.Fill(Shapes.Polygon(c, c + d1, c + d2), Shapes.RadialGradient(c, 126, new Color(1f, 0.92f, 0.55f, 0.85f), new Color(1f, 0.75f, 0.3f, 0f)));
        }
        image.Fill(Shapes.Circle(c, 52), Shapes.RadialGradient(c, 52, new Color(1f, 0.97f, 0.8f, 0.9f), new Color(1f, 0.85f, 0.4f, 0f)));
        return image;
    }

    // A violet ticket with notched sides and a gold star, the gacha's currency.
    private static CpuImage TicketImage()
    {
        var image = new CpuImage(128, 128);
        var body = Shapes.Subtract(Shapes.Subtract(Shapes.Rect(8, 30, 112, 68, 10), Shapes.Circle(new Vector2(8, 64), 13)), Shapes.Circle(new Vector2(120, 64), 13));
        image.Fill(body, Shapes.LinearGradient(new Vector2(0, 30), new Vector2(0, 98), new Color(0.78f, 0.45f, 1f), new Color(0.45f, 0.2f, 0.75f)));
        image.Fill(Shapes.Rect(36, 36, 4, 56), new Color(0.3f, 0.12f, 0.5f));
        image.Fill(Shapes.Star(new Vector2(78, 64), 24, 10, 5), new Color(1f, 0.85f, 0.3f));
        image.Outline(3, Ink);
        return image;
    }

    // A rounded day tile: a light top band over a gradient body, outlined dark.
    private static CpuImage DayTile(Color top, Color bottom, Color band)
    {
        var image = new CpuImage(96, 112);
        image.Fill(Shapes.Rect(4, 4, 88, 104, 14), Shapes.LinearGradient(new Vector2(0, 4), new Vector2(0, 108), top, bottom));
        image.Fill(Shapes.Rect(10, 10, 76, 18, 8), band.WithAlpha(0.55f));
        image.Outline(3, Ink);
        return image;
    }

    // A bold green tick on a white disc.
    private static CpuImage TickImage()
    {
        var image = new CpuImage(96, 96);
        image.Fill(Shapes.Circle(new Vector2(48), 42), new Color(0.95f, 0.97f, 0.92f));
        var tick = Shapes.Union(Shapes.Capsule(new Vector2(26, 50), new Vector2(42, 68), 8), Shapes.Capsule(new Vector2(42, 68), new Vector2(72, 30), 8));
        image.Fill(tick, new Color(0.2f, 0.75f, 0.3f));
        image.Outline(3, Ink);
        return image;
    }

    private static void Reset() => atlas = null;
}
