/*
 * Runs battles from JSON wave records and checks the schedule the enemy manager makes of them:
 * when waves begin and end, how their health, damage, experience and mob counts come out, and how
 * bosses, saves and retries shift it. A test builds a MonsterRun from the records and a list of
 * wave numbers, starts it, moves the host on by steps or to a battle time, and reads the manager.
 * Settings a test needs go in through the MonsterRun callbacks, while a save is put into
 * ClientState before the scene starts. The nested Rules class calls the shard formula directly and
 * needs no run.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Monsters;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the tests
/// write process-wide statics such as ClientState.SaveState and CharacterState.Stats, which a
/// parallel class would see change under it.
/// </summary>
[Collection("Static")]
public sealed class WavesTests
{
    /// <summary>
    /// Three waves of 60 seconds, back to back: they start at 0, 60 and 120, and the last one ends
    /// at 180. Tests that need another length or mob count build their own records.
    /// </summary>
    private static readonly string ThreeQuietWaves = "[" + MonsterRun.Wave(1, 60) + "," + MonsterRun.Wave(2, 60) + "," + MonsterRun.Wave(3, 60) + "]";

    /// <summary>
    /// The handlers are attached after Start and still catch the first wave, so wave 1 begins in a
    /// later step and not inside Start. The windows of 0.3 s allow for the change being noticed at
    /// an update slightly after the exact second.
    /// </summary>
    [Fact]
    public void Three_waves_start_at_0_60_and_120_and_the_end_of_the_last_is_the_victory()
    {
        using var m = new MonsterRun(ThreeQuietWaves, [1, 2, 3]);
        m.Start();
        var starts = new List<float>();
        var ends = new List<float>();
        m.Manager.OnCurrentEnemyWaveChanged += () => starts.Add(m.BattleTime);
        m.Manager.OnBattleEnd += () => ends.Add(m.BattleTime);
        // 180.2 is just past 60 + 60 + 60 = 180, which leaves time for the end to be raised while
        // staying under the upper limit of 180.3.
        m.RunUntilBattleTime(180.2f);

        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[0], 0, 0.3f);
        Assert.InRange(starts[1], 60, 60.3f);
        Assert.InRange(starts[2], 120, 120.3f);
        Assert.Single(ends);
        Assert.InRange(ends[0], 180, 180.3f);
        Assert.Equal(3, m.Manager.CurrentEnemyWave);
    }

    /// <summary>
    /// A wave's modifier is the previous wave's plus the increment of the range that holds its own
    /// number. Health starts at 1; wave 2 lies in range 1 to 2 and adds 0.5, giving 1.5; waves 3
    /// and 4 lie in the next range and add 1 apiece, giving 2.5 and 3.5. Taking the range of the
    /// wave being left would give 2 for wave 3.
    /// </summary>
    [Fact]
    public void Hp_modifiers_step_by_the_range_of_the_wave_number_being_entered()
    {
        var waves = "[" + string.Join(",", Enumerable.Range(1, 4).Select(i => MonsterRun.Wave(i, 60))) + "]";
        // The difficulty table is replaced through the callback, before Start, because the
        // modifiers are read from the schedule straight after Start without a single step.
        using var m = new MonsterRun(waves, [1, 2, 3, 4], more: () => DefinitionFixtureLoader.Replace("SpawnWavesDifficulty", """
            [{ "MobHealthRanges": [ { "RangeStart": 1, "RangeEnd": 2, "Increment": 0.5 }, { "RangeStart": 3, "RangeEnd": 99, "Increment": 1 } ],
               "MobDamageRanges": [ { "RangeStart": 1, "RangeEnd": 99, "Increment": 0.25 } ] }]
            """));
        m.Start();

        Assert.Equal([1f, 1.5f, 2.5f, 3.5f], m.Manager.Waves.Select(w => w.MobsHPMod));
        Assert.Equal([1f, 1.25f, 1.5f, 1.75f], m.Manager.Waves.Select(w => w.MobsDamageMod));
        Assert.Equal([0f, 60f, 120f, 180f], m.Manager.Waves.Select(w => w.WaveStartSeconds));
        Assert.True(m.Manager.Waves[^1].IsLast);
    }

    /// <summary>
    /// At 90 the second wave (60 to 120) is already running and is current after one step. At 60,
    /// exactly on the boundary, the current number is still 1 and the second wave waits, inactive,
    /// for the battle to begin. Both cases raise one change.
    /// </summary>
    [Theory]
    [InlineData(90f, 2, true)]
    [InlineData(60f, 1, false)]
    public void A_resumed_run_rebuilds_the_schedule_at_its_battle_time(float savedAt, int begun, bool secondRunning)
    {
        using var m = new MonsterRun(ThreeQuietWaves, [1, 2, 3]);
        // The save has to be in place before the scene starts, since the schedule is rebuilt
        // around its battle time.
        ClientState.SaveState = new GameSaveState();
        ClientState.SaveState.LevelState.BattleTime = savedAt;
        var changes = 0;
        m.Run.Host.Start(Fangfall.Scenes.GameScenes.Game);
        m.Manager.OnCurrentEnemyWaveChanged += () => changes++;
        m.Run.Host.Step();

        // The first wave had ended before the save and is not made again.
        Assert.Equal([60f, 120f], m.Manager.Waves.Select(w => w.WaveStartSeconds));
        Assert.Equal(begun, m.Manager.CurrentEnemyWave);
        Assert.Equal(1, changes);
        Assert.Equal(secondRunning, m.Manager.Waves[0].IsActive);
        // The resumed wave keeps its scheduled end, 60 + 60 = 120, and does not get a fresh 60
        // seconds counted from the save.
        if (secondRunning) Assert.Equal(120f, m.Manager.Waves[0].EndTime, 2);

        // At exactly the start of the second wave it begins in the first wave update.
        m.Run.BeginBattle();
        m.Run.Host.Step();
        Assert.True(m.Manager.Waves[0].IsActive);
        Assert.Equal(2, m.Manager.CurrentEnemyWave);
    }

    /// <summary>
    /// The save at 90 falls inside wave 2, which asks for at least 200 mobs. With
    /// WaveMinMobsPercent at 50, 200 * 0.5 = 100 of them must stand there as soon as Start returns,
    /// with no step in between.
    /// </summary>
    [Fact]
    public void Resuming_places_part_of_the_running_wave_inside_the_view_around_the_hero_at_once()
    {
        const float minDistance = 2;
        var waves = "[" + MonsterRun.Wave(1, 60) + "," + MonsterRun.Wave(2, 60, 200, MonsterRun.Variant(MonsterRun.Grunt, 1), 30) + "]";
        using var m = new MonsterRun(waves, [1, 2], s => s["SaveStateLoading"] = new JsonObject { ["WaveMinMobsPercent"] = 50, ["MinCharacterDistance"] = minDistance });
        ClientState.SaveState = new GameSaveState();
        ClientState.SaveState.LevelState.BattleTime = 90;
        m.Run.Start();

        Assert.Equal(100, m.Manager.CurrentEnemies);
        var hero = m.Run.Hero.transform.position;
        var view = CameraManager.GetCameraArea(hero);
        Assert.All(m.Manager.Enemies, e => Assert.True(view.Contains(e.transform.position)));
        var offsets = m.Manager.Enemies.Select(e => e.transform.position - hero).ToList();
        // Distance is taken in the x and y plane, leaving depth out, and the small tolerance
        // absorbs float rounding for a mob placed exactly at the minimum.
        Assert.All(offsets, o => Assert.True(new Vector2(o.X, o.Y).Length() >= minDistance - 1e-3f));
        // Any direction from the hero, straight above or beside it too, not only the four corners' quarters.
        Assert.Contains(offsets, o => MathF.Abs(o.X) < minDistance);
        Assert.Contains(offsets, o => MathF.Abs(o.Y) < minDistance);
    }

    /// <summary>
    /// Both types have the same share, so each gets half the budget, spread over the shards its
    /// mobs are expected to drop. The figures fit a split over 20 mobs with spawn weights 3 and 1:
    /// grunts give 20 * 3/4 * 0.5 = 7.5 shards, so one is worth budget / 15, and officers give 20 *
    /// 1/4 * 1 = 5, so one is worth budget / 10.
    /// </summary>
    [Fact]
    public void The_experience_budget_is_split_by_share_weight_and_shard_chance()
    {
        var waves = "[" + MonsterRun.Wave(1, 60, 10, MonsterRun.Variant(MonsterRun.Grunt, 3) + "," + MonsterRun.Variant(MonsterRun.Officer, 1), 2, 3) + "]";
        using var m = new MonsterRun(waves, [1], s => s["XpSlopeSettings"] = new JsonObject
            {
                ["XpSlopeStart"] = 0, ["NormalXpMod"] = 1, ["XpSlopeEnd"] = 1, ["LowXpMod"] = 0.5,
            },
            () => DefinitionFixtureLoader.Replace("MobTypesXPDistribution", """
                [ { "Type": 1, "DropShareWeight": 1, "MobXPShardDropChance": 0.5 }, { "Type": 2, "DropShareWeight": 1, "MobXPShardDropChance": 1 } ]
                """));
        m.Start();
        m.Run.Host.Step();
        var wave = m.Manager.CurrentWave!;
        var budget = wave.MobsXPBudget;
        // Without this check a budget of 0 would satisfy the comparisons below with every value at
        // 0.
        Assert.True(budget > 0);

        Assert.Equal(budget / 15, wave.GetDroppedXPByMobType(MobTypes.Grunt), 3);
        Assert.Equal(budget / 10, wave.GetDroppedXPByMobType(MobTypes.Officer), 3);
        // A type that is not among the wave's variants is worth 0 and does not throw.
        Assert.Equal(0, wave.GetDroppedXPByMobType(MobTypes.Boss));
    }

    /// <summary>
    /// Curse 50 acts as a factor of 1.5. The minimum becomes 7 * 1.5 = 10.5 and ends at 10, and the
    /// spawn interval becomes 3 / 1.5 = 2 seconds.
    /// </summary>
    [Fact]
    public void Curse_50_raises_min_mobs_7_to_10_and_shortens_the_interval()
    {
        var waves = "[" + MonsterRun.Wave(1, 60, 7, MonsterRun.Variant(MonsterRun.Grunt, 1), 3) + "]";
        using var m = new MonsterRun(waves, [1]);
        m.Start();
        // Set after Start but before the first step, so that wave 1 begins with the curse already
        // in force and spawns 10 mobs at once.
        CharacterState.Stats.Curse = 50;
        m.Run.Host.Step();

        Assert.Equal(10, m.Manager.CurrentWave!.MinMobs);
        Assert.Equal(2, m.Manager.CurrentWave.SpawnInterval, 4);
        Assert.Equal(10, m.Manager.CurrentWave.Enemies.Count);
    }

    /// <summary>
    /// The wave wants at least 10 mobs and the limit is 3. Five seconds cover about ten spawn
    /// intervals of 0.5 s, so the limit has to hold against repeated attempts and not just the
    /// first.
    /// </summary>
    [Fact]
    public void Nothing_spawns_for_the_waves_at_the_global_limit()
    {
        var waves = "[" + MonsterRun.Wave(1, 60, 10, MonsterRun.Variant(MonsterRun.Grunt, 1), 0.5f, 4) + "]";
        using var m = new MonsterRun(waves, [1], s => s["GlobalMobsLimit"] = 3);
        m.Start();
        m.Run.Host.RunFor(5, 0.06f);

        Assert.Equal(3, m.Manager.CurrentEnemies);
    }

    /// <summary>
    /// With a boss alive, wave 1 stays current at 70 although it was due to end at 60. The boss is
    /// spawned by the test itself, so the hold does not depend on the wave's own variants.
    /// </summary>
    [Fact]
    public void A_live_boss_holds_the_schedule_and_releasing_the_last_boss_skips_its_wave()
    {
        var waves = "[" + MonsterRun.Wave(1, 60) + "," + MonsterRun.Wave(2, 60) + "]";
        using var m = new MonsterRun(waves, [1, 2]);
        m.Start();
        m.Run.Host.Step();
        var boss = m.Spawn(MonsterRun.Boss, m.Run.Hero.transform.position + new System.Numerics.Vector3(2, 0, 0));
        var bossChanges = 0;
        // Subscribed after the spawn, so the boss's arrival is not counted and the expected 1 is
        // its release.
        m.Manager.OnBossesChanged += () => bossChanges++;
        m.RunUntilBattleTime(70);
        Assert.Equal(1, m.Manager.CurrentEnemyWave);
        Assert.True(m.Manager.IsBossAttack);

        boss.InstantKill();
        m.Run.Host.RunUntil(() => !m.Manager.IsBossAttack, 5);
        Assert.Equal(1, bossChanges);
        // The boss outlived its wave's end: no time jump, the next wave starts in the next update.
        Assert.InRange(m.BattleTime, 70, 73);
        m.Run.Host.Step();
        Assert.Equal(2, m.Manager.CurrentEnemyWave);
    }

    /// <summary>
    /// The boss dies at about 10 seconds, well inside the wave, so battle time jumps to the wave's
    /// end at 60. Unlike the case where the boss outlives its wave, the second wave is current by
    /// the time the boss attack is over, without a further step.
    /// </summary>
    [Fact]
    public void Killing_the_last_boss_mid_wave_moves_battle_time_to_the_wave_end()
    {
        var waves = "[" + MonsterRun.Wave(1, 60) + "," + MonsterRun.Wave(2, 60) + "]";
        using var m = new MonsterRun(waves, [1, 2]);
        m.Start();
        m.Run.Host.Step();
        var boss = m.Spawn(MonsterRun.Boss, m.Run.Hero.transform.position + new System.Numerics.Vector3(2, 0, 0));
        m.RunUntilBattleTime(10);

        boss.InstantKill();
        m.Run.Host.RunUntil(() => !m.Manager.IsBossAttack, 5);
        Assert.InRange(m.BattleTime, 60, 61);
        Assert.Equal(2, m.Manager.CurrentEnemyWave);
    }

    /// <summary>
    /// The retry goes from Finished to Started on the same manager, so whatever it keeps must be
    /// reset: the wave number, the rebuilt schedule and the freeze. A freeze of 100 would still be
    /// running if it were carried over.
    /// </summary>
    [Fact]
    public void Trying_again_in_the_same_scene_starts_the_waves_and_the_freeze_afresh()
    {
        using var m = new MonsterRun(ThreeQuietWaves, [1, 2, 3]);
        m.Start();
        m.RunUntilBattleTime(61);
        m.Manager.FreezeEnemies(100);
        Assert.Equal(2, m.Manager.CurrentEnemyWave);

        m.Run.Manager.SetState(GameStates.Finished);
        m.Run.Manager.SetState(GameStates.Started);

        // 0 means that no wave has begun; wave 1 becomes current in the first step after
        // BeginBattle.
        Assert.Equal(0, m.Manager.CurrentEnemyWave);
        Assert.False(m.Manager.AreEnemiesFrozen);
        Assert.Equal([0f, 60f, 120f], m.Manager.Waves.Select(w => w.WaveStartSeconds));
        m.Run.BeginBattle();
        m.Run.Host.Step();
        Assert.Equal(1, m.Manager.CurrentEnemyWave);
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        /// <summary>
        /// Each row sets one input to 0 and leaves the others at 1, so a failure points at that
        /// input. Float division by 0 gives infinity or NaN and does not throw, which is why an
        /// exact 0 is demanded.
        /// </summary>
        public static TheoryData<float, float, float, float> ZeroShards => new()
        {
            // share, weight, chance, total share
            { 0, 1, 1, 1 },
            { 1, 0, 1, 1 },
            { 1, 1, 0, 1 },
            { 1, 1, 1, 0 },
        };

        /// <summary>
        /// The last three arguments, 4, 20 and 100, are fixed and positive, so the 0 can come from
        /// nothing but the row.
        /// </summary>
        [Theory]
        [MemberData(nameof(ZeroShards))]
        public void A_shard_is_worth_0_whenever_its_share_weight_or_chance_is_0(float share, float weight, float chance, float totalShare)
        {
            var entry = new EnemiesManager.Wave.MobTypeData { DropShareWeight = share, CumulativeWeight = weight, XPShardDropChance = chance };
            var value = EnemiesManager.Wave.ShardValue(entry, totalShare, 4, 20, 100);
            Assert.Equal(0, value);
        }
    }
}
