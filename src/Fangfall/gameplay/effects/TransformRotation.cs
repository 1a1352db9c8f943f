using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>Spins a node about its z axis, in game time or, for screens shown while the run is held, in real frame time.</summary>
public sealed class TransformRotation : Behaviour
{
    public Transform? obj;

    /// <summary>Degrees per second.</summary>
    public float speed = 150;
    public bool UseUnscaledDeltaTime;

    protected override void LateUpdate()
    {
        obj?.RotateZ(speed * (UseUnscaledDeltaTime ? Time.unscaledDeltaTime : Time.deltaTime));
    }
}
