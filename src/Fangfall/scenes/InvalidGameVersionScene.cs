using Fangfall.UI;

namespace Fangfall.Scenes;

/// <summary>The "InvalidGameVersion" scene: only the screen that sends the player to a newer build.</summary>
public static class InvalidGameVersionScene
{
    public static void Build() => InvalidGameVersionScreen.Create();
}
