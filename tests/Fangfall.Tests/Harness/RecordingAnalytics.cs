using Fangfall.Platform.Sdk;

namespace Fangfall.Tests.Harness;

internal static class RecordingAnalytics
{
    /// <summary>Installs an in-memory analytics and attribution service for the facade to report to.</summary>
    public static AnalyticsRecorder Install()
    {
        var recorder = new AnalyticsRecorder();
        PlatformServices.Analytics = recorder;
        PlatformServices.Attribution = recorder;
        return recorder;
    }

    public static IEnumerable<string> Names(this AnalyticsRecorder recorder) => recorder.Events.Select(e => e.Name);

    public static IEnumerable<string> AttributionNames(this AnalyticsRecorder recorder) =>
        recorder.AttributionEvents.Select(e => e.Name);
}
