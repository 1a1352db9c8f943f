/*
 * Decides where the program keeps its data and builds file paths inside that folder. Path is
 * resolved from the environment on first read and then cached, so later changes to the variables
 * have no effect, while assigning Path replaces the cached value.
 */
namespace Fangfall.Platform.Storage;

/// <summary>
/// The per-install data folder: "--data-dir DIR", else FANGFALL_DATA_DIR, else $XDG_DATA_HOME/Fangfall,
/// else ~/.local/share/Fangfall.
/// </summary>
public static class DataFolder
{
    private static string? path;

    public static string Path
    {
        get => path ??= Resolve(null, Environment.GetEnvironmentVariable);
        set => path = System.IO.Path.GetFullPath(value);
    }

    public static string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Empty values count as unset. The lookup is passed in, so the order can be exercised without
    /// changing the process environment.
    /// </summary>
    public static string Resolve(string? commandLineDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(commandLineDir))
            return System.IO.Path.GetFullPath(commandLineDir);
        var explicitDir = environment("FANGFALL_DATA_DIR");
        if (!string.IsNullOrEmpty(explicitDir))
            return System.IO.Path.GetFullPath(explicitDir);
        var xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is skipped, not resolved against the working directory.
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, "Fangfall");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "Fangfall");
    }

    /// <summary>Creates the folder if needed.</summary>
    public static void Ensure() => Directory.CreateDirectory(Path);
}
