/*
 * Searches the visible labels of the menu for leftover English after a switch to Portuguese.
 * EnglishOnlyTexts turns the string tables into patterns once, and AssertNoneShown tries them on
 * the labels of both scenes after each screen opens. The test is a single walk whose order
 * matters: tabs are painted in English, the language is switched, then each pop-up is opened,
 * checked and closed before the next.
 */
using System.Text.RegularExpressions;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.UI;
using Fangfall.UI;

namespace Fangfall.Tests.Scenes;

/// <summary>
/// A player switches the language in the settings: every text on screen, in every tab and pop-up, is in the
/// new language at once, the tab that was open included, without leaving it first.
/// </summary>
[Collection("Static")]
public sealed class LanguageSwitchSceneTests : IDisposable
{
    private readonly ReturningPlayerMenu player = new();

    public void Dispose() => player.Dispose();

    [Fact]
    public void After_switching_to_Portuguese_no_tab_or_pop_up_shows_an_English_text()
    {
        var menu = player.Open();
        // Started here so that its pop-up can be opened from the stages tab later on.
        player.StartOffer();
        // Every tab painted once in English before the switch.
        foreach (var tab in new[] { menu.tabBar!.charactersButton!, menu.tabBar!.powerupsButton!, menu.tabBar!.shopButton!, menu.tabBar!.gachaButton!, menu.tabBar!.startButton! })
        {
            // The start button is last in the list, so the stages tab lies open under the settings
            // during the switch.
            player.Tap(tab);
            player.H.Host.RunFor(0.5);
        }
        var stale = EnglishOnlyTexts();

        var settings = menu.settingsScreen!;
        player.Tap(menu.header!.settingsButton!);
        player.H.Host.RunFor(1);
        // At most one tap per locale, a full round of the list; the assertion after the loop
        // catches a round that never met pt-BR.
        for (var i = 0; i < LocalizationSettings.AvailableLocales.Count && LocalizationSettings.SelectedLocale!.Code != "pt-BR"; i++)
            player.Tap(settings.nextLanguageButton!);
        Assert.Equal("pt-BR", LocalizationSettings.SelectedLocale!.Code);
        AssertNoneShown(stale, "the settings");
        player.Tap(settings.closeButton!);
        player.H.Host.RunFor(1);
        // This tab was not reopened, so a text refreshed only on opening would be caught here.
        AssertNoneShown(stale, "the stages tab");

        foreach (var (tab, name) in new[] { (menu.tabBar!.charactersButton!, "the heroes tab"), (menu.tabBar!.powerupsButton!, "the upgrades tab"), (menu.tabBar!.shopButton!, "the shop"), (menu.tabBar!.gachaButton!, "the gacha tab") })
        {
            player.Tap(tab);
            player.H.Host.RunFor(0.5);
            AssertNoneShown(stale, name);
        }

        player.Tap(player.Shop.starterPack!.button!);
        player.H.Host.RunFor(0.5);
        AssertNoneShown(stale, "the starter pack");
        player.PressBack();
        player.Tap(menu.tabBar!.startButton!);
        player.Tap(player.Stages.offer!.button!);
        player.H.Host.RunFor(0.5);
        AssertNoneShown(stale, "the offer");
        player.PressBack();
        player.Tap(menu.header!.gloryButton!);
        player.H.Host.RunFor(1);
        AssertNoneShown(stale, "the glory road");
        player.PressBack();
        player.H.Host.RunFor(1);
        PlayerAccountData.SetEnergy(0, false);
        player.Tap(menu.header!.energyAreaInteractionButton!);
        player.H.Host.RunFor(1);
        AssertNoneShown(stale, "the energy purchase");
    }

    // A text of the English table that reads otherwise in Portuguese, as a pattern its filled-in form matches.
    private static List<(string Key, Regex Pattern)> EnglishOnlyTexts()
    {
        var english = LocalizationSettings.GetStringTable(LocalizationSettings.GetLocale("en"))!.Entries;
        var portuguese = LocalizationSettings.GetStringTable(LocalizationSettings.GetLocale("pt-BR"))!.Entries;
        var texts = new List<(string, Regex)>();
        foreach (var (key, text) in english)
        {
            // Skips texts equal in both languages and those without three letters in a row once
            // placeholders are gone: "x{0}" would give a pattern that matches far too much. A key
            // missing in Portuguese is kept.
            if (portuguese.GetValueOrDefault(key) == text || !Regex.IsMatch(Regex.Replace(text, @"\{\d\}", ""), @"\p{L}{3}")) continue;
            // Regex.Escape escapes the opening brace but not the closing one, hence the uneven
            // pattern. "Level {0}" becomes "^Level\ .*$" and matches "Level 12"; Singleline lets a
            // filled-in value span line breaks.
            texts.Add((key, new Regex("^" + Regex.Replace(Regex.Escape(text), @"\\\{\d}", ".*") + "$", RegexOptions.Singleline)));
        }
        return texts;
    }

    /// <summary>
    /// Hidden labels are ignored, and matches are gathered first so that one failure lists them all
    /// with their keys.
    /// </summary>
    private static void AssertNoneShown(List<(string Key, Regex Pattern)> stale, string where)
    {
        var shown = new List<string>();
        foreach (var scene in new[] { SceneManager.activeScene, SceneManager.persistentScene })
            foreach (var label in scene.FindAll<Label>())
                if (label.isActiveAndEnabled && label.gameObject.activeInHierarchy)
                    foreach (var (key, pattern) in stale)
                        if (pattern.IsMatch(label.text)) shown.Add(label.gameObject.name + ": \"" + label.text + "\" (" + key + ")");
        Assert.True(shown.Count == 0, "English on " + where + ": " + string.Join("; ", shown));
    }
}
