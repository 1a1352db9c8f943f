/*
 * Tests loading locales from a folder of JSON files, selecting one, and looking up its strings.
 * The constructor writes three files to a fresh temporary folder, and a test then calls Initialize
 * on it before using the static LocalizationSettings. Dispose resets those settings, so the next
 * test starts out not ready.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;

namespace Fangfall.Platform.Tests.Localization;

[Collection("Static")]
public sealed class LocalizationSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public LocalizationSettingsTests()
    {
        // The file name gives the locale code and the name field what is displayed.
        File.WriteAllText(folder.File("en.json"), """{"name":"English","strings":{"UI/Play":"Play","UI/Quit":"Quit"}}""");
        File.WriteAllText(folder.File("pt-BR.json"), """{"name":"Português (Brasil)","strings":{"UI/Play":"Jogar"}}""");
        File.WriteAllText(folder.File("de.json"), """{"name":"Deutsch","strings":{"UI/Play":"Spielen"}}""");
    }

    public void Dispose()
    {
        LocalizationSettings.Reset();
        folder.Dispose();
    }

    [Fact]
    public void LocalesAreListedWithNamesAndTablesLookUpByKey()
    {
        Assert.False(LocalizationSettings.IsReady);
        LocalizationSettings.Initialize(folder.Path);

        Assert.True(LocalizationSettings.IsReady);
        // Sorted by code, not in the order the files were written.
        Assert.Equal(["de", "en", "pt-BR"], LocalizationSettings.AvailableLocales.Select(l => l.Code));
        Assert.Equal("Português (Brasil)", LocalizationSettings.GetLocale("pt-BR")!.DisplayName);
        // Codes must match in full: pt does not fall back to pt-BR. With no locale selected yet
        // there is no current table either.
        Assert.Null(LocalizationSettings.GetLocale("pt"));
        Assert.Null(LocalizationSettings.GetStringTable());

        var table = LocalizationSettings.GetStringTable(LocalizationSettings.GetLocale("en"))!;
        Assert.True(table.TryGetText("UI/Quit", out var quit));
        Assert.Equal("Quit", quit);
        Assert.False(table.TryGetText("UI/Missing", out _));
    }

    [Fact]
    public void SelectingALocaleRaisesTheChangeOnceAndSwitchesTheTable()
    {
        LocalizationSettings.Initialize(folder.Path);
        var changes = new List<string>();
        LocalizationSettings.SelectedLocaleChanged += l => changes.Add(l.Code);

        LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale("de");
        // Selecting the locale that is already current raises no second event.
        LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale("de");

        Assert.Equal(["de"], changes);
        Assert.True(LocalizationSettings.GetStringTable()!.TryGetText("UI/Play", out var play));
        Assert.Equal("Spielen", play);
        Assert.Throws<ArgumentException>(() => LocalizationSettings.SelectedLocale = new Locale("xx", "Nowhere"));
    }

    [Fact]
    public void AnUnreadableLocaleFileIsLoggedAndLeftOut()
    {
        // Well-formed JSON, but without a name, which is enough for the file to be left out while
        // the other three still load.
        File.WriteAllText(folder.File("fr.json"), """{"strings":{}}""");
        using var log = new CaptureLogSink();

        LocalizationSettings.Initialize(folder.Path);

        Assert.DoesNotContain(LocalizationSettings.AvailableLocales, l => l.Code == "fr");
        Assert.Equal(3, LocalizationSettings.AvailableLocales.Count);
        Assert.NotEmpty(log.Texts(LogLevel.Error));
    }
}
