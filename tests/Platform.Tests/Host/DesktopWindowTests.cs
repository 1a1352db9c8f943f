using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Host;

namespace Fangfall.Platform.Tests.Host;

/// <summary>The real window (under Xvfb: <c>xvfb-run -a dotnet test</c>); without a display these do nothing.</summary>
[Collection("Static")]
public sealed class DesktopWindowTests
{
    // Asked too short and too narrow, and too short alone: a display with no window manager enforces no hints.
    [Theory]
    [InlineData(1800, 300)]
    [InlineData(200, 400)]
    public void The_window_never_gets_smaller_than_its_minimum(int width, int height)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var host = new DesktopHost(new DesktopOptions { Width = width, Height = height, Frames = 4 });
        var seen = new List<(int, int)>();
        Engine.AddSystem(EnginePhase.Render, () => seen.Add((Screen.width, Screen.height)));
        SceneManager.Register("Empty", _ => { });
        Assert.Equal(0, host.Run("Empty"));
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.True(s.Item1 >= DesktopHost.MinimumWidth && s.Item2 >= DesktopHost.MinimumHeight, $"a {s.Item1}x{s.Item2} window"));
        Assert.Equal(Math.Max(width, DesktopHost.MinimumWidth), seen[^1].Item1);
    }
}
