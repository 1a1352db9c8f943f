using System.Collections;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>An effect that switches itself off <see cref="duration"/> seconds of game time after it was switched on.</summary>
public sealed class UIEffectController : Behaviour
{
    public float duration;

    private Routine? deactivation;

    protected override void OnEnable()
    {
        if (duration > 0) deactivation = StartCoroutine(DeactivateLater());
    }

    protected override void OnDisable()
    {
        if (deactivation == null) return;
        StopCoroutine(deactivation);
        deactivation = null;
    }

    private IEnumerator DeactivateLater()
    {
        yield return new WaitForSeconds(duration);
        deactivation = null;
        gameObject.SetActive(false);
    }
}
