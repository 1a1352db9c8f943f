using System.Numerics;
using System.Text;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// Icons of the run's items and stat buffs by their icon names: a badge in the colour of the kind with an
/// emblem whose shape and hue follow from the name, so every weapon, passive, pickup and buff reads apart.
/// The one source of these icons: the HUD, the run's screens and the character cards all look them up by name.
/// </summary>
public static class ItemIconArt
{
    private const int Size = 96;

    private static readonly Color WeaponBadge = new(0.55f, 0.16f, 0.2f);
    private static readonly Color PassiveBadge = new(0.14f, 0.36f, 0.42f);
    private static readonly Color PickupBadge = new(0.5f, 0.38f, 0.12f);
    private static readonly Color BuffBadge = new(0.16f, 0.42f, 0.2f);
    private static readonly Color Ink = new(0.1f, 0.06f, 0.12f);

    private static SpriteAtlas? atlas;
    private static PaintedAtlas? painted;

    static ItemIconArt() => ProcessReset.Register(Reset);

    /// <summary>One icon per distinct icon name of the loaded items and buffs, painted once per process.</summary>
    public static SpriteAtlas Atlas => atlas ??= Painted().Build();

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
            if (string.IsNullOrEmpty(name) || !names.Add(name)) return;
            icons.Add((name, badge));
            inputs.Append(kind).Append(name).Append('\n');
        }
        foreach (var item in GameMeta.WeaponItems.List) Add(item.IconName, WeaponBadge, 'w');
        foreach (var item in GameMeta.PassiveItems.List) Add(item.IconName, PassiveBadge, 'p');
        foreach (var item in GameMeta.PickupItems.List) Add(item.IconName, PickupBadge, 'k');
        foreach (var buff in GameMeta.CharacterBuffs) Add(buff.IconName, BuffBadge, 'b');
        if (painted?.inputs == inputs.ToString()) return painted;
        return painted = new PaintedAtlas("ItemIcons", () =>
        {
            var builder = new AtlasBuilder("ItemIcons");
            foreach (var (name, badge) in icons) builder.Add(name, Icon(name, badge));
            return builder;
        }, inputs.ToString());
    }

    public static CpuImage Icon(string name, Color badge)
    {
        var hash = (uint)name.GetStableHashCode();
        var image = new CpuImage(Size, Size);
        var lighter = Color.Lerp(badge, Color.white, 0.25f);
        image.Fill(Shapes.Rect(4, 4, Size - 8, Size - 8, 18), Shapes.LinearGradient(new Vector2(0, 4), new Vector2(0, Size - 4), lighter, badge));
        var hue = Hue((hash >> 8) % 360 / 360f);
        var shade = Color.Lerp(hue, Ink, 0.35f);
        image.Fill(Emblem(hash % 8), Shapes.LinearGradient(new Vector2(0, 18), new Vector2(0, 78), hue, shade));
        image.Outline(3, Ink);
        return image;
    }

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

    private static Color Hue(float h)
    {
        var r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        var g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        var b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return Color.Lerp(new Color(r, g, b), Color.white, 0.3f);
    }
}
