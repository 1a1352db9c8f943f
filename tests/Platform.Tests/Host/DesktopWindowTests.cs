using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Host;

namespace Fangfall.Platform.Tests.Host;

/// <summary>The real window (under Xvfb: <c>xvfb-run -a dotnet test</c>).</summary>
[Collection("Static")]
public sealed class DesktopWindowTests
{
    // Asked too short and too narrow, and too short alone: a display with no window manager enforces no hints.
    [WindowFact]
    public void The_window_never_gets_smaller_than_its_minimum()
    {
        foreach (var (width, height) in new[] { (1800, 300), (200, 400) })
        {
            var host = new DesktopHost(new DesktopOptions { Width = width, Height = height, MinimumWidth = 360, MinimumHeight = 640, Frames = 4 });
            var seen = new List<(int Width, int Height)>();
            Engine.AddSystem(EnginePhase.Render, () => seen.Add((Screen.width, Screen.height)));
            SceneManager.Register("Empty", _ => { });
            Assert.Equal(0, host.Run("Empty"));
            Assert.NotEmpty(seen);
            Assert.All(seen, s => Assert.True(s.Width >= 360 && s.Height >= 640, $"a {s.Width}x{s.Height} window, asked {width}x{height}"));
            Assert.Equal(Math.Max(width, 360), seen[^1].Width);
        }
    }
}
