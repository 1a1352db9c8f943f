/*
 * Shows one joker as a clickable tile with its rarity, its icon and the number still free to use.
 * SetData fills the tile and ends with clicks switched off, so a caller that wants the tile usable
 * calls SetInteractable(true) after it, not before. A click raises OnSelected with the tile
 * itself, from which the listener can read JokerData and InstancesCount.
 */
using System.Globalization;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>A joker of the merge view with how many are left of the most the account may hold.</summary>
public sealed class JokerInfoItem : Behaviour
{
    // Set by the layout.
    public Image? interactionImage;
    public Button? button;
    public Image? rarityImage;
    public Image? rarityFrame;
    public Image? icon;
    public Label? amountLabel;

    public event Action<JokerInfoItem>? OnSelected;

    public JokerData? JokerData { get; private set; }
    public int InstancesCount { get; private set; }

    public bool IsInteractable => interactionImage != null && interactionImage.raycastTarget;

    protected override void Awake() => button?.onClick.AddListener(() => OnSelected?.Invoke(this));

    public void SetData(JokerData data, int usedInstances)
    {
        JokerData = data;
        GameMeta.TryGetCharacterRaritySettings(data.Rarity, out var settings);
        if (rarityImage != null) UIExtensions.SetSprite(rarityImage, settings == null ? null : SpriteManager.GetSprite(settings.RarityIcon ?? ""));
        // Missing rarity settings and a colour code that does not parse both end in the muted
        // colour.
        if (rarityFrame != null)
            rarityFrame.color = settings != null && ColorUtility.TryParseHtmlString(settings.ColorCode, out var color) ? color : UIPalette.Muted;
        if (icon != null) UIExtensions.SetSprite(icon, SpriteManager.GetSprite(data.Icon ?? "") ?? CharacterArt.Joker);
        // Counts what the account owns, zero without an entry; only the label subtracts the used
        // ones. With 5 owned, 2 used and a limit of 10 it reads "3 / 10" while InstancesCount
        // stays 5.
        InstancesCount = PlayerAccountData.Jokers.GetValueOrDefault(data.ID);
        if (amountLabel != null)
            amountLabel.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", InstancesCount - usedInstances, data.Limit);
        SetInteractable(false);
    }

    public void SetInteractable(bool interactable)
    {
        if (interactionImage != null) interactionImage.raycastTarget = interactable;
    }
}
