/*
 * Puts the ad video and the purchase dialog on a simulated window and checks that their layout has
 * no geometry problems in any listed shape and language, then that the video's texts come from the
 * selected locale's table. Each case selects the locale and the window size before it builds an
 * overlay, then advances Host to reach the state to inspect. The overlays are found through the
 * persistent scene, not through a returned object.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Host.Desktop;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Sdk.Ads;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Platform.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI;

/// <summary>The desktop's video and purchase overlays stay whole in every window shape the screens do, and the video speaks the player's language.</summary>
[Collection("Static")]
public sealed class OverlayLayoutTests : IDisposable
{
    /// <summary>
    /// Feeds both theories, so a language added here is tested for layout as well as for texts.
    /// </summary>
    private static readonly string[] Locales = ["en", "de", "fr", "pt-BR"];

    private readonly ScreenFixture ui = new();

    public OverlayLayoutTests() => LocalizationSettings.Initialize(Path.Combine(GamePaths.Content, "localization"));

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Crosses five window shapes with the locales: 5 × 4 = 20 cases, from small portrait to the
    /// very flat 900 by 300.
    /// </summary>
    public static TheoryData<int, int, string> Windows()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (width, height) in new[] { (540, 960), (360, 640), (1280, 720), (1920, 1080), (900, 300) })
            foreach (var locale in Locales)
                data.Add(width, height, locale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_video_and_the_purchase_dialog_fit_the_window(int width, int height, string locale)
    {
        LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale(locale);
        ui.Surface.Width = width;
        ui.Surface.Height = height;
        new AdVideoOverlay().Present(new AdRequest("PrimaryAds", "unit"), _ => { });
        // Runs past the end of the video, whose overlay then stays up with its closing texts. The
        // purchase dialog is opened on top, so the one geometry check covers both.
        ui.Host.RunFor(AdVideoOverlay.Duration + 0.5);
        new PurchaseDialog().Confirm(new Product(new ProductDefinition("gems", "gems"), true,
            new ProductMetadata("$0.99", "Pile of gems", "USD", 0.99m)), _ => { });
        ui.Host.Step();
        Assert.Empty(ScreenGeometry.Problems(width, height));
    }

    /// <summary>
    /// Checks two moments of one video: the first step, with badge, countdown, skip and caption,
    /// and the time after the end, with the reward and close texts.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocaleCodes))]
    public void The_video_s_texts_are_those_of_the_selected_language(string locale)
    {
        LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale(locale);
        var text = LocalizationSettings.GetStringTable()!.Entries;
        new AdVideoOverlay().Present(new AdRequest("PrimaryAds", "unit-1"), _ => { });
        ui.Host.Step();
        // Assert.Subset takes the larger set first, so other labels may be on display too. After
        // one step the countdown reads 5, and the caption carries the two arguments of the request
        // in order.
        Assert.Subset(Shown(), new HashSet<string> { text["UI/AdVideo/Badge"], text["UI/AdVideo/RewardInFormat"].Replace("{0}", "5"), text["UI/AdVideo/Skip"],
            text["UI/AdVideo/CaptionFormat"].Replace("{0}", "PrimaryAds").Replace("{1}", "unit-1") });

        ui.Host.RunFor(AdVideoOverlay.Duration + 0.5);
        Assert.Subset(Shown(), new HashSet<string> { text["UI/AdVideo/RewardUnlocked"], text["UI/AdVideo/Close"] });
        // The skip text must be gone, which the subset check above cannot show because it
        // tolerates extra labels.
        Assert.DoesNotContain(text["UI/AdVideo/Skip"], Shown());
    }

    public static TheoryData<string> LocaleCodes() => [.. Locales];

    /// <summary>
    /// Gathers the texts of labels that are enabled and whose parents are active too, so hidden
    /// ones do not count. As a set it drops duplicates and order.
    /// </summary>
    private static HashSet<string> Shown() =>
        [.. SceneManager.persistentScene.FindAll<Label>().Where(l => l.isActiveAndEnabled && l.gameObject.activeInHierarchy).Select(l => l.text)];
}
