using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Containers;
using Fangfall.Gameplay.Map;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Scenes;

/// <summary>The "Game" scene: every run, the tutorial included.</summary>
public static class GameScene
{
    /// <summary>Shown only past the edge of a map's art.</summary>
    public static readonly Color Background = new(0.08f, 0.08f, 0.1f);

    public static void Build()
    {
        ArtPreloader.ReleaseMenuArt();
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Background;
        var followCamera = cameraObject.AddComponent<FollowCamera>();
        cameraObject.AddComponent<FollowCameraController>().followCamera = followCamera;
        cameraObject.AddComponent<OutlineRendering>();

        GameAudio.CreateSoundsManager();
        GameAudio.CreateGameMusicManager(ClientState.SelectedStageID);

        var managerObject = new GameObject(nameof(GameManager));
        var cameraSize = managerObject.AddComponent<CameraSize>();
        cameraSize.followCamera = followCamera;
        // Listening before the run wakes, which it reports.
        managerObject.AddComponent<RunAnalytics>();
        var manager = managerObject.AddComponent<GameManager>();
        manager.cameraSize = cameraSize;
        manager.canShowRewardedVideoAd = AdsManager.CanShowRewardedVideoAd;
        managerObject.AddComponent<RunExit>();

        DamageUI.Create();
        HUD.Create();
        LoadingScreen.Create();
        RunScreens.Create();
        var enemies = AddRunManagers(manager, cameraObject.transform);
        var pickups = AddPickupsAndContainers();
        // The streak checkpoint places its pickup through the same registry as the map.
        manager.pickupItemsManager = pickups;
        AddWorld(followCamera, pickups);
        DebugController.Create(cameraSize, enemies);
    }

    // The endless map with the pickups its tiles place, and the effects placed in the world or before the camera.
    private static void AddWorld(FollowCamera followCamera, PickupItemsManager pickups)
    {
        var world = new GameObject(nameof(WorldScrolling));
        var interactiveObjects = world.AddComponent<InteractiveObjectsManager>();
        interactiveObjects.pickupItemsManager = pickups;
        world.AddComponent<WorldScrolling>().InteractiveObjectsManager = interactiveObjects;
        new GameObject(nameof(VFXManager)).AddComponent<VFXManager>().followCamera = followCamera;
    }

    // The pickups lying on the map with their magnet, and the containers that break into more of them.
    private static PickupItemsManager AddPickupsAndContainers()
    {
        new GameObject(nameof(ContainersManager)).AddComponent<ContainersManager>();
        return new GameObject(nameof(PickupItemsManager)).AddComponent<PickupItemsManager>();
    }

    // The run's other managers (monsters, pickups, map, effects, interface) join here, wired to the run.
    private static EnemiesManager AddRunManagers(GameManager manager, Transform camera)
    {
        var enemies = new GameObject(nameof(EnemiesManager)).AddComponent<EnemiesManager>();
        enemies.followCamera = camera;
        enemies.LootDrops = MonsterLootDrops.Instance;
        enemies.freezeVFXPath = EffectTemplates.Freeze;
        enemies.rosaryExplosionVFXPath = EffectTemplates.HolyBurst;
        manager.enemies = enemies;
        return enemies;
    }
}
