using Fangfall.Art;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Preview;
using Fangfall.Platform.Core;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Scenes;

/// <summary>The "Menu" scene: the main menu with its pop-ups, the dialog, the loading overlay and the menu's sounds.</summary>
public static class MenuScene
{
    public static void Build()
    {
        GameAudio.CreateSoundsManager();
        // The weapon icons of the character cards, from the same art as the run's.
        new GameObject(nameof(SpriteManager)).AddComponent<SpriteManager>().atlases = [ItemIconArt.Atlas];
        CharacterPreviewController.Create();
        var messageBox = MessageBox.Create();
        var settings = SettingsScreen.Create();
        settings.messageBox = messageBox;
        MenuScreen.Create(messageBox, settings, EnergyPurchaseScreen.Create(messageBox));
        LoadingScreen.Create();
        MenuDebugController.Create();
    }
}
