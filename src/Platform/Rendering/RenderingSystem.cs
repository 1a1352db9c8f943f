using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// The world's drawing: the registry of renderers and cameras, animators and particles advanced after
/// the updates, and every enabled camera drawn in the render phase (target-texture cameras first, then
/// the screen cameras by depth, each followed by the render features). Renderers draw by sorting layer,
/// order, then position (higher y first, behind), which also keeps runs of one texture together.
/// </summary>
public static class RenderingSystem
{
    private static readonly List<Camera> cameras = [];
    private static readonly List<RenderFeature> features = [];
    private static readonly DrawOrder order = new();

    // While game time stands still (a paused screen over the run) the world's picture is kept in a texture
    // and shown again until anything in it changes: a crowd under a menu then costs its refresh, not its draw.
    private static RenderTexture? still;
    private static Camera? stillCamera;
    private static int stillFrames;

    public static IReadOnlyList<RenderFeature> Features => features;

    /// <summary>Number of renderers drawn by the last camera (tests and benchmarks).</summary>
    public static int LastDrawCount { get; private set; }

    /// <summary>Hooks the world rendering into the frame; hosts call it after resetting the engine.</summary>
    public static void Install()
    {
        Reset();
        Engine.AddSystem(EnginePhase.AfterUpdate, Advance);
        Engine.AddSystem(EnginePhase.Render, RenderFrame);
    }

    /// <summary>Forgets every renderer, camera, feature, animator and particle system of an old world.</summary>
    public static void Reset()
    {
        order.Clear();
        if (still != null) Graphics.Current.Release(still.texture);
        still = null;
        stillCamera = null;
        stillFrames = 0;
        cameras.Clear();
        features.Clear();
        GlobalTextures.Clear();
        Animator.ResetAll();
        ParticleSystem.ResetAll();
    }

    public static void AddFeature(RenderFeature feature) => features.Add(feature);

    public static bool RemoveFeature(RenderFeature feature) => features.Remove(feature);

    /// <summary>Advances animators and particle systems by this frame's time.</summary>
    public static void Advance()
    {
        Animator.AdvanceAll(Time.deltaTime, Time.unscaledDeltaTime);
        ParticleSystem.AdvanceAll(Time.deltaTime, Time.unscaledDeltaTime);
    }

    public static void RenderFrame()
    {
        if (Time.timeScale != 0) stillCamera = null;
        SortCameras();
        for (var pass = 0; pass < 2; pass++)
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if ((c.targetTexture != null) == (pass == 0) && c.isActiveAndEnabled) RenderCamera(c);
        }
    }

    internal static void RenderCamera(Camera camera)
    {
        var g = Graphics.Current;
        var target = camera.targetTexture;
        if (target != null)
        {
            g.BeginTarget(target, camera.backgroundColor);
            DrawRenderers(camera, camera.cullingMask);
            g.EndTarget();
            return;
        }
        if (!DrawStill(camera, g))
        {
            // An opaque background is a clear, not one more full-screen quad over the host's own clear.
            if (camera.backgroundColor.a >= 1) g.Clear(camera.backgroundColor);
            else g.FillRect(0, 0, g.Width, g.Height, camera.backgroundColor);
            DrawRenderers(camera, camera.cullingMask);
        }
        // Features draw into textures of their own, which must not nest inside a camera's target.
        for (var i = 0; i < features.Count; i++)
            if (features[i].isActive) features[i].Execute(camera, g);
    }

    // The kept picture of a still world, for the first screen camera with an opaque background; false when
    // time runs. A frame that finds the world changed draws it straight; the next still one draws it into
    // the picture, and from then on the picture is shown until something changes.
    private static bool DrawStill(Camera camera, IGraphics g)
    {
        if (Time.timeScale != 0 || camera.backgroundColor.a < 1 || stillCamera != null && stillCamera != camera) return false;
        stillCamera = camera;
        var view = camera.View(g.Width, g.Height);
        stillFrames = order.Refresh(view, camera.cullingMask, watch: true) ? 0 : stillFrames + 1;
        if (stillFrames == 0)
        {
            g.Clear(camera.backgroundColor);
            LastDrawCount = order.DrawRefreshed(g);
            return true;
        }
        if (stillFrames == 1)
        {
            if (still == null || still.width != g.Width || still.height != g.Height)
            {
                if (still != null) g.Release(still.texture);
                still = new RenderTexture(g.Width, g.Height, "Still world");
            }
            g.BeginTarget(still, camera.backgroundColor);
            LastDrawCount = order.DrawRefreshed(g);
            g.EndTarget();
        }
        float w = still!.width, h = still.height;
        g.DrawQuad(still.texture, new RectI(0, 0, still.width, still.height), Vector2.Zero, new Vector2(w, 0), new Vector2(w, h), new Vector2(0, h),
            Color.white, 0, BlendMode.Opaque);
        return true;
    }

    /// <summary>Draws the visible renderers of the layers in a mask as a camera sees them, into the current target.</summary>
    public static void DrawRenderers(Camera camera, int layerMask)
    {
        var g = Graphics.Current;
        var view = camera.View(g.Width, g.Height);
        LastDrawCount = order.Render(g, view, layerMask);
    }

    /// <summary>
    /// Whether drawing a camera's renderers of a layer mask would draw anything, answered from the camera's
    /// own draw earlier in this frame when the mask is within the one it drew (render features ask first).
    /// </summary>
    internal static bool WouldDraw(Camera camera, int layerMask)
    {
        var g = Graphics.Current;
        return order.WouldDraw(camera.View(g.Width, g.Height), layerMask, Time.frameCount);
    }

    /// <summary>
    /// As <see cref="DrawRenderers(Camera, int)"/>, and gives the world box of what was drawn (min above max
    /// when nothing was); returns how many renderers drew.
    /// </summary>
    internal static int DrawRenderers(Camera camera, int layerMask, out (float MinX, float MaxX, float MinY, float MaxY) drawnBox)
    {
        var g = Graphics.Current;
        var view = camera.View(g.Width, g.Height);
        LastDrawCount = order.Render(g, view, layerMask, bounded: true);
        drawnBox = order.DrawnBox;
        return LastDrawCount;
    }

    /// <summary>
    /// Layer rank (8 bits), order (16 bits), position (24 bits of the float, higher y first) and the
    /// renderer's serial (16 bits) so equal keys keep one order from frame to frame.
    /// </summary>
    internal static ulong SortKey(int layerValue, int order, float y, int serial)
    {
        var o = (ulong)(Math.Clamp(order, short.MinValue, short.MaxValue) + 32768);
        var bits = BitConverter.SingleToUInt32Bits(-y);
        var sortable = (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
        return ((ulong)(layerValue & 0xFF) << 56) | (o << 40) | ((ulong)(sortable >> 8) << 16) | (uint)(serial & 0xFFFF);
    }

    internal static void Register(Renderer r) => r.registryIndex = order.Add(r);

    internal static void Unregister(Renderer r)
    {
        if (r.registryIndex < 0) return;
        order.Remove(r.registryIndex);
        r.registryIndex = -1;
    }

    internal static void AddCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal static void RemoveCamera(Camera c) => cameras.Remove(c);

    internal static Camera? MainCamera()
    {
        Camera? first = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.isActiveAndEnabled) continue;
            if (c.gameObject.tag == Camera.MainCameraTag) return c;
            if (first == null && c.targetTexture == null) first = c;
        }
        return first;
    }

    // Insertion sort: a handful of cameras, already in order almost always, and no allocation.
    private static void SortCameras()
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }
}
