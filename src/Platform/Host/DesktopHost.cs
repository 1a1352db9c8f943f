using System.Diagnostics;
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Input;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Platform.Storage;
using Raylib_cs;

namespace Fangfall.Platform.Host;

/// <summary>
/// The desktop host: a resizable portrait window on Raylib. Escape is the back key and never closes the
/// window; closing it runs the quit callbacks; focus changes and minimising reach the game as focus and pause.
/// </summary>
public sealed class DesktopHost : FrameLoop
{
    private readonly DesktopOptions options;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public DesktopHost(DesktopOptions options) : base(0)
    {
        this.options = options;
        Time.RealClock = () => clock.Elapsed.TotalSeconds;
        RenderingSystem.Install();
        UISystem.Install();
    }

    private const int DefaultFrameRate = 60;

    // Raylib takes 0 for no limit.
    private int TargetFrameRate => options.LiftFrameLimit ? 0 : Application.targetFrameRate > 0 ? Application.targetFrameRate : DefaultFrameRate;

    /// <summary>Runs the window until it is closed, the game quits, or the frame budget is spent.</summary>
    public int Run(string firstScene, Action? afterWindowOpened = null)
    {
        OpenWindow(Math.Max(options.Width, options.MinimumWidth), Math.Max(options.Height, options.MinimumHeight), options.Title, ConfigFlags.ResizableWindow);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(options.MinimumWidth, options.MinimumHeight);
        var appliedRate = TargetFrameRate;
        Raylib.SetTargetFPS(appliedRate);
        var graphics = new RaylibGraphics(options.FontPath);
        Graphics.Current = graphics;
        AudioSystem.InstallDesktop();
        Clipboard.SetProvider = Raylib.SetClipboardText;
        Clipboard.GetProvider = Raylib.GetClipboardText_;
        var exitCode = 0;
        try
        {
            afterWindowOpened?.Invoke();
            Start(firstScene);
            var focused = true;
            var minimised = false;
            var last = clock.Elapsed.TotalSeconds;
            while (true)
            {
                if (Raylib.WindowShouldClose() || Application.IsQuitRequested)
                {
                    Quit();
                    break;
                }
                if (TargetFrameRate != appliedRate)
                {
                    appliedRate = TargetFrameRate;
                    Raylib.SetTargetFPS(appliedRate);
                }
                KeepMinimumSize();
                var nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    Engine.SendFocus(focused);
                }
                var nowMinimised = Raylib.IsWindowMinimized();
                if (nowMinimised != minimised)
                {
                    minimised = nowMinimised;
                    Engine.SendPause(minimised);
                }

                Pointer.Feed(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
                Keys.FeedBack(Raylib.IsKeyDown(KeyboardKey.Escape));
                Keys.FeedSteering(Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up),
                    Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down),
                    Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
                    Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right));

                var now = clock.Elapsed.TotalSeconds;
                var delta = now - last;
                last = now;

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                graphics.BeginFrame();
                RunFrame(delta);
                graphics.EndFrame();
                var lastFrame = options.Frames > 0 && Frame >= options.Frames;
                if (lastFrame && options.ScreenshotPath != null)
                    ScreenCapture.CaptureScreenshot(options.ScreenshotPath);
                var saved = ScreenCapture.SavePending();
                if (lastFrame && options.ScreenshotPath != null)
                {
                    Log.Info(saved > 0 ? "Screenshot saved: " + options.ScreenshotPath : "Screenshot failed: " + options.ScreenshotPath);
                    exitCode = saved > 0 ? 0 : 1;
                }
                Raylib.EndDrawing();
                if (lastFrame)
                {
                    Quit();
                    break;
                }
            }
        }
        finally
        {
            AudioSystem.Shutdown();
            Graphics.Current = new NullGraphics();
            Clipboard.SetProvider = null;
            Clipboard.GetProvider = null;
            graphics.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    // Window managers that ignore the size hints (and a display with none at all) may still shrink the window.
    private void KeepMinimumSize()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width < options.MinimumWidth || height < options.MinimumHeight)
            Raylib.SetWindowSize(Math.Max(width, options.MinimumWidth), Math.Max(height, options.MinimumHeight));
    }

    /// <summary>
    /// A window with a title and a message in place of the game, until it is closed, clicked, or the frame
    /// budget is spent. Throws <see cref="NoDisplayException"/> like <see cref="OpenWindow"/>.
    /// </summary>
    public static void ShowMessage(DesktopOptions options, string title, string message)
    {
        OpenWindow(options.Width, options.Height / 3, options.Title);
        Raylib.SetTargetFPS(DefaultFrameRate);
        var font = options.FontPath != null && File.Exists(options.FontPath) ? Raylib.LoadFontEx(options.FontPath, 40, null, 0) : Raylib.GetFontDefault();
        try
        {
            var lines = Wrap(font, message, 20, options.Width - 40);
            for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(24, 24, 32, 255));
                Raylib.DrawTextEx(font, title, new System.Numerics.Vector2(20, 20), 26, 1, Raylib_cs.Color.White);
                for (var i = 0; i < lines.Count; i++)
                    Raylib.DrawTextEx(font, lines[i], new System.Numerics.Vector2(20, 64 + i * 26), 20, 1, Raylib_cs.Color.LightGray);
                var lastFrame = options.Frames > 0 && frame >= options.Frames;
                if (lastFrame && options.ScreenshotPath != null)
                {
                    // The batch is drawn at the end of the frame; the picture needs it now.
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, options.ScreenshotPath);
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
                if (lastFrame) break;
                if (Raylib.IsMouseButtonReleased(MouseButton.Left) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape)) break;
            }
        }
        finally
        {
            if (options.FontPath != null && File.Exists(options.FontPath)) Raylib.UnloadFont(font);
            Raylib.CloseWindow();
        }
    }

    // Words to lines no wider than the width; a line break in the text always breaks.
    private static List<string> Wrap(Font font, string text, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, longer, size, 1).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = longer;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>
    /// Opens the Raylib window, or throws <see cref="NoDisplayException"/> when there is no display: Raylib
    /// goes on without a graphics context then, and crashes the process in its own start-up.
    /// </summary>
    public static void OpenWindow(int width, int height, string title, ConfigFlags flags = 0)
    {
        // On Linux the window library speaks to an X server named in the environment. Asking the server itself
        // first would cost one more connection per start, which a busy server may refuse.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) throw new NoDisplayException();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new NoDisplayException();
    }

    // The game's quit callbacks write the account file first; the preferences follow.
    private static void Quit()
    {
        Engine.SendQuit();
        Preferences.Save();
    }
}
