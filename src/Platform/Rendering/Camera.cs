using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// An orthographic world camera: its size is half the visible height in world units, its aspect the
/// width over the height. It draws the renderers of its culling mask into the screen or its target
/// texture every frame while enabled, and at once on <see cref="Render"/>. Screen points are pixels
/// with y down, as the pointer reports them.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float? fixedAspect;

    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Layer mask of the objects drawn (all by default).</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth { get; set; }

    /// <summary>Where the camera draws; none means the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    public int pixelWidth => targetTexture?.width ?? Graphics.Current.Width;
    public int pixelHeight => targetTexture?.height ?? Graphics.Current.Height;

    /// <summary>Width over height: the target's unless set.</summary>
    public float aspect
    {
        get => fixedAspect ?? (pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f);
        set => fixedAspect = value;
    }

    public void ResetAspect() => fixedAspect = null;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera drawing to the screen.</summary>
    public static Camera? main => RenderingSystem.MainCamera();

    internal RenderView View(int width, int height)
    {
        var p = transform.position;
        return new RenderView(new Vector2(p.X, p.Y), orthographicSize, aspect, width, height);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = View(pixelWidth, pixelHeight).ToScreen(world.X, world.Y);
        return new Vector3(s, world.Z - transform.position.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = View(pixelWidth, pixelHeight).ToWorld(screen.X, screen.Y);
        return new Vector3(w, transform.position.Z + screen.Z);
    }

    /// <summary>Draws the camera now into its target (or the screen).</summary>
    public void Render() => RenderingSystem.RenderCamera(this);

    protected override void OnEnable() => RenderingSystem.AddCamera(this);
    protected override void OnDisable() => RenderingSystem.RemoveCamera(this);
    protected override void OnDestroy() => RenderingSystem.RemoveCamera(this);
}
