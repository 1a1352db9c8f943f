using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Host.Desktop;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.Services;

namespace Fangfall;

/// <summary>What the game hooks into a freshly built host before its first scene: storage, texts, services, scenes.</summary>
public static class GameBoot
{
    /// <summary>
    /// Installs the game over the host. Tests and benchmarks give their own content folder (definitions and
    /// store catalogue) and clock; the string tables are always the shipped ones.
    /// </summary>
    public static LocalServices Install(string dataFolder, bool desktopOverlays, string? contentFolder = null,
        Func<DateTime>? utcClock = null)
    {
        Preferences.Install();
        LocalizationSettings.Initialize(Path.Combine(GamePaths.Content, "localization"));
        var services = LocalServices.Install(dataFolder, contentFolder ?? GamePaths.Content, utcClock);
        DeviceId.Recovery = () => DeviceIdRecovery.Find(services.Backend.KnownDevices());
        AccountServices.Install();
        if (desktopOverlays) DesktopOverlays.Install(services);
        GameScenes.Register();
        return services;
    }

    /// <summary>
    /// Every per-process static back to its initial state (each registered its own reset), so that a second
    /// <see cref="Install"/> in the same process starts exactly like the first.
    /// </summary>
    public static void ResetProcess() => ProcessReset.Run();
}
