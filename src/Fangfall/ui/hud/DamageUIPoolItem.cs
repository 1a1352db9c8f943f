using System.Collections;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>A monster's damage number ("UI/DamagePool"): it stays over the point of the hit and fades out.</summary>
public sealed class DamageUIPoolItem : PoolItem
{
    // Set by the template.
    public RectTransform? rt;
    public Label? text;
    public float duration = 1;
    public Color defaultColor = new(1, 1, 1, 1);
    public Color critColor = new(1, 1, 1, 1);

    private Routine? fadeRoutine;
    // A number for every hit: the fade's body and handle are kept and started again.
    private Fade? fade;
    private Routine? fadeHandle;

    public RectTransform? RectTransform => rt;

    public Vector3 TargetPosition { get; private set; }

    // Released numbers stay where they are under the damage canvas, faded out, until reused.
    public override void ActivateFirstTime()
    {
        base.ActivateFirstTime();
        canObjectDisable = false;
        canObjectChangeParent = false;
    }

    public void Init(Vector3 position, float damage, bool isCritical)
    {
        TargetPosition = position;
        if (text != null)
        {
            text.color = isCritical ? critColor : defaultColor;
            text.text = StringCache.GetString((int)damage);
        }
        StopCoroutine(fadeRoutine);
        var body = fadeHandle is { IsRunning: true } ? new Fade(this) : fade ??= new Fade(this);
        var handle = StartCoroutine(body.Begin(), fadeHandle);
        if (body == fade) fadeHandle = handle;
        fadeRoutine = handle;
    }

    private sealed class Fade(DamageUIPoolItem item) : IEnumerator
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
            var text = item.text;
            if (text != null) text.color = text.color.WithAlpha(1 - Math.Clamp(t, 0, 1));
            if (!(t >= 1)) return true;
            item.fadeRoutine = null;
            item.Release();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
