/*
 * Runs two coroutines side by side: ReleaseSteps waits out the duration and releases the effect,
 * while AnimatorCompletionNotification sets "isEnd" ahead of that.
 */
using System.Collections;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>
/// The freeze overlay: its animator is told "isEnd" some seconds before the end, turns "active" off when the
/// duration is over and the effect is released after its deactivation delay.
/// </summary>
public sealed class FreezeVFXPoolItem : VFXPoolItem
{
    public float deactivationDelay;
    public float animatorCompletionNotificationDelay = 3;

    private Routine? animatorCompletionNotificationRoutine;

    public override void Init()
    {
        if (animator != null)
        {
            // A finished play leaves "active" off and "isEnd" on, so a reused item needs both put
            // back.
            animator.SetBool("active", true);
            animator.SetBool("isEnd", false);
        }
        base.Init();
    }

    protected override void ReleaseRoutine() => releaseRoutine = StartCoroutine(ReleaseSteps());

    private IEnumerator ReleaseSteps()
    {
        if (animatorCompletionNotificationRoutine != null) StopCoroutine(animatorCompletionNotificationRoutine);
        // A duration of 5 with a notice of 3 waits 2 seconds; a duration of 3 or less gives 0 and
        // notifies at once.
        animatorCompletionNotificationRoutine = StartCoroutine(AnimatorCompletionNotification(MathF.Max(0, duration - animatorCompletionNotificationDelay)));
        yield return new WaitForSeconds(duration);
        animator?.SetBool("active", false);
        yield return new WaitForSeconds(deactivationDelay);
        releaseRoutine = null;
        Release();
    }

    private IEnumerator AnimatorCompletionNotification(float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        animator?.SetBool("isEnd", true);
    }

    public override void Release()
    {
        base.Release();
        if (animatorCompletionNotificationRoutine != null)
        {
            // After an early release, a notification still waiting could otherwise set "isEnd"
            // during the next play.
            StopCoroutine(animatorCompletionNotificationRoutine);
            animatorCompletionNotificationRoutine = null;
        }
    }
}
