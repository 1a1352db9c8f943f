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

    private int layerID;
    private int order;

    // The sort key as last taken: good while the transform, the layer table, the layer and the order stay.
    private ulong sortKey;
    private int keyVersion;
    private int keyLayers = -1;
    private bool keyStale = true;

    protected Renderer()
    {
        serial = nextSerial++ & 0xFFFF;
        RenderingSystem.Register(this);
    }

    public bool enabled { get; set; } = true;

    public int sortingLayerID
    {
        get => layerID;
        set
        {
            layerID = value;
            keyStale = true;
        }
    }

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(sortingLayerID);
        set => sortingLayerID = Math.Max(0, SortingLayer.NameToID(value));
    }

    public int sortingOrder
    {
        get => order;
        set
        {
            order = value;
            keyStale = true;
        }
    }

    /// <summary>Drawn this frame: enabled, attached, alive and active in the hierarchy.</summary>
    public bool isVisible => enabled && IsAttached && !IsDestroyed && gameObject.activeInHierarchy;

    public abstract Bounds bounds { get; }

    /// <summary>
    /// Moves on whenever what the renderer draws may have changed beyond its world box and quad, so a still
    /// picture of the world is shown again only while it stands.
    /// </summary>
    internal virtual int LookVersion => lookVersion;

    internal int lookVersion;

    /// <summary>
    /// The world box the renderer covers, for culling, and its quad when it draws one plain quad (else the
    /// quad's texture is null); false when it draws nothing.
    /// </summary>
    internal abstract bool Place(ref SpriteQuad quad, out float minX, out float maxX, out float minY, out float maxY);

    /// <summary>Draws into the current target as the view sees it.</summary>
    internal abstract void Draw(IGraphics graphics, in RenderView view);

    /// <summary>The world y the renderer sorts by within its layer and order (higher draws first).</summary>
    internal float SortPosition => transform.localToWorldMatrix.M42;

    /// <summary>Layer, order, position and serial in one number, taken again only when one of them changed.</summary>
    internal ulong SortKey()
    {
        var version = transform.Version;
        if (!keyStale && version == keyVersion && keyLayers == SortingLayer.Version) return sortKey;
        sortKey = RenderingSystem.SortKey(SortingLayer.GetLayerValueFromID(layerID), order, SortPosition, serial);
        keyVersion = version;
        keyLayers = SortingLayer.Version;
        keyStale = false;
        return sortKey;
    }

    internal protected override void OnComponentDestroyed() => RenderingSystem.Unregister(this);
}
