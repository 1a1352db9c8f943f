/*
 * Runs the menu in a desktop window and saves one picture for each tutorial hint. Run opens the
 * game, prepares the account and registers a scene that builds the menu and attaches the Director.
 * From then on ShotDirector's update loop calls Show with each name in turn and captures the
 * screen shortly before the next. The steps share one live menu, so each starts from what the one
 * before left, and their order matters.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Scenes;
using Fangfall.UI;

namespace Fangfall.Bench;

/// <summary>
/// Every hint of the menu tutorials in the window over the shipped definitions, one screenshot each: the
/// tutorials are put in each step in turn. Arguments: FOLDER [width] [height] [locale].
/// </summary>
public static class TutorialsShowcase
{
    /// <summary>
    /// A picture is taken from 0.05 s before the next state is due, so a state has about 0.75 s to
    /// settle.
    /// </summary>
    private const float SecondsPerShot = 0.8f;

    public static int Run(string[] args)
    {
        var showcase = Showcase.FromArgs(args, "tutorials-showcase");
        // The two extra shots cover the delay before the first state and some slack at the end:
        // (14 + 2) * 0.8 * 60 = 768 frames, or 12.8 s at 60 frames a second.
        var host = showcase.OpenGame((int)((Director.Shots.Length + 2) * SecondsPerShot * 60), "Fangfall tutorials");
        Showcase.DemoAccount();
        PlayerAccountData.AddCharacter(GameMeta.GameSettings!.DefaultCharacterID, 0, 1, false, false);
        PlayerAccountData.UnlockHeroicStage(GameMeta.FirstNonTutorialStageID);
        SceneManager.Register("TutorialsShowcase", _ =>
        {
            MenuScene.Build();
            Showcase.Director<Director>().Setup(showcase.ShotPrefix);
        });
        return host.Run("TutorialsShowcase");
    }

    /// <summary>Puts the tutorials in one step after another and takes a picture of each.</summary>
    private sealed class Director : ShotDirector
    {
        /// <summary>
        /// Each name is both the key Show switches on and the end of the picture's file name, as in
        /// "en-540x960-heroic.png". "first-stage" has no case there, so it shows the menu as it was
        /// built.
        /// </summary>
        public static readonly string[] Shots =
        [
            "first-stage", "characters-tab", "open-character", "select-character", "stage-tab", "rank-up-tab", "rank-up-hero",
            "rank-up-button", "upgrades-tab", "upgrade-purchase", "heroic", "gacha-tab", "gacha-roll", "glory-button",
        ];


        public void Setup(string path) => Begin(Shots, path, SecondsPerShot, SecondsPerShot);

        protected override void Show(string shot)
        {
            var menu = MenuScreen.Instance;
            if (menu == null) return;
            var characters = menu.characterSelectionScreen!.GetComponent<CharacterSelectionScreen>()!;
            switch (shot)
            {
                case "characters-tab":
                    // Each tutorial has a state of its own on the menu, so the finished one is set
                    // to None before the next is set; otherwise both would stay set.
                    menu.FirstStageTutorialState = FirstStageTutorialStates.None;
                    menu.CharacterInteractionTutorialState = CharacterInteractionTutorialStates.CharactersTab;
                    break;
                case "open-character": menu.tabBar!.charactersButton!.onClick.Invoke(); break;
                case "select-character": characters.OnSelectedCharacterItem(characters.GetCharactersListItemByCharacterIndex(0)!); break;
                // Relies on "select-character" having just picked the hero this button acts on.
                case "stage-tab": characters.infoCharacterActionButton!.onClick.Invoke(); break;
                case "rank-up-tab":
                    menu.tabBar!.startButton!.onClick.Invoke();
                    menu.CharacterRankUpTutorialState = CharacterRankUpTutorialState.LeadToTheCharactersTab;
                    break;
                case "rank-up-hero": menu.tabBar!.charactersButton!.onClick.Invoke(); break;
                case "rank-up-button": characters.OnSelectedCharacterItem(characters.GetCharactersListItemByCharacterIndex(0)!); break;
                case "upgrades-tab":
                    menu.CharacterRankUpTutorialState = CharacterRankUpTutorialState.None;
                    // Back out of the hero's details first, as the player does: they hide the tab bar.
                    characters.Mode = CharacterSelectionScreen.Modes.Characters;
                    menu.State = MenuStates.Stages;
                    menu.PowerupsUpgradesTutorialState = PowerupsUpgradesTutorialStates.UpgradesTab;
                    break;
                case "upgrade-purchase": menu.tabBar!.powerupsButton!.onClick.Invoke(); break;
                case "heroic":
                    menu.PowerupsUpgradesTutorialState = PowerupsUpgradesTutorialStates.None;
                    // The step before clicked the powerups tab, so the menu is put back on the
                    // stages first.
                    menu.State = MenuStates.Stages;
                    menu.HeroicModeTutorialState = HeroicModeTutorialState.HeroicModeButton;
                    break;
                case "gacha-tab":
                    menu.HeroicModeTutorialState = HeroicModeTutorialState.None;
                    menu.DiscountGachaTutorialState = DiscountGachaTutorialState.LeadToGachaScreen;
                    break;
                case "gacha-roll": menu.tabBar!.gachaButton!.onClick.Invoke(); break;
                case "glory-button":
                    menu.DiscountGachaTutorialState = DiscountGachaTutorialState.None;
                    menu.TakeGloryRewardTutorialState = TakeGloryRewardTutorialState.LeadToGloryScreen;
                    break;
            }
        }
    }
}
