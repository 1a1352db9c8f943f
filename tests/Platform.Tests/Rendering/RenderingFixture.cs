/*
 * Sets up the static rendering state a test needs and puts it back on disposal. The constructor
 * starts a headless host, resets the sorting layers, makes a RecordingGraphics the current surface
 * and adds the main camera; a test then places renderers, calls Render or steps Host, and reads
 * Surface.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Tests.Rendering;

/// <summary>A headless world with rendering installed, a recording surface and a camera at the origin.</summary>
internal sealed class RenderingFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the surface that was
    /// current before the swap.
    /// </summary>
    private readonly IGraphics previous = Graphics.Current;

    public RenderingFixture(int width = 1000, int height = 1000)
    {
        Host = new HeadlessHost();
        SortingLayer.Reset();
        Surface = new RecordingGraphics(width, height);
        Graphics.Current = Surface;
        var cam = new GameObject("Camera");
        cam.tag = Camera.MainCameraTag;
        cam.transform.position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
    }

    public HeadlessHost Host { get; }
    public RecordingGraphics Surface { get; }
    public Camera Camera { get; }

    public static Texture Texture(string name, int size = 100) => new(size, size, name);

    /// <summary>
    /// With the defaults a sprite is 100 / 100 = 1 unit wide, with its pivot at the centre.
    /// </summary>
    public static Sprite Sprite(string name, int pixels = 100, float ppu = 100, Vector4 border = default) =>
        new(name, Texture(name, pixels), new RectI(0, 0, pixels, pixels), new Vector2(0.5f, 0.5f), ppu, border);

    public SpriteRenderer Renderer(string name, Vector3 position, Sprite? sprite = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite ?? Sprite(name);
        return r;
    }

    public void Render()
    {
        // Dropping the last frame's records lets a test count one frame's drawing.
        Surface.Quads.Clear();
        Surface.Calls.Clear();
        RenderingSystem.RenderFrame();
    }

    public void Dispose()
    {
        Graphics.Current = previous;
        SortingLayer.Reset();
    }
}
