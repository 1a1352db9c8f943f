using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A panel over the frozen run with its title and the two ways out: resume, or back to the menu.
public sealed partial class PauseScreen
{
    public static PauseScreen Create(MessageBox? messageBox) => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("PauseCanvas", LevelUpScreen.SortingOrder);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var player = canvas.gameObject.AddComponent<AnimationPlayer>();
        UIBuild.Image(UIBuild.Stretch("Background", canvas.transform), null, UIPalette.Dim).raycastTarget = true;

        var frame = UIBuild.Frame(canvas);
        var root = UIBuild.Stretch("Root", frame.transform);
        var panel = UIBuild.Box("Panel", root.transform, new Vector2(0.5f), new Vector2(860, 760));
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced).raycastTarget = true;
        UIBuild.LocalizedLabel(UIBuild.Rect("Title", panel.transform, new Vector2(0, 1), Vector2.One, new Vector2(60, -220), new Vector2(-60, -60)),
            "UI/Pause/Title", UITextStyles.Heading);
        var resume = UIBuild.LocalizedButton(UIBuild.Box("Resume", panel.transform, new Vector2(0.5f, 0), new Vector2(600, 150), new Vector2(0, 380)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, "UI/Pause/Resume", UITextStyles.Button);
        var menu = UIBuild.LocalizedButton(UIBuild.Box("Menu", panel.transform, new Vector2(0.5f, 0), new Vector2(600, 150), new Vector2(0, 170)),
            UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "UI/Pause/Menu", UITextStyles.Button);

        var blocker = UIBuild.Stretch("InteractionBlocker", canvas.transform);
        UIBuild.Image(blocker, null, Color.clear).raycastTarget = true;

        var screen = canvas.gameObject.AddComponent<PauseScreen>();
        screen.canvasGroup = group;
        screen.interactionBlocker = blocker.gameObject;
        ScreenAnimations.Add(screen, player, "Frame/Root/Panel");
        screen.messageBox = messageBox;
        screen.root = root;
        screen.backButton = resume;
        screen.menuButton = menu;
        return screen;
    });
}
