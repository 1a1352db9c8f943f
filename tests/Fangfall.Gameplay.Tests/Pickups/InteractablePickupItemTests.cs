/*
 * Checks chests that open when the hero touches them, at once or after standing there for a
 * period. PlaceChest puts one out of the hero's reach, and most tests then call the trigger
 * methods or ProcessInteraction by hand and step the host. The outcome is read from the run's game
 * state, the chest's IsActive and a Timeline of its activation events. Opening needs the Active
 * state, so several tests switch the state around the touch.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Pickups;

[Collection("Static")]
public sealed class InteractablePickupItemTests
{
    /// <summary>
    /// Keeps both events in one list so that their order can be asserted. The invariant culture
    /// makes 0.5 read the same on a machine that writes decimal commas.
    /// </summary>
    private sealed class Timeline
    {
        public readonly List<string> Events = [];

        public Timeline(InteractablePickupItem item)
        {
            item.OnActivationStart += seconds => Events.Add("start " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            item.OnActivationFinished += () => Events.Add("finished");
        }
    }

    /// <summary>
    /// The chest lies 40 units away, so the hero does not touch it unaided. The run is handed over
    /// undisposed and belongs to the caller.
    /// </summary>
    private static (PickupRun Run, InteractablePickupItem Chest, Timeline Timeline) PlaceChest(float period)
    {
        var run = new PickupRun();
        var chest = (InteractablePickupItem)run.Spawn(PickupRun.Of(PickUpItemTypes.TreasureChest, PickupRun.ChestPath, 1, period), run.NearHero(40));
        return (run, chest, new Timeline(chest));
    }

    [Fact]
    public void Leaving_a_timed_chest_early_cancels_it_and_staying_the_whole_period_opens_it()
    {
        var (run, chest, timeline) = PlaceChest(3);
        // A real variable, not a discard: it disposes the run when the test ends.
        using var _ = run;
        var hero = run.Hero.Collider!;

        chest.OnTriggerEnter2D(hero);
        run.Host.RunFor(2);
        chest.OnTriggerExit2D(hero);
        run.Host.RunFor(2);
        // Leaving early also raises the finished event, so that event by itself does not mean the
        // chest was opened. The two seconds after leaving would have completed the period if the
        // timer had gone on.
        Assert.Equal(["start 3", "finished"], timeline.Events);
        Assert.True(chest.IsActive);
        Assert.Equal(GameStates.Active, run.Manager.State);

        chest.OnTriggerEnter2D(hero);
        // Standing on it again does not start a second timer.
        chest.OnTriggerEnter2D(hero);
        run.Host.RunFor(3.1);

        Assert.Equal(GameStates.TreasureChest, run.Manager.State);
        Assert.False(chest.IsActive);
        // One start for the second visit shows that the repeated touch was ignored. A completed
        // opening raises finished twice, where a cancelled one raises it once.
        Assert.Equal(["start 3", "finished", "start 3", "finished", "finished"], timeline.Events);
        Assert.Empty(run.Registry.InteractablePickups);
    }

    /// <summary>
    /// The state changes inside the trigger call, before any step; the chest itself is released by
    /// the next step.
    /// </summary>
    [Fact]
    public void A_chest_without_a_period_opens_in_the_frame_it_is_touched_while_Active()
    {
        var (run, chest, _) = PlaceChest(0);
        using var _ = run;

        chest.OnTriggerEnter2D(run.Hero.Collider!);

        Assert.Equal(GameStates.TreasureChest, run.Manager.State);
        run.Host.Step();
        Assert.False(chest.IsActive);
    }

    /// <summary>
    /// The touch is remembered while the state forbids opening: the chest survives five frames and
    /// opens after the return to Active, without a new touch.
    /// </summary>
    [Fact]
    public void A_chest_touched_during_the_level_up_animation_opens_once_the_run_is_Active_again()
    {
        var (run, chest, _) = PlaceChest(0);
        using var _ = run;
        run.Manager.SetState(GameStates.LevelUpAnimation);

        chest.OnTriggerEnter2D(run.Hero.Collider!);
        chest.OnTriggerEnter2D(run.Hero.Collider!);
        run.Host.Steps(5);
        Assert.True(chest.IsActive);
        run.Manager.SetState(GameStates.Active);
        run.Host.Steps(2);

        Assert.Equal(GameStates.TreasureChest, run.Manager.State);
        Assert.False(chest.IsActive);
    }

    /// <summary>
    /// The period of 0.5 s runs out during the animation, yet no finished event comes. A single
    /// step after the return to Active opens the chest, so the elapsed time was kept and the timer
    /// does not start over.
    /// </summary>
    [Fact]
    public void A_timed_chest_finishing_during_the_level_up_animation_waits_for_Active()
    {
        var (run, chest, timeline) = PlaceChest(0.5f);
        using var _ = run;
        chest.OnTriggerEnter2D(run.Hero.Collider!);
        run.Manager.SetState(GameStates.LevelUpAnimation);

        run.Host.RunFor(0.6);
        Assert.Equal(["start 0.5"], timeline.Events);
        run.Manager.SetState(GameStates.Active);
        run.Host.Step();

        Assert.Equal(GameStates.TreasureChest, run.Manager.State);
    }

    /// <summary>
    /// Tries both ways in, the touch and the direct interaction. The chest is released, but the
    /// state does not turn to TreasureChest and no perks are drawn.
    /// </summary>
    [Fact]
    public void A_chest_reached_by_a_dying_hero_is_lost_without_its_effect()
    {
        var (run, chest, _) = PlaceChest(0);
        using var _ = run;
        run.Hero.TakeDamage(10000);
        Assert.True(run.Hero.IsDying);

        chest.OnTriggerEnter2D(run.Hero.Collider!);
        chest.ProcessInteraction();
        run.Host.Step();

        Assert.False(chest.IsActive);
        Assert.NotEqual(GameStates.TreasureChest, run.Manager.State);
        Assert.Empty(CharacterState.TreasureChestPerks);
    }

    /// <summary>
    /// The first interaction opens the chest. The state is forced back to Active before a step can
    /// release it, so the second call meets a chest that is already taken and must not open it
    /// again.
    /// </summary>
    [Fact]
    public void A_chest_is_taken_once_even_when_two_interactions_finish_together()
    {
        var (run, chest, _) = PlaceChest(0);
        using var _ = run;
        var opened = 0;
        EventsHolder.OnGameStateChanged += (_, state) => opened += state == GameStates.TreasureChest ? 1 : 0;

        chest.ProcessInteraction();
        run.Manager.SetState(GameStates.Active);
        chest.ProcessInteraction();
        run.Host.Step();

        Assert.Equal(1, opened);
        Assert.False(chest.IsActive);
    }

    /// <summary>
    /// Goes through real movement and collision, where the other tests call the trigger by hand:
    /// the chest is moved to 1.5 units right of the hero and the joystick pushes right.
    /// </summary>
    [Fact]
    public void The_hero_walking_onto_a_chest_opens_it()
    {
        var (run, chest, _) = PlaceChest(0);
        using var _ = run;
        chest.transform.position = run.NearHero(1.5f);

        run.Run.Joystick.Push(1, 0);
        Assert.True(run.Host.RunUntil(() => run.Manager.State == GameStates.TreasureChest, 3));
    }
}
