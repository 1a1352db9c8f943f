using Fangfall.Data;
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>Turns the player's music and sounds settings (0 to 100) into the mixer's levels.</summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SfxVolumeKey = "SfxVolume";
    public const string UiVolumeKey = "UiVolume";

    private const float MinFactor = 0.0001f;

    public AudioMixer? audioMixer;

    /// <summary>Applies the stored settings to the mixer; the start-up runs it before the first scene.</summary>
    public void Init()
    {
        SetMusicVolume(GameSettings.MusicVolume);
        SetSoundsVolume(GameSettings.SoundsVolume);
    }

    public void SetMusicVolume(float value)
    {
        GameSettings.MusicVolume = value;
        SetMixerVolume(MusicVolumeKey, value / 100f);
    }

    public void SetSoundsVolume(float value)
    {
        GameSettings.SoundsVolume = value;
        SetMixerVolume(SfxVolumeKey, value / 100f);
        SetMixerVolume(UiVolumeKey, value / 100f);
    }

    /// <summary>20 × ln of the factor, floored at a factor of 0.0001, so 0 is a very low level rather than a mute.</summary>
    public void SetMixerVolume(string key, float factor) =>
        audioMixer?.SetFloat(key, 20f * MathF.Log(Math.Clamp(factor, MinFactor, 1f)));
}
