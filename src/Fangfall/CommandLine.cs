/*
 * Turns the argument list into one immutable record, or throws an ArgumentException whose message
 * can be shown to the player. Parse reads the options from left to right into locals, checks the
 * values as they come and the rule between options at the end. Absent options stay null, 0 or
 * false, and callers read those as "not given".
 */
using System.Globalization;

namespace Fangfall;

/// <summary>The game's command line: --data-dir DIR, --frames N, --screenshot FILE, --window WxH, --dev-services, --developer.</summary>
public sealed record CommandLine(string? DataDir, int Frames, string? ScreenshotPath, bool ShowHelp)
{
    public const string Usage = "Usage: Fangfall [--data-dir DIR] [--frames N --screenshot FILE] [--window WxH] [--dev-services] [--developer]";

    /// <summary>Start in the developer scene that checks the ad, store and notification services.</summary>
    public bool DeveloperServices { get; init; }

    /// <summary>Keep the developer panels of the run and the menu (without it they remove themselves).</summary>
    public bool Developer { get; init; }

    /// <summary>The window's size at start (0 x 0 keeps the host's portrait default); screenshots of other shapes use it.</summary>
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }

    /// <summary>
    /// Both limits are themselves allowed, and they apply to each side separately.
    /// </summary>
    public const int MinWindowSide = 100;
    public const int MaxWindowSide = 8192;

    /// <summary>
    /// When an option is repeated, the last one wins. Asking for help does not stop the reading, so
    /// a mistake elsewhere on the line still throws.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null;
        string? screenshot = null;
        var frames = 0;
        var help = false;
        var developerServices = false;
        var developer = false;
        int windowWidth = 0, windowHeight = 0;
        for (var i = 0; i < args.Count; i++)
        {
            // Takes the next argument whatever it looks like and moves i past it, so that the loop
            // does not read it as an option.
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value");
                return args[++i];
            }
            switch (args[i])
            {
                case "--data-dir": dataDir = Value(); break;
                case "--screenshot": screenshot = Value(); break;
                case "--frames":
                    var text = Value();
                    // NumberStyles.None accepts digits only, so "+5", "-1" and " 5" fail to parse;
                    // "0" parses and is refused by the second test.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames <= 0)
                        throw new ArgumentException($"--frames needs a positive whole number, got '{text}'");
                    break;
                case "--window":
                    var size = Value();
                    if (!TryParseSize(size, out windowWidth, out windowHeight))
                        throw new ArgumentException($"--window needs a size such as 1280x720, each side {MinWindowSide} to {MaxWindowSide}, got '{size}'");
                    break;
                case "--dev-services": developerServices = true; break;
                case "--developer": developer = true; break;
                case "-h" or "--help": help = true; break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'");
            }
        }
        // A given --frames is at least 1, so 0 here means it was absent. Testing after the loop
        // lets the two options come in either order.
        if (screenshot != null && frames == 0)
            throw new ArgumentException("--screenshot needs --frames");
        return new CommandLine(dataDir, frames, screenshot, help)
        {
            DeveloperServices = developerServices,
            Developer = developer,
            WindowWidth = windowWidth,
            WindowHeight = windowHeight,
        };
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both outputs need a value before the chain below, which may stop before it reaches
        // either TryParse.
        width = height = 0;
        var x = text.IndexOf('x');
        // A position of -1 means no x and 0 means no width, and both are refused. "1280x720"
        // splits at 4; in "1280x720x2" the second part is "720x2", which does not parse.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWindowSide and <= MaxWindowSide
            && height is >= MinWindowSide and <= MaxWindowSide;
    }
}
