using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The glory road: a row per glory level from the highest at the top down to level 2, each with its reward,
/// the points at which it is reached and its stretch of road; a marker shows the player's points, and the
/// rewards of the levels reached are taken here. Opened from the menu's glory button.
/// </summary>
public sealed partial class GloryScreen : BaseScreen
{
    // Set by the layout.
    public RectTransform? root;
    public ScrollRect? gloryItemsScrollRect;
    public RectTransform? gloryItemsViewport;
    public VerticalLayoutGroup? gloryItemsLayoutGroup;
    public GloryItem? gloryItemTemplate;
    public RectTransform? currentLevelMarker;
    public Label? currentLevelGloryPointsLabel;
    public Button? backButton;
    public RewardsScreen? rewardsScreen;

    /// <summary>Set by the menu that shows this screen: its tutorial states, header and shop; none when it stands alone.</summary>
    public IMenuNavigation? menu;

    private readonly UIItemsCache<GloryItem> gloryItemsCache = new();
    private readonly List<RewardInfo> rewardsList = [];
    private GloryItem? currentLevelItem;
    private int showedItemIndex = -1;
    private Action? onClosed;
    private bool processScreenOrientationChange;
    private Action<GloryItem>? subscribeItem;
    private Action<GloryItem>? itemClickedHandler;

    /// <summary>The row the list was last scrolled to, counted from the top; -1 before the first opening.</summary>
    public int ShowedItemIndex => showedItemIndex;

    /// <summary>The rows of the road in the order shown, top first; only the active ones belong to the current opening.</summary>
    public IReadOnlyList<GloryItem> Items => gloryItemsCache.ItemsList;

    /// <summary>The row the list was scrolled to when it opened: the lowest reward that can be taken, else the row of the player's level.</summary>
    public GloryItem? ShowedItem => showedItemIndex >= 0 && showedItemIndex < gloryItemsCache.ItemsList.Count ? gloryItemsCache.ItemsList[showedItemIndex] : null;

    protected override void Awake()
    {
        gloryItemsScrollRect?.onValueChanged.AddListener(OnGloryItemsScrollRectValueChanged);
        backButton?.onClick.AddListener(OnBackButtonClicked);
        itemClickedHandler = OnGloryItemClicked;
        subscribeItem = item => item.OnClicked += itemClickedHandler;
        Listen(Signals.Locale, OnSelectedLocaleChanged);
        gameObject.SetActive(false);
    }

    protected override void Start() => BindForLife(Signals.ScreenOrientation, OnScreenOrientationChanged);

    public void Show(Action? onClosed)
    {
        this.onClosed = onClosed;
        gloryItemTemplate?.gameObject.SetActive(false);
        gameObject.SetActive(true);
        UpdateData();
        if (!processScreenOrientationChange) return;
        processScreenOrientationChange = false;
        OnScreenOrientationChanged();
    }

    private void OnScreenOrientationChanged()
    {
        if (!gameObject.activeSelf)
        {
            processScreenOrientationChange = true;
            return;
        }
        if (root != null && SafeAreaUtility.AllowCustomBrowProcessing) SafeAreaUtility.ApplySafeArea(root, SafeAreaUtility.GetSafeArea(), false, true);
        if (gloryItemsViewport == null) return;
        var width = gloryItemsViewport.rect.width;
        var items = gloryItemsCache.ItemsList;
        for (var i = 0; i < items.Count; i++)
            if (items[i].gameObject.activeSelf) items[i].SetWidth(width);
    }

    private void OnSelectedLocaleChanged(Locale locale) => UpdateData();

    private void OnGloryItemsScrollRectValueChanged(Vector2 position) => UpdateCurrentLevelMarker();

    private void OnBackButtonClicked()
    {
        PlaySound(SoundTypes.UICancel);
        Close();
    }

    protected override void OnAndroidBackButtonPressed()
    {
        if (menu?.IsTutorialActive == true) return;
        Close();
    }

    private void Close()
    {
        gameObject.SetActive(false);
        onClosed?.Invoke();
    }

    public void UpdateData()
    {
        gloryItemsCache.ClearItems();
        currentLevelItem = null;
        var levelRow = 0;
        var claimRow = -1;
        var maxLevel = GameMeta.GlorySettings?.MaxGloryLevel ?? 0;
        var gloryLevel = PlayerAccountData.GloryLevel;
        var rows = 0;
        if (gloryItemTemplate != null)
        {
            for (var level = maxLevel; level >= 2; level--)
            {
                var item = gloryItemsCache.GetOrAddItem(gloryItemTemplate, subscribeItem);
                item.SetRewardData(level, GloryManager.GetRewardDataForLevel(level));
                if (level >= gloryLevel) levelRow = rows;
                if (item.CanObtainReward) claimRow = rows;
                rows++;
            }
        }

        var items = gloryItemsCache.ItemsList;
        for (var k = rows - 1; k >= 0; k--)
        {
            var item = items[k];
            if (k == rows - 1) item.SetProgressBarHeightDelta(gloryItemsLayoutGroup?.padding.bottom ?? 0, true);
            else item.SetProgressBarHeightDelta(items[k + 1].Height / 2 + (gloryItemsLayoutGroup?.spacing ?? 0), false);
            if (k == rows - 1 || item.RewardLevel == gloryLevel + 1) currentLevelItem = item;
        }
        // At the last level there is no row above the player's: the marker stands at the top row's badge.
        if (rows > 0 && gloryLevel >= maxLevel) currentLevelItem = items[0];

        var total = MathF.Truncate(PlayerAccountData.GloryPoints) + (gloryLevel > 1 ? GloryManager.GetTotalGloryPointsForLevel(gloryLevel - 1) : 0);
        if (currentLevelGloryPointsLabel != null) currentLevelGloryPointsLabel.text = StringCache.GetString((int)total);

        if (gloryItemsScrollRect != null)
        {
            UIExtensions.RecursiveUpdateLayout(gloryItemsScrollRect.transform);
            showedItemIndex = claimRow != -1 ? claimRow : levelRow;
            // With one row or none there is nothing to scroll: the list stays at its top.
            gloryItemsScrollRect.verticalNormalizedPosition = maxLevel > 2 ? 1 - showedItemIndex / (float)(maxLevel - 2) : 1;
        }
        UpdateCurrentLevelMarker();
        OnRoadOpenedTutorialStep();
    }

    public void UpdateCurrentLevelMarker()
    {
        if (currentLevelItem == null || currentLevelMarker == null) return;
        var position = currentLevelMarker.position;
        currentLevelMarker.position = new Vector3(position.X, currentLevelItem.CalculateCurrentLevelMarkerHeightOffset(), position.Z);
    }

    private void OnGloryItemClicked(GloryItem item)
    {
        if (!item.CanObtainReward) return;
        var entry = PlayerAccountData.ObtainGloryLevelReward(item.RewardLevel);
        if (entry == null) return;
        item.SetRewardData(item.RewardLevel, item.RewardData);
        switch (entry.RewardType)
        {
            case RewardTypes.DGT:
                ShowCurrencyReward(RewardTypes.DGT, entry.Amount);
                break;
            case RewardTypes.Gems:
                ShowCurrencyReward(RewardTypes.Gems, GloryManager.GetGemsForLevel(item.RewardLevel));
                break;
            case RewardTypes.CharacterUnlock when rewardsScreen != null:
                rewardsScreen.Show(RewardTypes.CharacterUnlock, entry.CharacterID, 0, entry.CharacterRarity, false, null, false);
                break;
        }
        OnRewardClaimedTutorialStep();
    }

    public void ShowCurrencyReward(RewardTypes rewardType, int amount)
    {
        rewardsList.Clear();
        rewardsList.Add(new RewardInfo(rewardType, amount, 0));
        if (rewardsScreen == null) return;
        rewardsScreen.Show(rewardsList, false, null, false);
    }

    private static void PlaySound(SoundTypes sound) => SoundsManager.Instance?.Play2DSound(sound);
}
