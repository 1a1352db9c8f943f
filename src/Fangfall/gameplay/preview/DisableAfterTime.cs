using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Preview;

/// <summary>Fades a sprite along a curve and switches its object off after a set time; enabling it again starts over.</summary>
public sealed class DisableAfterTime : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public AnimationCurve fadeCurve = AnimationCurve.Linear(0, 1, 1, 0);
    public Color color;
    public float timeToDisable = 0.8f;
    public float timer;
    public float k;

    protected override void Awake()
    {
        if (spriteRenderer != null) color = spriteRenderer.color;
    }

    protected override void OnEnable()
    {
        timer = 0;
        k = 0;
    }

    protected override void LateUpdate()
    {
        var dt = Time.deltaTime;
        timer += dt;
        k += dt / timeToDisable;
        if (spriteRenderer != null)
        {
            color = color with { a = fadeCurve.Evaluate(k) };
            spriteRenderer.color = color;
        }
        if (timer >= timeToDisable) gameObject.SetActive(false);
    }
}
