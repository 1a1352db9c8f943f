using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>How a quad's colour is applied.</summary>
public enum BlendMode
{
    /// <summary>Ordinary alpha blending; the colour multiplies the texture.</summary>
    Alpha,
    /// <summary>Colours add (glows, sparks).</summary>
    Additive,
    /// <summary>The quad's pixels replace what was there, alpha included (a picture shown again as it was).</summary>
    Opaque,
}

/// <summary>
/// The immediate drawing surface the world renderer and the interface draw through. Coordinates are
/// screen pixels, y down, origin at the top-left of the current target. The desktop host implements it
/// on Raylib; headless runs use <see cref="NullGraphics"/>, which draws nothing.
/// </summary>
public interface IGraphics
{
    /// <summary>Size of the current target in pixels.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>Uploads CPU pixels (RGBA8, rows from the top) and sets the texture's handle.</summary>
    void Upload(Texture texture, byte[] rgba);

    /// <summary>Replaces one rectangle of a texture's pixels.</summary>
    void UpdateRegion(Texture texture, RectI region, byte[] rgba);

    void Release(Texture texture);

    /// <summary>
    /// Whether the surface keeps its own copy of what is uploaded (a GPU does), so a texture built on the CPU
    /// need not keep its pixels once uploaded. Without one (headless) the texture's pixels are the only copy.
    /// </summary>
    bool KeepsUploads => false;

    /// <summary>
    /// Draws the source region of a texture into the four corners given clockwise from top-left.
    /// The flash amount mixes the texture toward white (0 none, 1 full) before tinting.
    /// </summary>
    void DrawQuad(Texture texture, RectI source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Color tint, float flash = 0, BlendMode blend = BlendMode.Alpha);

    /// <summary>A run of quads from one texture and blend, in order, as <see cref="DrawQuad"/> would draw each.</summary>
    void DrawQuads(Texture texture, BlendMode blend, ReadOnlySpan<TexturedQuad> quads)
    {
        foreach (ref readonly var q in quads)
            DrawQuad(texture, q.Source, q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft, q.Tint, q.Flash, blend);
    }

    /// <summary>
    /// Draws one textured triangle (radial fills). Texture coordinates are fractions of the texture, v down
    /// from its top. A surface that cannot draw triangles leaves them out.
    /// </summary>
    void DrawTriangle(Texture texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color tint) { }

    void FillRect(float x, float y, float width, float height, Color color);

    /// <summary>Sets the whole current target to one colour, as its clear would (no blending).</summary>
    void Clear(Color color) => FillRect(0, 0, Width, Height, color);

    /// <summary>Draws text with the game's font at a pixel size; returns nothing, see <see cref="MeasureText"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, float spacing = 0);

    Vector2 MeasureText(string text, float size, float spacing = 0);

    /// <summary>The font's glyphs on their texture when text can be drawn as quads of it; null otherwise.</summary>
    FontGlyphs? Glyphs => null;

    /// <summary>Clips drawing to a rectangle until <see cref="PopClip"/>; clips nest by intersection.</summary>
    void PushClip(float x, float y, float width, float height);
    void PopClip();

    /// <summary>Redirects drawing into a render texture until <see cref="EndTarget"/>.</summary>
    void BeginTarget(RenderTexture target, Color clear);
    void EndTarget();

    /// <summary>Reads the current screen back as RGBA8, rows from the top.</summary>
    byte[] ReadScreen(out int width, out int height);

    /// <summary>Reads a render texture back as RGBA8, rows from the top.</summary>
    byte[] ReadPixels(RenderTexture target);

    /// <summary>
    /// Draws a whole texture stretched into one rectangle (pixels, y down) of a render texture, through a
    /// shader or as a plain copy; the rest of the destination is kept. Used outside any target.
    /// </summary>
    void Blit(Texture source, RenderTexture destination, RectI destinationRect, Shader? shader = null);

    /// <summary>Draws a full-target quad into the current target with a shader reading its global textures.</summary>
    void DrawFullScreen(Shader shader);

    /// <summary>
    /// Limits the following <see cref="Blit"/> and <see cref="DrawFullScreen"/> calls to a region given as
    /// fractions of each one's destination (y down), until <see cref="ClearPassRegion"/>; outside it the
    /// destination keeps its pixels. Callers ask for it only where the passes would change nothing outside,
    /// so a surface may ignore it and draw everything.
    /// </summary>
    void SetPassRegion(float left, float top, float right, float bottom) { }

    void ClearPassRegion() { }
}
