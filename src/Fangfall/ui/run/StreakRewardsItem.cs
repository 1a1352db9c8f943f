using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>One reward of the streak screen: gems or gold with the amount, or the unlocked next stage.</summary>
public sealed class StreakRewardsItem : Behaviour
{
    // Set by the layout.
    public Image? icon;
    public Sprite? gemSprite;
    public Sprite? goldSprite;
    public Sprite? unlockedStageSprite;
    public Label? amountText;

    public void SetCurrencyData(bool isGold, int value)
    {
        if (icon != null) icon.sprite = isGold ? goldSprite : gemSprite;
        if (amountText == null) return;
        amountText.gameObject.SetActive(true);
        amountText.text = StringCache.GetString(value);
    }

    public void SetUnlockedStage()
    {
        if (icon != null) icon.sprite = unlockedStageSprite;
        amountText?.gameObject.SetActive(false);
    }
}
