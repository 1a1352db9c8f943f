using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// Stands in a menu tab's slot until the tab's own screen is built: the tab's name and a plain word that it
/// is not built yet. The stages stand-in also starts the selected stage, as the stage tab's button does.
/// </summary>
public sealed partial class MenuTabPlaceholder : Behaviour
{
    // Set by the layout.
    public Button? playButton;

    protected override void Awake() => playButton?.onClick.AddListener(OnPlayButtonClicked);

    private void OnPlayButtonClicked()
    {
        if (MenuScreen.Instance?.IsOverlayScreenOpened == true) return;
        SoundsManager.Instance?.Play2DSound(SoundTypes.UIConfirm);
        StartStage();
    }

    // The overlay first, then the stage's templates into the pool, then the run.
    private static void StartStage()
    {
        var overlay = LoadingScreen.Instance;
        if (overlay == null) return;
        if (!GameMeta.Stages.ContainsKey(ClientState.SelectedStageID) && GameMeta.Stages.Count > 0)
            ClientState.SelectedStageID = GameMeta.Stages.List[0].ID;
        overlay.Show(0, () => overlay.StartCoroutine(AssetPreloader.PreloadStagePrefabs(ClientState.SelectedStageID, OnStagePreloaded)));
    }

    private static void OnStagePreloaded()
    {
        AnalyticsController.TrackEvent("Game stage scene loading", AnalyticsController.NoParameters);
        SceneManager.LoadScene(GameScenes.Game);
    }
}
