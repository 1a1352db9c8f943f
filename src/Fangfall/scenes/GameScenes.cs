using Fangfall.Platform.Core;

namespace Fangfall.Scenes;

/// <summary>The four scenes of the game, registered by name.</summary>
public static class GameScenes
{
    public const string Startup = "Startup";
    public const string Menu = "Menu";
    public const string Game = "Game";
    public const string InvalidGameVersion = "InvalidGameVersion";

    public static void Register()
    {
        SceneManager.Register(Startup, _ => new GameObject("Startup").AddComponent<StartupPlaceholder>());
    }
}
