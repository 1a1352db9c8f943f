/*
 * Checks how TargetsUtility.GetRandomVisibleTarget picks between monsters and containers in view.
 * Each test starts a MonsterRun, puts a FakeContainers into the static TargetsUtility.Containers
 * and then asks for targets, with or without exceptions. The parity of a random draw decides which
 * kind is looked at first, the other kind is the fallback, and null comes back when neither has a
 * target left.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Spawning;

[Collection("Static")]
public sealed class TargetsUtilityTests
{
    private sealed class Crate : Damageable
    {
        public override DamageableTypes Type => DamageableTypes.Container;
        public override bool TakeDamage(float damage, bool isCritical, Vector3 hitDir, float hitForce, float knockbackTime) => false;
    }

    /// <summary>Containers in view as their manager would give them: the first outside the exceptions.</summary>
    private sealed class FakeContainers(params Damageable[] inView) : IVisibleContainers
    {
        /// <summary>
        /// Keeps the area of the latest request, so a test can check what was asked for.
        /// </summary>
        public Area LastArea;

        /// <summary>
        /// Takes the first match and draws no random number, so it can't disturb a replayed
        /// sequence. A null set excludes nothing.
        /// </summary>
        public Damageable? GetRandomVisibleContainer(Area area, HashSet<Damageable>? exceptionsSet)
        {
            LastArea = area;
            foreach (var container in inView)
                if (exceptionsSet == null || !exceptionsSet.Contains(container)) return container;
            return null;
        }
    }

    /// <summary>
    /// The host steps once after the start, before any test reads the hero or spawns a monster. The
    /// caller owns the run and has to dispose it.
    /// </summary>
    private static MonsterRun Started()
    {
        var m = new MonsterRun("[" + MonsterRun.Wave(1, 600) + "]", [1]);
        m.Start();
        m.Run.Host.Step();
        return m;
    }

    private static Crate NewCrate() => new GameObject("crate").AddComponent<Crate>();

    [Fact]
    public void Each_parity_looks_at_its_own_kind_first()
    {
        using var m = Started();
        var hero = m.Run.Hero.transform.position;
        var monster = m.Spawn(MonsterRun.Grunt, hero + new Vector3(1, 0, 0));
        var crate = NewCrate();
        var containers = new FakeContainers(crate);
        TargetsUtility.Containers = containers;

        // The same draws again tell each call's parity.
        CustomRandom.SetSeed(21);
        // Records the draws in advance, then seeds again so that the calls see the same ones. This
        // holds only while each call uses up exactly one draw; a second one would shift all later
        // parities.
        var draws = new int[200];
        for (var i = 0; i < draws.Length; i++) draws[i] = CustomRandom.Range(0, 101);
        CustomRandom.SetSeed(21);
        for (var i = 0; i < draws.Length; i++)
        {
            var target = TargetsUtility.GetRandomVisibleTarget([]);
            // An even draw such as 42 gives the monster, an odd one such as 43 the crate.
            Assert.Same(draws[i] % 2 == 0 ? monster : crate, target);
        }
        Assert.Equal(CameraManager.GetCameraArea(m.Run.Hero.transform), containers.LastArea);
    }

    [Fact]
    public void With_one_kind_in_view_either_parity_finds_it()
    {
        using var m = Started();
        var crate = NewCrate();
        TargetsUtility.Containers = new FakeContainers(crate);
        // Fifty draws make it all but certain that both parities come up, so the fallback is taken
        // too.
        for (var i = 0; i < 50; i++) Assert.Same(crate, TargetsUtility.GetRandomVisibleTarget([]));

        var monster = m.Spawn(MonsterRun.Grunt, m.Run.Hero.transform.position + new Vector3(0, 2, 0));
        // An empty fake returns null for each request, which leaves the monster as the only
        // target.
        TargetsUtility.Containers = new FakeContainers();
        for (var i = 0; i < 50; i++) Assert.Same(monster, TargetsUtility.GetRandomVisibleTarget([]));
    }

    [Fact]
    public void Targets_in_the_exceptions_are_never_chosen()
    {
        using var m = Started();
        var monster = m.Spawn(MonsterRun.Grunt, m.Run.Hero.transform.position + new Vector3(0, 2, 0));
        var crate = NewCrate();
        TargetsUtility.Containers = new FakeContainers(crate);
        for (var i = 0; i < 50; i++)
        {
            Assert.Same(crate, TargetsUtility.GetRandomVisibleTarget([monster]));
            // With both kinds excluded the fallback must not bring back an excluded target.
            Assert.Null(TargetsUtility.GetRandomVisibleTarget([monster, crate]));
        }
    }
}
