using System.Globalization;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// The one pop-up that presents what the player has just obtained. It grants nothing. A chain of
/// presentations (every one but the last with <c>processMultipleRewards</c>) keeps it open, and the gems and
/// gold of the whole chain fly into the menu's header once, when the last one closes.
/// </summary>
public sealed partial class RewardsScreen : AnimatedScreen
{
    /// <summary>Set by the menu whose header the gains fly into; none when the pop-up stands alone.</summary>
    public IMenuNavigation? menu;

    // Set by the layout.
    public AnimationPlayer? rewardContentsAnimator;
    public Label? titleText;
    public Label? rarityText;
    public RectTransform? itemsRoot;
    public RectTransform? jokersRoot;
    public RectTransform? powerupRoot;
    public RectTransform? unlockedRewardRoot;
    public RewardItemInfo? rewardItemTemplate;
    public JokerRewardItemInfo? jokerRewardItemTemplate;
    public Image? powerupRarityImage;
    public Image? powerupIcon;
    public Label? jokersTitleText;
    public Label? jokersDescriptionText;
    public Label? powerupTitleText;
    public Label? powerupRarityText;
    public Label? powerupDescriptionText;
    public Image? unlockedRewardIcon;
    public Label? unlockedRewardTitleText;
    public Label? unlockedRewardDescriptionText;
    public Label? compensationText;
    public Label? confirmationText;
    public Button? backgroundButton;

    private readonly UIItemsCache<RewardItemInfo> rewardItemsCache = new();
    private readonly UIItemsCache<JokerRewardItemInfo> jokerRewardItemsCache = new();
    private readonly Dictionary<ResourceEffectTypes, float> resourceEffectsMap = [];
    private readonly List<RewardInfo> rewardsList = [];

    private Action? callback;
    private bool processMultipleRewards;
    private bool allowResourceVFX;

    // From the tap that closes until the hide ends: further taps must not restart the hide and drop the callback.
    private bool isClosing;

    // Counts presentations, so a chained close can tell whether its callback went on with another one.
    private int presentationCount;

    // Gold already in the account that a later presentation of this opening shows: uncollected until it shows.
    private float heldGold;

    protected override void Awake()
    {
        base.Awake();
        backgroundButton?.onClick.AddListener(OnBackgroundButtonClicked);
        rewardItemTemplate?.gameObject.SetActive(false);
        jokerRewardItemTemplate?.gameObject.SetActive(false);
        gameObject.SetActive(false);
    }

    /// <summary>Currency tiles, in list order; gems and gold are kept for the header's gain effects.</summary>
    public void Show(List<RewardInfo> rewardsList, bool processMultipleRewards, Action? callback, bool allowResourceVFX)
    {
        Store(processMultipleRewards, callback, allowResourceVFX);
        ShowRoots(itemsRoot);
        SetTexts("UI/RewardsScreen/ObtainedItems", "UI/RewardsScreen/Confirmation");
        FillItems(rewardsList);
        FinishPresentation();
    }

    /// <summary>A currency, or a character or stage unlock; any other type is logged and skipped through the callback.</summary>
    public void Show(RewardTypes rewardType, int entityID, float value, int rarity, bool processMultipleRewards, Action? callback, bool allowResourceVFX)
    {
        switch (rewardType)
        {
            case RewardTypes.Gold or RewardTypes.Gems or RewardTypes.DGT:
                rewardsList.Clear();
                rewardsList.Add(new RewardInfo(rewardType, (int)value, 0));
                Show(rewardsList, processMultipleRewards, callback, allowResourceVFX);
                return;
            case RewardTypes.CharacterUnlock or RewardTypes.StageUnlock or RewardTypes.HeroicStageUnlock:
                break;
            default:
                // Nothing is stored: the pop-up, when open, keeps closing as it would have, and the callback runs once.
                Log.Error("Unsupported reward type: " + rewardType);
                callback?.Invoke();
                return;
        }

        Store(processMultipleRewards, callback, allowResourceVFX);
        ShowRoots(unlockedRewardRoot);
        if (rewardType == RewardTypes.CharacterUnlock) ShowCharacterUnlock(entityID, rarity);
        else ShowStageUnlock(entityID, rewardType == RewardTypes.HeroicStageUnlock);
        FinishPresentation();
    }

    public void Show(RewardData rewardData, bool processMultipleRewards, Action? callback, bool allowResourceVFX) =>
        Show(rewardData.Type, rewardData.EntityID, rewardData.Value, rewardData.ChracterRarity, processMultipleRewards, callback, allowResourceVFX);

    /// <summary>A reward of the definitions by id; an id they do not hold shows nothing and goes on at once.</summary>
    public void Show(int rewardID, bool processMultipleRewards, Action? callback, bool allowResourceVFX)
    {
        if (GameMeta.Rewards.TryGetValue(rewardID, out var data)) Show(data, processMultipleRewards, callback, allowResourceVFX);
        else callback?.Invoke();
    }

    /// <summary>A powerup rank just bought: always the last presentation of its chain.</summary>
    public void Show(PowerupItemData powerup, Action? callback, bool allowResourceVFX)
    {
        Store(false, callback, allowResourceVFX);
        ShowRoots(powerupRoot);
        SetTexts("UI/RewardsScreen/PowerupUpgrade", "UI/RewardsScreen/UnlockConfirmation");
        if (powerupRarityImage != null)
            UIExtensions.SetSprite(powerupRarityImage,
                GameMeta.PowerupRaritySettings.TryGetValue(powerup.Rarity, out var settings) ? SpriteManager.GetSprite(settings.RarityIcon ?? "") : null);
        if (powerupIcon != null) powerupIcon.sprite = SpriteManager.GetSprite(powerup.IconName ?? "") ?? PowerupArt.Get(PowerupArt.Unknown);
        if (powerupTitleText != null) powerupTitleText.text = Text(Key("ItemNames/{0}", powerup.ID));
        if (powerupRarityText != null) powerupRarityText.text = Text(Key("PowerupRarities/{0}", powerup.Rarity));
        if (powerupDescriptionText != null)
            powerupDescriptionText.text = PowerupsManager.GetPowerupDescription(powerup, PlayerAccountData.Powerups.GetValueOrDefault(powerup.ID));
        presentationCount++;
        gameObject.SetActive(true);
        PlayAnimation(true, null);
        PlaySound(SoundTypes.Reward);
    }

    /// <summary>Gold given back, with the caller's own title and explanation.</summary>
    public void ShowCompensation(int gold, string title, string description, bool processMultipleRewards, Action? callback, bool allowResourceVFX)
    {
        Store(processMultipleRewards, callback, allowResourceVFX);
        ShowRoots(itemsRoot);
        if (titleText != null) titleText.text = title;
        if (confirmationText != null) confirmationText.text = Text("UI/RewardsScreen/Confirmation");
        if (compensationText != null)
        {
            compensationText.text = description;
            compensationText.gameObject.SetActive(true);
        }
        rewardItemsCache.ClearItems();
        if (rewardItemTemplate != null) rewardItemsCache.GetOrAddItem(rewardItemTemplate).SetData(new RewardInfo(RewardTypes.Gold, gold, 0));
        RegisterObtainedReward(ResourceEffectTypes.Gold, gold);
        FinishPresentation();
    }

    public void ShowJokers(List<RewardInfo> rewardsList, bool processMultipleRewards, Action? callback, bool allowResourceVFX)
    {
        Store(processMultipleRewards, callback, allowResourceVFX);
        ShowRoots(jokersRoot);
        SetTexts("UI/RewardsScreen/ObtainedItems", "UI/RewardsScreen/Confirmation");
        if (jokersTitleText != null) jokersTitleText.text = Text(rewardsList.Count == 1 ? "UI/Wildcard/Name" : "UI/WildcardsMultiple/Name");
        if (jokersDescriptionText != null) jokersDescriptionText.text = Text("UI/Wildcard/Description");
        if (rewardsList.Count == 1 && rarityText != null)
        {
            if (GameMeta.Jokers.TryGetValue(rewardsList[0].JokerID, out var joker))
            {
                GameMeta.TryGetCharacterRaritySettings(joker.Rarity, out var settings);
                rarityText.text = "<color=" + settings?.ColorCode + ">" + Text(Key("CharacterRarities/{0}", joker.Rarity)) + "</color>";
            }
            rarityText.gameObject.SetActive(true);
        }
        jokerRewardItemsCache.ClearItems();
        if (jokerRewardItemTemplate != null)
            foreach (var entry in rewardsList) jokerRewardItemsCache.GetOrAddItem(jokerRewardItemTemplate).SetData(entry);
        FinishPresentation();
    }

    /// <summary>
    /// Gold credited already that a later presentation of this opening shows (after a hero, after gems): the
    /// header leaves it out meanwhile, so its counter never shows it and then takes it back.
    /// </summary>
    public void HoldGold(float gold)
    {
        heldGold = gold;
        menu?.RefreshUncollectedGains();
    }

    public void RegisterObtainedReward(ResourceEffectTypes effectType, float value)
    {
        if (effectType == ResourceEffectTypes.Gold) heldGold = 0;
        resourceEffectsMap[effectType] = resourceEffectsMap.GetValueOrDefault(effectType) + value;
        if (allowResourceVFX) menu?.RefreshUncollectedGains();
    }

    /// <summary>What this opening will fly into a header counter when it closes.</summary>
    public float GetUncollectedResourceEffect(ResourceEffectTypes effectType) =>
        (allowResourceVFX ? resourceEffectsMap.GetValueOrDefault(effectType) : 0) + (effectType == ResourceEffectTypes.Gold ? heldGold : 0);

    public void OnBackgroundButtonClicked()
    {
        if (isClosing) return;
        var taken = callback;
        callback = null;
        if (processMultipleRewards)
        {
            var before = presentationCount;
            taken?.Invoke();
            // A chain whose next presentation never came (nothing left to show) closes instead of staying up for good.
            if (presentationCount != before || !gameObject.activeSelf) return;
            taken = null;
        }
        isClosing = true;
        PlayAnimation(false, () => OnHidden(taken));
    }

    private void OnHidden(Action? taken)
    {
        isClosing = false;
        heldGold = 0;
        gameObject.SetActive(false);
        if (allowResourceVFX && menu != null)
            foreach (var (type, amount) in resourceEffectsMap) menu.PlayResourceVFX(null, type, amount, 0);
        resourceEffectsMap.Clear();
        taken?.Invoke();
    }

    protected override void OnAndroidBackButtonPressed()
    {
        if (!isAnimationInProgress) OnBackgroundButtonClicked();
    }

    private void Store(bool processMultipleRewards, Action? callback, bool allowResourceVFX)
    {
        this.callback = callback;
        this.processMultipleRewards = processMultipleRewards;
        this.allowResourceVFX = allowResourceVFX;
    }

    private void ShowRoots(RectTransform? shown)
    {
        itemsRoot?.gameObject.SetActive(itemsRoot == shown);
        jokersRoot?.gameObject.SetActive(jokersRoot == shown);
        powerupRoot?.gameObject.SetActive(powerupRoot == shown);
        unlockedRewardRoot?.gameObject.SetActive(unlockedRewardRoot == shown);
        rarityText?.gameObject.SetActive(false);
        compensationText?.gameObject.SetActive(false);
    }

    private void SetTexts(string titleKey, string confirmationKey)
    {
        if (titleText != null) titleText.text = Text(titleKey);
        if (confirmationText != null) confirmationText.text = Text(confirmationKey);
    }

    private void FillItems(List<RewardInfo> list)
    {
        rewardItemsCache.ClearItems();
        foreach (var entry in list)
        {
            if (rewardItemTemplate != null) rewardItemsCache.GetOrAddItem(rewardItemTemplate).SetData(entry);
            if (entry.Type == RewardTypes.Gems) RegisterObtainedReward(ResourceEffectTypes.Gems, entry.Amount);
            else if (entry.Type == RewardTypes.Gold) RegisterObtainedReward(ResourceEffectTypes.Gold, entry.Amount);
        }
    }

    private void ShowCharacterUnlock(int characterID, int rarity)
    {
        SetTexts("UI/RewardsScreen/CharacterUnlock", "UI/RewardsScreen/UnlockConfirmation");
        if (GameMeta.Characters.TryGetValue(characterID, out var character))
        {
            if (unlockedRewardIcon != null) unlockedRewardIcon.sprite = CharacterArt.Icon(character);
            if (unlockedRewardTitleText != null) unlockedRewardTitleText.text = Text(Key("CharacterNames/{0}", characterID));
            if (unlockedRewardDescriptionText != null) unlockedRewardDescriptionText.text = Text(Key("CharacterDescriptions/{0}", characterID));
        }
        if (rarityText != null && GameMeta.TryGetCharacterRaritySettings(rarity, out var settings))
        {
            var name = Text(Key("CharacterRarities/{0}", rarity));
            rarityText.text = settings != null ? "<color=" + settings.ColorCode + ">" + name + "</color>" : name;
            rarityText.gameObject.SetActive(true);
        }
    }

    private void ShowStageUnlock(int stageID, bool heroic)
    {
        SetTexts("UI/RewardsScreen/StageUnlock", "UI/RewardsScreen/UnlockConfirmation");
        if (!GameMeta.Stages.TryGetValue(stageID, out var stage)) return;
        if (unlockedRewardIcon != null) unlockedRewardIcon.sprite = SpriteManager.GetSprite(stage.IconName ?? "");
        var name = stage.IsDebug ? stage.Name ?? "" : Text(Key("StageNames/{0}", stageID));
        if (heroic) name = string.Format(CultureInfo.CurrentCulture, Text("UI/StageSelection/HeroicModeFormat"), name);
        if (unlockedRewardTitleText != null) unlockedRewardTitleText.text = name;
        if (unlockedRewardDescriptionText != null) unlockedRewardDescriptionText.text = Text(Key("StageDescriptions/{0}", stageID));
    }

    private void FinishPresentation()
    {
        presentationCount++;
        if (gameObject.activeSelf)
        {
            rewardContentsAnimator?.Rebind();
            rewardContentsAnimator?.Update(0);
        }
        else
        {
            gameObject.SetActive(true);
            // A pop-up opened without its show animation must not keep the faded look its last hide left.
            if (processMultipleRewards) animator?.Rebind();
        }
        if (!processMultipleRewards) PlayAnimation(true, null);
        PlaySound(SoundTypes.Reward);
    }

    private static string Text(string key) => Localization.GetLocalizedText(key, true);

    private static string Key(string format, int id) => string.Format(CultureInfo.InvariantCulture, format, id);

    private static void PlaySound(SoundTypes sound) => SoundsManager.Instance?.Play2DSound(sound);
}
