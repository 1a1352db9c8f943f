/*
 * Opens the menu's pop-ups one at a time in a window so that a picture can be taken of each. Run
 * sizes the window's frame budget from the list of shots, sets up the demo account and registers a
 * scene that builds the menu and then starts a Director. The Director hands its shot names to
 * ShotDirector, which calls Show with a name; Show hides what an earlier shot left open and opens
 * the pop-up for that name. A name in Shots without a matching case in Show opens nothing and
 * raises no error.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Scenes;
using Fangfall.UI;

namespace Fangfall.Bench;

/// <summary>
/// The menu's pop-ups in the window over the shipped definitions: every presentation of the rewards pop-up,
/// a gain burst on its way to the header, a screenshot of each. Arguments: FOLDER [width] [height] [locale].
/// </summary>
public static class PopupsShowcase
{
    private const float SecondsPerShot = 0.9f;

    public static int Run(string[] args)
    {
        var showcase = Showcase.FromArgs(args, "popups-showcase");
        // The budget counts 60 frames a second: 11 shots and 2 spare ones at 0.9 s come to about
        // 13 * 0.9 * 60 = 702 frames, so the last shot is not cut off.
        var host = showcase.OpenGame((int)((Director.Shots.Length + 2) * SecondsPerShot * 60), "Fangfall pop-ups");
        Showcase.DemoAccount();
        SceneManager.Register("PopupsShowcase", _ =>
        {
            MenuScene.Build();
            Showcase.Director<Director>().Setup(showcase.ShotPrefix);
        });
        return host.Run("PopupsShowcase");
    }

    /// <summary>Opens one pop-up after another and takes a picture of each.</summary>
    private sealed class Director : ShotDirector
    {
        public static readonly string[] Shots =
            ["rewards-currencies", "rewards-character", "rewards-stage", "rewards-jokers", "rewards-powerup", "rewards-compensation", "gain-burst",
                "login-calendar", "login-doubled", "login-character", "resume-question"];


        public void Setup(string path) => Begin(Shots, path, SecondsPerShot, SecondsPerShot);

        protected override void Show(string shot)
        {
            var menu = MenuScreen.Instance;
            var rewards = menu?.rewardsScreen;
            // Without a menu or its rewards screen the shot opens nothing.
            if (menu == null || rewards == null) return;
            // The shots share one menu, so a pop-up left open would show in the next picture. The
            // message box is not hidden here; its shot is the last in Shots.
            rewards.gameObject.SetActive(false);
            var calendar = menu.loginRewardsScreen!;
            calendar.gameObject.SetActive(false);
            calendar.characterInfoScreen!.gameObject.SetActive(false);
            switch (shot)
            {
                case "rewards-currencies":
                    rewards.Show([new RewardInfo(RewardTypes.Gems, 500, 0), new RewardInfo(RewardTypes.Gold, 2500, 0), new RewardInfo(RewardTypes.DGT, 10, 0)], false, null, false);
                    break;
                case "rewards-character":
                    rewards.Show(RewardTypes.CharacterUnlock, GameMeta.Characters.List[1].ID, 0, 2, false, null, false);
                    break;
                case "rewards-stage":
                    rewards.Show(RewardTypes.HeroicStageUnlock, GameMeta.Stages.List.First(s => !s.IsTutorial).ID, 0, 0, false, null, false);
                    break;
                case "rewards-jokers":
                    rewards.ShowJokers(GameMeta.Jokers.List.Select(j => new RewardInfo(RewardTypes.Joker, 1, j.ID)).ToList(), false, null, false);
                    break;
                case "rewards-powerup":
                    rewards.Show(GameMeta.PowerupItems.List[0], null, false);
                    break;
                case "rewards-compensation":
                    rewards.ShowCompensation(5000, Localization.GetLocalizedText("UI/Compensation/UpgradesRefund/Title", true),
                        Localization.GetLocalizedText("UI/Compensation/UpgradesRefund/Description", true), false, null, false);
                    break;
                case "login-calendar" or "login-doubled" or "login-character":
                    // The first day that unlocks a character, or the last day when none does; an
                    // empty list throws.
                    var characterDay = GameMeta.LoginRewards.List.FirstOrDefault(d => d.UnlockedCharacterID != 0) ?? GameMeta.LoginRewards.List[^1];
                    // The three login shots differ only here and in the two steps below: day 3, or
                    // the character's own day.
                    calendar.Show(shot == "login-character" ? characterDay.Day : 3, null);
                    // Reports the video as shown directly, so the doubled state needs no ad.
                    if (shot == "login-doubled") calendar.OnRewardedVideoShown(Services.AdStatusTypes.Shown);
                    if (shot == "login-character") calendar.characterInfoScreen.Show(characterDay.UnlockedCharacterID, characterDay.UnlockedCharacterRarity, null);
                    break;
                case "resume-question":
                    menu.messageBox?.Show(MessageBox.Modes.YesNo, Localization.GetLocalizedText("UI/LoadGameSave/Title", true),
                        Localization.GetLocalizedText("UI/LoadGameSave/Description", true), false, null);
                    break;
                case "gain-burst":
                    // The burst is moving, so its picture is asked for 0.35 s in, well within the
                    // shot's 0.9 s.
                    TakeShotAfter(0.35f);
                    menu.PlayResourceVFX(null, ResourceEffectTypes.Gold, 2500, 0);
                    menu.PlayResourceVFX(null, ResourceEffectTypes.Gems, 500, 0);
                    break;
            }
        }
    }
}
