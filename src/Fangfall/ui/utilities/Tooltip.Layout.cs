using System.Numerics;
using Fangfall.Art;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// A panel of fixed width that grows with its text, its pivot at the bottom centre so it sits above what it explains.
public sealed partial class Tooltip
{
    public const float Width = 620;

    public static Tooltip Create(Transform parent) => Engine.Construct(() =>
    {
        var rect = UIBuild.Box("Tooltip", parent, new Vector2(0.5f), new Vector2(Width, 120));
        rect.pivot = new Vector2(0.5f, 0);
        UIBuild.Image(rect, UIArt.Get(UIArt.Panel), UIPalette.Tooltip, ImageType.Sliced).raycastTarget = true;
        var column = rect.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(36, 36, 28, 28);
        column.childForceExpandHeight = false;
        rect.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var label = UIBuild.Label(UIBuild.Box("Text", rect.transform, new Vector2(0.5f), new Vector2(Width - 72, 60)), "", UITextStyles.Body);

        var tooltip = rect.gameObject.AddComponent<Tooltip>();
        tooltip.root = rect;
        tooltip.textLabel = label;
        return tooltip;
    });
}
