using System.Numerics;
using Fangfall.Data;

namespace Fangfall.UI;

/// <summary>The interactable pickups lying in the run, as the HUD's edge arrows read them, in list order.</summary>
public interface IHudPickups
{
    int InteractablePickupsCount { get; }

    HudPickup GetInteractablePickup(int index);
}

/// <summary>One interactable pickup: where it lies, whether its object is on, its kind and the whole seconds before it vanishes.</summary>
public readonly record struct HudPickup(Vector3 Position, bool IsActive, PickUpItemTypes Type, int DeactivationSeconds);
