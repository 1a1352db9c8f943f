using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The menu's tab bar: the five tab buttons, the mark of the current tab, the locked looks of the tabs whose
/// tutorials are not done, and the marks that tell something new waits behind a tab.
/// </summary>
public sealed partial class MenuTabBar : BindingBehaviour
{
    // Set by the layout.
    public MenuScreen? menu;
    public RectTransform? bottomBackgroundRoot;
    public RectTransform? bottomElementsRoot;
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
    public GameObject[] shopIndicators = [];

    private bool isBottomMenuVisible = true;
    private float defaultBottomBackgroudYOffset;
    private float defaultBottomBackgroundSpritesBottomOffset;

    /// <summary>The bar, its background and its buttons together; the characters tab hides it in a hero's details.</summary>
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
        if (bottomBackgroundRoot != null) defaultBottomBackgroudYOffset = bottomBackgroundRoot.offsetMin.Y;
        if (bottomBackgroundSprites.Length > 0) defaultBottomBackgroundSpritesBottomOffset = bottomBackgroundSprites[0].offsetMin.Y;
        startButton?.onClick.AddListener(OnStartButtonClicked);
        charactersButton?.onClick.AddListener(OnCharactersButtonClicked);
        powerupsButton?.onClick.AddListener(OnPowerupsButtonClicked);
        shopButton?.onClick.AddListener(OnShopButtonClicked);
        gachaButton?.onClick.AddListener(OnGachaButtonClicked);

        // The marks follow the account for the menu's whole life, painted once now; the stages' mark is set only
        // when the menu opens, as after a run.
        BindForLife(Signals.DGT, OnDGTChanged);
        BindForLife(Signals.SelectedCharacters, UpdateNewCharactersIndicators);
        BindForLife(Signals.CharactersUpdated, UpdateNewCharactersIndicators);
        UpdateStageIndicators();
    }

    private bool IsOverlayScreenOpened => menu == null || menu.IsOverlayScreenOpened;

    /// <summary>Each tab shows its button while another tab is current, and its raised mark while it is.</summary>
    public void MarkCurrentTab(MenuStates state)
    {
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
    }

    /// <summary>The backgrounds still reach the window's bottom edge when the safe area raises the column by <paramref name="bottom"/>.</summary>
    public void ExtendBackgroundsBelowSafeArea(float bottom)
    {
        if (bottomBackgroundRoot != null) SetBottomOffset(bottomBackgroundRoot, bottom + defaultBottomBackgroudYOffset);
        foreach (var sprite in bottomBackgroundSprites) SetBottomOffset(sprite, defaultBottomBackgroundSpritesBottomOffset - bottom);
    }

    private static void SetBottomOffset(RectTransform rect, float offset) => rect.offsetMin = rect.offsetMin with { Y = offset };

    public void SetCharactersButtonState(bool available) =>
        SetTabButtonState(charactersButton, charactersButtonAvailableState, charactersButtonUnavailableState, available);

    public void SetGachaButtonState(bool available) =>
        SetTabButtonState(gachaButton, gachaButtonAvailableState, gachaButtonUnavailableState, available);

    // Owned upgrades keep the tab's look open even while it is locked.
    public void SetPowerupsButtonState(bool available) =>
        SetTabButtonState(powerupsButton, powerupsButtonAvailableState, powerupsButtonUnavailableState, available || PlayerAccountData.Powerups.Count > 0);

    // While a tutorial runs it alone decides what may be tapped.
    private void SetTabButtonState(Button? button, GameObject? availableLook, GameObject? unavailableLook, bool available)
    {
        availableLook?.SetActive(available);
        unavailableLook?.SetActive(!available);
        if (menu is { IsTutorialActive: false } && button != null) button.interactable = available;
    }

    private void OnStartButtonClicked()
    {
        if (IsOverlayScreenOpened) return;
        menu!.OnStartButtonTutorialStep();
        PlaySound(SoundTypes.UIConfirm);
        menu.State = MenuStates.Stages;
    }

    private void OnCharactersButtonClicked()
    {
        if (IsOverlayScreenOpened) return;
        AnalyticsController.TrackEvent("Characters screen opening", AnalyticsController.NoParameters);
        PlaySound(SoundTypes.UIConfirm);
        menu!.State = MenuStates.Characters;
        menu.OnCharactersButtonTutorialStep();
    }

    private void OnPowerupsButtonClicked()
    {
        if (IsOverlayScreenOpened) return;
        menu!.OnPowerupsButtonTutorialStep();
        AnalyticsController.TrackEvent("Upgrades screen opening", AnalyticsController.NoParameters);
        PlaySound(SoundTypes.UIConfirm);
        menu.State = MenuStates.Powerups;
    }

    private void OnShopButtonClicked()
    {
        if (IsOverlayScreenOpened) return;
        PlaySound(SoundTypes.UIConfirm);
        menu!.State = MenuStates.Shop;
    }

    private void OnGachaButtonClicked()
    {
        if (IsOverlayScreenOpened) return;
        AnalyticsController.TrackEvent("Gacha screen opening", AnalyticsController.NoParameters);
        PlaySound(SoundTypes.UIConfirm);
        menu!.State = MenuStates.Gacha;
        menu.OnGachaButtonTutorialStep();
    }

    /// <summary>The upgrade marks follow the gold the header shows, not the account.</summary>
    public void OnGoldCoinsShown(float gold)
    {
        SetActive(upgradeIndicators, MenuScreen.IsPowerupAvailable(gold));
        if (menu != null) SetPowerupsButtonState(menu.CanAccessPowerups());
    }

    public void ShowShopIndicators(bool visible) => SetActive(shopIndicators, visible);

    private void OnDGTChanged() => SetActive(gachaIndicators, GachaManager.IsGachaAvailable());

    private void UpdateNewCharactersIndicators() => SetActive(newCharactersIndicators, AreNewCharactersAvailable());

    private void UpdateStageIndicators() =>
        SetActive(stageIndicators, IsNewStageAvailable(GameModes.Default) || IsNewStageAvailable(GameModes.Heroic));

    private static void SetActive(GameObject[] indicators, bool active)
    {
        foreach (var indicator in indicators) indicator.SetActive(active);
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
}
