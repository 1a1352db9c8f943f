/*
 * Checks that joystick input becomes hero movement, and that run state and death hold it back. A
 * test pushes the harness joystick, steps the host, and reads CharacterMove, the Rigidbody2D
 * velocity, the animation values or the marker. The movement vector, the body's velocity and the
 * animation are separate results of a step and can differ, as they do while the hero is dying. A
 * push stays in force until Release, so later steps go on using it.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Physics;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Gameplay.Hero;

[Collection("Static")]
public sealed class HeroMovementTests
{
    // Only the direction counts: any deflection gives full speed.
    [Theory]
    [InlineData(5, 100, 100, GameModes.Default, 1, 0, 5)]
    [InlineData(5, 100, 100, GameModes.Default, 0.05f, 0.05f, 5)]
    [InlineData(5, 100, 100, GameModes.Heroic, 0, -1, 6)]
    [InlineData(5, 150, 100, GameModes.Default, -1, 0, 7.5f)]
    [InlineData(320, 100, 1, GameModes.Default, 0, 1, 3.2f)]
    public void The_hero_walks_at_the_speed_of_its_stats_in_any_direction(float defaultSpeed, float moveSpeed, float multiplier,
        GameModes mode, float x, float y, float speed)
    {
        // Speed is the default times MoveSpeed and SpeedMultiplier, both taken as percentages,
        // with the heroic increase on top: 5 * 1.5 = 7.5, 5 * 1.2 = 6, and 320 * 0.01 = 3.2.
        using var h = new RunHarness();
        GameMeta.GameSettings!.DefaultCharactersSpeed = defaultSpeed;
        GameMeta.GameSettings.SpeedMultiplier = multiplier;
        GameMeta.GameSettings.HeroicGameMode!.EntitiesSpeedIncreasePercent = 20;
        ClientState.StageGameMode = mode;
        h.Start();
        h.BeginBattle();
        // Written after the battle has begun, so the rows with 150 pass only if movement reads the
        // stat as it is now.
        CharacterState.Stats.MoveSpeed = moveSpeed;
        h.Joystick.Push(x, y);
        h.Host.Step();
        Assert.Equal(speed, h.Hero.CharacterMove!.MovementVector.Length(), 3);
        Assert.Equal(speed, h.Hero.GetComponent<Rigidbody2D>()!.velocity.Length(), 3);
        Assert.Equal(0, h.Hero.CharacterMove.MovementVector.Z);
    }

    [Fact]
    public void Letting_go_stops_the_hero_and_keeps_the_last_direction()
    {
        using var h = new RunHarness();
        h.Start();
        var move = h.Hero.CharacterMove!;
        // Before any input the hero already faces right, so code that reads the direction never
        // meets a zero vector here.
        Assert.Equal(new Vector2(1, 0), move.LastDirection);
        var moved = 0;
        move.OnMoved += () => moved++;

        // Frozen in Started, without the overlay that would hand the run over: the push is seen, nothing moves.
        Fangfall.Platform.Core.GameObject.Destroy(Fangfall.UI.HUD.Instance!.gameObject);
        // This step has no push and must not raise OnMoved; the 3 counted below belong to the
        // three pushed steps.
        h.Host.Step();
        h.Joystick.Push(0, -1);
        h.Host.Steps(3);
        Assert.Equal(3, moved);
        Assert.Equal(Vector3.Zero, h.Hero.transform.position);
        // LastDirection keeps the movement vector at its full length, here a speed of 4, and is
        // not a unit vector. Letting go zeroes the movement but not this value.
        Assert.Equal(new Vector2(0, -4), move.LastDirection);

        h.Joystick.Release();
        h.Host.Steps(3);
        Assert.Equal(3, moved);
        Assert.Equal(Vector3.Zero, move.MovementVector);
        Assert.Equal(Vector2.Zero, h.Hero.GetComponent<Rigidbody2D>()!.velocity);
        Assert.Equal(new Vector2(0, -4), move.LastDirection);
    }

    [Fact]
    public void In_victory_the_hero_stands_still_and_while_dying_only_the_body_stops()
    {
        using var h = new RunHarness();
        h.Start();
        h.BeginBattle();
        var animate = h.Hero.Animate!;
        h.Joystick.Push(-1, 0);
        h.Host.Step();
        // The joystick is still held to the left. Death zeroes the body's velocity alone, while
        // the movement vector and the animation keep their -4.
        h.Hero.TakeDamage(100000);
        h.Host.Step();
        Assert.Equal(Vector2.Zero, h.Hero.GetComponent<Rigidbody2D>()!.velocity);
        Assert.Equal(-4, animate.horizontal, 3);
        Assert.Equal(-4, h.Hero.CharacterMove!.MovementVector.X, 3);

        // The hero is brought back first, so that the stillness checked next comes from Victory
        // and not from dying. Victory clears the vector and the animation values although the push
        // goes on.
        h.Hero.Resurrect(true);
        h.Manager.SetState(GameStates.Victory);
        h.Host.Step();
        Assert.Equal(Vector3.Zero, h.Hero.CharacterMove.MovementVector);
        Assert.Equal((0f, 0f, 0f), (animate.horizontal, animate.vertical, animate.side));
    }

    [Fact]
    public void The_marker_shows_while_the_joystick_is_held_and_follows_its_deflection()
    {
        using var h = new RunHarness();
        h.Start();
        var indicator = h.Hero.GetComponentInChildren<CharacterOrientationIndicator>()!;
        var marker = indicator.marker!;
        Assert.False(marker.enabled);
        h.Joystick.Push(0.5f, -0.5f);
        h.Host.Step();
        Assert.True(marker.enabled);
        // The offset is the raw deflection times the zone radius, without normalising, so a half
        // push puts the marker half as far out along each axis. This differs from walking, where
        // any deflection gives full speed.
        Assert.Equal(new Vector3(0.5f, -0.5f, 0) * indicator.joystickZoneRadius, marker.transform.localPosition);
        h.Joystick.Release();
        h.Host.Step();
        Assert.False(marker.enabled);
    }
}
