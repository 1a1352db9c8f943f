using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.Bench;

/// <summary>The interface headless: labels whose text changes every frame (counters, timers), and a screen of widgets.</summary>
public static class LabelBenchmark
{
    /// <summary>Milliseconds of the interface's part of a frame (layout and drawing for a surface that draws nothing), per frame.</summary>
    public static double[] WidgetsCpu(int frames)
    {
        var previous = Graphics.Current;
        Graphics.Current = new NullGraphics(540, 960);
        try
        {
            var host = new HeadlessHost();
            var canvas = WindowBenchmark.Widgets(RenderingBenchmark.BuildAtlas("widgets", 0));
            var ms = new double[frames];
            // Long enough for the interface to run optimised code, as it does in a game.
            host.Steps(600);
            for (var f = 0; f < frames; f++)
            {
                canvas.gameObject.SetActive(false);
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                host.Step();
                var without = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                canvas.gameObject.SetActive(true);
                start = System.Diagnostics.Stopwatch.GetTimestamp();
                host.Step();
                ms[f] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds - without;
            }
            return ms;
        }
        finally
        {
            Graphics.Current = previous;
        }
    }

    public static double BytesPerChange(int labels, int frames)
    {
        var previous = Graphics.Current;
        Graphics.Current = new NullGraphics(540, 960);
        try
        {
            var host = new HeadlessHost();
            var canvas = Canvas.Create("Labels");
            for (var i = 0; i < labels; i++)
            {
                var rt = RectTransform.Create("counter" + i, canvas.transform);
                rt.sizeDelta = new System.Numerics.Vector2(300, 60);
                var label = rt.gameObject.AddComponent<Label>();
                label.fontSize = 32;
                rt.gameObject.AddComponent<WindowBenchmark.Counter>().Label = label;
            }
            host.Steps(120);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Steps(frames);
            var after = GC.GetAllocatedBytesForCurrentThread();
            return (after - before) / (double)(frames * labels);
        }
        finally
        {
            Graphics.Current = previous;
        }
    }
}
