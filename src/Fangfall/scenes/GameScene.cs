using System.Numerics;
using Fangfall.Art;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.UI;

namespace Fangfall.Scenes;

/// <summary>The "Game" scene: every run, the tutorial included.</summary>
public static class GameScene
{
    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = GroundArt.Turf;
        var followCamera = cameraObject.AddComponent<FollowCamera>();
        cameraObject.AddComponent<FollowCameraController>().followCamera = followCamera;

        var ground = new GameObject("Ground").AddComponent<PlainGround>();
        ground.followed = cameraObject.transform;

        new GameObject("Joystick").AddComponent<PointerJoystick>();
        GameAudio.CreateSoundsManager();
        new GameObject(nameof(VFXManager)).AddComponent<VFXManager>().followCamera = followCamera;

        var managerObject = new GameObject(nameof(GameManager));
        var cameraSize = managerObject.AddComponent<CameraSize>();
        cameraSize.followCamera = followCamera;
        var manager = managerObject.AddComponent<GameManager>();
        manager.cameraSize = cameraSize;

        LoadingScreen.Create();
        AddRunManagers(manager);
    }

    // The run's other managers (monsters, pickups, map, effects, interface) join here, wired to the run.
    private static void AddRunManagers(GameManager manager)
    {
    }
}
