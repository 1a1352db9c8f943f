namespace Fangfall.Platform.UI;

/// <summary>Shared opacity and input switches of a subtree.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    public float alpha { get; set; } = 1;

    /// <summary>Off makes every selectable below non-interactable.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Off lets pointer input pass through every graphic below.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>On stops the groups above from applying here.</summary>
    public bool ignoreParentGroups { get; set; }
}
