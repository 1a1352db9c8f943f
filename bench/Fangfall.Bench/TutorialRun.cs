using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.Services;

namespace Fangfall.Bench;

/// <summary>The tutorial run a new device starts in, headless, over a data folder of its own that goes afterwards.</summary>
internal static class TutorialRun
{
    /// <summary>Starts the game, waits for the run's hero and hands the host to the measure; 1 if the run never starts.</summary>
    public static int Play(string bench, Func<HeadlessHost, int> measure)
    {
        var data = Directory.CreateTempSubdirectory("fangfall-" + bench + "-bench").FullName;
        DataFolder.Path = data;
        try
        {
            var host = new HeadlessHost(startTime: 0, utcNow: DateTime.UtcNow);
            GameBoot.Install(data, desktopOverlays: false);
            host.Start(GameScenes.Startup);
            if (!host.RunUntil(() => SceneManager.activeScene.name == GameScenes.Game && GameManager.Instance?.Character != null, 30))
            {
                Console.Error.WriteLine(bench + ": the tutorial run did not start");
                return 1;
            }
            return measure(host);
        }
        finally
        {
            GameBoot.ResetProcess();
            Directory.Delete(data, true);
        }
    }
}
