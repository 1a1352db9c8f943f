/*
 * Checks how a run can end and what each ending pays, stores and reports. ActiveRun brings a
 * harness to the first wave; tests then move waves through h.Enemies, request endings through
 * h.Manager and let h.Host advance the clock so that delayed steps happen. Outcomes are read from
 * the run's CharacterState, the lasting PlayerAccountData, the amounts ClientState keeps for the
 * menu, and the recorded analytics. Later tests cover the saved snapshot, a crash during the
 * paying save and a resumed run. These statics are shared, hence the "Static" collection.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Run;

[Collection("Static")]
public sealed class RunEndTests
{
    /// <summary>
    /// The order matters: Start sets the run up, BeginBattle gets it going, and only then does a
    /// wave begin. A wave counts as survived once the next one begins, so a run returned from here
    /// has survived none.
    /// </summary>
    private static RunHarness ActiveRun(int stageID = RunHarness.StageID)
    {
        var h = new RunHarness(stageID);
        h.Start();
        h.BeginBattle();
        h.Enemies.BeginWave(1);
        return h;
    }

    /// <summary>
    /// Deals damage far above the hero's health, so death takes its normal course with the zoom, a
    /// revive or an offer. These follow only as the host's clock runs, whereas
    /// ConfirmCharacterDeath ends the run at once.
    /// </summary>
    private static void Kill(RunHarness h) => h.Hero.TakeDamage(100000);

    /// <summary>
    /// Follows one timeline: at 0.75 s the camera is zooming in, at 1.55 s the hero stands again
    /// with half health, and at 3.15 s the view is nearly back and the monsters have been pushed
    /// away once. The ranges leave room for the zoom's easing and the frame steps.
    /// </summary>
    [Fact]
    public void A_revive_zooms_in_brings_the_hero_back_at_half_health_and_pushes_the_monsters_away()
    {
        using var h = ActiveRun();
        CharacterState.Stats.Revival = 1;
        var states = new List<GameStates>();
        EventsHolder.OnGameStateChanged += (_, to) => states.Add(to);
        Kill(h);
        h.Host.RunFor(0.75);
        var size = h.Manager.CameraSize!;
        Assert.InRange(size.VisibleTiles, size.DefaultVisibleTiles * 0.5f, size.DefaultVisibleTiles * 0.99f);
        h.Host.RunFor(0.8);
        Assert.False(h.Hero.IsDying);
        Assert.Equal(0.5f * CharacterState.Stats.MaxHealth, h.Hero.HP);
        h.Host.RunFor(1.6);
        Assert.Equal(1, h.Enemies.Resurrections);
        Assert.InRange(size.VisibleTiles, size.DefaultVisibleTiles * 0.95f, size.DefaultVisibleTiles);
        // The revive happens entirely within the Active state, so listeners hear of no change. It
        // also leaves the paid offer unused.
        Assert.Empty(states);
        Assert.False(h.Manager.WasResurrectionOffered);
        Assert.Equal(0, CharacterState.AvailableRevives);
    }

    [Fact]
    public void Without_gems_or_a_video_the_death_is_a_defeat_and_no_offer_is_made()
    {
        using var h = ActiveRun();
        Kill(h);
        // Stops at the first state other than Active, so a Resurrection state on the way to the
        // results would be caught by the next check.
        h.Host.RunUntil(() => h.Manager.State != GameStates.Active, 5);
        Assert.Equal(GameStates.Results, h.Manager.State);
        Assert.Equal(BattleResultTypes.Defeat, h.Manager.BattleResult);
        Assert.False(h.Manager.WasResurrectionOffered);
        Assert.False(h.Hero.IsActive);
        Assert.Contains("Stage completion", h.EventNames);
    }

    [Fact]
    public void The_offer_is_made_once_a_purchase_brings_the_hero_back_and_the_second_death_is_final()
    {
        using var h = ActiveRun();
        // Gems on the account are what makes the offer possible; without them the same death goes
        // straight to the results.
        PlayerAccountData.SetGems(100, false);
        Kill(h);
        h.Host.RunUntil(() => h.Manager.State != GameStates.Active, 5);
        Assert.Equal(GameStates.Resurrection, h.Manager.State);
        Assert.True(h.Manager.WasResurrectionOffered);

        h.Manager.ResurrectCharacter(false);
        Assert.Equal(GameStates.Active, h.Manager.State);
        // A resurrection from the offer restores full health, unlike the Revival stat, which gives
        // half.
        Assert.Equal(CharacterState.Stats.MaxHealth, h.Hero.HP);
        h.Host.RunFor(5);
        Kill(h);
        h.Host.RunUntil(() => h.Manager.State != GameStates.Active, 5);
        Assert.Equal(GameStates.Results, h.Manager.State);
        Assert.Equal(BattleResultTypes.Defeat, h.Manager.BattleResult);
    }

    /// <summary>
    /// Payment goes by survived waves, and an unfinished wave does not count. Surrendering in wave
    /// 2 means one survived wave, so 1 gem and 50 gold; in wave 4 it means three, so 3 and 150. A
    /// victory in wave 3 counts that wave too and pays the same 3 and 150. A defeat pays nothing,
    /// whatever the wave.
    /// </summary>
    public static TheoryData<string, int, float, float> Endings => new()
    {
        // Result, wave at the end, gems and gold paid.
        { "Defeat", 3, 0, 0 },
        { "Survived", 2, 1, 50 },
        { "Survived", 4, 3, 150 },
        { "Victory", 3, 3, 150 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_results_pay_the_streak_ladder_by_how_the_run_ended(string ending, int wave, float gems, float gold)
    {
        using var h = ActiveRun();
        h.Enemies.BeginWave(wave);
        var gemsBefore = PlayerAccountData.Gems;
        var goldBefore = PlayerAccountData.GoldCoins;
        switch (ending)
        {
            case "Defeat":
                h.Manager.ConfirmCharacterDeath();
                break;
            case "Survived":
                // Cashing out is done from the streak screen, so that state is entered before
                // surrendering.
                h.Manager.SetState(GameStates.Streak);
                h.Manager.Surrender();
                break;
            default:
                // EndBattle leads to the Victory state first, and the results come only after some
                // time, so the clock has to run here. The other two endings reach the results at
                // once.
                h.Enemies.EndBattle();
                h.Host.RunUntil(() => h.Manager.State == GameStates.Results, 10);
                break;
        }
        Assert.Equal(GameStates.Results, h.Manager.State);
        Assert.Equal(ending, h.Manager.BattleResult.ToString());
        Assert.Equal(gemsBefore + gems, PlayerAccountData.Gems);
        // Victory also pays the stage's completion rewards, which hold no gold here.
        Assert.Equal(goldBefore + gold, PlayerAccountData.GoldCoins);
        // The run's own gold counter must show the same sum that was added to the account.
        Assert.Equal(gold, CharacterState.GoldCoins);
        // A wave lasts 60 seconds, so a defeat in wave 3 stores 2 × 60 = 120 and a victory in it
        // stores 180.
        var survived = ending == "Victory" ? wave : wave - 1;
        Assert.Equal(survived * 60, PlayerAccountData.DefaultModeStageClearTimes[RunHarness.StageID]);
        var completion = h.Analytics.Events.Single(e => e.Name == "Stage completion").Parameters!;
        Assert.Equal(ending == "Victory", completion["Has survived"]);
        Assert.Equal(survived, completion["Survived waves"]);
        Assert.Equal(1, completion["Character"]);
    }

    [Fact]
    public void A_victory_stops_the_hero_clears_the_screen_and_pays_the_completion_rewards_only_the_first_time()
    {
        using var h = ActiveRun();
        h.Enemies.BeginWave(3);
        h.Enemies.EndBattle();
        Assert.Equal(GameStates.Victory, h.Manager.State);
        // Time keeps its normal pace during the victory, otherwise the steps leading to the
        // results would stand still.
        Assert.Equal(1, Time.timeScale);
        // One kill call, made with the argument true, clears the screen.
        Assert.Equal([true], h.Enemies.Kills);
        h.Host.RunUntil(() => h.Manager.State == GameStates.Results, 10);
        Assert.False(h.Hero.IsActive);
        // Stage 2 pays an unlock of stage 3 and a character; the stored time reaches the stage's three minutes.
        Assert.Contains(3, PlayerAccountData.UnlockedStages);
        Assert.Equal(180, PlayerAccountData.DefaultModeStageClearTimes[RunHarness.StageID]);

        // Wins the same stage again in the same scene. Going through Finished to Started begins a
        // new run, and the unchanged count shows that the completion rewards are not handed out
        // twice.
        var obtained = PlayerAccountData.ObtainedRewards.Count;
        h.Manager.SetState(GameStates.Finished);
        h.Manager.SetState(GameStates.Started);
        h.BeginBattle();
        h.Enemies.BeginWave(3);
        h.Enemies.EndBattle();
        h.Host.RunUntil(() => h.Manager.State == GameStates.Results, 10);
        Assert.Equal(BattleResultTypes.Victory, h.Manager.BattleResult);
        Assert.Equal(obtained, PlayerAccountData.ObtainedRewards.Count);
    }

    [Fact]
    public void When_the_last_wave_ends_during_the_death_zoom_the_victory_ends_the_run_once()
    {
        using var h = ActiveRun();
        // With gems available an offer would be possible, so its absence at the end is due to the
        // victory and not to an empty purse.
        PlayerAccountData.SetGems(100, false);
        var results = 0;
        EventsHolder.OnGameStateChanged += (_, to) => results += to == GameStates.Results ? 1 : 0;
        Kill(h);
        // Half a second falls inside the death zoom. The ten seconds that follow leave time for
        // both the death and the victory to play out, so a second ending would show up in the
        // count.
        h.Host.RunFor(0.5);
        h.Enemies.EndBattle();
        h.Host.RunFor(10);
        Assert.Equal(1, results);
        Assert.Equal(BattleResultTypes.Victory, h.Manager.BattleResult);
        Assert.False(h.Manager.WasResurrectionOffered);
    }

    /// <summary>
    /// A defeat in an ordinary stage pays no gold, but the tutorial pays its 50 regardless of the
    /// result. It also reports under its own event name and marks its clear goal on the account.
    /// </summary>
    [Fact]
    public void The_tutorial_clears_its_goal_and_pays_its_gold_even_after_a_defeat()
    {
        using var h = ActiveRun(RunHarness.TutorialStageID);
        h.Host.RunFor(1);
        h.Manager.ConfirmCharacterDeath();
        Assert.Contains("Tutorial stage completion", h.EventNames);
        Assert.DoesNotContain("Stage completion", h.EventNames);
        Assert.Contains(GameMeta.TutorialStageClearGoal!.ID, PlayerAccountData.ClearedGoals);
        Assert.Equal(50, CharacterState.GoldCoins);
    }

    [Fact]
    public void Leaving_from_the_pause_pays_the_waves_so_far_and_leaves_the_amounts_for_the_menu()
    {
        using var h = ActiveRun();
        // In wave 5 four waves are survived, which stores 4 × 60 = 240 seconds. The payment stays
        // at 3 gems and 150 gold, the same as for three survived waves.
        h.Enemies.BeginWave(5);
        h.Manager.SetState(GameStates.Paused);
        h.Manager.ReturnToMenu();
        Assert.Equal(GameStates.Finished, h.Manager.State);
        Assert.False(h.Hero.IsActive);
        Assert.Equal((3f, 150f), (ClientState.CanceledBattleGemsReward, ClientState.CanceledBattleGoldReward));
        Assert.Equal(240, PlayerAccountData.DefaultModeStageClearTimes[RunHarness.StageID]);
        // The state changes at once, but the menu scene becomes active only after the host has
        // stepped.
        h.Host.Steps(2);
        Assert.Equal(GameScenes.Menu, SceneManager.activeScene.name);
        Assert.Contains(h.Analytics.Events, e => e.Name == "Menu scene loading" && (string)e.Parameters!["Reason"] == "Cancel");
    }

    [Theory]
    [InlineData(false, 3f, 150f)]
    [InlineData(true, 0f, 0f)]
    public void Leaving_for_the_menu_pays_once_however_often_it_is_asked_and_nothing_after_the_results(bool afterResults, float gems, float gold)
    {
        using var h = ActiveRun();
        h.Enemies.BeginWave(5);
        var gemsBefore = PlayerAccountData.Gems;
        // A defeat pays nothing itself, so in this case the totals must stay where they were
        // through both requests to leave.
        if (afterResults) h.Manager.ConfirmCharacterDeath();
        else h.Manager.SetState(GameStates.Paused);
        h.Manager.ReturnToMenu();
        h.Manager.ReturnToMenu();
        Assert.Equal(gemsBefore + gems, PlayerAccountData.Gems);
        Assert.Equal(gold, CharacterState.GoldCoins);
        Assert.Equal(afterResults ? 0 : gems, ClientState.CanceledBattleGemsReward);
    }

    [Fact]
    public void The_wave_after_a_streak_wave_writes_the_snapshot_unless_it_is_the_resumed_one()
    {
        using var h = ActiveRun();
        Assert.False(GameSaveStateManager.IsGameSaveStateAvailable());
        // Beginning wave 2 writes the snapshot and stores the clear time of the one survived wave,
        // 60 seconds, in the same step.
        h.Enemies.BeginWave(2);
        Assert.True(GameSaveStateManager.IsGameSaveStateAvailable());
        var saved = GameSaveStateManager.LoadGameState()!;
        Assert.Equal(60, saved.LevelState.BattleTime);
        Assert.Equal(60, PlayerAccountData.DefaultModeStageClearTimes[RunHarness.StageID]);
        h.Manager.ConfirmCharacterDeath();
        Assert.False(GameSaveStateManager.IsGameSaveStateAvailable());

        using var resumed = new RunHarness();
        // Must be set before Start, which takes the snapshot and starts the run from it.
        ClientState.SaveState = saved;
        resumed.Start();
        resumed.BeginBattle();
        // Wave 2 is the wave the run was resumed in, so beginning it writes nothing; wave 3 is the
        // first to write a new snapshot.
        resumed.Enemies.BeginWave(2);
        Assert.False(GameSaveStateManager.IsGameSaveStateAvailable());
        resumed.Enemies.BeginWave(3);
        Assert.True(GameSaveStateManager.IsGameSaveStateAvailable());
    }

    /// <summary>
    /// No wave has begun, so counting the waves before the current one would give −1. The count has
    /// to stop at 0, or a time of −60 seconds would reach the account.
    /// </summary>
    [Fact]
    public void Before_the_first_wave_no_negative_time_is_stored()
    {
        using var h = new RunHarness();
        h.Start();
        h.BeginBattle();
        h.Manager.ConfirmCharacterDeath();
        Assert.Equal(0, h.Manager.SurvivedWaves);
        Assert.Equal(0, PlayerAccountData.DefaultModeStageClearTimes[RunHarness.StageID]);
    }

    /// <summary>
    /// Wave 0 means that no wave begins at all, and wave 1 is still unfinished, so both pay
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(5, 3, 150)]
    public void Leaving_early_pays_only_the_steps_reached_and_nothing_before_the_first_wave(int wave, float gems, float gold)
    {
        using var h = new RunHarness();
        h.Start();
        h.BeginBattle();
        if (wave > 0) h.Enemies.BeginWave(wave);
        var gemsBefore = PlayerAccountData.Gems;
        h.Manager.SetState(GameStates.Paused);
        h.Manager.ReturnToMenu();
        Assert.Equal((gems, gold), (ClientState.CanceledBattleGemsReward, ClientState.CanceledBattleGoldReward));
        Assert.Equal(gemsBefore + gems, PlayerAccountData.Gems);
    }

    [Fact]
    public void Surrendering_before_the_first_wave_pays_no_step()
    {
        using var h = new RunHarness();
        h.Start();
        h.BeginBattle();
        var gemsBefore = PlayerAccountData.Gems;
        h.Manager.SetState(GameStates.Streak);
        h.Manager.Surrender();
        // The result is still Survived, not Defeat, although there is no survived wave to pay for.
        Assert.Equal(BattleResultTypes.Survived, h.Manager.BattleResult);
        Assert.Equal(gemsBefore, PlayerAccountData.Gems);
        Assert.Equal(0, CharacterState.GoldCoins);
    }

    [Fact]
    public void Two_endings_meeting_end_the_run_once_and_pay_once()
    {
        using var h = ActiveRun();
        h.Enemies.BeginWave(3);
        var gemsBefore = PlayerAccountData.Gems;
        h.Enemies.EndBattle();
        Assert.Equal(GameStates.Victory, h.Manager.State);
        // The offer screen timing out or the streak screen cashing out while the victory plays.
        h.Manager.ConfirmCharacterDeath();
        // Late requests must not move the state or pay while the victory is playing. They are
        // repeated after the results, with a further EndBattle, and two more seconds give anything
        // delayed a chance to show.
        h.Manager.Surrender();
        Assert.Equal(GameStates.Victory, h.Manager.State);
        h.Host.RunUntil(() => h.Manager.State == GameStates.Results, 10);
        h.Manager.ConfirmCharacterDeath();
        h.Manager.Surrender();
        h.Enemies.EndBattle();
        h.Host.RunFor(2);
        Assert.Equal(GameStates.Results, h.Manager.State);
        Assert.Equal(BattleResultTypes.Victory, h.Manager.BattleResult);
        // Exactly one payment for three survived waves.
        Assert.Equal(gemsBefore + 3, PlayerAccountData.Gems);
        Assert.Single(h.Analytics.Events, e => e.Name == "Stage completion");
    }

    // Cashed out at the streak screen, or left from the pause.
    private static void End(GameManager run, string ending)
    {
        // Any value other than "Survived" takes the pause route, such as the "Left" used by the
        // theories.
        if (ending == "Survived")
        {
            run.SetState(GameStates.Streak);
            run.Surrender();
        }
        else
        {
            run.SetState(GameStates.Paused);
            run.ReturnToMenu();
        }
    }

    /// <summary>
    /// Sets the backend, player id and energy flag before creating the sync manager, so that they
    /// are in place when its Init runs.
    /// </summary>
    private static void StartSync()
    {
        PlatformServices.Backend = new ScriptedBackend();
        ClientState.BackendPlayerIDHashCode = "P1".GetStableHashCode();
        PlayerAccountData.wasEnergyLoaded = true;
        new GameObject(nameof(PlayerAccountSyncManager)).AddComponent<PlayerAccountSyncManager>().Init();
    }

    [Theory]
    [InlineData("Survived")]
    [InlineData("Left")]
    public void A_run_s_end_saved_just_before_a_crash_is_paid_once_and_its_snapshot_never_offered_again(string ending)
    {
        using var h = ActiveRun();
        StartSync();
        h.Enemies.BeginWave(3);
        // Keeps the bytes of the snapshot written at wave 3, because ending the run removes the
        // file.
        var snapshot = File.ReadAllBytes(GameSaveStateManager.SaveFilePath);

        // The process dies right after the save that pays: no later write of the account lands, and the
        // snapshot is still on disk.
        var accountWrites = 0;
        AtomicFile.BeforeRename = path =>
        {
            // Only writes of the account file are counted: the first goes through, and later ones
            // fail before the rename, leaving the first on disk. That first write must therefore
            // already hold the whole payment.
            if (Path.GetFileName(path) == PlayerAccountDataStateManager.SaveFileName && ++accountWrites > 1) throw new IOException("killed");
        };
        try
        {
            End(h.Manager, ending);
        }
        finally
        {
            // The hook is static, so it has to be cleared even if the ending throws, or it would
            // break saves in later tests.
            AtomicFile.BeforeRename = null;
        }
        // Taken from memory after the ending, to be compared with what the file gives back.
        var paid = (PlayerAccountData.Gems, PlayerAccountData.GoldCoins);
        File.WriteAllBytes(GameSaveStateManager.SaveFilePath, snapshot);

        // Clearing memory and loading from disk plays the part of the next launch.
        PlayerAccountData.Reset();
        Assert.Equal(PlayerAccountDataStateManager.Applied, PlayerAccountDataStateManager.LoadSaveState());
        Assert.Equal(paid, (PlayerAccountData.Gems, PlayerAccountData.GoldCoins));
        // The file is present again with the bytes of a run that was still going, yet it must not
        // be offered, or the run could be paid a second time.
        Assert.Null(GameSaveStateManager.LoadGameState());
        Assert.False(GameSaveStateManager.IsGameSaveStateAvailable());
    }

    [Theory]
    [InlineData("Survived")]
    [InlineData("Left")]
    public void A_resumed_run_ended_before_its_first_wave_update_pays_what_declining_it_would_have(string ending)
    {
        GameSaveState saved;
        // The first harness is disposed before the next is built, so only the loaded snapshot
        // carries over.
        using (var first = ActiveRun())
        {
            first.Enemies.BeginWave(3);
            saved = GameSaveStateManager.LoadGameState()!;
        }
        using var resumed = new RunHarness();
        var declined = StageStreaksManager.GetStageCurrencyRewards(saved.LevelState.StageID, saved.LevelState.CurrentEnemyWave);
        // Guards the test itself: if declining paid nothing, the comparison at the end would pass
        // without any payment.
        Assert.NotEqual((0f, 0f), declined);
        ClientState.SaveState = saved;
        resumed.Start();
        resumed.BeginBattle();
        var gemsBefore = PlayerAccountData.Gems;
        // No wave has begun since the resume, so the payment has to rest on the wave held in the
        // snapshot.
        End(resumed.Manager, ending);
        Assert.Equal(declined, (PlayerAccountData.Gems - gemsBefore, CharacterState.GoldCoins));
    }
}
