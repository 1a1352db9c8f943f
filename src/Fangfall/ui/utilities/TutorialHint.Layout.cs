using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// Frame, arrow and label are siblings that the screen places one by one; none takes taps, so the element
// under the frame stays tappable.
public sealed partial class TutorialHint
{
    public static TutorialHint Create(Transform parent) => Engine.Construct(() =>
    {
        var rect = UIBuild.Stretch("TutorialHint", parent);
        var pointer = UIBuild.Box("Pointer", rect.transform, new Vector2(0.5f), new Vector2(300, 160));
        UIBuild.Image(pointer, UIArt.Get(UIArt.Frame), UIPalette.Gold, ImageType.Sliced);
        var arrow = UIBuild.Box("Arrow", rect.transform, new Vector2(0.5f), new Vector2(96, 96));
        UIBuild.Image(arrow, UIArt.Get(UIArt.Arrow), UIPalette.Gold);
        var labelBox = UIBuild.Box("Label", rect.transform, new Vector2(0.5f), new Vector2(760, 120));
        UIBuild.Image(labelBox, UIArt.Get(UIArt.Panel), UIPalette.Tooltip, ImageType.Sliced);
        var column = labelBox.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(36, 36, 26, 26);
        column.childForceExpandHeight = false;
        labelBox.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var label = UIBuild.Label(UIBuild.Box("Text", labelBox.transform, new Vector2(0.5f), new Vector2(688, 60)), "", UITextStyles.Body);

        var hint = rect.gameObject.AddComponent<TutorialHint>();
        hint.root = rect;
        hint.pointerRoot = pointer;
        hint.arrowRoot = arrow;
        hint.labelRoot = labelBox;
        hint.textLabel = label;
        return hint;
    });
}
