/*
 * Shows the HUD's hints one after another and runs the save-state indicator. The public ShowHint
 * picks a hint's text, place, display time and follow-up, and the private one puts it on screen. A
 * timed hint ends in AutoRemoveHintRoutine; a joystick hint has no timer and ends in SkipHint once
 * the hero moves. Their callbacks show the next hint: in the tutorial auto-attack, monsters, gems
 * and survival, in other stages the battle survival hint. The routine handles and curHintType are
 * shared, so each ending clears them before its callback runs.
 */
using System.Collections;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

// The hints with their chain, the first-move hand-over and the save-state indicator; all on real time.
public sealed partial class HUD
{
    /// <summary>
    /// Indexed by the Hints value, so the order must match the enum; the same goes for HintNames.
    /// </summary>
    private static readonly string[] HintKeys =
        ["", "Hints/TutorialJoystick", "Hints/TutorialAutoAttack", "Hints/TutorialMonsters", "Hints/TutorialGems", "Hints/TutorialSurvival", "Hints/BattleJoystick", "Hints/BattleSurvival"];

    private static readonly string[] HintNames =
        ["None", "TutorialJoystick", "TutorialAutoAttack", "TutorialMonsters", "TutorialGems", "TutorialSurvival", "BattleJoystick", "BattleSurvival"];

    /// <summary>
    /// Created at first use and kept, so repeated hints don't allocate a new delegate each time.
    /// </summary>
    private Action? onAutoAttackHintHidden, onMonstersHintHidden, onGemsHintHidden, onAfterJoystickHint;

    public void ShowHint(Hints hintType)
    {
        if (AnalyticsController.IsTutorialStage)
            AnalyticsController.TrackEvent("Tutorial hint show", [new AnalyticsParam("Type", HintName(hintType))]);
        // None and unknown values stop here, after the tracking above, and leave a hint already on
        // screen untouched.
        if (hintType < Hints.TutorialJoystick || hintType > Hints.BattleSurvival) return;
        var text = Localization.GetLocalizedText(HintKeys[(int)hintType], true);
        switch (hintType)
        {
            case Hints.TutorialJoystick:
            case Hints.BattleJoystick:
                // A time of 0 means no timer. Without a placeholder the height is null and the
                // default one is used.
                ShowHint(text, hintType, joystickHintPlaceholder?.anchoredPosition.Y, 0, null);
                WaitForFirstMove();
                break;
            case Hints.TutorialAutoAttack:
                ShowHint(text, hintType, null, hintsAutoRemovalTime, onAutoAttackHintHidden ??= OnAutoAttackHintHidden);
                EnemiesManager.Instance?.SetTutorialMobsLimit(GameMeta.GameSettings?.TutorialInitialMobsLimit ?? -1);
                // The joystick hint's ending leaves resuming time to this case when the stage is a
                // tutorial.
                GameManager.Instance?.ResumeFlowOfTime();
                break;
            case Hints.TutorialMonsters:
                ShowHint(text, hintType, null, hintsAutoRemovalTime, onMonstersHintHidden ??= OnMonstersHintHidden);
                break;
            case Hints.TutorialGems:
                ShowHint(text, hintType, null, hintsAutoRemovalTime, onGemsHintHidden ??= OnGemsHintHidden);
                break;
            case Hints.TutorialSurvival:
                ShowHint(text, hintType, null, hintsAutoRemovalTime, null);
                break;
            case Hints.BattleSurvival:
                var waves = EnemiesManager.Instance?.CurrentEnemyWaves ?? 0;
                // The wave count fills the {0} in the localized text; without an enemies manager
                // it is 0.
                ShowHint(string.Format(System.Globalization.CultureInfo.InvariantCulture, text, StringCache.GetString(waves)), hintType, null,
                    survivalHintAutoRemovalTime, null);
                break;
        }
    }

    /// <summary>
    /// A value outside the table is reported as its number instead of failing on the index.
    /// </summary>
    private static string HintName(Hints hint) =>
        hint >= Hints.None && hint <= Hints.BattleSurvival ? HintNames[(int)hint] : StringCache.GetString((int)hint);

    private void OnAutoAttackHintHidden() => ShowHint(Hints.TutorialMonsters);

    private void OnMonstersHintHidden() => ShowHint(Hints.TutorialGems);

    private void OnGemsHintHidden()
    {
        ShowHint(Hints.TutorialSurvival);
        EnemiesManager.Instance?.SetTutorialMobsLimit(-1);
    }

    private void ShowHint(string text, Hints hintType, float? yPosOverride, float autoRemovalTime, Action? onHintAutoRemoved)
    {
        curHintType = hintType;
        if (hintText != null) hintText.text = text;
        if (hintCanvasGroup != null)
        {
            var rect = hintCanvasGroup.rectTransform;
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, yPosOverride ?? defaultHintRootYPos);
            hintCanvasGroup.alpha = 1;
            hintCanvasGroup.gameObject.SetActive(true);
        }
        hintSkippingIndicator?.gameObject.SetActive(false);
        // The previous hint's timer must go, or it would fade out the new hint and run the old
        // follow-up.
        StopCoroutine(hintAutoRemovalRoutine);
        hintAutoRemovalRoutine = null;
        hintShowTime = (float)Time.realtimeSinceStartup;
        // On an inactive HUD no timer starts, so the hint isn't removed by time and its follow-up
        // isn't called.
        if (autoRemovalTime > 0 && isActiveAndEnabled)
            hintAutoRemovalRoutine = StartCoroutine(AutoRemoveHintRoutine(autoRemovalTime, hintType, onHintAutoRemoved));
    }

    private IEnumerator AutoRemoveHintRoutine(float delay, Hints hintType, Action? callback)
    {
        // The fade is part of the display time: a delay of 5 with a fade of 1 waits 4 seconds,
        // then fades.
        yield return new WaitForSecondsRealtime(delay - hintsFadeTime);
        yield return FadeHintRoutine();
        if (AnalyticsController.IsTutorialStage)
            AnalyticsController.TrackEvent("Tutorial hint hide", [new AnalyticsParam("Type", HintName(hintType))]);
        // Cleared before the callback, which may show the next hint and store that hint's own
        // timer here.
        hintAutoRemovalRoutine = null;
        hintCanvasGroup?.gameObject.SetActive(false);
        curHintType = Hints.None;
        callback?.Invoke();
    }

    private IEnumerator FadeHintRoutine()
    {
        // Tells SkipHint that a fade is under way, so that it doesn't begin a second one.
        isHintFading = true;
        var end = Time.realtimeSinceStartup + hintsFadeTime;
        while (Time.realtimeSinceStartup < end)
        {
            // The alpha is the share of time left: 0.5 halfway through. With a fade time of 0 the
            // loop isn't entered, so nothing is divided by zero.
            if (hintCanvasGroup != null) hintCanvasGroup.alpha = Math.Clamp((float)(end - Time.realtimeSinceStartup) / hintsFadeTime, 0, 1);
            yield return null;
        }
        if (hintCanvasGroup != null) hintCanvasGroup.alpha = 0;
        isHintFading = false;
    }

    /// <summary>Takes the hint away after the player acted on it: it stays at least <see cref="minHintShowTime"/>, then fades.</summary>
    private IEnumerator SkipHint(Action callback)
    {
        // A timed removal that is already fading is left to finish; its cleared handle marks the
        // end.
        if (isHintFading)
        {
            while (isActiveAndEnabled && hintAutoRemovalRoutine != null) yield return null;
        }
        else
        {
            // Otherwise the timer could run out during the wait below and remove the hint a second
            // time.
            StopCoroutine(hintAutoRemovalRoutine);
            hintAutoRemovalRoutine = null;
            var shownFor = (float)Time.realtimeSinceStartup - hintShowTime;
            // With a minimum of 2 seconds, a hint shown for 0.5 stays another 1.5 while the
            // indicator spins. A show time of 0 means no hint was shown, so there is no wait.
            if (hintShowTime != 0 && shownFor < minHintShowTime)
            {
                if (hintSkippingIndicator != null)
                {
                    hintSkippingIndicator.transform.localRotation = Quaternion.Identity;
                    hintSkippingIndicator.gameObject.SetActive(true);
                    hintSkipIndicatorRoutine = StartCoroutine(AnimateIndicatorRoutine(hintSkippingIndicator));
                }
                yield return new WaitForSecondsRealtime(minHintShowTime - shownFor);
            }
            yield return FadeHintRoutine();
        }
        StopCoroutine(hintSkipIndicatorRoutine);
        hintSkipIndicatorRoutine = null;
        // Must come before curHintType is reset, or the event would carry the name None.
        if (AnalyticsController.IsTutorialStage)
            AnalyticsController.TrackEvent("Tutorial hint hide", [new AnalyticsParam("Type", HintName(curHintType))]);
        hintSkippingIndicator?.gameObject.SetActive(false);
        hintCanvasGroup?.gameObject.SetActive(false);
        curHintType = Hints.None;
        hintSkipRoutine = null;
        // Last, because it shows the next hint on the same canvas group that was just hidden.
        callback();
    }

    private IEnumerator AnimateIndicatorRoutine(RectTransform indicator)
    {
        while (isActiveAndEnabled)
        {
            // The speed is in degrees per second: 180 at 60 frames a second turns 3 degrees per
            // frame. Unscaled time keeps it turning while the game is frozen.
            indicator.transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ,
                -hintSkipIndicatorRotationSpeed * Time.unscaledDeltaTime * (MathF.PI / 180f));
            yield return null;
        }
    }

    // The first joystick hint waits for the hero's first step, which the movement reports even while time is frozen.
    private void WaitForFirstMove()
    {
        // Drops an earlier subscription first, so showing a joystick hint twice doesn't handle one
        // step twice.
        StopWaitingForMove();
        movedSource = GameManager.Instance?.Character?.CharacterMove;
        if (movedSource != null) movedSource.OnMoved += onCharacterHasMoved;
    }

    private void StopWaitingForMove()
    {
        // The source is remembered so that the handler is removed from the same object it was
        // added to, even if the hero has changed since.
        if (movedSource != null && !movedSource.IsDestroyed) movedSource.OnMoved -= onCharacterHasMoved;
        movedSource = null;
    }

    private void OnCharacterHasMoved()
    {
        // Only the first step counts; later moves must not restart the skip.
        StopWaitingForMove();
        // Done before the check below, so the game becomes active even when the HUD can't run the
        // fade.
        GameManager.Instance?.SetState(GameStates.Active);
        if (!isActiveAndEnabled) return;
        StopCoroutine(hintSkipRoutine);
        hintSkipRoutine = StartCoroutine(SkipHint(onAfterJoystickHint ??= OnJoystickHintSkipped));
    }

    private void OnJoystickHintSkipped()
    {
        if (GameManager.Instance?.StageData is { IsTutorial: true })
        {
            ShowHint(Hints.TutorialAutoAttack);
            return;
        }
        ShowHint(Hints.BattleSurvival);
        // The tutorial branch returns earlier, because its auto-attack hint resumes time itself.
        GameManager.Instance?.ResumeFlowOfTime();
    }

    private IEnumerator ShowSaveStateIndicatorRoutine()
    {
        var group = saveStateIndicatorCanvasGroup;
        if (group == null) yield break;
        if (saveStateRotatingIndicator != null)
        {
            saveStateRotatingIndicator.transform.localRotation = Quaternion.Identity;
            saveStateSpinRoutine = StartCoroutine(AnimateIndicatorRoutine(saveStateRotatingIndicator));
        }
        // Made transparent before it is switched on, so it doesn't flash at its old alpha.
        group.alpha = 0;
        group.gameObject.SetActive(true);
        yield return FadeSaveStateIndicatorRoutine(true);
        yield return new WaitForSecondsRealtime(saveStateIndicatorVisibilityTime);
        yield return FadeSaveStateIndicatorRoutine(false);
        StopCoroutine(saveStateSpinRoutine);
        saveStateSpinRoutine = null;
        group.gameObject.SetActive(false);
        saveStateIndicatorRoutine = null;
    }

    private IEnumerator FadeSaveStateIndicatorRoutine(bool fadeIn)
    {
        // Relies on the caller having checked the group for null.
        var group = saveStateIndicatorCanvasGroup!;
        var duration = fadeIn ? saveStateIndicatorFadeInTime : saveStateIndicatorFadeOutTime;
        var end = Time.realtimeSinceStartup + duration;
        while (Time.realtimeSinceStartup < end)
        {
            // k runs from 1 down to 0 as time passes; fading in uses 1 - k, so a quarter of the
            // way in gives 0.25.
            var k = duration > 0 ? Math.Clamp((float)(end - Time.realtimeSinceStartup) / duration, 0, 1) : 0;
            group.alpha = fadeIn ? 1 - k : k;
            yield return null;
        }
        // The last frame of the loop usually falls short of the end, so the final value is set
        // exactly.
        group.alpha = fadeIn ? 1 : 0;
    }

    private void StopSaveStateIndicator()
    {
        // Stops the sequence and the spin but leaves the group's alpha and active state as they
        // are.
        StopCoroutine(saveStateIndicatorRoutine);
        StopCoroutine(saveStateSpinRoutine);
        saveStateIndicatorRoutine = saveStateSpinRoutine = null;
    }
}
