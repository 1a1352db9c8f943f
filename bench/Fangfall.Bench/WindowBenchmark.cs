/*
 * Times whole frames in an open window and reports them to a GoalTable. Measure opens the window,
 * puts its own graphics in Graphics.Current and builds a camera, then compares sprites (when
 * asked) and after them interface widgets. Each comparison is a set of Side objects handed to Run,
 * which shows them in turn and stores one median per side and round; the figures are ratios or
 * differences of medians from the same round. Platform frames leave their step time in the shared
 * lastStep, which Run reads straight after each frame. The finally block restores the earlier
 * graphics and closes the window.
 */
using System.Diagnostics;
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Raylib_cs;
using Color = Fangfall.Platform.Core.Color;
using Image = Fangfall.Platform.UI.Image;

namespace Fangfall.Bench;

/// <summary>
/// Frames in a real window (a display is needed; Xvfb in CI). The sides of each comparison take turns in
/// rounds inside one window, so that a machine getting busier or a driver warming up hurts both alike,
/// and the figures are the spread of the rounds' ratios. The plain side clears to the same background
/// the platform's camera shows.
/// </summary>
public static class WindowBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    /// <summary>
    /// Half the visible height in world units. With 960 pixels of height this gives 960 / 19.2 = 50
    /// pixels a unit, and a half width of 5.4.
    /// </summary>
    private const float CameraSize = 9.6f;
    private const int Rounds = 7;
    private const int FramesPerRound = 40;
    /// <summary>
    /// Frames at the start of each turn that are run but not recorded, because switching what is
    /// shown makes the first ones untypical.
    /// </summary>
    private const int Warmup = 5;
    private static readonly Color Background = new(0.1f, 0.12f, 0.16f, 1);

    /// <summary>
    /// One contestant. Show is called with true for its own turn and false for the others' turns;
    /// Frame draws one frame and returns its milliseconds. Both lists gain one entry a round, so
    /// entry r of two sides belongs to the same round. Run only appends, so a side belongs to a
    /// single Run.
    /// </summary>
    private sealed class Side(string name, Action<bool> show, Func<double> frame)
    {
        public readonly string Name = name;
        public readonly Action<bool> Show = show;
        public readonly Func<double> Frame = frame;
        public readonly List<double> RoundMedians = [];
        public readonly List<double> StepMedians = [];
    }

    // The engine's own part of the last frame: the step, up to where the driver takes the quads.
    private static double lastStep;

    public static void Measure(GoalTable table) => Measure(table, sprites: true);

    /// <summary>The window rows; without sprites only the interface's.</summary>
    public static void Measure(GoalTable table, bool sprites)
    {
        DesktopHost.OpenWindow(Width, Height, "Fangfall bench");
        // Zero lifts Raylib's frame cap; with one, EndDrawing would wait and the wait would be
        // counted as cost.
        Raylib.SetTargetFPS(0);
        var graphics = new RaylibGraphics(null);
        var previous = Graphics.Current;
        Graphics.Current = graphics;
        try
        {
            var host = new HeadlessHost();
            WorldPage.Reset();
            var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0, 0, -10);
            var camera = cam.AddComponent<Camera>();
            camera.orthographicSize = CameraSize;
            camera.backgroundColor = Background;

            // Draws one platform frame by hand, since the headless host steps the world but does
            // not open or present the window's frame. The returned time covers everything up to
            // EndDrawing, while lastStep covers host.Step alone.
            double Platform()
            {
                var start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                graphics.BeginFrame();
                var step = Stopwatch.GetTimestamp();
                host.Step();
                lastStep = Stopwatch.GetElapsedTime(step).TotalMilliseconds;
                graphics.EndFrame();
                Raylib.EndDrawing();
                return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            var one = RenderingBenchmark.BuildAtlas("one", 0);
            // Runs before the canvas exists and switches its renderers off at the end, so neither
            // comparison draws the other's objects.
            if (sprites) MeasureSprites(table, one, Platform);
            // 100 interface widgets: the frame with them against the same frame without.
            var canvas = Widgets(one);
            // Both sides steer the same canvas, with opposite signs. In the turn of this one, its
            // Show(true) and the other's Show(false) both hide the canvas, so the order of the
            // calls does not matter.
            var without = new Side("no widgets", v => canvas.gameObject.SetActive(!v), Platform);
            var with = new Side("100 widgets", v => canvas.gameObject.SetActive(v), Platform);
            // Long enough for the drawing paths to reach their optimised code when nothing ran before.
            with.Show(true);
            for (var f = 0; f < 600; f++) Platform();
            // The same two frames drawn again by plain Raylib, quad for quad: the driver's floor.
            var plainWith = Capture(graphics, Platform);
            with.Show(false);
            var plainWithout = Capture(graphics, Platform);
            var plainSides = new[] { new Side("plain, no widgets", _ => { }, plainWithout.Replay), new Side("plain, 100 widgets", _ => { }, plainWith.Replay) };
            // All four share the rounds, so that the engine's cost and the driver's floor are
            // measured under the same conditions.
            Run(without, with, plainSides[0], plainSides[1]);
            var cost = new List<double>();
            // Subtracts within a round, so that a slow spell that hits both sides cancels out: 2.4
            // ms with the widgets and 1.6 without count as 0.8.
            for (var r = 0; r < Rounds; r++) cost.Add(with.RoundMedians[r] - without.RoundMedians[r]);
            table.AtMost("100 interface widgets, in the window (frame with them - without)", cost, "ms/frame", 1);
            table.Info("  frame with the 100 widgets", with.RoundMedians, "ms/frame");
            // What is left is the driver's: under software GL mostly filling the widgets' pixels.
            var engine = new List<double>();
            for (var r = 0; r < Rounds; r++) engine.Add(with.StepMedians[r] - without.StepMedians[r]);
            table.Info("  of which the engine's step (layout, drawing handed to the driver)", engine, "ms/frame");
            var plain = new List<double>();
            for (var r = 0; r < Rounds; r++) plain.Add(plainSides[1].RoundMedians[r] - plainSides[0].RoundMedians[r]);
            table.Info("  the same quads drawn by plain Raylib (with them - without)", plain, "ms/frame");
            // The last turn in Run belonged to a plain side and left the canvas hidden, so it has
            // to be shown again before allocations are counted.
            with.Show(true);
            var bytes = new List<double>();
            for (var r = 0; r < 3; r++)
            {
                // Counts this thread's allocations only. The difference over 40 frames is divided
                // by 40, so even one small allocation in a single frame shows up as more than the
                // goal of 0.
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var f = 0; f < FramesPerRound; f++) Platform();
                bytes.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerRound);
            }
            table.AtMost("  allocated, frame with the 100 widgets (13 labels counting)", bytes, "B/frame", 0);
        }
        finally
        {
            // The earlier graphics come back before this one is disposed, so that Graphics.Current
            // does not point at a disposed object.
            Graphics.Current = previous;
            WorldPage.Reset();
            // Its textures and shader go while the window's context still stands.
            graphics.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void MeasureSprites(GoalTable table, SpriteAtlas one, Func<double> platform)
    {
        // This atlas has a texture of its own, while pageA and pageB are built onto the shared
        // world page; that difference is what the second comparison measures.
        var second = RenderingBenchmark.BuildAtlas("second", 1);
        var pageA = RenderingBenchmark.Circles("pageA", 0).BuildOnWorldPage();
        var pageB = RenderingBenchmark.Circles("pageB", 1).BuildOnWorldPage();
        // A fixed seed gives the same places in every run, so that overlap and the amount of
        // filling do not vary between runs.
        var random = new Random(42);
        var placements = Placements(10000, random);

        // 1000 sprites of one atlas against plain Raylib drawing the same.
        var small = Sprites(placements, 1000, i => one.Sprites[i % 16]);
        var plainSmall = new Side("plain", _ => { }, () => Plain(placements, 1000, one));
        var platformSmall = new Side("platform", v => Enable(small, v), platform);
        Run(plainSmall, platformSmall);
        table.AtMost("platform / plain Raylib, 1000 sprites, in the window", Ratios(platformSmall, plainSmall), "x", 1.1);
        table.Info("  plain Raylib, 1000 sprites", plainSmall.RoundMedians, "ms/frame");
        // Run ends with its last side still shown, so these would otherwise be drawn in all the
        // turns that follow.
        Enable(small, false);

        // 10000 sprites interleaved from two atlases in one layer.
        var oneAtlas = Sprites(placements, 10000, i => one.Sprites[i % 16]);
        // Even places take the first atlas and odd ones the second, so neighbours never share a
        // texture. If they are drawn in this order, each sprite needs another texture than the one
        // before.
        var twoOwn = Sprites(placements, 10000, i => (i & 1) == 0 ? one.Sprites[i % 16] : second.Sprites[i % 16]);
        var twoPage = Sprites(placements, 10000, i => (i & 1) == 0 ? pageA.Sprites[i % 16] : pageB.Sprites[i % 16]);
        var sOne = new Side("one atlas", v => Enable(oneAtlas, v), platform);
        var sOwn = new Side("two atlases, own textures", v => Enable(twoOwn, v), platform);
        var sPage = new Side("two atlases on the world page", v => Enable(twoPage, v), platform);
        Run(sOne, sOwn, sPage);
        table.AtMost("10000 sprites of two atlases on the world page / one atlas", Ratios(sPage, sOne), "x", 1.1);
        table.Info("  10000 sprites of two atlases on textures of their own / one atlas", Ratios(sOwn, sOne), "x");
        table.Info("  10000 sprites, one atlas", sOne.RoundMedians, "ms/frame");
        // Only the last set is still on here, but switching off all three leaves the scene empty
        // for the widgets whatever the order of the sides.
        Enable(oneAtlas, false);
        Enable(twoOwn, false);
        Enable(twoPage, false);
    }

    // One frame drawn through a capture, after a frame that settles what the shown state draws.
    private static DrawCapture Capture(IGraphics graphics, Func<double> frame)
    {
        frame();
        var capture = new DrawCapture(graphics);
        Graphics.Current = capture;
        frame();
        Graphics.Current = graphics;
        return capture;
    }

    // Every side shows alone for a round, in turns.
    private static void Run(params Side[] sides)
    {
        var times = new List<double>(FramesPerRound);
        var steps = new List<double>(FramesPerRound);
        for (var r = 0; r < Rounds; r++)
            foreach (var side in sides)
            {
                // Calls every side, not just the one whose turn it is, so that whatever the turn
                // before left showing is switched off.
                foreach (var other in sides) other.Show(other == side);
                times.Clear();
                steps.Clear();
                for (var f = 0; f < Warmup + FramesPerRound; f++)
                {
                    var ms = side.Frame();
                    if (f < Warmup) continue;
                    times.Add(ms);
                    steps.Add(lastStep);
                }
                side.RoundMedians.Add(GoalTable.Median(times));
                side.StepMedians.Add(GoalTable.Median(steps));
            }
    }

    /// <summary>
    /// Pairs the medians by round, so both sides must come from the same Run. A result of 1.1 means
    /// that a took a tenth longer than b in that round.
    /// </summary>
    private static List<double> Ratios(Side a, Side b)
    {
        var ratios = new List<double>();
        for (var r = 0; r < a.RoundMedians.Count; r++) ratios.Add(a.RoundMedians[r] / b.RoundMedians[r]);
        return ratios;
    }

    /// <summary>
    /// Spreads points evenly over the camera's view, x from -5.4 to 5.4 and y from -9.6 to 9.6.
    /// Only centres are kept inside, so sprites near the edge may be cut off.
    /// </summary>
    private static Vector2[] Placements(int count, Random random)
    {
        var halfW = CameraSize * Width / Height;
        var result = new Vector2[count];
        for (var i = 0; i < count; i++)
            result[i] = new Vector2((float)(random.NextDouble() * 2 - 1) * halfW, (float)(random.NextDouble() * 2 - 1) * CameraSize);
        return result;
    }

    /// <summary>
    /// Creates the renderers switched off, to be shown by a side's turn. The count must not exceed
    /// the number of placements. White and the plain material match the untinted drawing in Plain.
    /// </summary>
    private static SpriteRenderer[] Sprites(Vector2[] placements, int count, Func<int, Sprite> sprite)
    {
        var result = new SpriteRenderer[count];
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("s");
            go.transform.position = new Vector3(placements[i], 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprite(i);
            r.material = SpriteMaterial.Plain;
            r.color = Color.white;
            r.enabled = false;
            result[i] = r;
        }
        return result;
    }

    private static void Enable(SpriteRenderer[] renderers, bool on)
    {
        foreach (var r in renderers) r.enabled = on;
    }

    // The same sprites, same places and sizes, drawn straight through Raylib.
    private static double Plain(Vector2[] placements, int count, SpriteAtlas atlas)
    {
        var start = Stopwatch.GetTimestamp();
        // The first sprite's texture is used for all of them, so the atlas must fit on one
        // texture.
        var texture = (Texture2D)atlas.Sprites[0].texture.Handle!;
        var scale = Height / (2 * CameraSize);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(Color.ToByte(Background.r), Color.ToByte(Background.g), Color.ToByte(Background.b), (byte)255));
        for (var i = 0; i < count; i++)
        {
            var s = atlas.Sprites[i % 16];
            var p = placements[i];
            var w = s.size.X * scale;
            var h = s.size.Y * scale;
            // World y points up and screen y down, with the world's origin in the middle of the
            // window: at 50 pixels a unit, (1, 2) lands at x = 50 + 270 = 320 and y = 480 - 100 =
            // 380. This is the centre, so half the size is taken off below to get the corner.
            var x = p.X * scale + Width / 2f;
            var y = Height / 2f - p.Y * scale;
            Raylib.DrawTexturePro(texture, new Rectangle(s.rect.x, s.rect.y, s.rect.width, s.rect.height),
                new Rectangle(x - w / 2, y - h / 2, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // A screen's worth of widgets: panels, icons, labels (13 of them counting) and buttons.
    internal static Canvas Widgets(SpriteAtlas atlas)
    {
        var canvas = Canvas.Create("Bench UI");
        for (var i = 0; i < 100; i++)
        {
            var rt = RectTransform.Create("w" + i, canvas.transform);
            rt.sizeDelta = new Vector2(200, 60);
            // Five columns 200 apart and twenty rows 80 apart. Widget 37 is in column 2 and row 7,
            // so it sits at (0, 240); the last row is at -720.
            rt.anchoredPosition = new Vector2(-400 + (i % 5) * 200, 800 - (i / 5) * 80);
            switch (i % 4)
            {
                case 0:
                    rt.gameObject.AddComponent<Image>().sprite = atlas.Sprites[i % 16];
                    break;
                case 1:
                    var label = rt.gameObject.AddComponent<Label>();
                    label.text = "Label " + i;
                    label.fontSize = 28;
                    // Of the labels at 1, 5, 9 and so on, every second one counts: 1, 9, up to 97,
                    // which makes 13.
                    if (i % 8 == 1) rt.gameObject.AddComponent<Counter>().Label = label;
                    break;
                case 2:
                    rt.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.5f, 0.9f, 1);
                    var text = RectTransform.Create("text", rt.transform);
                    text.sizeDelta = new Vector2(180, 50);
                    text.gameObject.AddComponent<Label>().text = "Button";
                    rt.gameObject.AddComponent<Button>();
                    break;
                default:
                    var img = rt.gameObject.AddComponent<Image>();
                    // The offset makes these use sprites 2, 6, 10 and 14, while the plain images
                    // use 0, 4, 8 and 12.
                    img.sprite = atlas.Sprites[(i + 3) % 16];
                    img.type = ImageType.Filled;
                    img.fillAmount = 0.6f;
                    break;
            }
        }
        return canvas;
    }

    // A label that counts every frame, from texts made before, as the game's cached texts are.
    internal sealed class Counter : Behaviour
    {
        private static readonly string[] Texts = MakeTexts();
        private int n;
        public Label? Label;

        private static string[] MakeTexts()
        {
            var texts = new string[1000];
            for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return texts;
        }

        protected override void Update()
        {
            // The text differs from the last one each frame, so the label cannot keep its old
            // layout. After "999" the count starts again at "0".
            if (Label != null) Label.text = Texts[n++ % Texts.Length];
        }
    }
}
