using System.Globalization;
using Fangfall.Data;
using Fangfall.Platform.Host;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;

namespace Fangfall.Bench;

/// <summary>
/// What the screenshot showcases share: their arguments FOLDER [width] [height] [locale], the window, and the
/// shipped definitions loaded as the game loads them.
/// </summary>
internal readonly record struct Showcase(string Folder, int Width, int Height, string Locale)
{
    public string Size => Width + "x" + Height;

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
        LoadShippedDefinitions();
        GameSettings.Init();
        LocalizationSettings.SelectedLocale = LocalizationSettings.GetLocale(Locale);
        return host;
    }

    /// <summary>Every shipped definition table, then the tables marked loaded.</summary>
    public static void LoadShippedDefinitions()
    {
        foreach (var key in DefinitionsTable.Keys)
        {
            if (key == DefinitionsTable.VersionKey) continue;
            DefinitionsTable.Register(key, File.ReadAllText(Path.Combine(GamePaths.Content, "definitions", key + ".json")));
        }
        GameMeta.SetIsLoaded();
    }
}
