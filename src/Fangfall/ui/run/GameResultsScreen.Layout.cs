/*
 * Builds the results screen in code: one canvas with a background, a panel of labels, rewards and
 * buttons, and a tap blocker over them. Create makes the objects from back to front, adds the
 * GameResultsScreen component last and hands it the parts it fills in later. Stat makes the rows
 * for waves and kills, while the gold row is built by hand because it also has an icon. Labels
 * made with empty text get their values from UpdateContents.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The result's medal and title, the stage and the hint, the share of players beaten, a panel with waves,
// kills and gold, and the ways on: the hero's items, or back to the menu.
public sealed partial class GameResultsScreen
{
    /// <summary>
    /// The stats screen is passed in because the Stats button opens it. The component's Awake skips
    /// buttons that are null, so they must be assigned before it runs or taps on them do nothing.
    /// </summary>
    public static GameResultsScreen Create(GameStatsScreen? gameStatsScreen) => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("GameResultsCanvas", LevelUpScreen.SortingOrder);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var player = canvas.gameObject.AddComponent<AnimationPlayer>();
        // The background takes taps across the canvas, so they don't reach what lies under the
        // screen.
        UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Background).raycastTarget = true;

        var frame = UIBuild.Frame(canvas);
        var root = UIBuild.Stretch("Root", frame.transform);
        var panel = UIBuild.Stretch("Panel", root.transform);
        // The image starts without a sprite; UpdateContents picks one of the three header sprites
        // by the battle result.
        var header = UIBuild.Image(UIBuild.Box("Header", panel.transform, new Vector2(0.5f, 0.84f), new Vector2(300, 300)), null, Color.white);
        var title = UIBuild.Label(UIBuild.Rect("Title", panel.transform, new Vector2(0.05f, 0.68f), new Vector2(0.95f, 0.76f)), "", UITextStyles.Heading);
        var map = UIBuild.Label(UIBuild.Rect("Stage", panel.transform, new Vector2(0.05f, 0.63f), new Vector2(0.95f, 0.675f)), "", UITextStyles.Progress);
        var hint = UIBuild.Label(UIBuild.Rect("Hint", panel.transform, new Vector2(0.08f, 0.555f), new Vector2(0.92f, 0.625f)), "", UITextStyles.Caption);
        var defeated = UIBuild.Label(UIBuild.Rect("DefeatedPlayers", panel.transform, new Vector2(0.05f, 0.49f), new Vector2(0.95f, 0.55f)), "", UITextStyles.Body);

        var rewards = UIBuild.Rect("Rewards", panel.transform, new Vector2(0.08f, 0.24f), new Vector2(0.92f, 0.48f));
        UIBuild.Image(rewards, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced);
        // Rows are placed by their centre as a fraction of the panel's height: 0.78 spans 0.66 to
        // 0.9 and 0.5 spans 0.38 to 0.62. The gold row at 0.1 to 0.34 keeps the same height and
        // the same gap of 0.04.
        var waves = Stat(rewards.transform, "Waves", 0.78f, "UI/GameResults/Waves");
        var kills = Stat(rewards.transform, "Kills", 0.5f, "UI/GameResults/Kills");
        var goldRow = UIBuild.Rect("Gold", rewards.transform, new Vector2(0.05f, 0.1f), new Vector2(0.95f, 0.34f));
        // The name ends at 0.6 here, not at 0.65 as in Stat, to leave room for the coin icon
        // centred at 0.64.
        UIBuild.LocalizedLabel(UIBuild.Rect("Name", goldRow.transform, Vector2.Zero, new Vector2(0.6f, 1)), "UI/GameResults/Gold", UITextStyles.Body, TextAnchor.MiddleLeft);
        UIBuild.Image(UIBuild.Box("Icon", goldRow.transform, new Vector2(0.64f, 0.5f), new Vector2(70, 70)), RunScreensArt.Get(RunScreensArt.Gold), Color.white);
        var gold = UIBuild.Label(UIBuild.Rect("Value", goldRow.transform, new Vector2(0.7f, 0), Vector2.One), "", UITextStyles.Progress, TextAnchor.MiddleRight);

        var stats = UIBuild.LocalizedButton(UIBuild.Box("Stats", panel.transform, new Vector2(0.5f, 0.16f), new Vector2(620, 130)),
            UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "UI/GameResults/Stats", UITextStyles.Button);
        var menu = UIBuild.LocalizedButton(UIBuild.Box("ReturnToMenu", panel.transform, new Vector2(0.5f, 0.075f), new Vector2(620, 130)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, "UI/GameResults/ReturnToMenu", UITextStyles.Button);

        // Made after the frame, so it lies over the buttons and takes their taps while it is
        // active.
        var blocker = UIBuild.Stretch("InteractionBlocker", canvas.transform);
        UIBuild.Image(blocker, null, Color.clear).raycastTarget = true;

        var screen = canvas.gameObject.AddComponent<GameResultsScreen>();
        screen.canvasGroup = group;
        screen.interactionBlocker = blocker.gameObject;
        // The path finds its target by object names, so renaming Root or Panel here means changing
        // it too. Panel is animated while its parent Root is the one fitted to the safe area.
        ScreenAnimations.Add(screen, player, "Frame/Root/Panel");
        screen.root = root;
        screen.header = header;
        screen.rewardsLayoutGroup = rewards;
        screen.titleText = title;
        screen.mapNameText = map;
        screen.hintText = hint;
        screen.defeatedPlayersText = defeated;
        // Despite the field's name, this label shows a number of waves, not a time.
        screen.survivalTimeText = waves;
        screen.killedMobsText = kills;
        screen.goldCoinsRewardText = gold;
        screen.goldCoinsRewardLayoutGroup = goldRow;
        screen.statsButton = stats;
        screen.returnToMenuButton = menu;
        screen.gameStatsScreen = gameStatsScreen;
        screen.victoryHeaderSprite = RunScreensArt.Get(RunScreensArt.Victory);
        screen.survivedHeaderSprite = RunScreensArt.Get(RunScreensArt.Survived);
        screen.defeatHeaderSprite = RunScreensArt.Get(RunScreensArt.Defeat);
        return screen;
    });

    /// <summary>
    /// Returns the value label alone; the name label localizes itself from the key and needs no
    /// further access.
    /// </summary>
    private static Label Stat(Transform parent, string name, float y, string key)
    {
        var row = UIBuild.Rect(name, parent, new Vector2(0.05f, y - 0.12f), new Vector2(0.95f, y + 0.12f));
        UIBuild.LocalizedLabel(UIBuild.Rect("Name", row.transform, Vector2.Zero, new Vector2(0.65f, 1)), key, UITextStyles.Body, TextAnchor.MiddleLeft);
        return UIBuild.Label(UIBuild.Rect("Value", row.transform, new Vector2(0.7f, 0), Vector2.One), "", UITextStyles.Progress, TextAnchor.MiddleRight);
    }
}
