using Fangfall.Platform.Rendering;

namespace Fangfall.Art;

/// <summary>
/// An art feature's painted pictures, kept for the whole process: painting depends only on the code and is
/// the slow part, while the atlas made from the pictures belongs to the graphics of its moment and is made
/// again after a process reset.
/// </summary>
public sealed class PaintedAtlas(Func<AtlasBuilder> paint)
{
    private readonly Lazy<AtlasBuilder> painted = new(paint);

    public SpriteAtlas Build() => painted.Value.Build();
}
