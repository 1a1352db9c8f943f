using System.Numerics;
using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;
using Fangfall.Platform.Input;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Host;

/// <summary>
/// The host of tests: steps frames by a given delta with fake real and UTC clocks, and takes injected
/// pointer and key input. No window, texture or audio device.
/// </summary>
public sealed class HeadlessHost : FrameLoop
{
    public const double DefaultStartTime = 100;
    public const float DefaultFrameDelta = 1f / 60f;

    private double realTime;
    private Vector2 pointer;
    private bool pointerHeld;

    public HeadlessHost(double startTime = DefaultStartTime, DateTime? utcNow = null) : base(startTime)
    {
        realTime = startTime;
        UtcNow = utcNow ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        Time.RealClock = () => realTime;
        Clock.Source = () => UtcNow;
        RenderingSystem.Install();
        UISystem.Install();
        AudioSystem.InstallHeadless();
    }

    /// <summary>The fake UTC clock; advances with real time as frames run.</summary>
    public DateTime UtcNow { get; set; }

    public double RealTime => realTime;

    /// <summary>Moves the fake real clock without running a frame (a stall, a backgrounded app).</summary>
    public void AdvanceRealTime(double seconds)
    {
        realTime += seconds;
        UtcNow = UtcNow.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
    }

    public void Step(float delta = DefaultFrameDelta)
    {
        AdvanceRealTime(delta);
        Pointer.Feed(pointer, pointerHeld);
        RunFrame(delta);
    }

    public void Steps(int frames, float delta = DefaultFrameDelta)
    {
        for (var i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>
    /// Runs frames of the given delta until at least the given real seconds have passed. Game time keeps up
    /// only with deltas up to the most fixed steps a frame runs (three of 0.02 s); longer frames slow it down.
    /// </summary>
    public void RunFor(double seconds, float delta = DefaultFrameDelta)
    {
        var end = realTime + seconds - 1e-9;
        while (realTime < end) Step(delta);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60, float delta = DefaultFrameDelta)
    {
        var end = realTime + maxSeconds;
        while (!condition())
        {
            if (realTime >= end) return false;
            Step(delta);
        }
        return true;
    }

    // ----- injected input, in screen pixels -----

    public void PointerMove(Vector2 screen) => pointer = screen;

    public void PointerDown(Vector2 screen)
    {
        pointer = screen;
        pointerHeld = true;
    }

    public void PointerUp()
    {
        pointerHeld = false;
    }

    /// <summary>Presses, holds for a frame and releases at a point.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Drags from one point to another over a number of frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        PointerUp();
        Step();
    }

    public void SetBackKey(bool held) => Keys.FeedBack(held);

    /// <summary>Holds the steering keys (W or up, S or down, A or left, D or right) from the next frame on.</summary>
    public void SetSteeringKeys(bool up, bool down, bool left, bool right) => Keys.FeedSteering(up, down, left, right);

    public void Focus(bool hasFocus) => Engine.SendFocus(hasFocus);

    public void Pause(bool paused) => Engine.SendPause(paused);

    public void Quit() => Engine.SendQuit();
}
