/*
 * Checks how AudioManager turns volume settings from 0 to 100 into mixer decibels and keeps them
 * in the preferences. The constructor opens a preferences file of its own, resets the settings and
 * creates the manager; Dispose undoes this after each test. Results are read back from the mixer
 * through Level, not from the manager.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Storage;

namespace Fangfall.Tests.Gameplay.Audio;

[Collection("Static")]
public sealed class AudioManagerTests : SoundTest, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the GUID gives each one a separate file.
    /// </summary>
    private readonly string preferencesFile =
        Path.Combine(Path.GetTempPath(), "fangfall-audio-" + Guid.NewGuid().ToString("N") + ".json");

    private readonly AudioManager audio;

    /// <summary>
    /// The base constructor has already cleared the old manager and reset the mixer state when this
    /// body runs.
    /// </summary>
    public AudioManagerTests()
    {
        Preferences.Open(preferencesFile);
        GameSettings.Reset();
        audio = GameAudio.CreateAudioManager();
    }

    /// <summary>
    /// Closes the static state over the file before deleting it, so later tests do not inherit it.
    /// </summary>
    public void Dispose()
    {
        GameSettings.Reset();
        Preferences.Reset();
        File.Delete(preferencesFile);
    }

    private static float Level(string key)
    {
        Assert.True(GameAudio.Mixer.GetFloat(key, out var decibels));
        return decibels;
    }

    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(75f, -5.75f)]
    [InlineData(50f, -13.86f)]
    [InlineData(25f, -27.73f)]
    [InlineData(10f, -46.05f)]
    [InlineData(1f, -92.10f)]
    [InlineData(0.01f, -184.21f)]
    [InlineData(0f, -184.21f)]
    [InlineData(150f, 0f)]
    public void A_setting_becomes_twenty_times_its_natural_log_in_decibels(float setting, float decibels)
    {
        // The level is 20 * ln(setting / 100): 50 gives 20 * ln 0.5 = -13.86. The ratio is held
        // between 0.0001 and 1, so 0 gives the same as 0.01, and 150 gives 0.
        audio.SetMusicVolume(setting);
        audio.SetSoundsVolume(setting);

        Assert.Equal(decibels, Level(AudioManager.MusicVolumeKey), 0.01f);
        Assert.Equal(decibels, Level(AudioManager.SfxVolumeKey), 0.01f);
        Assert.Equal(decibels, Level(AudioManager.UiVolumeKey), 0.01f);
    }

    [Fact]
    public void Init_applies_the_stored_settings_and_the_setters_store_them()
    {
        Preferences.SetFloat("MusicVolume", 50);
        Preferences.SetFloat("SoundsVolume", 10);
        // Reads the stored values into the settings, so it must follow the writes above and
        // precede audio.Init, which passes them to the mixer.
        GameSettings.Init();

        audio.Init();
        Assert.Equal(-13.86f, Level(AudioManager.MusicVolumeKey), 0.01f);
        Assert.Equal(-46.05f, Level(AudioManager.SfxVolumeKey), 0.01f);
        Assert.Equal(-46.05f, Level(AudioManager.UiVolumeKey), 0.01f);

        audio.SetMusicVolume(25);
        audio.SetSoundsVolume(75);
        Assert.Equal(25f, Preferences.GetFloat("MusicVolume"));
        Assert.Equal(75f, Preferences.GetFloat("SoundsVolume"));
        Assert.Equal(-5.75f, Level(AudioManager.UiVolumeKey), 0.01f);
    }
}
