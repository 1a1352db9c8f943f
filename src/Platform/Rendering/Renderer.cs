using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// Something the world camera draws: a sorting layer and order, an enabled flag, and bounds.
/// Drawn when enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Renderer : Component
{
    private static int nextSerial;

    internal int registryIndex = -1;
    internal readonly int serial;

    protected Renderer()
    {
        serial = nextSerial++ & 0xFFFF;
        RenderingSystem.Register(this);
    }

    public bool enabled { get; set; } = true;

    public int sortingLayerID { get; set; }

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(sortingLayerID);
        set => sortingLayerID = Math.Max(0, SortingLayer.NameToID(value));
    }

    public int sortingOrder { get; set; }

    /// <summary>Drawn this frame: enabled, attached, alive and active in the hierarchy.</summary>
    public bool isVisible => enabled && IsAttached && !IsDestroyed && gameObject.activeInHierarchy;

    public abstract Bounds bounds { get; }

    /// <summary>Lays the renderer out for a view; false when it draws nothing there (culled or empty).</summary>
    internal abstract bool Prepare(in RenderView view);

    /// <summary>Draws what <see cref="Prepare"/> laid out.</summary>
    internal abstract void Draw(IGraphics graphics);

    /// <summary>The world y the renderer sorts by within its layer and order (higher draws first).</summary>
    internal virtual float SortPosition => transform.localToWorldMatrix.M42;

    internal protected override void OnComponentDestroyed() => RenderingSystem.Unregister(this);
}
