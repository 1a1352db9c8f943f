using System.Diagnostics;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Host;
using Fangfall.Platform.Jobs;

namespace Fangfall.Bench;

/// <summary>
/// The run with 20000 gems lying on the map, headless, in the tutorial run a new device starts in: the whole
/// frame and its bytes while the magnet finds nothing in reach, the magnet job alone over the same pickups,
/// and the frames after a vacuum while every gem flies to the hero. Arguments: [pickups].
/// </summary>
public static class PickupsBenchmark
{
    private const int Frames = 300;
    private const double FrameGoalMs = 4;

    public static int Run(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 20000;
        return TutorialRun.Play("pickups", host => RunIn(host, count));
    }

    private static int RunIn(HeadlessHost host, int count)
    {
        var manager = GameManager.Instance!;
        manager.SetState(GameStates.Active);
        host.Steps(10);
        var registry = PickupItemsManager.Instance!;
        var hero = manager.Character!.transform.position;
        var empty = Measure(host, Frames);
        // Worth nothing, so that no level-up stops the run while the gems arrive.
        var gem = (PickupItemData)GameMeta.PickupItems[GameMeta.GameSettings!.GemCombine!.GemID].Clone();
        gem.Value = 0;
        // Gems on a grid around the hero, none within its reach; the merge needs more than the registry holds.
        GameMeta.GameSettings.GemCombine.Amount = PickupItemsManager.MaxNativeArrayLength;
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var x = i % side - side / 2;
            var y = i / side - side / 2;
            if (Math.Abs(x) < 3 && Math.Abs(y) < 3) x += side;
            registry.SpawnPickupItem(hero + new Vector3(x * 0.5f, y * 0.5f, 0), gem);
        }
        Measure(host, 30);
        var lying = Measure(host, Frames);
        var job = MeasureJob(registry, hero);

        registry.RequestVacuumUsage();
        var start = Measure(host, 1);
        var flying = Measure(host, 60);
        host.RunUntil(() => registry.Count == 0, 10);

        Console.WriteLine(FormattableString.Invariant(
            $"pickups: no pickups, frame       median {empty.Median / 1000:F2} ms  {empty.Bytes:F0} B/frame"));
        Console.WriteLine(FormattableString.Invariant(
            $"pickups: {count} lying, frame       median {lying.Median / 1000:F2} ms  {lying.Bytes:F0} B/frame  (goal <= {FrameGoalMs:F0} ms, 0 B on {JobSystem.ThreadCount} threads)"));
        Console.WriteLine(FormattableString.Invariant(
            $"pickups: magnet job alone        median {job / 1000:F2} ms  ({job / lying.Median * 100:F0} % of the frame; the registry's part of the frame {(lying.Median - empty.Median) / 1000:F2} ms)"));
        Console.WriteLine(FormattableString.Invariant(
            $"pickups: vacuum, first frame            {start.Median / 1000:F2} ms  {start.Bytes:F0} B  (every flight starts)"));
        Console.WriteLine(FormattableString.Invariant(
            $"pickups: vacuum, gems flying     median {flying.Median / 1000:F2} ms  {flying.Bytes:F0} B/frame"));
        Console.WriteLine(FormattableString.Invariant($"pickups: left after the vacuum {registry.Count}"));
        return 0;
    }

    // The job as the registry schedules it, over copies of its inputs, completed at once.
    private static double MeasureJob(PickupItemsManager registry, Vector3 hero)
    {
        var count = registry.Count;
        var transforms = new TransformAccessArray(count);
        var types = new NativeArray<PickUpItemTypes>(count, Allocator.Persistent);
        var flying = new NativeArray<bool>(count, Allocator.Persistent);
        var found = new NativeList<PickupItemsManager.PickupItemInfo>(count, Allocator.Persistent);
        var offScreen = new NativeList<int>(count, Allocator.Persistent);
        for (var i = 0; i < count; i++) transforms.Add(registry.GetPickupItem(i).transform);
        var times = new double[Frames];
        for (var f = 0; f < Frames; f++)
        {
            found.Clear();
            offScreen.Clear();
            var start = Stopwatch.GetTimestamp();
            new PickupItemsJob
            {
                ItemTypes = types, IsPickUpsInProgress = flying, CharacterPosition = new Vector2(hero.X, hero.Y),
                CameraArea = CameraManager.GetCameraArea(hero), Count = count, GemCombineAmount = count - 1,
                SqrPickupDistance = 1.44f, IsVacuum = false,
                ValidePickupItems = found.AsParallelWriter(), GemsOffScreenIDs = offScreen.AsParallelWriter(),
            }.Schedule(transforms).Complete();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(times);
        return times[Frames / 2];
    }

    private static (double Median, double Bytes) Measure(HeadlessHost host, int frames)
    {
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Array.Sort(times);
        return (times[frames / 2], bytes);
    }
}
