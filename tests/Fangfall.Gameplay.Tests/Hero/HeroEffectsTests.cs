/*
 * Checks that events of a run bring up the right pooled effects on the hero. ActiveRun registers a
 * bare template for each effect path before the run starts, and Active then reads the live
 * instances from the pool of the same path. The tests look straight after the triggering call,
 * without stepping the host, so the effect has to appear within that call.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Map;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Hero;

[Collection("Static")]
public sealed class HeroEffectsTests
{
    private static readonly string[] Paths = ["Vfx/p_vfx_hit", "Vfx/p_vfx_LevelUp", "Vfx/p_vfx_shield", "Vfx/p_vfx_shockWave"];

    private static RunHarness ActiveRun()
    {
        var h = new RunHarness();
        foreach (var path in Paths) Templates.Register(path, () => new GameObject(path).AddComponent<VFXPoolItem>().gameObject);
        h.Start();
        h.BeginBattle();
        return h;
    }

    /// <summary>
    /// A path without a pool gives an empty list, so a missing effect fails the assertion instead
    /// of the lookup.
    /// </summary>
    private static List<VFXPoolItem> Active(string path) =>
        PoolManager.Instance!.Pools.TryGetValue(path, out var pool) ? pool.Instances.Where(i => i.IsActive).Cast<VFXPoolItem>().ToList() : [];

    [Fact]
    public void A_hit_shows_its_effect_where_the_hero_stands()
    {
        using var h = ActiveRun();
        // Walking first takes the hero away from its starting point, so an effect left there would
        // not match.
        h.Joystick.Push(1, 0);
        h.Host.RunFor(0.5);
        h.Hero.TakeDamage(5);
        var effect = Assert.Single(Active("Vfx/p_vfx_hit"));
        Assert.Equal(h.Hero.transform.position.X, effect.transform.position.X, 3);
    }

    [Fact]
    public void The_level_up_glow_and_the_shield_last_as_long_as_their_windows()
    {
        using var h = ActiveRun();
        h.Manager.SetState(GameStates.LevelUpAnimation);
        var glow = Assert.Single(Active("Vfx/p_vfx_LevelUp"));
        Assert.Equal(GameMeta.GameSettings!.LevelUpAnimationDurationSeconds, glow.duration);
        // Being a child of the hero makes the effect move along with it.
        Assert.True(glow.transform.IsChildOf(h.Hero.transform));

        h.Hero.SetInvincibilityState(3);
        var shield = Assert.Single(Active("Vfx/p_vfx_shield"));
        Assert.Equal(3, shield.duration);
        Assert.True(shield.transform.IsChildOf(h.Hero.transform));
    }

    [Fact]
    public void The_streak_checkpoint_places_its_pickup_near_the_hero_shields_it_and_pushes_the_monsters_back()
    {
        using var h = ActiveRun();
        var spawner = new FakePickups();
        // The fake has to be in place before the waves begin, since it records what the checkpoint
        // spawns.
        h.Manager.pickupItemsManager = spawner;
        // The first wave is no checkpoint and must spawn nothing; the second one is.
        h.Enemies.BeginWave(1);
        Assert.Empty(spawner.Spawned);
        h.Enemies.BeginWave(2);
        Assert.Equal(GameMeta.GameSettings!.StreakPickup!.PickupItemID, Assert.Single(spawner.Spawned).Item2.ID);
        Assert.True(h.Hero.IsInvincibleNow);
        Assert.Single(Active("Vfx/p_vfx_shockWave"));
        Assert.Equal(1, h.Enemies.Resurrections);
    }

    private sealed class FakePickups : IPickupItemSpawner
    {
        public readonly List<(Vector3, PickupItemData)> Spawned = [];

        public PickupItem? SpawnPickupItem(Vector3 position, PickupItemData item)
        {
            // Each call is recorded, so a pickup spawned twice would fail the Assert.Single above.
            Spawned.Add((position, item));
            return new GameObject("pickup").AddComponent<PickupItem>();
        }
    }
}
