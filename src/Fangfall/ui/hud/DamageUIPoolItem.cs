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

    private CaptionFade? fade;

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
        fade ??= new CaptionFade(this, () => duration, ShowFade);
        fade.Restart();
    }

    private void ShowFade(float k)
    {
        if (text != null) text.color = text.color.WithAlpha(1 - Math.Clamp(k, 0, 1));
    }
}
