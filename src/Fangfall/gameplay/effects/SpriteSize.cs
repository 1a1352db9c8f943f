using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>Stretches a one-unit sprite over the camera's whole view, when enabled and every frame.</summary>
public sealed class SpriteSize : Behaviour
{
    public SpriteRenderer? sprite;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (sprite == null) return;
        var view = CameraManager.GetCameraSize();
        sprite.transform.localScale = new Vector3(view.X, view.Y, 0);
    }
}
