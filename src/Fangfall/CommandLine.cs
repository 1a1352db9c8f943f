using System.Globalization;

namespace Fangfall;

/// <summary>The game's command line: --data-dir DIR, --frames N, --screenshot FILE, --dev-services.</summary>
public sealed record CommandLine(string? DataDir, int Frames, string? ScreenshotPath, bool ShowHelp)
{
    public const string Usage = "Usage: Fangfall [--data-dir DIR] [--frames N --screenshot FILE] [--dev-services]";

    /// <summary>Start in the developer scene that checks the ad, store and notification services.</summary>
    public bool DeveloperServices { get; init; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null;
        string? screenshot = null;
        var frames = 0;
        var help = false;
        var developerServices = false;
        for (var i = 0; i < args.Count; i++)
        {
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
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames <= 0)
                        throw new ArgumentException($"--frames needs a positive whole number, got '{text}'");
                    break;
                case "--dev-services": developerServices = true; break;
                case "-h" or "--help": help = true; break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'");
            }
        }
        if (screenshot != null && frames == 0)
            throw new ArgumentException("--screenshot needs --frames");
        return new CommandLine(dataDir, frames, screenshot, help) { DeveloperServices = developerServices };
    }
}
