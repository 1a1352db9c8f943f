using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.Bench;

/// <summary>Labels whose text changes every frame (counters, timers), headless: what a frame allocates per change.</summary>
public static class LabelBenchmark
{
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
