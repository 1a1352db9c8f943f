using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>
/// The process-wide lookup of sprites by name for the screens' icons. Each instance adds its atlases'
/// sprites when it is created; a name already known keeps its first sprite.
/// </summary>
public sealed class SpriteManager : Behaviour
{
    private const int MaxSpritesPerAtlas = 9999;
    private const string CloneSuffix = "(Clone)";

    private static readonly Dictionary<string, Sprite> spriteByName = new(StringComparer.Ordinal);

    public SpriteAtlas[] atlases = [];

    protected override void Awake()
    {
        var buffer = new Sprite[MaxSpritesPerAtlas];
        foreach (var atlas in atlases)
        {
            var count = atlas.GetSprites(buffer);
            for (var i = 0; i < count; i++)
                spriteByName.TryAdd(buffer[i].name.Replace(CloneSuffix, "", StringComparison.Ordinal), buffer[i]);
        }
    }

    public static Sprite? GetSprite(string name) => spriteByName.GetValueOrDefault(name);

    static SpriteManager() => ProcessReset.Register(Reset);

    /// <summary>Empties the lookup, as in a new process.</summary>
    public static void Reset() => spriteByName.Clear();
}
