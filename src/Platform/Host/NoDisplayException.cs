namespace Fangfall.Platform.Host;

/// <summary>The window could not be opened: there is no display to open it on.</summary>
public sealed class NoDisplayException()
    : Exception("No display: the window cannot be opened (under a terminal without one, run it with xvfb-run -a)");
