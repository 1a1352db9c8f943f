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

// The menu's gains: the bursts that fly into the header counters, bought shop items presented through the
// rewards pop-up, the failed-purchase report and the offer refresh.
public sealed partial class MenuScreen
{
    public const float OfferRefreshSeconds = 0.5f;

    private Action? purchasedRewardCallback;

    /// <summary>
    /// Plays one counter's gain. The account already holds the new value: the counter steps back and catches
    /// up when the particles land. For glory, amount and level are the points and level to show meanwhile.
    /// </summary>
    public void PlayResourceVFX(Vector3? position, ResourceEffectTypes effectType, float amount, int level)
    {
        if (resourceEffectsRoot != null)
        {
            if (position is { } world) resourceEffectsRoot.position = world;
            else resourceEffectsRoot.anchoredPosition = Vector2.Zero;
        }
        UIParticleSystem? burst;
        switch (effectType)
        {
            case ResourceEffectTypes.Energy:
                SetEnergy(PlayerAccountData.Energy - amount);
                EnqueueResourceEffectState(effectType, PlayerAccountData.Energy, 0);
                burst = energyIncreaseVFX;
                break;
            case ResourceEffectTypes.Gems:
                SetGems(PlayerAccountData.Gems - amount);
                EnqueueResourceEffectState(effectType, PlayerAccountData.Gems, 0);
                burst = gemsIncreaseVFX;
                break;
            case ResourceEffectTypes.GloryPoints:
                SetGlory(level, amount);
                EnqueueResourceEffectState(effectType, PlayerAccountData.GloryPoints, PlayerAccountData.GloryLevel);
                burst = gloryPointsIncreaseVFX;
                break;
            case ResourceEffectTypes.Gold:
                SetGoldCoins(PlayerAccountData.GoldCoins - amount);
                EnqueueResourceEffectState(effectType, PlayerAccountData.GoldCoins, 0);
                burst = goldIncreaseVFX;
                break;
            default:
                return;
        }
        burst?.Play();
    }

    /// <summary>
    /// Gems or gold the account holds that the player has not collected yet: on the rewards pop-up, or queued for
    /// it. The header leaves them out, so a gain shows when its burst lands, not when it was credited.
    /// </summary>
    public float UncollectedGain(ResourceEffectTypes effectType)
    {
        var type = effectType switch { ResourceEffectTypes.Gems => RewardTypes.Gems, ResourceEffectTypes.Gold => RewardTypes.Gold, _ => RewardTypes.None };
        if (type == RewardTypes.None) return 0;
        var gain = rewardsScreen?.GetUncollectedResourceEffect(effectType) ?? 0;
        foreach (var id in PlayerAccountData.ObtainedRewards)
            if (GameMeta.Rewards.TryGetValue(id, out var reward) && reward.Type == type) gain += (int)reward.Value;
        return gain;
    }

    /// <summary>The gems and gold counters again, after what is left to collect changed.</summary>
    public void RefreshUncollectedGains()
    {
        OnGemsChanged();
        OnGoldCoinsChanged();
    }

    public bool HasResourceEffectLock(ResourceEffectTypes effectType) => GetResourceEffectQueue(effectType).Count > 0;

    public Queue<ResourceEffectState> GetResourceEffectQueue(ResourceEffectTypes effectType) => resourceEffectStateQueues[(int)effectType];

    public void EnqueueResourceEffectState(ResourceEffectTypes effectType, float amount, int level) =>
        GetResourceEffectQueue(effectType).Enqueue(new ResourceEffectState(amount, level));

    public ResourceEffectState? DequeuResourceEffectState(ResourceEffectTypes effectType) =>
        GetResourceEffectQueue(effectType).TryDequeue(out var state) ? state : null;

    private void OnEnergyAttracted() => PlaySound(SoundTypes.EnergyBarUpdate);

    private void OnGemsAttracted() => PlaySound(SoundTypes.GemsBarUpdate);

    private void OnGloryAttracted() => PlaySound(SoundTypes.GloryBarUpdate);

    private void OnGoldAttracted() => PlaySound(SoundTypes.GoldBarUpdate);

    // A burst that lands with more behind it shows the value captured when it was played; the last one shows
    // the account itself, which may have moved on while the counter was locked.
    private void OnEnergyGroupAttracted()
    {
        if (DequeueUnlessLast(ResourceEffectTypes.Energy) is { } state) SetEnergy(state.Amount);
        else OnEnergyChanged();
    }

    private void OnGemsGroupAttracted()
    {
        if (DequeueUnlessLast(ResourceEffectTypes.Gems) is { } state) SetGems(state.Amount);
        else OnGemsChanged();
    }

    private void OnGloryGroupAttracted()
    {
        if (DequeueUnlessLast(ResourceEffectTypes.GloryPoints) is { } state) SetGlory(state.Level, state.Amount);
        else OnGloryChanged();
    }

    private void OnGoldGroupAttracted()
    {
        if (DequeueUnlessLast(ResourceEffectTypes.Gold) is { } state) SetGoldCoins(state.Amount);
        else OnGoldCoinsChanged();
    }

    private ResourceEffectState? DequeueUnlessLast(ResourceEffectTypes effectType)
    {
        var state = DequeuResourceEffectState(effectType);
        return HasResourceEffectLock(effectType) ? state : null;
    }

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
