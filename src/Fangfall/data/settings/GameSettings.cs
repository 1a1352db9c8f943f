/*
 * Keeps each setting in a static field that getters read, with the preference store behind it.
 * Init fills the fields and has to run before the getters give stored values; until then they hold
 * plain type defaults. A setter ignores an equal value, otherwise it updates the field, then the
 * store, and last raises the event if the setting has one. Reset clears fields and subscribers but
 * leaves the stored preferences alone, so a later Init brings the values back.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Storage;

namespace Fangfall.Data;

/// <summary>
/// The player's device-local settings, read once at start-up from the preference store and written back
/// one key at a time when a setter sees a new value. Not to be confused with the downloaded
/// GameSettingsData.
/// </summary>
public static class GameSettings
{
    /// <summary>
    /// These strings name the entries in the player's store, so changing one makes Init miss the
    /// saved value and use the default.
    /// </summary>
    private const string GameModeKey = "GameMode";
    private const string LocaleKey = "Locale";
    private const string MusicVolumeKey = "MusicVolume";
    private const string SoundsVolumeKey = "SoundsVolume";
    private const string FPSLimitKey = "FPSLimit";
    private const string ShowDamageTextKey = "ShowDamageText";
    private const string ShowJoystickKey = "VisualizeJoystick";
    private const string RepositionJoystickKey = "RepositionJoystick";
    private const string UseJoystickDeadZoneKey = "UseJoystickDeadZone";

    private static GameModes gameMode;
    /// <summary>
    /// Null means no locale has been saved.
    /// </summary>
    private static string? localeRegioneCode;
    private static float musicVolume;
    private static float soundsVolume;
    private static int fpsLimit;
    private static bool showDamageText;
    private static bool showJoystick;
    private static bool repositionJoystick;
    private static bool useJoystickDeadZone;

    public static event Action? OnGameModeChanged;
    public static event Action? OnShowJoystickSettingChanged;
    public static event Action? OnShowDamageTextSettingChanged;
    public static event Action? OnRepositionJoystickSettingChanged;
    public static event Action? OnUseJoystickDeadZoneChanged;

    /// <summary>
    /// Assigns the fields directly, not through the properties, so loading neither writes to the
    /// store nor raises events.
    /// </summary>
    public static void Init()
    {
        gameMode = (GameModes)Preferences.GetInt(GameModeKey, (int)GameModes.Default);
        // The key is tested first so that a missing locale stays null and can be told from a saved
        // one.
        localeRegioneCode = Preferences.HasKey(LocaleKey) ? Preferences.GetString(LocaleKey) : null;
        musicVolume = Preferences.GetFloat(MusicVolumeKey, 100f);
        soundsVolume = Preferences.GetFloat(SoundsVolumeKey, 100f);
        fpsLimit = Preferences.GetInt(FPSLimitKey, 30);
        // Flags are stored as integers: 1 reads as true and any other number as false. The second
        // argument is the value for a missing key, so damage text starts on and joystick
        // repositioning starts off.
        showDamageText = Preferences.GetInt(ShowDamageTextKey, 1) == 1;
        showJoystick = Preferences.GetInt(ShowJoystickKey, 1) == 1;
        repositionJoystick = Preferences.GetInt(RepositionJoystickKey, 0) == 1;
        useJoystickDeadZone = Preferences.GetInt(UseJoystickDeadZoneKey, 1) == 1;
    }

    public static GameModes GameMode
    {
        get => gameMode;
        set
        {
            if (gameMode == value) return;
            gameMode = value;
            Preferences.SetInt(GameModeKey, (int)value);
            // Raised after the field and the store are updated, so a handler that reads GameMode
            // gets the new mode.
            OnGameModeChanged?.Invoke();
        }
    }

    public static string? LocaleRegioneCode
    {
        get => localeRegioneCode;
        set
        {
            if (string.Equals(localeRegioneCode, value, StringComparison.Ordinal)) return;
            localeRegioneCode = value;
            // Null removes the entry instead of storing it, which makes the next Init see no saved
            // locale.
            if (value == null) Preferences.DeleteKey(LocaleKey);
            else Preferences.SetString(LocaleKey, value);
        }
    }

    public static float MusicVolume
    {
        get => musicVolume;
        set => SetVolume(ref musicVolume, value, MusicVolumeKey);
    }

    public static float SoundsVolume
    {
        get => soundsVolume;
        set => SetVolume(ref soundsVolume, value, SoundsVolumeKey);
    }

    public static int FPSLimit
    {
        get => fpsLimit;
        set
        {
            if (fpsLimit == value) return;
            fpsLimit = value;
            Preferences.SetInt(FPSLimitKey, value);
        }
    }

    public static bool ShowDamageText
    {
        get => showDamageText;
        // Passes the event's current delegate, which is null without subscribers; a handler added
        // while the call runs is not invoked by it.
        set => SetFlag(ref showDamageText, value, ShowDamageTextKey, OnShowDamageTextSettingChanged);
    }

    public static bool ShowJoystick
    {
        get => showJoystick;
        set => SetFlag(ref showJoystick, value, ShowJoystickKey, OnShowJoystickSettingChanged);
    }

    public static bool RepositionJoystick
    {
        get => repositionJoystick;
        set => SetFlag(ref repositionJoystick, value, RepositionJoystickKey, OnRepositionJoystickSettingChanged);
    }

    public static bool UseJoystickDeadZone
    {
        get => useJoystickDeadZone;
        set => SetFlag(ref useJoystickDeadZone, value, UseJoystickDeadZoneKey, OnUseJoystickDeadZoneChanged);
    }

    /// <summary>
    /// Takes the field by reference so both volumes share one path; no event is raised, so code
    /// that needs the new volume has to read the property.
    /// </summary>
    private static void SetVolume(ref float field, float value, string key)
    {
        if (field == value) return;
        field = value;
        Preferences.SetFloat(key, value);
    }

    /// <summary>
    /// Shared by the four flags. The early return keeps a repeated value from writing to the store
    /// or notifying anyone, and the handlers run last so they see the saved state.
    /// </summary>
    private static void SetFlag(ref bool field, bool value, string key, Action? changed)
    {
        if (field == value) return;
        field = value;
        Preferences.SetInt(key, value ? 1 : 0);
        changed?.Invoke();
    }

    /// <summary>
    /// A static constructor runs before the first use of the class, so Reset is registered before a
    /// field can be set or a handler added.
    /// </summary>
    static GameSettings() => ProcessReset.Register(Reset);

    /// <summary>Back to the values before <see cref="Init"/>, with no subscribers.</summary>
    internal static void Reset()
    {
        gameMode = GameModes.Default;
        localeRegioneCode = null;
        // Volumes drop to 0 here, not to the 100 that Init uses for a missing key.
        musicVolume = 0;
        soundsVolume = 0;
        fpsLimit = 0;
        showDamageText = false;
        showJoystick = false;
        repositionJoystick = false;
        useJoystickDeadZone = false;
        // Assigning null drops every handler at once, so listeners must subscribe again after a
        // reset.
        OnGameModeChanged = null;
        OnShowJoystickSettingChanged = null;
        OnShowDamageTextSettingChanged = null;
        OnRepositionJoystickSettingChanged = null;
        OnUseJoystickDeadZoneChanged = null;
    }
}
