using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// A pooled caption placed at a world point ("UI/HealPool", "UI/CharacterDamagePool", "UI/ContextMessage"):
/// <see cref="Init"/> sets its text and it fades out over <see cref="duration"/> seconds of game time, then
/// goes back to the pool. Its label is drawn on the run's world-text canvas over the item's world position.
/// </summary>
public class TextUIPoolItem : PoolItem, IContextMessage
{
    // Set by the template.
    public Label? text;
    public float duration = 1;
    public Color color = new(0, 1, 0, 1);
    public CanvasGroup? canvasGroup;

    private CaptionFade? fade;

    /// <summary>The label's rectangle, moved onto the world-text canvas at the first activation.</summary>
    public RectTransform? RectTransform { get; private set; }

    public override void ActivateFirstTime()
    {
        base.ActivateFirstTime();
        RectTransform = canvasGroup?.rectTransform;
        if (text != null) text.color = color;
        var canvas = DamageUI.Instance?.canvas;
        if (RectTransform != null && canvas != null) RectTransform.transform.SetParent(canvas.transform, false);
        RectTransform?.gameObject.SetActive(isActiveAndEnabled);
    }

    public virtual void Init(string text)
    {
        if (this.text != null) this.text.text = text;
        fade ??= new CaptionFade(this, () => duration, UpdateAnimation);
        fade.Restart();
    }

    /// <summary>k runs from 0 to 1 over the fade.</summary>
    public virtual void UpdateAnimation(float k)
    {
        if (canvasGroup != null) canvasGroup.alpha = 1 - Math.Clamp(k, 0, 1);
    }

    // The label lives on the canvas, so it follows the item's state and place by hand.
    protected override void OnEnable() => RectTransform?.gameObject.SetActive(true);

    protected override void OnDisable()
    {
        fade?.Forget();
        if (RectTransform != null && !RectTransform.IsDestroyed) RectTransform.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var ui = DamageUI.Instance;
        if (RectTransform == null || ui == null) return;
        RectTransform.anchoredPosition = ui.WorldToCanvas(transform.position);
    }

    protected override void OnDestroy()
    {
        if (RectTransform != null && !RectTransform.IsDestroyed) GameObject.Destroy(RectTransform.gameObject);
        base.OnDestroy();
    }
}
