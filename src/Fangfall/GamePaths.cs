namespace Fangfall;

/// <summary>Where the shipped content sits: copied beside the binary.</summary>
public static class GamePaths
{
    public static string Content => Path.Combine(AppContext.BaseDirectory, "content");
}
