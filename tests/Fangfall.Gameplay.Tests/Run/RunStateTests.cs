/*
 * Checks the state machine of a run: what entering a state does to the time scale, when battle
 * time advances, and how a run begins, resumes from a snapshot and starts again. Tests change
 * state through h.Manager.SetState and listen on the static EventsHolder, while h.Host advances
 * the clock and sends focus changes. Battle time needs two things at once: an active state and a
 * hold that has been released, by ResumeFlowOfTime or in the course of BeginBattle. A snapshot is
 * handed over through ClientState.SaveState before Start.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Run;

[Collection("Static")]
public sealed class RunStateTests
{
    /// <summary>
    /// The columns are the state, its time scale, whether it counts as a pause and whether it
    /// counts as active. A pause state is exactly one with time scale 0. Default, Finished and
    /// Victory are neither paused nor active, so one flag cannot be derived from the other.
    /// </summary>
    public static TheoryData<GameStates, float, bool, bool> TimeScales => new()
    {
        { GameStates.Default, 1, false, false },
        { GameStates.Started, 0, true, false },
        { GameStates.Active, 1, false, true },
        { GameStates.LevelUpAnimation, 1, false, true },
        { GameStates.LevelUp, 0, true, false },
        { GameStates.Finished, 1, false, false },
        { GameStates.TreasureChest, 0, true, false },
        { GameStates.Paused, 0, true, false },
        { GameStates.Resurrection, 0, true, false },
        { GameStates.Results, 0, true, false },
        { GameStates.Streak, 0, true, false },
        { GameStates.Victory, 1, false, false },
    };

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void Entering_a_state_sets_its_time_scale(GameStates state, float timeScale, bool isPause, bool isActive)
    {
        using var h = new RunHarness();
        h.Start();
        // From Active every state is a change, Active itself from Paused, Started from Finished.
        h.Manager.SetState(state == GameStates.Active ? GameStates.Paused : state == GameStates.Started ? GameStates.Finished : GameStates.Active);
        var seen = new List<(GameStates, GameStates)>();
        // Subscribed only after the preparing change, so the first entry recorded is the change
        // under test.
        EventsHolder.OnGameStateChanged += (from, to) => seen.Add((from, to));
        var before = h.Manager.State;
        h.Manager.SetState(state);

        Assert.Equal(timeScale, Time.timeScale);
        Assert.Equal(isPause, GameManager.IsPauseState(state));
        Assert.Equal(isActive, GameManager.IsActiveState(state));
        Assert.Equal(state, h.Manager.State);
        Assert.Equal((before, state), seen[0]);
    }

    /// <summary>
    /// Entering LevelUp would write a time scale of 0. The odd value 0.5 therefore survives only if
    /// the repeated call does nothing at all.
    /// </summary>
    [Fact]
    public void The_same_state_again_changes_nothing()
    {
        using var h = new RunHarness();
        h.Start();
        h.Manager.SetState(GameStates.LevelUp);
        Time.timeScale = 0.5f;
        var raised = 0;
        EventsHolder.OnGameStateChanged += (_, _) => raised++;
        h.Manager.SetState(GameStates.LevelUp);
        Assert.Equal(0, raised);
        Assert.Equal(0.5f, Time.timeScale);
    }

    /// <summary>
    /// Listeners are attached before Start, since both events are raised during it. The recorded
    /// text captures the hold flag at the moment of the announcement: it is still False there and
    /// True once Start has returned, so a listener cannot rely on the hold being set.
    /// </summary>
    [Fact]
    public void Started_spawns_the_hero_then_announces_the_state_and_only_then_holds_battle_time()
    {
        using var h = new RunHarness();
        var order = new List<string>();
        EventsHolder.OnCharacterSpawned += c => order.Add("spawned at " + c.transform.position);
        EventsHolder.OnGameStateChanged += (from, to) =>
            order.Add($"{from}->{to} held={GameManager.Instance!.AllowTutorialInvulnerability}");
        h.Start();

        Assert.Equal(["spawned at <0, 0, 0>", "Default->Started held=False"], order);
        Assert.Equal(GameStates.Started, h.Manager.State);
        Assert.True(h.Manager.AllowTutorialInvulnerability);
        Assert.Equal(0, Time.timeScale);
        Assert.Contains("Game stage initialization start", h.EventNames);
    }

    /// <summary>
    /// The columns are the state, whether the hold is released and whether battle time runs.
    /// Victory and Finished keep a time scale of 1, yet the clock must stand still in them, so the
    /// time scale alone does not decide.
    /// </summary>
    public static TheoryData<GameStates, bool, bool> BattleClock => new()
    {
        { GameStates.Active, false, false },
        { GameStates.Active, true, true },
        { GameStates.LevelUpAnimation, true, true },
        { GameStates.LevelUpAnimation, false, false },
        { GameStates.LevelUp, true, false },
        { GameStates.TreasureChest, true, false },
        { GameStates.Paused, true, false },
        { GameStates.Resurrection, true, false },
        { GameStates.Streak, true, false },
        { GameStates.Victory, true, false },
        { GameStates.Finished, true, false },
        { GameStates.Started, true, false },
    };

    [Theory]
    [MemberData(nameof(BattleClock))]
    public void Battle_time_runs_only_in_the_active_states_once_released(GameStates state, bool released, bool runs)
    {
        using var h = new RunHarness();
        h.Start();
        // Start leaves the hold on, so without this call even the Active state must not move the
        // clock.
        if (released) h.Manager.ResumeFlowOfTime();
        h.Manager.SetState(state);
        h.Host.RunFor(0.5);
        // The margin of 0.05 allows for whole frame steps; a stopped clock must read exactly 0.
        if (runs) Assert.InRange(h.Manager.BattleTime, 0.45f, 0.55f);
        else Assert.Equal(0, h.Manager.BattleTime);
    }

    [Fact]
    public void The_hold_is_set_once_per_run_and_not_again_on_a_return_to_active()
    {
        using var h = new RunHarness();
        h.Start();
        h.BeginBattle();
        // Goes through a pause and back to Active. If that return set the hold again, the
        // following second would not be counted.
        h.Manager.SetState(GameStates.Paused);
        h.Manager.SetState(GameStates.Active);
        h.Host.RunFor(1);
        Assert.InRange(h.Manager.BattleTime, 0.95f, 1.05f);
        // Skipped time is added to the time already played: about 1 + 30 = 31 seconds.
        h.Manager.SkipTime(30);
        Assert.InRange(h.Manager.BattleTime, 30.95f, 31.05f);
    }

    /// <summary>
    /// The choice opens somewhere between 0.5 and 1.1 seconds into the animation. The second half
    /// leaves the animation after 0.5 seconds and waits one more, past the moment it would have
    /// opened, to show that the pending step does not pull the run out of Active.
    /// </summary>
    [Fact]
    public void The_level_up_animation_leads_to_the_choice_unless_the_state_moved_on()
    {
        using var h = new RunHarness();
        h.Start();
        h.BeginBattle();
        h.Manager.SetState(GameStates.LevelUpAnimation);
        h.Host.RunFor(0.5);
        Assert.Equal(GameStates.LevelUpAnimation, h.Manager.State);
        h.Host.RunFor(0.6);
        Assert.Equal(GameStates.LevelUp, h.Manager.State);

        h.Manager.SetState(GameStates.Active);
        h.Manager.SetState(GameStates.LevelUpAnimation);
        h.Host.RunFor(0.5);
        h.Manager.SetState(GameStates.Active);
        h.Host.RunFor(1);
        Assert.Equal(GameStates.Active, h.Manager.State);
    }

    /// <summary>
    /// LevelUpAnimation counts as an active state elsewhere but is not paused here; only Active
    /// itself is. Regaining focus does not resume the run, so a pause lasts until something else
    /// ends it.
    /// </summary>
    [Theory]
    [InlineData(GameStates.Active, GameStates.Paused)]
    [InlineData(GameStates.LevelUpAnimation, GameStates.LevelUpAnimation)]
    [InlineData(GameStates.Started, GameStates.Started)]
    [InlineData(GameStates.LevelUp, GameStates.LevelUp)]
    public void Losing_focus_pauses_only_an_active_run(GameStates state, GameStates after)
    {
        using var h = new RunHarness();
        h.Start();
        h.Manager.SetState(state);
        h.Host.Focus(false);
        Assert.Equal(after, h.Manager.State);
        h.Host.Focus(true);
        Assert.Equal(after, h.Manager.State);
    }

    [Fact]
    public void A_resumed_run_takes_the_snapshot_and_the_snapshot_is_gone_after_the_set_up()
    {
        using var h = new RunHarness();
        // The values differ from those of a fresh run, so a field that was not taken over shows up
        // in the checks.
        var save = new GameSaveState();
        save.LevelState.BattleTime = 180;
        save.CharacterState.WasResurrectionOffered = true;
        save.CharacterState.Level = 4;
        save.CharacterState.XP = 3;
        save.CharacterState.HP = 42;
        save.CharacterState.GoldCoins = 70;
        save.CharacterState.KilledMobs = 33;
        save.CharacterState.UsedRevives = 1;
        save.CharacterState.Stats.MaxHealth = 150;
        save.CharacterState.Stats.MoveSpeed = 100;
        save.CharacterState.Stats.Growth = 100;
        // A clone gives the test its own object, which the identity check below can recognise.
        var staff = GameMeta.WeaponItems[302].Clone();
        save.CharacterState.Items.Add(staff);
        ClientState.SaveState = save;
        h.Start();

        // The snapshot is cleared once used, so a later start in the same scene does not resume it
        // again.
        Assert.Null(ClientState.SaveState);
        Assert.Equal(180, h.Manager.BattleTime);
        Assert.True(h.Manager.WasResurrectionOffered);
        Assert.Equal(4, CharacterState.Level);
        Assert.Equal(33, CharacterState.KilledMobs);
        Assert.Equal(1, CharacterState.UsedRevives);
        // The run adopts the snapshot's stats object itself, so later changes to the run's stats
        // also reach the saved object.
        Assert.Same(save.CharacterState.Stats, CharacterState.Stats);
        // The snapshot's items, and no default weapon on top.
        Assert.Same(staff, Assert.Single(CharacterState.Items));
        // Health is restored as saved, 42 of 150, and not filled up as in a fresh run.
        Assert.Equal(42, h.Hero.HP);

        // The clock continues from the saved 180 seconds once the battle goes on.
        h.BeginBattle();
        h.Host.RunFor(1);
        Assert.InRange(h.Manager.BattleTime, 180.95f, 181.05f);
    }

    /// <summary>
    /// The first run is resumed from a snapshot with time, health and a used offer, so anything
    /// left over from it would be visible in the second.
    /// </summary>
    [Fact]
    public void Trying_again_in_the_same_scene_is_a_fresh_run()
    {
        using var h = new RunHarness();
        var save = new GameSaveState();
        save.LevelState.BattleTime = 120;
        save.CharacterState.WasResurrectionOffered = true;
        save.CharacterState.HP = 10;
        save.CharacterState.Stats.MaxHealth = 100;
        ClientState.SaveState = save;
        h.Start();
        h.BeginBattle();
        h.Host.RunFor(1);
        var firstHero = h.Hero;
        h.Hero.Release();
        // Started begins a new run only as a real change of state, so the run passes through
        // Results and Finished first.
        h.Manager.SetState(GameStates.Results);
        h.Manager.SetState(GameStates.Finished);
        h.Manager.SetState(GameStates.Started);

        Assert.Equal(0, h.Manager.BattleTime);
        Assert.False(h.Manager.WasResurrectionOffered);
        Assert.True(h.Manager.AllowTutorialInvulnerability);
        // The released hero is used again as the same object, so its state has to be reset: health
        // is back at the maximum instead of the snapshot's 10.
        Assert.Same(firstHero, h.Hero);
        Assert.Equal(CharacterState.Stats.MaxHealth, h.Hero.HP);
        // Without a snapshot the run gets its default weapon, 301, and nothing else.
        Assert.Equal(301, Assert.Single(CharacterState.Items).ID);
    }
}
