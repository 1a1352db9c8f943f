/*
 * Drives the opening of a new player's tutorial run in a headless host: movement by drag and by
 * keys, the camera, death and defeat, the wiring of the scene, and the music. Each test opens its
 * own run through TutorialRun, feeds input and time through h.Host, and reads the outcome from
 * singletons such as GameManager.Instance and HUD.Instance. Those are static, so they are read
 * only after the run has started, and each test disposes its harness when it ends.
 */
using System.Numerics;
using System.Reflection;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Containers;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;
using CameraComponent = Fangfall.Platform.Rendering.Camera;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Scenes;

/// <summary>
/// Tests in one collection do not run in parallel with each other, which the shared static game
/// state needs.
/// </summary>
[Collection("Static")]
public sealed class GameSceneTests
{
    // A new player's first start: the chain opens the tutorial run, whose first frame has run.
    private static StartupHarness TutorialRun()
    {
        var h = new StartupHarness();
        h.Start();
        Assert.Equal(GameScenes.Game, h.RunChain());
        // The definitions arrive during the chain; the fixture's heroes get a look once they are known.
        foreach (var character in GameMeta.Characters.List)
            Templates.Register(character.PrefabName!, () => HeroTemplates.Build(HeroArt.Looks[character.ID % HeroArt.Looks.Length], GameScenes.HeroDisplay));
        h.Host.Step();
        return h;
    }

    /// <summary>
    /// One continuous run, so the phases depend on their order: the drag activates the run, the
    /// walk is measured, then the hit ends it.
    /// </summary>
    [Fact]
    public void A_new_player_walks_the_tutorial_hero_the_camera_follows_and_a_lethal_hit_ends_the_run()
    {
        using var h = TutorialRun();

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
        // Press and move each get a frame, so the joystick is centred where the finger lands and
        // the drag is measured from there: 540 to 840 is full deflection right.
        h.Host.PointerDown(press);
        h.Host.Step();
        h.Host.PointerMove(press + new Vector2(300, 0));
        h.Host.Step();
        Assert.Equal(GameStates.Active, run.State);
        Assert.Equal(new Vector2(1, 0), hud.Joystick.Value);
        Assert.Equal(0, run.BattleTime);
        // RunUntil gives false when time runs out, so the assertion makes three seconds the
        // deadline for the next hint.
        Assert.True(h.Host.RunUntil(() => hud.CurrentHint == Hints.TutorialAutoAttack, 3));
        Assert.False(run.AllowTutorialInvulnerability);
        var from = hero.transform.position.X;
        h.Host.RunFor(1);
        // Distance over one second is also speed: about 4 units per second, with 0.2 of slack
        // either way.
        Assert.InRange(hero.transform.position.X - from, 3.8f, 4.2f);
        Assert.Equal(hero.transform.position.X, camera.transform.position.X, 3);
        h.Host.PointerUp();
        // The position is sampled after these frames, so the tail of the walk is not taken for
        // drift.
        h.Host.Steps(3);
        Assert.Equal(Vector2.Zero, hud.Joystick.Value);
        var stop = hero.transform.position;
        h.Host.RunFor(0.5);
        Assert.Equal(stop, hero.transform.position);

        hero.TakeDamage(10000);
        Assert.True(hero.IsDying);
        // Damage far beyond the hero's health leaves exactly zero, not a negative number.
        Assert.Equal(0, hero.HP);
        h.Host.RunFor(0.5);
        Assert.True(run.CameraSize!.VisibleTiles < run.CameraSize.DefaultVisibleTiles);
        // A revive needs either a video or enough gems. With neither, the run is expected to go
        // straight to Results.
        var offered = AdsManager.CanShowRewardedVideoAd() || PlayerAccountData.Gems >= GameMeta.GameSettings!.ResurrectionGemsCost;
        // The returned value is not checked: after a timeout the state is still Active and the
        // assertions below fail.
        h.Host.RunUntil(() => run.State != GameStates.Active, 5);
        if (offered)
        {
            Assert.Equal(GameStates.Resurrection, run.State);
            run.ConfirmCharacterDeath();
        }
        Assert.Equal(GameStates.Results, run.State);
        Assert.Equal(BattleResultTypes.Defeat, run.BattleResult);
        Assert.False(hero.IsActive);
        // Even a defeat completes the tutorial: the event is sent and the goal is cleared.
        Assert.Contains("Tutorial stage completion", h.EventNames);
        Assert.Contains(GameMeta.TutorialStageClearGoal!.ID, PlayerAccountData.ClearedGoals);
    }

    [Fact]
    public void Every_manager_the_run_reads_is_wired_in_the_scene()
    {
        using var h = TutorialRun();

        var run = GameManager.Instance!;
        Assert.Same(EnemiesManager.Instance, run.enemies);
        Assert.Same(PickupItemsManager.Instance, run.pickupItemsManager);
        Assert.NotNull(run.cameraSize);
        Assert.NotNull(SoundsManager.Instance);
        Assert.NotNull(VFXManager.Instance);
        Assert.NotNull(ContainersManager.Instance);
        Assert.NotNull(PoolManager.Instance);
        Assert.NotNull(LoadingScreen.Instance);

        // Every reference a run manager holds to another part of the scene is filled.
        var unwired = new List<string>();
        foreach (var root in SceneManager.activeScene.RootObjects)
            foreach (var component in root.GetComponents<Component>())
            {
                var type = component.GetType();
                var gameplay = typeof(GameManager).Namespace!;
                // Keeps the gameplay namespace and those nested in it. The added dot shuts out a
                // namespace that merely starts with the same letters, and a type with no namespace
                // yields null, which is skipped too.
                if (type.Namespace != gameplay && type.Namespace?.StartsWith(gameplay + ".", StringComparison.Ordinal) != true) continue;
                foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                    if (IsSeam(field.FieldType) && field.GetValue(component) == null) unwired.Add(type.Name + "." + field.Name);
                // Only properties with a public setter count, as others can't be wired from
                // outside. Indexers are left out because reading one without an index would throw.
                foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                    if (IsSeam(property.PropertyType) && property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0
                        && property.GetValue(component) == null) unwired.Add(type.Name + "." + property.Name);
            }
        Assert.Empty(unwired);
    }

    /// <summary>
    /// Interface-typed collections count as well; strings, numbers and plain classes do not.
    /// </summary>
    private static bool IsSeam(Type type) => type.IsInterface || typeof(Component).IsAssignableFrom(type);

    [Fact]
    public void The_run_music_starts_with_the_tutorial_and_the_loop_follows_the_intro()
    {
        using var h = TutorialRun();

        var music = SceneManager.activeScene.FindAll<GameMusicManager>().Single();
        var (intro, loop) = (music.introAudioSource!, music.loopingTrackAudioSource!);
        var expected = MusicArt.ForStage(ClientState.SelectedStageID, false);
        Assert.Same(expected.Intro, intro.clip);
        Assert.Same(expected.Loop, loop.clip);
        Assert.True(intro.isPlaying);
        // Both sources report playing from the start, so only the loop's time shows whether it is
        // really sounding.
        Assert.True(loop.isPlaying);
        h.Host.RunFor(1);
        Assert.InRange(intro.time, 0.5f, 1.5f);
        Assert.Equal(0, loop.time);
        // One second has already run, so the loop should now be about one second in: with a 10
        // second intro, 11 seconds have passed.
        h.Host.RunFor(expected.Intro.length);
        Assert.True(loop.isPlaying);
        Assert.InRange(loop.time, 0.5f, 1.5f);
    }

    /// <summary>
    /// The keys are passed by position: W is first, A third and D fourth.
    /// </summary>
    [Fact]
    public void The_steering_keys_walk_the_hero_through_the_same_joystick_and_a_finger_takes_over()
    {
        using var h = TutorialRun();
        var run = GameManager.Instance!;
        var hud = HUD.Instance!;
        var hero = run.Character!;

        // D alone starts the battle, as a first drag does, and walks right at full speed.
        h.Host.SetSteeringKeys(false, false, false, true);
        h.Host.Steps(2);
        Assert.Equal(GameStates.Active, run.State);
        Assert.Same(hud.Joystick, JoystickInput.Current);
        Assert.Equal(new Vector2(1, 0), hud.Joystick.Value);
        var from = hero.transform.position;
        h.Host.RunFor(1);
        Assert.InRange(hero.transform.position.X - from.X, 3.8f, 4.2f);

        // W with A goes up and left, no faster than a straight line; a finger then steers instead.
        h.Host.SetSteeringKeys(true, false, true, false);
        h.Host.Step();
        // Up and left together would be (-1, 1), of length 1.41; scaled to length 1, each part is
        // about 0.707.
        Assert.Equal(new Vector2(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), hud.Joystick.Value);
        var press = new Vector2(540, 1500);
        h.Host.PointerDown(press);
        h.Host.Step();
        h.Host.PointerMove(press + new Vector2(0, 300));
        h.Host.Step();
        // Window y grows downwards, so dragging 300 pixels down reads as -1. W and A are still
        // held, which shows that the finger wins.
        Assert.Equal(new Vector2(0, -1), hud.Joystick.Value);
        h.Host.PointerUp();
        // The keys are released along with the finger, or they could go on steering the hero.
        h.Host.SetSteeringKeys(false, false, false, false);
        h.Host.Steps(2);
        Assert.Equal(Vector2.Zero, hud.Joystick.Value);
        var stop = hero.transform.position;
        h.Host.RunFor(0.5);
        Assert.Equal(stop, hero.transform.position);
    }
}
