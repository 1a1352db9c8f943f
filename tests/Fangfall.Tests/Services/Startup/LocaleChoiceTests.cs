/*
 * Checks how BackendLogin picks a locale from the system's UI language and how it takes a stored
 * one. Each test has Locales write one small JSON file per code into a temporary folder and load
 * LocalizationSettings from it, then calls BackendLogin. The UI culture and the loaded locales are
 * shared state, so the class sits in the "Static" collection and Dispose puts both back.
 */
using System.Globalization;
using Fangfall.Platform.Localization;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Tests.Services.Startup;

[Collection("Static")]
public sealed class LocaleChoiceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("locales").FullName;
    /// <summary>
    /// Read while the test object is built, before a test changes the culture, so Dispose has the
    /// earlier value to restore.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentUICulture;

    private void Locales(params string[] codes)
    {
        LocalizationSettings.Reset();
        foreach (var code in codes)
            File.WriteAllText(Path.Combine(folder, code + ".json"), "{\"name\":\"" + code + "\",\"strings\":{}}");
        LocalizationSettings.Initialize(folder);
    }

    [Theory]
    [InlineData("pt-PT", "pt-BR")]
    [InlineData("de-AT", "de")]
    [InlineData("fr-CA", "fr")]
    [InlineData("es-ES", "en")]
    public void The_system_language_picks_the_locale(string system, string expected)
    {
        Locales("de", "en", "fr", "pt-BR");
        CultureInfo.CurrentUICulture = new CultureInfo(system);
        BackendLogin.SelectDefaultLocalizationLocale();
        Assert.Equal(expected, LocalizationSettings.SelectedLocale!.Code);
    }

    [Fact]
    public void Without_the_sought_locale_the_first_one_is_taken()
    {
        // Neither a Spanish nor an English file exists here, so the choice falls through to fr.
        Locales("fr", "pt-BR");
        CultureInfo.CurrentUICulture = new CultureInfo("es-ES");
        BackendLogin.SelectDefaultLocalizationLocale();
        Assert.Equal("fr", LocalizationSettings.SelectedLocale!.Code);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("DE", false)]
    [InlineData("de", true)]
    public void A_stored_locale_must_match_exactly(string? code, bool found)
    {
        Locales("de", "en");
        Assert.Equal(found, BackendLogin.SetLocale(code));
    }

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = culture;
        LocalizationSettings.Reset();
        Directory.Delete(folder, true);
    }
}
