using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Scenes;

/// <summary>
/// The developer scene: the managers of the start-up over the shipped settings and shop items, and the
/// screen that drives the ad, store and notification ones.
/// </summary>
public static class DeveloperServicesScene
{
    public const string Name = "DeveloperServices";

    /// <summary>Registers the scene; the definitions are read from the content folder when it loads.</summary>
    public static void Register(string definitionsFolder) =>
        SceneManager.Register(Name, _ =>
        {
            LoadDefinitions(definitionsFolder);
            PersistentManagers.Create();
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
