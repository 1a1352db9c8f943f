using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Input;

namespace Fangfall.Gameplay;

/// <summary>
/// An invisible joystick under the whole window, standing in for the run's interface: pressing sets its
/// centre, dragging deflects it, a drag of <see cref="RadiusShare"/> of the window's shorter side is full
/// deflection. While it is the run's joystick, the hero's first move starts the battle, as the interface's
/// movement hint does.
/// </summary>
public sealed class PointerJoystick : Behaviour, IJoystickInput
{
    public const float RadiusShare = 0.12f;

    private Vector2 origin;
    private Action<Character>? onCharacterSpawned;
    private Action? onCharacterHasMoved;
    private CharacterMove? waitingMove;

    public Vector2 Value { get; private set; }

    public Vector2 OverflowValue => Value;

    public bool IsActive { get; private set; }

    protected override void Awake()
    {
        onCharacterSpawned = OnCharacterSpawned;
        onCharacterHasMoved = OnCharacterHasMoved;
        EventsHolder.OnCharacterSpawned += onCharacterSpawned;
    }

    protected override void OnDestroy()
    {
        EventsHolder.OnCharacterSpawned -= onCharacterSpawned;
        StopWaiting();
    }

    protected override void OnEnable() => JoystickInput.Current = this;

    protected override void OnDisable()
    {
        if (JoystickInput.Current == this) JoystickInput.Current = null;
    }

    protected override void Update()
    {
        if (Pointer.down) origin = Pointer.position;
        IsActive = Pointer.held;
        if (!IsActive)
        {
            Value = Vector2.Zero;
            return;
        }
        var radius = MathF.Max(1, RadiusShare * Math.Min(Screen.width, Screen.height));
        // Screen y grows downwards, the world's upwards.
        var deflection = new Vector2(Pointer.position.X - origin.X, origin.Y - Pointer.position.Y) / radius;
        var length = deflection.Length();
        Value = length > 1 ? deflection / length : deflection;
    }

    private void OnCharacterSpawned(Character character)
    {
        StopWaiting();
        waitingMove = character.CharacterMove;
        if (waitingMove != null) waitingMove.OnMoved += onCharacterHasMoved;
    }

    private void OnCharacterHasMoved()
    {
        if (JoystickInput.Current != this) return;
        StopWaiting();
        var run = GameManager.Instance;
        if (run == null || run.State != GameStates.Started) return;
        run.SetState(GameStates.Active);
        run.ResumeFlowOfTime();
    }

    private void StopWaiting()
    {
        if (waitingMove != null) waitingMove.OnMoved -= onCharacterHasMoved;
        waitingMove = null;
    }
}
