/*
 * Checks how PoolManager hands out and takes back instances. Pool builds an item from the template
 * registered for a path or reuses a free one, and Release puts it back on that path's free list.
 * Instances holds what a path has built, FreeItems only those waiting for reuse. Setup starts each
 * test with cleared templates and a new pool, because both are reached through static state.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;

namespace Fangfall.Tests.Gameplay.Pooling;

[Collection("Static")]
public sealed class PoolManagerTests
{
    /// <summary>
    /// Counts its first-time setups, so a test can tell a reused instance from one that is set up
    /// again.
    /// </summary>
    private sealed class CountingItem : PoolItem
    {
        public int FirstActivations;
        public override void ActivateFirstTime() => FirstActivations++;
    }

    private sealed class FailingReleaseItem : PoolItem
    {
        public override void Release() => throw new InvalidOperationException("release failed");
    }

    /// <summary>
    /// The old templates and the old instance are cleared before the new pool component is added,
    /// so nothing from an earlier test reaches this one.
    /// </summary>
    private static (HeadlessHost Host, PoolManager Pool) Setup()
    {
        var host = new HeadlessHost();
        Templates.Clear();
        PoolManager.ClearInstance();
        Templates.Register("Test/Item", () =>
        {
            var go = new GameObject("Item");
            go.AddComponent<CountingItem>();
            return go;
        });
        Templates.Register("Test/Sticky", () =>
        {
            var go = new GameObject("Sticky");
            // The flag is set only when the template builds an item, not when an item is reused;
            // the release-all test depends on that.
            go.AddComponent<CountingItem>().IgnoreReleaseAll = true;
            return go;
        });
        var pool = new GameObject("PoolManager").AddComponent<PoolManager>();
        return (host, pool);
    }

    /// <summary>
    /// The result is declared non-null, so this helper suits registered paths only. The test for an
    /// unknown path calls Pool itself.
    /// </summary>
    private static PoolItem Take(PoolManager pool, string path = "Test/Item", bool preload = false) =>
        pool.Pool(path, Vector3.Zero, Quaternion.Identity, preload)!;

    [Fact]
    public void The_last_released_instance_is_reused_first()
    {
        var (_, pool) = Setup();
        var a = Take(pool);
        var b = Take(pool);
        a.Release();
        b.Release();
        Assert.Same(b, Take(pool));
        Assert.Same(a, Take(pool));
        // The free list works as a stack: b went in last and comes out first. The count of 2 shows
        // that no third instance was built.
        Assert.Equal(2, pool.Pools["Test/Item"].Instances.Count);
    }

    [Fact]
    public void Preloading_always_creates_and_its_releases_fill_the_free_list()
    {
        var (_, pool) = Setup();
        Take(pool).Release();
        // One free item is waiting, yet three more are built, giving 1 + 3 = 4. ToList makes all
        // the fetches happen here, before any of the releases.
        var preloaded = Enumerable.Range(0, 3).Select(_ => Take(pool, preload: true)).ToList();
        Assert.Equal(4, pool.Pools["Test/Item"].Instances.Count);
        preloaded.ForEach(p => p.Release());
        Assert.Equal(4, pool.Pools["Test/Item"].FreeItems.Count);
    }

    [Fact]
    public void A_second_use_runs_no_first_time_setup_and_forgets_old_subscribers()
    {
        var (_, pool) = Setup();
        var item = (CountingItem)Take(pool);
        var releases = 0;
        item.OnRelease += _ => releases++;
        item.Release();
        var again = (CountingItem)Take(pool);
        again.Release();
        Assert.Same(item, again);
        Assert.Equal(1, item.FirstActivations);
        // The handler is added once and the item is released twice, so a count of 1 means the
        // first release dropped the subscribers. Otherwise a former user would hear about a later
        // user's release.
        Assert.Equal(1, releases);
    }

    [Fact]
    public void A_released_item_is_inactive_under_the_pool_and_a_repeated_release_does_nothing()
    {
        var (_, pool) = Setup();
        var item = Take(pool);
        var elsewhere = new GameObject("elsewhere").transform;
        item.transform.SetParent(elsewhere);
        item.Release();
        // A second entry in the free list would let the pool hand one instance to two users.
        item.Release();
        Assert.False(item.gameObject.activeSelf);
        Assert.Same(pool.transform, item.transform.parent);
        Assert.Single(pool.Pools["Test/Item"].FreeItems);
    }

    [Fact]
    public void Auto_release_runs_in_game_time_and_a_new_call_replaces_the_old()
    {
        var (host, pool) = Setup();
        var item = Take(pool);
        item.AutoRelease(0.2f);
        // This call cancels the timer of 0.2 s: the item is still active at 0.5 s and gone by 1.1
        // s, past the new limit of 1 s.
        item.AutoRelease(1f);
        host.RunFor(0.5);
        Assert.True(item.IsActive);
        host.RunFor(0.6);
        Assert.False(item.IsActive);
    }

    [Fact]
    public void Release_all_skips_items_that_ignore_it_until_their_next_release()
    {
        var (_, pool) = Setup();
        var normal = Take(pool);
        var sticky = Take(pool, "Test/Sticky");
        pool.ReleaseAll();
        Assert.False(normal.IsActive);
        Assert.True(sticky.IsActive);
        sticky.Release();
        // This is the same instance, built with IgnoreReleaseAll set. Its own release cleared the
        // flag, so the next ReleaseAll takes it.
        var back = Take(pool, "Test/Sticky");
        pool.ReleaseAll();
        Assert.False(back.IsActive);
    }

    [Fact]
    public void Release_all_logs_an_item_that_fails_and_goes_on_with_the_others()
    {
        var (_, pool) = Setup();
        Templates.Register("Test/Failing", () =>
        {
            var go = new GameObject("Failing");
            go.AddComponent<FailingReleaseItem>();
            return go;
        });
        using var log = new CaptureLogSink();
        Take(pool, "Test/Failing");
        var normal = Take(pool);

        // The exception has to be caught for each item. If it left the loop, the items after the
        // failing one would stay active.
        pool.ReleaseAll();

        Assert.False(normal.IsActive);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("release failed"));
    }

    [Fact]
    public void An_instance_destroyed_with_a_scene_parent_leaves_both_lists()
    {
        var (host, pool) = Setup();
        var item = Take(pool);
        var parent = new GameObject("scene parent");
        item.transform.SetParent(parent.transform);
        GameObject.Destroy(parent);
        // The destruction takes effect within the step and takes the item along with its parent.
        // The pool must then forget it, or a later fetch could return a destroyed object.
        host.Step();
        Assert.Empty(pool.Pools["Test/Item"].Instances);
        Assert.NotSame(item, Take(pool));
    }

    [Fact]
    public void An_unknown_path_gives_none_and_logs_each_time()
    {
        var (_, pool) = Setup();
        using var log = new CaptureLogSink();
        Assert.Null(pool.Pool("Test/Missing", Vector3.Zero, Quaternion.Identity, false));
        Assert.Null(pool.Pool("Test/Missing", Vector3.Zero, Quaternion.Identity, false));
        // Two calls give two lines, so a failed path is neither remembered nor silenced.
        Assert.Equal(2, log.Texts(LogLevel.Error).Count(t => t == "Unable to load item at path Test/Missing"));
    }

    [Fact]
    public void The_pool_outlives_a_scene_change()
    {
        var (host, pool) = Setup();
        SceneManager.Register("Other", _ => { });
        var item = Take(pool);
        // Once released, the item sits under the pool's own transform and so outlives the scene
        // together with it.
        item.Release();
        SceneManager.LoadScene("Other");
        host.Step();
        Assert.Same(pool, PoolManager.Instance);
        Assert.Same(item, Take(pool));
    }
}
