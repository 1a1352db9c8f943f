using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Scenes;

/// <summary>
/// A new player on the shipped content, from the training ground through every menu tutorial, who taps only
/// where the tutorial's hint points. Between tutorials the account is given what the next one waits for, as
/// later runs would bring it (gold for a rank, a heroic stage, glory, tickets).
/// </summary>
[Collection("Static")]
public sealed class ShippedTutorialsSceneTests : IDisposable
{
    private readonly NullGraphics surface = new(1080, 1920);
    private readonly IGraphics previous = Graphics.Current;
    private readonly StartupHarness h;

    public ShippedTutorialsSceneTests()
    {
        Graphics.Current = surface;
        h = new StartupHarness(definitionsFolder: Path.Combine(ShippedContent.Root, "definitions"));
    }

    public void Dispose()
    {
        h.Dispose();
        Graphics.Current = previous;
    }

    private static MenuScreen Menu => MenuScreen.Instance!;

    private void TapAt(Vector2 world)
    {
        h.Host.Tap(new Vector2(world.X, surface.Height - world.Y));
        h.Host.Step();
    }

    private void Tap(Component target) => TapAt(target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center);

    private bool WaitFor(Func<bool> condition, double seconds = 20) => h.Host.RunUntil(condition, seconds);

    private static string TutorialSteps() =>
        $"{Menu.FirstStageTutorialState} {Menu.CharacterInteractionTutorialState} {Menu.CharacterRankUpTutorialState} {Menu.PowerupsUpgradesTutorialState} "
        + $"{Menu.HeroicModeTutorialState} {Menu.DiscountGachaTutorialState} {Menu.TakeGloryRewardTutorialState}";

    // The rewards the menu presents are taken with a tap each, as they come.
    private void CloseRewards()
    {
        for (var i = 0; i < 12; i++)
        {
            h.Host.RunFor(1);
            if (Menu.loginRewardsScreen!.gameObject.activeInHierarchy)
            {
                Assert.True(WaitFor(() => Menu.loginRewardsScreen.CanInteract));
                Tap(Menu.loginRewardsScreen.backgroundButton!);
            }
            else if (Menu.rewardsScreen!.gameObject.activeInHierarchy) Tap(Menu.rewardsScreen.backgroundButton!);
            else return;
        }
    }

    private void BackToMenu(GameResultsScreen results)
    {
        Assert.True(WaitFor(() => results.returnToMenuButton!.gameObject.activeInHierarchy && results.returnToMenuButton.interactable));
        h.Host.RunFor(1);
        Tap(results.returnToMenuButton!);
        Assert.True(WaitFor(() => SceneManager.activeScene.name == GameScenes.Menu, 30));
        h.Host.Steps(2);
    }

    // The training ground: a drag starts it; once its first hints have shown, the hero falls.
    private void PlayTrainingGround()
    {
        var run = GameManager.Instance!;
        h.Host.PointerDown(new Vector2(540, 1200));
        h.Host.Step();
        h.Host.PointerMove(new Vector2(840, 1200));
        h.Host.Step();
        Assert.True(WaitFor(() => run.State == GameStates.Active), run.State.ToString());
        h.Host.PointerUp();
        Assert.True(WaitFor(() => !run.AllowTutorialInvulnerability, 60));
        run.Character!.TakeDamage(1e9f);
        Assert.True(WaitFor(() => run.State is GameStates.Results or GameStates.Resurrection));
        if (run.State == GameStates.Resurrection) run.ConfirmCharacterDeath();
        BackToMenu(NaivePlayer.Screen<GameResultsScreen>());
    }

    // The first stage the tutorial started is left at once through the pause screen.
    private void LeaveRun()
    {
        h.Host.Step();
        var run = GameManager.Instance!;
        h.Host.Drag(new Vector2(540, 1200), new Vector2(840, 1200));
        Assert.True(WaitFor(() => run.State == GameStates.Active), run.State.ToString());
        Tap(HUD.Instance!.pauseButton!);
        var pause = NaivePlayer.Screen<PauseScreen>();
        Assert.True(WaitFor(() => pause.gameObject.activeInHierarchy && !pause.IsAnimationInProgress));
        Tap(pause.menuButton!);
        h.Host.RunFor(0.5);
        Tap(SceneManager.activeScene.FindAll<MessageBox>().Single(b => b.gameObject.activeInHierarchy).confirmButton!);
        Assert.True(WaitFor(() => SceneManager.activeScene.name == GameScenes.Menu, 30));
        h.Host.Steps(2);
    }

    // Taps where the running tutorial's hint points until it ends; each tap must move the tutorial on.
    private void FollowHints()
    {
        for (var taps = 0; Menu.IsTutorialActive; taps++)
        {
            Assert.True(taps < 8, "The tutorial did not end: " + TutorialSteps());
            var hint = SceneManager.activeScene.FindAll<TutorialHint>().SingleOrDefault(x => x.gameObject.activeInHierarchy);
            Assert.True(hint != null, "No hint shows in the tutorial step " + TutorialSteps());
            var before = TutorialSteps();
            var text = hint.textLabel!.text;
            TapAt(hint.pointerRoot!.WorldBounds().center);
            h.Host.RunFor(1);
            if (SceneManager.activeScene.name == GameScenes.Game)
            {
                LeaveRun();
                return;
            }
            Assert.True(TutorialSteps() != before, "Tapping the hint \"" + text + "\" did nothing: " + before);
            // A goal's reward is presented as soon as its tutorial is done.
            if (!Menu.IsTutorialActive) CloseRewards();
        }
    }

    // What the next tutorial waits for, as later runs would bring it; false once nothing is left to give.
    private static bool GiveProgress()
    {
        if (!PlayerAccountData.ClearedGoals.Contains(GameMeta.CharactersRankUpTutorialClearGoal!.ID))
            PlayerAccountData.SetGoldCoins(PlayerAccountData.GoldCoins + 2000, true);
        else if (PlayerAccountData.UnlockedHeroicStages.Count == 0) PlayerAccountData.UnlockHeroicStage(GameMeta.FirstNonTutorialStageID);
        else if (!PlayerAccountData.ClearedGoals.Contains(GameMeta.GloryRewardTutorialClearGoal!.ID) && PlayerAccountData.GloryLevel < 3)
            PlayerAccountData.AddGloryPoints(GloryManager.GetTotalGloryPointsForLevel(3) - PlayerAccountData.GloryPoints, true);
        else if (!PlayerAccountData.ClearedGoals.Contains(GameMeta.GachaTutorialClearGoal!.ID) && PlayerAccountData.DGT < 100)
            PlayerAccountData.SetDGT(100, true);
        else return false;
        return true;
    }

    [Fact]
    public void Tapping_where_each_hint_points_finishes_every_tutorial_of_the_shipped_game()
    {
        h.Start();
        Assert.Equal(GameScenes.Game, h.RunChain());
        h.Host.Step();
        PlayTrainingGround();

        // Each menu opening greets, then starts the next tutorial whose conditions hold.
        for (var opening = 0; opening < 12; opening++)
        {
            CloseRewards();
            if (Menu.IsTutorialActive) FollowHints();
            else if (!GiveProgress()) break;
            SceneManager.LoadScene(GameScenes.Menu);
            h.Host.Steps(2);
        }

        Assert.Equal(GameMeta.Goals.List.Select(g => g.ID).Order(), PlayerAccountData.ClearedGoals.Order());
        Assert.DoesNotContain(h.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
