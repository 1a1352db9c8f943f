/*
 * Turns the sprite every frame and pulses its alpha, starting with a fade-out each time it is
 * enabled.
 */
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Weapons;

/// <summary>The aura sprite: it turns, and its alpha falls to the minimum and rises back, each leg one duration long.</summary>
public sealed class GarlicAreaAnimation : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public float speed = 150;
    public float alphaChangeDuration = 0.5f;
    public float minAlpha = 0.1f;
    public float maxAlpha = 1;

    private float fadeStartTime;
    private bool isFadeOut;

    protected override void OnEnable()
    {
        fadeStartTime = Time.time;
        isFadeOut = true;
        SetAlpha(1);
    }

    protected override void Update()
    {
        transform.RotateZ(speed * Time.deltaTime);
        var now = Time.time;
        if (now >= fadeStartTime + alphaChangeDuration)
        {
            // The new leg starts at the current time, so t returns to 0 and any overshoot of the
            // frame is dropped.
            fadeStartTime = now;
            isFadeOut = !isFadeOut;
        }
        var t = (now - fadeStartTime) / alphaChangeDuration;
        // With the defaults, 0.125 s into a fade-out t is 0.25, so alpha is 0.1 + 0.75 * 0.9 =
        // 0.775.
        SetAlpha(Math.Clamp(minAlpha + (isFadeOut ? 1 - t : t) * (maxAlpha - minAlpha), 0, 1));
    }

    private void SetAlpha(float alpha)
    {
        if (spriteRenderer != null) spriteRenderer.color = spriteRenderer.color with { a = alpha };
    }
}
