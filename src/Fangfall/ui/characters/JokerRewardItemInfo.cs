using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One joker tile of the rewards and offer pop-ups: its rarity, its mask and how many.</summary>
public sealed partial class JokerRewardItemInfo : Behaviour
{
    // Set by the layout.
    public Image? rarityImage;
    public Image? icon;
    public Label? amountText;

    public void SetData(RewardInfo info)
    {
        if (GameMeta.Jokers.TryGetValue(info.JokerID, out var joker))
        {
            if (icon != null) icon.sprite = SpriteManager.GetSprite(joker.Icon ?? "") ?? CharacterArt.Joker;
            GameMeta.TryGetCharacterRaritySettings(joker.Rarity, out var settings);
            if (rarityImage != null) UIExtensions.SetSprite(rarityImage, settings == null ? null : SpriteManager.GetSprite(settings.RarityIcon ?? ""));
        }
        if (amountText != null) amountText.text = StringCache.GetString(info.Amount);
    }
}
