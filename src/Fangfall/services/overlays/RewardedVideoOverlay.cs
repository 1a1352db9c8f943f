/*
 * Shows a timed overlay for an ad request and reports through a callback how it ended. Present
 * opens a view on its own canvas; Open fixes the end time and builds the texts and buttons, and
 * Update then calls Refresh to move the countdown and swap Skip for Close. The buttons answer
 * through Finish and teardown answers through OnDestroy, both taking the callback from one shared
 * field.
 */
using System.Globalization;
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk.Ads;
using Fangfall.Platform.UI;

namespace Fangfall.Services;

/// <summary>
/// The video of both ad networks on the desktop: a full-screen overlay that counts down in real time and
/// offers Skip, then Close; closing after the countdown is a completed video.
/// </summary>
public sealed class RewardedVideoOverlay : IAdPresenter
{
    public const float CountdownSeconds = 5f;

    public void Present(AdRequest request, Action<AdOutcome> onFinished)
    {
        var canvas = OverlayKit.CreateCanvas("RewardedVideoOverlay");
        canvas.gameObject.AddComponent<RewardedVideoView>().Open(request, CountdownSeconds, onFinished);
    }
}

/// <summary>One video being shown; answers exactly once, Interrupted when it goes away unanswered.</summary>
public sealed class RewardedVideoView : Behaviour
{
    private Action<AdOutcome>? answer;
    /// <summary>
    /// Measured on the real-time clock, so a time scale of 0 does not stop the countdown.
    /// </summary>
    private double endsAt;
    /// <summary>
    /// Starts at -1 so that the first Refresh of a 5 second countdown differs from it and writes
    /// the text.
    /// </summary>
    private int shownSeconds = -1;
    private Label? countdown;
    private Button? skip;
    private Button? close;

    internal Button? SkipButton => skip;
    internal Button? CloseButton => close;

    public void Open(AdRequest request, float seconds, Action<AdOutcome> onFinished)
    {
        answer = onFinished;
        endsAt = Time.realtimeSinceStartup + seconds;
        var root = transform;
        OverlayKit.Fill(root, "Shade", OverlayKit.Shade);
        OverlayKit.Text(root, "Title", new Vector2(0, 300), new Vector2(1000, 120), "Rewarded video", 72);
        OverlayKit.Text(root, "Placement", new Vector2(0, 190), new Vector2(1000, 80), request.Network + " - " + request.Placement, 36);
        countdown = OverlayKit.Text(root, "Countdown", Vector2.Zero, new Vector2(1000, 120), "", 56);
        skip = OverlayKit.Button(root, "Skip", new Vector2(0, -300), "Skip", OverlayKit.QuietButtonColor, () => Finish(AdOutcome.Skipped));
        close = OverlayKit.Button(root, "Close", new Vector2(0, -300), "Close", OverlayKit.ButtonColor, () => Finish(AdOutcome.Completed));
        // Close sits at the same position as Skip, so one of them stays inactive at a time.
        close.gameObject.SetActive(false);
        Refresh();
    }

    protected override void Update() => Refresh();

    protected override void OnDestroy()
    {
        var pending = answer;
        answer = null;
        pending?.Invoke(AdOutcome.Interrupted);
    }

    private void Refresh()
    {
        if (countdown == null || answer == null) return;
        // Rounded up: 4.2 s left shows 5, and 0 is reached once the whole time has passed.
        var left = (int)Math.Ceiling(endsAt - Time.realtimeSinceStartup);
        // The text is touched when the whole second changes, not on every frame.
        if (left == shownSeconds) return;
        shownSeconds = left;
        if (left > 0)
        {
            countdown.text = "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
            return;
        }
        countdown.text = "Reward earned";
        skip!.gameObject.SetActive(false);
        close!.gameObject.SetActive(true);
    }

    private void Finish(AdOutcome outcome)
    {
        // Taken and cleared first, so the OnDestroy that follows Destroy does not add Interrupted
        // to this outcome.
        var pending = answer;
        answer = null;
        GameObject.Destroy(gameObject);
        pending?.Invoke(outcome);
    }
}
