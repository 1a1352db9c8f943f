using Fangfall.Data;
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>A set of clip variants, one picked at random per play, so repeated sounds vary.</summary>
public sealed class AudioClipVariants : Behaviour
{
    /// <summary>Minimum seconds of game time between two plays when the caller asks for a cooldown.</summary>
    public float cooldownPeriod = 0.1f;

    public AudioClipVariantData?[] variants = [];

    public float CooldownPeriod => cooldownPeriod;

    /// <summary>What the cooldown is kept by: the first clip, so copies of one set wait for each other.</summary>
    public object CooldownKey
    {
        get
        {
            foreach (var variant in variants)
                if (variant?.clip != null) return variant.clip;
            return this;
        }
    }

    public (AudioClip? Clip, float Volume, float Pitch) GetRandomClipData()
    {
        if (variants.Length == 0) return (null, 0, 0);
        var entry = variants[CustomRandom.Range(0, variants.Length)];
        return entry == null ? (null, 0, 0) : entry.GetClipData();
    }
}
