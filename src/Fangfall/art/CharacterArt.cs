using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The pictures of the character screens: a character's icon (the sprite its definition names when one is
/// loaded, else the head of the character's hero rig, found by the name its template path ends with), the
/// joker mask, the lock of an unreached bonus and the star of the hero chosen for runs.
/// </summary>
public static class CharacterArt
{
    private static readonly Color Outline = new(0.08f, 0.04f, 0.1f);
    internal static readonly PaintedAtlas painted = new("Characters", Paint);
    private static SpriteAtlas? atlas;

    static CharacterArt() => ProcessReset.Register(Reset);

    public static Sprite Joker => Atlas.GetSprite("character_joker")!;

    public static Sprite Lock => Atlas.GetSprite("character_lock")!;

    public static Sprite Star => Atlas.GetSprite("character_star")!;

    private static SpriteAtlas Atlas => atlas ??= painted.Build();

    public static Sprite? Icon(CharacterData data)
    {
        var named = NamedSprites.Get(data.Icon ?? "");
        if (named != null) return named;
        var prefab = data.PrefabName ?? "";
        var name = prefab[(prefab.LastIndexOf('/') + 1)..];
        foreach (var look in HeroArt.Looks)
            if (look.Name == name) return HeroArt.Get(look).Head;
        return null;
    }

    private static AtlasBuilder Paint()
    {
        var builder = new AtlasBuilder("Characters");
        builder.Add("character_joker", JokerMask());
        builder.Add("character_lock", LockIcon());
        builder.Add("character_star", StarIcon());
        return builder;
    }

    // A jester's mask: a violet-to-gold face with diamond eyes and a grin, readable as "any character".
    private static CpuImage JokerMask()
    {
        var image = new CpuImage(128, 128);
        image.Fill(Shapes.Union(Shapes.Circle(new Vector2(64, 70), 46), Shapes.Polygon(new Vector2(14, 40), new Vector2(40, 22), new Vector2(30, 58))),
            Shapes.LinearGradient(new Vector2(0, 20), new Vector2(0, 118), new Color(0.72f, 0.36f, 0.95f), new Color(0.98f, 0.78f, 0.3f)));
        image.Fill(Shapes.Polygon(new Vector2(114, 40), new Vector2(88, 22), new Vector2(98, 58)), new Color(0.98f, 0.78f, 0.3f));
        image.Fill(Shapes.Polygon(new Vector2(46, 54), new Vector2(54, 64), new Vector2(46, 74), new Vector2(38, 64)), Outline);
        image.Fill(Shapes.Polygon(new Vector2(82, 54), new Vector2(90, 64), new Vector2(82, 74), new Vector2(74, 64)), Outline);
        image.Fill(Shapes.Subtract(Shapes.Circle(new Vector2(64, 84), 22), Shapes.Circle(new Vector2(64, 74), 22)), Outline);
        image.Outline(3, Outline);
        return image;
    }

    private static CpuImage LockIcon()
    {
        var image = new CpuImage(64, 64);
        image.Fill(Shapes.Subtract(Shapes.Circle(new Vector2(32, 24), 15), Shapes.Circle(new Vector2(32, 24), 9)), new Color(0.75f, 0.75f, 0.8f));
        image.Fill(Shapes.Rect(12, 26, 40, 30, 5), Shapes.LinearGradient(new Vector2(0, 26), new Vector2(0, 56), new Color(0.98f, 0.8f, 0.32f), new Color(0.75f, 0.55f, 0.15f)));
        image.Fill(Shapes.Circle(new Vector2(32, 40), 4), Outline);
        image.Outline(2, Outline);
        return image;
    }

    private static CpuImage StarIcon()
    {
        var image = new CpuImage(64, 64);
        image.Fill(Shapes.Star(new Vector2(32), 29, 13, 5), Shapes.LinearGradient(new Vector2(0, 4), new Vector2(0, 60), new Color(1f, 0.92f, 0.45f), new Color(0.95f, 0.6f, 0.15f)));
        image.Outline(2, Outline);
        return image;
    }

    private static void Reset() => atlas = null;
}
