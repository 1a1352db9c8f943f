/*
 * Stands in for the screen in tests by noting drawing requests instead of carrying them out. Quads
 * go to Quads with all their arguments, while fills, render targets, blits, full-screen passes and
 * pass regions go to Calls as short strings in the order they arrive, which tests compare
 * literally. Width and Height follow the render target in use, so code that asks for the surface
 * size between BeginTarget and EndTarget gets the target's size. Screen and target reads return
 * blank pixels of the right length.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Tests.Rendering;

/// <summary>A drawing surface that records what it is asked to draw.</summary>
internal sealed class RecordingGraphics(int width = 1080, int height = 1920) : IGraphics
{
    public readonly record struct Quad(Texture Texture, RectI Source, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft,
        Color Tint, float Flash, BlendMode Blend);

    /// <summary>
    /// Sizes to return to, one for each open target, so that targets can be nested.
    /// </summary>
    private readonly Stack<(int, int)> targets = new();

    public List<Quad> Quads { get; } = [];
    public List<string> Calls { get; } = [];

    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;

    /// <summary>Set to stand for a GPU: uploads are then kept here, as <see cref="Uploaded"/>.</summary>
    public bool KeepsUploads { get; set; }

    public Dictionary<Texture, byte[]> Uploaded { get; } = [];

    public void Upload(Texture texture, byte[] rgba)
    {
        // The copy keeps the record unchanged if the caller later reuses its array.
        if (KeepsUploads) Uploaded[texture] = (byte[])rgba.Clone();
    }

    public void UpdateRegion(Texture texture, RectI region, byte[] rgba)
    {
        if (!KeepsUploads) return;
        // The region's rows are packed in rgba but lie a whole texture row apart in the stored
        // copy. For a region at (2, 1), 3 wide, in a texture 10 wide, row 0 goes to byte (1 * 10 +
        // 2) * 4 = 48 and is 12 bytes long. The texture must have been uploaded while KeepsUploads
        // was set, or the lookup throws.
        for (var row = 0; row < region.height; row++)
            Buffer.BlockCopy(rgba, row * region.width * 4, Uploaded[texture], ((region.y + row) * texture.width + region.x) * 4, region.width * 4);
    }

    public void Release(Texture texture) { }

    public void DrawQuad(Texture texture, RectI source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Color tint, float flash = 0, BlendMode blend = BlendMode.Alpha) =>
        Quads.Add(new Quad(texture, source, topLeft, topRight, bottomRight, bottomLeft, tint, flash, blend));

    public void FillRect(float x, float y, float width, float height, Color color) => Calls.Add("fill");
    public void DrawText(string text, Vector2 position, float size, Color color, float spacing = 0) { }
    public Vector2 MeasureText(string text, float size, float spacing = 0) => Vector2.Zero;
    public void PushClip(float x, float y, float width, float height) { }
    public void PopClip() { }

    public void BeginTarget(RenderTexture target, Color clear)
    {
        Calls.Add($"begin {target.width}x{target.height}");
        targets.Push((Width, Height));
        (Width, Height) = (target.width, target.height);
    }

    public void EndTarget()
    {
        // Each call needs an earlier BeginTarget; Pop throws on an empty stack.
        Calls.Add("end");
        (Width, Height) = targets.Pop();
    }

    public byte[] ReadScreen(out int width, out int height)
    {
        width = Width;
        height = Height;
        return new byte[width * height * 4];
    }

    public byte[] ReadPixels(RenderTexture target) => new byte[target.width * target.height * 4];

    public void Blit(Texture source, RenderTexture destination, RectI destinationRect, Shader? shader = null) =>
        Calls.Add($"blit {source.width}x{source.height}->{destination.width}x{destination.height} {shader?.name ?? "copy"}");

    public void DrawFullScreen(Shader shader) => Calls.Add("fullscreen " + shader.name);

    /// <summary>
    /// The invariant culture keeps the decimal point a point on every machine, and at most three
    /// decimals are written, so 0.5 reads "0.5" and 0 reads "0".
    /// </summary>
    public void SetPassRegion(float left, float top, float right, float bottom) =>
        Calls.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"region {left:0.###} {top:0.###} {right:0.###} {bottom:0.###}"));

    public void ClearPassRegion() => Calls.Add("region off");
}
