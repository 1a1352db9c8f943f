/*
 * Tests the services that deal with the device's screen: safe area anchors, the held back key,
 * orientation changes and screenshots. A NullGraphics stands in as the current screen, and tests
 * change its size to act as another device or a rotated one. Components are put on new game
 * objects and driven by stepping the host, with real time and time scale set by the test. The
 * static events of ScreenOrientationManager outlive a component, so handlers need care between
 * cases.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.Tests.Services;

[Collection("Static")]
public sealed class ScreenServicesTests : ServiceTest
{
    /// <summary>
    /// Portrait at the start; the tests write Width and Height directly to resize or rotate it.
    /// </summary>
    private readonly NullGraphics screen = new(1080, 1920);

    public ScreenServicesTests()
    {
        // The base class has already stored the former graphics in a field initializer, which runs
        // before this body, so its Dispose can put them back.
        Graphics.Current = screen;
        RenderingSystem.Reset();
    }

    public override void Dispose()
    {
        // Done before the base call, while this test's screen is still the current one.
        RenderingSystem.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Level 0 stands for a level that could not be read and counts as supported, unlike the real
    /// levels 1 to 27.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(27, false)]
    [InlineData(28, true)]
    [InlineData(34, true)]
    public void SafeAreaHandlingIsOnFromLevel28AndForAnUnreadableLevel(int level, bool expected) =>
        Assert.Equal(expected, NativeLogic.IsSafeAreaAPIAvailable(level));

    [Fact]
    public void OnTheDesktopTheLevelIsUnreadableSoScreensFitTheSafeArea()
    {
        // No Android level exists here, so it is read as 0, which switches the handling on; the
        // safe area is then the whole 1080 by 1920 screen.
        SafeAreaUtility.Init();

        Assert.True(SafeAreaUtility.AllowCustomBrowProcessing);
        Assert.Contains("Android SDK level: 0", LogLines.Texts(LogLevel.Info));
        Assert.Equal(new Rect(0, 0, 1080, 1920), SafeAreaUtility.GetSafeArea());
    }

    /// <summary>
    /// Anchors are the area's edges divided by the screen size. For x 40, width 1000 on 1080:
    /// 40/1080 = 0.037037 and 1040/1080 = 0.962963. For y 80, height 2200 on 2400: 80/2400 =
    /// 0.033333 and 2280/2400 = 0.95. An axis that does not conform gets 0 to 1.
    /// </summary>
    [Theory]
    // The screens' own call: full width, the safe band's height.
    [InlineData(0, 80, 1080, 2200, 1080, 2400, false, true, 0f, 0.033333f, 1f, 0.95f)]
    [InlineData(40, 80, 1000, 2200, 1080, 2400, false, true, 0f, 0.033333f, 1f, 0.95f)]
    [InlineData(40, 80, 1000, 2200, 1080, 2400, true, false, 0.037037f, 0f, 0.962963f, 1f)]
    [InlineData(40, 80, 1000, 2200, 1080, 2400, true, true, 0.037037f, 0.033333f, 0.962963f, 0.95f)]
    // An area reaching past the screen is kept as it is.
    [InlineData(0, 0, 1080, 2600, 1080, 2400, false, true, 0f, 0f, 1f, 1.083333f)]
    // An empty screen or a negative anchor changes nothing.
    [InlineData(0, 0, 1080, 2400, 0, 2400, true, true, 0.1f, 0.2f, 0.3f, 0.4f)]
    [InlineData(0, -10, 1080, 2400, 1080, 2400, true, true, 0.1f, 0.2f, 0.3f, 0.4f)]
    public void ApplySafeAreaAnchors(int x, int y, int w, int h, int screenW, int screenH, bool conformX, bool conformY,
        float minX, float minY, float maxX, float maxY)
    {
        (screen.Width, screen.Height) = (screenW, screenH);
        var rt = new GameObject("Root").AddComponent<RectTransform>();
        // Start values that no computed case yields, so the rows expecting 0.1 to 0.4 prove that
        // the anchors were left alone.
        rt.anchorMin = new Vector2(0.1f, 0.2f);
        rt.anchorMax = new Vector2(0.3f, 0.4f);

        SafeAreaUtility.ApplySafeArea(rt, new Rect(x, y, w, h), conformX, conformY);

        Assert.Equal(minX, rt.anchorMin.X, 5);
        Assert.Equal(minY, rt.anchorMin.Y, 5);
        Assert.Equal(maxX, rt.anchorMax.X, 5);
        Assert.Equal(maxY, rt.anchorMax.Y, 5);
    }

    [Fact]
    public void TheHeldBackKeyRaisesAtOnceThenEveryFifthOfASecondOfRealTime()
    {
        new GameObject("Screen").AddComponent<ScreenOrientationManager>();
        var frames = new List<int>();
        Action onBack = () => frames.Add(Time.frameCount);
        ScreenOrientationManager.OnAndroidBackButtonPressed += onBack;
        try
        {
            Host.SetBackKey(true);
            Host.Steps(60, 1f / 60f);
            // Sixty frames of 1/60 second make one second: raises at about 0, 0.2, 0.4, 0.6 and
            // 0.8.
            Assert.Equal(5, frames.Count);
            // No frame number may appear twice, as that would mean two raises in one frame.
            Assert.Equal(frames.Count, frames.Distinct().Count());

            // A long frame still raises once.
            frames.Clear();
            // Three seconds span fifteen waits of 0.2, yet the missed raises are not made up for.
            Host.AdvanceRealTime(3);
            Host.Step();
            Assert.Single(frames);

            Host.SetBackKey(false);
            Host.Steps(30);
            Assert.Single(frames);

            // Held again after the wait: at once.
            Host.SetBackKey(true);
            Host.Step();
            Assert.Equal(2, frames.Count);
        }
        finally
        {
            // The event is static: without this a failed assertion would leave the handler
            // subscribed for later tests.
            ScreenOrientationManager.OnAndroidBackButtonPressed -= onBack;
            Host.SetBackKey(false);
        }
    }

    [Fact]
    public void AListenerLeftByAnEarlierGameDoesNotHearTheNextGamesBackKey()
    {
        var stale = 0;
        var fresh = 0;
        ScreenOrientationManager.OnAndroidBackButtonPressed += () => stale++;
        // Nothing unsubscribes the first listener by hand, so the reset alone has to drop it. The
        // second one subscribes afterwards and hears the key's single frame.
        GameBoot.ResetProcess();
        new GameObject("Screen").AddComponent<ScreenOrientationManager>();
        ScreenOrientationManager.OnAndroidBackButtonPressed += () => fresh++;
        Host.SetBackKey(true);
        Host.Step();
        Host.SetBackKey(false);
        Assert.Equal(0, stale);
        Assert.Equal(1, fresh);
    }

    [Fact]
    public void AnOrientationChangeWhileTheGameIsHeldIsAnnouncedOnlyOnceTimeRunsAgain()
    {
        new GameObject("Screen").AddComponent<ScreenOrientationManager>();
        var changes = 0;
        Action onChange = () => changes++;
        ScreenOrientationManager.OnScreenOrientationChanged += onChange;
        try
        {
            Host.Steps(10);
            // The manager sees ten portrait frames first. The size then changes with scaled time
            // stopped, so sixty frames pass without an announcement; once time runs, the
            // difference is still there and is announced once.
            Time.timeScale = 0;
            (screen.Width, screen.Height) = (1920, 1080);
            Host.Steps(60);
            Assert.Equal(0, changes);

            Time.timeScale = 1;
            Host.Steps(10);

            Assert.Equal(1, changes);
            Assert.Contains("Screen orientation has changed: Landscape", LogLines.Texts(LogLevel.Info));
        }
        finally
        {
            ScreenOrientationManager.OnScreenOrientationChanged -= onChange;
        }
    }

    [Fact]
    public void AScreenshotRendersTheCameraAtTheAskedSizeAndGivesItsScreenBack()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var file = Path.Combine(Path.GetTempPath(), "fangfall-shot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // A height of 0 means the screen's own, so the image is 64 by 1920.
            var image = TakeScreenshot.SaveScreenshotToFile(file, 64, 0, camera);

            Assert.NotNull(image);
            Assert.Equal((64, 1920), (image.width, image.height));
            // The camera had no target before the shot; a leftover one would keep it drawing off
            // screen.
            Assert.Null(camera.targetTexture);
            var png = File.ReadAllBytes(file);
            Assert.Equal(new byte[] { 137, 80, 78, 71 }, png[..4]);
            // In a PNG the width follows the 8-byte signature and the header chunk's length and
            // type, 4 bytes each, so it sits at byte 16, big-endian.
            Assert.Equal(64, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void WithoutACameraThereIsNoScreenshot()
    {
        Assert.Null(TakeScreenshot.Screenshot(0, 0));
        Assert.Single(LogLines.Texts(LogLevel.Error));
    }
}
