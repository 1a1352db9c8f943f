/*
 * Checks how GameSettings reads and writes player preferences. xUnit builds a new instance for
 * each test, so the constructor gives each one its own preference file and cleared settings, and
 * Dispose resets both static stores. Stored values must be in Preferences before
 * GameSettings.Init, which reads them. Later changes go through the property setters, and the
 * tests then look in Preferences for what was written.
 */
using Fangfall.Data;
using Fangfall.Platform.Storage;

namespace Fangfall.Tests.Data.Settings;

/// <summary>
/// Classes in one xUnit collection run one after another; in parallel, tests sharing these static
/// stores would overwrite each other's values.
/// </summary>
[Collection("Static")]
public sealed class GameSettingsTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "fangfall-prefs-" + Guid.NewGuid().ToString("N") + ".json");

    public GameSettingsTests()
    {
        Preferences.Open(file);
        GameSettings.Reset();
    }

    public void Dispose()
    {
        GameSettings.Reset();
        Preferences.Reset();
        // File.Delete ignores a file that does not exist, so a test that stored nothing still
        // cleans up without an error.
        File.Delete(file);
    }

    [Fact]
    public void FreshInstallReadsTheDefaults()
    {
        GameSettings.Init();

        Assert.Equal(GameModes.Default, GameSettings.GameMode);
        Assert.Equal(100f, GameSettings.MusicVolume);
        Assert.Equal(100f, GameSettings.SoundsVolume);
        Assert.Equal(30, GameSettings.FPSLimit);
        Assert.True(GameSettings.ShowDamageText);
        Assert.True(GameSettings.ShowJoystick);
        Assert.False(GameSettings.RepositionJoystick);
        Assert.True(GameSettings.UseJoystickDeadZone);
        Assert.Null(GameSettings.LocaleRegioneCode);
        // Falling back to a default must not store it: the key is still absent after Init.
        Assert.False(Preferences.HasKey("GameMode"));
    }

    [Fact]
    public void StoredValuesAreRead()
    {
        Preferences.SetInt("GameMode", 1);
        Preferences.SetString("Locale", "de");
        Preferences.SetFloat("MusicVolume", 40f);
        Preferences.SetInt("FPSLimit", 60);
        // Reading this flag as "not zero" would give true for 2; the test expects false.
        Preferences.SetInt("ShowDamageText", 2);
        Preferences.SetInt("VisualizeJoystick", 0);
        Preferences.SetInt("RepositionJoystick", 1);

        GameSettings.Init();

        Assert.Equal(GameModes.Heroic, GameSettings.GameMode);
        Assert.Equal("de", GameSettings.LocaleRegioneCode);
        Assert.Equal(40f, GameSettings.MusicVolume);
        Assert.Equal(60, GameSettings.FPSLimit);
        Assert.False(GameSettings.ShowDamageText);
        Assert.False(GameSettings.ShowJoystick);
        Assert.True(GameSettings.RepositionJoystick);
    }

    [Fact]
    public void JoystickVisibilityIsStoredUnderItsOwnKeyOnceAndAnnouncedOnce()
    {
        GameSettings.Init();
        var raised = 0;
        GameSettings.OnShowJoystickSettingChanged += () => raised++;

        // True is already the default, so this assignment must neither raise the event nor write
        // the key.
        GameSettings.ShowJoystick = true;
        Assert.Equal(0, raised);
        Assert.False(Preferences.HasKey("VisualizeJoystick"));

        GameSettings.ShowJoystick = false;
        Assert.Equal(1, raised);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.GetInt("VisualizeJoystick", -1));
        Assert.False(Preferences.HasKey("ShowJoystick"));

        GameSettings.ShowJoystick = true;
        Assert.Equal(2, raised);
        Assert.Equal(1, Preferences.GetInt("VisualizeJoystick", -1));
    }

    [Fact]
    public void ModeChangeIsAnnouncedAndVolumeChangeIsNot()
    {
        GameSettings.Init();
        var modeChanges = 0;
        GameSettings.OnGameModeChanged += () => modeChanges++;

        GameSettings.GameMode = GameModes.Heroic;
        // Assigning the same mode again must not raise the event, so the count stays at 1.
        GameSettings.GameMode = GameModes.Heroic;
        GameSettings.MusicVolume = 25f;

        Assert.Equal(1, modeChanges);
        Assert.Equal(1, Preferences.GetInt("GameMode"));
        Assert.Equal(25f, Preferences.GetFloat("MusicVolume"));
    }

    [Theory]
    [InlineData("MusicVolume", "SoundsVolume")]
    [InlineData("SoundsVolume", "MusicVolume")]
    public void EachVolumeIsStoredUnderItsOwnKeyOnlyWhenItChanges(string key, string otherKey)
    {
        GameSettings.Init();
        Action<float> set = key == "MusicVolume" ? v => GameSettings.MusicVolume = v : v => GameSettings.SoundsVolume = v;

        set(100f);
        // 100 is the default volume, so setting it is no change and nothing is stored.
        Assert.False(Preferences.HasKey(key));

        set(25f);
        Assert.Equal(25f, Preferences.GetFloat(key));
        Assert.False(Preferences.HasKey(otherKey));
    }
}
