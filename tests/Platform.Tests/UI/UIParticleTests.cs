/*
 * Checks particle bursts that fly to an attractor, and free ones that die of age, by running a
 * headless host for set times. Gems links a burst to an attractor and logs each arrival and each
 * finished group in one list, so both the counts and their order can be compared. The time windows
 * are chosen to fall before and after the expected arrivals.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Tests.UI;

[Collection("Static")]
public sealed class UIParticleTests
{
    private static (UIParticleSystem burst, UIParticleAttractor attractor, List<string> calls) Gems(UIFixture ui, int count)
    {
        var effects = UIFixture.Box(ui.Root.transform, "Effects", 0, -400, 10, 10);
        var burst = UIFixture.With<UIParticleSystem>(effects);
        burst.burstCount = count;
        burst.startColor = new Color(0.2f, 0.8f, 1f);
        // A fixed seed gives the burst the same random values on each run, which the time windows
        // in the tests depend on.
        burst.randomSeed = 7;
        var counter = UIFixture.Box(ui.Root.transform, "GemsCounter", 300, 800, 60, 60);
        var attractor = UIFixture.With<UIParticleAttractor>(counter);
        attractor.particleSystem = burst;
        var calls = new List<string>();
        attractor.onAttracted.AddListener(() => calls.Add("particle"));
        attractor.onGroupAttracted.AddListener(() => calls.Add("group"));
        return (burst, attractor, calls);
    }

    [Fact]
    public void Each_particle_arrives_once_and_the_burst_once_after_the_last()
    {
        var ui = new UIFixture();
        var (burst, _, calls) = Gems(ui, 12);
        burst.Play();
        Assert.Equal(12, burst.particleCount);
        ui.Host.RunFor(0.3);
        Assert.Empty(calls);
        ui.Host.RunFor(1.5);
        Assert.Equal([.. Enumerable.Repeat("particle", 12), "group"], calls);
        Assert.False(burst.isPlaying);
        ui.Host.RunFor(1);
        // Another second adds nothing to the 12 arrivals and one group.
        Assert.Equal(13, calls.Count);
    }

    [Fact]
    public void Bursts_played_one_after_another_arrive_as_separate_groups()
    {
        var ui = new UIFixture();
        var (burst, attractor, calls) = Gems(ui, 3);
        burst.Play();
        ui.Host.RunFor(0.2);
        // The second burst starts while the first is still in flight, so arrivals must be counted
        // per burst: a shared count would give one group after six particles.
        burst.Play();
        ui.Host.RunFor(3);
        Assert.Equal(["particle", "particle", "particle", "group", "particle", "particle", "particle", "group"], calls);

        // Particles fly to wherever the attractor stands when they leave.
        calls.Clear();
        attractor.rectTransform.anchoredPosition = new Vector2(-300, -800);
        burst.Play();
        ui.Host.RunFor(0.95);
        Assert.Equal(3, burst.particleCount);
        Assert.Empty(calls);
        ui.Host.RunFor(0.2);
        // Three arrivals and their group all fall between 0.95 and 1.15 seconds after Play.
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void Free_particles_expire_and_stop_with_children_clears_them()
    {
        var ui = new UIFixture();
        var root = UIFixture.Box(ui.Root.transform, "Sparkles", 0, 0, 10, 10);
        var parent = UIFixture.With<UIParticleSystem>(root);
        parent.burstCount = 5;
        // Equal ends give each particle a life of exactly 0.5 seconds, so all five are gone at
        // 0.6.
        parent.startLifetime = new Vector2(0.5f, 0.5f);
        var child = UIFixture.With<UIParticleSystem>(UIFixture.Box(root.transform, "Glow", 0, 0, 10, 10));
        child.burstCount = 4;
        child.rateOverTime = 10;
        child.duration = 5;

        parent.Play();
        Assert.True(child.isEmitting);
        Assert.Equal(4, child.particleCount);
        ui.Host.RunFor(0.6);
        Assert.Equal(0, parent.particleCount);
        // The parent counts as finished although its child, with a duration of 5, is still going.
        Assert.False(parent.isPlaying);
        Assert.True(child.isPlaying);

        // Stopping the parent reaches the child even though the parent itself has already ended.
        parent.Stop(withChildren: true, clear: true);
        Assert.False(child.isPlaying);
        Assert.Equal(0, child.particleCount);
    }
}
