using System.Diagnostics;
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Map;
using Fangfall.Platform.Host;

namespace Fangfall.Bench;

/// <summary>
/// The run's world, headless, in the tutorial run a new device starts in: the frame cost and bytes of a map
/// layout (the hero entering another cell every frame, over cells already seen), and of pooled effects spawned
/// and released again, against a still frame.
/// </summary>
public static class WorldBenchmark
{
    private const int Frames = 600;

    public static int Run(string[] args) => TutorialRun.Play("world", RunIn);

    private static int RunIn(HeadlessHost host)
    {
        host.Steps(10);
        var hero = GameManager.Instance!.Character!.transform;
        var map = WorldScrolling.Instance!;
        var vfx = VFXManager.Instance!;
        var size = map.MapTilePreset!.tileSize;

        // The run holds its time until the first move, so the hero stands where it is put.
        var still = Measure(host, Frames, _ => { });
        // Back and forth over eight cells: the first pass rolls their pickups, the measured ones only move tiles.
        void Walk(int frame) => hero.position = new Vector3(size * (0.5f + (frame % 16 < 8 ? frame % 8 : 8 - frame % 8)), size * 0.5f, 0);
        Measure(host, 32, Walk);
        var walking = Measure(host, Frames, Walk);
        string[] paths = [EffectTemplates.Hit, EffectTemplates.Explosion, EffectTemplates.Death, EffectTemplates.ItemPickup];
        void Effects(int frame)
        {
            for (var i = 0; i < 20; i++)
                vfx.SpawnWorldVFX(paths[i % paths.Length], new Vector2(i, frame % 7), 1, 0)?.Release();
        }
        Measure(host, 60, Effects);
        var effects = Measure(host, Frames, Effects);

        Console.WriteLine(FormattableString.Invariant($"world: still frame    median {still.Median:F1} us  {still.Bytes:F0} B/frame"));
        Console.WriteLine(FormattableString.Invariant($"world: layout a frame median {walking.Median:F1} us  {walking.Bytes:F0} B/frame  (9 tiles moved per frame)"));
        Console.WriteLine(FormattableString.Invariant($"world: 20 effects     median {effects.Median:F1} us  {effects.Bytes:F0} B/frame  (spawned and released per frame)"));
        return 0;
    }

    private static (double Median, double Bytes) Measure(HeadlessHost host, int frames, Action<int> beforeFrame)
    {
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            beforeFrame(i);
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Array.Sort(times);
        return (times[frames / 2], bytes);
    }
}
