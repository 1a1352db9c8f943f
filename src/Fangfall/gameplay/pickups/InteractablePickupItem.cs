using System.Collections;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay.Pickups;

/// <summary>
/// A pickup the hero takes by standing on it (treasure chests, streak checkpoints): at once, or after its
/// activation period of standing inside, and only while the run is Active.
/// </summary>
public class InteractablePickupItem : PickupItem, ITriggerHandler
{
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    private int playerLayer;
    private Routine? delayedInteractionRoutine;
    private Routine? timedInteractionRoutine;
    private WaitForSeconds? interactionPeriod;

    // Taken once per placement: a timed and a delayed interaction finishing in one frame open it once.
    private bool isTaken;

    /// <summary>The activation timer started, with its length in seconds.</summary>
    public event Action<float>? OnActivationStart;

    /// <summary>The timer ended or was cancelled, or the pickup was released.</summary>
    public event Action? OnActivationFinished;

    // Replaces the pickup's own creation step: the sprite's order is not recorded, so every reset sets it to 0.
    protected override void Awake() => playerLayer = LayerMask.NameToLayer("Player");

    public void OnTriggerEnter2D(Collider2D other)
    {
        var data = Data;
        if (other.gameObject.layer != playerLayer || data == null || isTaken) return;
        // The hero is already on it: a second entry must not start a second timer beside the first.
        if (timedInteractionRoutine != null) return;
        if (data.InteractionPeriodSeconds > 0)
        {
            timedInteractionRoutine = StartCoroutine(TimedInteractionRoutine());
            OnActivationStart?.Invoke(data.InteractionPeriodSeconds);
            return;
        }
        if (delayedInteractionRoutine != null) return;
        if (GameManager.Instance?.State == GameStates.Active) ProcessInteraction();
        else delayedInteractionRoutine = StartCoroutine(DelayedInteractionRoutine());
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.layer != playerLayer || timedInteractionRoutine == null) return;
        StopCoroutine(timedInteractionRoutine);
        timedInteractionRoutine = null;
        OnActivationFinished?.Invoke();
    }

    /// <summary>Applies the pickup unless the hero is dying, and in every case asks for its release.</summary>
    public void ProcessInteraction()
    {
        if (isTaken) return;
        isTaken = true;
        var hero = GameManager.Instance?.Character;
        if (hero == null || !hero.IsDying)
        {
            SoundsManager.Instance?.Play2DSound(pickupSoundVariants, true, false);
            Data?.PickUp();
        }
        owner?.RequestRelease(this);
    }

    public IEnumerator TimedInteractionRoutine()
    {
        interactionPeriod ??= new WaitForSeconds(0);
        interactionPeriod.Seconds = Data?.InteractionPeriodSeconds ?? 0;
        yield return interactionPeriod;
        yield return WaitTillActiveGameState();
        OnActivationFinished?.Invoke();
        timedInteractionRoutine = null;
        if (isActiveAndEnabled) ProcessInteraction();
    }

    public IEnumerator DelayedInteractionRoutine()
    {
        yield return WaitTillActiveGameState();
        delayedInteractionRoutine = null;
        if (isActiveAndEnabled) ProcessInteraction();
    }

    /// <summary>Tests at once, then at the end of every frame, until the run is Active or the component is off.</summary>
    public IEnumerator WaitTillActiveGameState()
    {
        while (isActiveAndEnabled && GameManager.Instance?.State != GameStates.Active)
            yield return EndOfFrame;
    }

    public override void Release()
    {
        if (!IsActive) return;
        base.Release();
        StopCoroutine(delayedInteractionRoutine);
        delayedInteractionRoutine = null;
        StopCoroutine(timedInteractionRoutine);
        timedInteractionRoutine = null;
        isTaken = false;
        OnActivationFinished?.Invoke();
    }
}
