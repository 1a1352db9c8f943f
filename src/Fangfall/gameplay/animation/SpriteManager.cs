using Fangfall.Art;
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

    public SpriteAtlas[] atlases = [];

    protected override void Awake()
    {
        var buffer = new Sprite[MaxSpritesPerAtlas];
        foreach (var atlas in atlases)
        {
            var count = atlas.GetSprites(buffer);
            for (var i = 0; i < count; i++)
                NamedSprites.Add(buffer[i].name.Replace(CloneSuffix, "", StringComparison.Ordinal), buffer[i]);
        }
    }

    public static Sprite? GetSprite(string name) => NamedSprites.Get(name);

    /// <summary>Empties the lookup, as in a new process.</summary>
    public static void Reset() => NamedSprites.Reset();
}
