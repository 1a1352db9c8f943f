namespace Fangfall.Platform.Rendering;

/// <summary>
/// One textured quad in world space, corners clockwise from the top-left: what most sprites draw. The
/// renderers' registry keeps one per renderer, so a frame draws plain sprites from this record without
/// visiting the renderers; a renderer that draws more leaves the texture null and draws itself.
/// </summary>
internal struct SpriteQuad
{
    public Texture? Texture;
    public RectI Source;
    public float X0, Y0, X1, Y1, X2, Y2, X3, Y3;
    public Core.Color Tint;
    public float Flash;
    public BlendMode Blend;
}
