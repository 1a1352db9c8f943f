using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// One set of an art feature's painted pictures. Painting depends only on the code and the set's inputs and
/// is the slow part, so the pictures come from the <see cref="ArtCache"/> when it has them, and may be
/// made ahead on a pool thread; the atlas made from them belongs to the graphics of its moment and is made
/// on the main thread, again after a process reset. Without a cache the pictures stay in memory for the
/// process; with one they are let go once uploaded and read back if ever needed again.
/// </summary>
public sealed class PaintedAtlas
{
    private readonly Func<AtlasBuilder> paint;
    private readonly Lock gate = new();
    private AtlasBuilder? pictures;
    private bool built;

    /// <param name="name">The set's name, unique in the game.</param>
    /// <param name="paint">Paints the pictures; runs on any thread and touches nothing shared.</param>
    /// <param name="inputs">Whatever besides the code the pictures depend on, as text.</param>
    public PaintedAtlas(string name, Func<AtlasBuilder> paint, string inputs = "")
    {
        this.name = name;
        this.paint = paint;
        this.inputs = inputs;
    }

    public string name { get; }
    public string inputs { get; }

    /// <summary>Paints (or reads) the pictures on a pool thread, unless an atlas was already made of them.</summary>
    public Task Prepare() => Task.Run(() =>
    {
        lock (gate)
        {
            if (!built) pictures ??= Obtain();
        }
    });

    /// <summary>
    /// Makes sure the cache has the pictures, painting them on a pool thread when it has not, and holds
    /// nothing: for sets needed later, read back when built. Without a cache this is <see cref="Prepare"/>.
    /// </summary>
    public Task PrepareInCache() => Task.Run(() =>
    {
        lock (gate)
        {
            if (built || pictures != null) return;
            var cache = ArtCache.Current;
            if (cache == null) pictures = Obtain();
            else if (!cache.Has(name, inputs)) cache.Write(name, inputs, paint());
        }
    });

    /// <summary>Uploads the pictures as one atlas, waiting for a preparation still under way.</summary>
    public SpriteAtlas Build() => Pictures().Build();

    /// <summary>The pictures themselves, for art that builds its atlas its own way.</summary>
    public AtlasBuilder Pictures()
    {
        lock (gate)
        {
            var result = pictures ?? Obtain();
            built = true;
            pictures = ArtCache.Current == null ? result : null;
            return result;
        }
    }

    /// <summary>Gives back the textures of an atlas made from painted pictures; its sprites draw nothing after.</summary>
    public static void Release(SpriteAtlas atlas)
    {
        foreach (var texture in atlas.Sprites.Select(s => s.texture).Distinct()) Graphics.Current.Release(texture);
    }

    private AtlasBuilder Obtain()
    {
        var cache = ArtCache.Current;
        var kept = cache?.Read(name, inputs);
        if (kept != null) return kept;
        var painted = paint();
        cache?.Write(name, inputs, painted);
        return painted;
    }
}
