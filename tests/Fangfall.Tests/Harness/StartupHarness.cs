using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Host;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Tests.Harness;

/// <summary>
/// A fresh process on a new device: an empty data folder, the definitions fixture served by the embedded
/// backend, the shipped string tables, and the start-up scene as the first scene.
/// </summary>
internal sealed class StartupHarness : IDisposable
{
    public readonly string DataFolderPath;
    public readonly string ContentFolder = Directory.CreateTempSubdirectory("ff-content").FullName;
    public readonly HeadlessHost Host;
    public readonly LocalServices Services;
    public readonly AnalyticsRecorder Analytics = new();
    public readonly CaptureLogSink Log = new();
    private readonly bool ownsDataFolder;

    /// <param name="editDefinitions">Changes the definitions folder before the start.</param>
    /// <param name="prepareData">Writes files into the data folder before anything reads it.</param>
    /// <param name="dataFolder">The data folder of an earlier process on the same device, kept at dispose; a new one by default.</param>
    /// <param name="definitionsFolder">Where the served definitions come from; the small fixture by default.</param>
    public StartupHarness(Action<string>? editDefinitions = null, Action<string>? prepareData = null, string? dataFolder = null,
        string? definitionsFolder = null)
    {
        ownsDataFolder = dataFolder == null;
        DataFolderPath = dataFolder ?? Directory.CreateTempSubdirectory("ff-data").FullName;
        prepareData?.Invoke(DataFolderPath);
        var definitions = Directory.CreateDirectory(Path.Combine(ContentFolder, "definitions")).FullName;
        foreach (var key in DefinitionFixtures.Keys)
            File.Copy(Path.Combine(definitionsFolder ?? DefinitionFixtures.Folder, key + ".json"), Path.Combine(definitions, key + ".json"));
        editDefinitions?.Invoke(definitions);
        Directory.CreateDirectory(Path.Combine(ContentFolder, "store"));
        File.Copy(Path.Combine(GamePaths.Content, "store", "catalogue.json"), Path.Combine(ContentFolder, "store", "catalogue.json"));

        GameBoot.ResetProcess();
        Host = new HeadlessHost();
        DataFolder.Path = DataFolderPath;
        Services = GameBoot.Install(DataFolderPath, desktopOverlays: false, ContentFolder, () => Host.UtcNow);
        PlatformServices.Analytics = Analytics;
        PlatformServices.Attribution = Analytics;
        Application.version = "1.0.0";
    }

    public BackendLogin Login => SceneManager.activeScene.FindAll<BackendLogin>(true).Single();

    public void Start() => Host.Start(GameScenes.Startup);

    /// <summary>Runs until the start-up leaves its scene or shows a panel.</summary>
    public string RunChain(double maxSeconds = 60)
    {
        Host.RunUntil(() => SceneManager.activeScene.name != GameScenes.Startup
            || Login.IsErrorStateShown || Login.IsDataSaveStateErrorShown, maxSeconds);
        return SceneManager.activeScene.name;
    }

    public IEnumerable<string> EventNames => Analytics.Events.Select(e => e.Name);

    public void Dispose()
    {
        Log.Dispose();
        GameBoot.ResetProcess();
        if (ownsDataFolder) Directory.Delete(DataFolderPath, true);
        Directory.Delete(ContentFolder, true);
    }
}
