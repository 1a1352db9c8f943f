namespace Fangfall.Gameplay;

/// <summary>Told of every release of an item that has a handler.</summary>
public interface IPoolItemReleaseHandler
{
    void OnPoolItemReleased(PoolItem item);
}
