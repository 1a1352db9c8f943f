using System.Diagnostics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;

namespace Fangfall.Platform.Tests.Sdk;

/// <summary>A headless host with the main-thread queue installed, and waits that also let worker threads run.</summary>
public sealed class ServiceHost : IDisposable
{
    public ServiceHost()
    {
        MainThread.Reset();
        Host = new HeadlessHost();
        MainThread.Install();
    }

    public HeadlessHost Host { get; }

    /// <summary>Steps frames until the condition holds or five seconds of wall time pass.</summary>
    public void StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "Timed out waiting for the service");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose() => MainThread.Reset();
}
