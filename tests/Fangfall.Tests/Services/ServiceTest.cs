using System.Diagnostics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Sdk;
using Fangfall.Services;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Services;

/// <summary>
/// An account test with the main-thread queue pumped, analytics recorded, a network switch the test holds,
/// and every service singleton forgotten between cases by the process reset.
/// </summary>
[Collection("Static")]
public abstract class ServiceTest : AccountTest
{
    protected readonly AnalyticsRecorder Analytics;
    protected bool Online = true;
    private readonly IGraphics graphics = Graphics.Current;

    protected ServiceTest()
    {
        MainThread.Install();
        Analytics = RecordingAnalytics.Install();
        NativeLogic.NetworkCheck = () => Online;
    }

    public override void Dispose()
    {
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
}
