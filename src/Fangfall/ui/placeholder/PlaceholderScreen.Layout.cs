/*
 * Builds the placeholder scene in code, from the background to the single button, and hands the
 * currencies label, the button and its action to a new PlaceholderScreen component, which
 * refreshes the one and listens to the other.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

public sealed partial class PlaceholderScreen
{
    public static PlaceholderScreen Create(string sceneName, string buttonKey, Action onButton) => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas(sceneName + "Canvas");
        var root = canvas.transform;
        UIBuild.Image(UIBuild.Stretch("Background", root), null, UIPalette.Background);
        var frame = UIBuild.Frame(canvas).transform;
        UIBuild.Label(UIBuild.Box("SceneName", frame, new Vector2(0.5f, 0.8f), new Vector2(1000, 160)), sceneName, UITextStyles.Heading);
        UIBuild.LocalizedLabel(UIBuild.Box("NotBuilt", frame, new Vector2(0.5f, 0.66f), new Vector2(900, 200)), "UI/Placeholder/NotBuilt", UITextStyles.Body);
        // Starts empty; the component writes the amounts when it is enabled.
        var currencies = UIBuild.Label(UIBuild.Box("Currencies", frame, new Vector2(0.5f, 0.5f), new Vector2(900, 300)), "", UITextStyles.Body);
        var button = UIBuild.LocalizedButton(UIBuild.Box("Button", frame, new Vector2(0.5f, 0.25f), new Vector2(560, 150)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, buttonKey, UITextStyles.Button);

        // Awake attaches the click listener through the button field, so the code relies on Awake
        // running only after these assignments.
        var screen = canvas.gameObject.AddComponent<PlaceholderScreen>();
        screen.currenciesText = currencies;
        screen.button = button;
        screen.onButton = onButton;
        return screen;
    });
}
