/*
 * Plays boss attacks in a small simulated run and checks their timing, hits, minions, effects and
 * the state they leave on the boss. A test builds attack records, hands them to a BossRun with the
 * list of attack ids the boss uses, spawns the boss and then advances time with Run, whose
 * callback samples the boss on the way. Spawning starts the first attack, so some checks follow
 * the spawn without any run. Long cooldowns keep a second attack out of tests that count the
 * results of one. The nested Rules class checks the pure geometry and rate formulas without a
 * world.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Bosses;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;
using Fangfall.Tests.Gameplay.Monsters;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Bosses;

/// <summary>
/// BossRun works on static game state such as the pool manager and the clock, so these tests must
/// not run beside others of the collection.
/// </summary>
[Collection("Static")]
public sealed class BossAttacksTests
{
    /// <summary>
    /// The numbers are the values of BossAttackTypes and also the positions in BossAttackKinds.All,
    /// which the asset test indexes with them; a reordered enum has to be followed here.
    /// </summary>
    private const int BullRush = 0, Evasion = 1, Lazer = 2, MobLaunch = 3, MobShotgun = 4, MobSpawnPincer = 5, Shockwave = 6;

    /// <summary>
    /// Joins the single attack records into the text of one array, the form in which BossRun takes
    /// its attack table.
    /// </summary>
    private static string Records(params string[] attacks) => "[" + string.Join(",", attacks) + "]";

    [Fact]
    public void The_cycle_runs_A_B_C_then_A_again_each_after_the_cooldown_of_the_one_before()
    {
        using var b = new BossRun(Records(
            BossRun.Attack(1, Evasion, BossesTemplates.Evasion, cooldown: 1, duration: 0.5f),
            BossRun.Attack(2, Shockwave, BossesTemplates.Shockwave, cooldown: 1, delay: 0.5f, radius: 1),
            BossRun.Attack(3, Evasion, BossesTemplates.Evasion, cooldown: 0.5f, duration: 0.2f)), [1, 2, 3]);
        b.SpawnBoss(new Vector3(4, 0, 0));
        // The first three attacks take 1.5, 1.5 and 0.7 s with their cooldowns, so the fourth
        // activation comes at about 3.7 s, well inside the run.
        b.Run(5);

        Assert.Equal(
            ["Boss 13 attack activation: Evasion (1)", "Boss 13 attack activation: Shockwave (2)", "Boss 13 attack activation: Evasion (3)",
             "Boss 13 attack activation: Evasion (1)"],
            b.Activations.Take(4).Select(a => a.Line));
        // Each gap is the attack's own course plus its cooldown.
        float[] expected = [0.5f + 1, 0.5f + 1, 0.2f + 0.5f];
        // The tolerance of 0.11 s leaves room for waits that end on a frame rather than on the
        // exact moment.
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(b.Activations[i + 1].Time - b.Activations[i].Time, expected[i] - 0.11f, expected[i] + 0.11f);
    }

    [Fact]
    public void A_template_that_cannot_be_loaded_logs_its_line_and_the_boss_never_attacks_again()
    {
        using var b = new BossRun(Records(
            BossRun.Attack(1, Evasion, BossesTemplates.Evasion, cooldown: 0.3f, duration: 0.2f),
            BossRun.Attack(2, Shockwave, "BossAttacks/Missing", cooldown: 0.3f),
            BossRun.Attack(3, Evasion, BossesTemplates.Evasion, cooldown: 0.3f, duration: 0.2f),
            BossRun.Attack(4, Evasion, BossesTemplates.Evasion, cooldown: 0.3f)), [1, 99, 2, 3]);
        // Id 99 has no record and is passed over without a line, so attack 2 follows attack 1
        // directly. Its activation is logged before the template load fails, and attack 3 never
        // gets its turn although four seconds leave ample time.
        b.SpawnBoss(new Vector3(4, 0, 0));
        b.Run(4);

        Assert.Equal(["Boss 13 attack activation: Evasion (1)", "Boss 13 attack activation: Shockwave (2)"], b.Activations.Select(a => a.Line));
        Assert.Contains("Boss attack BossAttacks/Missing is not implemented!", b.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_boss_without_known_attacks_never_attacks_and_says_nothing()
    {
        // Neither 7 nor 8 has a record, so the boss ends up with no attack at all although the
        // table itself is not empty.
        using var b = new BossRun(Records(BossRun.Attack(1, Evasion, BossesTemplates.Evasion, cooldown: 0.3f)), [7, 8]);
        var boss = b.SpawnBoss(new Vector3(4, 0, 0));
        b.Run(1);
        Assert.Empty(b.Activations);
        Assert.Null(boss.BossAttackState.CurrentAttack);
    }

    [Fact]
    public void An_attack_waits_until_the_boss_comes_on_screen()
    {
        using var b = new BossRun(Records(BossRun.Attack(1, Shockwave, BossesTemplates.Shockwave, cooldown: 1, delay: 0.2f, radius: 1)), [1]);
        var boss = b.SpawnBoss(new Vector3(40, 0, 0), stayFar: true);
        b.Run(1);
        // The activation is logged even off screen; what waits is the telegraph, seen by the
        // direction override that is still null.
        Assert.Single(b.Activations);
        Assert.Null(boss.OverrideDirection);
        boss.transform.position = b.Hero.transform.position + new Vector3(3, 0, 0);
        // The run is shorter than the 0.2 s delay, so the boss is still telegraphing and the zero
        // direction keeps it standing.
        b.Run(0.1f);
        Assert.Equal(Vector3.Zero, boss.OverrideDirection);
    }

    [Fact]
    public void A_charge_starts_its_telegraph_at_once_even_off_screen()
    {
        using var b = new BossRun(Records(BossRun.Attack(1, BullRush, BossesTemplates.BullRush, cooldown: 1, delay: 0.5f, amount: 1, speed: 100, overshot: 1)), [1]);
        var boss = b.SpawnBoss(new Vector3(40, 0, 0), stayFar: true);
        // Nothing has run since the spawn, so the telegraph must begin within the spawn itself,
        // unlike the shockwave, which waits for the screen.
        Assert.Equal(Vector3.Zero, boss.OverrideDirection);
        Assert.True(boss.IgnoreKnockback);
    }

    [Fact]
    public void A_charge_of_three_telegraphs_three_times_then_restores_the_boss_before_the_cooldown()
    {
        using var b = new BossRun(Records(BossRun.Attack(1, BullRush, BossesTemplates.BullRush, cooldown: 1, delay: 0.3f, amount: 3, speed: 600, overshot: 1)), [1]);
        var boss = b.SpawnBoss(new Vector3(5, 0, 0));
        var rushes = new List<int>();
        var layers = new HashSet<int>();
        b.Run(6, () =>
        {
            // Notes the rush counter only when it changes, which turns per-frame samples into the
            // sequence of charges.
            if (boss.BossAttackState.CurrentAttack is BullRushBossAttack rush && (rushes.Count == 0 || rushes[^1] != rush.Rushes))
                rushes.Add(rush.Rushes);
            layers.Add(boss.gameObject.layer);
        });

        // Only the first four values are compared, because the next activation starts counting
        // from zero again.
        Assert.Equal([0, 1, 2, 3], rushes.Take(4));
        Assert.Contains(b.Manager.BossNoCollisionsLayer, layers);
        Assert.True(b.Activations.Count >= 2, "the cycle went on after the third charge");
    }

    // An elite boss is put back beside the hero whenever it strays off screen, a wave boss released; this charge
    // overshoots far beyond the screen.
    [Theory]
    [InlineData(EventType.EliteMob, 100)]
    [InlineData(EventType.EliteMob, 10)]
    [InlineData(null, 100)]
    public void A_charge_far_past_the_screen_runs_its_whole_course_and_ends_in_its_own_time(EventType? eventType, int speedPercent)
    {
        // Here speed is in units per second; the attack record takes it times one hundred. The
        // course from 5 units away to 30 beyond the hero is 35 units, or 1.75 s at full speed.
        const float speed = 20, overshot = 30, delay = 0.3f;
        using var b = new BossRun(Records(BossRun.Attack(1, BullRush, BossesTemplates.BullRush, cooldown: 0.5f, delay: delay, amount: 1,
            speed: 100 * speed, overshot: overshot)), [1]);
        var hero = b.Hero.transform.position;
        // With an elite event the boss counts as an event monster, without one as a wave boss; the
        // two are treated differently when off screen.
        var boss = b.Monsters.Spawn(MonsterRun.Boss, hero + new Vector3(5, 0, 0), eventType is { } type ? new ActiveGameEvent(null, 0, type, 0) : null);
        var course = 5 + overshot;
        var charge = new List<(float Time, Vector3 Position)>();
        var ended = float.NaN;
        // Runs just past the telegraph, so the slowdown below meets a charge already under way.
        b.Run(delay + 0.1f);
        Assert.True(boss.OverrideMovementSpeed != null, "the charge has begun");
        // A weapon's slowdown holds the charge back: it still ends, by twice the time of its course.
        if (speedPercent != 100) boss.ApplySpeedDebuff(speedPercent);
        // The window is twice the course time plus half a second, 4 s here, enough for a slowed
        // charge to reach its time limit.
        b.Run(2 * course / speed + 0.5f, () =>
        {
            // With a cooldown of 0.5 s a second charge can start within the window; stopping at
            // the first end keeps its samples out.
            if (!float.IsNaN(ended)) return;
            if (boss.OverrideMovementSpeed != null) charge.Add((Time.time, boss.transform.position));
            else ended = Time.time;
        });

        Assert.False(float.IsNaN(ended), "the charge ended");
        Assert.InRange(ended - charge[0].Time, 0, 2 * course / speed + 0.1f);
        // Never put back beside the hero nor taken away on the way: every step is one frame at charge speed at most.
        for (var i = 1; i < charge.Count; i++)
            Assert.InRange(Vector3.Distance(charge[i].Position, charge[i - 1].Position), 0, speed * BossRun.Frame * 1.5f);
        // Once the charge is over the wave boss may be released, which leaves it with a negative
        // slot, while the elite boss must still hold one.
        Assert.Equal(boss.SlotIndex >= 0, eventType == EventType.EliteMob);
        if (speedPercent != 100) return;
        // Only the unslowed charge has to cover the full distance: 1.75 s give or take 0.2, as the
        // first sample comes a little after the start. The slowed one is held to the time limit
        // alone.
        Assert.InRange(ended - charge[0].Time, course / speed - 0.2f, course / speed + 0.2f);
        Assert.True(charge[^1].Position.X < hero.X - overshot + 1, "the charge reached its end beyond the hero");
    }

    [Fact]
    public void A_boss_killed_mid_charge_keeps_no_override_and_goes_back_to_its_layer()
    {
        // A speed of 50 is half a unit per second, so the course of 35 units takes over a minute
        // and the kill at 0.4 s surely falls inside the charge.
        using var b = new BossRun(Records(BossRun.Attack(1, BullRush, BossesTemplates.BullRush, cooldown: 1, delay: 0.2f, amount: 1, speed: 50, overshot: 30)), [1]);
        var boss = b.SpawnBoss(new Vector3(5, 0, 0));
        b.Run(0.4f);
        Assert.NotNull(boss.OverrideMovementSpeed);
        Assert.True(boss.IgnoreKnockback);
        boss.InstantKill();
        // No frame runs after the kill, so the clean-up has to happen within the death itself and
        // not in a later update of the attack.
        Assert.Null(boss.OverrideMovementSpeed);
        Assert.Null(boss.OverrideDirection);
        Assert.Equal(b.Manager.BossLayer, boss.gameObject.layer);
        Assert.Null(boss.BossAttackState.CurrentAttack);
    }

    /// <summary>
    /// Says where the hero is when the beam strikes, relative to the lane laid down at the spawn.
    /// Public because a public theory takes it as a parameter.
    /// </summary>
    public enum HeroMove { Stays, LeavesBeforeTheBlow, EntersAfterTheBlow }

    [Theory]
    [InlineData(HeroMove.Stays, 1)]
    [InlineData(HeroMove.LeavesBeforeTheBlow, 0)]
    [InlineData(HeroMove.EntersAfterTheBlow, 0)]
    public void The_beam_hits_only_a_hero_in_the_telegraphed_lane_at_the_blow(HeroMove move, int hits)
    {
        using var b = new BossRun(Records(BossRun.Attack(1, Lazer, BossesTemplates.Lazer, cooldown: 5, delay: 0.5f, height: 1.2f, damage: 10)), [1]);
        var start = b.Hero.transform.position;
        var aside = start + new Vector3(0, 6, 0);
        if (move == HeroMove.EntersAfterTheBlow) b.Hero.transform.position = aside;
        b.SpawnBoss(new Vector3(6, 0, 0) + (move == HeroMove.EntersAfterTheBlow ? new Vector3(0, 6, 0) : Vector3.Zero));
        // The lane was aimed at the hero's place at the spawn; stepping out before any frame runs
        // must not drag it along, or the blow would hit here.
        if (move == HeroMove.EntersAfterTheBlow) b.Hero.transform.position = start + new Vector3(0, -6, 0);
        b.Run(0.2f);
        if (move == HeroMove.LeavesBeforeTheBlow) b.Hero.transform.position = aside;
        // The blow falls at 0.5 s, between the moves at 0.2 and 0.7 s, so leaving comes before it
        // and entering after it.
        b.Run(0.5f);
        if (move == HeroMove.EntersAfterTheBlow) b.Hero.transform.position = aside;
        b.Run(0.3f);
        Assert.Equal(hits, b.Hits.Count);
    }

    [Fact]
    public void A_boss_killed_during_the_telegraph_takes_its_telegraph_with_it_and_deals_no_blow()
    {
        using var b = new BossRun(Records(BossRun.Attack(1, Lazer, BossesTemplates.Lazer, cooldown: 5, delay: 0.5f, height: 1.2f, damage: 10)), [1]);
        var boss = b.SpawnBoss(new Vector3(6, 0, 0));
        b.Run(0.2f);
        // Proves the telegraph was there at 0.2 s; without this the empty check after the kill
        // would also pass if none had ever been shown.
        Assert.Contains(ActiveEffects(EffectTemplates.AttackAreaBox), _ => true);
        boss.InstantKill();
        Assert.Empty(ActiveEffects(EffectTemplates.AttackAreaBox));
        // Runs well past 0.5 s, when the blow would have landed had the boss lived.
        b.Run(1);
        Assert.Empty(b.Hits);
    }

    /// <summary>
    /// A pool keeps its released instances, so only active ones count as shown. A path that has no
    /// pool yet yields nothing instead of failing.
    /// </summary>
    private static IEnumerable<PoolItem> ActiveEffects(string path) =>
        PoolManager.Instance!.Pools.TryGetValue(path, out var pool) ? pool.Instances.Where(i => i.IsActive) : [];

    [Theory]
    [InlineData(2, 1)]
    [InlineData(5, 0)]
    public void The_shockwave_hits_a_hero_inside_its_radius_once(float distance, int hits)
    {
        using var b = new BossRun(Records(BossRun.Attack(1, Shockwave, BossesTemplates.Shockwave, cooldown: 5, delay: 0.3f, radius: 3, damage: 10)), [1]);
        b.SpawnBoss(new Vector3(distance, 0, 0));
        // One second covers the 0.3 s delay but not the 5 s cooldown, so a single wave is counted:
        // radius 3 reaches a hero 2 units away and misses one at 5.
        b.Run(1);
        Assert.Equal(hits, b.Hits.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_fan_throws_its_minions_at_once_and_the_cycle_goes_on(int amount, int minions)
    {
        using var b = new BossRun(Records(BossRun.Attack(1, MobShotgun, BossesTemplates.MobShotgun, cooldown: 0.5f, delay: 0.3f, amount: amount,
            mobID: MonsterRun.Grunt, launchSpeed: 100, arcDegrees: 15)), [1]);
        b.SpawnBoss(new Vector3(5, 0, 0));
        // Still inside the 0.3 s telegraph, so no minion may be out; the next check, at 0.5 s,
        // finds the whole fan.
        b.Run(0.2f);
        Assert.Equal(0, b.Minions);
        b.Run(0.3f);
        Assert.Equal(minions, b.Minions);
        // The second activation is due at about 0.3 + 0.5 = 0.8 s, and this run ends at 1.1 s. A
        // fan of zero minions must get there too, without stalling the cycle.
        b.Run(0.6f);
        Assert.Equal(2, b.Activations.Count);
    }

    [Fact]
    public void The_launch_fires_a_stream_one_interval_apart_while_the_boss_walks_at_its_changed_speed()
    {
        using var b = new BossRun(Records(BossRun.Attack(1, MobLaunch, BossesTemplates.MobLaunch, cooldown: 5, delay: 0.3f, amount: 4, interval: 0.5f,
            mobID: MonsterRun.Grunt, launchSpeed: 100, movementSpeedPercent: 150)), [1], bossSpeed: 50);
        var boss = b.SpawnBoss(new Vector3(6, 0, 0));
        var counts = new List<(float Time, int Count)>();
        var speeds = new List<float?>();
        b.Run(2.5f, () =>
        {
            // Notes the time at which the minion count changes, so each entry after the first
            // marks one launch.
            if (counts.Count == 0 || counts[^1].Count != b.Minions) counts.Add((Time.time, b.Minions));
            speeds.Add(boss.OverrideMovementSpeed);
        });
        Assert.Equal([0, 1, 2, 3, 4], counts.Select(c => c.Count));
        // Starts at the third entry because the gap before the first launch is the telegraph and
        // not an interval.
        for (var i = 2; i < counts.Count; i++) Assert.InRange(counts[i].Time - counts[i - 1].Time, 0.44f, 0.56f);
        // The boss's speed of 50 at 150 percent gives 75 during the stream; afterwards the
        // override has to be gone again.
        Assert.Contains(75f, speeds);
        Assert.Null(boss.OverrideMovementSpeed);
        Assert.Equal(4, b.Manager.Enemies.Count(e => e.Data.ID == MonsterRun.Grunt && e.Data.Formation == Fangfall.Data.MobFormationTypes.Swarm));
    }

    [Fact]
    public void A_minion_attack_without_its_mob_logs_and_goes_on_after_the_cooldown()
    {
        using var b = new BossRun(Records(BossRun.Attack(1, MobLaunch, BossesTemplates.MobLaunch, cooldown: 0.5f, delay: 0.3f, amount: 4, mobID: 999)), [1]);
        b.SpawnBoss(new Vector3(6, 0, 0));
        // Within 0.7 s a second activation is only possible if the failed attack skips its 0.3 s
        // telegraph and waits just the 0.5 s cooldown.
        b.Run(0.7f);
        Assert.Contains("MobLaunchAttack initialization error - failed to get mob data by id 999", b.Log.Texts(LogLevel.Error));
        Assert.Equal(2, b.Activations.Count);
        Assert.Equal(0, b.Minions);
    }

    /// <summary>
    /// The first point is the direction from hero to boss turned a quarter clockwise and scaled by
    /// the width. With the boss at (0, 5), the hero at the origin and width 2 that is (2, 0), and
    /// the second is its mirror (-2, 0). The width is therefore the distance on each side, not
    /// between the flanks.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, 0, 2, 2, 0, -2, 0)]
    [InlineData(5, 0, 0, 0, 2, 0, -2, 0, 2)]
    public void The_pincer_flanks_lie_across_the_line_from_the_boss(float bx, float by, float hx, float hy, float width,
        float ax, float ay, float cx, float cy)
    {
        var (first, second) = MobSpawnPincerBossAttack.FlankPoints(new Vector3(bx, by, 0), new Vector3(hx, hy, 0), width);
        Assert.Equal(new Vector3(ax, ay, 0), first);
        Assert.Equal(new Vector3(cx, cy, 0), second);
    }

    [Fact]
    public void The_pincer_drops_its_amount_on_each_side_of_the_hero()
    {
        using var b = new BossRun(Records(BossRun.Attack(1, MobSpawnPincer, BossesTemplates.MobSpawnPincer, cooldown: 5, delay: 0.3f, amount: 3,
            mobID: MonsterRun.Grunt, pincerWidth: 4, spawnAreaSize: 2)), [1]);
        // With the boss straight above, the flanks lie to the left and right of the hero, so the
        // sides can be told apart by x alone.
        b.SpawnBoss(new Vector3(0, 6, 0));
        var hero = b.Hero.Center;
        b.Run(0.5f);
        var minions = b.Manager.Enemies.Where(e => e.Data.ID == MonsterRun.Grunt).ToList();
        // The amount of 3 is meant per side, which makes six in all; with flanks 4 units out, each
        // minion must land more than 2 units from the hero.
        Assert.Equal(6, minions.Count);
        Assert.Equal(3, minions.Count(m => m.transform.position.X < hero.X - 2));
        Assert.Equal(3, minions.Count(m => m.transform.position.X > hero.X + 2));
    }

    // Every entry of the boss's attack assets is marked with its kind's name, so a kind reaching into another's
    // entry shows; the clip is the one the attack put into the boss animator's attack slot.
    [Theory]
    [InlineData(BullRush, "BullRush/clip")]
    [InlineData(Evasion, "Evasion/effect")]
    [InlineData(Lazer, "Lazer/effect")]
    [InlineData(MobLaunch, "MobLaunch/arrival", "MobLaunch/clip")]
    [InlineData(MobShotgun, "MobShotgun/arrival", "MobShotgun/clip")]
    [InlineData(MobSpawnPincer, "MobSpawnPincer/arrival", "MobSpawnPincer/clip")]
    [InlineData(Shockwave, "Shockwave/clip", "Shockwave/effect")]
    public void An_attack_plays_the_clip_and_effects_of_its_own_entry_in_the_boss_assets(int type, params string[] used)
    {
        // The record fills in values for several kinds at once, so the same one serves each row;
        // the template path comes from the kind's place in the table.
        using var b = new BossRun(Records(BossRun.Attack(1, type, BossAttackKinds.All[type].TemplatePath, cooldown: 5, delay: 0.3f, amount: 1,
            interval: 0.2f, speed: 10, duration: 0.3f, height: 1, damage: 1, radius: 1, mobID: MonsterRun.Grunt, launchSpeed: 100,
            movementSpeedPercent: 100, arcDegrees: 15, pincerWidth: 4, spawnAreaSize: 2)), [1]);
        var boss = b.SpawnBoss(new Vector3(4, 0, 0));
        var animator = boss.mobAnimator!;
        var controller = new AnimatorController();
        // Four states give the controller four clips, because the attack clip is read back below
        // from the fourth, index 3.
        for (var i = 0; i < 4; i++) controller.AddState("State" + i, new AnimationClip("Clip" + i, 1));
        animator.overrideController = new AnimatorOverrideController(controller);
        animator.bossAttackAssetsData = Marked();
        // The cycle starts again with the marked assets.
        boss.BossAttackState.SetData(boss);
        b.Run(1.5f);

        // Nothing can be loaded under the marked paths, so each effect an attack asks for leaves
        // an error naming its path. Those errors are the record of what was used.
        const string missing = "Unable to load item at path Marked/";
        var seen = b.Log.Texts(LogLevel.Error).Where(t => t.StartsWith(missing, StringComparison.Ordinal)).Select(t => t[missing.Length..]).ToList();
        // A kind that sets no clip, such as the vanishing or the beam, leaves the slot null and
        // adds nothing.
        if (animator.overrideController[controller.Clips()[3]] is { } clip) seen.Add(clip.name["Marked/".Length..]);
        // An effect asked for repeatedly counts once, and the ordinal sort means the expected
        // names in the rows must be listed in that order.
        Assert.Equal(used, seen.Distinct().Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Builds boss assets in which the effect paths and the clip name start with the type name of
    /// their entry. It walks the public fields by reflection, so an added entry is marked too,
    /// provided it derives from BossAttackBase and is created with the assets.
    /// </summary>
    private static MobAnimator.BossAttackAssetsData Marked()
    {
        var assets = new MobAnimator.BossAttackAssetsData();
        foreach (var field in typeof(MobAnimator.BossAttackAssetsData).GetFields())
        {
            var entry = (MobAnimator.BossAttackBase)field.GetValue(assets)!;
            var name = "Marked/" + entry.GetType().Name;
            entry.vfxBasePath = name + "/effect";
            entry.attackClip = [new AnimationClip(name + "/clip", 1)];
            // Only some entries have an arrival effect; the null check passes over those without
            // the field.
            entry.GetType().GetField("vfxMobSpawnPath")?.SetValue(entry, name + "/arrival");
        }
        return assets;
    }

    [Fact]
    public void A_disabled_attack_ends_its_wait_without_switching()
    {
        using var b = new BossRun(Records(BossRun.Attack(1, Evasion, BossesTemplates.Evasion, cooldown: 0.5f, duration: 0.2f)), [1]);
        var boss = b.SpawnBoss(new Vector3(4, 0, 0));
        // At 0.3 s the 0.2 s vanishing is over and the cooldown is running; it would switch at
        // about 0.7 s if the attack stayed enabled.
        b.Run(0.3f);
        boss.BossAttackState.CurrentAttack!.enabled = false;
        b.Run(2);
        Assert.Single(b.Activations);
    }

    [Fact]
    public void The_vanished_boss_cannot_be_hit_and_comes_back_after_its_duration()
    {
        using var b = new BossRun(Records(BossRun.Attack(1, Evasion, BossesTemplates.Evasion, cooldown: 5, duration: 0.5f)), [1]);
        var boss = b.SpawnBoss(new Vector3(4, 0, 0));
        // The boss is hidden as soon as it spawns; the refused hit must both return false and
        // leave the health untouched.
        Assert.True(boss.IsHidden);
        Assert.False(boss.TakeDamage(1000, false, Vector3.Zero, 0, 0));
        Assert.Equal(boss.MaxHealth, boss.Health);
        b.Run(0.6f);
        Assert.False(boss.IsHidden);
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        // Camera rectangle x in [-5, 5], y in [-10, 10]; the boss's visible rectangle has half size (1, 1) and sits 0.5 above its position.
        [Theory]
        [InlineData(0, 0, true)]
        [InlineData(6, 0, true)]
        [InlineData(6.01f, 0, false)]
        [InlineData(-6, 9, true)]
        [InlineData(0, -11.5f, true)]
        [InlineData(0, -11.6f, false)]
        [InlineData(0, 10.5f, true)]
        [InlineData(0, 10.6f, false)]
        public void The_boss_counts_as_visible_as_soon_as_its_rectangle_touches_the_camera_rectangle(float x, float y, bool visible) =>
            Assert.Equal(visible, BaseBossAttack.IsTouchingCamera(new Area(-5, 5, -10, 10), new Vector3(x, y, 0), new Vector2(0, 0.5f), Vector2.One));

        /// <summary>
        /// Angles grow clockwise from straight up: right is 90, left is -90, and down comes out as
        /// 180, not -180. The zero vector survives normalizing and gets angle 0.
        /// </summary>
        [Theory]
        [InlineData(0, 1, 0)]
        [InlineData(1, 0, 90)]
        [InlineData(-1, 0, -90)]
        [InlineData(0, -1, 180)]
        [InlineData(1, 1, 45)]
        [InlineData(-1, -1, -135)]
        [InlineData(0, 0, 0)]
        public void The_lane_angle_is_measured_from_straight_up_and_signed_by_the_side(float x, float y, float degrees)
        {
            var d = BaseBossAttack.Normalize(new Vector3(x, y, 0));
            Assert.Equal(degrees, BaseBossAttack.SignedAngleFromUp(d), 3);
            // A zero direction has no axis to lie along, and its dot product would be 0 instead of
            // 1.
            if (d == Vector3.Zero) return;
            // The lane's local x axis lies along the direction.
            var axis = Vector3.Transform(Vector3.UnitX, BaseBossAttack.LaneRotation(d));
            // The absolute value accepts an axis pointing either way along the lane, since only
            // its line matters.
            Assert.Equal(1, MathF.Abs(Vector3.Dot(axis, d)), 3);
        }

        /// <summary>
        /// The rate is one over a duration: a delay of 0.5 s gives 2, and so does an interval of
        /// 0.25 s times 2 when the delay is a mere 0.005 s. Where both are tiny the rate stops at
        /// 100, as for 0.01 s, and so stays finite at zero delay.
        /// </summary>
        [Theory]
        [InlineData(0.5f, 0, 0, 2)]
        [InlineData(0.005f, 0, 0, 100)]
        [InlineData(0.005f, 0.25f, 2, 2)]
        [InlineData(0, 0.001f, 1, 100)]
        public void The_shockwave_rate_is_over_its_delay_or_its_interval_times_amount(float delay, float interval, int amount, float rate) =>
            Assert.Equal(rate, ShockWaveBossAttack.AttackRate(delay, interval, amount), 3);

        /// <summary>
        /// The arc is the step between neighbours, not the whole spread: five at 15 degrees reach
        /// from -30 to 30. An even number leaves the middle free, so two at 40 degrees fly at -20
        /// and 20.
        /// </summary>
        [Theory]
        [InlineData(5, 15, new float[] { -30, -15, 0, 15, 30 })]
        [InlineData(1, 15, new float[] { 0 })]
        [InlineData(0, 15, new float[0])]
        [InlineData(2, 40, new float[] { -20, 20 })]
        public void The_fan_is_centred_on_the_hero(int amount, float arc, float[] angles) =>
            Assert.Equal(angles, Enumerable.Range(0, amount).Select(i => MobShotgunBossAttack.FanAngle(i, amount, arc)));
    }
}
