/*
 * Stands in for a real surface when nothing can be shown, while keeping the answers callers depend
 * on. Target sizes follow a stack as render targets begin and end, text gets a computed size, and
 * read-backs return zeroed buffers of the right length. Draw calls only raise counters.
 */
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>The headless surface: keeps sizes, draws nothing, measures text with a fixed advance.</summary>
public sealed class NullGraphics(int width = 1080, int height = 1920) : IGraphics
{
    // Roughly the advance of the game's font, so wrapping and fitting behave plausibly headless.
    public const float AdvancePerPixelOfSize = 0.5f;

    private readonly Stack<(int, int)> targets = new();

    public int Width { get; set; } = width;
    public int Height { get; set; } = height;

    /// <summary>
    /// Also counts fills and full-screen passes, and the interface's default Clear, which goes
    /// through FillRect. Text and the clear of BeginTarget are not counted.
    /// </summary>
    public int QuadsDrawn { get; private set; }
    public int TrianglesDrawn { get; private set; }

    /// <summary>
    /// No handle is made and KeepsUploads stays false, so the texture's own pixels remain the only
    /// copy.
    /// </summary>
    public void Upload(Texture texture, byte[] rgba) => texture.Handle = null;
    public void UpdateRegion(Texture texture, RectI region, byte[] rgba) { }
    public void Release(Texture texture) { }

    public void DrawQuad(Texture texture, RectI source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Color tint, float flash = 0, BlendMode blend = BlendMode.Alpha) => QuadsDrawn++;

    /// <summary>
    /// Adds the run's length at once, the same total as the interface's quad by quad default.
    /// </summary>
    public void DrawQuads(Texture texture, BlendMode blend, ReadOnlySpan<TexturedQuad> quads) => QuadsDrawn += quads.Length;

    public void DrawTriangle(Texture texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color tint) =>
        TrianglesDrawn++;

    public void FillRect(float x, float y, float width, float height, Color color) => QuadsDrawn++;
    public void DrawText(string text, Vector2 position, float size, Color color, float spacing = 0) { }

    /// <summary>
    /// Spacing is added after the last character too: 4 characters at size 20 with spacing 2
    /// measure 4 * (10 + 2) = 48 wide and 20 high.
    /// </summary>
    public Vector2 MeasureText(string text, float size, float spacing = 0) =>
        new(text.Length * (size * AdvancePerPixelOfSize + spacing), size);

    public void PushClip(float x, float y, float width, float height) { }
    public void PopClip() { }

    public void BeginTarget(RenderTexture target, Color clear)
    {
        targets.Push((Width, Height));
        Width = target.width;
        Height = target.height;
    }

    public void EndTarget()
    {
        // An end without a begin leaves the size as it is instead of throwing on the empty stack.
        if (targets.Count == 0) return;
        (Width, Height) = targets.Pop();
    }

    public byte[] ReadPixels(RenderTexture target) => new byte[target.width * target.height * 4];

    public int BlitCount { get; private set; }

    public void Blit(Texture source, RenderTexture destination, RectI destinationRect, Shader? shader = null) => BlitCount++;

    public void DrawFullScreen(Shader shader) => QuadsDrawn++;

    public byte[] ReadScreen(out int width, out int height)
    {
        width = Width;
        height = Height;
        return new byte[width * height * 4];
    }
}
