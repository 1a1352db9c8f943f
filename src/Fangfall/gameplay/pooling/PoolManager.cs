using System.Numerics;
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>
/// The one pool of every object spawned during play, by the resource path of its template. It lives across
/// scene loads; free instances hang under its object; the most recently released instance is reused first.
/// </summary>
public class PoolManager : Singleton<PoolManager>, IPoolItemReleaseHandler
{
    public const string UISoundPoolItemPath = "uiSoundPoolItem";
    public const string SfxSoundPoolItemPath = "sfxSoundPoolItem";

    private readonly Dictionary<string, ObjectPool> pools = new(StringComparer.Ordinal);

    protected override bool KeepsAcrossScenes => true;

    public PoolItem? Pool(string path, Vector3 position, Quaternion rotation, bool isPreload)
    {
        var pool = FindPool(path);
        if (pool == null) return null;
        var item = Take(pool, isPreload);
        if (item == null) return null;
        item.Path = path;
        item.Activate(position, rotation);
        return item;
    }

    /// <summary>Plays a one-shot sound through a pooled player on the interface or the effects channel.</summary>
    public void PoolSound(bool isUISound, AudioClip clip, float volume, float pitch)
    {
        var item = Pool(isUISound ? UISoundPoolItemPath : SfxSoundPoolItemPath, Vector3.Zero, Quaternion.Identity, false);
        if (item is SoundPoolItem sound) sound.PlayClip(clip, volume, pitch);
    }

    public void ReleaseAll()
    {
        foreach (var pool in pools.Values)
        {
            for (var i = pool.Instances.Count - 1; i >= 0; i--)
            {
                var item = pool.Instances[i];
                if (item.IsDestroyed)
                {
                    pool.Instances.RemoveAt(i);
                    continue;
                }
                if (!item.IsActive || item.IgnoreReleaseAll) continue;
                // One failing item must not stop the others; its fault is logged.
                try { item.Release(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
    }

    public void OnPoolItemReleased(PoolItem item) => FindPool(item.Path)?.FreeItems.Add(item);

    public void ItemOnDestroyItem(PoolItem item)
    {
        var pool = FindPool(item.Path);
        if (pool == null) return;
        pool.Instances.Remove(item);
        pool.FreeItems.Remove(item);
    }

    private ObjectPool? FindPool(string path)
    {
        if (pools.TryGetValue(path, out var pool)) return pool;
        var template = Templates.Load(path);
        if (template == null)
        {
            Log.Error("Unable to load item at path " + path);
            return null;
        }
        pool = new ObjectPool(template);
        pools[path] = pool;
        return pool;
    }

    private PoolItem? Take(ObjectPool pool, bool isPreload)
    {
        if (pool.FreeItems.Count > 0 && !isPreload)
        {
            var last = pool.FreeItems[^1];
            pool.FreeItems.RemoveAt(pool.FreeItems.Count - 1);
            return last;
        }
        var instance = pool.Template.Instantiate(transform, worldPositionStays: true);
        var item = instance.GetComponent<PoolItem>();
        if (item == null)
        {
            Log.Error("Unable to load item at path " + pool.Template.Path);
            GameObject.DestroyImmediate(instance);
            return null;
        }
        item.Init(this, transform);
        item.OnDestroyItem += ItemOnDestroyItem;
        pool.Instances.Add(item);
        return item;
    }

    /// <summary>The pools by path, for the preloader and the developer panels.</summary>
    public IReadOnlyDictionary<string, ObjectPool> Pools => pools;
}
