namespace Fangfall.Platform.Host;

/// <summary>How the desktop host opens its window and when it stops by itself.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Fangfall";

    /// <summary>The smallest the window may get, asked or resized; the game sets the size its screens stay readable at.</summary>
    public int MinimumWidth { get; init; } = 270;
    public int MinimumHeight { get; init; } = 480;
    public string? FontPath { get; init; }

    /// <summary>Stop after this many frames (0 runs until the window closes).</summary>
    public int Frames { get; init; }

    /// <summary>Frames follow one another as fast as they are done, whatever rate the game asks for (benchmarks).</summary>
    public bool LiftFrameLimit { get; init; }

    /// <summary>Where to save a PNG of the window after the last frame.</summary>
    public string? ScreenshotPath { get; init; }
}
