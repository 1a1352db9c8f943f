using System.Globalization;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Color = Fangfall.Platform.Core.Color;

namespace Fangfall.Bench;

/// <summary>
/// What the screenshot showcases share: their arguments FOLDER [width] [height] [locale], the window, and the
/// shipped definitions loaded as the game loads them.
/// </summary>
internal readonly record struct Showcase(string Folder, int Width, int Height, string Locale)
{
    public string Size => Width + "x" + Height;

    /// <summary>The start of each screenshot's path: the folder, then the language and the window size.</summary>
    public string ShotPrefix => Path.Combine(Folder, Locale + "-" + Size + "-");

    /// <summary>Reads the arguments (portrait 540×960 and English by default) and makes the folder.</summary>
    public static Showcase FromArgs(string[] args, string defaultFolder)
    {
        var showcase = new Showcase(
            args.Length > 0 ? args[0] : defaultFolder,
            args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 540,
            args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 960,
            args.Length > 3 ? args[3] : "en");
        Directory.CreateDirectory(showcase.Folder);
        return showcase;
    }

    /// <summary>The window, open for the given number of frames.</summary>
    public DesktopHost Window(int frames, string title) => new(new DesktopOptions
    {
        Width = Width, Height = Height, Frames = frames, Title = title,
        FontPath = Path.Combine(GamePaths.Content, "fonts", "DejaVuSans.ttf"),
    });

    /// <summary>
    /// The window with the game installed over a fresh data folder and the shipped definitions, speaking the
    /// showcase's language.
    /// </summary>
    public DesktopHost OpenGame(int frames, string title)
    {
        var dataFolder = Directory.CreateTempSubdirectory("fangfall-showcase-").FullName;
        DataFolder.Path = dataFolder;
        var host = Window(frames, title);
        GameBoot.Install(dataFolder, desktopOverlays: false);
        ShippedDefinitions.Load();
        GameSettings.Init();
        LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale(Locale);
        return host;
    }

    /// <summary>
    /// For showcases that build their screens without the game's start-up: the shipped string tables in the
    /// showcase's language, the game's layers and its templates.
    /// </summary>
    public void InstallScreens()
    {
        LocalizationSettings.Initialize(Path.Combine(GamePaths.Content, "localization"));
        LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale(Locale);
        Localization.SetDynamicTextLocalizationTable(LocalizationSettings.GetStringTable()?.Entries);
        InstallWorld();
    }

    /// <summary>The game's layers and templates, for showcases of the run's world.</summary>
    public static void InstallWorld()
    {
        GameLayers.Register();
        GameScenes.RegisterTemplates();
    }

    /// <summary>The main camera, looking at the origin over the given background.</summary>
    public static Camera MainCamera(Color background)
    {
        var cameraObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = background;
        return camera;
    }

    /// <summary>The object that puts the game in one state after another; it lives through scene loads.</summary>
    public static T Director<T>() where T : Behaviour, new()
    {
        var director = new GameObject("Director");
        GameObject.DontDestroyOnLoad(director);
        return director.AddComponent<T>();
    }

    /// <summary>A signed-in player with some energy, gems and gold, as the menu's header shows them.</summary>
    public static void DemoAccount()
    {
        ClientState.BackendPlayerID = "3f2a9c71-demo";
        PlayerAccountData.SetEnergy(12, false);
        PlayerAccountData.SetGems(1250, false);
        PlayerAccountData.SetGoldCoins(48210, false);
    }
}
