namespace Fangfall.Data;

/// <summary>The lowest app version allowed to run, dot-separated numbers.</summary>
public class GameVersionInfo
{
    public string? Version;
}
