using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>Spins a sprite about its z axis in game time: it stands still while the run is held.</summary>
public sealed class SpriteRotation : Behaviour
{
    public SpriteRenderer? spriteRenderer;

    /// <summary>Degrees per second.</summary>
    public float speed = 150;

    protected override void Update()
    {
        if (spriteRenderer != null) spriteRenderer.transform.RotateZ(speed * Time.deltaTime);
    }
}
