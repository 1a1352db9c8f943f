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
        var host = new DesktopHost(new DesktopOptions { Width = width, Height = height, MinimumWidth = 360, MinimumHeight = 640, Frames = 4 });
        var seen = new List<(int, int)>();
        Engine.AddSystem(EnginePhase.Render, () => seen.Add((Screen.width, Screen.height)));
        SceneManager.Register("Empty", _ => { });
        Assert.Equal(0, host.Run("Empty"));
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.True(s.Item1 >= 360 && s.Item2 >= 640, $"a {s.Item1}x{s.Item2} window"));
        Assert.Equal(Math.Max(width, 360), seen[^1].Item1);
    }

    [Fact]
    public void Without_a_display_the_window_says_so_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var host = new DesktopHost(new DesktopOptions { Frames = 1 });
            SceneManager.Register("Empty", _ => { });
            Assert.Throws<NoDisplayException>(() => host.Run("Empty"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }
}
