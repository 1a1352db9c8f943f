using Fangfall.Gameplay;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Scenes;

/// <summary>The "Menu" scene: the main menu with its pop-ups, the dialog, the loading overlay and the menu's sounds.</summary>
public static class MenuScene
{
    public static void Build()
    {
        GameAudio.CreateSoundsManager();
        CharacterPreviewController.Create();
        var messageBox = MessageBox.Create();
        var settings = SettingsScreen.Create();
        settings.messageBox = messageBox;
        MenuScreen.Create(messageBox, settings, EnergyPurchaseScreen.Create(messageBox));
        LoadingScreen.Create();
        MenuDebugController.Create();
    }
}
