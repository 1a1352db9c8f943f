using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Scenes;
using Fangfall.UI;

namespace Fangfall.Bench;

/// <summary>
/// The gacha tab of the menu in the window over the shipped definitions: the tab, a batch reveal face down,
/// turning and turned, its bonus jokers, the summary, a single reveal, the question on leaving with a discount and the tab
/// with its discount, a screenshot of each. Arguments: FOLDER [width] [height] [locale].
/// </summary>
public static class GachaShowcase
{
    // Each shot: its name, what the player does before it, and how long to wait before the picture.
    private static readonly (string Name, Action<Director> Act, float Wait)[] Shots =
    [
        ("tab", d => d.Menu.State = MenuStates.Gacha, 1),
        ("batch-rolled", d => d.Tab.multipleRollsButton!.onClick.Invoke(), 1),
        ("batch-turning", d => d.Results.backgroundButton!.onClick.Invoke(), 2.6f),
        ("batch-revealed", _ => { }, 6),
        ("bonus-jokers", d => d.Results.backgroundButton!.onClick.Invoke(), 1.2f),
        ("summary", d => d.Menu.rewardsScreen!.backgroundButton!.onClick.Invoke(), 1),
        ("single-revealed", d => { d.Results.singleRollButton!.onClick.Invoke(); d.Results.backgroundButton!.onClick.Invoke(); }, 1.5f),
        ("leave-question", d => { d.Results.backgroundButton!.onClick.Invoke(); d.Results.backButton!.onClick.Invoke(); }, 1),
        ("tab-discount", d => d.Results.messageBox!.confirmButton!.onClick.Invoke(), 1),
    ];

    public static int Run(string[] args)
    {
        var showcase = Showcase.FromArgs(args, "gacha-showcase");
        var seconds = 2f;
        foreach (var shot in Shots) seconds += shot.Wait + 0.2f;
        var host = showcase.OpenGame((int)(seconds * 60), "Fangfall gacha");
        PlayerAccountData.SetEnergy(12, false);
        PlayerAccountData.SetGems(1250, false);
        PlayerAccountData.SetGoldCoins(48210, false);
        PlayerAccountData.SetDGT(240, false);
        // The next roll is the one that always brings a joker.
        PlayerAccountData.SetDiscountGachaRolls(GameMeta.DiscountGachaSettings!.BonusJokerPityRollsCount - 1, false);
        CustomRandom.SetSeed(7);
        SceneManager.Register("GachaShowcase", _ =>
        {
            MenuScene.Build();
            Showcase.Director<Director>().Setup(showcase.ShotPrefix);
        });
        return host.Run("GachaShowcase");
    }

    /// <summary>Plays the shots one after another.</summary>
    private sealed class Director : Behaviour
    {
        private string prefix = "";
        private int index = -1;
        private float nextTime = 1;
        private bool captured = true;

        public MenuScreen Menu => MenuScreen.Instance!;

        public GachaScreen Tab => Menu.gachaScreen!.GetComponent<GachaScreen>()!;

        public GachaResultsScreen Results => Tab.gachaResultsScreen!;

        public void Setup(string path) => prefix = path;

        protected override void Update()
        {
            if (Time.unscaledTime < nextTime) return;
            // The picture is saved after this frame is drawn; the next shot starts in the frame after.
            if (!captured)
            {
                ScreenCapture.CaptureScreenshot(prefix + Shots[index].Name + ".png");
                captured = true;
                nextTime = Time.unscaledTime + 0.1f;
                return;
            }
            index++;
            if (index >= Shots.Length) return;
            Shots[index].Act(this);
            captured = false;
            nextTime = Time.unscaledTime + Shots[index].Wait;
        }
    }
}
