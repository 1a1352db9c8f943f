namespace Fangfall.Bench;

/// <summary>The engine at run scale: every figure beside its goal.</summary>
public static class ScaleBenchmark
{
    private const int Runs = 3;

    public static int RunSprites(string[] args)
    {
        var table = new GoalTable("sprites: renderer CPU work, headless");
        Sprites(table);
        table.Print();
        return 0;
    }

    internal static void Sprites(GoalTable table)
    {
        var moving = new List<double>();
        var movingBytes = new List<double>();
        var still = new List<double>();
        var stillBytes = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var (ms, bytes) = SpriteCpuBenchmark.Measure(60000, moving: true, frames: 120);
            moving.Add(GoalTable.Median(ms));
            movingBytes.Add(bytes.Average());
            (ms, bytes) = SpriteCpuBenchmark.Measure(10000, moving: false, frames: 300);
            still.Add(GoalTable.Median(ms));
            stillBytes.Add(bytes.Average());
        }
        table.AtMost("renderer CPU, 60000 moving sprites, headless", moving, "ms/frame", 4);
        table.AtMost("  allocated", movingBytes, "B/frame", 0);
        table.AtMost("renderer CPU, 10000 static sprites, headless", still, "ms/frame", 0.3);
        table.AtMost("  allocated", stillBytes, "B/frame", 0);
    }
}
