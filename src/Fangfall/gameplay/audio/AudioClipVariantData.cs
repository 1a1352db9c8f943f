using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Platform.Audio;

namespace Fangfall.Gameplay;

/// <summary>One clip of a sound set with the ranges its volume and pitch are drawn from.</summary>
public sealed class AudioClipVariantData
{
    public AudioClip? clip;
    public float minVolume = 1;
    public float maxVolume = 1;
    public float minPitch = 1;
    public float maxPitch = 1;

    /// <summary>Variant records over the art's synthesised clips.</summary>
    public static AudioClipVariantData?[] Of(SoundVariant[] variants) =>
        Array.ConvertAll(variants, static v => (AudioClipVariantData?)new AudioClipVariantData
        {
            clip = v.Clip, minVolume = v.MinVolume, maxVolume = v.MaxVolume, minPitch = v.MinPitch, maxPitch = v.MaxPitch,
        });

    /// <summary>The clip with a volume and a pitch from their ranges; equal bounds draw no random number.</summary>
    public (AudioClip? Clip, float Volume, float Pitch) GetClipData()
    {
        var volume = minVolume == maxVolume ? minVolume : CustomRandom.Range(minVolume, maxVolume);
        var pitch = minPitch == maxPitch ? minPitch : CustomRandom.Range(minPitch, maxPitch);
        return (clip, volume, pitch);
    }
}
