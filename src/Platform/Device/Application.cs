using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Device;

/// <summary>Application facts and requests: version, identifier, platform, system language, frame rate, quit and links.</summary>
public static class Application
{
    public const string DefaultIdentifier = "com.fangfall.game";

    private static string? versionText;

    /// <summary>The build's version text ("1.0.0"), from the entry assembly unless the host sets it.</summary>
    public static string version
    {
        get => versionText ??= ReadVersion();
        set => versionText = value;
    }

    public static string identifier { get; set; } = DefaultIdentifier;

    public static string platform => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Desktop";

    /// <summary>The language of the user's interface culture, by its English name ("Portuguese", "German").</summary>
    public static string systemLanguage => LanguageOf(CultureInfo.CurrentUICulture);

    /// <summary>Frames per second the desktop host aims at; 0 or less keeps the host's default of 60.</summary>
    public static int targetFrameRate { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host closes the window at the end of the frame.</summary>
    public static bool IsQuitRequested { get; private set; }

    public static event Action? QuitRequested;

    /// <summary>Where links open; the desktop default starts the desktop's opener, tests replace it.</summary>
    public static Action<Uri> UrlOpener { get; set; } = OpenWithDesktop;

    public static void Quit()
    {
        if (IsQuitRequested) return;
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>
    /// Opens a web link (http or https). The store's search link has no store on the desktop: it is logged
    /// and nothing opens. Any other link is refused with a log line.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (url.StartsWith("market:", StringComparison.OrdinalIgnoreCase))
        {
            Log.Info("[Application] No app store on this platform, not opening " + url);
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("[Application] Refused to open link " + url);
            return false;
        }
        try
        {
            UrlOpener(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error("[Application] Failed to open link " + url);
            Log.Exception(e);
            return false;
        }
    }

    static Application() => ProcessReset.Register(Reset);

    /// <summary>Back to the start values (tests).</summary>
    public static void Reset()
    {
        versionText = null;
        identifier = DefaultIdentifier;
        targetFrameRate = 0;
        IsQuitRequested = false;
        QuitRequested = null;
        UrlOpener = OpenWithDesktop;
    }

    internal static string LanguageOf(CultureInfo culture)
    {
        while (!Equals(culture.Parent, CultureInfo.InvariantCulture) && !Equals(culture, CultureInfo.InvariantCulture))
            culture = culture.Parent;
        return culture.Equals(CultureInfo.InvariantCulture) ? "Unknown" : culture.EnglishName;
    }

    private static void OpenWithDesktop(Uri uri)
    {
        // The link is one argument of the opener, never part of a shell command.
        var start = new ProcessStartInfo { FileName = "xdg-open", UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(start);
    }

    private static string ReadVersion()
    {
        var v = Assembly.GetEntryAssembly()?.GetName().Version;
        return v == null ? "0.0.0" : v.ToString(3);
    }
}
