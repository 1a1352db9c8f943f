using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The frame and the label are siblings; the arrow rides on the frame's edge, so a screen that moves the
// frame moves the arrow with it. Nothing takes taps, so the element under the frame stays tappable.
public sealed partial class TutorialHint
{
    /// <summary>Above the tabs and their tooltips, under every pop-up.</summary>
    public const int SortingOrder = 200;

    private const float ArrowSize = 96;

    // How far the arrow's centre sits past the frame's edge, in arrow sizes: its tip just touches the edge,
    // so the label stays close to the element and covers little of what lies beyond it.
    internal const float ArrowLift = 0.45f;
    private const float LabelWidth = 960;
    private const int LabelPadding = 36;

    public static TutorialHint Create(Transform parent) => Create(parent, null, false);

    /// <param name="textKey">The label's text in the selected language; none leaves the label to <see cref="SetText"/>.</param>
    /// <param name="arrowBelow">The arrow and the label under the frame, the arrow pointing up, for targets near the top of the screen.</param>
    public static TutorialHint Create(Transform parent, string? textKey, bool arrowBelow) => Engine.Construct(() =>
    {
        var rect = UIBuild.Stretch("TutorialHint", parent);
        var pointer = UIBuild.Box("Pointer", rect.transform, new Vector2(0.5f), new Vector2(300, 160));
        UIBuild.Image(pointer, UIArt.Get(UIArt.Frame), UIPalette.Gold, ImageType.Sliced);
        var edge = new Vector2(0.5f, arrowBelow ? 0 : 1);
        var arrow = UIBuild.Box("Arrow", pointer.transform, edge, new Vector2(ArrowSize, ArrowSize), new Vector2(0, arrowBelow ? -ArrowSize * ArrowLift : ArrowSize * ArrowLift));
        if (arrowBelow) arrow.transform.localEulerAngles = new Vector3(0, 0, 180);
        UIBuild.Image(arrow, UIArt.Get(UIArt.Arrow), UIPalette.Gold);
        var labelBox = UIBuild.Box("Label", rect.transform, new Vector2(0.5f), new Vector2(LabelWidth, 120));
        UIBuild.Image(labelBox, UIArt.Get(UIArt.Panel), UIPalette.Tooltip, ImageType.Sliced);
        var column = labelBox.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(LabelPadding, LabelPadding, 26, 26);
        column.childForceExpandHeight = false;
        labelBox.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var textRect = UIBuild.Box("Text", labelBox.transform, new Vector2(0.5f), new Vector2(LabelWidth - 2 * LabelPadding, 60));
        var label = textKey == null ? UIBuild.Label(textRect, "", UITextStyles.Body) : UIBuild.LocalizedLabel(textRect, textKey, UITextStyles.Body);

        var hint = rect.gameObject.AddComponent<TutorialHint>();
        hint.root = rect;
        hint.pointerRoot = pointer;
        hint.arrowRoot = arrow;
        hint.labelRoot = labelBox;
        hint.textLabel = label;
        hint.labelBelow = arrowBelow;
        return hint;
    });

    /// <summary>
    /// A canvas of its own for a screen's hints, so a hint lies over the screen without crowding its texts;
    /// the portrait column in it, where hints are made.
    /// </summary>
    public static Transform CreateLayer(string name) => Engine.Construct(() => UIBuild.Frame(UIBuild.ScreenCanvas(name, SortingOrder)).transform);
}
