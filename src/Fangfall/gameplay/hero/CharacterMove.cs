using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay;

/// <summary>Turns the joystick into the hero's velocity, remembers the last direction and feeds the animation.</summary>
public sealed class CharacterMove : Behaviour
{
    private const float DirectionEpsilon = 0.00001f;
    private const float ZeroSqrLength = 1e-10f;

    private Rigidbody2D? rigidbody2D;
    private Animate? animate;
    private Character? character;

    /// <summary>The velocity chosen this frame (z 0).</summary>
    public Vector3 MovementVector { get; private set; }

    /// <summary>The last non-zero movement, a velocity; right until the hero first moves.</summary>
    public Vector2 LastDirection { get; private set; } = new(1, 0);

    /// <summary>Each frame with a non-zero movement, also while the game is frozen.</summary>
    public event Action? OnMoved;

    protected override void Awake()
    {
        rigidbody2D = GetComponent<Rigidbody2D>();
        animate = GetComponent<Animate>();
        character = GetComponent<Character>();
    }

    protected override void Update()
    {
        if (character != null && character.IsDying)
        {
            SetVelocity(Vector2.Zero);
            return;
        }
        if (GameManager.Instance is { State: GameStates.Victory })
        {
            MovementVector = Vector3.Zero;
            SetVelocity(Vector2.Zero);
            SetAnimation(0, 0);
            return;
        }

        var value = JoystickInput.Current?.Value ?? Vector2.Zero;
        var length = value.Length();
        var direction = length > DirectionEpsilon ? value / length : Vector2.Zero;
        var move = direction * Speed(CharacterState.Stats.MoveSpeed);
        MovementVector = new Vector3(move, 0);
        if (move.LengthSquared() >= ZeroSqrLength)
        {
            LastDirection = move;
            OnMoved?.Invoke();
        }
        SetAnimation(move.X, move.Y);
        SetVelocity(move);
    }

    /// <summary>World units per second: the default speed scaled by the hero's stat, the global multiplier and the heroic bonus.</summary>
    public static float Speed(float moveSpeed)
    {
        var settings = GameMeta.GameSettings;
        if (settings == null) return 0;
        var heroic = ClientState.StageGameMode == GameModes.Heroic
            ? 1 + (settings.HeroicGameMode?.EntitiesSpeedIncreasePercent ?? 0) / 100f
            : 1;
        return settings.DefaultCharactersSpeed * (moveSpeed / 100f) * settings.SpeedMultiplier / 100f * heroic;
    }

    private void SetAnimation(float x, float y)
    {
        if (animate == null) return;
        animate.horizontal = x;
        animate.vertical = y;
        animate.side = x;
    }

    private void SetVelocity(Vector2 velocity)
    {
        if (rigidbody2D != null) rigidbody2D.velocity = velocity;
    }
}
