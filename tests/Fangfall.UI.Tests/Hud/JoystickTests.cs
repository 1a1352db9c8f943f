/*
 * Feeds pointer events to the HUD's joystick and reads back its value, overflow and active flag.
 * Start sets the options, starts a run and presses at a fixed point; DragTo then places the finger
 * relative to that press, not to its last position. Each pointer event is followed by a step
 * before the joystick is read. The caller disposes the returned run.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.UI;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.UI.Hud;

/// <summary>The HUD's joystick under the mouse, in a 1080 x 1920 window where its range is 120 pixels.</summary>
[Collection("Static")]
public sealed class JoystickTests
{
    private static readonly Vector2 Press = new(400, 1300);

    /// <summary>
    /// The two options are static and set on every call, before the run starts, so no test inherits
    /// them from another one.
    /// </summary>
    private static (RunHarness Run, Joystick Joystick) Start(bool deadZone = true, bool reposition = false)
    {
        var h = new RunHarness();
        GameSettings.UseJoystickDeadZone = deadZone;
        GameSettings.RepositionJoystick = reposition;
        h.Start();
        var joystick = HUD.Instance!.Joystick;
        JoystickInput.Current = joystick;
        h.Host.PointerDown(Press);
        h.Host.Step();
        return (h, joystick);
    }

    // Screen pixels grow downwards, the joystick's axes upwards.
    private static void DragTo(RunHarness h, float x, float y)
    {
        h.Host.PointerMove(Press + new Vector2(x, -y));
        h.Host.Step();
    }

    /// <summary>
    /// The value is drag / 120 and the overflow drag / 240, each cut to length 1. A drag of -180
    /// gives -1 and -0.75; (200, 200) is 283 long, beyond both ranges, so both become 0.7071 per
    /// axis. Ten pixels count only with the dead zone off.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 0, 0, 0, 0)]
    [InlineData(false, 10, 0, 0.0833f, 0, 0.0417f)]
    [InlineData(true, 60, 0, 0.5f, 0, 0.25f)]
    [InlineData(true, 60, 60, 0.5f, 0.5f, 0.25f)]
    [InlineData(true, -180, 0, -1, 0, -0.75f)]
    [InlineData(true, 0, -300, 0, -1, 0)]
    [InlineData(true, 200, 200, 0.7071f, 0.7071f, 0.7071f)]
    public void The_drag_from_the_press_point_over_the_range_is_the_value_and_the_overflow_runs_over_twice_the_range(
        bool deadZone, float x, float y, float valueX, float valueY, float overflowX)
    {
        var (h, joystick) = Start(deadZone);
        using var run = h;
        Assert.True(joystick.IsActive);
        DragTo(h, x, y);
        Assert.Equal(valueX, joystick.Value.X, 3);
        Assert.Equal(valueY, joystick.Value.Y, 3);
        Assert.Equal(overflowX, joystick.OverflowValue.X, 3);
    }

    [Fact]
    public void Once_the_finger_left_the_dead_zone_small_drags_count_until_the_next_press()
    {
        var (h, joystick) = Start();
        using var run = h;
        DragTo(h, 60, 0);
        // 12 pixels lie inside the dead zone, yet give 12 / 120 = 0.1 because the drag to 60 had
        // already left it. After a new press the same 12 pixels give zero.
        DragTo(h, 12, 0);
        Assert.Equal(0.1f, joystick.Value.X, 3);
        h.Host.PointerUp();
        h.Host.Step();
        Assert.False(joystick.IsActive);
        Assert.Equal(Vector2.Zero, joystick.Value);
        h.Host.PointerDown(Press);
        h.Host.Step();
        DragTo(h, 12, 0);
        Assert.Equal(Vector2.Zero, joystick.Value);
    }

    [Fact]
    public void With_repositioning_a_long_drag_pulls_the_neutral_point_after_the_finger()
    {
        var (h, joystick) = Start(reposition: true);
        using var run = h;
        // At 300 the neutral point moves to 90; at 301 the finger is 211 away, still over 180, so
        // it moves on to 180. Back at 200 only 20 pixels remain.
        DragTo(h, 300, 0);
        Assert.Equal(1, joystick.Value.X, 3);
        DragTo(h, 301, 0);
        // The neutral point moved twice by half the 180-pixel threshold.
        DragTo(h, 200, 0);
        Assert.Equal(20 / 120f, joystick.Value.X, 3);

        var (fixedRun, still) = Start();
        using var other = fixedRun;
        DragTo(fixedRun, 300, 0);
        // With a fixed neutral point 200 pixels are still beyond the range of 120, so the value
        // stays at 1.
        DragTo(fixedRun, 200, 0);
        Assert.Equal(1, still.Value.X, 3);
    }

    [Fact]
    public void Hidden_under_a_held_finger_the_joystick_lets_go_so_the_hero_does_not_walk_on_after_a_level_up()
    {
        var (h, joystick) = Start();
        using var run = h;
        DragTo(h, 100, 0);
        Assert.Equal(GameStates.Active, h.Manager.State);
        h.Manager.SetState(GameStates.LevelUp);
        Assert.False(joystick.gameObject.activeSelf);
        // The finger lifts while the joystick is hidden, so the value has to be zero afterwards
        // without a release on the visible joystick.
        h.Host.PointerUp();
        h.Host.Step();
        h.Manager.SetState(GameStates.Active);
        HUD.Instance!.EnableJoystick();
        h.Host.Step();
        Assert.Equal(Vector2.Zero, joystick.Value);
        Assert.False(joystick.IsActive);
    }
}
