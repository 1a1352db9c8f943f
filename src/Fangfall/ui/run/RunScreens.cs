using Fangfall.Art;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>The screens that interrupt a run, made once by the "Game" scene; each shows itself in its run state.</summary>
public static class RunScreens
{
    public static void Create()
    {
        // The cards, chest lines and item slots take their icons by name, from the same art as the HUD.
        new GameObject(nameof(SpriteManager)).AddComponent<SpriteManager>().atlases = [ItemIconArt.Atlas];
        LevelUpScreen.Create();
        ResurrectionScreen.Create();
        var stats = GameStatsScreen.Create();
        stats.gameResultsScreen = GameResultsScreen.Create(stats);
        TreasureChestScreen.Create();
        StreaksScreen.Create();
        var messageBox = MessageBox.Create();
        var settings = SettingsScreen.Create();
        settings.messageBox = messageBox;
        PauseScreen.Create(messageBox, settings);
    }
}
