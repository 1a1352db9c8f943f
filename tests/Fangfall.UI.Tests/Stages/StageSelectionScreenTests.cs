/*
 * Checks the stage tab: the order of its carousel, the stage selected for the run, the energy
 * cost, the heroic mode and the back key. The constructor adds two stages to the fixture's and
 * builds the screen together with the message box and energy pop-up it opens. Stage locks, costs
 * and balances are set before Show, which builds the panels from them. Results are then read from
 * the screen's labels, from the carousel and from the static client state that the run starts
 * with.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Stages;

/// <summary>
/// The account, client state and scene registrations are static, so these tests share a collection
/// and do not run in parallel with its other tests.
/// </summary>
[Collection("Static")]
public sealed class StageSelectionScreenTests : MetaScreenTest
{
    private const int ThirdStage = 5;
    private const int FourthStage = 4;

    private readonly StageSelectionScreen screen;
    private readonly EnergyPurchaseScreen energyPurchase;
    private readonly MessageBox messageBox;

    public StageSelectionScreenTests()
    {
        // After the fixture's tutorial, first, (locked) second and hidden stage: a third that is open and a fourth that is locked.
        GameMeta.RegisterStages([
            new StageData { ID = ThirdStage, DurationMinutes = 20, IsLocked = false, MobSpawnWaves = [] },
            new StageData { ID = FourthStage, DurationMinutes = 20, IsLocked = true, MobSpawnWaves = [] },
        ]);
        messageBox = Keep(MessageBox.Create());
        energyPurchase = Keep(EnergyPurchaseScreen.Create(messageBox));
        var canvas = UIBuild.ScreenCanvas("StagesCanvas");
        screen = Keep(StageSelectionScreen.Create(UIBuild.Frame(canvas).transform, messageBox, energyPurchase));
        Host.Step();
    }

    private void Show()
    {
        screen.Show();
        Host.Step();
    }

    private SnapCarousel Carousel => screen.stagesListView!;

    /// <summary>
    /// Reads the panels from left to right as they are now. Call it again after a change of mode,
    /// which reorders them. The last one is the empty panel, which has no stage data and which the
    /// tests write as -1.
    /// </summary>
    private List<StageInfoItem> Panels()
    {
        var panels = new List<StageInfoItem>();
        for (var i = 0; i < Carousel.panelCount; i++) panels.Add(Carousel.GetPanel(i).gameObject.GetComponent<StageInfoItem>()!);
        return panels;
    }

    private Vector2 CarouselPoint(float x) => ToScreen(new Vector2(x, CentreOf(Carousel).Y));

    /// <summary>
    /// Moves in ten equal steps with a frame after each, so the carousel follows a drag and not one
    /// jump: from 1060 to 420 each step is 64. It neither presses nor releases, so the caller puts
    /// the finger down first and it stays down afterwards.
    /// </summary>
    private void MoveFinger(float fromX, float toX)
    {
        for (var i = 1; i <= 10; i++)
        {
            Host.PointerMove(CarouselPoint(fromX + (toX - fromX) * i / 10));
            Host.Step();
        }
    }

    private static string Name(int id) => Text("StageNames/" + id);

    [Fact]
    public void The_carousel_shows_playable_then_locked_stages_then_the_empty_panel_and_settles_only_on_playable_ones()
    {
        // Opens the second stage, which makes three playable ones at indexes 0 to 2, with the
        // locked stage at 3 and the empty panel at 4.
        PlayerAccountData.UnlockStage(MetaFixture.SecondStage);
        Show();

        var panels = Panels();
        Assert.Equal([MetaFixture.FirstStage, MetaFixture.SecondStage, ThirdStage, FourthStage, -1], panels.Select(p => p.StageData?.ID ?? -1));
        Assert.Equal([false, false, false, true], panels.Take(4).Select(p => p.lockIcon!.gameObject.activeSelf));
        Assert.True(panels[4].emptyStateRoot!.activeSelf);
        Assert.False(panels[4].root!.activeSelf);
        // Opens on the last playable stage.
        Assert.Equal(2, Carousel.centeredPanel);
        Assert.Equal(ThirdStage, ClientState.SelectedStageID);
        Assert.Equal(Name(ThirdStage), screen.selectedStageTitleLabel!.text);

        // Dragged one panel on, the locked stage's title shows; further, the empty panel's.
        Host.PointerDown(CarouselPoint(1060));
        Host.Step();
        MoveFinger(1060, 1060 - 640);
        Assert.Equal(Name(FourthStage), screen.selectedStageTitleLabel.text);
        // Another 520 to the left makes 1160 in all. With 640 to a panel that is nearer to two
        // panels than to one, so the empty panel is in front.
        MoveFinger(1060 - 640, -100);
        Assert.Equal(Text("UI/StageSelection/ComingSoon"), screen.selectedStageTitleLabel.text);

        // Let go, it snaps back to the last playable stage.
        Host.PointerUp();
        Host.RunFor(1);
        Assert.Equal(2, Carousel.centeredPanel);
        Assert.Equal(ThirdStage, ClientState.SelectedStageID);
        Assert.Equal(Name(ThirdStage), screen.selectedStageTitleLabel.text);
        Assert.Equal(Text("StageDescriptions/" + ThirdStage), screen.selectedStageDescriptionLabel!.text);
    }

    /// <summary>
    /// The second stage is still locked here, so the playable ones are the first and the third, at
    /// indexes 0 and 1. The tab opens on index 1, and a drag to the right goes back to 0.
    /// </summary>
    [Fact]
    public void Swiping_back_selects_the_earlier_stage_for_the_run()
    {
        Show();
        Host.Drag(CarouselPoint(300), CarouselPoint(900));
        Host.RunFor(1);

        Assert.Equal(0, Carousel.centeredPanel);
        Assert.Equal(MetaFixture.FirstStage, ClientState.SelectedStageID);
        Assert.Equal(Name(MetaFixture.FirstStage), screen.selectedStageTitleLabel!.text);
    }

    /// <summary>
    /// 125 seconds is 2 full minutes, the remaining 5 being dropped. A time of 0 is still a
    /// recorded run, so the stage is not new; -1 records nothing, which also reads 0 minutes but
    /// marks the stage as new.
    /// </summary>
    [Theory]
    [InlineData(125f, "2", "20", false)]
    [InlineData(0f, "0", "20", false)]
    [InlineData(-1f, "0", "20", true)]
    public void A_panel_shows_the_best_time_in_whole_minutes_and_marks_a_stage_never_survived(float survivedSeconds, string minutes, string duration, bool isNew)
    {
        if (survivedSeconds >= 0) PlayerAccountData.RegisterStageClearTime(ThirdStage, survivedSeconds, GameModes.Default);
        Show();

        // Index 1, because the locked second stage stands behind the playable ones.
        var panel = Panels()[1];
        Assert.Equal(ThirdStage, panel.StageData!.ID);
        Assert.Equal(string.Format(Text("UI/StageSelection/SurvivedWavesFormat"), minutes, duration), panel.survivedWavesLabel!.text);
        Assert.Equal(isNew, panel.newStageIndicator!.activeSelf);
    }

    /// <summary>
    /// Energy equal to the cost is enough: 5 against 5 starts the run and leaves 0. With 5 against
    /// 6 the energy stays untouched and the purchase pop-up opens.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, true)]
    [InlineData(5f, 6f, false)]
    public void The_start_button_takes_the_energy_and_starts_the_run_or_offers_energy_when_short(float energy, float cost, bool starts)
    {
        var gameLoaded = false;
        // The game scene is replaced by a callback, so the flag shows that the load was reached
        // without running a game.
        SceneManager.Register(GameScenes.Game, _ => gameLoaded = true);
        Keep(LoadingScreen.Create());
        GameMeta.Stages[ThirdStage].EnergyCost = cost;
        PlayerAccountData.SetEnergy(energy, false);
        Show();

        Assert.Equal(starts ? screen.defaultCostColor : screen.notEnoughResourcesColor, screen.selectedStageCostLabel!.color);
        Assert.Equal(((int)cost).ToString(), screen.selectedStageCostLabel.text);
        Tap(screen.selectedStageActionButton!);
        // When the energy is short the flag never turns true, so the wait runs to its limit and
        // the check below confirms that no run began.
        Host.RunUntil(() => gameLoaded, 5);

        Assert.Equal(starts, gameLoaded);
        Assert.Equal(starts ? 0 : energy, PlayerAccountData.Energy);
        Assert.Equal(!starts, energyPurchase.gameObject.activeSelf);
        Assert.Equal(!starts, screen.IsOverlayScreenOpened);
        if (starts)
        {
            Assert.Equal(ThirdStage, ClientState.SelectedStageID);
            Assert.Equal(GameModes.Default, ClientState.StageGameMode);
            Assert.False(ClientState.EvolvedWeaponInsteadOfDefault);
        }
    }

    [Fact]
    public void Energy_bought_for_gems_closes_the_pop_up_frees_the_tab_and_repaints_the_cost()
    {
        GameMeta.Stages[ThirdStage].EnergyCost = 6;
        PlayerAccountData.SetEnergy(5, false);
        PlayerAccountData.SetGems(10, false);
        Show();
        Tap(screen.selectedStageActionButton!);

        Tap(energyPurchase.purchaseButton!);

        Assert.False(energyPurchase.gameObject.activeSelf);
        Assert.False(screen.IsOverlayScreenOpened);
        // The purchase takes all 10 gems and brings the energy from 5 to 20, which covers the cost
        // of 6, so the cost goes back to its default colour.
        Assert.Equal(20, PlayerAccountData.Energy);
        Assert.Equal(0, PlayerAccountData.Gems);
        Assert.Equal(screen.defaultCostColor, screen.selectedStageCostLabel!.color);
    }

    [Fact]
    public void Without_an_open_heroic_stage_both_mode_buttons_hide_and_a_stored_heroic_mode_falls_back_to_default()
    {
        // Stored before the screen is shown. No heroic stage has been unlocked, so Show has to
        // write the default mode back to the settings as well as hide the buttons.
        GameSettings.GameMode = GameModes.Heroic;
        Show();

        Assert.Equal(GameModes.Default, GameSettings.GameMode);
        Assert.False(screen.defaultModeButton!.gameObject.activeSelf);
        Assert.False(screen.heroicModeButton!.gameObject.activeSelf);
        Assert.True(screen.lockedHeroicModeStateRoot!.activeSelf);
        Assert.Equal(ThirdStage, ClientState.SelectedStageID);
        Assert.Equal(Name(ThirdStage), screen.selectedStageTitleLabel!.text);
    }

    [Fact]
    public void Switching_to_heroic_moves_a_stage_not_playable_there_to_the_last_heroic_one_and_starts_it_in_heroic_mode()
    {
        var gameLoaded = false;
        SceneManager.Register(GameScenes.Game, _ => gameLoaded = true);
        PlayerAccountData.UnlockStage(MetaFixture.SecondStage);
        // Only the first stage is unlocked for heroic mode here, yet the third is playable there
        // too, as its own data leaves it open. That makes the third the last heroic stage, the one
        // the selection has to move to.
        PlayerAccountData.UnlockHeroicStage(MetaFixture.FirstStage);
        Show();
        // In default mode index 1 is the second stage, which heroic mode does not offer. The
        // selection follows once the carousel has settled.
        Carousel.SnapTo(1);
        Host.RunFor(1);
        Assert.Equal(MetaFixture.SecondStage, ClientState.SelectedStageID);
        Assert.True(screen.heroicModeButton!.gameObject.activeSelf);

        Tap(screen.heroicModeButton);

        Assert.Equal(GameModes.Heroic, GameSettings.GameMode);
        Assert.Equal(ThirdStage, ClientState.SelectedStageID);
        Assert.Equal(string.Format(Text("UI/StageSelection/HeroicModeFormat"), Name(ThirdStage)), screen.selectedStageTitleLabel!.text);
        Assert.True(screen.defaultModeButton!.gameObject.activeSelf);
        Assert.False(screen.heroicModeButton.gameObject.activeSelf);
        // The second stage is open in default mode only: in heroic mode it is among the locked panels.
        Assert.Equal([MetaFixture.FirstStage, ThirdStage, MetaFixture.SecondStage, FourthStage, -1], Panels().Select(p => p.StageData?.ID ?? -1));

        Tap(screen.selectedStageActionButton!);
        Host.RunUntil(() => gameLoaded, 5);
        Assert.True(gameLoaded);
        Assert.Equal(GameModes.Heroic, ClientState.StageGameMode);
        Assert.Equal(ThirdStage, ClientState.SelectedStageID);
    }

    [Fact]
    public void The_back_key_asks_to_quit_only_while_nothing_is_open_over_the_tab()
    {
        // A cost of 6 makes the start button open the energy pop-up instead of starting the run,
        // which gives the first back key something to close.
        GameMeta.Stages[ThirdStage].EnergyCost = 6;
        Show();
        Tap(screen.selectedStageActionButton!);
        PressBack();
        Assert.False(energyPurchase.gameObject.activeSelf);
        Assert.False(messageBox.gameObject.activeSelf);
        Assert.False(screen.IsOverlayScreenOpened);

        // The first press was used up by the pop-up. Only this one, with nothing left over the
        // tab, brings up the message box.
        PressBack();
        Host.RunFor(1);
        Assert.True(messageBox.gameObject.activeSelf);
    }
}
