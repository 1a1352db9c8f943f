using Fangfall.Platform.Audio;

namespace Fangfall.Art;

/// <summary>
/// The shape the set-based sound files share: each set is synthesised in a few variants, each a small pitch
/// shift of the set's design with its own noise, so a sound played many times a second never repeats one clip.
/// </summary>
public static class SoundSets
{
    public const int VariantsPerSet = 3;

    /// <summary>The pitch shift of each variant, in semitones.</summary>
    public static readonly int[] Shifts = [0, 2, -2];

    /// <summary>Every variant of every set, synthesised in parallel: <c>clip(set, variant)</c> builds one clip.</summary>
    public static AudioClip[][] Synthesise(int setCount, Func<int, int, AudioClip> clip)
    {
        var built = new AudioClip[setCount][];
        for (var t = 0; t < setCount; t++) built[t] = new AudioClip[VariantsPerSet];
        Parallel.For(0, setCount * VariantsPerSet, i => built[i / VariantsPerSet][i % VariantsPerSet] = clip(i / VariantsPerSet, i % VariantsPerSet));
        return built;
    }

    /// <summary>A set's clips with one spread of volume and pitch.</summary>
    public static SoundVariant[] Variants(AudioClip[] clips, float minVolume, float maxVolume, float minPitch, float maxPitch)
    {
        var variants = new SoundVariant[clips.Length];
        for (var i = 0; i < clips.Length; i++) variants[i] = new SoundVariant(clips[i], minVolume, maxVolume, minPitch, maxPitch);
        return variants;
    }
}
