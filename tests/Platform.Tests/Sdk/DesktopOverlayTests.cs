/*
 * Tests the desktop video overlay and purchase dialog by tapping on a headless host, first alone
 * and then installed behind the local store and ad networks. The constructor puts a full-window
 * button in the scene beneath them, so sceneClicks counts the taps that an overlay let through.
 * Answers are gathered in lists, which makes a second answer to one request visible. Time scale
 * and PlatformServices are static and are put back in Dispose.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host.Desktop;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Ads;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.Sdk;

[Collection("Static")]
public sealed class DesktopOverlayTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly Product Gems = new(new ProductDefinition("gems_small", "gems_small"), true,
        new ProductMetadata("$0.99", "Pile of gems", "USD", 0.99m));

    private readonly ServiceHost services;
    private readonly List<string> sceneClicks = [];

    public DesktopOverlayTests()
    {
        // The window size is set before the host and the canvas exist; ScreenOf and TapEverywhere
        // reckon with the same Width and Height.
        Graphics.Current = new NullGraphics(Width, Height);
        services = new ServiceHost();
        // A scene canvas with a button under the whole window: whatever reaches it got through the overlay.
        var scene = Canvas.Create("Scene");
        var rt = RectTransform.Create("Under", scene.transform);
        // Anchors from zero to one with no extra size stretch the button over its whole parent.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.gameObject.AddComponent<Image>();
        rt.gameObject.AddComponent<Button>().onClick.AddListener(() => sceneClicks.Add("scene"));
    }

    public void Dispose()
    {
        // One test sets the scale to 0, which would leave game time standing still for the tests
        // after it.
        Time.timeScale = 1;
        PlatformServices.Reset();
        services.Dispose();
    }

    private Fangfall.Platform.Host.HeadlessHost Host => services.Host;

    /// <summary>
    /// World bounds and Host.Tap measure y from opposite edges, so y is flipped: a centre at (270,
    /// 100) is tapped at (270, 860).
    /// </summary>
    private static Vector2 ScreenOf(Component c)
    {
        var centre = c.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;
        return new Vector2(centre.X, Height - centre.Y);
    }

    private void Tap(Component c) => Host.Tap(ScreenOf(c));

    /// <summary>
    /// Four taps: the centre, two opposite corners and a point near one edge, for example (27, 48)
    /// for 0.05. With nothing on top they add four scene clicks. The points must miss the overlays'
    /// own buttons, since tests expect no answer from them.
    /// </summary>
    private void TapEverywhere()
    {
        foreach (var (x, y) in new[] { (0.5f, 0.5f), (0.05f, 0.05f), (0.95f, 0.95f), (0.5f, 0.9f) })
            Host.Tap(new Vector2(Width * x, Height * y));
    }

    /// <summary>
    /// Presents a video and steps one frame, so that the overlay is up before the caller taps. The
    /// returned list fills as the overlay answers.
    /// </summary>
    private (AdVideoOverlay Overlay, List<AdOutcome> Outcomes) ShowVideo()
    {
        var overlay = new AdVideoOverlay();
        var outcomes = new List<AdOutcome>();
        overlay.Present(new AdRequest("PrimaryAds", "unit-1"), outcomes.Add);
        Host.Step();
        return (overlay, outcomes);
    }

    [Fact]
    public void TheVideoTakesEveryTapInTheWindowAndSkipAnswersSkippedAtOnce()
    {
        var (overlay, outcomes) = ShowVideo();
        TapEverywhere();
        Assert.Empty(sceneClicks);
        Assert.Empty(outcomes);

        Tap(overlay.SkipButton!);
        Assert.Equal([AdOutcome.Skipped], outcomes);
        Assert.False(overlay.IsShowing);

        // Runs past the full length to show that a skipped video does not also answer Completed
        // when its time would have been up.
        Host.RunFor(AdVideoOverlay.Duration + 1);
        TapEverywhere();
        Assert.Equal([AdOutcome.Skipped], outcomes);
        // Only the second round of taps counts: the first four were stopped by the overlay.
        Assert.Equal(4, sceneClicks.Count);
    }

    /// <summary>
    /// Scale 0 stands for a paused game, where the countdown must run on just as it does at scale
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void CloseAppearsAfterFiveSecondsOfRealTimeAndAnswersCompleted(float timeScale)
    {
        Time.timeScale = timeScale;
        var gameTime = Time.timeAsDouble;
        var (overlay, outcomes) = ShowVideo();
        var close = overlay.CloseButton!;
        var skip = overlay.SkipButton!;

        // The button change is bracketed: 0.1 seconds before the end Skip is still there, and the
        // 0.15 seconds run below carry the video about 0.05 past it.
        Host.RunFor(AdVideoOverlay.Duration - 0.1);
        Assert.False(close.gameObject.activeInHierarchy);
        Assert.True(skip.gameObject.activeInHierarchy);
        // A tap beside the place where Close will appear must not answer anything.
        Host.Tap(ScreenOf(close) + new Vector2(0, 200));
        Assert.Empty(outcomes);

        Host.RunFor(0.15);
        Assert.True(close.gameObject.activeInHierarchy);
        Assert.False(skip.gameObject.activeInHierarchy);
        // Reaching the end only offers the Close button; the outcome is sent when it is tapped.
        Assert.Empty(outcomes);
        Tap(close);
        Assert.Equal([AdOutcome.Completed], outcomes);
        // Covers both cases in one check: at scale 0 the game clock must not have moved, at scale
        // 1 it must have.
        Assert.Equal(timeScale == 0, Time.timeAsDouble == gameTime);

        Host.RunFor(1);
        TapEverywhere();
        Assert.Equal([AdOutcome.Completed], outcomes);
    }

    [Fact]
    public void ASecondVideoFailsWhileOneShowsAndTheNextOneCountsDownAfresh()
    {
        var (overlay, outcomes) = ShowVideo();
        var second = new List<AdOutcome>();
        // The overlay holds one video at a time, so this request fails on its own callback and the
        // first video plays on.
        overlay.Present(new AdRequest("SecondaryAds", "rewardedVideo"), second.Add);
        Host.Step();
        Assert.Equal([AdOutcome.Failed], second);
        Assert.True(overlay.IsShowing);

        Host.RunFor(AdVideoOverlay.Duration);
        Tap(overlay.CloseButton!);
        Assert.Equal([AdOutcome.Completed], outcomes);

        // The overlay outlives a scene load and starts the next video from the full countdown.
        SceneManager.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        Host.Step();
        var third = new List<AdOutcome>();
        overlay.Present(new AdRequest("PrimaryAds", "unit-1"), third.Add);
        Host.Step();
        // The previous video ended with Close shown and Skip hidden, so this proves that the
        // buttons are set back for each video.
        Assert.True(overlay.SkipButton!.gameObject.activeInHierarchy);
        Assert.False(overlay.CloseButton!.gameObject.activeInHierarchy);
        Tap(overlay.SkipButton);
        Assert.Equal([AdOutcome.Skipped], third);
        // The refused request must not be answered again by the videos that came after it.
        Assert.Equal([AdOutcome.Failed], second);
    }

    /// <summary>
    /// Both buttons must close the dialog, answer exactly once and leave the window free for the
    /// scene again.
    /// </summary>
    [Theory]
    [InlineData(PurchaseDecision.Confirmed)]
    [InlineData(PurchaseDecision.Cancelled)]
    public void ThePurchaseDialogBlocksTheWindowAndAnswersOnce(PurchaseDecision decision)
    {
        var dialog = new PurchaseDialog();
        var answers = new List<PurchaseDecision>();
        dialog.Confirm(Gems, answers.Add);
        Host.Step();
        TapEverywhere();
        Assert.Empty(sceneClicks);
        Assert.Empty(answers);

        Tap(decision == PurchaseDecision.Confirmed ? dialog.ConfirmButton! : dialog.CancelButton!);
        Assert.Equal([decision], answers);
        Assert.False(dialog.IsOpen);
        TapEverywhere();
        Assert.Equal([decision], answers);
        Assert.Equal(4, sceneClicks.Count);
    }

    [Fact]
    public void InstalledOverlaysShowTheStoresPurchaseAndTheNetworksVideos()
    {
        using var data = new TempFolder();
        using var content = new TempFolder();
        Directory.CreateDirectory(Path.Combine(content.Path, "store"));
        // The store gets its products from this file under the content folder, and the title and
        // price in the dialog's question come from it.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Sdk", "Fixtures", "catalogue.json"), Path.Combine(content.Path, "store", "catalogue.json"));
        var local = LocalServices.Install(data.Path, content.Path);
        // Needs the installed services, because it gives the store and both ad networks their
        // on-screen presenters.
        DesktopOverlays.Install(local);
        var dialog = Assert.IsType<PurchaseDialog>(local.Store.Presenter);
        var overlay = Assert.IsType<AdVideoOverlay>(local.PrimaryAds.Presenter);
        // Sharing one overlay is what keeps the two networks from showing videos on top of each
        // other.
        Assert.Same(overlay, local.SecondaryAds.Presenter);

        var listener = new StoreListener();
        local.Store.Initialize(listener, new StoreConfiguration().AddConsumable("com.fangfall.gems_small"));
        services.StepUntil(() => listener.Controller != null);
        listener.Controller!.InitiatePurchase(listener.Controller.Products.WithID("com.fangfall.gems_small")!);
        // One frame is enough for the request to reach the dialog; the purchase waits there until
        // a button is tapped.
        Host.Step();
        Assert.True(dialog.IsOpen);
        Assert.Equal("Buy Pile of gems for $0.99?", dialog.Question!.text);
        Tap(dialog.ConfirmButton!);
        services.StepUntil(() => listener.Purchases.Count == 1);

        var shown = new SecondaryListener();
        local.SecondaryAds.Initialize("game", true, shown);
        services.StepUntil(() => local.SecondaryAds.IsInitialized);
        local.SecondaryAds.Load("rewardedVideo", shown);
        services.StepUntil(() => shown.Loaded);
        local.SecondaryAds.Show("rewardedVideo", shown);
        // Show does not open the overlay at once, so its Skip button may be tapped only after this
        // wait.
        services.StepUntil(() => overlay.IsShowing);
        Tap(overlay.SkipButton!);
        services.StepUntil(() => shown.Completion != null);
        // The tap travels from the overlay's outcome through the network to the listener, and
        // arrives as its own completion state.
        Assert.Equal(SecondaryShowCompletionState.Skipped, shown.Completion);
    }

    /// <summary>
    /// Fails the test from within an error callback, so that a broken setup is reported with its
    /// reason and not as a wait that never ends. Complete tells the store that no later
    /// confirmation will follow.
    /// </summary>
    private sealed class StoreListener : IStoreListener
    {
        public IStoreController? Controller;
        public readonly List<PurchaseEventArgs> Purchases = [];
        public void OnInitialized(IStoreController controller) => Controller = controller;
        public void OnInitializeFailed(InitializationFailureReason reason) => Assert.Fail("Store failed: " + reason);
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase)
        {
            Purchases.Add(purchase);
            return PurchaseProcessingResult.Complete;
        }
        public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) => Assert.Fail("Purchase failed: " + reason);
    }

    /// <summary>
    /// Loaded and Completion stay unset until the network reports them, which lets the test step
    /// until they change.
    /// </summary>
    private sealed class SecondaryListener : ISecondaryInitializationListener, ISecondaryLoadListener, ISecondaryShowListener
    {
        public bool Loaded;
        public SecondaryShowCompletionState? Completion;
        public void OnInitializationComplete() { }
        public void OnInitializationFailed(SecondaryInitializationError error, string message) => Assert.Fail(message);
        public void OnAdLoaded(string placementId) => Loaded = true;
        public void OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message) => Assert.Fail(message);
        public void OnAdShowFailure(string placementId, SecondaryShowError error, string message) => Assert.Fail(message);
        public void OnAdShowStart(string placementId) { }
        public void OnAdShowClick(string placementId) { }
        public void OnAdShowComplete(string placementId, SecondaryShowCompletionState state) => Completion = state;
    }
}
