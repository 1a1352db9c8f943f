using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>An info bubble with a rich-text line; a tap on it closes it.</summary>
public sealed partial class Tooltip : Behaviour, IPointerClickHandler
{
    // Set by the layout.
    public RectTransform? root;
    public Label? textLabel;

    public void SetText(string text)
    {
        if (textLabel != null) textLabel.text = text;
        UpdateLayout();
    }

    public void SetVisibility(bool visible)
    {
        gameObject.SetActive(visible);
        if (visible) UpdateLayout();
    }

    /// <summary>After an orientation change.</summary>
    public void UpdateLayout()
    {
        if (root != null) UIExtensions.RecursiveUpdateLayout(root.transform);
    }

    public void OnPointerClick(PointerEventData eventData) => SetVisibility(false);
}
