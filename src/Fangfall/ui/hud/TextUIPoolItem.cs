using System.Collections;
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

    private Routine? fadeRoutine;
    // Captions come and go all run long: the fade's body and handle are kept and started again.
    private Fade? fade;
    private Routine? fadeHandle;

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
        StopCoroutine(fadeRoutine);
        var body = fadeHandle is { IsRunning: true } ? new Fade(this) : fade ??= new Fade(this);
        var handle = StartCoroutine(body.Begin(), fadeHandle);
        if (body == fade) fadeHandle = handle;
        fadeRoutine = handle;
    }

    /// <summary>k runs from 0 to 1 over the fade.</summary>
    public virtual void UpdateAnimation(float k)
    {
        if (canvasGroup != null) canvasGroup.alpha = 1 - Math.Clamp(k, 0, 1);
    }

    private sealed class Fade(TextUIPoolItem item) : IEnumerator
    {
        private float t;

        public object? Current => null;

        public Fade Begin()
        {
            t = 0;
            return this;
        }

        public bool MoveNext()
        {
            t += Time.deltaTime / item.duration;
            item.UpdateAnimation(t);
            if (!(t >= 1)) return true;
            item.fadeRoutine = null;
            item.Release();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    // The label lives on the canvas, so it follows the item's state and place by hand.
    protected override void OnEnable() => RectTransform?.gameObject.SetActive(true);

    protected override void OnDisable()
    {
        fadeRoutine = null;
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
