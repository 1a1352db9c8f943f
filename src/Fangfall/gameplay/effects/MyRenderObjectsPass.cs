using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>The silhouette pass: the outlined layers' renderers in view, drawn into the silhouette texture.</summary>
public sealed class MyRenderObjectsPass
{
    private readonly OutlineRenderer _destination;

    public MyRenderObjectsPass(OutlineRenderer destination, int layerMask)
    {
        _destination = destination;
        _destination.layerMask = layerMask;
    }

    /// <summary>False when nothing outlined was in view.</summary>
    public bool Execute(Camera camera, IGraphics graphics) => _destination.DrawSilhouettes(camera, graphics);
}
