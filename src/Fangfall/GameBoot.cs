using Fangfall.Platform.Localization;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Desktop;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.Services;

namespace Fangfall;

/// <summary>What the game hooks into a freshly built host before its first scene: storage, texts, services, scenes.</summary>
public static class GameBoot
{
    public static LocalServices Install(string dataFolder, bool desktopOverlays)
    {
        Preferences.Install();
        LocalizationSettings.Initialize(Path.Combine(GamePaths.Content, "localization"));
        var services = LocalServices.Install(dataFolder, GamePaths.Content);
        AccountServices.Install();
        if (desktopOverlays) DesktopOverlays.Install(services);
        GameScenes.Register();
        return services;
    }
}
