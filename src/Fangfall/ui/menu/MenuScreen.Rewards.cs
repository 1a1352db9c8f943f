using System.Collections;
using System.Globalization;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

// The menu's gains: the bursts that fly into the header's counters, bought shop items presented through the
// rewards pop-up, the failed-purchase report and the offer refresh.
public sealed partial class MenuScreen
{
    public const float OfferRefreshSeconds = 0.5f;

    private Action? purchasedRewardCallback;

    /// <summary>Plays one counter's gain: the header's counter steps back and catches up when the particles land.</summary>
    public void PlayResourceVFX(Vector3? position, ResourceEffectTypes effectType, float amount, int level) =>
        header?.PlayResourceVFX(position, effectType, amount, level);

    /// <summary>The gems and gold counters again, after what is left to collect changed.</summary>
    public void RefreshUncollectedGains() => header?.RefreshUncollectedGains();

    public bool HasResourceEffectLock(ResourceEffectTypes effectType) => header != null && header.HasResourceEffectLock(effectType);

    public Queue<ResourceEffectState> GetResourceEffectQueue(ResourceEffectTypes effectType) => Header.GetResourceEffectQueue(effectType);

    public void EnqueueResourceEffectState(ResourceEffectTypes effectType, float amount, int level) =>
        Header.EnqueueResourceEffectState(effectType, amount, level);

    public ResourceEffectState? DequeuResourceEffectState(ResourceEffectTypes effectType) => Header.DequeuResourceEffectState(effectType);

    private MenuHeader Header => header ?? throw new InvalidOperationException("The menu has no header");

    /// <summary>
    /// Presents a shop item the account has already granted; closing plays its gains. An item of a type with
    /// no presentation is logged and the caller goes on at once.
    /// </summary>
    public void ShowPurchasedItem(PurchasedShopItemData data, bool processMultipleRewards, Action? callback)
    {
        var item = data.ShopItemData;
        var screen = rewardsScreen;
        if (screen == null || item.Type is not (ShopItemTypes.Gems or ShopItemTypes.Gold or ShopItemTypes.DGT
                or ShopItemTypes.StarterPack or ShopItemTypes.Jokers or ShopItemTypes.RandomCharacter))
        {
            Log.Error("Unsupported shop item type: " + item.Type);
            callback?.Invoke();
            return;
        }

        purchasedRewardCallback = callback;
        switch (item.Type)
        {
            case ShopItemTypes.Gems or ShopItemTypes.Gold or ShopItemTypes.DGT:
                var amount = item.BaseAmount + item.BonusAmount;
                if (data.IsFirstTimeBonus) amount *= 2;
                var type = item.Type switch { ShopItemTypes.Gems => RewardTypes.Gems, ShopItemTypes.Gold => RewardTypes.Gold, _ => RewardTypes.DGT };
                rewardsList.Clear();
                rewardsList.Add(new RewardInfo(type, amount, 0));
                screen.Show(rewardsList, processMultipleRewards, OnPurchasedRewardShown, true);
                break;
            case ShopItemTypes.StarterPack:
                screen.HoldGold(item.BonusAmount);
                screen.Show(RewardTypes.CharacterUnlock, item.CharacterID, 0, item.CharacterRarity, true, () =>
                {
                    rewardsList.Clear();
                    rewardsList.Add(new RewardInfo(RewardTypes.Gold, item.BonusAmount, 0));
                    screen.Show(rewardsList, processMultipleRewards, OnPurchasedRewardShown, true);
                }, true);
                break;
            case ShopItemTypes.Jokers:
                FillJokerRewards(item.CharacterRarity);
                screen.ShowJokers(rewardsList, processMultipleRewards, OnPurchasedRewardShown, true);
                break;
            default:
                screen.Show(RewardTypes.CharacterUnlock, PlayerAccountData.OffersState.RandomCharacterID, 0, item.CharacterRarity,
                    processMultipleRewards, OnPurchasedRewardShown, true);
                break;
        }
    }

    // One joker of every rarity up to the item's, in the order of the rarity settings.
    private void FillJokerRewards(int maxRarity)
    {
        rewardsList.Clear();
        foreach (var settings in GameMeta.CharacterRaritySettings)
        {
            if (settings == null) continue;
            if (settings.Rarity > maxRarity) break;
            if (GameMeta.JokersByRarity.TryGetValue(settings.Rarity, out var jokerID)) rewardsList.Add(new RewardInfo(RewardTypes.Joker, 1, jokerID));
        }
    }

    private void OnPurchasedRewardShown()
    {
        var callback = purchasedRewardCallback;
        purchasedRewardCallback = null;
        callback?.Invoke();
    }

    private void OnFailedIAPPurchase(PurchaseFailureReason reason)
    {
        if (messageBox == null) return;
        messageBox.Show(MessageBox.Modes.Ok, Localization.GetLocalizedText("UI/ShopPurchaseError/Title", true),
            string.Format(CultureInfo.CurrentCulture, Localization.GetLocalizedText("UI/ShopPurchaseError/DescriptionFormat", true), (int)reason),
            true, null);
    }

    private IEnumerator UpdateOfferRoutine()
    {
        var wait = new WaitForSeconds(OfferRefreshSeconds);
        while (enabled)
        {
            yield return wait;
            OffersManager.UpdateCurrentOffer();
        }
    }
}
