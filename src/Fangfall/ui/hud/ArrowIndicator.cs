using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One edge arrow of the HUD, towards a treasure chest or a streak pickup off screen.</summary>
public sealed class ArrowIndicator : UIBehaviour
{
    // Set by the layout.
    public Image? streakIndicator;
    public Image? treasureChestIndicator;
    public Label? timerText;

    public void SetData(PickupItem pickupItem)
    {
        var type = pickupItem.Data?.Type;
        var isStreak = type == PickUpItemTypes.Streak;
        streakIndicator?.gameObject.SetActive(isStreak);
        timerText?.gameObject.SetActive(isStreak);
        treasureChestIndicator?.gameObject.SetActive(type == PickUpItemTypes.TreasureChest);
    }

    /// <summary>The countdown's digits; <paramref name="zAngle"/> turns them back upright against the arrow.</summary>
    public void SetTimer(int seconds, float zAngle)
    {
        if (timerText == null) return;
        timerText.text = StringCache.GetString(seconds);
        timerText.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, zAngle * (MathF.PI / 180f));
    }
}
