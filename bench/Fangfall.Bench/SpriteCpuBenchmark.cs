using System.Diagnostics;
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;

namespace Fangfall.Bench;

/// <summary>
/// The renderer's own CPU work without a GPU: culling, sorting and laying out quads for a surface that
/// draws nothing. Moving sprites are moved before each measured frame, as the game's updates would.
/// </summary>
public static class SpriteCpuBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    private const float CameraSize = 9.6f;

    /// <summary>
    /// Per-frame milliseconds and allocated bytes of the render phase, one entry per measured frame;
    /// <paramref name="dress"/> may change the camera and the sprites before the first frame.
    /// </summary>
    public static (double[] Ms, double[] Bytes) Measure(int sprites, bool moving, int frames, int warmup = 60, Action<GameObject, Transform[]>? dress = null)
    {
        var previous = Graphics.Current;
        Graphics.Current = new NullGraphics(Width, Height);
        try
        {
            _ = new HeadlessHost();
            var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = CameraSize;
            var atlas = RenderingBenchmark.BuildAtlas("cpu", 0);
            var random = new Random(42);
            var transforms = new Transform[sprites];
            var velocity = new Vector2[sprites];
            var halfW = CameraSize * Width / Height;
            for (var i = 0; i < sprites; i++)
            {
                var go = new GameObject("s");
                go.transform.position = new Vector3((random.NextSingle() * 2 - 1) * halfW, (random.NextSingle() * 2 - 1) * CameraSize, 0);
                var r = go.AddComponent<SpriteRenderer>();
                r.sprite = atlas.Sprites[random.Next(atlas.spriteCount)];
                transforms[i] = go.transform;
                velocity[i] = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.05f;
            }
            dress?.Invoke(cam, transforms);
            var ms = new double[frames];
            var bytes = new double[frames];
            for (var f = -warmup; f < frames; f++)
            {
                if (moving)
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
