using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The main menu: the five tabs and their locks, the pop-ups opened from it and the tutorials; it owns the
/// header (<see cref="MenuHeader"/>). One per menu scene; the tabs and pop-ups it builds reach it through
/// <see cref="IMenuNavigation"/>.
/// </summary>
public sealed partial class MenuScreen : BaseScreen, IMenuNavigation
{
    // Set by the layout.
    public RectTransform? root;
    public RectTransform? bottomBackgroundRoot;
    public RectTransform? bottomElementsRoot;
    public MenuHeader? header;
    public RectTransform[] bottomBackgroundSprites = [];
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
    public GloryScreen? gloryScreen;

    private static bool isFirstTime = true;
    private static bool wasShopEverOpened;

    private MenuStates state;
    private bool isBottomMenuVisible = true;
    private float defaultBottomBackgroudYOffset;
    private float defaultBottomBackgroundSpritesBottomOffset;
    private readonly List<RewardInfo> rewardsList = [];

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
        if (bottomBackgroundRoot != null) defaultBottomBackgroudYOffset = bottomBackgroundRoot.offsetMin.Y;
        if (bottomBackgroundSprites.Length > 0) defaultBottomBackgroundSpritesBottomOffset = bottomBackgroundSprites[0].offsetMin.Y;
        HideTutorialHints();
        startButton?.onClick.AddListener(OnStartButtonClicked);
        charactersButton?.onClick.AddListener(OnCharactersButtonClicked);
        powerupsButton?.onClick.AddListener(OnPowerupsButtonClicked);
        shopButton?.onClick.AddListener(OnShopButtonClicked);
        gachaButton?.onClick.AddListener(OnGachaButtonClicked);

        stageSelectionScreen?.SetActive(false);
        characterSelectionScreen?.SetActive(false);
        powerupsScreen?.SetActive(false);
        shopScreen?.SetActive(false);
        gachaScreen?.SetActive(false);

        OffersManager.UpdateCurrentOffer();
        StartCoroutine(UpdateOfferRoutine());

        // The tab bar's marks follow the account for the menu's whole life, painted once now; the header binds its own.
        BindForLife(Signals.DGT, OnDGTChanged);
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

    public void SetGloryUpdateBlockingState(bool isBlocked) => header?.SetGloryUpdateBlockingState(isBlocked);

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
        header?.ExtendBackgroundsAboveSafeArea(top);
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

    private void OnDGTChanged()
    {
        var available = GachaManager.IsGachaAvailable();
        foreach (var indicator in gachaIndicators) indicator.SetActive(available);
    }

    public void SetEnergy(float energy) => header?.SetEnergy(energy);

    public void SetGems(float gems) => header?.SetGems(gems);

    public void SetGoldCoins(float gold) => header?.SetGoldCoins(gold);

    public void SetGlory(int gloryLevel, float gloryPoints) => header?.SetGlory(gloryLevel, gloryPoints);

    public bool IsGloryRewardAvailable => header != null && header.IsGloryRewardAvailable;

    // The upgrade marks follow the gold the header shows, not the account.
    internal void OnGoldCoinsShown(float gold)
    {
        var available = IsPowerupAvailable(gold);
        foreach (var indicator in upgradeIndicators) indicator.SetActive(available);
        SetPowerupsButtonState(CanAccessPowerups());
    }

    private static bool IsPowerupAvailable(float gold) => gold >= PowerupsManager.GetNextPowerupCost() && PowerupsManager.IsPowerupAvailable(-1);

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
