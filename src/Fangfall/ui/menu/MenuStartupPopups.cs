using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Scenes;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The pop-ups that greet the player each time the menu opens, one started from the close of the one before:
/// the migration refund or a left run's rewards, the login reward, the saved run to resume, the queued rewards
/// and store purchases; then the store purchases and rewards that come later. It shows the menu's own pop-ups.
/// </summary>
public sealed class MenuStartupPopups : BindingBehaviour
{
    // Set by the menu: the menu and the pop-ups it owns.
    public MenuScreen? menu;
    public RewardsScreen? rewardsScreen;
    public LoginRewardsScreen? loginRewardsScreen;
    public MessageBox? messageBox;

    /// <summary>Set by the menu: the chain has ended, the tutorials take over from here.</summary>
    public Action? onEnded;

    private bool areStartupPopupsEnded;
    private readonly List<RewardInfo> rewardsList = [];

    /// <summary>Starts the chain; the menu calls it once every tab has woken.</summary>
    public void ProcessStartupPopups()
    {
        if (ClientState.UnlocksRefundGold > 0 && rewardsScreen != null)
        {
            // A left run's rewards wait for the next menu: one greeting at a time.
            var gold = ClientState.UnlocksRefundGold;
            ClientState.UnlocksRefundGold = 0;
            rewardsScreen.ShowCompensation(gold, Localization.GetLocalizedText("UI/Compensation/UpgradesRefund/Title", true),
                Localization.GetLocalizedText("UI/Compensation/UpgradesRefund/Description", true), false, ProcessLoginReward, true);
            return;
        }
        var gems = ClientState.CanceledBattleGemsReward;
        var runGold = ClientState.CanceledBattleGoldReward;
        if (gems <= 0 && runGold <= 0)
        {
            ProcessLoginReward();
            return;
        }
        ClientState.CanceledBattleGemsReward = 0;
        ClientState.CanceledBattleGoldReward = 0;
        ShowCurrencyRewards(gems, runGold, ProcessLoginReward);
    }

    /// <summary>Gems, then gold, in one opening of the rewards pop-up; with neither nothing is shown and nothing called.</summary>
    private void ShowCurrencyRewards(float gems, float gold, Action callback)
    {
        if (gems > 0 && gold > 0)
        {
            // The gold is in the account already: the header leaves it out while the gems show.
            rewardsScreen?.HoldGold(gold);
            ShowCurrencyReward(false, gems, true, () => ShowCurrencyReward(true, gold, false, callback));
        }
        else if (gems > 0) ShowCurrencyReward(false, gems, false, callback);
        else if (gold > 0) ShowCurrencyReward(true, gold, false, callback);
    }

    private void ShowCurrencyReward(bool isGold, float value, bool processMultipleRewards, Action callback)
    {
        rewardsList.Clear();
        rewardsList.Add(new RewardInfo(isGold ? RewardTypes.Gold : RewardTypes.Gems, (int)value, 0));
        if (rewardsScreen != null) rewardsScreen.Show(rewardsList, processMultipleRewards, callback, true);
        else callback();
    }

    private void ProcessLoginReward()
    {
        var goal = GameMeta.FirstStageClearGoal;
        if (goal != null && PlayerAccountData.ClearedGoals.Contains(goal.ID) && LoginRewardsManager.IsLoginRewardAvailable() && loginRewardsScreen != null)
        {
            loginRewardsScreen.Show(PlayerAccountData.NextLoginRewardDay + 1, OnLoginRewardsClosed);
        }
        else ProcessSaveState();
    }

    private void OnLoginRewardsClosed()
    {
        var isDouble = loginRewardsScreen?.IsDoubleReward == true;
        var (type, data) = LoginRewardsManager.ObtainLoginReward(isDouble);
        if (type == RewardTypes.Gold && data != null)
        {
            ShowCurrencyReward(true, isDouble ? data.Gold * 2 : data.Gold, false, ProcessSaveState);
        }
        else if (type == RewardTypes.CharacterUnlock && data != null && rewardsScreen != null)
        {
            rewardsScreen.Show(RewardTypes.CharacterUnlock, data.UnlockedCharacterID, 0, data.UnlockedCharacterRarity, false, ProcessSaveState, true);
        }
        else ProcessSaveState();
    }

    private void ProcessSaveState()
    {
        var snapshot = GameSaveStateManager.LoadGameState();
        if (snapshot == null || messageBox == null)
        {
            ProcessObtainedRewards();
            return;
        }
        ClientState.SaveState = snapshot;
        messageBox.Show(MessageBox.Modes.YesNo, Localization.GetLocalizedText("UI/LoadGameSave/Title", true),
            Localization.GetLocalizedText("UI/LoadGameSave/Description", true), false, OnMessageBoxClosed);
    }

    private void OnMessageBoxClosed(bool result)
    {
        AnalyticsController.TrackEvent("Game save state processing", [new AnalyticsParam("Loaded", result)]);
        var snapshot = ClientState.SaveState!;
        if (result)
        {
            // The run goes on where it was saved; no energy is taken, and the chain ends here.
            PlayerAccountData.SetSelectedCharacterIndex(snapshot.CharacterState.Index, false);
            ClientState.SelectedStageID = snapshot.LevelState.StageID;
            ClientState.StageGameMode = snapshot.LevelState.StageGameMode;
            LevelProgression.Reset();
            var overlay = LoadingScreen.Instance;
            if (overlay == null) OnSavedStagePreloaded();
            else overlay.Show(0, () => StartCoroutine(AssetPreloader.PreloadStagePrefabs(ClientState.SelectedStageID, OnSavedStagePreloaded, LoadingScreen.ShowProgress)));
            return;
        }

        var (gems, gold) = GameSaveStateManager.PayDiscardedGameState(snapshot);
        ShowCurrencyRewards(gems, gold, ProcessObtainedRewards);
        ClientState.SaveState = null;
        GameSaveStateManager.RemovePaidGameState();
        if (gems <= 0 && gold <= 0) ProcessObtainedRewards();
    }

    private static void OnSavedStagePreloaded()
    {
        AnalyticsController.TrackEvent("Game stage scene loading", AnalyticsController.NoParameters);
        SceneManager.LoadScene(GameScenes.Game);
    }

    /// <summary>The queued rewards one by one, then the store purchases; it is its own presentations' callback.</summary>
    private void ProcessObtainedRewards()
    {
        if (PlayerAccountData.DequeuObtainedReward(out var rewardID) && rewardsScreen != null)
        {
            rewardsScreen.Show(rewardID, HasDefinedObtainedReward(), ProcessObtainedRewards, true);
        }
        else if (IAPController.PurchasedIAPItemsQueue.TryDequeue(out var purchase))
        {
            menu?.ShowPurchasedItem(purchase, IAPController.PurchasedIAPItemsQueue.Count > 0, ProcessObtainedRewards);
        }
        else
        {
            ListenForLife(Signals.StorePurchasesQueue, OnUpdatedIAPItemsQueue);
            areStartupPopupsEnded = true;
            onEnded?.Invoke();
        }
    }

    // A reward granted while the menu is up after its greeting (a tutorial's goal) is presented as soon as
    // nothing else is on screen, as later store purchases are, not at the next menu. Never over the loading
    // overlay: the run about to start would take the pop-up, and the presentation, with it.
    public void ShowLateObtainedRewards()
    {
        if (!areStartupPopupsEnded || menu == null || PlayerAccountData.ObtainedRewards.Count == 0 || rewardsScreen == null || menu.IsOverlayScreenOpened
            || menu.IsTutorialActive || LoadingScreen.Instance?.gameObject.activeSelf == true) return;
        ShowNextObtainedReward();
    }

    private void ShowNextObtainedReward()
    {
        if (PlayerAccountData.DequeuObtainedReward(out var rewardID)) rewardsScreen?.Show(rewardID, HasDefinedObtainedReward(), ShowNextObtainedReward, true);
    }

    // Only an id that will really be shown keeps the pop-up open for the next: undefined ones are dropped.
    private static bool HasDefinedObtainedReward()
    {
        foreach (var id in PlayerAccountData.ObtainedRewards)
            if (GameMeta.Rewards.ContainsKey(id)) return true;
        return false;
    }

    private void OnUpdatedIAPItemsQueue()
    {
        if (IAPController.PurchasedIAPItemsQueue.TryDequeue(out var purchase))
            menu?.ShowPurchasedItem(purchase, IAPController.PurchasedIAPItemsQueue.Count > 0, OnUpdatedIAPItemsQueue);
    }
}
