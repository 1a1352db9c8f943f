/*
 * Tests the preload that fills object pools for a stage before play: which templates get
 * instances, how progress is reported and how many frames it takes. The constructor clears the
 * static registries, registers a simple template for each path and creates the pool, the loading
 * overlay and a runner for the coroutine. Preload then steps the host until the callback comes,
 * and the tests read the pools and the recorded progress. The preloader remembers what it filled,
 * so stage order within a test matters.
 */
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Host;
using Fangfall.Services;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Services.Startup;

[Collection("Static")]
public sealed class AssetPreloaderTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly PoolManager pool;
    private readonly LoadingScreen overlay;
    /// <summary>
    /// Exists only to have a component on which the preload coroutine can be started.
    /// </summary>
    private readonly Runner runner;

    private sealed class Runner : Behaviour;

    private sealed class Item : PoolItem;

    public AssetPreloaderTests()
    {
        host = new HeadlessHost();
        DefinitionFixtures.LoadAll();
        AssetPreloader.Reset();
        Templates.Clear();
        PoolManager.ClearInstance();
        LoadingScreen.ClearInstance();
        // Stages share monster templates, so Distinct keeps a path from being registered twice.
        // The gem path is added because it belongs to no stage's monster list.
        foreach (var path in GameMeta.StageMobPrefabNames.Values.SelectMany(s => s).Append(AssetPreloader.GemPath).Distinct())
            Templates.Register(path, () => Engine.Construct(() => { var go = new GameObject(path); go.AddComponent<Item>(); return go; }));
        pool = new GameObject("Pool").AddComponent<PoolManager>();
        overlay = new GameObject("Loading").AddComponent<LoadingScreen>();
        runner = new GameObject("Runner").AddComponent<Runner>();
    }

    /// <summary>
    /// A path without a pool counts as 0, so a template that was never preloaded fails a count
    /// check rather than throwing.
    /// </summary>
    private int Instances(string path) => pool.Pools.TryGetValue(path, out var p) ? p.Instances.Count : 0;

    // Runs a stage's preload to its callback; returns the overlay values it set and the frames it took.
    private (List<float> Progress, int Frames) Preload(int stageID)
    {
        var seen = new List<float>();
        // Starting from the current value keeps progress left by an earlier preload out of the
        // result.
        var last = overlay.Progress;
        void Watch()
        {
            if (overlay.Progress == last) return;
            last = overlay.Progress;
            seen.Add(last);
        }
        var done = false;
        // The coroutine runs up to its first yield inside this call, so a preload with nothing to
        // do is done before the loop and takes 0 frames.
        runner.StartCoroutine(AssetPreloader.PreloadStagePrefabs(stageID, () => done = true, LoadingScreen.ShowProgress));
        var frames = 0;
        // The cap turns a preload that never calls back into a failed assertion rather than an
        // endless loop.
        while (!done && frames < 200)
        {
            Watch();
            host.Step();
            frames++;
        }
        Assert.True(done);
        // The loop looks before each step, so a value set in the last frame is only picked up
        // here.
        Watch();
        return (seen, frames);
    }

    [Fact]
    public void The_first_stage_fills_gems_and_each_monster_template_one_step_at_a_time()
    {
        var mobs = GameMeta.StageMobPrefabNames[1];
        var (progress, _) = Preload(1);
        Assert.Equal(500, Instances(AssetPreloader.GemPath));
        Assert.All(mobs, path => Assert.Equal(200, Instances(path)));
        // The gems count as one step beside the templates: with four templates the values would be
        // 0.2, 0.4, 0.6, 0.8 and 1.
        Assert.Equal(Enumerable.Range(1, mobs.Count + 1).Select(i => i / (float)(mobs.Count + 1)), progress);
        // Preloaded instances must all be free, ready to be taken by the game.
        Assert.All(pool.Pools.Values, p => Assert.Equal(p.Instances.Count, p.FreeItems.Count));
    }

    [Fact]
    public void A_later_stage_preloads_only_its_new_templates_and_known_ones_cost_a_frame()
    {
        Preload(1);
        var known = GameMeta.StageMobPrefabNames[1];
        var all = GameMeta.StageMobPrefabNames[2];
        var (progress, frames) = Preload(2);
        // The gems were filled by stage 1 and are no step now, so the divisor is the template
        // count alone. Known templates still count as steps.
        Assert.Equal(Enumerable.Range(1, all.Count).Select(i => i / (float)all.Count), progress);
        Assert.Equal(500, Instances(AssetPreloader.GemPath));
        Assert.All(all, path => Assert.Equal(200, Instances(path)));
        // Each new template: a frame to create, a frame before its step; each known one: a frame.
        Assert.Equal(known.Count + 2 * (all.Count - known.Count), frames);
    }

    [Fact]
    public void The_preload_frames_are_not_held_to_the_players_frame_rate_which_is_back_before_the_callback()
    {
        Application.targetFrameRate = 30;
        var rates = new List<int>();
        var done = false;
        runner.StartCoroutine(AssetPreloader.PreloadStagePrefabs(1, () => { rates.Add(Application.targetFrameRate); done = true; }));
        while (!done)
        {
            // Checked before each frame: the limit of 30 must already be lifted when the
            // coroutine's first part has run.
            Assert.True(Application.targetFrameRate > 60);
            host.Step();
        }

        // Read inside the callback, so the player's rate has to be restored before the call, not
        // just after it.
        Assert.Equal([30], rates);
        Assert.Equal(30, Application.targetFrameRate);
    }

    [Fact]
    public void An_empty_stage_after_the_gems_changes_no_progress_and_calls_back_at_once()
    {
        Preload(1);
        // A value that a finished preload would not leave, so that any write to the overlay shows.
        overlay.Progress = 0.5f;
        var (progress, frames) = Preload(3);
        Assert.Empty(progress);
        Assert.Equal(0, frames);
    }

    [Fact]
    public void A_stage_without_a_preload_set_logs_and_still_calls_back()
    {
        using var log = new CaptureLogSink();
        Preload(99);
        Assert.Contains("No templates to preload for stage 99", log.Texts(LogLevel.Error));
        // The gems do not depend on the stage having a set, so they are filled even here.
        Assert.Equal(500, Instances(AssetPreloader.GemPath));
    }

    public void Dispose()
    {
        // The frame rate and the registries are static and would carry over into the next test
        // class.
        Application.targetFrameRate = 0;
        AssetPreloader.Reset();
        Templates.Clear();
        GameMeta.Reset();
    }
}
