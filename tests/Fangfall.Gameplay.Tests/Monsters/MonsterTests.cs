/*
 * Follows single monsters through damage, death, loot, knock-back, speed, health and attack timing
 * in a running game. A test starts a quiet run, spawns a monster near the hero, changes the static
 * stats, mode or definitions it needs, lets the host run and reads the monster or the hero back.
 * Where loot matters, RecordingDrops takes the place of the manager's LootDrops before the monster
 * dies and keeps what would have been dropped. Mode, stats and definitions are static, which is
 * why the class sits in the "Static" collection.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Map;
using Fangfall.Gameplay.Pickups;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Monsters;

[Collection("Static")]
public sealed class MonsterTests
{
    /// <summary>
    /// Stands in for the loot system and creates nothing in the world. Both methods append to
    /// Points, so that list holds pickup and drop-list positions in the order of the calls, while
    /// Pickups and DropLists keep them apart by kind. EnemiesManagerTests uses it as well.
    /// </summary>
    internal sealed class RecordingDrops : IMonsterLootDrops
    {
        public readonly List<(PickUpItemTypes Type, float Value)> Pickups = [];
        public readonly List<Vector3> Points = [];
        public readonly List<int> DropLists = [];

        public void SpawnPickupItem(Vector3 position, PickUpItemTypes type, string path, float value)
        {
            Pickups.Add((type, value));
            Points.Add(position);
        }

        public void DropLoot(Vector3 position, int dropListID)
        {
            DropLists.Add(dropListID);
            Points.Add(position);
        }
    }

    // One long quiet wave, so nothing spawns but what a case places.
    private static MonsterRun QuietRun(Action<System.Text.Json.Nodes.JsonObject>? settings = null) =>
        new("[" + MonsterRun.Wave(1, 600) + "]", [1], settings);

    /// <summary>
    /// The settings callback edits the settings JSON and has to be handed over here, before the run
    /// starts. The caller disposes the run.
    /// </summary>
    private static MonsterRun Started(Action<System.Text.Json.Nodes.JsonObject>? settings = null)
    {
        var m = QuietRun(settings);
        m.Start();
        m.Run.Host.Step();
        return m;
    }

    private static Vector3 Hero(MonsterRun m) => m.Run.Hero.transform.position;

    [Fact]
    public void A_hit_of_exactly_the_remaining_health_kills_once_and_later_hits_are_refused()
    {
        using var m = Started();
        var grunt = m.Spawn(MonsterRun.Grunt, Hero(m) + new Vector3(3, 0, 0));
        // Counts the damage events. Only the two accepted hits may raise one: the hit after death
        // and the refused InstantKill must not, so the total stays at 2.
        var damaged = 0;
        EventsHolder.OnEnemyDamageReceived += (_, _, _) => damaged++;

        // TakeDamage returns true only for the hit that kills. The second hit takes its amount
        // from the remaining health, so it lands exactly on 0 whatever the grunt started with.
        Assert.False(grunt.TakeDamage(4, false, Vector3.Zero, 0, 0));
        Assert.True(grunt.spritesAnimator!.hit);
        Assert.True(grunt.TakeDamage(grunt.Health, false, Vector3.Zero, 0, 0));
        Assert.True(grunt.IsDead);
        Assert.Equal(0, grunt.Health);
        Assert.False(grunt.TakeDamage(1, false, Vector3.Zero, 0, 0));
        Assert.False(grunt.InstantKill());
        Assert.Equal(2, damaged);
    }

    [Theory]
    // Near: the death animation ends first; far: no animation, the time-out ends it; both in the same tick.
    [InlineData(2f, 5f)]
    [InlineData(40f, 1f)]
    [InlineData(2f, 0.48f)]
    public void A_death_ends_once_dropping_its_loot_and_asking_for_its_release(float distance, float maxDeathSeconds)
    {
        using var m = Started(s => s["MobsMaxDeathAnimationDurationSeconds"] = maxDeathSeconds);
        var drops = new RecordingDrops();
        m.Manager.LootDrops = drops;
        // The MobsWall event keeps the grunt at 40 units from being released as off screen before
        // its death can run its course.
        var grunt = m.Spawn(MonsterRun.Grunt, Hero(m) + new Vector3(0, distance, 0), new ActiveGameEvent(null, 0, EventType.MobsWall, 0));
        m.Run.Host.Step();
        grunt.InstantKill();
        // 6 seconds outlast the longest time-out of 5, so both possible ends of the death have
        // passed. A list with exactly one gold pickup shows that only one of them dropped the
        // loot.
        m.Run.Host.RunFor(6);

        Assert.Equal([(PickUpItemTypes.Gold, 1f)], drops.Pickups);
        Assert.DoesNotContain(grunt, m.Manager.Enemies);
        Assert.False(grunt.IsActive);
    }

    [Fact]
    public void Monsters_dying_beside_the_hero_round_after_round_allocate_nothing_once_the_pools_have_grown()
    {
        using var m = Started();
        // Harmless grunts: a hero taking hits could fall and stop taking coins.
        GameMeta.Mobs[MonsterRun.Grunt].Damage = 0;
        GameMeta.Mobs[MonsterRun.Grunt].Loot = new LootData { DisableAutoXP = true, Items = [new LootItemData { Type = LooTypes.Gold, Visual = "PickupItems/GoldCoin", Value = 1 }] };
        // No containers: they stay where they stand, each a new one.
        CharacterState.Stats.Luck = 0;
        // Coins worth nothing: a gold count never reached before lays out a new text.
        CharacterState.Stats.Greed = 0;
        CharacterState.Stats.Magnet = 100;
        // The array is created once, outside the measured rounds, and reused by each of them, so
        // the test adds no allocation of its own.
        var crowd = new Enemy[8];
        void Round()
        {
            for (var i = 0; i < crowd.Length; i++)
            {
                // Spreads the eight grunts evenly on a circle of radius 1 around the hero, 45
                // degrees apart: index 2 stands straight above at (0, 1).
                var angle = i * MathF.Tau / crowd.Length;
                crowd[i] = m.Spawn(MonsterRun.Grunt, Hero(m) + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0));
            }
            m.Run.Host.Step();
            foreach (var grunt in crowd) grunt.InstantKill();
            // The deaths end, each drops its coin, and the coins fly to the hero and are taken.
            m.Run.Host.RunFor(6);
        }

        // Once to fill the pools, the lists and the kept records, then for the figures.
        Round();
        Round();
        var taken = 0;
        // The counter is attached before the first reading, so the delegate created for it is not
        // part of the measured bytes.
        RunEvents.ItemPickedUp += _ => taken++;
        // This counter covers the current thread only. The second reading is taken before the
        // assertions, because these may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 3; round++) Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 3 rounds of 8 grunts with one coin each must give 24 pickups. Without this check, rounds
        // in which no coin is dropped or taken would also pass as free of allocations.
        Assert.Equal(3 * crowd.Length, taken);
        Assert.Empty(m.Manager.Enemies);
        Assert.Equal(0, PickupItemsManager.Instance!.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_second_hit_during_a_knock_back_neither_restarts_nor_turns_it()
    {
        using var m = Started();
        var grunt = m.Spawn(MonsterRun.Grunt, Hero(m) + new Vector3(0, 4, 0), new ActiveGameEvent(null, 0, EventType.MobsWall, 0));
        // The freeze outlasts the test and stops the grunt's own walk, so a change of position can
        // only come from the push.
        m.Manager.FreezeEnemies(30);
        m.Run.Host.Step();
        var start = grunt.transform.position;
        grunt.TakeDamage(1, false, Vector3.UnitX, 2, 0.5f);
        m.Run.Host.Steps(10);
        // The second hit points along Y and is far stronger, so it would show clearly if it were
        // obeyed. The accepted range for X brackets 1, which is the first push's 2 times 0.5, and
        // Y must stay near 0.
        grunt.TakeDamage(1, false, Vector3.UnitY, 10, 5);
        m.Run.Host.RunFor(2);

        var moved = grunt.transform.position - start;
        Assert.InRange(moved.X, 0.8f, 1.2f);
        Assert.InRange(MathF.Abs(moved.Y), 0, 0.05f);
    }

    [Fact]
    public void Knock_back_immunity_keeps_damage_and_flash_but_not_the_push_while_the_revive_push_still_moves_it()
    {
        using var m = Started();
        var grunt = m.Spawn(MonsterRun.Grunt, Hero(m) + new Vector3(0, 4, 0), new ActiveGameEvent(null, 0, EventType.MobsWall, 0));
        m.Manager.FreezeEnemies(30);
        m.Run.Host.Step();
        grunt.IgnoreKnockback = true;
        var start = grunt.transform.position;
        var health = grunt.Health;
        grunt.TakeDamage(1, false, Vector3.UnitX, 5, 0.5f);
        m.Run.Host.RunFor(1);
        Assert.Equal(health - 1, grunt.Health);
        Assert.Equal(start, grunt.transform.position);

        // Still frozen and still ignoring knock-back, the grunt stands above the hero, so a push
        // away from the hero raises its Y.
        m.Manager.ProcessCharacterResurrection();
        m.Run.Host.RunFor(1);
        Assert.True(grunt.transform.position.Y > start.Y + 0.1f);
    }

    /// <summary>
    /// The rows trace the rule: (100 + 50) / 100 × 2 = 3; heroic mode multiplies by 1.1; two
    /// debuffs of 50 multiply, 1 × 0.5 × 0.5 = 0.25, and do not add up to a standstill. A base of 0
    /// stays 0 even with curse, where plain addition would give 0.5.
    /// </summary>
    public static TheoryData<float, float, float, GameModes, int[], float> Speeds => new()
    {
        // base, curse, speed multiplier, mode, debuffs, speed
        { 100, 50, 2, GameModes.Default, [], 3 },
        { 100, 0, 100, GameModes.Default, [], 100 },
        { 100, 0, 1, GameModes.Heroic, [], 1.1f },
        { 100, 0, 1, GameModes.Default, [50, 50], 0.25f },
        { 0, 50, 1, GameModes.Default, [], 0 },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Speed_is_a_percentage_of_the_global_factor_with_curse_added_to_the_base(float baseSpeed, float curse, float multiplier, GameModes mode,
        int[] debuffs, float speed)
    {
        using var m = Started(s => s["SpeedMultiplier"] = multiplier);
        ClientState.StageGameMode = mode;
        CharacterState.Stats.Curse = curse;
        var grunt = m.Spawn(MonsterRun.Grunt, Hero(m) + new Vector3(3, 0, 0));
        // Replaces the speed from the definition, so the expected values depend on the row alone.
        // The debuffs are then applied one after another.
        grunt.OverrideMovementSpeed = baseSpeed;
        foreach (var d in debuffs) grunt.ApplySpeedDebuff(d);
        Assert.Equal(speed, grunt.MovementSpeed, 4);
    }

    /// <summary>
    /// The grunt's base is 10. Each later row changes one input and reaches 15 by another way:
    /// heroic mode by ×1.5, the global bonus by 10 + 5, and a curse of 50 by adding half.
    /// </summary>
    [Theory]
    [InlineData(GameModes.Default, 0f, 0f, 10f)]
    [InlineData(GameModes.Heroic, 0f, 0f, 15f)]
    [InlineData(GameModes.Default, 5f, 0f, 15f)]
    [InlineData(GameModes.Default, 0f, 50f, 15f)]
    public void Health_adds_the_global_bonus_to_the_base_then_scales_by_mode_and_curse(GameModes mode, float globalBonus, float curse, float hp)
    {
        using var m = Started(s => s["GlobalMobsHPMod"] = globalBonus);
        ClientState.StageGameMode = mode;
        // Mode and curse are set before the spawn, so that the new grunt's health is worked out
        // with them; current and maximum health must agree.
        CharacterState.Stats.Curse = curse;
        var grunt = m.Spawn(MonsterRun.Grunt, Hero(m) + new Vector3(3, 0, 0));
        Assert.Equal(hp, grunt.MaxHealth, 4);
        Assert.Equal(hp, grunt.Health, 4);
    }

    [Fact]
    public void A_thawed_monster_waits_a_full_attack_interval_before_it_hits_again()
    {
        using var m = Started();
        // Standing on the hero, the grunt is in reach from the start, so only the freeze and the
        // attack interval can delay its hit.
        var grunt = m.Spawn(MonsterRun.Grunt, Hero(m), new ActiveGameEvent(null, 0, EventType.MobsWall, 0));
        m.Manager.FreezeEnemies(1);
        m.Run.Host.RunFor(1.1f);
        var thawed = Fangfall.Platform.Core.Time.time;
        var health = m.Run.Hero.HP;
        // The freeze ended at 1 second and the clock read 1.1. No hit may come by about 1.9, and
        // one must have landed by about 2.4, so the interval counts from the thaw and not from the
        // spawn.
        m.Run.Host.RunFor(0.8f);
        Assert.Equal(health, m.Run.Hero.HP);
        m.Run.Host.RunFor(0.5f);
        Assert.True(m.Run.Hero.HP < health, "hit after " + (Fangfall.Platform.Core.Time.time - thawed));
    }

    [Fact]
    public void A_boss_drop_on_an_occupied_cell_of_its_tile_moves_to_a_free_one()
    {
        // The harness stage is given a tile preset before the run starts, so that the world has
        // tiles whose cells can be occupied.
        using var m = new MonsterRun("[" + MonsterRun.Wave(1, 600) + "]", [1], more: () => DefinitionFixtureLoader.Patch("Stages", stages =>
        {
            foreach (var stage in stages)
                if ((int)stage!["ID"]! == Fangfall.Tests.Harness.RunHarness.StageID) stage["TilePresetName"] = "Graveyard";
        }));
        m.Start();
        m.Run.Host.Step();
        var drops = new RecordingDrops();
        m.Manager.LootDrops = drops;
        var world = WorldScrolling.Instance!;
        var hero = Hero(m);
        Vector3? occupied = null;
        TileController? tile = null;
        // Scans a square of 8 units to each side of the hero in steps of 0.25 for a point whose
        // tile offers another place instead. Both loops stop at the first find, so tile still
        // belongs to that point afterwards.
        for (var x = -8f; x <= 8 && occupied == null; x += 0.25f)
        for (var y = -8f; y <= 8 && occupied == null; y += 0.25f)
        {
            var p = hero + new Vector3(x, y, 0);
            tile = world.GetTileByWorldPosition(p);
            if (tile != null && tile.FindUnoccupiedSpawnPoint(p) != p) occupied = p;
        }
        Assert.NotNull(occupied);
        GameMeta.Mobs[MonsterRun.Boss].Loot = new LootData { DisableAutoXP = true, Items = [new LootItemData { Type = LooTypes.Gold, Value = 5 }] };
        var boss = m.Spawn(MonsterRun.Boss, occupied.Value, new ActiveGameEvent(null, 0, EventType.MobsWall, 0));
        boss.gameObject.layer = m.Manager.BossNoCollisionsLayer;
        // A freeze does not hold bosses, so the direction is set to zero as well; otherwise the
        // boss could walk off the occupied cell.
        m.Manager.FreezeEnemies(30);
        boss.OverrideDirection = Vector3.Zero;
        boss.InstantKill();
        // Read from the boss and not taken from the search, because the drop is worked out from
        // where the boss actually stands.
        var at = boss.transform.position;
        m.Run.Host.RunFor(3);

        Assert.Equal([tile!.FindUnoccupiedSpawnPoint(at)], drops.Points);
        // Confirms that the boss really died on an occupied cell; on a free one the previous check
        // would hold without the drop having moved.
        Assert.NotEqual(at, drops.Points[0]);
    }
}
