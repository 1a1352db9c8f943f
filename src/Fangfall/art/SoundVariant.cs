using Fangfall.Platform.Audio;

namespace Fangfall.Art;

/// <summary>One synthesised clip of a sound set with the ranges its volume and pitch are drawn from.</summary>
public readonly record struct SoundVariant(AudioClip Clip, float MinVolume, float MaxVolume, float MinPitch, float MaxPitch);
