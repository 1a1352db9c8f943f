/*
 * Checks the life of a pickup: the push away from the hero, the pause, the flight in and the
 * effect, and also vacuum pulls, name messages, draw order, streak countdowns and scale
 * animations. Tests spawn items into a PickupRun at a chosen offset from the hero. Near ones are
 * picked up by the run itself in the next step, and distant ones lie still until a test calls
 * PickUp or requests a vacuum. Items return to a pool and are handed out again, so some tests
 * repeat a whole cycle to show that nothing is left over from the first.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Pickups;

[Collection("Static")]
public sealed class PickupItemTests
{
    [Fact]
    public void A_gem_is_pushed_away_waits_then_flies_into_the_hero_and_gives_its_experience()
    {
        using var run = new PickupRun();
        var flight = PickupRun.Flight;
        // Set to 1 so that the resting place is easy to name: the gem starts 1 unit from the hero
        // and is pushed 1 further.
        flight.RepulsionDistance = 1;
        var start = run.NearHero(1);
        var gem = run.Spawn(PickupRun.Gem(), start);
        var xp = 0f;
        // XP is copied inside the handler, so the final check also fails if the change is not
        // announced.
        CharacterState.OnXPChanged += () => xp = CharacterState.XP;

        run.Host.Step();
        Assert.True(gem.IsPickUpInProgress);
        Assert.True(gem.transform.position.X > start.X);
        run.Host.RunFor(flight.RepulsionDurationSeconds);
        // Two units right of the hero, where it waits out the pause.
        Assert.Equal(start.X + 1, gem.transform.position.X, 4);
        Assert.Equal(start.Y, gem.transform.position.Y, 4);
        // Half the pause has passed and the gem must not have moved yet.
        run.Host.RunFor(flight.DelayAfterRepulsionSeconds * 0.5f);
        Assert.Equal(start.X + 1, gem.transform.position.X, 4);

        Assert.True(run.Host.RunUntil(() => !gem.IsActive, 2));
        // The gem counts as taken once it is closer than PullingMinDistance; it need not reach the
        // hero's exact centre. Its position can still be read after the release.
        Assert.True(Vector3.Distance(gem.transform.position, run.Hero.Center) < flight.PullingMinDistance);
        Assert.Equal(1, xp);
        Assert.Equal(0, run.Registry.Count);
    }

    // A cell hidden with the hero beside it (a map one row high) hides its pickups within the magnet's reach.
    [Fact]
    public void A_pickup_hidden_with_its_cell_is_left_lying_and_taken_once_the_cell_shows_again()
    {
        using var run = new PickupRun();
        // Captures the log so that the test can show that no routine was started on the hidden
        // object, which would be reported as an error.
        using var log = new CaptureLogSink();
        var gem = run.Spawn(PickupRun.Gem(), run.NearHero(1));
        gem.gameObject.SetActive(false);
        run.Host.RunFor(1);
        Assert.DoesNotContain(log.Texts(LogLevel.Error), t => t.StartsWith("Routine not started", StringComparison.Ordinal));
        Assert.False(gem.IsPickUpInProgress);
        Assert.Equal(0, CharacterState.XP);

        // Nothing but showing the object again is done here: the pickup has to be found anew by
        // the run and give its experience once.
        gem.gameObject.SetActive(true);
        Assert.True(run.Host.RunUntil(() => !gem.IsActive, 3));
        Assert.Equal(1, CharacterState.XP);
    }

    // A pooled gem keeps its flight's body: the same gem taken again flies the whole way again.
    [Fact]
    public void A_gem_taken_again_from_its_pool_is_pushed_waits_and_flies_in_again()
    {
        using var run = new PickupRun();
        var flight = PickupRun.Flight;
        flight.RepulsionDistance = 1;
        var xp = 0f;
        CharacterState.OnXPChanged += () => xp = CharacterState.XP;
        PickupItem? first = null;
        // The second round must receive the same object, or it would not test reuse. XP adds up
        // over the rounds, so it equals the round number.
        for (var take = 1; take <= 2; take++)
        {
            var start = run.NearHero(1);
            var gem = run.Spawn(PickupRun.Gem(), start);
            if (take == 1) first = gem;
            else Assert.Same(first, gem);
            // One frame more than the push, because the frame that notices the gem comes on top of
            // its duration. The check then falls into the pause.
            run.Host.RunFor(flight.RepulsionDurationSeconds + 1 / 60.0);
            Assert.True(gem.IsPickUpInProgress);
            Assert.Equal(start.X + 1, gem.transform.position.X, 4);
            Assert.True(run.Host.RunUntil(() => !gem.IsActive, 2));
            Assert.Equal(take, xp);
        }
    }

    /// <summary>
    /// Starts 30 units out. A normal pickup would first move away from the hero, so a smaller x
    /// after a single step rules out both the push and the pause.
    /// </summary>
    [Fact]
    public void A_vacuum_pull_skips_the_push_and_the_pause_and_flies_at_vacuum_speed()
    {
        using var run = new PickupRun();
        var gem = run.Spawn(PickupRun.Gem(), run.NearHero(30));
        RunItems.Instance.RequestVacuum();

        run.Host.Step();
        var first = gem.transform.position.X;
        run.Host.Step();
        // Measured between the first and second step, so it covers one whole frame of flight: the
        // speed per second divided by 60.
        var perFrame = first - gem.transform.position.X;

        Assert.True(first < run.NearHero(30).X);
        Assert.Equal(PickupRun.Flight.VacuumPullingSpeed / 60f, perFrame, 3);
    }

    /// <summary>
    /// The gem lies exactly on the hero, so there is no direction to push it in. Normalising a zero
    /// vector gives NaN, which would spoil the position; it must stay equal to the start. 0.9 of
    /// the duration keeps the check inside the push.
    /// </summary>
    [Fact]
    public void A_pickup_on_the_hero_stays_put_during_the_push()
    {
        using var run = new PickupRun();
        var start = run.NearHero(0);
        var gem = run.Spawn(PickupRun.Gem(), start);

        run.Host.RunFor(PickupRun.Flight.RepulsionDurationSeconds * 0.9f);

        Assert.True(gem.IsPickUpInProgress);
        Assert.Equal(start, gem.transform.position);
    }

    /// <summary>
    /// All three lie out of the hero's reach, so nothing but the explicit calls can set them
    /// moving. Chests and streaks have their own interaction and ignore PickUp.
    /// </summary>
    [Fact]
    public void PickUp_does_nothing_for_chests_streaks_and_a_pickup_already_flying()
    {
        using var run = new PickupRun();
        var chest = run.Spawn(PickupRun.Of(PickUpItemTypes.TreasureChest, PickupRun.ChestPath), run.NearHero(20));
        var streak = run.Spawn(PickupRun.Of(PickUpItemTypes.Streak, PickupRun.StreakPath, 30), run.NearHero(-20));
        var gem = run.Spawn(PickupRun.Gem(), run.NearHero(20, 5));

        chest.PickUp(run.Hero, Vector2.UnitX, false);
        streak.PickUp(run.Hero, Vector2.UnitX, false);
        gem.PickUp(run.Hero, Vector2.UnitX, false);
        run.Host.Step();
        var pushed = gem.transform.position;
        // A second call with the vacuum would pull at once; the running push goes on instead.
        gem.PickUp(run.Hero, Vector2.UnitX, true);
        run.Host.Step();

        Assert.False(chest.IsPickUpInProgress);
        Assert.False(streak.IsPickUpInProgress);
        // A restarted or vacuum flight would turn back towards the hero and lower x; a larger x
        // shows that the push carried on.
        Assert.True(gem.transform.position.X > pushed.X);
    }

    /// <summary>
    /// An id other than 0 selects the item's own name, and id 0 falls back to the name of its type.
    /// The second half checks that the same key reaches the message when the item is really taken.
    /// </summary>
    [Theory]
    [InlineData(0, PickUpItemTypes.XP, "DefaultPickupItemNames/XP")]
    [InlineData(0, PickUpItemTypes.Gold, "DefaultPickupItemNames/Gold")]
    [InlineData(307, PickUpItemTypes.HealthRecovery, "ItemNames/307")]
    public void The_name_of_a_taken_pickup_is_looked_up_by_id_or_by_type(int id, PickUpItemTypes type, string key)
    {
        Assert.Equal(key, PickupItem.GetContextMessageKey(new PickupItemData { ID = id, Type = type }));

        using var run = new PickupRun();
        var item = run.Spawn(PickupRun.Of(type, PickupRun.NamedGemPath, 1, id: id), run.NearHero(0.5f));
        run.Host.Step();

        // The fixture's string table has none of these keys: the key itself is shown.
        Assert.Equal([key], RecordedMessage.Texts);
        Assert.True(item.IsPickUpInProgress);
    }

    /// <summary>A remark that records its text and goes back to its pool at once, as a shown one does once faded.</summary>
    private sealed class FadedMessage : PoolItem, IContextMessage
    {
        public void Init(string text)
        {
            RecordedMessage.Texts.Add(text);
            Release();
        }
    }

    [Fact]
    public void Named_pickups_taken_one_after_another_allocate_nothing_once_their_names_are_known()
    {
        using var run = new PickupRun();
        // Replaces the message template, so that messages are recorded and returned to their pool
        // within the same call.
        Templates.Register(PickupItem.ContextMessagePath, () => new GameObject("ContextMessage").AddComponent<FadedMessage>().gameObject);
        // No monsters and no containers: a wave's crowd grows while it lasts, and containers stay where they stand.
        EnemiesManager.Instance!.enabled = false;
        CharacterState.Stats.Luck = 0;
        // Built before the measurement, so that the records themselves are not counted.
        PickupItemData[] records = [PickupRun.Of(PickUpItemTypes.HealthRecovery, PickupRun.NamedGemPath, 1, id: 307), PickupRun.Of(PickUpItemTypes.Gold, PickupRun.NamedGemPath, 0)];
        // The checks inside only count, so that the figures hold the game's bytes alone.
        var taken = 0;
        var named = 0;
        void TakeEach()
        {
            foreach (var record in records)
            {
                var item = run.Spawn(record, run.NearHero(0.5f));
                // A plain loop, because a lambda for RunUntil would capture the item and allocate
                // in the measured part. The limit of 300 frames keeps a stuck pickup from hanging
                // the test; it then shows up as a missing count in taken.
                for (var frame = 0; frame < 300 && item.IsActive; frame++) run.Host.Step();
                if (!item.IsActive) taken++;
            }
            if (RecordedMessage.Texts is ["ItemNames/307", "DefaultPickupItemNames/Gold"]) named++;
            // Clear keeps the list's capacity, so adding texts in later rounds allocates nothing.
            RecordedMessage.Texts.Clear();
        }

        // Twice to fill the pools and learn the names, then for the figures.
        TakeEach();
        TakeEach();
        // Counts the bytes allocated by this thread, so work on other threads does not disturb the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 3; round++) TakeEach();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two warm-up and three measured rounds make 5, with two records each: 10 taken and 5
        // rounds with the right names. Without this a run that picked up nothing would also
        // allocate nothing.
        Assert.Equal((10, 5), (taken, named));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The gem's 3 comes from its template. PickUp switches to the animation order inside the call,
    /// with no step needed.
    /// </summary>
    [Fact]
    public void A_gem_keeps_its_template_order_while_lying_and_a_placed_streak_pickup_is_drawn_at_order_0()
    {
        using var run = new PickupRun();
        var gem = run.Spawn(PickupRun.Gem(), run.NearHero(20));
        var streak = run.Spawn(PickupRun.Of(PickUpItemTypes.Streak, PickupRun.StreakPath, 30), run.NearHero(-20));
        Assert.Equal(3, gem.spriteRenderer!.sortingOrder);
        Assert.Equal(0, streak.spriteRenderer!.sortingOrder);

        gem.PickUp(run.Hero, Vector2.UnitX, false);
        Assert.Equal(gem.pickupAnimationSortOrder, gem.spriteRenderer.sortingOrder);
    }

    /// <summary>
    /// Timing for 10.4 s: after the first step and the next 9.89 s about 0.49 s is left and the
    /// text reads 0. Another 0.55 s takes it past the end, where the streak is still active but
    /// already shrinking, and it is released within a further second.
    /// </summary>
    [Fact]
    public void A_streak_pickup_counts_down_whole_seconds_then_shrinks_and_is_released()
    {
        using var run = new PickupRun();
        var streak = (StreakPickupItem)run.Spawn(PickupRun.Of(PickUpItemTypes.Streak, PickupRun.StreakPath, 10.4f), run.NearHero(-20));
        run.Host.Step();
        Assert.Equal("10", streak.timerText!.text);
        Assert.Equal(10, streak.DeactivationSeconds);
        Assert.Same(streak, Assert.Single(run.Registry.InteractablePickups));

        run.Host.RunFor(10.4 - 1 / 60.0 - 0.5 + 0.01);
        Assert.Equal("0", streak.timerText.text);
        run.Host.RunFor(0.55);
        Assert.True(streak.IsActive);
        Assert.True(streak.transform.localScale.X < 1);

        Assert.True(run.Host.RunUntil(() => !streak.IsActive, 1));
        Assert.Empty(run.Registry.InteractablePickups);
    }

    /// <summary>
    /// The pause lasts 10 s, longer than the streak's 5 s and long enough for the gem to arrive, so
    /// either would show if it followed the host's time and not the game's.
    /// </summary>
    [Fact]
    public void Flights_and_countdowns_stand_still_while_the_game_time_is_held()
    {
        using var run = new PickupRun();
        var gem = run.Spawn(PickupRun.Gem(), run.NearHero(1));
        var streak = (StreakPickupItem)run.Spawn(PickupRun.Of(PickUpItemTypes.Streak, PickupRun.StreakPath, 5), run.NearHero(-20));
        run.Host.Step();
        run.Manager.SetState(GameStates.Paused);
        var held = gem.transform.position;
        var seconds = streak.DeactivationSeconds;

        run.Host.RunFor(10);

        Assert.Equal(held, gem.transform.position);
        Assert.True(streak.IsActive);
        Assert.Equal(seconds, streak.DeactivationSeconds);
    }
    // The grow-in and the pulse run on bodies kept by the pickup: a pickup shown again from its pool must
    // repeat the same curve from its start, not carry on where the last show left off.
    [Fact]
    public void A_pickup_grows_in_then_pulses_along_x_then_y_and_does_so_again_when_shown_again()
    {
        using var run = new PickupRun();
        // A template of its own, so the timings set here do not touch the gem other tests use.
        const string path = "Test/PulsingGem";
        Templates.Register(path, () =>
        {
            var go = new GameObject("PulsingGem") { layer = GameLayers.Pickup };
            var item = go.AddComponent<PickupItem>();
            item.animateStateChange = true;
            item.stateChangeAnimationDuration = 0.5f;
            item.scaleAnimationDuration = 1;
            item.maxScaleDelta = 0.2f;
            return go;
        });
        // Entry 0 is the scale right after the spawn, before any step, so entry n is the scale
        // after n frames. 200 frames are about 3.3 s, which ends in the middle of the stretch
        // along y.
        List<Vector3> Show(Vector3 at, out PickupItem item)
        {
            item = run.Spawn(PickupRun.Gem(path: path), at);
            var scales = new List<Vector3> { item.transform.localScale };
            for (var frame = 0; frame < 200; frame++)
            {
                run.Host.Step();
                scales.Add(item.transform.localScale);
            }
            return scales;
        }

        var first = Show(run.NearHero(20), out var gem);
        Assert.Equal(Vector3.Zero, first[0]);
        // At 60 frames a second the grow-in takes 30 frames and each pulse leg 60. Frame 15 is
        // half grown, 90 is the peak along x (1 + 0.2), 150 is back at 1, and 180 is halfway up
        // along y, 1.1. One decimal absorbs a frame of offset while a scale is moving.
        Assert.Equal(0.5f, first[15].X, 1);
        // Grown at 0.5 s; stretched along x at 1.5 s, back at 2.5 s, along y at 3.5 s.
        Assert.Equal(Vector3.One, first[31]);
        Assert.Equal(1.2f, first[90].X, 1);
        Assert.Equal(1f, first[90].Y, 3);
        Assert.Equal(1f, first[150].X, 1);
        Assert.Equal(1.1f, first[180].Y, 1);
        Assert.Equal(1f, first[180].X, 3);

        // Released while the pulse is still running, so the next show would start from a stretched
        // scale if the animation were not reset. The step carries out the requested release.
        run.Registry.RequestRelease(gem);
        run.Host.Step();
        var second = Show(run.NearHero(-20), out var again);
        Assert.Same(gem, again);
        Assert.Equal(first.Count, second.Count);
        // Compares the two shows frame by frame, so a delay or a wrong starting phase is caught as
        // well as a wrong end value.
        for (var i = 0; i < first.Count; i++) Assert.True(Vector3.Distance(first[i], second[i]) < 1e-3f, "frame " + i);
    }
}
