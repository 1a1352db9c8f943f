/*
 * Puts each process-wide manager on a scene object of its own, named after the component's type.
 * StartupScene calls Create before it builds the login and the loading overlay, so the managers
 * are made first. Nothing is kept here: later code reaches the ads controllers through their
 * Instance and analytics through static members.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Services;

namespace Fangfall.Scenes;

/// <summary>The managers that live for the whole process, created by the first scene; each keeps itself across scene loads.</summary>
public static class PersistentManagers
{
    public static void Create()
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
