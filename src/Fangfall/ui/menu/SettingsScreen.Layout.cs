/*
 * Builds the settings overlay on a canvas of its own and returns its component with the controls
 * handed over. Create works from back to front: backdrop, panel with its rows, then a blocker over
 * everything. Row turns a row number into a band of the panel, and SliderRow, SwitchRow and
 * LinkButton put their control into such a band; Switch makes the box used by both the frame-rate
 * pair and the switch rows. No setting is read here, so the language name, the player's id and the
 * slider values start as empty texts.
 */
using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A dimmed backdrop and one tall panel: title, the two volume sliders, the frame-rate pair, the two switches,
// the language stepper, the three links and the player's id, one row each.
public sealed partial class SettingsScreen
{
    /// <summary>Over the menu and the run's screens, under the dialog.</summary>
    public const int SortingOrder = 400;

    private const float PanelWidth = 980;
    private const float PanelHeight = 1560;
    /// <summary>
    /// Row n starts 60 + n * 130 below the panel's top: row 3 covers 450 to 580. A change here
    /// moves all the rows, so PanelHeight has to be checked with it.
    /// </summary>
    private const float RowHeight = 130;

    public static SettingsScreen Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("SettingsCanvas", SortingOrder);
        var root = canvas.transform;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var player = canvas.gameObject.AddComponent<AnimationPlayer>();

        var backgroundButton = UIBuild.Backdrop(root, UIPalette.Dim);

        var frame = UIBuild.Frame(canvas).transform;
        var panel = UIBuild.Box("Panel", frame, new Vector2(0.5f), new Vector2(PanelWidth, PanelHeight));
        // The panel takes taps itself, so one that lands between the controls stops here and does
        // not reach the backdrop's button behind it.
        UIBuild.Image(panel, UIArt.Get(UIArt.Panel), UIPalette.Panel, ImageType.Sliced).raycastTarget = true;
        var p = panel.transform;
        UIBuild.LocalizedLabel(Row(p, "Title", 0, 150, 150), "UI/Settings/Title", UITextStyles.DialogTitle);
        var close = UIBuild.IconButton(UIBuild.Box("Close", p, Vector2.One, new Vector2(110, 110), new Vector2(-70, -70)), UIArt.Get(UIArt.Close), Color.white);

        var screen = canvas.gameObject.AddComponent<SettingsScreen>();
        screen.musicSlider = SliderRow(p, "Music", 1, "UI/Settings/Music");
        screen.soundsSlider = SliderRow(p, "Sounds", 2, "UI/Settings/Sounds");

        var fps = Row(p, "FrameRate", 3, 60, 60);
        UIBuild.LocalizedLabel(UIBuild.Rect("Label", fps.transform, Vector2.Zero, new Vector2(0.45f, 1)), "UI/Settings/FrameRate", UITextStyles.Body, TextAnchor.MiddleLeft);
        // Two independent toggles: nothing in this layout turns one off when the other goes on.
        screen.fpsToggle30 = Switch(fps.transform, "30", new Vector2(0.55f, 0.5f), "30");
        screen.fpsToggle60 = Switch(fps.transform, "60", new Vector2(0.8f, 0.5f), "60");

        screen.showJoystickToggle = SwitchRow(p, "ShowJoystick", 4, "UI/Settings/ShowJoystick", out screen.showJoystickLayoutGroup);
        screen.showDamageTextToggle = SwitchRow(p, "ShowDamageText", 5, "UI/Settings/ShowDamageText", out screen.showDamageLayoutGroup);

        var language = Row(p, "Language", 6, 60, 60);
        UIBuild.LocalizedLabel(UIBuild.Rect("Label", language.transform, Vector2.Zero, new Vector2(0.36f, 1)), "UI/Settings/Language", UITextStyles.Body, TextAnchor.MiddleLeft);
        var previous = UIBuild.IconButton(UIBuild.Box("Previous", language.transform, new Vector2(0.43f, 0.5f), new Vector2(90, 90)), UIArt.Get(UIArt.Arrow), UIPalette.Gold);
        // Both arrows use the same image, turned a quarter in opposite directions so that they
        // point away from each other.
        previous.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        var next = UIBuild.IconButton(UIBuild.Box("Next", language.transform, new Vector2(0.95f, 0.5f), new Vector2(90, 90)), UIArt.Get(UIArt.Arrow), UIPalette.Gold);
        next.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // A plain label with no text key, since its text is the name of a language and is filled
        // in later.
        var languageLabel = UIBuild.Label(UIBuild.Rect("Name", language.transform, new Vector2(0.49f, 0), new Vector2(0.89f, 1)), "", UITextStyles.Progress);

        // The links are 1.2 rows apart where the rows above touch: row 7.2 ends at 1126 and row
        // 8.4 starts at 1152, a gap of 26.
        var support = LinkButton(p, "ContactSupport", 7.2f, "UI/Settings/ContactSupport", UIPalette.Accent);
        var terms = LinkButton(p, "TermsOfService", 8.4f, "UI/Settings/TermsOfService", UIPalette.ButtonSecondary);
        var privacy = LinkButton(p, "PrivacyPolicy", 9.6f, "UI/Settings/PrivacyPolicy", UIPalette.ButtonSecondary);
        var userId = UIBuild.Label(Row(p, "UserID", 10.7f, 60, 60), "", UITextStyles.Caption);

        // Invisible but catching taps, and made after the frame so that it lies over the controls.
        // Create leaves it active, so the screen takes no input until interactionBlocker is
        // switched off.
        var blocker = UIBuild.Stretch("InteractionBlocker", root);
        UIBuild.Image(blocker, null, Color.clear).raycastTarget = true;

        screen.canvasGroup = group;
        screen.interactionBlocker = blocker.gameObject;
        // The path spells object names below the canvas, so renaming the panel's box means
        // changing it here as well.
        ScreenAnimations.Add(screen, player, "Frame/Panel");
        screen.backgroundButton = backgroundButton;
        screen.closeButton = close;
        screen.previousLanguageButton = previous;
        screen.nextLanguageButton = next;
        screen.languageLabel = languageLabel;
        screen.contactSupportButton = support;
        screen.termsOfServiceButton = terms;
        screen.privacyPolicyButton = privacy;
        screen.userIDText = userId;
        return screen;
    });

    // Row n of the panel, counted from the top under the title's band.
    private static RectTransform Row(Transform panel, string name, float index, float left, float right) =>
        UIBuild.Rect(name, panel, new Vector2(0, 1), Vector2.One,
            new Vector2(left, -60 - (index + 1) * RowHeight), new Vector2(-right, -60 - index * RowHeight));

    private static SliderWithText SliderRow(Transform panel, string name, int index, string labelKey)
    {
        var row = Row(panel, name, index, 60, 60);
        UIBuild.LocalizedLabel(UIBuild.Rect("Label", row.transform, Vector2.Zero, new Vector2(0.3f, 1)), labelKey, UITextStyles.Body, TextAnchor.MiddleLeft);
        // Both vertical anchors are at the row's middle, so the offsets alone give the height: 18
        // each way, 36 in all.
        var track = UIBuild.Rect("Slider", row.transform, new Vector2(0.32f, 0.5f), new Vector2(0.84f, 0.5f), new Vector2(0, -18), new Vector2(0, 18));
        var trackImage = UIBuild.Image(track, UIArt.Get(UIArt.Bar), UIPalette.BarBack, ImageType.Sliced);
        // Lets a press anywhere on the track count, not just one on the handle.
        trackImage.raycastTarget = true;
        var fill = UIBuild.Stretch("Fill", track.transform);
        UIBuild.Image(fill, UIArt.Get(UIArt.Bar), UIPalette.Accent, ImageType.Sliced);
        var handleArea = UIBuild.Stretch("HandleArea", track.transform);
        // 64 wide and 22 beyond the track above and below, so 80 high. The slider moves it by its
        // horizontal anchors, which is why its parent spans the whole track.
        var handle = UIBuild.Rect("Handle", handleArea.transform, Vector2.Zero, new Vector2(0, 1), new Vector2(-32, -22), new Vector2(32, 22));
        UIBuild.Image(handle, UIArt.Get(UIArt.Glow), UIPalette.Control);
        var slider = track.gameObject.AddComponent<Slider>();
        slider.targetGraphic = trackImage;
        slider.fillRect = fill;
        slider.handleRect = handle;
        // The value runs in whole steps from 0 to 100, not from 0 to 1; code that reads or sets it
        // has to use that scale.
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.wholeNumbers = true;
        var value = UIBuild.Label(UIBuild.Rect("Value", row.transform, new Vector2(0.86f, 0), Vector2.One), "", UITextStyles.Progress);
        var withText = row.gameObject.AddComponent<SliderWithText>();
        withText.slider = slider;
        withText.valueText = value;
        return withText;
    }

    // The label takes what the switch leaves of the row, whatever the language's text.
    private static Toggle SwitchRow(Transform panel, string name, int index, string labelKey, out HorizontalLayoutGroup layoutGroup)
    {
        var row = Row(panel, name, index, 60, 60);
        layoutGroup = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layoutGroup.spacing = 24;
        layoutGroup.padding = new RectOffset { right = 40 };
        layoutGroup.childAlignment = TextAnchor.MiddleLeft;
        layoutGroup.childForceExpandWidth = false;
        var label = UIBuild.Rect("Label", row.transform, Vector2.Zero, Vector2.One);
        UIBuild.LocalizedLabel(label, labelKey, UITextStyles.Body, TextAnchor.MiddleLeft);
        // The only flexible child, so it gets all the spare width: a row of 860 less 40 padding,
        // 24 spacing and the switch's 96 leaves 700.
        label.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1;
        // The layout group sizes its direct children, so the switch goes inside a slot, where it
        // keeps its own square shape.
        var slot = UIBuild.Rect("SwitchSlot", row.transform, Vector2.Zero, Vector2.One);
        var element = slot.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = SwitchSize;
        element.flexibleWidth = 0;
        return Switch(slot.transform, "Switch", new Vector2(0.5f, 0.5f), null);
    }

    /// <summary>
    /// Shared by the box and by the slot reserved for it in a switch row, so the two can't drift
    /// apart.
    /// </summary>
    private const float SwitchSize = 96;

    // A rounded box with a bright mark while on; an optional caption beside it.
    private static Toggle Switch(Transform parent, string name, Vector2 anchor, string? caption)
    {
        var box = UIBuild.Box(name, parent, anchor, new Vector2(SwitchSize, SwitchSize));
        var back = UIBuild.Image(box, UIArt.Get(UIArt.Button), UIPalette.ButtonSecondary, ImageType.Sliced);
        back.raycastTarget = true;
        // Inset by 18 on all sides, which leaves a mark of 60 inside the box of 96.
        var mark = UIBuild.Image(UIBuild.Rect("Mark", box.transform, Vector2.Zero, Vector2.One, new Vector2(18, 18), new Vector2(-18, -18)), UIArt.Get(UIArt.Button), UIPalette.Gold, ImageType.Sliced);
        // Placed from the box's right edge: centred 66 out and 100 wide, the caption starts 16
        // beyond it. It lies outside the box, so the parent needs that room.
        if (caption != null)
            UIBuild.Label(UIBuild.Box("Caption", box.transform, new Vector2(1, 0.5f), new Vector2(100, 90), new Vector2(66, 0)), caption, UITextStyles.Body);
        var toggle = box.gameObject.AddComponent<Toggle>();
        // The back is the part that reacts to presses, while the mark is what the toggle shows
        // when on and hides when off.
        toggle.targetGraphic = back;
        toggle.graphic = mark;
        return toggle;
    }

    /// <summary>
    /// The index is a float so that links can stand at fractions of a row. Margins of 150 make the
    /// button 680 wide on the 980 panel.
    /// </summary>
    private static Button LinkButton(Transform panel, string name, float index, string key, Color color) =>
        UIBuild.LocalizedButton(Row(panel, name, index, 150, 150), UIArt.Get(UIArt.Button), color, key, UITextStyles.Button);
}
