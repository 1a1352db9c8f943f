using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Services;

namespace Fangfall.Scenes;

/// <summary>
/// The developer scene: the screen, ad, store and notification managers over the shipped settings and shop
/// items, and the screen that drives them.
/// </summary>
public static class DeveloperServicesScene
{
    public const string Name = "DeveloperServices";

    /// <summary>Registers the scene; the definitions are read from the content folder when it loads.</summary>
    public static void Register(string definitionsFolder) =>
        SceneManager.Register(Name, _ =>
        {
            LoadDefinitions(definitionsFolder);
            new GameObject(nameof(ScreenOrientationManager)).AddComponent<ScreenOrientationManager>();
            new GameObject(nameof(PrimaryAdsController)).AddComponent<PrimaryAdsController>();
            new GameObject(nameof(SecondaryAdsController)).AddComponent<SecondaryAdsController>();
            new GameObject(nameof(IAPController)).AddComponent<IAPController>();
            new GameObject(nameof(PushNotificationsManager)).AddComponent<PushNotificationsManager>();
            DeveloperServicesScreen.Create();
        });

    private static void LoadDefinitions(string folder)
    {
        GameMeta.Reset();
        GameMeta.RegisterGameSettings(JsonRecords.ReadArray<GameSettingsData>(File.ReadAllText(Path.Combine(folder, "Settings.json"))));
        GameMeta.RegisterShopItems(JsonRecords.ReadArray<ShopItemData>(File.ReadAllText(Path.Combine(folder, "ShopItems.json"))));
        GameMeta.SetIsLoaded();
    }
}
