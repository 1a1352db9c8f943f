using System.Collections;
using System.Globalization;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The menu's header: energy with its refill timer, gems, gold and glory kept in step with the account, the
/// gain bursts that fly into them, and the counters' buttons that open the header pop-ups or the shop.
/// </summary>
public sealed partial class MenuHeader : BindingBehaviour
{
    public const float DefaultGloryProgressBarUpdateSpeed = 10;
    public const string GloryBounceState = "Bounce";
    public const string GloryIdleState = "Idle";

    // Set by the layout.
    public MenuScreen? menu;
    public RectTransform[] topBackgroundSprites = [];
    public Label? energyText;
    public Label? energyRestoreTimeText;
    public Image? energyProgressBar;
    public GameObject? energyIndicator;
    public Label? gemsText;
    public Label? goldCoinsText;
    public Label? gloryLevelText;
    public Image? gloryProgressBar;
    public AnimationPlayer? gloryButtonAnimator;
    public Button? energyAreaInteractionButton;
    public Button? goldAreaInteractionButton;
    public Button? gemsAreaInteractionButton;
    public Button? gloryButton;
    public Button? settingsButton;

    /// <summary>Set by the menu's layout: the tab bar's upgrade marks follow the gold on display, not the account.</summary>
    public Action<float>? onGoldCoinsShown;

    // The gain bursts: each flies from the effects root into its counter's attractor.
    public RectTransform? resourceEffectsRoot;
    public UIParticleAttractor? energyAttractor;
    public UIParticleAttractor? gemsAttractor;
    public UIParticleAttractor? gloryAttractor;
    public UIParticleAttractor? goldAttractor;
    public UIParticleSystem? energyIncreaseVFX;
    public UIParticleSystem? gemsIncreaseVFX;
    public UIParticleSystem? gloryPointsIncreaseVFX;
    public UIParticleSystem? goldIncreaseVFX;
    public float gloryProgressBarUpdateSpeed = DefaultGloryProgressBarUpdateSpeed;

    // Minutes and seconds of the refill timer, made once each so the timer never builds a text.
    private static readonly string?[] timerTexts = new string?[60 * 60];

    private Routine? energyRestoreTimerUpdateRoutine;
    private float targetGloryProgressBarFillAmount = -1;
    private bool isGloryRewardAvailable;
    private bool isGloryUpdateBlocked;
    private float defaultTopBackgroundSpritesBottomOffset;

    // One queue per counter, indexed by its effect type: the values to show as each burst lands, in play order.
    private readonly Queue<MenuScreen.ResourceEffectState>[] resourceEffectStateQueues = [new(), new(), new(), new()];

    /// <summary>Whether the glory button bounces: a glory reward waits for the level on display.</summary>
    public bool IsGloryRewardAvailable => isGloryRewardAvailable;

    protected override void Awake()
    {
        if (topBackgroundSprites.Length > 0) defaultTopBackgroundSpritesBottomOffset = topBackgroundSprites[0].offsetMin.Y;
        energyAreaInteractionButton?.onClick.AddListener(OnEnergyAreaInteractionButtonClicked);
        goldAreaInteractionButton?.onClick.AddListener(OnGoldAreaInteractionButtonClicked);
        gemsAreaInteractionButton?.onClick.AddListener(OnGemsAreaInteractionButtonClicked);
        gloryButton?.onClick.AddListener(OnGloryButtonClicked);
        settingsButton?.onClick.AddListener(OnSettingsButtonClicked);
        energyAttractor?.onAttracted.AddListener(OnEnergyAttracted);
        energyAttractor?.onGroupAttracted.AddListener(OnEnergyGroupAttracted);
        gemsAttractor?.onAttracted.AddListener(OnGemsAttracted);
        gemsAttractor?.onGroupAttracted.AddListener(OnGemsGroupAttracted);
        gloryAttractor?.onAttracted.AddListener(OnGloryAttracted);
        gloryAttractor?.onGroupAttracted.AddListener(OnGloryGroupAttracted);
        goldAttractor?.onAttracted.AddListener(OnGoldAttracted);
        goldAttractor?.onGroupAttracted.AddListener(OnGoldGroupAttracted);

        UpdateEnergyRestoreTimer();
        // The counters follow the account for the menu's whole life, painted once now.
        BindForLife(Signals.Energy, OnEnergyChanged);
        BindForLife(Signals.Gems, OnGemsChanged);
        BindForLife(Signals.Glory, OnGloryChanged);
        BindForLife(Signals.GoldCoins, OnGoldCoinsChanged);
    }

    protected override void Update() => UpdateGloryProgressBar();

    private bool IsOverlayScreenOpened => menu != null && menu.IsOverlayScreenOpened;

    public void SetGloryUpdateBlockingState(bool isBlocked) => isGloryUpdateBlocked = isBlocked;

    /// <summary>The backgrounds still reach the window's top edge when the safe area lowers the column by <paramref name="top"/>.</summary>
    public void ExtendBackgroundsAboveSafeArea(float top)
    {
        foreach (var sprite in topBackgroundSprites) sprite.offsetMin = sprite.offsetMin with { Y = defaultTopBackgroundSpritesBottomOffset - top };
    }

    private void OnEnergyAreaInteractionButtonClicked()
    {
        var purchase = menu?.energyPurchaseScreen;
        if (IsOverlayScreenOpened || PlayerAccountData.Energy >= EnergyCapacity || purchase == null) return;
        PlaySound(SoundTypes.UIConfirm);
        purchase.Show(null);
    }

    private void OnGoldAreaInteractionButtonClicked()
    {
        if (!IsOverlayScreenOpened) menu?.OpenShop(ShopScreen.CategoryTypes.Gold);
    }

    private void OnGemsAreaInteractionButtonClicked()
    {
        if (!IsOverlayScreenOpened) menu?.OpenShop(ShopScreen.CategoryTypes.Gems);
    }

    private void OnGloryButtonClicked()
    {
        if (IsOverlayScreenOpened) return;
        AnalyticsController.TrackEvent("Glory screen opening", AnalyticsController.NoParameters);
        PlaySound(SoundTypes.UIConfirm);
        menu?.gloryScreen?.Show(null);
    }

    private void OnSettingsButtonClicked()
    {
        var settings = menu?.settingsScreen;
        if (IsOverlayScreenOpened || settings == null) return;
        PlaySound(SoundTypes.UIConfirm);
        settings.Show(null);
    }

    private static float EnergyCapacity => GameMeta.GameSettings?.Energy?.Capacity ?? 0;

    // While a counter's burst is flying, the account's changes leave its display alone.
    private void OnEnergyChanged()
    {
        if (!HasResourceEffectLock(ResourceEffectTypes.Energy)) SetEnergy(PlayerAccountData.Energy);
    }

    private void OnGemsChanged()
    {
        if (!HasResourceEffectLock(ResourceEffectTypes.Gems)) SetGems(PlayerAccountData.Gems - UncollectedGain(ResourceEffectTypes.Gems));
    }

    private void OnGoldCoinsChanged()
    {
        if (!HasResourceEffectLock(ResourceEffectTypes.Gold)) SetGoldCoins(PlayerAccountData.GoldCoins - UncollectedGain(ResourceEffectTypes.Gold));
    }

    /// <summary>The glory counter shows the account, unless held or flying; then the glory tutorial may start.</summary>
    public void OnGloryChanged()
    {
        if (!isGloryUpdateBlocked && !HasResourceEffectLock(ResourceEffectTypes.GloryPoints))
            SetGlory(PlayerAccountData.GloryLevel, PlayerAccountData.GloryPoints);
        menu?.TryToStartGloryTutorial();
    }

    public void SetEnergy(float energy)
    {
        var capacity = EnergyCapacity;
        if (energy >= capacity && energyRestoreTimerUpdateRoutine != null)
        {
            StopCoroutine(energyRestoreTimerUpdateRoutine);
            energyRestoreTimerUpdateRoutine = null;
            UpdateEnergyRestoreTimer();
        }
        else if (energy < capacity && energyRestoreTimerUpdateRoutine == null)
        {
            UpdateEnergyRestoreTimer();
            energyRestoreTimerUpdateRoutine = StartCoroutine(UpdateEnergyRestoreTimerRoutine());
        }
        if (energyText != null)
            energyText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", StringCache.GetString((int)energy), capacity.ToString(CultureInfo.InvariantCulture));
        if (energyProgressBar != null) energyProgressBar.fillAmount = capacity > 0 ? Math.Clamp(energy / capacity, 0, 1) : 1;
        energyIndicator?.SetActive(energy < capacity);
    }

    public void SetGems(float gems)
    {
        if (gemsText != null) gemsText.text = StringCache.GetString((int)gems);
    }

    public void SetGoldCoins(float gold)
    {
        if (goldCoinsText != null) goldCoinsText.text = StringCache.GetString((int)gold);
        onGoldCoinsShown?.Invoke(gold);
    }

    public void SetGlory(int gloryLevel, float gloryPoints)
    {
        var available = GloryManager.IsGloryRewardAvailable(gloryLevel);
        if (available != isGloryRewardAvailable)
        {
            gloryButtonAnimator?.Play(available ? GloryBounceState : GloryIdleState);
            isGloryRewardAvailable = available;
        }
        if (gloryLevelText != null) gloryLevelText.text = StringCache.GetString(gloryLevel);
        var need = GloryManager.GetGloryPointsForLevel(gloryLevel + 1);
        var fill = need == -1 ? 1 : need > 0 ? Math.Clamp(gloryPoints / need, 0, 1) : 1;
        if (gloryProgressBar != null && (targetGloryProgressBarFillAmount < 0 || fill < gloryProgressBar.fillAmount)) gloryProgressBar.fillAmount = fill;
        targetGloryProgressBarFillAmount = fill;
    }

    // Eases towards the target; the last small step snaps, so the bar really arrives.
    private void UpdateGloryProgressBar()
    {
        if (gloryProgressBar == null || targetGloryProgressBarFillAmount < 0) return;
        var fill = gloryProgressBar.fillAmount;
        if (fill == targetGloryProgressBarFillAmount) return;
        fill += (targetGloryProgressBarFillAmount - fill) * Math.Clamp(Time.deltaTime * gloryProgressBarUpdateSpeed, 0, 1);
        if (Math.Abs(targetGloryProgressBarFillAmount - fill) < GlorySnapDistance) fill = targetGloryProgressBarFillAmount;
        gloryProgressBar.fillAmount = fill;
    }

    private const float GlorySnapDistance = 0.001f;

    private void UpdateEnergyRestoreTimer()
    {
        if (energyRestoreTimeText == null) return;
        var sync = PlayerAccountSyncManager.Instance;
        if (PlayerAccountData.Energy >= EnergyCapacity || PlayerAccountData.LastEnergyRestoreTimeTicks == 0 || sync == null)
        {
            energyRestoreTimeText.text = "";
            return;
        }
        energyRestoreTimeText.text = TimerText(sync.GetTimeUntilNextEnergyRestore());
    }

    /// <summary>The refill timer's "mm:ss": the minutes part of the time left (hours are not shown) and its seconds.</summary>
    public static string TimerText(TimeSpan left)
    {
        var index = left.Minutes * 60 + left.Seconds;
        return timerTexts[index] ??= string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);
    }

    private IEnumerator UpdateEnergyRestoreTimerRoutine()
    {
        var wait = new WaitForSeconds(0.5f);
        while (true)
        {
            if (!enabled)
            {
                energyRestoreTimerUpdateRoutine = null;
                yield break;
            }
            yield return wait;
            UpdateEnergyRestoreTimer();
        }
    }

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
        var gain = menu?.rewardsScreen?.GetUncollectedResourceEffect(effectType) ?? 0;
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

    public Queue<MenuScreen.ResourceEffectState> GetResourceEffectQueue(ResourceEffectTypes effectType) => resourceEffectStateQueues[(int)effectType];

    public void EnqueueResourceEffectState(ResourceEffectTypes effectType, float amount, int level) =>
        GetResourceEffectQueue(effectType).Enqueue(new MenuScreen.ResourceEffectState(amount, level));

    public MenuScreen.ResourceEffectState? DequeuResourceEffectState(ResourceEffectTypes effectType) =>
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

    private MenuScreen.ResourceEffectState? DequeueUnlessLast(ResourceEffectTypes effectType)
    {
        var state = DequeuResourceEffectState(effectType);
        return HasResourceEffectLock(effectType) ? state : null;
    }

    private static void PlaySound(SoundTypes sound) => SoundsManager.Instance?.Play2DSound(sound);
}
