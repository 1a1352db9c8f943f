using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Device;

/// <summary>The window as the game sees it: size in pixels, the safe area (the whole window) and the orientation from its aspect.</summary>
public static class Screen
{
    public static int width => Graphics.Current.Width;

    public static int height => Graphics.Current.Height;

    /// <summary>The part of the screen free of notches, in pixels with the origin at the bottom left: the whole window here.</summary>
    public static RectI safeArea => new(0, 0, width, height);

    /// <summary>Portrait while the window is at least as tall as it is wide; follows every resize.</summary>
    public static ScreenOrientation orientation => height >= width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;
}
