/*
 * Builds the dialog's object tree and wires it to a MessageBox or a class derived from it. Build
 * makes the canvas, backdrop, panel and blocker in drawing order, adds the component, then fills
 * in the fields that Show, Awake and PlayAnimation work through.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A dimmed backdrop (tapping it may cancel), a panel with title, text, a close button and the answer
// buttons, and a transparent blocker over everything while the dialog animates.
public partial class MessageBox
{
    /// <summary>Above the screens, under the loading overlay.</summary>
    public const int SortingOrder = 500;

    /// <summary>
    /// Path from the canvas object, which holds the player, down to the panel; the scale tracks
    /// find the panel by it, so it must follow the object names used in Build.
    /// </summary>
    private const string PanelPath = "Frame/Panel";

    public static MessageBox Create(string name = "MessageBox") => Build<MessageBox>(name);

    /// <summary>The dialog's tree with a behaviour of the given kind on it (dialogs that derive from this one share the look).</summary>
    protected static T Build<T>(string name) where T : MessageBox, new() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas(name + "Canvas", SortingOrder);
        var root = canvas.transform;
        // On the same object as the player, because the fade track has an empty path and so
        // targets the player's own object.
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var player = canvas.gameObject.AddComponent<AnimationPlayer>();

        var backgroundButton = UIBuild.Backdrop(root, UIPalette.Dim);

        var frame = UIBuild.Frame(canvas).transform;
        var panel = UIBuild.Box("Panel", frame, new Vector2(0.5f), new Vector2(940, 780));
        // The panel takes taps itself, so one that lands between its buttons does not reach the
        // backdrop and cancel the dialog.
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced).raycastTarget = true;
        var title = UIBuild.Label(UIBuild.Rect("Title", panel.transform, new Vector2(0, 1), Vector2.One, new Vector2(150, -190), new Vector2(-150, -50)),
            "", UITextStyles.DialogTitle);
        var description = UIBuild.Label(UIBuild.Rect("Description", panel.transform, new Vector2(0, 0), Vector2.One, new Vector2(70, 230), new Vector2(-70, -210)),
            "", UITextStyles.Body);
        var close = UIBuild.IconButton(UIBuild.Box("Close", panel.transform, Vector2.One, new Vector2(110, 110), new Vector2(-70, -70)),
            UIArt.Get(UIArt.Close), Color.white);
        // Confirm and Cancel sit 410 apart and are 380 wide, which leaves a gap of 30. Ok overlaps
        // both, so Show activates either the pair or Ok, according to the mode.
        var confirm = UIBuild.LocalizedButton(UIBuild.Box("Confirm", panel.transform, new Vector2(0.5f, 0), new Vector2(380, 130), new Vector2(205, 120)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, "UI/MessageBox/Yes", UITextStyles.Button);
        var cancel = UIBuild.LocalizedButton(UIBuild.Box("Cancel", panel.transform, new Vector2(0.5f, 0), new Vector2(380, 130), new Vector2(-205, 120)),
            UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, "UI/MessageBox/No", UITextStyles.Button);
        var ok = UIBuild.LocalizedButton(UIBuild.Box("Ok", panel.transform, new Vector2(0.5f, 0), new Vector2(420, 130), new Vector2(0, 120)),
            UIArt.Get(UIArt.Button), UIPalette.Accent, "UI/MessageBox/Ok", UITextStyles.Button);

        // Made last so that it lies over the buttons; a clear image still takes taps.
        var blocker = UIBuild.Stretch("InteractionBlocker", root);
        UIBuild.Image(blocker, null, Color.clear).raycastTarget = true;

        var box = canvas.gameObject.AddComponent<T>();
        box.canvasGroup = group;
        box.interactionBlocker = blocker.gameObject;
        // Also sets the clips whose lengths time the show and hide; without them PlayAnimation
        // would end at once.
        ScreenAnimations.Add(box, player, PanelPath);
        box.titleText = title;
        box.descriptionText = description;
        // Awake adds the click listeners through these fields and skips nulls, so a button
        // assigned after Awake has run would never answer.
        box.backgroundButton = backgroundButton;
        box.closeButton = close;
        box.confirmButton = confirm;
        box.cancelButton = cancel;
        box.okButton = ok;
        return box;
    });
}
