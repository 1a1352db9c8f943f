using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>Scales its node to a target scale times a curve of the time since it was enabled.</summary>
public sealed class ParticleScaleOverTime : Behaviour
{
    public Vector3 TargetScale = Vector3.One;
    public AnimationCurve MultiplySizeFromTime = AnimationCurve.Constant(0, 1, 1);
    public bool UseUnscaledDeltaTime;

    private Transform? _transformObj;
    private float timer;

    protected override void Awake() => _transformObj = transform;

    /// <summary>Projectiles call this whenever they change their own scale.</summary>
    public void SetTargetScale(Vector3 targetScale)
    {
        TargetScale = targetScale;
        (_transformObj ?? transform).localScale = targetScale * MultiplySizeFromTime.Evaluate(timer);
    }

    protected override void LateUpdate()
    {
        (_transformObj ?? transform).localScale = TargetScale * MultiplySizeFromTime.Evaluate(timer);
        timer += UseUnscaledDeltaTime ? Time.unscaledDeltaTime : Time.deltaTime;
    }

    protected override void OnDisable() => timer = 0;
}
