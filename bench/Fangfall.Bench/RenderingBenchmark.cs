using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;
using Raylib_cs;
using Color = Fangfall.Platform.Core.Color;

namespace Fangfall.Bench;

/// <summary>
/// Frame time of many sprites of one atlas drawn through the platform renderer, against a plain Raylib
/// loop drawing the same sprites in the same window. Run under a display (Xvfb in CI).
/// Arguments: [sprites] [frames].
/// </summary>
public static class RenderingBenchmark
{
    private const int Warmup = 30;
    private const int Width = 540;
    private const int Height = 960;
    private const float CameraSize = 9.6f;

    public static int Run(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10000;
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;

        var placements = Placements(count);
        SpriteAtlas? atlas = null;
        double plainMs = 0;
        var platformTimes = new List<double>(Warmup + frames + 8);

        Application.targetFrameRate = 100000;
        var host = new DesktopHost(new DesktopOptions { Width = Width, Height = Height, Frames = Warmup + frames, Title = "Fangfall bench" });
        SceneManager.Register("Bench", _ =>
        {
            var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0, 0, -10);
            var camera = cam.AddComponent<Camera>();
            camera.orthographicSize = CameraSize;
            camera.backgroundColor = Color.black;
            for (var i = 0; i < count; i++)
            {
                var (sprite, position) = placements[i];
                var go = new GameObject("s");
                go.transform.position = new Vector3(position, 0);
                var r = go.AddComponent<SpriteRenderer>();
                r.sprite = atlas!.Sprites[sprite];
                r.material = SpriteMaterial.Plain;
                r.color = Color.white;
            }
            cam.AddComponent<FrameClock>().Times = platformTimes;
        });
        host.Run("Bench", () =>
        {
            atlas = BuildAtlas();
            plainMs = PlainLoop(atlas, placements, frames);
        });

        var platformMs = Median(platformTimes.Skip(Warmup).ToList());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rendering: sprites={count} frames={frames} plain_ms={plainMs:F3} platform_ms={platformMs:F3} ratio={platformMs / plainMs:F3} goal<=1.300 steady_alloc_bytes_per_frame={FrameClock.SteadyBytes / Math.Max(1, platformTimes.Count - Warmup - 1)}"));
        return 0;
    }

    private sealed class FrameClock : Behaviour
    {
        private double last = -1;
        private long lastBytes;
        public List<double> Times = [];
        public static long SteadyBytes;

        protected override void Update()
        {
            var now = Time.realtimeSinceStartup;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            if (last >= 0) Times.Add((now - last) * 1000);
            if (Times.Count > Warmup) SteadyBytes += bytes - lastBytes;
            last = now;
            lastBytes = bytes;
        }
    }

    private static (int sprite, Vector2 position)[] Placements(int count)
    {
        var random = new Random(42);
        var halfW = CameraSize * Width / Height;
        var result = new (int, Vector2)[count];
        for (var i = 0; i < count; i++)
            result[i] = (random.Next(16), new Vector2((float)(random.NextDouble() * 2 - 1) * halfW, (float)(random.NextDouble() * 2 - 1) * CameraSize));
        return result;
    }

    /// <summary>Sixteen round sprites; a second variant has other colours, as a second feature's art would.</summary>
    internal static SpriteAtlas BuildAtlas(string name = "bench", int variant = 0)
    {
        var builder = new AtlasBuilder(name);
        for (var i = 0; i < 16; i++)
        {
            var image = new CpuImage(32, 32);
            image.Fill(Shapes.Circle(new Vector2(16, 16), 10 + i % 5), new Color(i / 16f, 1 - i / 16f, variant == 0 ? 0.5f : 0.9f));
            image.Outline(1.5f, Color.black);
            builder.Add("s" + i, image, pixelsPerUnit: 64);
        }
        return builder.Build();
    }

    // The same sprites, same places and sizes, drawn straight through Raylib.
    private static double PlainLoop(SpriteAtlas atlas, (int sprite, Vector2 position)[] placements, int frames)
    {
        var texture = (Texture2D)atlas.Sprites[0].texture.Handle!;
        var scale = Height / (2 * CameraSize);
        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalMilliseconds;
        for (var f = 0; f < Warmup + frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (var (index, p) in placements)
            {
                var s = atlas.Sprites[index];
                var w = s.size.X * scale;
                var h = s.size.Y * scale;
                var x = p.X * scale + Width / 2f;
                var y = Height / 2f - p.Y * scale;
                Raylib.DrawTexturePro(texture, new Rectangle(s.rect.x, s.rect.y, s.rect.width, s.rect.height),
                    new Rectangle(x - w / 2, y - h / 2, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
            }
            Raylib.EndDrawing();
            var now = clock.Elapsed.TotalMilliseconds;
            if (f >= Warmup) times.Add(now - last);
            last = now;
        }
        return Median(times);
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        return values[values.Count / 2];
    }
}
