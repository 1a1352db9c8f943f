namespace Fangfall.Platform.Rendering;

/// <summary>Named sprites on one or more textures; the first sprite registered under a name wins.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> sprites = [];

    public SpriteAtlas(string name) => this.name = name;

    public string name { get; }
    public int spriteCount => sprites.Count;
    public IReadOnlyList<Sprite> Sprites => sprites;

    /// <summary>Adds a sprite; false (and nothing kept) when its name is already taken.</summary>
    public bool Add(Sprite sprite)
    {
        if (!byName.TryAdd(sprite.name, sprite)) return false;
        sprites.Add(sprite);
        return true;
    }

    public Sprite? GetSprite(string spriteName) => byName.GetValueOrDefault(spriteName);

    /// <summary>Copies the sprites into an array, up to its length; returns how many were copied.</summary>
    public int GetSprites(Sprite[] results)
    {
        var n = Math.Min(results.Length, sprites.Count);
        for (var i = 0; i < n; i++) results[i] = sprites[i];
        return n;
    }
}
