using System.Collections;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Input;

namespace Fangfall.Services;

/// <summary>
/// Watches the screen orientation and the back key and announces both. Lives for the whole process, so every
/// scene's screens can listen.
/// </summary>
public sealed class ScreenOrientationManager : Singleton<ScreenOrientationManager>
{
    public const float OrientationCheckPeriod = 0.1f;
    public const float BackButtonRepeatPeriod = 0.2f;

    private ScreenOrientation orientation;
    private double nextAndroidBackButtonCheckTime;

    /// <summary>Raised at the end of the frame in which a new orientation was seen.</summary>
    public static event Action? OnScreenOrientationChanged;

    /// <summary>Raised while the back key is held: at once, then every 0.2 s of real time.</summary>
    public static event Action? OnAndroidBackButtonPressed;

    protected override bool KeepsAcrossScenes => true;

    static ScreenOrientationManager() => ProcessReset.Register(ResetEvents);

    // A screen of an earlier game in the same process that was never disabled must not hear this one's keys.
    private static void ResetEvents()
    {
        OnScreenOrientationChanged = null;
        OnAndroidBackButtonPressed = null;
    }

    protected override void OnInstanceAwake()
    {
        orientation = Screen.orientation;
        StartCoroutine(WatchOrientation());
    }

    protected override void Update()
    {
        if (!Keys.BackHeld) return;
        var now = Time.realtimeSinceStartup;
        if (now < nextAndroidBackButtonCheckTime) return;
        nextAndroidBackButtonCheckTime = now + BackButtonRepeatPeriod;
        OnAndroidBackButtonPressed?.Invoke();
    }

    // Scaled time on purpose: the watch stands still while a run is held at time scale 0.
    private IEnumerator WatchOrientation()
    {
        var wait = new WaitForSeconds(OrientationCheckPeriod);
        var endOfFrame = new WaitForEndOfFrame();
        while (enabled)
        {
            yield return wait;
            var current = Screen.orientation;
            if (current == orientation) continue;
            orientation = current;
            Log.Info("Screen orientation has changed: " + current);
            yield return endOfFrame;
            OnScreenOrientationChanged?.Invoke();
        }
    }
}
