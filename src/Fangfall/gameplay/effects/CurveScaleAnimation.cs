using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>Scales a node along two curves of the time since it was enabled; each enabling replays them.</summary>
public sealed class CurveScaleAnimation : Behaviour
{
    public AnimationCurve ScaleX = AnimationCurve.Constant(0, 1, 1);
    public AnimationCurve ScaleY = AnimationCurve.Constant(0, 1, 1);
    public bool UseUnscaledDeltaTime;
    public Transform? transformScale;

    private Vector3 scale;
    private float timer;

    protected override void LateUpdate()
    {
        timer += UseUnscaledDeltaTime ? Time.unscaledDeltaTime : Time.deltaTime;
        scale = new Vector3(ScaleX.Evaluate(timer), ScaleY.Evaluate(timer), 1);
        if (transformScale != null) transformScale.localScale = scale;
    }

    protected override void OnDisable() => timer = 0;
}
