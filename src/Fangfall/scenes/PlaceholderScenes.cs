using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Scenes;

/// <summary>The menu and the version screen as stand-ins until they are built, each with its dialog and the loading overlay.</summary>
public static class PlaceholderScenes
{
    public static void Register()
    {
        SceneManager.Register(GameScenes.Menu, _ => Build(GameScenes.Menu, "UI/Placeholder/Play", StartStage).asksToQuitOnBack = true);
        SceneManager.Register(GameScenes.InvalidGameVersion, _ => Build(GameScenes.InvalidGameVersion, "UI/Placeholder/Quit", Application.Quit));
    }

    private static PlaceholderScreen Build(string sceneName, string buttonKey, Action onButton)
    {
        var screen = PlaceholderScreen.Create(sceneName, buttonKey, onButton);
        screen.messageBox = MessageBox.Create();
        LoadingScreen.Create();
        return screen;
    }

    // As the stage start does: the overlay first, then the stage's templates into the pool, then the run.
    private static void StartStage()
    {
        var overlay = LoadingScreen.Instance;
        if (overlay == null) return;
        if (!GameMeta.Stages.ContainsKey(ClientState.SelectedStageID) && GameMeta.Stages.Count > 0)
            ClientState.SelectedStageID = GameMeta.Stages.List[0].ID;
        overlay.Show(0, () => overlay.StartCoroutine(AssetPreloader.PreloadStagePrefabs(ClientState.SelectedStageID, () =>
        {
            AnalyticsController.TrackEvent("Game stage scene loading", AnalyticsController.NoParameters);
            SceneManager.LoadScene(GameScenes.Game);
        })));
    }
}
