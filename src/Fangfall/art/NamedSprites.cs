using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// The process-wide map of sprites by name that <c>SpriteManager</c> fills. It lives with the art so that
/// art can fall back on a named picture without reaching up into the run; a name already known keeps its
/// first sprite.
/// </summary>
public static class NamedSprites
{
    private static readonly Dictionary<string, Sprite> spriteByName = new(StringComparer.Ordinal);

    public static void Add(string name, Sprite sprite) => spriteByName.TryAdd(name, sprite);

    public static Sprite? Get(string name) => spriteByName.GetValueOrDefault(name);

    static NamedSprites() => ProcessReset.Register(Reset);

    /// <summary>Empties the map, as in a new process.</summary>
    public static void Reset() => spriteByName.Clear();
}
