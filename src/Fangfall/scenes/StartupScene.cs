using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Scenes;

/// <summary>The first scene: the managers that live for the whole process, the start-up screen and the loading overlay.</summary>
public static class StartupScene
{
    public static void Build()
    {
        CreatePersistentServices();
        BackendLogin.Create(GameAudio.CreateAudioManager());
        LoadingScreen.Create();
    }

    // The managers that live for the whole process; each keeps itself across scene loads.
    private static void CreatePersistentServices()
    {
        new GameObject(nameof(PoolManager)).AddComponent<PoolManager>();
        new GameObject(nameof(AnalyticsController)).AddComponent<AnalyticsController>();
        new GameObject(nameof(PlayerAccountSyncManager)).AddComponent<PlayerAccountSyncManager>();
        new GameObject(nameof(PushNotificationsManager)).AddComponent<PushNotificationsManager>();
        new GameObject(nameof(ScreenOrientationManager)).AddComponent<ScreenOrientationManager>();
        new GameObject(nameof(PrimaryAdsController)).AddComponent<PrimaryAdsController>();
        new GameObject(nameof(SecondaryAdsController)).AddComponent<SecondaryAdsController>();
        new GameObject(nameof(IAPController)).AddComponent<IAPController>();
    }
}
