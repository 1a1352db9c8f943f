/*
 * Exercises the monster manager inside a running game: Started builds a MonsterRun, starts it and
 * advances one frame, after which a test places monsters at offsets from the hero, advances the
 * host by steps or seconds and reads the manager back. Requests such as releases are checked only
 * after a further step, since the manager carries them out during the frame. The runs lean on
 * static state (ClientState, CharacterState, GameMeta, the job worker count), so the class belongs
 * to the "Static" collection, whose classes do not run in parallel with one another. Each run is
 * disposed by the test or helper that started it.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Monsters;

[Collection("Static")]
public sealed class EnemiesManagerTests
{
    /// <summary>
    /// Without arguments the run has a single wave. RunSeed is written on each call, null included,
    /// so a seed left by an earlier test does not carry over, and it is written before Start so
    /// that the run begins with it. The caller owns the returned run and must dispose it.
    /// </summary>
    private static MonsterRun Started(string? waves = null, int[]? stage = null, Action<System.Text.Json.Nodes.JsonObject>? settings = null,
        int? seed = null)
    {
        var m = new MonsterRun(waves ?? "[" + MonsterRun.Wave(1, 600) + "]", stage ?? [1], settings);
        ClientState.RunSeed = seed;
        m.Start();
        m.Run.Host.Step();
        return m;
    }

    private static Vector3 Hero(MonsterRun m) => m.Run.Hero.transform.position;

    /// <summary>
    /// A MobsWall event gives a monster the reposition type None, so it is neither released nor
    /// moved back when it stands off screen. Tests pass it to keep monsters where they put them;
    /// the duration of 0 means the event does not expire.
    /// </summary>
    private static ActiveGameEvent Wall() => new(null, 0, EventType.MobsWall, 0);

    [Fact]
    public void Releasing_B_then_D_of_A_B_C_D_swaps_the_last_slot_into_each_gap_in_every_buffer()
    {
        using var m = Started();
        var h = Hero(m);
        var a = m.Spawn(MonsterRun.Grunt, h + new Vector3(3, 0, 0));
        var b = m.Spawn(MonsterRun.Boss, h + new Vector3(-3, 0, 0));
        var c = m.Spawn(MonsterRun.Officer, h + new Vector3(0, 3, 0), new ActiveGameEvent(null, 0, EventType.EliteMob, 0));
        var d = m.Spawn(MonsterRun.Grunt, h + new Vector3(0, -3, 0), Wall());
        // Values are recorded per monster and not per index, because a release moves monsters to
        // other slots and the comparison must follow the monster.
        var expected = new Dictionary<Enemy, (float, Vector2, Vector2, Vector2, MobRepositionType)>();
        for (var i = 0; i < 4; i++)
        {
            var s = m.Manager.Slot(i);
            expected[m.Manager.Enemies[i]] = (s.SqrAttackRadius, s.VisibleAreaOffset, s.HalvedVisibleAreaSize, s.ColliderOffset, s.Type);
        }
        // These checks make sure that the recorded slots really differ, in type for C and D and in
        // attack radius for A and B; with equal values a buffer left out of the swap would go
        // unnoticed.
        Assert.Equal(MobRepositionType.Default, expected[c].Item5);
        Assert.Equal(MobRepositionType.None, expected[d].Item5);
        Assert.NotEqual(expected[a].Item1, expected[b].Item1);

        // B sits at index 1 of [A, B, C, D]. The last monster, D, takes its place and the list
        // shrinks, which gives [A, D, C] rather than a shifted [A, C, D].
        m.Manager.RequestRelease(b);
        m.Run.Host.Step();
        Assert.Equal([a, d, c], m.Manager.Enemies);
        // D is now at index 1 and is requested twice before the step. It must leave only once: C
        // moves into index 1 and A stays, whereas a second removal would take another monster
        // along.
        m.Manager.RequestRelease(d);
        m.Manager.RequestRelease(d);
        m.Run.Host.Step();
        Assert.Equal([a, c], m.Manager.Enemies);
        for (var i = 0; i < 2; i++)
        {
            var enemy = m.Manager.Enemies[i];
            var s = m.Manager.Slot(i);
            Assert.Equal(expected[enemy], (s.SqrAttackRadius, s.VisibleAreaOffset, s.HalvedVisibleAreaSize, s.ColliderOffset, s.Type));
            Assert.Same(enemy.transform, s.Transform);
            Assert.Equal(i, enemy.SlotIndex);
        }
        // The transform array has to shrink together with the list, or the jobs running over it
        // would still visit released monsters.
        Assert.Equal(2, m.Manager.TransformAccessArray.length);
        Assert.False(b.IsActive);
        Assert.False(m.Manager.IsBossAttack);
    }

    // On a layer that touches nothing, so the crowd stays where it is put, inside the hero's reach.
    private static Enemy InReach(MonsterRun m, int mobID)
    {
        var enemy = m.Spawn(mobID, Hero(m), Wall());
        enemy.gameObject.layer = m.Manager.BossNoCollisionsLayer;
        return enemy;
    }

    [Fact]
    public void The_hardest_hitter_in_reach_attacks_and_on_a_tie_the_current_attacker_keeps_its_turn()
    {
        // Three stages in one run: a lone grunt attacks, a stronger officer takes over at the next
        // step, and an equally strong officer has to wait until the first one dies.
        using var m = Started();
        var grunt = InReach(m, MonsterRun.Grunt);
        m.Run.Host.Step();
        Assert.Same(grunt, m.Manager.AttackingMob);

        var officer = InReach(m, MonsterRun.Officer);
        m.Run.Host.Step();
        Assert.Same(officer, m.Manager.AttackingMob);

        // Both officers share one definition and so hit equally hard. Three steps give an attacker
        // that changes from frame to frame time to show up.
        var second = InReach(m, MonsterRun.Officer);
        m.Run.Host.Steps(3);
        Assert.Same(officer, m.Manager.AttackingMob);

        officer.InstantKill();
        m.Run.Host.Step();
        Assert.Same(second, m.Manager.AttackingMob);
    }

    [Fact]
    public void While_frozen_only_bosses_move_and_attack_and_new_monsters_are_frozen_at_spawn()
    {
        using var m = Started();
        var h = Hero(m);
        // One grunt is placed before the freeze and one after it, so both ways of becoming frozen
        // are covered: the freeze reaching living monsters, and the spawn taking over a freeze
        // already running.
        var grunt = m.Spawn(MonsterRun.Grunt, h + new Vector3(4, 0, 0), Wall());
        m.Manager.FreezeEnemies(5);
        var late = m.Spawn(MonsterRun.Grunt, h + new Vector3(-4, 0, 0), Wall());
        var boss = m.Spawn(MonsterRun.Boss, h + new Vector3(0, 6, 0), Wall());
        var (g0, l0, b0) = (grunt.transform.position, late.transform.position, boss.transform.position);
        m.Run.Host.RunFor(1);

        Assert.Equal(g0, grunt.transform.position);
        Assert.Equal(l0, late.transform.position);
        Assert.True(Vector3.Distance(b0, boss.transform.position) > 0.1f);
        Assert.True(late.spritesAnimator!.freeze);

        // 1 + 4.2 = 5.2 seconds have now passed, just beyond the freeze of 5, so the manager's
        // state and the animator's flag must both be cleared.
        m.Run.Host.RunFor(4.2f);
        Assert.False(m.Manager.AreEnemiesFrozen);
        Assert.False(late.spritesAnimator.freeze);
    }

    [Fact]
    public void A_second_freeze_restarts_the_full_duration()
    {
        // After 1.5 + 1.5 = 3 seconds the first freeze would have ended at 2, while the second
        // lasts until 1.5 + 2 = 3.5. The last 0.7 seconds lead to 3.7, past that end. Had the
        // durations been added up to 4, the final check would fail.
        using var m = Started();
        m.Manager.FreezeEnemies(2);
        m.Run.Host.RunFor(1.5f);
        m.Manager.FreezeEnemies(2);
        m.Run.Host.RunFor(1.5f);
        Assert.True(m.Manager.AreEnemiesFrozen);
        m.Run.Host.RunFor(0.7f);
        Assert.False(m.Manager.AreEnemiesFrozen);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Killing_the_visible_monsters_spares_hidden_and_off_view_ones_and_without_victory_the_rosary_immune(bool victory, int kills)
    {
        using var m = Started();
        var h = Hero(m);
        var plain = m.Spawn(MonsterRun.Grunt, h + new Vector3(1, 1, 0), Wall());
        // Spawned through the manager directly so that it can be marked as immune to the rosary.
        // It stands in view like the plain grunt, so the immunity alone decides its fate: it
        // survives without victory and dies with it, which makes the kills 1 and 2.
        var immune = m.Manager.SpawnEnemy(MonsterRun.Grunt, m.Manager.CurrentWave, false, false, Wall(), null, true, h + new Vector3(-1, 1, 0))!;
        var far = m.Spawn(MonsterRun.Grunt, h + new Vector3(60, 0, 0), Wall());
        var boss = m.Spawn(MonsterRun.Boss, h + new Vector3(0, -1, 0), Wall());
        // The boss stands within view, so being hidden is what spares it, while the far grunt is
        // spared by its distance of 60.
        boss.SetBossHiddenState(true);

        Assert.Equal(kills, m.Manager.KillVisibleEnemies(victory));
        Assert.True(plain.IsDead);
        Assert.Equal(victory, immune.IsDead);
        Assert.False(far.IsDead);
        Assert.False(boss.IsDead);
        // The dying ones are neither counted again nor offered as targets.
        Assert.Equal(0, m.Manager.KillVisibleEnemies(victory));
    }

    [Fact]
    public void A_rosary_counts_its_kills_for_the_hero_and_with_nothing_in_view_counts_none()
    {
        using var m = Started();
        var h = Hero(m);
        // The first use meets no monsters at all and must leave the count at 0; the second adds
        // one kill for each of the two grunts in view.
        m.Manager.ProcessRosaryUsage();
        Assert.Equal(0, CharacterState.KilledMobs);
        m.Spawn(MonsterRun.Grunt, h + new Vector3(1, 1, 0), Wall());
        m.Spawn(MonsterRun.Grunt, h + new Vector3(-1, 1, 0), Wall());
        m.Manager.ProcessRosaryUsage();
        Assert.Equal(2, CharacterState.KilledMobs);
    }

    [Fact]
    public void The_random_target_is_a_living_shown_monster_in_the_area_outside_the_exceptions()
    {
        using var m = Started();
        var h = Hero(m);
        var a = m.Spawn(MonsterRun.Grunt, h + new Vector3(1, 0, 0), Wall());
        var b = m.Spawn(MonsterRun.Grunt, h + new Vector3(-1, 0, 0), Wall());
        // This grunt is alive and shown but lies outside the area, so it must not turn up in the
        // draws, nor serve as a fallback once A is excepted and B is dead.
        m.Spawn(MonsterRun.Grunt, h + new Vector3(50, 0, 0), Wall());
        var area = CameraManager.GetCameraArea(h);

        // The pick is random, so it is drawn 20 times and checked for membership only. With A
        // excepted just B is left, and the result can be named exactly.
        for (var i = 0; i < 20; i++) Assert.Contains(m.Manager.GetRandomVisibleEnemy(area, null), new[] { a, b });
        Assert.Same(b, m.Manager.GetRandomVisibleEnemy(area, [a]));
        b.InstantKill();
        Assert.Null(m.Manager.GetRandomVisibleEnemy(area, [a]));
    }

    [Fact]
    public void A_spawn_at_capacity_is_refused_for_every_spawner()
    {
        using var m = Started();
        var h = Hero(m);
        // The grunts fill rows of 100, one unit apart: index 250 stands at (50, 2) from the hero.
        // As wall monsters they do not leave for being off screen, so the manager stays full
        // through the later step.
        for (var i = 0; i < EnemiesManager.MaxEnemiesCount; i++)
            Assert.NotNull(m.Spawn(MonsterRun.Grunt, h + new Vector3(i % 100, i / 100, 0), Wall()));

        Assert.Null(m.Spawn(MonsterRun.Grunt, h, Wall()));
        // These spawners return nothing to check, so the refusal is read from the count, after a
        // step that would also let a delayed spawn happen.
        m.Manager.DebugSpawnMobs(5);
        m.Manager.SpawnBossMinion(GameMeta.Mobs[MonsterRun.Grunt], h, 3, MobFormationTypes.Single, null);
        m.Run.Host.Step();
        Assert.Equal(EnemiesManager.MaxEnemiesCount, m.Manager.CurrentEnemies);
    }

    [Fact]
    public void Developer_spawns_draw_nothing_from_an_empty_monster_table()
    {
        using var m = Started();
        // The table is emptied only after the start, since the run itself is set up from the
        // definitions. Both spawners must then cope with finding no monster to create.
        DefinitionFixtureLoader.Replace("Mobs", "[]");
        m.Manager.DebugSpawnMobs(3);
        m.Manager.DebugSpawnBoss(MonsterRun.Boss);
        Assert.Equal(0, m.Manager.CurrentEnemies);
    }

    [Fact]
    public void Off_screen_wave_monsters_leave_without_loot_elites_come_back_and_walls_stay()
    {
        using var m = Started();
        var drops = new MonsterTests.RecordingDrops();
        m.Manager.LootDrops = drops;
        var h = Hero(m);
        // All three stand 80 units away and differ only in their event and kind: no event means
        // release, EliteMob means being placed near the hero again, and MobsWall means being left
        // alone.
        var wanderer = m.Spawn(MonsterRun.Grunt, h + new Vector3(80, 0, 0));
        var elite = m.Spawn(MonsterRun.Officer, h + new Vector3(0, 80, 0), new ActiveGameEvent(null, 0, EventType.EliteMob, 0));
        var wall = m.Spawn(MonsterRun.Grunt, h + new Vector3(-80, 0, 0), Wall());
        m.Run.Host.Step();

        Assert.DoesNotContain(wanderer, m.Manager.Enemies);
        // Leaving is not dying: the wanderer is gone from the list, yet there is no pickup and no
        // kill is counted.
        Assert.Empty(drops.Pickups);
        Assert.Equal(0, CharacterState.KilledMobs);
        Assert.InRange(Vector3.Distance(elite.transform.position, h), 3, 20);
        Assert.Equal(h.X - 80, wall.transform.position.X, 1);
    }

    // What a player sees of a crowd after each frame, in no particular order: where each monster stands, the
    // frame and tint it shows, whether it is dying; and how many are left and how many died.
    private static List<string> CrowdAfterFrames(int workers)
    {
        var frames = new List<string>();
        // The worker count is shared by the whole process, so it is remembered here and put back
        // in the finally block even when a frame throws.
        var before = Fangfall.Platform.Jobs.JobSystem.WorkerCount;
        Fangfall.Platform.Jobs.JobSystem.SetWorkerCount(workers);
        try
        {
            // Seeded, so both runs draw the same numbers: the hero's weapon picks its targets at random.
            using var m = Started(seed: 3);
            var h = Hero(m);
            // Positions and hits come from a generator of their own with a fixed seed, apart from
            // the game's random numbers, so both runs receive the same crowd and the same blows.
            var random = new Random(3);
            var crowd = new List<Enemy>();
            // Enough monsters for the job threads, some far beyond the screen so that they leave.
            for (var i = 0; i < 700; i++)
            {
                // Each fiftieth monster, 14 of the 700, starts about 80 units to the right; the
                // others are scattered up to 6 units sideways and 9 up or down around the hero.
                var far = i % 50 == 0 ? 80 : 0;
                crowd.Add(m.Spawn(i % 3 == 0 ? MonsterRun.Officer : MonsterRun.Grunt,
                    h + new Vector3(far + random.Next(-60, 61) / 10f, random.Next(-90, 91) / 10f, 0)));
            }
            for (var frame = 0; frame < 50; frame++)
            {
                for (var k = 0; k < 12; k++)
                {
                    // Victims are drawn from the crowd in spawn order and not from the manager's
                    // list, whose order may differ between the runs. Dead monsters can be drawn
                    // too; their hits are simply refused.
                    var e = crowd[random.Next(crowd.Count)];
                    if (k == 0 && frame % 3 == 0) e.InstantKill();
                    else e.TakeDamage(0.5f, false, new Vector3(1, 0, 0), 2, 0.2f);
                }
                m.Run.Host.Step();
                // Sorting the texts by ordinal value removes the slot order from the comparison,
                // and the invariant format with four decimals keeps them independent of the
                // machine's culture.
                var seen = m.Manager.Enemies.Select(e =>
                {
                    var r = e.GetComponentInChildren<Fangfall.Platform.Rendering.SpriteRenderer>()!;
                    var p = e.transform.position;
                    return FormattableString.Invariant($"{p.X:F4},{p.Y:F4} {r.sprite?.name} {r.color} {r.flipX} {e.IsDead}");
                }).Order(StringComparer.Ordinal);
                frames.Add(m.Manager.CurrentEnemies + " left, " + CharacterState.KilledMobs + " killed: " + string.Join(" | ", seen));
            }
        }
        finally
        {
            Fangfall.Platform.Jobs.JobSystem.SetWorkerCount(before);
        }
        return frames;
    }

    [Fact]
    public void A_crowd_moves_flashes_dies_and_leaves_alike_on_the_main_thread_and_on_the_job_threads()
    {
        var alone = CrowdAfterFrames(0);
        var shared = CrowdAfterFrames(3);
        // Frames are compared in order, so the failure names the first frame that differs; its
        // text is cut to 200 characters because a full frame lists hundreds of monsters.
        for (var frame = 0; frame < alone.Count; frame++)
            Assert.True(alone[frame] == shared[frame], $"frame {frame} differs: {alone[frame][..Math.Min(200, alone[frame].Length)]}");
    }

    [Fact]
    public void Wave_monsters_come_from_beyond_the_screen_walk_to_the_hero_and_hit_it()
    {
        var waves = "[" + MonsterRun.Wave(1, 600, 6, MonsterRun.Variant(MonsterRun.Grunt, 1), 100) + "]";
        using var m = Started(waves, [1]);
        var h = Hero(m);
        var view = CameraManager.GetCameraArea(h);
        Assert.Equal(6, m.Manager.CurrentEnemies);
        Assert.All(m.Manager.Enemies, e => Assert.False(view.Contains(e.transform.position)));
        // Health and the smallest distance are taken before the monsters have had time to arrive.
        // The nearest one must then gain more than 2 units within 4 seconds.
        var health = m.Run.Hero.HP;
        var first = m.Manager.Enemies.Select(e => Vector3.Distance(e.transform.position, h)).Min();

        m.Run.Host.RunFor(4);
        var nearest = m.Manager.Enemies.Select(e => Vector3.Distance(e.transform.position, h)).Min();
        Assert.True(nearest < first - 2, $"{first} -> {nearest}");
        // The time of the first hit is not fixed, so the wait ends as soon as health drops, with
        // 20 as its limit; the check after it decides the outcome.
        m.Run.Host.RunUntil(() => m.Run.Hero.HP < health, 20);
        Assert.True(m.Run.Hero.HP < health);
    }
}
