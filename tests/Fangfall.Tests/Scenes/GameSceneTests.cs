using System.Numerics;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.Tests.Gameplay.Run;
using Fangfall.Tests.Startup;
using CameraComponent = Fangfall.Platform.Rendering.Camera;

namespace Fangfall.Tests.Scenes;

[Collection("Static")]
public sealed class GameSceneTests
{
    [Fact]
    public void A_new_player_walks_the_tutorial_hero_the_camera_follows_and_a_lethal_hit_ends_the_run()
    {
        using var h = new StartupHarness();
        h.Start();
        Assert.Equal(GameScenes.Game, h.RunChain());
        // The definitions arrive during the chain; the fixture's heroes get a look once they are known.
        foreach (var character in GameMeta.Characters.List)
            Templates.Register(character.PrefabName!, () => HeroTemplates.Build(HeroArt.Looks[character.ID % HeroArt.Looks.Length]));
        var joystick = new ScriptedJoystick();
        h.Host.Step();
        JoystickInput.Current = joystick;

        var run = GameManager.Instance!;
        Assert.Equal(GameStates.Started, run.State);
        var hero = run.Character!;
        Assert.Equal(Vector3.Zero, hero.transform.position);
        var camera = CameraComponent.main!;
        Assert.Equal(Vector2.Zero, new Vector2(camera.transform.position.X, camera.transform.position.Y));

        // Frozen, the push is noticed but nothing moves; the HUD would now start the battle.
        var moves = 0;
        hero.CharacterMove!.OnMoved += () => moves++;
        joystick.Push(1, 0);
        h.Host.Steps(5);
        Assert.True(moves > 0);
        Assert.Equal(0, hero.transform.position.X, 3);
        run.SetState(GameStates.Active);
        run.ResumeFlowOfTime();
        h.Host.RunFor(1);
        Assert.InRange(hero.transform.position.X, 3.8f, 4.2f);
        Assert.Equal(hero.transform.position.X, camera.transform.position.X, 3);
        joystick.Release();
        h.Host.Steps(3);
        var stop = hero.transform.position;
        h.Host.RunFor(0.5);
        Assert.Equal(stop, hero.transform.position);

        hero.TakeDamage(10000);
        Assert.True(hero.IsDying);
        Assert.Equal(0, hero.HP);
        h.Host.RunFor(0.5);
        Assert.True(run.CameraSize!.VisibleTiles < run.CameraSize.DefaultVisibleTiles);
        var offered = AdsManager.CanShowRewardedVideoAd() || PlayerAccountData.Gems >= GameMeta.GameSettings!.ResurrectionGemsCost;
        h.Host.RunUntil(() => run.State != GameStates.Active, 5);
        if (offered)
        {
            Assert.Equal(GameStates.Resurrection, run.State);
            run.ConfirmCharacterDeath();
        }
        Assert.Equal(GameStates.Results, run.State);
        Assert.Equal(BattleResultTypes.Defeat, run.BattleResult);
        Assert.False(hero.IsActive);
        Assert.Contains("Tutorial stage completion", h.EventNames);
        Assert.Contains(GameMeta.TutorialStageClearGoal!.ID, PlayerAccountData.ClearedGoals);
    }
}
