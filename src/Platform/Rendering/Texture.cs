namespace Fangfall.Platform.Rendering;

/// <summary>
/// A texture: its size, and on the desktop its GPU handle. Headless runs keep sizes only, so art
/// and layout behave the same without a window.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "")
    {
        this.width = width;
        this.height = height;
        this.name = name;
    }

    public int width { get; }
    public int height { get; }
    public string name { get; }

    /// <summary>The backend's handle (a GPU texture on the desktop); null headless.</summary>
    public object? Handle { get; set; }

    /// <summary>RGBA8 pixels when the texture was built on the CPU and kept; null otherwise.</summary>
    public byte[]? Pixels { get; set; }
}
