using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Bench;

/// <summary>
/// The developer build's panels in the window over the shipped definitions: the menu's panel closed, open
/// and with the ad status, then the run's panel closed and open, a screenshot of each. Arguments:
/// FOLDER [width] [height] (the captions are English only).
/// </summary>
public static class DeveloperPanelsShowcase
{
    private const float SecondsPerShot = 1f;

    public static int Run(string[] args)
    {
        var showcase = Showcase.FromArgs(args, "developer-panels");
        var host = showcase.OpenGame((int)((Director.Shots.Length + 2) * SecondsPerShot * 60), "Fangfall developer panels");
        DeveloperSwitch.IsOn = true;
        PlayerAccountData.AddCharacter(GameMeta.Characters.List[0].ID, 0, 1, false, false);
        PlayerAccountData.SetSelectedCharacterIndex(0, false);
        PlayerAccountData.SetGoldCoins(48210, false);
        ClientState.SelectedStageID = GameMeta.FirstNonTutorialStageID;
        SceneManager.Register("DeveloperShowcase", _ =>
        {
            MenuScene.Build();
            Showcase.Director<Director>().Setup(Path.Combine(showcase.Folder, showcase.Size + "-"));
        });
        return host.Run("DeveloperShowcase");
    }

    private sealed class Director : ShotDirector
    {
        public static readonly string[] Shots = ["menu", "menu-panel", "menu-ads-status", "run", "run-panel"];


        public void Setup(string path) => Begin(Shots, path, SecondsPerShot, SecondsPerShot);

        private static T? Find<T>() where T : Component => SceneManager.activeScene.FindAll<T>(true).FirstOrDefault();

        protected override void Show(string shot)
        {
            switch (shot)
            {
                case "menu-panel": Find<MenuDebugController>()!.debugUIToggle!.isOn = true; break;
                case "menu-ads-status": Find<MenuDebugController>()!.adsDebugButton!.onClick.Invoke(); break;
                case "run": SceneManager.LoadScene(GameScenes.Game); break;
                case "run-panel": Find<DebugController>()!.debugUIToggle!.isOn = true; break;
            }
        }
    }
}
