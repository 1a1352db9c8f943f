/*
 * Sets up what the sound tests share and offers helpers to make clips and variant sets and to list
 * active players. The constructor clears static state left by earlier tests, registers the audio
 * templates and only then creates the managers. Derived constructors run after it and can rely on
 * all of this.
 */
using Fangfall.Gameplay;
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;

namespace Fangfall.Tests.Gameplay.Audio;

/// <summary>A headless engine with the pool manager, the two sound players and an empty sounds manager.</summary>
[Collection("Static")]
public abstract class SoundTest
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the engine exists before the first
    /// game object is made.
    /// </summary>
    protected readonly HeadlessHost Host = new();
    protected readonly PoolManager Pool;
    protected readonly SoundsManager Sounds;

    protected SoundTest()
    {
        // Has to come before AudioTemplates.Register, or it would remove the templates just added.
        Templates.Clear();
        PoolManager.ClearInstance();
        SoundsManager.ClearInstance();
        AudioManager.ClearInstance();
        GameAudio.Reset();
        AudioTemplates.Register();
        Pool = new GameObject("PoolManager").AddComponent<PoolManager>();
        Sounds = new GameObject("SoundsManager").AddComponent<SoundsManager>();
    }

    /// <summary>A silent clip of the given length.</summary>
    protected static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 100)], 100);

    protected static AudioClipVariants Set(params AudioClipVariantData?[] variants)
    {
        var set = new GameObject("set").AddComponent<AudioClipVariants>();
        set.variants = variants;
        return set;
    }

    protected static AudioClipVariants Set(AudioClip clip) => Set(new AudioClipVariantData { clip = clip });

    /// <summary>
    /// A path without a pool gives an empty list; released players stay in Instances, so they are
    /// filtered out by IsActive.
    /// </summary>
    protected List<SoundPoolItem> Playing(string path) =>
        Pool.Pools.TryGetValue(path, out var pool)
            ? pool.Instances.Where(i => i.IsActive).Cast<SoundPoolItem>().ToList()
            : [];
}
