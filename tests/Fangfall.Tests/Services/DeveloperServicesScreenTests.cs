using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.Tests.Services;

public sealed class DeveloperServicesScreenTests : ServiceTest
{
    private readonly NullGraphics surface = new(1080, 1920);
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "fangfall-devservices-" + Guid.NewGuid().ToString("N"));

    public DeveloperServicesScreenTests()
    {
        Graphics.Current = surface;
        Directory.CreateDirectory(dataFolder);
        var services = LocalServices.Install(dataFolder, GamePaths.Content);
        services.SetAdPresenter(new RewardedVideoOverlay());
        services.SetPurchasePresenter(new PurchaseDialog());
        PlatformServices.Analytics = Analytics;
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    private void Tap(Component target)
    {
        var c = target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;
        Host.Tap(new Vector2(c.X, surface.Height - c.Y));
    }

    private static T Overlay<T>() where T : Behaviour => UISystem.Canvases[^1].gameObject.GetComponent<T>()!;

    [Fact]
    public void AVideoAndAPurchaseCanBeOpenedAndFinishedFromTheScreen()
    {
        DeveloperServicesScreen.Register(Path.Combine(GamePaths.Content, "definitions"));
        SceneManager.LoadImmediately(DeveloperServicesScreen.SceneName);
        var screen = Assert.Single(SceneManager.activeScene.FindAll<DeveloperServicesScreen>());
        StepUntil(() => screen.WatchButton!.interactable && screen.BuyButton!.interactable);

        Tap(screen.WatchButton!);
        Host.RunFor(RewardedVideoOverlay.CountdownSeconds + 0.1);
        Tap(Overlay<RewardedVideoView>().CloseButton!);
        StepUntil(() => screen.Status!.text == "Video: Shown");

        Tap(screen.BuyButton!);
        Host.Step();
        Tap(Overlay<PurchaseDialogView>().BuyButton!);
        StepUntil(() => screen.Status!.text.StartsWith("Bought ", StringComparison.Ordinal));
        Assert.True(PlayerAccountData.Gems > 0);
    }
}
