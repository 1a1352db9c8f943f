using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Bench;

/// <summary>
/// What the run's outline pass adds to the renderer's CPU work, headless: a crowd of moving sprites with a
/// few on the outlined layer, the render phase timed with the pass and without it. Arguments: [sprites] [frames].
/// </summary>
public static class OutlineBenchmark
{
    private const int OutlinedEvery = 500;

    public static int Run(string[] args)
    {
        var sprites = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10000;
        var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200;
        var table = new GoalTable("outline: renderer CPU with and without the outline pass, headless");
        List<double> plain = [], outlined = [], bytes = [];
        for (var run = 0; run < 3; run++)
        {
            plain.Add(GoalTable.Median(Measure(sprites, frames, false).Ms));
            var (ms, allocated) = Measure(sprites, frames, true);
            outlined.Add(GoalTable.Median(ms));
            bytes.Add(allocated.Average());
        }
        table.Info($"renderer CPU, {sprites} moving sprites", plain, "ms/frame");
        table.Info($"  with the outline pass ({sprites / OutlinedEvery} outlined)", outlined, "ms/frame");
        table.AtMost("  allocated with the pass", bytes, "B/frame", 0);
        table.Print();
        return 0;
    }

    private static (double[] Ms, double[] Bytes) Measure(int sprites, int frames, bool outline) =>
        SpriteCpuBenchmark.Measure(sprites, moving: true, frames, dress: (camera, all) =>
        {
            if (outline) camera.AddComponent<OutlineRendering>();
            for (var i = 0; i < all.Length; i += OutlinedEvery) all[i].gameObject.layer = GameLayers.Outlined;
        });
}
