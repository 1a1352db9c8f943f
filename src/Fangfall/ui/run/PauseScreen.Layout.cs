/*
 * Builds the pause screen's object tree in code and hands the finished parts to the PauseScreen
 * component. Create works from back to front: dim background, panel with items and buttons, then a
 * blocker over everything. The component is added last and its fields are filled inside the
 * Engine.Construct callback.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A panel over the frozen run: the title, the hero's items with their details, then resume, the settings
// and the way back to the menu.
public sealed partial class PauseScreen
{
    public static PauseScreen Create(MessageBox? messageBox, SettingsScreen? settingsScreen) => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("PauseCanvas", LevelUpScreen.SortingOrder);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var player = canvas.gameObject.AddComponent<AnimationPlayer>();
        // Takes raycasts over the whole canvas, so taps beside the panel do not reach what lies
        // beneath.
        UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Dim).raycastTarget = true;

        var frame = UIBuild.Frame(canvas);
        var root = UIBuild.Stretch("Root", frame.transform);
        var panel = UIBuild.Rect("Panel", root.transform, new Vector2(0, 0.015f), new Vector2(1, 0.985f), new Vector2(20, 0), new Vector2(-20, 0));
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Background, ImageType.Sliced).raycastTarget = true;
        UIBuild.LocalizedLabel(UIBuild.Rect("Title", panel.transform, new Vector2(0, 0.915f), new Vector2(1, 0.985f)), "UI/Pause/Title", UITextStyles.Heading);
        var items = CharacterItems.Create(panel.transform, new Vector2(0.02f, 0.32f), new Vector2(0.98f, 0.905f));

        // The three buttons stand 0.09 of the panel's height apart. On a panel 2000 units high
        // that is 180, which leaves 50 between buttons 130 high; a shorter panel closes the gap.
        var resume = UIBuild.LocalizedButton(UIBuild.Box("Resume", panel.transform, new Vector2(0.5f, 0.245f), new Vector2(620, 130)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, "UI/Pause/Resume", UITextStyles.Button);
        var settings = UIBuild.LocalizedButton(UIBuild.Box("Settings", panel.transform, new Vector2(0.5f, 0.155f), new Vector2(620, 130)),
            UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "UI/Pause/Settings", UITextStyles.Button);
        var menu = UIBuild.LocalizedButton(UIBuild.Box("Menu", panel.transform, new Vector2(0.5f, 0.065f), new Vector2(620, 130)),
            UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "UI/Pause/Menu", UITextStyles.Button);

        // Created after the frame so that it lies above it; invisible, yet it catches taps
        // whenever it is active.
        var blocker = UIBuild.Stretch("InteractionBlocker", canvas.transform);
        UIBuild.Image(blocker, null, Color.clear).raycastTarget = true;

        var screen = canvas.gameObject.AddComponent<PauseScreen>();
        screen.canvasGroup = group;
        screen.interactionBlocker = blocker.gameObject;
        // The path repeats the object names used above, so renaming Root or Panel means changing
        // it here too.
        ScreenAnimations.Add(screen, player, "Frame/Root/Panel");
        screen.messageBox = messageBox;
        screen.root = root;
        // Awake attaches its click handlers through null checks, so a button left unassigned here
        // would do nothing and raise no error.
        screen.backButton = resume;
        screen.menuButton = menu;
        screen.settingsButton = settings;
        screen.characterItems = items;
        screen.settingsScreen = settingsScreen;
        return screen;
    });
}
