/*
 * Checks the pop-ups that follow one another when the menu opens, and the rewards they hand out:
 * refund, login calendar, saved run, queued rewards and purchases. Unlike a test that opens the
 * menu in its constructor, each one here first prepares the account, ClientState and perhaps a
 * saved run, and only then calls OpenMenu, because the chain reads that state at its start.
 * SaveRun writes a real snapshot, Answer replies to the resume question, and Collect and
 * TakeLoginReward close the other pop-ups. Several tests also sample the gold counter frame by
 * frame, to catch amounts shown before they are collected.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.Services;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Menu;

[Collection("Static")]
public sealed class MenuStartupPopupsTests : MenuPopupTest
{
    /// <summary>
    /// Supplies the run that gets saved. Only the wave numbers vary, since they decide what a
    /// declined run is worth; the rest are fixed values that fill the snapshot.
    /// </summary>
    private sealed class SavedRun : IGameSaveStateSource
    {
        public int SurvivedWaves { get; init; }
        public int CurrentEnemyWave { get; init; }
        public int Level => 3;
        public float XP => 1;
        public float HP => 50;
        public float GoldCoins => 12;
        public int KilledMobs => 40;
        public bool WasResurrectionOffered => false;
        public int UsedRevives => 0;
        public CharacterStats Stats { get; } = new();
        public IReadOnlyList<ItemData> Items => [];
    }

    /// <summary>
    /// The order matters: the default character takes index 0 and the Knight index 1, the one
    /// SaveRun selects. The menu is not opened here, so that a test can still set up the account.
    /// </summary>
    public MenuStartupPopupsTests()
    {
        Own(MetaFixture.DefaultCharacter);
        Own(MetaFixture.Knight);
    }

    public override void Dispose()
    {
        // The run source is static and would reach the next test if SaveRun threw before clearing
        // it. The base call comes last and deletes the data folder.
        GameSaveStateManager.Run = null;
        base.Dispose();
    }

    // A snapshot of a run of the second owned character on the first stage, as a streak checkpoint writes it.
    private static void SaveRun(int wave, GameModes mode)
    {
        // The selection is in place while the snapshot is written and is put back afterwards. A
        // test that later finds index 1, the first stage or heroic mode therefore knows they came
        // from the snapshot and not from leftovers.
        PlayerAccountData.SetSelectedCharacterIndex(1, false);
        ClientState.SelectedStageID = MetaFixture.FirstStage;
        ClientState.StageGameMode = mode;
        GameSaveStateManager.Run = new SavedRun { SurvivedWaves = wave, CurrentEnemyWave = wave };
        GameSaveStateManager.SaveGameState();
        GameSaveStateManager.Run = null;
        PlayerAccountData.SetSelectedCharacterIndex(0, false);
        ClientState.StageGameMode = GameModes.Default;
        ClientState.SelectedStageID = 0;
    }

    private static void ClearFirstStage() => PlayerAccountData.RegisterClearedGoal(GameMeta.FirstStageClearGoal!.ID);

    private bool RewardsShown => Rewards.gameObject.activeSelf;

    /// <summary>
    /// Waits on both sides of the tap: first for the box to be up and ready, then for its hiding
    /// and for whatever the chain opens next.
    /// </summary>
    private void Answer(bool yes)
    {
        Host.RunFor(0.5);
        Tap(yes ? Box.confirmButton! : Box.cancelButton!);
        Host.RunFor(0.5);
    }

    private void TakeLoginReward()
    {
        Host.RunFor(0.6);
        Tap(Calendar.backgroundButton!);
        Host.RunFor(0.5);
    }

    [Fact]
    public void The_chain_shows_the_refund_the_login_reward_the_saved_run_the_queued_rewards_and_the_purchases_in_that_order()
    {
        // Every link of the chain has something to show at once, so a swapped order appears as a
        // wrong title or amount. ID 999 sits between two valid rewards and must be skipped without
        // an empty pop-up: the tiles go from 50 straight to 5.
        ClientState.UnlocksRefundGold = 300;
        ClientState.CanceledBattleGoldReward = 40;
        ClearFirstStage();
        SaveRun(7, GameModes.Default);
        PlayerAccountData.EnqueueObtainedReward(1);
        PlayerAccountData.EnqueueObtainedReward(999);
        PlayerAccountData.EnqueueObtainedReward(2);
        IAPController.PurchasedIAPItemsQueue.Enqueue(new PurchasedShopItemData(new ShopItemData { ID = 401, Type = ShopItemTypes.Gems, BaseAmount = 80 }, false));
        OpenMenu();
        Host.RunFor(0.5);

        Assert.Equal(Text("UI/Compensation/UpgradesRefund/Title"), Rewards.titleText!.text);
        Assert.Equal(["300"], Tiles());
        Assert.True(Menu.IsOverlayScreenOpened);
        Collect();

        Assert.True(Calendar.gameObject.activeSelf);
        Assert.False(RewardsShown);
        TakeLoginReward();
        Assert.Equal(["10"], Tiles());
        Collect();

        Assert.True(Box.gameObject.activeSelf);
        Assert.Equal(Text("UI/LoadGameSave/Title"), Box.titleText!.text);
        Answer(false);
        // Wave 7 reached the first checkpoint: one gem and ten gold, gems first, in one opening.
        Assert.Equal(["1"], Tiles());
        Collect();
        Assert.Equal(["10"], Tiles());
        Collect();

        Assert.Equal(["50"], Tiles());
        Collect();
        Assert.Equal(["5"], Tiles());
        Collect();
        Assert.Equal(["80"], Tiles());
        Collect();

        Assert.False(RewardsShown);
        Assert.False(Menu.IsOverlayScreenOpened);
        Assert.Empty(PlayerAccountData.ObtainedRewards);
        // The left run's gold waits for the next menu.
        Assert.Equal(40, ClientState.CanceledBattleGoldReward);
        Assert.Equal(0, ClientState.UnlocksRefundGold);
    }

    [Fact]
    public void A_left_run_s_gems_and_gold_show_in_one_opening_gems_first_and_both_gains_play_when_it_closes()
    {
        PlayerAccountData.SetGems(100, false);
        PlayerAccountData.SetGoldCoins(200, false);
        ClientState.CanceledBattleGemsReward = 3;
        // The fraction checks the cut to whole gold: 25.9 is shown as 25, not 26.
        ClientState.CanceledBattleGoldReward = 25.9f;
        OpenMenu();
        Host.RunFor(0.5);
        Assert.Equal(["3"], Tiles());
        Collect();
        Assert.Equal(["25"], Tiles());
        // Still empty after the gems were collected, because the gold of the same opening is
        // showing. Both bursts are queued only when the pop-up closes, so neither flies behind it.
        Assert.Empty(Menu.GetResourceEffectQueue(ResourceEffectTypes.Gems));
        Collect();
        Assert.False(RewardsShown);
        Assert.Single(Menu.GetResourceEffectQueue(ResourceEffectTypes.Gems));
        Assert.Single(Menu.GetResourceEffectQueue(ResourceEffectTypes.Gold));
        Assert.Equal((0f, 0f), (ClientState.CanceledBattleGemsReward, ClientState.CanceledBattleGoldReward));
    }

    // Gems and gold already credited, presented gems first: while the gems show, the gold counter must not
    // show the gold it will then take back for its own presentation.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_the_gems_of_a_left_or_declined_run_show_the_header_keeps_its_gold_uncollected_too(bool leftRun)
    {
        PlayerAccountData.SetGoldCoins(100, false);
        // Two ways to the same picture. A left run is already credited before the menu opens, so
        // the account holds 110 of which 10 is uncollected; a declined run is credited when the
        // player answers no.
        if (leftRun)
        {
            // As leaving a run through the pause screen leaves the account.
            PlayerAccountData.SetGems(1, false);
            PlayerAccountData.SetGoldCoins(110, false);
            ClientState.CanceledBattleGemsReward = 1;
            ClientState.CanceledBattleGoldReward = 10;
        }
        else SaveRun(7, GameModes.Default);
        OpenMenu();
        if (!leftRun) Answer(false);
        var seen = new List<string>();
        void Look()
        {
            // Thirty single steps, with only changes recorded. A header that showed the credited
            // gold and then took it back would leave 110, 100, 110 in the list instead of 100,
            // 110.
            for (var i = 0; i < 30; i++)
            {
                Host.Step();
                if (seen.Count == 0 || seen[^1] != Menu.header!.goldCoinsText!.text) seen.Add(Menu.header!.goldCoinsText!.text);
            }
        }
        Look();
        Assert.Equal(["1"], Tiles());
        Collect();
        Look();
        Assert.Equal(["10"], Tiles());
        Collect();
        Host.RunFor(3);
        Look();
        Assert.Equal(["100", "110"], seen);
    }

    // The starter pack credits its hero and gold at once and shows the hero first: the gold waits for its own tile.
    [Fact]
    public void While_the_starter_pack_s_hero_shows_the_header_keeps_its_gold_uncollected()
    {
        PlayerAccountData.SetGoldCoins(100, false);
        OpenMenu();
        // Lets the opening of the menu settle, so that the samples below belong to the purchase
        // alone.
        Host.RunFor(3);
        var shipped = GameMeta.ShopItems.List.First(i => i.Type == ShopItemTypes.StarterPack);
        // Takes ID and hero from the shipped pack but sets its own bonus. The account goes to 2100
        // before the item is shown, while the header must stay at 100 until the tile of 2000 has
        // been collected.
        var pack = new ShopItemData { ID = shipped.ID, Type = ShopItemTypes.StarterPack, CharacterID = shipped.CharacterID, CharacterRarity = shipped.CharacterRarity, BonusAmount = 2000 };
        PlayerAccountData.SetGoldCoins(100 + pack.BonusAmount, false);
        Menu.ShowPurchasedItem(new PurchasedShopItemData(pack, false), false, null);
        var seen = new List<string>();
        void Look()
        {
            for (var i = 0; i < 30; i++)
            {
                Host.Step();
                if (seen.Count == 0 || seen[^1] != Menu.header!.goldCoinsText!.text) seen.Add(Menu.header!.goldCoinsText!.text);
            }
        }
        Look();
        Collect();
        Look();
        Assert.Equal([((int)pack.BonusAmount).ToString(System.Globalization.CultureInfo.InvariantCulture)], Tiles());
        Collect();
        Host.RunFor(3);
        Look();
        Assert.Equal(["100", (100 + (int)pack.BonusAmount).ToString(System.Globalization.CultureInfo.InvariantCulture)], seen);
    }

    /// <summary>
    /// Each condition is missing once and both are met once, so neither alone is enough to open the
    /// calendar.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_calendar_shows_only_once_the_first_stage_is_cleared_and_a_reward_is_due(bool firstStageCleared, bool due, bool shown)
    {
        if (firstStageCleared) ClearFirstStage();
        // A new account is due a reward, so only the other case needs work: a last reward time of
        // now means nothing is due yet.
        if (!due) PlayerAccountData.SetLastLoginRewardTime(AccountClock.UtcTicks, false);
        OpenMenu();
        Assert.Equal(shown, Calendar.gameObject.activeSelf);
        Assert.Equal(shown, Menu.IsOverlayScreenOpened);
    }

    [Fact]
    public void Resuming_selects_the_snapshot_s_character_stage_and_mode_and_loads_the_game_after_the_overlay_without_taking_energy()
    {
        // Heroic, because SaveRun leaves the default mode behind: the mode checked below can only
        // have come from the snapshot.
        SaveRun(7, GameModes.Heroic);
        PlayerAccountData.EnqueueObtainedReward(1);
        PlayerAccountData.SetEnergy(10, false);
        var loaded = false;
        // Replaces the game scene's loader with one that sets a flag, so the test sees the load
        // happen without starting a real run.
        SceneManager.Register(GameScenes.Game, _ => loaded = true);
        OpenMenu();
        Answer(true);

        Assert.Equal(1, PlayerAccountData.SelectedCharacterIndex);
        Assert.Equal((MetaFixture.FirstStage, GameModes.Heroic), (ClientState.SelectedStageID, ClientState.StageGameMode));
        Assert.NotNull(ClientState.SaveState);
        Host.RunUntil(() => loaded, 5);
        Assert.True(loaded);
        // Energy is still 10, so resuming is free. The queued reward and the snapshot also stay,
        // as the chain stops at the resume answer and nothing has settled the run yet.
        Assert.Equal(10, PlayerAccountData.Energy);
        Assert.Equal([1], PlayerAccountData.ObtainedRewards);
        Assert.True(GameSaveStateManager.IsGameSaveStateAvailable());
    }

    /// <summary>
    /// Amounts in the order shown, gems and then gold. Wave 0 reaches no checkpoint and pays
    /// nothing; wave 7 pays 1 gem and 10 gold, and in heroic mode the gold becomes 15 while the gem
    /// stays 1.
    /// </summary>
    public static TheoryData<int, GameModes, string[]> Discards() => new()
    {
        { 0, GameModes.Default, [] },
        { 7, GameModes.Default, ["1", "10"] },
        // The heroic bonus of the saved run's own mode, though the last mode chosen is the default one.
        { 7, GameModes.Heroic, ["1", "15"] },
    };

    [Theory]
    [MemberData(nameof(Discards))]
    public void Declining_pays_what_the_checkpoints_reached_are_worth_deletes_the_snapshot_and_shows_the_gain(int wave, GameModes mode, string[] shown)
    {
        PlayerAccountData.SetGoldCoins(100, false);
        SaveRun(wave, mode);
        OpenMenu();
        Answer(false);
        var seen = new List<string>();
        // Takes as many pop-ups as there are, so the case that pays nothing passes without a tap
        // and a surplus one would show in the list.
        while (RewardsShown)
        {
            seen.AddRange(Tiles());
            Collect();
        }
        Assert.Equal(shown, seen);
        Assert.False(GameSaveStateManager.IsGameSaveStateAvailable());
        Assert.Null(ClientState.SaveState);
        // The second amount is the gold, so the heroic case ends at 100 + 15 = 115. A case without
        // payment must leave the 100 untouched.
        Assert.Equal(100 + (shown.Length > 1 ? float.Parse(shown[1]) : 0), PlayerAccountData.GoldCoins);
        Assert.False(Menu.IsOverlayScreenOpened);
    }

    [Fact]
    public void A_declined_run_saved_just_before_a_crash_is_paid_once_and_never_offered_again()
    {
        PlatformServices.Backend = new ScriptedBackend();
        Meta.Settings.AccountDataUpdatePeriodSeconds = 1000;
        PlayerAccountData.wasEnergyLoaded = true;
        Keep(new GameObject(nameof(PlayerAccountSyncManager)).AddComponent<PlayerAccountSyncManager>()).Init();
        SaveRun(7, GameModes.Default);
        // Copied now because declining deletes the file; the copy is put back later to act as the
        // snapshot that outlived the crash.
        var snapshot = File.ReadAllBytes(GameSaveStateManager.SaveFilePath);
        OpenMenu();

        // The process dies right after the save that pays: no later account write lands, the snapshot stays.
        var accountWrites = 0;
        AtomicFile.BeforeRename = path =>
        {
            // Lets the first write of the account file through and fails each later one before its
            // rename, so the file on disk keeps the state of the paying save. Other files are not
            // counted.
            if (Path.GetFileName(path) == PlayerAccountDataStateManager.SaveFileName && ++accountWrites > 1) throw new IOException("killed");
        };
        try
        {
            Answer(false);
        }
        finally
        {
            // The hook is static; left set, it would make account writes fail in later tests too.
            AtomicFile.BeforeRename = null;
        }
        File.WriteAllBytes(GameSaveStateManager.SaveFilePath, snapshot);

        // Empties the account in memory, so the amounts below can only come from the file that
        // survived.
        PlayerAccountData.Reset();
        Assert.Equal(PlayerAccountDataStateManager.Applied, PlayerAccountDataStateManager.LoadSaveState());
        Assert.Equal((1f, 10f), (PlayerAccountData.Gems, PlayerAccountData.GoldCoins));
        // The snapshot is on disk again, yet it must not load: the account save that paid for the
        // run must also record that it is settled. Were the two saved apart, a crash between them
        // would pay the run a second time.
        Assert.Null(GameSaveStateManager.LoadGameState());
        Assert.False(GameSaveStateManager.IsGameSaveStateAvailable());
    }

    [Fact]
    public void Undefined_ids_at_the_end_of_the_queue_never_leave_the_pop_up_up()
    {
        // One valid reward followed by two undefined ones. After the tile of 50 is collected
        // nothing showable is left, so the chain must run past both IDs, close the pop-up and free
        // the menu.
        PlayerAccountData.EnqueueObtainedReward(1);
        PlayerAccountData.EnqueueObtainedReward(998);
        PlayerAccountData.EnqueueObtainedReward(999);
        OpenMenu();
        Host.RunFor(0.5);
        Assert.Equal(["50"], Tiles());
        Collect();
        Assert.False(RewardsShown);
        Assert.False(Menu.IsOverlayScreenOpened);
    }
}
