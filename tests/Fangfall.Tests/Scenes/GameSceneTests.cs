/*
 * Plays one headless run from start-up to defeat: the harness boots to the Game scene, pointer
 * input steers the hero, and a direct lethal hit ends the run. The single test is one sequence
 * over shared static state, so each block depends on what the block before it left behind. Frames
 * are stepped between an input and its assertions, because the run takes input up frame by frame.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;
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
        h.Host.Step();

        var run = GameManager.Instance!;
        Assert.Equal(GameStates.Started, run.State);
        var hud = HUD.Instance!;
        Assert.Same(hud.Joystick, JoystickInput.Current);
        Assert.Equal(Hints.TutorialJoystick, hud.CurrentHint);
        var hero = run.Character!;
        Assert.Equal(Vector3.Zero, hero.transform.position);
        var camera = CameraComponent.main!;
        Assert.Equal(Vector2.Zero, new Vector2(camera.transform.position.X, camera.transform.position.Y));

        // The player drags to the right: the first step makes the run Active, battle time waits for the hint.
        var press = new Vector2(540, 1500);
        h.Host.PointerDown(press);
        h.Host.Step();
        h.Host.PointerMove(press + new Vector2(300, 0));
        h.Host.Step();
        Assert.Equal(GameStates.Active, run.State);
        // A drag of 300 along X already counts as full deflection, so the distance check below
        // measures full walking speed.
        Assert.Equal(new Vector2(1, 0), hud.Joystick.Value);
        Assert.Equal(0, run.BattleTime);
        Assert.True(h.Host.RunUntil(() => hud.CurrentHint == Hints.TutorialAutoAttack, 3));
        Assert.False(run.AllowTutorialInvulnerability);
        // The hero has already moved while the hint was changing, so distance is measured from
        // here: about 4 units in one second.
        var from = hero.transform.position.X;
        h.Host.RunFor(1);
        Assert.InRange(hero.transform.position.X - from, 3.8f, 4.2f);
        Assert.Equal(hero.transform.position.X, camera.transform.position.X, 3);
        h.Host.PointerUp();
        h.Host.Steps(3);
        Assert.Equal(Vector2.Zero, hud.Joystick.Value);
        // Taken after three frames, so the release has been handled and any later movement is
        // drift.
        var stop = hero.transform.position;
        h.Host.RunFor(0.5);
        Assert.Equal(stop, hero.transform.position);

        hero.TakeDamage(10000);
        Assert.True(hero.IsDying);
        Assert.Equal(0, hero.HP);
        h.Host.RunFor(0.5);
        Assert.True(run.CameraSize!.VisibleTiles < run.CameraSize.DefaultVisibleTiles);
        // Either a ready video or enough gems leads to the Resurrection state, which waits for
        // ConfirmCharacterDeath; with neither, the run reaches Results by itself.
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
        // The goal is cleared although the result is Defeat.
        Assert.Contains(GameMeta.TutorialStageClearGoal!.ID, PlayerAccountData.ClearedGoals);
    }
}
