namespace Fangfall.Platform.Rendering;

/// <summary>A step added to every camera frame after the camera's world drawing (outlines, glows).</summary>
public abstract class RenderFeature
{
    public bool isActive { get; set; } = true;

    /// <summary>Runs after the camera drew its renderers, with its target current.</summary>
    public abstract void Execute(Camera camera, IGraphics graphics);
}
