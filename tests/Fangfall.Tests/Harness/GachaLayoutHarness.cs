/*
 * Builds the gacha tab over the small definitions and taps its way to the requested view, all
 * inside the constructor. Locale and definitions are settled first, then the screen is created and
 * shown, then the taps follow. Once constructed, the harness offers the window to inspect and a
 * way to run further frames.
 */
using Fangfall.Data;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Rendering;
using Fangfall.UI;

namespace Fangfall.Tests.Harness;

/// <summary>The gacha tab or its reveal in one of its states, with a batch of ten, for the layout check.</summary>
public sealed class GachaLayoutHarness : MetaScreenTest
{
    public enum View { Tab, TabWithTooltip, TabWithDiscount, BatchFaceDown, BatchRevealed, SingleRevealed, Summary }

    public GachaLayoutHarness(string locale, View view)
    {
        // The base constructor has already chosen English; locale and dynamic table are replaced
        // together here, before any screen is built.
        LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale(locale);
        Localization.SetDynamicTextLocalizationTable(LocalizationSettings.GetStringTable()?.Entries);
        Meta.Gacha.MultipleRollsCount = 10;
        Meta.Rarities[1].ColorCode = "#4FA3FF";
        // Registering resets GameMeta, so the two edits above go in first and the screen is
        // created only afterwards.
        Meta.Register();
        PlayerAccountData.SetDGT(2345, false);
        var messageBox = Keep(MessageBox.Create());
        // The menu's content area: under its header, above its tab bar.
        var canvas = UIBuild.ScreenCanvas("MenuCanvas");
        var content = UIBuild.Rect("Tabs", UIBuild.Frame(canvas).transform, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One,
            new System.Numerics.Vector2(0, MenuScreen.TabBarHeight), new System.Numerics.Vector2(0, -MenuScreen.HeaderHeight));
        var tab = Keep(GachaScreen.Create(content.transform, messageBox, null));
        var results = Keep(tab.gachaResultsScreen!);
        Host.Step();
        tab.Show();
        Host.Step();
        // Tab has no case, because the screen shown above is already in that state.
        switch (view)
        {
            case View.TabWithTooltip:
                Tap(tab.infoButton!);
                break;
            case View.TabWithDiscount:
                Tap(tab.singleRollButton!);
                // The roll is only needed for its effect on the tab, so its results are switched
                // off to uncover it.
                results.gameObject.SetActive(false);
                break;
            case View.BatchFaceDown:
                Tap(tab.multipleRollsButton!);
                break;
            // Both views share the reveal; Summary needs one more background tap after the ten
            // seconds.
            case View.BatchRevealed or View.Summary:
                Tap(tab.multipleRollsButton!);
                Tap(results.backgroundButton!);
                Host.RunFor(10);
                if (view == View.Summary) Tap(results.backgroundButton!);
                break;
            case View.SingleRevealed:
                Tap(tab.singleRollButton!);
                Tap(results.backgroundButton!);
                Host.RunFor(2);
                break;
        }
        Host.RunFor(0.5);
    }

    public NullGraphics Window => Surface;

    public void Step() => Host.Step();
}
