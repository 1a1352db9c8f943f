using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Preview;

/// <summary>A live picture of a second camera on a quad, rendered once after every frame's updates.</summary>
public sealed class SnapRenderOutline : Behaviour
{
    public Camera? CameraRRT;
    public SpriteRenderer? meshRendererQuad;
    public SpriteMaterial MaterialRender = SpriteMaterial.Plain;

    /// <summary>The quad's width in world units; the picture keeps the camera's proportions.</summary>
    public float quadWidth = 1;

    private RenderTexture? copy;

    // Each instance films into its own copy of the camera's target, shown on its own quad.
    protected override void Awake()
    {
        if (CameraRRT == null || meshRendererQuad == null) return;
        var source = CameraRRT.targetTexture;
        copy = new RenderTexture(source?.width ?? 256, source?.height ?? 256, "_RTTSource");
        CameraRRT.targetTexture = copy;
        // Rendered here on demand, not again by the frame's own camera pass.
        CameraRRT.enabled = false;
        meshRendererQuad.material = MaterialRender;
        meshRendererQuad.sprite = new Sprite("_RTTSource", copy.texture, new RectI(0, 0, copy.width, copy.height), new Vector2(0.5f),
            copy.width / MathF.Max(quadWidth, 1e-3f));
    }

    protected override void LateUpdate() => Snap();

    protected override void OnDestroy()
    {
        if (copy == null) return;
        Graphics.Current.Release(copy.texture);
        copy.Handle = null;
    }

    public void Snap() => CameraRRT?.Render();
}
