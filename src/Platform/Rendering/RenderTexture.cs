namespace Fangfall.Platform.Rendering;

/// <summary>A texture that can be drawn into.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "")
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        texture = new Texture(this.width, this.height, name);
    }

    public int width { get; }
    public int height { get; }

    /// <summary>The texture to sample what was drawn.</summary>
    public Texture texture { get; }

    /// <summary>The backend's handle for the drawing target; null headless.</summary>
    public object? Handle { get; set; }
}
