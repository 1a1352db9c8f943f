/*
 * Opens the game window over a prepared account and steps through the stage selection, energy and
 * power-up screens, asking for a picture of each state. Run seeds the account first, then
 * registers a scene whose builder creates the screens and hands them to a Director. The Director's
 * Start sets the opening state, and Show moves on from whatever the previous shot left, so the
 * shots depend on their order.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.UI;

namespace Fangfall.Bench;

/// <summary>
/// The meta-game screens in the window over the shipped definitions, each on its own, a screenshot of each
/// state. Arguments: FOLDER [width] [height] [locale].
/// </summary>
public static class MetaShowcase
{
    private const float SecondsPerShot = 1.2f;

    public static int Run(string[] args)
    {
        var showcase = Showcase.FromArgs(args, "meta-showcase");
        // The length covers two shots more than the list holds: (7 + 2) * 1.2 * 60 = 648.
        var host = showcase.OpenGame((int)((Director.Shots.Length + 2) * SecondsPerShot * 60), "Fangfall meta");
        PlayerAccountData.SetEnergy(6, false);
        PlayerAccountData.SetGems(40, false);
        PlayerAccountData.RegisterStageClearTime(1, 125, GameModes.Default);
        PlayerAccountData.UnlockHeroicStage(1);
        PlayerAccountData.UnlockStage(2);
        PlayerAccountData.SetGoldCoins(5000, false);
        // The remainder of the ID gives a repeatable mix of zero, one or two purchase attempts per
        // power-up: 400 gets one, 401 two and 402 none.
        foreach (var powerup in GameMeta.PowerupItems.List)
            for (var rank = 0; rank < powerup.ID % 3; rank++) PlayerAccountData.PurchaseNextPowerupRank(powerup, false, out _);
        // Set again so that the balance on screen does not depend on what the loop above bought.
        PlayerAccountData.SetGoldCoins(5000, false);
        SceneManager.Register("MetaShowcase", _ =>
        {
            var messageBox = MessageBox.Create();
            var energy = EnergyPurchaseScreen.Create(messageBox);
            var canvas = UIBuild.ScreenCanvas("StagesCanvas");
            UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Background);
            var frame = UIBuild.Frame(canvas).transform;
            var stages = StageSelectionScreen.Create(frame, messageBox, energy);
            var powerups = PowerupsScreen.Create(frame, messageBox, PowerupsUpgradeScreen.Create());
            Showcase.Director<Director>().Setup(showcase.ShotPrefix, stages, energy, powerups);
        });
        return host.Run("MetaShowcase");
    }

    /// <summary>Puts the screens in one state after another and takes a picture of each.</summary>
    private sealed class Director : ShotDirector
    {
        /// <summary>
        /// Names must match the cases in Show. "stages" has none, so it shows what Start left;
        /// adding a name also lengthens the run.
        /// </summary>
        public static readonly string[] Shots = ["stages", "first-stage", "heroic", "energy", "powerups", "powerup-tooltip", "powerups-reel"];

        private StageSelectionScreen? stages;
        private EnergyPurchaseScreen? energy;
        private PowerupsScreen? powerups;

        public void Setup(string path, StageSelectionScreen stagesScreen, EnergyPurchaseScreen energyScreen, PowerupsScreen powerupsScreen)
        {
            powerups = powerupsScreen;
            Begin(Shots, path, SecondsPerShot, SecondsPerShot);
            stages = stagesScreen;
            energy = energyScreen;
        }

        // The scene's objects wake after the scene is built; the menu shows its tab the same way, once awake.
        protected override void Start()
        {
            powerups?.gameObject.SetActive(false);
            stages?.Show();
        }

        protected override void Show(string shot)
        {
            switch (shot)
            {
                case "first-stage": stages?.stagesListView?.SnapTo(0); break;
                case "heroic": stages?.heroicModeButton?.onClick.Invoke(); break;
                case "energy": energy?.Show(() => { }); break;
                case "powerups":
                    // The two earlier screens are still up from the shots before, so both are put
                    // away before the power-ups appear.
                    energy?.Close(0);
                    stages?.gameObject.SetActive(false);
                    powerups?.Show();
                    break;
                // Needs the list opened by the "powerups" shot; if no item has this ID, the click
                // is skipped.
                case "powerup-tooltip": powerups?.GetListItem(402)?.interactionImage?.onClick.Invoke(); break;
                case "powerups-reel": powerups?.purchasePowerupUpgradeButton?.onClick.Invoke(); break;
            }
        }
    }
}
