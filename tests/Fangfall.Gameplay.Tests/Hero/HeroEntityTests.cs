/*
 * Checks how the hero's health reacts to damage, healing, a changed maximum, invincibility, death
 * and release, by running a headless game and reading the hero back. ActiveRun builds a
 * RunHarness, starts it and begins the battle. A test then alters CharacterState, GameMeta or the
 * run state, advances time through h.Host and compares HP, event counts and flags. Those classes
 * hold static data, so the tests share it with the rest of the "Static" collection, whose classes
 * xUnit does not run in parallel. Start has to come before h.Hero is used, because the hero is
 * created by it.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Hero;

[Collection("Static")]
public sealed class HeroEntityTests
{
    /// <summary>
    /// Returns a run that is already in battle; the caller owns it and disposes it with using. A
    /// test that must change definitions before the hero exists, or keep battle time stopped,
    /// builds the harness itself.
    /// </summary>
    private static RunHarness ActiveRun(int stageID = RunHarness.StageID)
    {
        var h = new RunHarness(stageID);
        h.Start();
        h.BeginBattle();
        return h;
    }

    /// <summary>
    /// The loss is damage minus armour, but at least 1: 3 - 5 = -2 becomes 1, and 10 - 5 stays 5.
    /// The floor holds without armour too, so 0.25 costs a full point, while 12.5 shows that
    /// fractions above it are not rounded.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 1)]
    [InlineData(5, 10, 5)]
    [InlineData(0, 0.25f, 1)]
    [InlineData(0, 12.5f, 12.5f)]
    public void Armour_is_taken_off_every_hit_and_at_least_one_point_remains(float armor, float damage, float lost)
    {
        using var h = ActiveRun();
        CharacterState.Stats.Armor = armor;
        var before = h.Hero.HP;
        var damaged = new List<float>();
        // The event has to carry the loss after armour and the floor, not the raw damage, and has
        // to come once per hit.
        h.Hero.OnDamaged += d => damaged.Add(d);
        h.Hero.TakeDamage(damage);
        Assert.Equal(before - lost, h.Hero.HP, 4);
        Assert.Equal(lost, Assert.Single(damaged), 4);
    }

    [Fact]
    public void Hits_of_nothing_or_on_a_dying_hero_are_ignored_entirely()
    {
        using var h = ActiveRun();
        var hits = 0;
        h.Hero.OnHit += () => hits++;
        h.Hero.TakeDamage(0);
        h.Hero.TakeDamage(-4);
        Assert.Equal(0, hits);
        // The killing blow is the one hit that gets counted; the 5 points that follow find the
        // hero dying and raise nothing.
        h.Hero.TakeDamage(100000);
        Assert.True(h.Hero.IsDying);
        h.Hero.TakeDamage(5);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void The_invincible_switch_shows_the_hit_but_keeps_the_health()
    {
        using var h = ActiveRun();
        // The switch is static, so it is set on the class. TakeDamage still raises OnHit and sets
        // the animation flag, but stops short of OnDamaged and the loss of health.
        Character.IsInvincible = true;
        var hits = 0;
        var damaged = 0;
        h.Hero.OnHit += () => hits++;
        h.Hero.OnDamaged += _ => damaged++;
        var before = h.Hero.HP;
        h.Hero.TakeDamage(30);
        Assert.Equal(1, hits);
        Assert.Equal(0, damaged);
        Assert.Equal(before, h.Hero.HP);
        Assert.True(h.Hero.Animate!.hit);
    }

    // Back in Active from a choice, the hero gets a short window; from the pause it gets none.
    [Theory]
    [InlineData(GameStates.LevelUp, true)]
    [InlineData(GameStates.TreasureChest, true)]
    [InlineData(GameStates.Streak, true)]
    [InlineData(GameStates.Paused, false)]
    [InlineData(GameStates.Resurrection, false)]
    public void Returning_from_a_choice_gives_a_window_of_invincibility(GameStates from, bool window)
    {
        using var h = ActiveRun();
        // With a window of 2 seconds, the hit at 1.9 falls inside it and the one at 2.1 outside. A
        // choice state therefore loses 0 and then 10, the other two lose 10 and then 20.
        GameMeta.GameSettings!.CharacterTemporaryInvincibilityPeriodSeconds = 2;
        h.Manager.SetState(from);
        h.Manager.SetState(GameStates.Active);
        var before = h.Hero.HP;
        h.Host.RunFor(1.9);
        h.Hero.TakeDamage(10);
        Assert.Equal(window ? before : before - 10, h.Hero.HP);
        h.Host.RunFor(0.2);
        h.Hero.TakeDamage(10);
        Assert.Equal(window ? before - 10 : before - 20, h.Hero.HP);
    }

    [Fact]
    public void The_level_up_animation_and_a_resurrection_keep_the_hero_safe_for_their_spans()
    {
        using var h = ActiveRun();
        // Here the state itself protects the hero, with no time passing and no span set by the
        // test.
        h.Manager.SetState(GameStates.LevelUpAnimation);
        var before = h.Hero.HP;
        h.Hero.TakeDamage(10);
        Assert.Equal(before, h.Hero.HP);

        h.Manager.SetState(GameStates.Active);
        h.Host.RunFor(1.1);
        // The explicit span is measured from this call: at 2.9 seconds the hit is ignored, at 3.1
        // it costs 10. The last check also fails if protection left from the animation outlives
        // the span.
        h.Hero.SetInvincibilityState(3);
        h.Host.RunFor(2.9);
        h.Hero.TakeDamage(10);
        Assert.Equal(before, h.Hero.HP);
        h.Host.RunFor(0.2);
        h.Hero.TakeDamage(10);
        Assert.Equal(before - 10, h.Hero.HP);
    }

    [Fact]
    public void In_the_tutorial_the_hero_cannot_die_before_battle_time_runs()
    {
        // Active is set directly instead of through BeginBattle, so battle time stands still.
        // While it does, a blow of 1000 leaves 1 point; once time flows the same blow ends at
        // exactly 0, not below, and the hero dies.
        using var h = new RunHarness(RunHarness.TutorialStageID);
        h.Start();
        h.Manager.SetState(GameStates.Active);
        h.Hero.TakeDamage(1000);
        Assert.Equal(1, h.Hero.HP);
        Assert.False(h.Hero.IsDying);

        h.Manager.ResumeFlowOfTime();
        h.Host.RunFor(1.1);
        h.Hero.TakeDamage(1000);
        Assert.Equal(0, h.Hero.HP);
        Assert.True(h.Hero.IsDying);
    }

    /// <summary>
    /// Health moves by newMax - max: 90 + 20 = 110 and 90 - 20 = 70. In the last two rows 30 - 60 =
    /// -30 and 30 - 30 = 0 are both raised to 1, so a changed maximum cannot kill.
    /// </summary>
    [Theory]
    [InlineData(100, 90, 120, 110)]
    [InlineData(100, 90, 80, 70)]
    // A lower maximum never takes the last point: the hero keeps 1.
    [InlineData(100, 30, 40, 1)]
    [InlineData(100, 30, 70, 1)]
    public void A_new_maximum_moves_health_by_the_difference_without_a_health_event(float max, float hp, float newMax, float newHp)
    {
        using var h = ActiveRun();
        // Apply adds to the stats, so the difference to the present maximum is passed to reach the
        // wanted one. The hero is then filled up and hurt down to hp.
        CharacterState.Stats.Apply(new CharacterStats { MaxHealth = max - CharacterState.Stats.MaxHealth }, false);
        h.Hero.RecoverHP(max);
        h.Hero.TakeDamage(max - hp);
        Assert.Equal(hp, h.Hero.HP);
        var events = 0;
        // Subscribing only now keeps the healing and the damage of the set-up out of the count.
        h.Hero.OnHealthChanged += (_, _) => events++;
        CharacterState.Stats.Apply(new CharacterStats { MaxHealth = newMax - max }, false);
        Assert.Equal(newHp, h.Hero.HP);
        Assert.Equal(0, events);
    }

    [Fact]
    public void Recovery_heals_once_a_second_of_game_time()
    {
        using var h = ActiveRun();
        // The wound leaves room below the maximum, so that the heals are not cut off.
        h.Hero.TakeDamage(50);
        var hp = h.Hero.HP;
        CharacterState.Stats.Recovery = 2;
        // The first heal is due at once, on the first step. The next comes a second later: nothing
        // after 0.9 s, another 2 points by 1.1 s, and none during 3 s of pause.
        h.Host.Step();
        Assert.Equal(hp + 2, h.Hero.HP);
        h.Host.RunFor(0.9);
        Assert.Equal(hp + 2, h.Hero.HP);
        h.Host.RunFor(0.2);
        Assert.Equal(hp + 4, h.Hero.HP);
        h.Manager.SetState(GameStates.Paused);
        h.Host.RunFor(3);
        Assert.Equal(hp + 4, h.Hero.HP);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0.5f)]
    public void A_resurrection_restores_full_or_half_health_and_protects_the_hero(bool full, float share)
    {
        using var h = ActiveRun();
        // The hero is killed first, so the restored health is the result of Resurrect alone.
        h.Hero.TakeDamage(100000);
        var resurrected = 0;
        h.Hero.OnResurrection += () => resurrected++;
        h.Hero.Resurrect(full);
        Assert.Equal(share * CharacterState.Stats.MaxHealth, h.Hero.HP);
        Assert.False(h.Hero.IsDying);
        Assert.Equal(1, resurrected);
        Assert.True(h.Hero.IsInvincibleNow);
    }

    [Fact]
    public void A_released_hero_leaves_the_run_s_events_and_is_set_up_afresh()
    {
        using var h = ActiveRun();
        var hero = h.Hero;
        hero.Release();
        Assert.False(hero.IsActive);
        // The hero is unhurt, so its health equals this maximum. Had it still listened, the 50
        // added below would have raised its health, and LevelUpAnimation would have made it
        // invincible.
        var max = CharacterState.Stats.MaxHealth;
        // Changes after the release no longer reach the hero.
        CharacterState.Stats.Apply(new CharacterStats { MaxHealth = 50 }, false);
        h.Manager.SetState(GameStates.LevelUpAnimation);
        Assert.False(hero.IsInvincibleNow);
        Assert.Equal(max, hero.HP);
        Assert.False(hero.Animate!.hit);
    }

    [Fact]
    public void A_hit_plays_the_hero_s_hit_sound_as_a_gameplay_sound()
    {
        using var h = ActiveRun();
        // Counts the active sounds in the sound effect pool. The pool may not exist before a first
        // sound, which counts as 0.
        int Playing() => PoolManager.Instance!.Pools.TryGetValue(PoolManager.SfxSoundPoolItemPath, out var pool)
            ? pool.Instances.Count(i => i.IsActive) : 0;
        var before = Playing();
        h.Hero.TakeDamage(5);
        Assert.Equal(before + 1, Playing());
        Assert.All(h.Hero.hitSoundVariants!.variants, v => Assert.StartsWith("HeroHit_", v!.clip!.name));
    }

    [Fact]
    public void A_hero_template_that_is_not_there_is_logged_and_the_run_goes_on_without_a_hero()
    {
        using var h = new RunHarness();
        // The name is changed before Start, since the hero's template is loaded there. The failed
        // load is logged as an error, not an exception; the run still gets its items, reaches
        // Started and counts battle time.
        GameMeta.Characters[1].PrefabName = "Characters/Nobody";
        h.Start();
        Assert.Contains("Unable to load item at path Characters/Nobody", h.Log.Texts(Fangfall.Platform.Core.LogLevel.Error));
        Assert.Null(h.Manager.Character);
        Assert.Equal(GameStates.Started, h.Manager.State);
        Assert.NotEmpty(CharacterState.Items);
        h.BeginBattle();
        h.Host.RunFor(1);
        Assert.InRange(h.Manager.BattleTime, 0.95f, 1.05f);
        Assert.Empty(h.Log.Texts(Fangfall.Platform.Core.LogLevel.Exception));
    }
}
