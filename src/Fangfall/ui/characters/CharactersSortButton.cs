using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One sort order's button: lit when its order is the current one, with an arrow for its direction.</summary>
public sealed class CharactersSortButton : Behaviour
{
    // Set by the layout.
    public GameObject? selectedState;
    public GameObject? ascendingSortOderIcon;
    public GameObject? descendingSortOderIcon;
    public Button? button;

    public UIEvent onClick => button!.onClick;

    public bool IsSelected => selectedState != null && selectedState.activeSelf;

    public bool IsAscending => ascendingSortOderIcon != null && ascendingSortOderIcon.activeSelf;

    public void SetSelected(bool selected) => selectedState?.SetActive(selected);

    public void SetSortOrder(bool isAscending)
    {
        ascendingSortOderIcon?.SetActive(isAscending);
        descendingSortOderIcon?.SetActive(!isAscending);
    }

    public void SetInteractable(bool interactable)
    {
        if (button != null) button.interactable = interactable;
    }
}
