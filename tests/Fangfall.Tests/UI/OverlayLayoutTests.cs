/*
 * Plays the ad video to its end, then opens the purchase confirmation, at five window sizes, and
 * expects ScreenGeometry.Problems to report nothing. The size is set on the fixture's surface
 * before either overlay is built.
 */
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Sdk.Ads;
using Fangfall.Platform.Sdk.Desktop;
using Fangfall.Platform.Sdk.Store;

namespace Fangfall.Tests.UI;

/// <summary>The desktop's video and purchase overlays stay whole in every window shape the screens do.</summary>
[Collection("Static")]
public sealed class OverlayLayoutTests : IDisposable
{
    private readonly ScreenFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(900, 300)]
    public void The_video_and_the_purchase_dialog_fit_the_window(int width, int height)
    {
        ui.Surface.Width = width;
        ui.Surface.Height = height;
        new AdVideoOverlay().Present(new AdRequest("PrimaryAds", "unit"), _ => { });
        // Half a second past the video's Duration, so its time is up before the purchase dialog is
        // presented over the same window.
        ui.Host.RunFor(AdVideoOverlay.Duration + 0.5);
        new PurchaseDialog().Confirm(new Product(new ProductDefinition("gems", "gems"), true,
            new ProductMetadata("$0.99", "Pile of gems", "USD", 0.99m)), _ => { });
        ui.Host.Step();
        Assert.Empty(ScreenGeometry.Problems(width, height));
    }
}
