/*
 * Covers the analytics log and recorder, the local services and social SDKs, and the installer
 * that publishes the local services through PlatformServices. The log is tested by writing to a
 * temporary folder and parsing the file back, the SDKs by watching on which frame or thread they
 * answer. The installer test first expects PlatformServices to be empty, so Dispose resets it
 * after each test.
 */
using System.Globalization;
using System.Text.Json;
using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;

namespace Fangfall.Platform.Tests.Sdk;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because
/// PlatformServices is shared by the whole process.
/// </summary>
[Collection("Static")]
public sealed class AnalyticsAndSdkTests : IDisposable
{
    private enum Mode { Default, Heroic }

    private readonly ServiceHost services = new();
    private readonly TempFolder data = new();

    public void Dispose()
    {
        PlatformServices.Reset();
        services.Dispose();
        data.Dispose();
    }

    [Fact]
    public void AnalyticsEventsAreAppendedAsJsonLinesInTheInvariantCulture()
    {
        var previous = CultureInfo.CurrentCulture;
        // French writes a decimal comma, so a number formatted with the current culture would give
        // 12,5 and spoil the JSON. The finally block restores the culture for whatever runs on
        // this thread next.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            var path = data.File(AnalyticsLog.FileName);
            var time = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
            // The clock is passed in, which makes the timestamp exact enough to compare as text.
            var log = new AnalyticsLog(path, () => time);
            // Logged before SetUserId, so this line must have no "user" property, while the next
            // one has it.
            log.LogEvent("New player");
            log.SetUserId("0123456789ABCDEF");
            // One value for each kind of formatting: integer, float, enum written by name,
            // boolean, and a quote that needs escaping. 12.5 is exact in binary, so the float
            // equals the double read back.
            log.LogEvent("Levelup", new Dictionary<string, object> { ["Level"] = 3, ["Time"] = 12.5f, ["Mode"] = Mode.Heroic, ["Won"] = true, ["Name"] = "a\"b" });
            // Goes to the same file as the other events, but marked with the service "attribution"
            // and with its data under "values" instead of "parameters".
            log.SendEvent("Purchase_completed", new Dictionary<string, string> { ["af_revenue"] = "1234.50" });

            // Each line is parsed alone, so an event spread over two lines would fail here.
            var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            Assert.Equal(3, lines.Length);
            Assert.Equal("New player", lines[0].GetProperty("event").GetString());
            Assert.False(lines[0].TryGetProperty("user", out _));
            var parameters = lines[1].GetProperty("parameters");
            Assert.Equal(3, parameters.GetProperty("Level").GetInt32());
            Assert.Equal(12.5, parameters.GetProperty("Time").GetDouble());
            Assert.Equal("Heroic", parameters.GetProperty("Mode").GetString());
            Assert.True(parameters.GetProperty("Won").GetBoolean());
            Assert.Equal("a\"b", parameters.GetProperty("Name").GetString());
            Assert.Equal("0123456789ABCDEF", lines[1].GetProperty("user").GetString());
            Assert.Equal("attribution", lines[2].GetProperty("service").GetString());
            Assert.Equal("1234.50", lines[2].GetProperty("values").GetProperty("af_revenue").GetString());
            Assert.Equal("2026-01-01T12:00:00.0000000Z", lines[2].GetProperty("time").GetString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void TheRecorderKeepsACopyOfEachEvent()
    {
        var recorder = new AnalyticsRecorder();
        var shared = new Dictionary<string, object> { ["ID"] = 3 };
        recorder.LogEvent("Shop item tap", shared);
        // Callers may reuse their dictionary; a recorder that kept the reference would now show 4.
        shared["ID"] = 4;
        Assert.Equal(3, recorder.Events[0].Parameters!["ID"]);
    }

    [Fact]
    public async Task TheServicesCheckContinuesOnAWorkerThreadAndSocialInitialisesOnALaterFrame()
    {
        var social = new LocalSocialSdk();
        var initializedOnMain = false;
        // Starts false, so true proves both that the callback ran and that it ran on the main
        // thread.
        social.Initialize(() => initializedOnMain = MainThread.IsMainThread);
        Assert.False(social.IsInitialized);
        services.Host.Step();
        Assert.True(social.IsInitialized);
        Assert.True(initializedOnMain);

        // Taken before the await, after which the test itself may resume on another thread.
        var mainThread = Environment.CurrentManagedThreadId;
        // The continuation notes its own thread, and the default scheduler keeps it from being
        // posted back to a scheduler of the caller.
        var continuation = new LocalServicesSdk().CheckDependenciesAsync()
            .ContinueWith(t => (t.Result, Environment.CurrentManagedThreadId), TaskScheduler.Default);
        var (status, thread) = await continuation;
        Assert.Equal(DependencyStatus.Available, status);
        Assert.NotEqual(mainThread, thread);
    }

    [Fact]
    public void TheInstallerRegistersEveryLocalService()
    {
        Assert.Throws<InvalidOperationException>(() => PlatformServices.Backend);
        var content = Path.Combine(data.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "definitions"));
        // Title data is looked up by file name without the extension, and the file's text comes
        // back unchanged as the value.
        File.WriteAllText(Path.Combine(content, "definitions", "Settings.json"), "[]");

        var installed = LocalServices.Install(data.Path, content);

        Assert.Same(installed.Backend, PlatformServices.Backend);
        Assert.Same(installed.Analytics, PlatformServices.Analytics);
        // One object serves both roles, which is why events and attribution share a log.
        Assert.Same(installed.Analytics, PlatformServices.Attribution);
        Assert.Same(installed.Store, PlatformServices.Store);
        Assert.Same(installed.Notifications, PlatformServices.Notifications);
        Assert.Same(installed.PrimaryAds, PlatformServices.PrimaryAds);
        Assert.Same(installed.SecondaryAds, PlatformServices.SecondaryAds);
        IReadOnlyDictionary<string, string>? definitions = null;
        PlatformServices.Backend.GetTitleData(["Settings"], d => definitions = d, e => Assert.Fail(e.ToString()));
        services.Host.Step();
        services.Host.Step();
        Assert.Equal("[]", definitions!["Settings"]);
    }
}
