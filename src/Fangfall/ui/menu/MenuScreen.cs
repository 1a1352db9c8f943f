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
/// The main menu: the five tabs and their locks, the header kept in step with the account, and the pop-ups
/// opened from it. One per menu scene; the tabs and pop-ups it builds reach it through <see cref="IMenuNavigation"/>.
/// </summary>
public sealed partial class MenuScreen : BaseScreen, IMenuNavigation
{
    public const float DefaultGloryProgressBarUpdateSpeed = 10;

    // Set by the layout.
    public RectTransform? root;
    public RectTransform? bottomBackgroundRoot;
    public RectTransform? bottomElementsRoot;
    public RectTransform[] topBackgroundSprites = [];
    public RectTransform[] bottomBackgroundSprites = [];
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
    public Button? startButton;
    public Button? charactersButton;
    public Button? powerupsButton;
    public Button? shopButton;
    public Button? gachaButton;
    public GameObject? stagesState;
    public GameObject? charactersState;
    public GameObject? powerupsState;
    public GameObject? shopState;
    public GameObject? gachaState;
    public GameObject? charactersButtonAvailableState;
    public GameObject? charactersButtonUnavailableState;
    public GameObject? powerupsButtonAvailableState;
    public GameObject? powerupsButtonUnavailableState;
    public GameObject? gachaButtonAvailableState;
    public GameObject? gachaButtonUnavailableState;
    public GameObject[] newCharactersIndicators = [];
    public GameObject[] gachaIndicators = [];
    public GameObject[] upgradeIndicators = [];
    public GameObject[] stageIndicators = [];

    // The tabs' screens.
    public GameObject? stageSelectionScreen;
    public GameObject? characterSelectionScreen;
    public GameObject? powerupsScreen;
    public GameObject? shopScreen;
    public GameObject? gachaScreen;

    public SettingsScreen? settingsScreen;
    public EnergyPurchaseScreen? energyPurchaseScreen;
    public RewardsScreen? rewardsScreen;
    public LoginRewardsScreen? loginRewardsScreen;
    public MenuStartupPopups? startupPopups;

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
    public GloryScreen? gloryScreen;
    public float gloryProgressBarUpdateSpeed = DefaultGloryProgressBarUpdateSpeed;

    private static bool isFirstTime = true;
    private static bool wasShopEverOpened;

    // Minutes and seconds of the refill timer, made once each so the timer never builds a text.
    private static readonly string?[] timerTexts = new string?[60 * 60];

    private MenuStates state;
    private Routine? energyRestoreTimerUpdateRoutine;
    private float targetGloryProgressBarFillAmount = -1;
    private bool isGloryRewardAvailable;
    private bool isGloryUpdateBlocked;
    private bool isBottomMenuVisible = true;
    private float defaultTopBackgroundSpritesBottomOffset;
    private float defaultBottomBackgroudYOffset;
    private float defaultBottomBackgroundSpritesBottomOffset;
    private readonly List<RewardInfo> rewardsList = [];

    // One queue per counter, indexed by its effect type: the values to show as each burst lands, in play order.
    private readonly Queue<ResourceEffectState>[] resourceEffectStateQueues = [new(), new(), new(), new()];

    /// <summary>What a counter shows once the burst it belongs to has landed; the level only for glory.</summary>
    public readonly record struct ResourceEffectState(float Amount, int Level);

    static MenuScreen() => ProcessReset.Register(ResetProcessState);

    public static MenuScreen? Instance { get; private set; }

    public event Action<MenuStates>? OnStateChanged;

    /// <summary>True from the first menu of the process on; later menus follow a run.</summary>
    public static bool IsFirstTime => isFirstTime;

    public static bool WasShopEverOpened => wasShopEverOpened;

    public MenuStates State
    {
        get => state;
        set => SetState(value);
    }

    /// <summary>The tab bar, its background and its buttons together; the characters tab hides it in a hero's details.</summary>
    public bool IsBottomMenuVisible
    {
        get => isBottomMenuVisible;
        set
        {
            if (value == isBottomMenuVisible) return;
            isBottomMenuVisible = value;
            bottomBackgroundRoot?.gameObject.SetActive(value);
            bottomElementsRoot?.gameObject.SetActive(value);
        }
    }

    protected override void Awake()
    {
        Instance = this;
        if (topBackgroundSprites.Length > 0) defaultTopBackgroundSpritesBottomOffset = topBackgroundSprites[0].offsetMin.Y;
        if (bottomBackgroundRoot != null) defaultBottomBackgroudYOffset = bottomBackgroundRoot.offsetMin.Y;
        if (bottomBackgroundSprites.Length > 0) defaultBottomBackgroundSpritesBottomOffset = bottomBackgroundSprites[0].offsetMin.Y;
        HideTutorialHints();
        energyAreaInteractionButton?.onClick.AddListener(OnEnergyAreaInteractionButtonClicked);
        goldAreaInteractionButton?.onClick.AddListener(OnGoldAreaInteractionButtonClicked);
        gemsAreaInteractionButton?.onClick.AddListener(OnGemsAreaInteractionButtonClicked);
        gloryButton?.onClick.AddListener(OnGloryButtonClicked);
        settingsButton?.onClick.AddListener(OnSettingsButtonClicked);
        startButton?.onClick.AddListener(OnStartButtonClicked);
        charactersButton?.onClick.AddListener(OnCharactersButtonClicked);
        powerupsButton?.onClick.AddListener(OnPowerupsButtonClicked);
        shopButton?.onClick.AddListener(OnShopButtonClicked);
        gachaButton?.onClick.AddListener(OnGachaButtonClicked);
        energyAttractor?.onAttracted.AddListener(OnEnergyAttracted);
        energyAttractor?.onGroupAttracted.AddListener(OnEnergyGroupAttracted);
        gemsAttractor?.onAttracted.AddListener(OnGemsAttracted);
        gemsAttractor?.onGroupAttracted.AddListener(OnGemsGroupAttracted);
        gloryAttractor?.onAttracted.AddListener(OnGloryAttracted);
        gloryAttractor?.onGroupAttracted.AddListener(OnGloryGroupAttracted);
        goldAttractor?.onAttracted.AddListener(OnGoldAttracted);
        goldAttractor?.onGroupAttracted.AddListener(OnGoldGroupAttracted);

        stageSelectionScreen?.SetActive(false);
        characterSelectionScreen?.SetActive(false);
        powerupsScreen?.SetActive(false);
        shopScreen?.SetActive(false);
        gachaScreen?.SetActive(false);

        OffersManager.UpdateCurrentOffer();
        StartCoroutine(UpdateOfferRoutine());

        UpdateEnergyRestoreTimer();
        // The header follows the account for the menu's whole life, painted once now.
        BindForLife(Signals.DGT, OnDGTChanged);
        BindForLife(Signals.Energy, OnEnergyChanged);
        BindForLife(Signals.Gems, OnGemsChanged);
        BindForLife(Signals.Glory, OnGloryChanged);
        BindForLife(Signals.GoldCoins, OnGoldCoinsChanged);
        BindForLife(Signals.SelectedCharacters, UpdateNewCharactersIndicators);
        BindForLife(Signals.CharactersUpdated, UpdateNewCharactersIndicators);
        ListenForLife(Signals.StorePurchaseFailed, OnFailedIAPPurchase);

        State = MenuStates.Stages;
        SetShopIndicatorsVisibility(!wasShopEverOpened);
        UpdateStageIndicators();

        if (isFirstTime) isFirstTime = false;
        else if (GameMeta.GameSettings?.Ads?.AllowAdsRequestOnReturnToMenu == true) AdsManager.ReloadAdsIfNeeded();
    }

    protected override void Update()
    {
        UpdateGloryProgressBar();
        UpdateShopIndicators();
        startupPopups?.ShowLateObtainedRewards();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    protected override void OnAndroidBackButtonPressed()
    {
        if (state == MenuStates.Stages) ShowGameQuitProposal();
    }

    protected override bool IsPage => true;

    // The current tab always lies over the menu, so the menu is covered by what lies over its tab.
    public override bool IsOverlayScreenOpened => ScreenStack.IsCovered(CurrentTab ?? (BaseScreen)this);

    private BaseScreen? CurrentTab => (state switch
    {
        MenuStates.Stages => stageSelectionScreen,
        MenuStates.Characters => characterSelectionScreen,
        MenuStates.Powerups => powerupsScreen,
        MenuStates.Shop => shopScreen,
        MenuStates.Gacha => gachaScreen,
        _ => null,
    })?.GetComponent<BaseScreen>();

    public void SetGloryUpdateBlockingState(bool isBlocked) => isGloryUpdateBlocked = isBlocked;

    private void SetState(MenuStates value)
    {
        if (value == state) return;
        state = value;
        stageSelectionScreen?.SetActive(state == MenuStates.Stages);
        characterSelectionScreen?.SetActive(state == MenuStates.Characters);
        if (state == MenuStates.Characters) characterSelectionScreen?.GetComponent<CharacterSelectionScreen>()?.Show();
        powerupsScreen?.SetActive(state == MenuStates.Powerups);
        shopScreen?.SetActive(state == MenuStates.Shop);
        gachaScreen?.SetActive(state == MenuStates.Gacha);

        startButton?.gameObject.SetActive(state != MenuStates.Stages);
        charactersButton?.gameObject.SetActive(state != MenuStates.Characters);
        powerupsButton?.gameObject.SetActive(state != MenuStates.Powerups);
        shopButton?.gameObject.SetActive(state != MenuStates.Shop);
        gachaButton?.gameObject.SetActive(state != MenuStates.Gacha);
        stagesState?.SetActive(state == MenuStates.Stages);
        charactersState?.SetActive(state == MenuStates.Characters);
        powerupsState?.SetActive(state == MenuStates.Powerups);
        shopState?.SetActive(state == MenuStates.Shop);
        gachaState?.SetActive(state == MenuStates.Gacha);

        SetPowerupsButtonState(CanAccessPowerups());
        SetCharactersButtonState(IsCharactersButtonAvailable());
        SetGachaButtonState(IsGachaButtonAvailable());

        ShowCurrentTab();
        if (state == MenuStates.Shop) ProcessShopOpening();
        else
        {
            UpdateShopAdItemStates();
            SetShopIndicatorsVisibility(false);
        }
        OnStateChanged?.Invoke(state);
    }

    // The tabs wake after the menu, so the first tab is shown again once everything is awake; then the
    // pop-ups that greet the player.
    protected override void Start()
    {
        if (SafeAreaUtility.AllowCustomBrowProcessing) BindForLife(Signals.ScreenOrientation, OnScreenOrientationChanged);
        ShowCurrentTab();
        startupPopups?.ProcessStartupPopups();
    }

    // Only the height follows the safe area; the header and tab bar backgrounds still reach the window's edges.
    private void OnScreenOrientationChanged()
    {
        if (root == null) return;
        var h = root.rect.height;
        SafeAreaUtility.ApplySafeArea(root, SafeAreaUtility.GetSafeArea(), false, true);
        var top = root.anchorMax.Y < 1 ? h * (1 - root.anchorMax.Y) : 0;
        var bottom = root.anchorMin.Y > 0 ? h * root.anchorMin.Y : 0;
        foreach (var sprite in topBackgroundSprites) SetBottomOffset(sprite, defaultTopBackgroundSpritesBottomOffset - top);
        if (bottomBackgroundRoot != null) SetBottomOffset(bottomBackgroundRoot, bottom + defaultBottomBackgroudYOffset);
        foreach (var sprite in bottomBackgroundSprites) SetBottomOffset(sprite, defaultBottomBackgroundSpritesBottomOffset - bottom);
    }

    private static void SetBottomOffset(RectTransform rect, float offset) => rect.offsetMin = rect.offsetMin with { Y = offset };

    private void ShowCurrentTab()
    {
        if (state == MenuStates.Stages) stageSelectionScreen?.GetComponent<StageSelectionScreen>()?.Show();
        if (state == MenuStates.Powerups) powerupsScreen?.GetComponent<PowerupsScreen>()?.Show();
        if (state == MenuStates.Shop) shopScreen?.GetComponent<ShopScreen>()?.Show();
        if (state == MenuStates.Gacha) gachaScreen?.GetComponent<GachaScreen>()?.Show();
    }

    public static bool IsCharactersButtonAvailable() => IsGoalCleared(GameMeta.CharacterTutorialClearGoal);

    public static bool IsGachaButtonAvailable() => IsGoalCleared(GameMeta.GachaTutorialClearGoal);

    public bool CanAccessPowerups()
    {
        if (wasCharacterTutorialJustCompleted) return false;
        var character = GameMeta.CharacterTutorialClearGoal;
        if (character != null && !PlayerAccountData.ClearedGoals.Contains(character.ID)) return false;
        var upgrades = GameMeta.UpgradesTutorialClearGoal;
        return upgrades == null || PlayerAccountData.ClearedGoals.Contains(upgrades.ID);
    }

    // An undefined goal locks its tab: the tutorial that would open it can never run.
    private static bool IsGoalCleared(GoalData? goal) => goal != null && PlayerAccountData.ClearedGoals.Contains(goal.ID);

    private void SetCharactersButtonState(bool available) =>
        SetTabButtonState(charactersButton, charactersButtonAvailableState, charactersButtonUnavailableState, available);

    private void SetGachaButtonState(bool available) =>
        SetTabButtonState(gachaButton, gachaButtonAvailableState, gachaButtonUnavailableState, available);

    private void SetPowerupsButtonState(bool available) =>
        SetTabButtonState(powerupsButton, powerupsButtonAvailableState, powerupsButtonUnavailableState, available || PlayerAccountData.Powerups.Count > 0);

    private void SetTabButtonState(Button? button, GameObject? availableLook, GameObject? unavailableLook, bool available)
    {
        availableLook?.SetActive(available);
        unavailableLook?.SetActive(!available);
        if (!IsTutorialActive && button != null) button.interactable = available;
    }

    private void OnStartButtonClicked()
    {
        if (IsOverlayScreenOpened) return;
        OnStartButtonTutorialStep();
        PlaySound(SoundTypes.UIConfirm);
        State = MenuStates.Stages;
    }

    private void OnCharactersButtonClicked()
    {
        if (IsOverlayScreenOpened) return;
        AnalyticsController.TrackEvent("Characters screen opening", AnalyticsController.NoParameters);
        PlaySound(SoundTypes.UIConfirm);
        State = MenuStates.Characters;
        OnCharactersButtonTutorialStep();
    }

    private void OnPowerupsButtonClicked()
    {
        if (IsOverlayScreenOpened) return;
        OnPowerupsButtonTutorialStep();
        AnalyticsController.TrackEvent("Upgrades screen opening", AnalyticsController.NoParameters);
        PlaySound(SoundTypes.UIConfirm);
        State = MenuStates.Powerups;
    }

    private void OnShopButtonClicked()
    {
        if (IsOverlayScreenOpened) return;
        PlaySound(SoundTypes.UIConfirm);
        State = MenuStates.Shop;
    }

    private void OnGachaButtonClicked()
    {
        if (IsOverlayScreenOpened) return;
        AnalyticsController.TrackEvent("Gacha screen opening", AnalyticsController.NoParameters);
        PlaySound(SoundTypes.UIConfirm);
        State = MenuStates.Gacha;
        OnGachaButtonTutorialStep();
    }

    private void OnEnergyAreaInteractionButtonClicked()
    {
        if (IsOverlayScreenOpened || PlayerAccountData.Energy >= EnergyCapacity || energyPurchaseScreen == null) return;
        PlaySound(SoundTypes.UIConfirm);
        energyPurchaseScreen.Show(null);
    }

    private void OnGoldAreaInteractionButtonClicked()
    {
        if (!IsOverlayScreenOpened) OpenShop(ShopScreen.CategoryTypes.Gold);
    }

    private void OnGemsAreaInteractionButtonClicked()
    {
        if (!IsOverlayScreenOpened) OpenShop(ShopScreen.CategoryTypes.Gems);
    }

    private void OnGloryButtonClicked()
    {
        if (IsOverlayScreenOpened) return;
        AnalyticsController.TrackEvent("Glory screen opening", AnalyticsController.NoParameters);
        PlaySound(SoundTypes.UIConfirm);
        if (gloryScreen == null) return;
        gloryScreen.Show(null);
    }

    private void OnSettingsButtonClicked()
    {
        if (IsOverlayScreenOpened || settingsScreen == null) return;
        PlaySound(SoundTypes.UIConfirm);
        settingsScreen.Show(null);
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

    private void OnGloryChanged()
    {
        if (!isGloryUpdateBlocked && !HasResourceEffectLock(ResourceEffectTypes.GloryPoints))
            SetGlory(PlayerAccountData.GloryLevel, PlayerAccountData.GloryPoints);
        TryToStartGloryTutorial();
    }

    private void OnDGTChanged()
    {
        var available = GachaManager.IsGachaAvailable();
        foreach (var indicator in gachaIndicators) indicator.SetActive(available);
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
        var available = IsPowerupAvailable(gold);
        foreach (var indicator in upgradeIndicators) indicator.SetActive(available);
        SetPowerupsButtonState(CanAccessPowerups());
    }

    private static bool IsPowerupAvailable(float gold) => gold >= PowerupsManager.GetNextPowerupCost() && PowerupsManager.IsPowerupAvailable(-1);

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

    public const string GloryBounceState = "Bounce";
    public const string GloryIdleState = "Idle";

    /// <summary>Whether the glory button bounces: a glory reward waits for the level on display.</summary>
    public bool IsGloryRewardAvailable => isGloryRewardAvailable;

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

    private void UpdateNewCharactersIndicators()
    {
        var any = AreNewCharactersAvailable();
        foreach (var indicator in newCharactersIndicators) indicator.SetActive(any);
    }

    private void UpdateStageIndicators()
    {
        var any = IsNewStageAvailable(GameModes.Default) || IsNewStageAvailable(GameModes.Heroic);
        foreach (var indicator in stageIndicators) indicator.SetActive(any);
    }

    /// <summary>A stage open in that mode that has never been played in it.</summary>
    public static bool IsNewStageAvailable(GameModes gameMode)
    {
        var times = gameMode == GameModes.Heroic ? PlayerAccountData.HeroicModeStageClearTimes : PlayerAccountData.DefaultModeStageClearTimes;
        foreach (var stage in GameMeta.Stages.List)
            if (StagesManager.IsAvailable(stage, gameMode) && !times.ContainsKey(stage.ID)) return true;
        return false;
    }

    private static bool AreNewCharactersAvailable()
    {
        var defaultId = GameMeta.GameSettings?.DefaultCharacterID ?? -1;
        foreach (var character in PlayerAccountData.Characters)
            if (character.IsNew && character.DataID != defaultId) return true;
        return false;
    }

    private static void PlaySound(SoundTypes sound) => SoundsManager.Instance?.Play2DSound(sound);

    private static void ResetProcessState()
    {
        Instance = null;
        isFirstTime = true;
        wasShopEverOpened = false;
        shopAdItemStates.Clear();
    }
}
