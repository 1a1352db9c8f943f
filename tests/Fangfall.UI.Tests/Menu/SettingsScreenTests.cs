/*
 * Checks the settings screen against the real settings, preferences and localization services, all
 * kept in a temporary folder. The constructor starts those services in order, Show puts a screen
 * up and lets its animation finish, and each test then works the controls and reads the result
 * back from the static settings. Because that state is shared by the whole process, Dispose resets
 * it before the folder is removed.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Storage;
using Fangfall.Platform.UI;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Menu;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which these tests need
/// since they write static settings, the locale and the URL opener.
/// </summary>
[Collection("Static")]
public sealed class SettingsScreenTests : IDisposable
{
    private readonly ScreenFixture ui = new();
    /// <summary>
    /// A fresh folder for each test, as xUnit builds a new instance per case, so stored values do
    /// not carry over from one to the next.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("ff-settings").FullName;
    /// <summary>
    /// Receives the addresses the screen asks to open, in click order.
    /// </summary>
    private readonly List<string> opened = [];

    public SettingsScreenTests()
    {
        // The order matters: the data folder is redirected before preferences and settings start,
        // and the localization tables are loaded before a locale is looked up in them.
        DataFolder.Path = data;
        Preferences.Install();
        GameSettings.Init();
        LocalizationSettings.Initialize(Path.Combine(GamePaths.Content, "localization"));
        SelectLocale("en");
        // Replaces the opener so that a link click is recorded and no browser starts.
        Application.UrlOpener = uri => opened.Add(uri.AbsoluteUri);
    }

    public void Dispose()
    {
        ui.Dispose();
        GameBoot.ResetProcess();
        // Comes last, once the screens and the process state are gone. Passing true removes the
        // contents too; without it a non-empty folder makes Delete throw.
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Sets the locale first because GetStringTable without an argument returns the table of the
    /// selected one. The entries then have to be handed to Localization separately; a missing table
    /// passes null on.
    /// </summary>
    private static void SelectLocale(string code)
    {
        LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale(code);
        Localization.SetDynamicTextLocalizationTable(LocalizationSettings.GetStringTable()?.Entries);
    }

    /// <summary>
    /// Returns the screen after half a second, when its show animation is over and the controls can
    /// be used. Null means that no close callback is wanted.
    /// </summary>
    private SettingsScreen Show()
    {
        var screen = ui.Keep(SettingsScreen.Create());
        screen.Show(null);
        ui.Host.RunFor(0.5);
        return screen;
    }

    /// <summary>
    /// A stored limit that matches neither button, such as 45, leaves both off instead of being
    /// rounded to the nearer one.
    /// </summary>
    [Theory]
    [InlineData(30, true, false)]
    [InlineData(60, false, true)]
    [InlineData(45, false, false)]
    public void The_frame_rate_pair_starts_from_the_stored_limit(int stored, bool on30, bool on60)
    {
        GameSettings.FPSLimit = stored;
        var screen = Show();
        Assert.Equal(on30, screen.fpsToggle30!.isOn);
        Assert.Equal(on60, screen.fpsToggle60!.isOn);
    }

    /// <summary>
    /// Setting isOn stands in for the player's tap. One change must reach four places: the other
    /// toggle, the setting, the application's target rate and the stored preference.
    /// </summary>
    [Fact]
    public void The_frame_rate_pair_acts_as_radio_buttons_and_stores_the_rate()
    {
        GameSettings.FPSLimit = 30;
        var screen = Show();
        screen.fpsToggle60!.isOn = true;
        Assert.False(screen.fpsToggle30!.isOn);
        Assert.Equal(60, GameSettings.FPSLimit);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(60, Preferences.GetInt("FPSLimit", 0));

        // Switching the active one off switches the other on.
        screen.fpsToggle60.isOn = false;
        Assert.True(screen.fpsToggle30.isOn);
        Assert.Equal(30, GameSettings.FPSLimit);
    }

    /// <summary>
    /// Filling the toggles from the stored values must not look like a change made by the player,
    /// so the counter has to be 0 after Show and 1 after the first real switch.
    /// </summary>
    [Fact]
    public void Showing_the_stored_values_changes_nothing_and_the_switches_store_at_once()
    {
        GameSettings.ShowJoystick = false;
        var changes = 0;
        void Count() => changes++;
        GameSettings.OnShowJoystickSettingChanged += Count;
        try
        {
            var screen = Show();
            Assert.Equal(0, changes);
            screen.showJoystickToggle!.isOn = true;
            Assert.True(GameSettings.ShowJoystick);
            Assert.Equal(1, changes);
            // Assigns the opposite of the current setting, so the toggle truly changes whatever
            // the default is.
            screen.showDamageTextToggle!.isOn = !GameSettings.ShowDamageText;
            Assert.Equal(screen.showDamageTextToggle.isOn, GameSettings.ShowDamageText);
        }
        finally
        {
            // The event is static and would keep calling this test's counter, so the handler is
            // removed even when an assertion fails.
            GameSettings.OnShowJoystickSettingChanged -= Count;
        }
    }

    /// <summary>
    /// With four locales, a step forward from index 3 lands on 0 and a step back from 0 lands on 3.
    /// The rows depend on that count, which is why it is asserted first.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 1, 0)]
    [InlineData(0, -1, 3)]
    [InlineData(2, -1, 1)]
    public void The_language_stepper_wraps_and_switches_the_whole_interface(int from, int step, int to)
    {
        var locales = LocalizationSettings.AvailableLocales;
        Assert.Equal(4, locales.Count);
        SelectLocale(locales[from].Code);
        var screen = Show();
        if (step > 0) screen.nextLanguageButton!.onClick.Invoke();
        else screen.previousLanguageButton!.onClick.Invoke();
        var locale = locales[to];
        Assert.Equal(locale, LocalizationSettings.SelectedLocale);
        Assert.Equal(locale.DisplayName, screen.languageLabel!.text);
        Assert.Equal(locale.Code, Preferences.GetString("Locale"));
        // Compares a text looked up through Localization with the new locale's own table, which
        // proves that the texts in use were swapped along with the selected locale.
        Assert.Equal(LocalizationSettings.GetStringTable(locale)!.Entries["UI/Settings/Title"], Localization.GetLocalizedText("UI/Settings/Title", true));
    }

    /// <summary>
    /// Despite its name the method is checked purely by its return value: with four locales -1
    /// gives 3, 4 gives 0, and an index in range such as 2 comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 3)]
    [InlineData(4, 4, 0)]
    [InlineData(2, 4, 2)]
    public void The_locale_index_wraps_at_both_ends(int index, int count, int expected) =>
        Assert.Equal(expected, SettingsScreen.SetLocaleIndex(index, count));

    /// <summary>
    /// The recorded addresses are AbsoluteUri values, the normalized form, so the configured links
    /// must be written in that form to compare equal. The support button also puts the player ID on
    /// the clipboard.
    /// </summary>
    [Fact]
    public void The_links_open_only_the_configured_pages_and_support_copies_the_player_id()
    {
        ClientState.BackendPlayerID = "player-42";
        var screen = Show();
        screen.contactSupportButton!.onClick.Invoke();
        screen.termsOfServiceButton!.onClick.Invoke();
        screen.privacyPolicyButton!.onClick.Invoke();
        Assert.Equal([ClientLinks.ContactSupportURL, ClientLinks.TermsOfServiceURL, ClientLinks.PrivacyPolicyURL], opened);
        Assert.All(opened, url => Assert.StartsWith("https://", url));
        Assert.Equal("player-42", Clipboard.Text);
        Assert.Equal("ID: player-42", screen.userIDText!.text);
    }

    /// <summary>
    /// The two volumes differ so that swapped sliders would be noticed. Moving the inner slider
    /// must update the setting and the label together.
    /// </summary>
    [Fact]
    public void The_volume_sliders_start_from_the_settings_and_store_what_the_player_drags()
    {
        GameSettings.MusicVolume = 40;
        GameSettings.SoundsVolume = 75;
        var screen = Show();
        Assert.Equal("40", screen.musicSlider!.valueText!.text);
        Assert.Equal("75", screen.soundsSlider!.valueText!.text);
        screen.musicSlider.slider!.value = 90;
        Assert.Equal(90, GameSettings.MusicVolume);
        Assert.Equal("90", screen.musicSlider.valueText.text);
    }

    /// <summary>
    /// Two ways of closing are pressed in a row while the hide has not yet run. The callback must
    /// wait for the hide and then run once, not once per press.
    /// </summary>
    [Fact]
    public void Closing_runs_the_callback_once_after_the_hide_and_later_changes_reach_nothing()
    {
        var screen = ui.Keep(SettingsScreen.Create());
        var closed = 0;
        screen.Show(() => closed++);
        ui.Host.RunFor(0.5);
        screen.closeButton!.onClick.Invoke();
        screen.backgroundButton!.onClick.Invoke();
        Assert.Equal(0, closed);
        ui.Host.RunFor(0.5);
        Assert.Equal(1, closed);
        Assert.False(screen.gameObject.activeSelf);
        var before = GameSettings.MusicVolume;
        // The closed screen's slider can still be given a value, but it must no longer write to
        // the settings.
        screen.musicSlider!.slider!.value = before + 10;
        Assert.Equal(before, GameSettings.MusicVolume);
    }
}
