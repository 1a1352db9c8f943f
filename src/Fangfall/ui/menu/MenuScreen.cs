using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The main menu: which of the five tabs is shown and which are open, the pop-ups opened from it and the
/// tutorials; it owns the header (<see cref="MenuHeader"/>) and the tab bar (<see cref="MenuTabBar"/>). One per
/// menu scene; the tabs and pop-ups it builds reach it through <see cref="IMenuNavigation"/>.
/// </summary>
public sealed partial class MenuScreen : BaseScreen, IMenuNavigation
{
    // Set by the layout.
    public RectTransform? root;
    public MenuHeader? header;
    public MenuTabBar? tabBar;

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
        get => tabBar == null || tabBar.IsBottomMenuVisible;
        set
        {
            if (tabBar != null) tabBar.IsBottomMenuVisible = value;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        HideTutorialHints();

        stageSelectionScreen?.SetActive(false);
        characterSelectionScreen?.SetActive(false);
        powerupsScreen?.SetActive(false);
        shopScreen?.SetActive(false);
        gachaScreen?.SetActive(false);

        OffersManager.UpdateCurrentOffer();
        StartCoroutine(UpdateOfferRoutine());

        // The header and the tab bar bind to the account themselves.
        ListenForLife(Signals.StorePurchaseFailed, OnFailedIAPPurchase);

        State = MenuStates.Stages;
        SetShopIndicatorsVisibility(!wasShopEverOpened);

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

        tabBar?.MarkCurrentTab(state);
        tabBar?.SetPowerupsButtonState(CanAccessPowerups());
        tabBar?.SetCharactersButtonState(IsCharactersButtonAvailable());
        tabBar?.SetGachaButtonState(IsGachaButtonAvailable());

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
        tabBar?.ExtendBackgroundsBelowSafeArea(bottom);
    }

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

    public void SetEnergy(float energy) => header?.SetEnergy(energy);

    public void SetGems(float gems) => header?.SetGems(gems);

    public void SetGoldCoins(float gold) => header?.SetGoldCoins(gold);

    public void SetGlory(int gloryLevel, float gloryPoints) => header?.SetGlory(gloryLevel, gloryPoints);

    public bool IsGloryRewardAvailable => header != null && header.IsGloryRewardAvailable;

    internal static bool IsPowerupAvailable(float gold) => gold >= PowerupsManager.GetNextPowerupCost() && PowerupsManager.IsPowerupAvailable(-1);

    /// <summary>A stage open in that mode that has never been played in it.</summary>
    public static bool IsNewStageAvailable(GameModes gameMode) => MenuTabBar.IsNewStageAvailable(gameMode);

    private static void ResetProcessState()
    {
        Instance = null;
        isFirstTime = true;
        wasShopEverOpened = false;
        shopAdItemStates.Clear();
    }
}
