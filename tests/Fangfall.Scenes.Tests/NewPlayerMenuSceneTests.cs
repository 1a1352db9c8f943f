using System.Numerics;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Scenes;

/// <summary>A new player from the training ground into the menu, led by its tutorials into runs, all by taps.</summary>
[Collection("Static")]
public sealed class NewPlayerMenuSceneTests : IDisposable
{
    private readonly NullGraphics surface = new(1080, 1920);
    private readonly IGraphics previous = Graphics.Current;
    private readonly StartupHarness h;

    public NewPlayerMenuSceneTests()
    {
        Graphics.Current = surface;
        h = new StartupHarness();
    }

    public void Dispose()
    {
        h.Dispose();
        Graphics.Current = previous;
    }

    private void Tap(Component target)
    {
        var centre = target.gameObject.GetComponent<RectTransform>()!.WorldBounds().center;
        h.Host.Tap(new Vector2(centre.X, surface.Height - centre.Y));
        h.Host.Step();
    }

    private static T Find<T>() where T : Component => SceneManager.activeScene.FindAll<T>(true).Single();

    private void Drag()
    {
        h.Host.PointerDown(new Vector2(540, 1200));
        h.Host.Step();
        h.Host.PointerMove(new Vector2(840, 1200));
        h.Host.Step();
    }

    /// <summary>Takes the login reward and closes each reward pop-up the menu greets with, as a player taps them away.</summary>
    private (int Login, int Rewards) CloseGreetings(MenuScreen menu)
    {
        var login = 0;
        var rewards = 0;
        for (var i = 0; i < 10; i++)
        {
            h.Host.RunFor(1);
            if (!menu.IsOverlayScreenOpened) break;
            if (menu.loginRewardsScreen!.gameObject.activeInHierarchy)
            {
                Assert.True(WaitFor(() => menu.loginRewardsScreen.CanInteract));
                Tap(menu.loginRewardsScreen.backgroundButton!);
                login++;
            }
            else if (menu.rewardsScreen!.gameObject.activeInHierarchy)
            {
                Tap(menu.rewardsScreen.backgroundButton!);
                rewards++;
            }
        }
        h.Host.RunFor(1);
        Assert.False(menu.IsOverlayScreenOpened);
        return (login, rewards);
    }

    private bool WaitFor(Func<bool> condition, double seconds = 10) => h.Host.RunUntil(condition, seconds);

    [Fact]
    public void After_the_training_ground_the_tutorials_lead_into_the_first_stage_then_through_the_heroes_back_into_a_stage()
    {
        h.Start();
        Assert.Equal(GameScenes.Game, h.RunChain());
        // The definitions arrive during the chain; the fixture's heroes get a look once they are known.
        foreach (var character in GameMeta.Characters.List)
            Templates.Register(character.PrefabName!, () => HeroTemplates.Build(HeroArt.Looks[character.ID % HeroArt.Looks.Length], GameScenes.HeroDisplay));
        h.Host.Step();

        // The training ground: the first drag starts it, then the hero falls and the results lead to the menu.
        var run = GameManager.Instance!;
        Drag();
        Assert.True(WaitFor(() => run.State == GameStates.Active), run.State.ToString());
        h.Host.PointerUp();
        // The hero cannot fall until the training has shown its first hints.
        Assert.True(WaitFor(() => !run.AllowTutorialInvulnerability));
        run.Character!.TakeDamage(100000);
        Assert.True(WaitFor(() => run.State is GameStates.Results or GameStates.Resurrection));
        if (run.State == GameStates.Resurrection) run.ConfirmCharacterDeath();
        var results = Find<GameResultsScreen>();
        Assert.True(WaitFor(() => results.returnToMenuButton!.gameObject.activeInHierarchy && results.returnToMenuButton.interactable));
        h.Host.RunFor(1);
        Tap(results.returnToMenuButton!);
        Assert.True(WaitFor(() => SceneManager.activeScene.name == GameScenes.Menu));
        Assert.Contains(GameMeta.TutorialStageClearGoal!.ID, PlayerAccountData.ClearedGoals);

        // The first menu greets with the training ground's reward; then the first-stage tutorial points at
        // Play, and nothing else answers.
        h.Host.Steps(2);
        var menu = MenuScreen.Instance!;
        Assert.Equal(0, CloseGreetings(menu).Login);
        var stages = menu.stageSelectionScreen!.GetComponent<StageSelectionScreen>()!;
        Assert.Equal(FirstStageTutorialStates.StartBattle, menu.FirstStageTutorialState);
        Assert.True(stages.firstStageTutorialStartBattleHint!.gameObject.activeInHierarchy);
        Tap(menu.tabBar!.charactersButton!);
        Assert.Equal(MenuStates.Stages, menu.State);

        Tap(stages.selectedStageActionButton!);
        Assert.True(WaitFor(() => SceneManager.activeScene.name == GameScenes.Game, 30));
        Assert.Contains(GameMeta.FirstStageClearGoal!.ID, PlayerAccountData.ClearedGoals);
        Assert.Contains("Stage loading", h.EventNames);

        // The player starts the first stage with a drag, then leaves it through the pause screen.
        h.Host.Step();
        run = GameManager.Instance!;
        Assert.False(run.StageData!.IsTutorial);
        Drag();
        Assert.True(WaitFor(() => run.State == GameStates.Active), run.State.ToString());
        h.Host.PointerUp();
        h.Host.RunFor(2);
        Tap(HUD.Instance!.pauseButton!);
        var pause = Find<PauseScreen>();
        Assert.True(WaitFor(() => pause.gameObject.activeInHierarchy));
        h.Host.RunFor(0.5);
        Tap(pause.menuButton!);
        h.Host.RunFor(0.5);
        var box = SceneManager.activeScene.FindAll<MessageBox>().Single();
        Tap(box.confirmButton!);
        Assert.True(WaitFor(() => SceneManager.activeScene.name == GameScenes.Menu, 30));

        // The second menu greets with the day's login reward, taken with a tap, and the first stage's reward;
        // then the character tutorial opens the heroes, a hero, chooses it and leads back to the stages.
        h.Host.Steps(2);
        menu = MenuScreen.Instance!;
        var gold = PlayerAccountData.GoldCoins;
        var greetings = CloseGreetings(menu);
        Assert.Equal(1, greetings.Login);
        Assert.True(greetings.Rewards >= 1);
        Assert.Equal(1, PlayerAccountData.NextLoginRewardDay);
        Assert.True(PlayerAccountData.GoldCoins > gold);
        Assert.Equal(CharacterInteractionTutorialStates.CharactersTab, menu.CharacterInteractionTutorialState);
        Assert.True(menu.characterTutorialCharacterTabHint!.gameObject.activeInHierarchy);
        Tap(menu.tabBar!.charactersButton!);
        var characters = menu.characterSelectionScreen!.GetComponent<CharacterSelectionScreen>()!;
        Assert.Equal(CharacterInteractionTutorialStates.CharacterInteraction, menu.CharacterInteractionTutorialState);
        var tile = characters.CharacterItems.First(t => t.gameObject.activeSelf && t.IsInteractable);
        Tap(tile);
        Assert.Equal(CharacterInteractionTutorialStates.CharacterSelection, menu.CharacterInteractionTutorialState);
        Tap(characters.infoCharacterActionButton!);
        Assert.Equal(CharacterInteractionTutorialStates.StageTab, menu.CharacterInteractionTutorialState);
        Assert.True(characters.characterTutorialStageSelectionHint!.gameObject.activeInHierarchy);
        Tap(menu.tabBar!.startButton!);
        Assert.False(menu.IsTutorialActive);
        Assert.Contains(GameMeta.CharacterTutorialClearGoal!.ID, PlayerAccountData.ClearedGoals);

        stages = menu.stageSelectionScreen!.GetComponent<StageSelectionScreen>()!;
        PlayerAccountData.SetEnergy(GameMeta.GameSettings!.Energy!.Capacity, false);
        Tap(stages.selectedStageActionButton!);
        Assert.True(WaitFor(() => SceneManager.activeScene.name == GameScenes.Game, 30));
        Assert.Contains("Game stage scene loading", h.EventNames);
    }
}
