using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Scenes;
using Fangfall.UI;

namespace Fangfall.Bench;

/// <summary>
/// The main menu in the window over the shipped definitions: the stages tab, the settings pop-up, the other
/// tabs and the invalid-version screen, a screenshot of each. Arguments: FOLDER [width] [height] [locale].
/// </summary>
public static class MenuShowcase
{
    private const float SecondsPerShot = 0.8f;

    public static int Run(string[] args)
    {
        var showcase = Showcase.FromArgs(args, "menu-showcase");
        var host = showcase.OpenGame((int)((Director.Shots.Length + 2) * SecondsPerShot * 60), "Fangfall menu");
        Showcase.DemoAccount();
        // The hero a new account starts with, so the heroes tab shows what a new player sees there.
        PlayerAccountData.AddCharacter(GameMeta.Characters.List[0].ID, 0, 1, false, false);
        PlayerAccountData.SetSelectedCharacterIndex(0, false);
        SceneManager.Register("MenuShowcase", _ =>
        {
            MenuScene.Build();
            Showcase.Director<Director>().Setup(showcase.ShotPrefix);
        });
        return host.Run("MenuShowcase");
    }

    /// <summary>Puts the menu in one state after another and takes a picture of each.</summary>
    private sealed class Director : ShotDirector
    {
        public static readonly string[] Shots = ["stages", "settings", "characters", "shop", "quit", "invalid-version"];


        public void Setup(string path) => Begin(Shots, path, SecondsPerShot, SecondsPerShot);

        protected override void Show(string shot)
        {
            var menu = MenuScreen.Instance;
            switch (shot)
            {
                case "settings": menu?.header?.settingsButton?.onClick.Invoke(); break;
                case "characters":
                    menu?.settingsScreen?.closeButton?.onClick.Invoke();
                    if (menu != null) menu.State = MenuStates.Characters;
                    break;
                case "shop": if (menu != null) menu.State = MenuStates.Shop; break;
                case "quit":
                    if (menu != null) menu.State = MenuStates.Stages;
                    menu?.ShowGameQuitProposal();
                    break;
                case "invalid-version": SceneManager.LoadScene(GameScenes.InvalidGameVersion); break;
            }
        }
    }
}
