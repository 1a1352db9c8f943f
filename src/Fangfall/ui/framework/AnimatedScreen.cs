using System.Collections;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// A screen that shows and hides itself through its "Show" and "Hide" states and swallows input while one
/// plays. The waits count real time, so screens animate while a run is frozen.
/// </summary>
public abstract class AnimatedScreen : BaseScreen
{
    public const string ShowState = "Show";
    public const string HideState = "Hide";

    public AnimationPlayer? animator;
    public CanvasGroup? canvasGroup;
    public UIAnimationClip? showClip;
    public UIAnimationClip? hideClip;

    /// <summary>Optional: a full-screen object that eats every tap while it is active.</summary>
    public GameObject? interactionBlocker;

    /// <summary>From the start of a show or hide until its end is processed.</summary>
    protected bool isAnimationInProgress;

    private Action? animationEndCallback;

    public bool IsAnimationInProgress => isAnimationInProgress;

    protected override void Awake()
    {
        if (!isAnimationInProgress) SetInteractionState(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        SetInteractionState(true);
    }

    /// <summary>
    /// Plays "Show" or "Hide" and runs the callback when it ends. A newer call replaces a pending callback;
    /// an earlier wait that ends first runs the newer one.
    /// </summary>
    protected void PlayAnimation(bool show, Action? callback)
    {
        animationEndCallback = callback;
        isAnimationInProgress = true;
        animator?.Play(show ? ShowState : HideState);
        var clip = show ? showClip : hideClip;
        SetInteractionState(false);
        var length = clip?.length ?? 0;
        if (length > 0) StartCoroutine(EndAnimationAfter(length));
        else EndAnimation();
    }

    private IEnumerator EndAnimationAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        EndAnimation();
    }

    private void EndAnimation()
    {
        SetInteractionState(true);
        var callback = animationEndCallback;
        isAnimationInProgress = false;
        animationEndCallback = null;
        callback?.Invoke();
    }

    protected void SetInteractionState(bool allow) => interactionBlocker?.SetActive(!allow);
}
