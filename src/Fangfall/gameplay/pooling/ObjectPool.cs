namespace Fangfall.Gameplay;

/// <summary>The instances of one resource path.</summary>
public sealed class ObjectPool(Fangfall.Platform.Core.Template template)
{
    /// <summary>Every instance created for this path that still exists, in creation order.</summary>
    public readonly List<PoolItem> Instances = [];

    /// <summary>The released instances; the end of the list is the next one handed out.</summary>
    public readonly List<PoolItem> FreeItems = [];

    public readonly Fangfall.Platform.Core.Template Template = template;
}
