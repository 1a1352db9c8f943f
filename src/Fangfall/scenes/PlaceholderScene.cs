/*
 * Builds a plain one-button scene from code: a background, the scene's name, a notice, the
 * account's currencies and a button whose action the caller passes in. Register ties two scene
 * names to Build, the menu's button loading the game scene and the version screen's button
 * quitting. The notice and the button get only a key on a LocalizedText, while the currencies are
 * formatted once during Build.
 */
using System.Globalization;
using System.Numerics;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.UI;
using Fangfall.UI;

namespace Fangfall.Scenes;

/// <summary>
/// What the menu, the run and the version screen show until they are built: their name, the account's
/// currencies, a plain word that they are not built yet, and a way on.
/// </summary>
public static class PlaceholderScene
{
    public static void Build(string sceneName, string buttonKey, Action onButton)
    {
        var canvas = Canvas.Create(sceneName + "Canvas");
        var root = canvas.transform;
        UIBuild.Image(UIBuild.Stretch("Background", root), null, new Color(0.09f, 0.07f, 0.13f));
        UIBuild.Label(UIBuild.Box("SceneName", root, new Vector2(0.5f, 0.8f), new Vector2(1000, 160)), sceneName, 110, new Color(0.97f, 0.8f, 0.32f));
        var notBuilt = UIBuild.Label(UIBuild.Box("NotBuilt", root, new Vector2(0.5f, 0.66f), new Vector2(900, 200)), "", 46, new Color(0.93f, 0.9f, 0.96f));
        notBuilt.gameObject.AddComponent<LocalizedText>().key = "UI/Placeholder/NotBuilt";
        UIBuild.Label(UIBuild.Box("Currencies", root, new Vector2(0.5f, 0.5f), new Vector2(900, 300)), CurrenciesText(), 50, new Color(0.93f, 0.9f, 0.96f));
        var button = UIBuild.Button(UIBuild.Box("Button", root, new Vector2(0.5f, 0.25f), new Vector2(560, 150)), UIArt.Get(UIArt.Button),
            new Color(0.85f, 0.25f, 0.3f), "", 56, Color.white);
        // The button is made with an empty text and its child label is looked up to carry the key,
        // so this relies on UIBuild.Button having created that label.
        button.GetComponentInChildren<Label>()!.gameObject.AddComponent<LocalizedText>().key = buttonKey;
        button.onClick.AddListener(onButton);
    }

    /// <summary>
    /// Gives three lines of name and amount, such as "Gems: 25". It is a snapshot taken while the
    /// scene is built, so a balance that changes later does not reach the label.
    /// </summary>
    internal static string CurrenciesText() => string.Format(CultureInfo.InvariantCulture,
        "{0}: {1}\n{2}: {3}\n{4}: {5}",
        Localization.GetLocalizedText("UI/Placeholder/Energy", true), StringCache.GetString((int)PlayerAccountData.Energy),
        Localization.GetLocalizedText("UI/Placeholder/Gems", true), StringCache.GetString((int)PlayerAccountData.Gems),
        Localization.GetLocalizedText("UI/Placeholder/Gold", true), StringCache.GetString((int)PlayerAccountData.GoldCoins));

    public static void Register()
    {
        SceneManager.Register(GameScenes.Menu, _ => Build(GameScenes.Menu, "UI/Placeholder/Play", () => SceneManager.LoadScene(GameScenes.Game)));
        SceneManager.Register(GameScenes.InvalidGameVersion, _ => Build(GameScenes.InvalidGameVersion, "UI/Placeholder/Quit", Application.Quit));
    }
}
