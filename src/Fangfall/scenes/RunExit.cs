using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Scenes;

/// <summary>Takes the player from a run left early to the menu, behind the loading overlay.</summary>
public sealed class RunExit : Behaviour
{
    protected override void OnEnable() => RunEvents.RunLeft += OnRunLeft;

    protected override void OnDisable() => RunEvents.RunLeft -= OnRunLeft;

    private static void OnRunLeft()
    {
        var loading = LoadingScreen.Instance;
        if (loading != null) loading.Show(1, LoadMenu);
        else LoadMenu();
    }

    private static void LoadMenu()
    {
        AnalyticsController.TrackEvent("Menu scene loading", [new AnalyticsParam("Reason", "Cancel")]);
        SceneManager.LoadScene(GameScenes.Menu);
    }
}
