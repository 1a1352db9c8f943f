/*
 * Checks the life of pooled effects: where VFXManager puts them, when they release themselves and
 * what carries over when an instance is reused. The constructor registers small effect templates
 * and builds the pool, the camera and the manager. Tests spawn by path, advance the headless host
 * through game time and look at the item's IsActive, which turns false on release.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;

namespace Fangfall.Tests.Gameplay.Effects;

[Collection("Static")]
public sealed class VFXManagerTests
{
    private readonly HeadlessHost host = new();
    private readonly VFXManager vfx;
    private readonly FollowCamera followCamera;

    public VFXManagerTests()
    {
        // Templates and both managers are held in static state, so leftovers of an earlier test
        // are dropped before anything is registered or built.
        Templates.Clear();
        PoolManager.ClearInstance();
        VFXManager.ClearInstance();
        Templates.Register("Vfx/Timed", () => Effect(duration: 1, particles: true));
        Templates.Register("Vfx/Held", () => Effect(duration: -1, particles: true));
        Templates.Register("Vfx/Bare", () => Effect(duration: -1, particles: false));
        Templates.Register("Vfx/Freeze", Freeze);
        // This one can be pooled, having a PoolItem, but it has no VFXPoolItem, so a spawn must
        // answer with null.
        Templates.Register("Vfx/NotAnEffect", () =>
        {
            var go = new GameObject("plain");
            go.AddComponent<PoolItem>();
            return go;
        });
        new GameObject("PoolManager").AddComponent<PoolManager>();
        followCamera = new GameObject("Camera", typeof(Fangfall.Platform.Rendering.Camera)).AddComponent<FollowCamera>();
        vfx = new GameObject("VFXManager").AddComponent<VFXManager>();
        vfx.followCamera = followCamera;
    }

    /// <summary>
    /// A duration of -1 means no timer. With 20 particles a second living 0.5 s each, a few are
    /// alive soon after the spawn and all are gone half a second after emission stops.
    /// </summary>
    private static GameObject Effect(float duration, bool particles)
    {
        var go = new GameObject("effect");
        var item = go.AddComponent<VFXPoolItem>();
        item.duration = duration;
        if (particles)
        {
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.startLifetime = 0.5f;
            ps.main.startSpeed = 0;
            ps.emission.rateOverTimeConstant = 20;
            item.particleSystem = ps;
        }
        return go;
    }

    private static GameObject Freeze()
    {
        var go = new GameObject("freeze");
        var controller = new AnimatorController("freeze");
        controller.AddParameter("active", AnimatorControllerParameterType.Bool);
        controller.AddParameter("isEnd", AnimatorControllerParameterType.Bool);
        controller.AddState("idle");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var item = go.AddComponent<FreezeVFXPoolItem>();
        item.animator = animator;
        // Time between switching "active" off and the release.
        item.deactivationDelay = 0.5f;
        return go;
    }

    // At the origin, unscaled; a duration of 0 leaves the item's own.
    private VFXPoolItem Spawn(string path, float duration = 0) => vfx.SpawnWorldVFX(path, Vector2.Zero, 1, duration)!;

    /// <summary>
    /// The cast fails loudly if the pool hands out another kind of item.
    /// </summary>
    private FreezeVFXPoolItem SpawnFreeze(float duration) => (FreezeVFXPoolItem)vfx.SpawnCameraVFX("Vfx/Freeze", 1, duration)!;

    [Fact]
    public void A_world_effect_stands_at_its_point_with_no_parent_and_its_scale()
    {
        var item = vfx.SpawnWorldVFX("Vfx/Held", new Vector2(3, 4), 2, 0)!;
        Assert.Null(item.transform.parent);
        Assert.Equal(new Vector3(3, 4, 0), item.transform.position);
        Assert.Equal(new Vector3(2, 2, 2), item.transform.localScale);
    }

    [Fact]
    public void A_camera_effect_sits_one_unit_in_front_of_the_camera_and_moves_with_it()
    {
        var item = vfx.SpawnCameraVFX("Vfx/Held", 1, 0)!;
        Assert.Same(followCamera.transform, item.transform.parent);
        Assert.Equal(new Vector3(0, 0, 1), item.transform.localPosition);
        followCamera.transform.position = new Vector3(5, -2, -10);
        // The effect keeps its local offset of 1 on Z, so a camera at -10 puts it at -9.
        Assert.Equal(new Vector3(5, -2, -9), item.transform.position);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Vfx/Unknown")]
    [InlineData("Vfx/NotAnEffect")]
    [InlineData("../Vfx/Timed")]
    public void Paths_without_an_effect_give_none(string? path)
    {
        Assert.Null(vfx.SpawnVFX(path, null, 1, 0));
        Assert.Null(vfx.SpawnWorldVFX(path, Vector2.One, 1, 0));
        Assert.Null(vfx.SpawnCameraVFX(path, 1, 0));
    }

    [Fact]
    public void A_timed_effect_releases_itself_after_its_duration_of_game_time()
    {
        var item = Spawn("Vfx/Timed");
        host.RunFor(0.9);
        Assert.True(item.IsActive);
        // With the clock stopped at 0.9 s, the next two seconds must not count. The last 0.2 s
        // brings game time to 1.1, past the duration of 1.
        Time.timeScale = 0;
        host.RunFor(2);
        Assert.True(item.IsActive);
        Time.timeScale = 1;
        host.RunFor(0.2);
        Assert.False(item.IsActive);
    }

    [Fact]
    public void An_effect_without_duration_stays_until_its_owner_ends_it()
    {
        var item = Spawn("Vfx/Held");
        host.RunFor(30);
        Assert.True(item.IsActive);
        item.Release();
        Assert.False(item.IsActive);
    }

    [Fact]
    public void A_duration_override_stays_on_its_pooled_instance()
    {
        var first = Spawn("Vfx/Timed", 5);
        host.RunFor(5.1);
        Assert.False(first.IsActive);
        // Spawned without an override, the reused instance still runs for 5 s and not for the
        // template's 1 s: alive after 4.9, released by 5.1.
        var again = Spawn("Vfx/Timed");
        Assert.Same(first, again);
        host.RunFor(4.9);
        Assert.True(again.IsActive);
        host.RunFor(0.2);
        Assert.False(again.IsActive);
    }

    [Fact]
    public void An_early_release_cancels_the_timer_and_the_next_use_starts_a_fresh_one()
    {
        var item = Spawn("Vfx/Timed");
        host.RunFor(0.8);
        // The second use begins at 0.8 s, so its own timer ends at 1.8. The checks fall at 1.3,
        // when a surviving first timer would have released it, and at 1.9.
        item.Release();
        var again = Spawn("Vfx/Timed");
        Assert.Same(item, again);
        // The first timer would have ended at 1 s.
        host.RunFor(0.5);
        Assert.True(again.IsActive);
        host.RunFor(0.6);
        Assert.False(again.IsActive);
    }

    [Fact]
    public void Stop_emitting_without_particles_releases_at_once()
    {
        var item = Spawn("Vfx/Bare");
        item.StopEmitting();
        Assert.False(item.IsActive);
    }

    [Fact]
    public void Stop_emitting_lets_the_live_particles_finish_before_the_release()
    {
        var item = Spawn("Vfx/Held");
        host.RunFor(0.3);
        Assert.True(item.particleSystem!.particleCount > 0);
        item.StopEmitting();
        host.Step();
        Assert.True(item.IsActive);
        Assert.True(item.particleSystem.isPlaying);
        // The last particles live at most 0.5 s more, so 2 s is ample. The release must stop the
        // system as well.
        Assert.True(host.RunUntil(() => !item.IsActive, 2));
        Assert.False(item.particleSystem.isPlaying);
    }

    [Fact]
    public void Stop_emitting_with_no_live_particles_releases_at_the_end_of_the_frame()
    {
        var item = Spawn("Vfx/Held");
        item.particleSystem!.Clear();
        item.StopEmitting();
        // Unlike an effect without particles, this one is not released inside the call, even
        // though nothing is left to wait for.
        Assert.True(item.IsActive);
        host.Step();
        Assert.False(item.IsActive);
    }

    [Fact]
    public void Held_effects_stopped_and_reused_use_after_use_allocate_nothing()
    {
        void Use()
        {
            var item = Spawn("Vfx/Held");
            host.RunFor(0.2);
            item.StopEmitting();
            // A plain loop instead of RunUntil, whose capturing lambda would itself allocate and
            // spoil the figure. The limit of 200 frames keeps a stuck effect from hanging the
            // test.
            for (var frame = 0; frame < 200 && item.IsActive; frame++) host.Step();
            Assert.False(item.IsActive);
        }

        // Once to fill the pool and its kept routine, then for the figures.
        Use();
        // Counts this thread only, so work on other threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var use = 0; use < 5; use++) Use();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Stop_emitting_replaces_a_running_timer()
    {
        var item = Spawn("Vfx/Timed");
        host.RunFor(0.9);
        // At 0.9 s the newest particles may live until about 1.4, while the timer would have fired
        // at 1.0.
        item.StopEmitting();
        // The particles outlive the first timer; the timer must not cut them short.
        host.RunFor(0.2);
        Assert.True(item.IsActive);
        Assert.True(host.RunUntil(() => !item.IsActive, 2));
    }

    [Fact]
    public void The_freeze_overlay_ends_in_three_steps()
    {
        // For a freeze of 10 s, "isEnd" comes three seconds before the end, at 7, "active" goes
        // off at 10, and the release follows 0.5 s later. The checks fall at 6.9, 7.1, 9.9, 10.2
        // and 10.7.
        var item = SpawnFreeze(10);
        var animator = item.animator!;
        Assert.True(animator.GetBool("active"));
        Assert.False(animator.GetBool("isEnd"));
        host.RunFor(6.9);
        Assert.False(animator.GetBool("isEnd"));
        host.RunFor(0.2);
        Assert.True(animator.GetBool("isEnd"));
        Assert.True(animator.GetBool("active"));
        host.RunFor(2.8);
        Assert.True(animator.GetBool("active"));
        host.RunFor(0.3);
        Assert.False(animator.GetBool("active"));
        Assert.True(item.IsActive);
        host.RunFor(0.5);
        Assert.False(item.IsActive);
    }

    [Fact]
    public void A_short_freeze_tells_its_end_at_once()
    {
        // Two seconds are less than the three-second notice, so the end is told in the spawn
        // itself, with no frame run.
        var item = SpawnFreeze(2);
        Assert.True(item.animator!.GetBool("isEnd"));
    }

    [Fact]
    public void A_freeze_released_early_never_tells_its_end_afterwards()
    {
        var item = SpawnFreeze(10);
        host.RunFor(1);
        item.Release();
        var again = SpawnFreeze(10);
        Assert.Same(item, again);
        // The first use would have told its end at 7 s, which is 6 s into the second. Looking at
        // 6.5 is late enough to catch that and still before the second use's own 7.
        host.RunFor(6.5);
        Assert.False(again.animator!.GetBool("isEnd"));
        Assert.True(again.IsActive);
    }
}
