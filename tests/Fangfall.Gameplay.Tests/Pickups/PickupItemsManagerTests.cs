/*
 * Checks the pickup manager and its registry inside a headless run: which pickups fly to the hero,
 * when gems merge, and how slots are released and refilled. PickupRun supplies the host, hero,
 * manager and registry. A test spawns pickups at offsets from the hero, steps the host so the
 * manager makes its pass, then reads the pickups' flags and the registry. Tests about slots or
 * capacity first set LevelUp, a state in which the magnet rests, so that no pass disturbs what
 * they count.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Pickups;

/// <summary>
/// Settings, stats, templates and the pool are static, so the shared collection keeps these tests
/// from running in parallel with others that change them.
/// </summary>
[Collection("Static")]
public sealed class PickupItemsManagerTests
{
    [Fact]
    public void With_distance_2_and_Magnet_150_a_gem_at_2_9_flies_and_one_at_3_stays()
    {
        using var run = new PickupRun();
        GameMeta.GameSettings!.ItemsPickupDistance = 2;
        CharacterState.Stats.Magnet = 150;
        var near = run.Spawn(PickupRun.Gem(), run.NearHero(2.9f));
        // The reach is 2 * 150 / 100 = 3. This gem lies on the limit itself, which is outside
        // because the comparison is strict.
        var far = run.Spawn(PickupRun.Gem(), run.NearHero(-3f));

        run.Host.Step();

        Assert.True(near.IsPickUpInProgress);
        Assert.False(far.IsPickUpInProgress);
    }

    [Fact]
    public void After_a_vacuum_every_gem_flies_and_the_other_pickups_keep_to_the_magnet()
    {
        using var run = new PickupRun();
        // The second gem lies 500 away, so only the vacuum can set it flying. The coin is 8 away
        // as well and shows that the effect is limited to gems.
        var gems = new[] { run.Spawn(PickupRun.Gem(), run.NearHero(8)), run.Spawn(PickupRun.Gem(), run.NearHero(0, -500)) };
        var coin = run.Spawn(PickupRun.Of(PickUpItemTypes.Gold, PickupRun.GemPath, 1), run.NearHero(8, 1));
        var roast = run.Spawn(PickupRun.Of(PickUpItemTypes.HealthRecovery, PickupRun.GemPath, 1), run.NearHero(0.5f));

        run.Spawn(PickupRun.Of(PickUpItemTypes.Vacuum, PickupRun.GemPath), run.NearHero(0.2f));
        // The vacuum's own flight ends in a few frames; its effect reaches the next pass.
        Assert.True(run.Host.RunUntil(() => gems.All(g => g.IsPickUpInProgress), 2));

        Assert.False(coin.IsPickUpInProgress);
        // The roast was in reach from the first pass, so by now it is either still flying or
        // already collected and released; both are right.
        Assert.True(roast.IsPickUpInProgress || !roast.IsActive);
    }

    [Fact]
    public void Chests_and_streak_pickups_in_reach_are_never_sent_flying()
    {
        using var run = new PickupRun();
        var chest = run.Spawn(PickupRun.Of(PickUpItemTypes.TreasureChest, PickupRun.ChestPath, 1, period: 5), run.NearHero(1));
        var streak = run.Spawn(PickupRun.Of(PickUpItemTypes.Streak, PickupRun.StreakPath, 30, period: 5), run.NearHero(-1));

        run.Host.Steps(20);

        Assert.False(chest.IsPickUpInProgress);
        Assert.False(streak.IsPickUpInProgress);
        // These two kinds go into a separate list, in the order they were spawned, instead of
        // being drawn in by the magnet.
        Assert.Equal([chest, streak], run.Registry.InteractablePickups);
    }

    [Fact]
    public void A_hundred_gems_off_screen_among_120_pickups_merge_into_one_gem_worth_their_sum_just_outside_the_view()
    {
        using var run = new PickupRun(() => GameMeta.GameSettings!.GemCombine!.Amount = 100);
        // The merged gem is spawned by the prefab path of GemID, so that path needs a template
        // before the first step.
        Templates.Register(GameMeta.PickupItems[GameMeta.GameSettings!.GemCombine!.GemID].PrefabName!, () =>
        {
            var go = new GameObject("Merged");
            go.AddComponent<PickupItem>().allowScaleAnimation = false;
            return go;
        });
        // Values run 1, 2, 3 in turn: 33 rounds of 6 make 198, and the last gem adds 1, so the
        // merged gem must be worth 199.
        var gems = Enumerable.Range(0, 100).Select(i => run.Spawn(PickupRun.Gem(i % 3 + 1), run.NearHero(400 + i, 300))).ToList();
        // The coins are not merged but count as registered pickups: they raise the total from 100
        // to 120, above the amount of 100.
        var visible = Enumerable.Range(0, 20).Select(i => run.Spawn(PickupRun.Of(PickUpItemTypes.Gold, PickupRun.GemPath, 1), run.NearHero(3, i * 0.2f - 2))).ToList();

        run.Host.Step();

        Assert.All(gems, g => Assert.False(g.IsActive));
        Assert.All(visible, v => Assert.True(v.IsActive));
        // With the coins set aside exactly one pickup is left, so the merged gems have given up
        // their slots too.
        var merged = Assert.Single(run.Registered(), p => !visible.Contains(p));
        Assert.Equal(gems.Sum(g => (float)(g.Data!.Value)), merged.Data!.Value);
        Assert.Equal(GameMeta.GameSettings.GemCombine.GemID, merged.Data.ID);
        Assert.False(CameraManager.GetCameraArea(run.Hero.transform).Contains(merged.transform.position));
    }

    [Fact]
    public void With_as_many_pickups_as_a_merge_takes_no_gem_merges()
    {
        using var run = new PickupRun(() => GameMeta.GameSettings!.GemCombine!.Amount = 100);
        // 100 registered pickups are not more than the amount of 100, so the merge does not start
        // even though all of them are gems off screen.
        var gems = Enumerable.Range(0, 100).Select(i => run.Spawn(PickupRun.Gem(), run.NearHero(400 + i, 300))).ToList();

        run.Host.Steps(3);

        Assert.All(gems, g => Assert.True(g.IsActive));
        Assert.Equal(100, run.Registry.Count);
    }

    [Fact]
    public void Releasing_the_pickup_at_index_3_of_10_moves_the_last_one_into_its_slot()
    {
        using var run = new PickupRun();
        run.Manager.SetState(GameStates.LevelUp);
        // Only the last item is Gold, so the type found in slot 3 afterwards tells whether the
        // type moved along with the item.
        var items = Enumerable.Range(0, 10)
            .Select(i => run.Spawn(PickupRun.Of(i == 9 ? PickUpItemTypes.Gold : PickUpItemTypes.XP, PickupRun.GemPath, i), run.NearHero(50 + i)))
            .ToList();

        run.Registry.RequestRelease(items[3]);
        // The repeated request must have no effect. Were it carried out by slot, it would also
        // release the item just moved into slot 3 and leave 8 instead of 9.
        run.Registry.RequestRelease(items[3]);
        run.Host.Step();

        Assert.False(items[3].IsActive);
        // The expected order is 0, 1, 2, 9, 4 to 8. Removal fills the gap from the end, so an
        // index is not a lasting handle to a pickup; type and transform must move together with
        // the item.
        Assert.Equal([.. items[..3], items[9], .. items[4..9]], run.Registered());
        Assert.Equal(PickUpItemTypes.Gold, run.Registry.ItemTypeAt(3));
        Assert.Same(items[9].transform, run.Registry.TransformAt(3));
        Assert.Equal(9, run.Registry.Count);
    }

    // States in which no job runs leave a gem in reach lying; the release queue still empties every frame.
    [Theory]
    [InlineData(GameStates.LevelUp, false)]
    [InlineData(GameStates.TreasureChest, false)]
    [InlineData(GameStates.Results, false)]
    [InlineData(GameStates.Streak, false)]
    [InlineData(GameStates.Victory, false)]
    [InlineData(GameStates.Paused, true)]
    [InlineData(GameStates.LevelUpAnimation, true)]
    [InlineData(GameStates.Resurrection, true)]
    public void The_magnet_rests_in_the_states_that_stop_play(GameStates state, bool magnetRuns)
    {
        using var run = new PickupRun();
        run.Manager.SetState(state);
        var gem = run.Spawn(PickupRun.Gem(), run.NearHero(0.5f));
        // At 60 away the magnet does not touch this gem, so only the release queue can make it
        // inactive.
        var queued = run.Spawn(PickupRun.Gem(), run.NearHero(60));

        run.Registry.RequestRelease(queued);
        run.Host.Step();

        Assert.Equal(magnetRuns, gem.IsPickUpInProgress);
        Assert.False(queued.IsActive);
    }

    [Fact]
    public void At_Finished_every_pickup_returns_to_the_pool_and_a_later_spawn_is_refused()
    {
        using var run = new PickupRun();
        var items = new[]
        {
            run.Spawn(PickupRun.Gem(), run.NearHero(30)),
            run.Spawn(PickupRun.Of(PickUpItemTypes.TreasureChest, PickupRun.ChestPath, 1), run.NearHero(-30)),
        };

        run.Manager.SetState(GameStates.Finished);
        // The spawn comes before the next step, so the refusal has to hold as soon as the state is
        // set.
        var late = run.Registry.SpawnPickupItem(run.NearHero(30), PickupRun.Gem());
        run.Host.Step();

        Assert.All(items, i => Assert.False(i.IsActive));
        Assert.Equal(0, run.Registry.Count);
        Assert.Empty(run.Registry.InteractablePickups);
        Assert.Null(late);
        Assert.Contains("Pickup not registered: the run has finished", run.Run.Log.Texts(LogLevel.Error));
        // The refused instance went back to the pool: the next fetch reuses it.
        Assert.Same(items[0], PoolManager.Instance!.Pool(PickupRun.GemPath, Vector3.Zero, Quaternion.Identity, false));
    }

    [Fact]
    public void At_its_capacity_the_registry_refuses_a_spawn_and_releases_the_item()
    {
        using var run = new PickupRun();
        run.Manager.SetState(GameStates.LevelUp);
        // A bare item without scale animation keeps the cost of filling the whole registry low.
        Templates.Register("Test/Bare", () =>
        {
            var go = new GameObject("Bare");
            go.AddComponent<PickupItem>().allowScaleAnimation = false;
            return go;
        });
        var data = PickupRun.Gem(path: "Test/Bare");
        // This takes up every slot. In LevelUp no pass runs that could collect or merge the items
        // meanwhile.
        for (var i = 0; i < PickupItemsManager.MaxNativeArrayLength; i++) run.Registry.SpawnPickupItem(new Vector3(i, 500, 0), data);

        var refused = run.Registry.SpawnPickupItem(Vector3.Zero, data);
        run.Host.Step();

        Assert.Null(refused);
        Assert.Equal(PickupItemsManager.MaxNativeArrayLength, run.Registry.Count);
        // The text contains the number itself, so a change of MaxNativeArrayLength needs a change
        // here as well.
        Assert.Contains("Pickup not registered: the registry holds its maximum of 50000", run.Run.Log.Texts(LogLevel.Error));
    }
}
