using System.Diagnostics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Sdk;
using Fangfall.Services;
using Fangfall.Tests.Account;

namespace Fangfall.Tests.Services;

/// <summary>
/// An account test with the main-thread queue pumped, analytics recorded, a network switch the test holds,
/// and every service singleton forgotten between cases.
/// </summary>
[Collection("Static")]
public abstract class ServiceTest : AccountTest
{
    protected readonly AnalyticsRecorder Analytics;
    protected bool Online = true;
    private readonly IGraphics graphics = Graphics.Current;

    protected ServiceTest()
    {
        MainThread.Reset();
        MainThread.Install();
        Analytics = RecordingAnalytics.Install();
        ResetServices();
        NativeLogic.NetworkCheck = () => Online;
    }

    public override void Dispose()
    {
        ResetServices();
        MainThread.Reset();
        Graphics.Current = graphics;
        base.Dispose();
    }

    /// <summary>Steps frames until the condition holds, giving worker threads wall time to answer.</summary>
    protected void StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "Timed out waiting for the service");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    protected IEnumerable<string> AnalyticsNames() => Analytics.Events.Select(e => e.Name);

    private static void ResetServices()
    {
        NativeLogic.Reset();
        SafeAreaUtility.Reset();
        AdsManager.Reset();
        IAPController.Reset();
        PrimaryAdsController.ClearInstance();
        SecondaryAdsController.ClearInstance();
        IAPController.ClearInstance();
        PushNotificationsManager.ClearInstance();
        ScreenOrientationManager.ClearInstance();
    }
}
