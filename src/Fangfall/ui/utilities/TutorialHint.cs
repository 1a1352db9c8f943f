using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// The tutorial pointer: a frame laid over the element the tutorial points at, an arrow, and a label.
/// Screens activate it and place its parts from the target element's rectangle.
/// </summary>
public sealed partial class TutorialHint : Behaviour
{
    // Set by the layout.
    public RectTransform? root;
    public RectTransform? pointerRoot;
    public RectTransform? labelRoot;
    public RectTransform? arrowRoot;
    public Label? textLabel;

    public void SetText(string text)
    {
        if (textLabel != null) textLabel.text = text;
        if (root != null) UIExtensions.RecursiveUpdateLayout(root.transform);
    }

    /// <summary>Places the frame at a world position with a size in canvas units.</summary>
    public void SetPointerSizeAndPosition(Vector3 position, Vector2 size)
    {
        if (pointerRoot == null) return;
        pointerRoot.position = position;
        pointerRoot.sizeDelta = size;
    }

    public void SetArrowPosition(Vector3 position)
    {
        if (arrowRoot != null) arrowRoot.position = position;
    }

    public void SetLabelPosition(Vector3 position)
    {
        if (labelRoot != null) labelRoot.position = position;
    }
}
