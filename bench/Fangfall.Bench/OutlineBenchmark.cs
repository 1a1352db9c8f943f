using System.Diagnostics;
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;

namespace Fangfall.Bench;

/// <summary>
/// What the run's outline pass adds to the renderer's CPU work, headless: a crowd of moving sprites with a
/// few on the outlined layer, the render phase timed with the pass and without it. Arguments: [sprites] [frames].
/// </summary>
public static class OutlineBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    private const float CameraSize = 9.6f;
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

    private static (double[] Ms, double[] Bytes) Measure(int sprites, int frames, bool outline)
    {
        var previous = Graphics.Current;
        Graphics.Current = new NullGraphics(Width, Height);
        try
        {
            _ = new HeadlessHost();
            var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = CameraSize;
            if (outline) cam.AddComponent<OutlineRendering>();
            var atlas = RenderingBenchmark.BuildAtlas("outline", 0);
            var random = new Random(42);
            var transforms = new Transform[sprites];
            var velocity = new Vector2[sprites];
            var halfW = CameraSize * Width / Height;
            for (var i = 0; i < sprites; i++)
            {
                var go = new GameObject("s") { layer = i % OutlinedEvery == 0 ? GameLayers.Outlined : 0 };
                go.transform.position = new Vector3((random.NextSingle() * 2 - 1) * halfW, (random.NextSingle() * 2 - 1) * CameraSize, 0);
                go.AddComponent<SpriteRenderer>().sprite = atlas.Sprites[random.Next(atlas.spriteCount)];
                transforms[i] = go.transform;
                velocity[i] = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.05f;
            }
            var ms = new double[frames];
            var bytes = new double[frames];
            for (var f = -60; f < frames; f++)
            {
                for (var i = 0; i < sprites; i++)
                {
                    var t = transforms[i];
                    var p = t.localPosition;
                    var v = velocity[i];
                    if (MathF.Abs(p.X + v.X) > halfW) velocity[i].X = v.X = -v.X;
                    if (MathF.Abs(p.Y + v.Y) > CameraSize) velocity[i].Y = v.Y = -v.Y;
                    t.localPosition = new Vector3(p.X + v.X, p.Y + v.Y, 0);
                }
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                RenderingSystem.RenderFrame();
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var after = GC.GetAllocatedBytesForCurrentThread();
                if (f < 0) continue;
                ms[f] = elapsed;
                bytes[f] = after - before;
            }
            return (ms, bytes);
        }
        finally
        {
            Graphics.Current = previous;
        }
    }
}
