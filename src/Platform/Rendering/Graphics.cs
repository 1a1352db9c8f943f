namespace Fangfall.Platform.Rendering;

/// <summary>The process's drawing surface, set by the host.</summary>
public static class Graphics
{
    public static IGraphics Current { get; set; } = new NullGraphics();
}
