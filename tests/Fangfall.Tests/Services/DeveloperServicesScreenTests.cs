/*
 * Plays the developer services screen end to end: the constructor installs local services over a
 * temporary data folder and gives them the same video overlay and purchase dialog that the test
 * taps. Results arrive over later frames, so each tap is followed by StepUntil on the state it
 * should lead to, first for the video and then for the purchase.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host.Desktop;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Tests.Services;

[Collection("Static")]
public sealed class DeveloperServicesScreenTests : ServiceTest
{
    private readonly NullGraphics surface = new(1080, 1920);
    private readonly AdVideoOverlay video = new();
    private readonly PurchaseDialog dialog = new();
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "fangfall-devservices-" + Guid.NewGuid().ToString("N"));

    public DeveloperServicesScreenTests()
    {
        Graphics.Current = surface;
        Directory.CreateDirectory(dataFolder);
        var services = LocalServices.Install(dataFolder, GamePaths.Content);
        services.SetAdPresenter(video);
        services.SetPurchasePresenter(dialog);
        // Set after Install, so the fixture's Analytics is the one in force whatever Install put
        // there.
        PlatformServices.Analytics = Analytics;
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    private void Tap(Component target)
    {
        // World bounds count y upwards and the tap position counts it downwards, so y is flipped:
        // a centre at 1820 on the 1920 high surface is tapped at 100.
        var c = target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;
        Host.Tap(new Vector2(c.X, surface.Height - c.Y));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVideoAndAPurchaseCanBeOpenedAndFinishedFromTheScreen(bool primaryAds)
    {
        AdsManager.AllowPrimaryAds = primaryAds;
        DeveloperServicesScene.Register(Path.Combine(GamePaths.Content, "definitions"));
        SceneManager.LoadImmediately(DeveloperServicesScene.Name);
        var screen = Assert.Single(SceneManager.activeScene.FindAll<DeveloperServicesScreen>());
        StepUntil(() => screen.watchButton!.interactable && screen.buyButton!.interactable);

        Tap(screen.watchButton!);
        // The network answers from a worker thread, so the video may open a few frames later.
        StepUntil(() => video.IsShowing);
        // The extra 0.1 s carries the video past its full length, so closing it is reported as
        // Shown.
        Host.RunFor(AdVideoOverlay.Duration + 0.1);
        Tap(video.CloseButton!);
        StepUntil(() => screen.status!.text == "Video: Shown");

        Tap(screen.buyButton!);
        StepUntil(() => dialog.IsOpen);
        Tap(dialog.ConfirmButton!);
        StepUntil(() => screen.status!.text.StartsWith("Bought ", StringComparison.Ordinal));
        Assert.True(PlayerAccountData.Gems > 0);
    }
}
