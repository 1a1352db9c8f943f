/*
 * Runs the pickup's life as one coroutine. SetData starts it with the item's value as seconds;
 * each frame it refreshes DeactivationSeconds and the timer text. When time is up, or the
 * component is no longer active and enabled, it waits for the state change animation and asks the
 * owner for release. Reset stops a countdown still under way.
 */
using System.Collections;
using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Pickups;

/// <summary>The streak checkpoint: taken by standing on it, it shows the whole seconds left and vanishes when they run out.</summary>
public class StreakPickupItem : InteractablePickupItem
{
    public PickupTimerText? timerText;
    public Transform? activationVFXPlaceholder;
    public string activationVFXXPath = "Vfx/p_vfx_LevelUp";

    private Routine? releaseRoutine;
    private int deactivationSeconds;

    public override int DeactivationSeconds => deactivationSeconds;

    public override void SetData(PickupItemsManager owner, PickupItemData item)
    {
        base.SetData(owner, item);
        if (timerText != null) timerText.text = "";
        releaseRoutine = StartCoroutine(Countdown(item.Value));
        if (activationVFXXPath.Length > 0)
            VFXManager.Instance?.SpawnVFX(activationVFXXPath, activationVFXPlaceholder, 1, GameMeta.GameSettings?.LevelUpAnimationDurationSeconds ?? 0);
    }

    public override void Reset()
    {
        base.Reset();
        StopCoroutine(releaseRoutine);
        releaseRoutine = null;
    }

    private IEnumerator Countdown(float period)
    {
        var release = Time.time + period;
        while (isActiveAndEnabled && Time.time < release)
        {
            // Ties round to even: 2.6 seconds left shows 3, 2.5 shows 2, and the last half second
            // shows 0.
            deactivationSeconds = (int)MathF.Round(release - Time.time, MidpointRounding.ToEven);
            if (timerText != null) timerText.text = StringCache.GetString(deactivationSeconds);
            yield return null;
        }
        yield return StateChangeAnimation(false, null);
        // Cleared before the request, so a Reset reached through it holds no handle to this
        // routine.
        releaseRoutine = null;
        owner?.RequestRelease(this);
    }
}
