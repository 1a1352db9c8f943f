using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Bench;

/// <summary>
/// Puts a showcase's screens in one state after another and saves a picture of each: the picture is saved
/// after the frame is drawn, the next state comes in the frame after.
/// </summary>
public abstract class ShotDirector : Behaviour
{
    private string[] shots = [];
    private string prefix = "";
    private float secondsPerShot;
    private int index = -1;
    private float nextTime;
    private bool captured;

    /// <summary>Each shot is saved as the prefix, its name and ".png"; the first state comes after the first delay.</summary>
    protected void Begin(string[] names, string path, float seconds, float firstDelay)
    {
        shots = names;
        prefix = path;
        secondsPerShot = seconds;
        nextTime = firstDelay;
    }

    protected override void Update()
    {
        if (shots.Length == 0) return;
        if (!captured && index >= 0 && index < shots.Length && Time.unscaledTime >= nextTime - 0.05f)
        {
            ScreenCapture.CaptureScreenshot(prefix + shots[index] + ".png");
            captured = true;
            return;
        }
        if (Time.unscaledTime < nextTime) return;
        captured = false;
        index++;
        nextTime = Time.unscaledTime + secondsPerShot;
        if (index < shots.Length) Show(shots[index]);
    }

    /// <summary>Takes the current shot sooner than the usual time, for a state caught in motion.</summary>
    protected void TakeShotAfter(float seconds) => nextTime = Time.unscaledTime + seconds;

    /// <summary>Puts the screens in the state of one shot.</summary>
    protected abstract void Show(string shot);
}
