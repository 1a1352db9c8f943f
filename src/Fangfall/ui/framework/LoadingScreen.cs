using System.Collections;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>The full-screen overlay shown before a scene change, with a progress bar; hidden at scene start.</summary>
public sealed partial class LoadingScreen : Singleton<LoadingScreen>
{
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    public Image? progressImage;
    public Label? progressText;
    private float progress = -1;

    protected override void OnInstanceAwake()
    {
        gameObject.SetActive(false);
    }

    public float Progress
    {
        get => progress;
        set
        {
            if (value == progress) return;
            progress = value;
            if (progressImage != null) progressImage.fillAmount = value;
            if (progressText != null) progressText.text = ProgressText.Format(value);
        }
    }

    /// <summary>Moves the overlay of this scene, if it has one (a preload's progress).</summary>
    public static void ShowProgress(float value)
    {
        var overlay = Instance;
        if (overlay != null) overlay.Progress = value;
    }

    /// <summary>Shows the overlay and runs the callback at the end of this frame, so it is drawn before a load starts.</summary>
    public void Show(float initialProgress, Action? callback)
    {
        progress = -1;
        Progress = initialProgress;
        gameObject.SetActive(true);
        StartCoroutine(RunAtEndOfFrame(callback));
    }

    private static IEnumerator RunAtEndOfFrame(Action? callback)
    {
        yield return EndOfFrame;
        callback?.Invoke();
    }
}
