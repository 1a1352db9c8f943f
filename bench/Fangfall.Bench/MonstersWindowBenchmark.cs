using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Scenes;
using Raylib_cs;
using BlendMode = Fangfall.Platform.Rendering.BlendMode;
using Color = Fangfall.Platform.Core.Color;
using Shader = Fangfall.Platform.Rendering.Shader;

namespace Fangfall.Bench;

/// <summary>
/// The monster scene in a real window (a display is needed; Xvfb in CI): the world's draw against a plain
/// Raylib loop drawing the same sprites, same textures, same places and the same background. The game runs
/// in every frame of both sides (a crowd chasing a circling hero, a scripted stream of hits that flash and
/// kill), and only the draw is timed: on the platform side from the render phase to the end of the frame,
/// on the plain side the loop over what the platform would have drawn in that frame. The sides take turns
/// in rounds; the interface is switched off, as the plain side has none.
/// Options: [--monsters N] [--rounds N] [--size WxH] [--screenshot FILE].
/// </summary>
public static class MonstersWindowBenchmark
{
    private const int FramesPerRound = 30;
    private const int Warmup = 5;
    private const int WarmUpFrames = 240;

    // Moves the hero and hits monsters in the update; marks where the render phase begins (it runs last
    // among the late updates, as it is made after the scene).
    private sealed class Driver : Behaviour
    {
        public readonly MonstersBenchmark.CirclingJoystick Joystick = new();
        private readonly Random random = new(3);
        private int frame;
        public long RenderStart;

        protected override void Update()
        {
            var manager = EnemiesManager.Instance;
            if (manager == null) return;
            frame++;
            Joystick.Angle += 0.01f;
            var enemies = manager.Enemies;
            for (var k = 0; k < 6 && enemies.Count > 0; k++)
            {
                var enemy = enemies[random.Next(enemies.Count)];
                if (k == 0 && frame % 4 == 0) enemy.InstantKill();
                else enemy.TakeDamage(0.01f, false, Vector3.Zero, 0, 0);
            }
        }

        protected override void LateUpdate() => RenderStart = Stopwatch.GetTimestamp();
    }

    /// <summary>What the platform draws in a frame, kept to be drawn again by the plain loop.</summary>
    private sealed class Capture(int width, int height, IGraphics uploads) : IGraphics
    {
        public readonly record struct Quad(Texture2D Texture, Rectangle Source, Rectangle Dest, float Rotation, Raylib_cs.Color Tint);

        public readonly List<Quad> Quads = [];
        public Color Background = Color.black;

        public int Width => width;
        public int Height => height;

        // Art made during a frame still goes to the window.
        public void Upload(Texture texture, byte[] rgba) => uploads.Upload(texture, rgba);
        public void UpdateRegion(Texture texture, RectI region, byte[] rgba) => uploads.UpdateRegion(texture, region, rgba);
        public void Release(Texture texture) => uploads.Release(texture);

        // As a plain program would draw it: one textured rectangle, turned about its top-left corner; a
        // mirrored quad draws its source mirrored.
        public void DrawQuad(Texture texture, RectI source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
            Color tint, float flash = 0, BlendMode blend = BlendMode.Alpha)
        {
            if (texture.Handle is not Texture2D gpu) return;
            var across = topRight - topLeft;
            var down = bottomLeft - topLeft;
            var src = new Rectangle(source.x, source.y, source.width, source.height);
            if (across.X * down.Y - across.Y * down.X < 0)
            {
                (topLeft, topRight) = (topRight, topLeft);
                across = -across;
                src.Width = -src.Width;
            }
            var rotation = MathF.Atan2(across.Y, across.X) * 180 / MathF.PI;
            Quads.Add(new Quad(gpu, src, new Rectangle(topLeft.X, topLeft.Y, across.Length(), down.Length()), rotation,
                new Raylib_cs.Color(Color.ToByte(tint.r), Color.ToByte(tint.g), Color.ToByte(tint.b), Color.ToByte(tint.a))));
        }

        public void FillRect(float x, float y, float w, float h, Color color) { }
        public void Clear(Color color) => Background = color;
        public void DrawText(string text, Vector2 position, float size, Color color, float spacing = 0) { }
        public Vector2 MeasureText(string text, float size, float spacing = 0) => Vector2.Zero;
        public void PushClip(float x, float y, float w, float h) { }
        public void PopClip() { }
        public void BeginTarget(RenderTexture target, Color clear) { }
        public void EndTarget() { }
        public byte[] ReadScreen(out int w, out int h) => throw new NotSupportedException();
        public byte[] ReadPixels(RenderTexture target) => throw new NotSupportedException();
        public void Blit(Texture source, RenderTexture destination, RectI destinationRect, Shader? shader = null) { }
        public void DrawFullScreen(Shader shader) { }
    }

    public static int Run(string[] args)
    {
        var monsters = EnemiesManager.MaxEnemiesCount;
        var rounds = 7;
        int width = 540, height = 960;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--monsters" && i + 1 < args.Length) monsters = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--rounds" && i + 1 < args.Length) rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = args[++i];
            else if (args[i] == "--size" && i + 1 < args.Length)
            {
                var parts = args[++i].Split('x');
                width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            }
            else
            {
                Console.Error.WriteLine("Unknown option " + args[i]);
                return 2;
            }
        }

        GameBoot.ResetProcess();
        DesktopHost.OpenWindow(width, height, "Fangfall monsters bench");
        Raylib.SetTargetFPS(0);
        var graphics = new RaylibGraphics(Path.Combine(GamePaths.Content, "fonts", "DejaVuSans.ttf"));
        var previous = Graphics.Current;
        Graphics.Current = graphics;
        try
        {
            var host = new HeadlessHost();
            MonstersBenchmark.Prepare();
            host.Start(GameScenes.Game);
            var driver = new GameObject("Driver").AddComponent<Driver>();
            JoystickInput.Current = driver.Joystick;
            MonstersBenchmark.Begin(host);
            var manager = EnemiesManager.Instance!;
            MonstersBenchmark.SpawnCrowd(manager, monsters, 6, 10);
            for (var f = 0; f < WarmUpFrames; f++) PlatformFrame(host, graphics, driver, null);
            for (var i = 0; i < UISystem.Canvases.Count; i++) UISystem.Canvases[i].enabled = false;

            var capture = new Capture(width, height, graphics);
            var platform = new List<double>();
            var plain = new List<double>();
            var update = new List<double>();
            var drawn = new List<double>();
            var times = new List<double>(FramesPerRound);
            for (var r = 0; r < rounds; r++)
            {
                times.Clear();
                for (var f = 0; f < Warmup + FramesPerRound; f++)
                {
                    var ms = PlatformFrame(host, graphics, driver, update);
                    if (f >= Warmup) times.Add(ms);
                }
                platform.Add(GoalTable.Median(times));
                times.Clear();
                for (var f = 0; f < Warmup + FramesPerRound; f++)
                {
                    var ms = PlainFrame(host, graphics, capture);
                    if (f >= Warmup) times.Add(ms);
                }
                plain.Add(GoalTable.Median(times));
                drawn.Add(capture.Quads.Count);
            }
            if (screenshot != null)
            {
                for (var i = 0; i < UISystem.Canvases.Count; i++) UISystem.Canvases[i].enabled = true;
                PlatformFrame(host, graphics, driver, null, screenshot);
            }

            var ratios = new List<double>();
            for (var r = 0; r < rounds; r++) ratios.Add(platform[r] / plain[r]);
            var table = new GoalTable(string.Create(CultureInfo.InvariantCulture,
                $"monsters window: {width}x{height}, {manager.CurrentEnemies} live monsters, {Environment.ProcessorCount} cores"));
            table.AtMost("monster scene's draw / plain Raylib drawing the same sprites", ratios, "x", 1.3);
            table.Info("  the scene's draw (render phase to frame end)", platform, "ms/frame");
            table.Info("  plain Raylib loop", plain, "ms/frame");
            table.Info("  quads drawn", drawn, "");
            table.Info("  the update before the draw", [GoalTable.Median(update)], "ms/frame");
            table.Print();
            return 0;
        }
        finally
        {
            Graphics.Current = previous;
            GameBoot.ResetProcess();
            // Its textures and shader go while the window's context still stands.
            graphics.Dispose();
            Raylib.CloseWindow();
        }
    }

    // A frame of the game as the desktop host runs it; returns the draw's share.
    private static double PlatformFrame(HeadlessHost host, RaylibGraphics graphics, Driver driver, List<double>? update, string? screenshot = null)
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        graphics.BeginFrame();
        host.Step();
        graphics.EndFrame();
        if (screenshot != null)
        {
            ScreenCapture.CaptureScreenshot(screenshot);
            ScreenCapture.SavePending();
        }
        Raylib.EndDrawing();
        var end = Stopwatch.GetTimestamp();
        update?.Add(Stopwatch.GetElapsedTime(start, driver.RenderStart).TotalMilliseconds);
        return Stopwatch.GetElapsedTime(driver.RenderStart, end).TotalMilliseconds;
    }

    // The same frame of the game drawn into the capture, then the capture drawn straight through Raylib.
    private static double PlainFrame(HeadlessHost host, RaylibGraphics graphics, Capture capture)
    {
        capture.Quads.Clear();
        Graphics.Current = capture;
        host.Step();
        Graphics.Current = graphics;
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        var bg = capture.Background;
        Raylib.ClearBackground(new Raylib_cs.Color(Color.ToByte(bg.r), Color.ToByte(bg.g), Color.ToByte(bg.b), (byte)255));
        var quads = capture.Quads;
        for (var i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, Vector2.Zero, q.Rotation, q.Tint);
        }
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
