/*
 * Plays one simulated rewarded video at a time and reports how it ended through a callback.
 * Present stores the callback, builds the canvas if there is none, fills in the texts and shows
 * it; from then on Ticker passes each Update to Tick, which works out countdown, buttons, progress
 * and animation from the real time since the start. The two buttons end in Finish, which clears
 * the callback, hides the canvas and answers. The stored callback doubles as the state: while it
 * is set, a video is showing.
 */
using System.Globalization;
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Sdk.Ads;
using Fangfall.Platform.UI;

namespace Fangfall.Platform.Host.Desktop;

/// <summary>
/// The rewarded video on the desktop: a modal overlay over the whole window that plays an animated pattern
/// for <see cref="Duration"/> seconds of real time with a countdown and Skip, then offers Close. Close answers
/// Completed, Skip answers Skipped. Built on first use on a canvas that survives scene loads.
/// </summary>
public sealed class AdVideoOverlay : IAdPresenter
{
    /// <summary>
    /// Also sizes countdownTexts: 5 gives six entries, indexed 0 to 5 by the seconds left.
    /// </summary>
    public const float Duration = 5;

    /// <summary>
    /// Must stay above 2, because Animate divides the width by StripeCount - 2.
    /// </summary>
    private const int StripeCount = 8;
    private const int DotCount = 6;

    // The seconds left, written in the language of each video as it starts.
    private readonly string[] countdownTexts = new string[(int)Duration + 1];

    private readonly RectTransform[] stripes = new RectTransform[StripeCount];
    private readonly Image[] stripeImages = new Image[StripeCount];
    private readonly RectTransform[] dots = new RectTransform[DotCount];
    private Canvas? canvas;
    private RectTransform? screen;
    private RectTransform? logo;
    private Label? countdown;
    private Label? caption;
    private Label? badgeText;
    private string rewardUnlockedText = "";
    private Image? progress;
    private Action<AdOutcome>? onFinished;
    private double startedAt;
    private int shownSecond;

    public bool IsShowing => onFinished != null;

    internal Button? SkipButton { get; private set; }
    internal Button? CloseButton { get; private set; }

    /// <summary>
    /// Null arguments throw before any state changes. The parameter hides the field of the same
    /// name, so the refusal below answers the new caller and not the one whose video is running.
    /// </summary>
    public void Present(AdRequest request, Action<AdOutcome> onFinished)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onFinished);
        if (IsShowing)
        {
            // One video at a time: a second one cannot be played and leaves the one showing alone.
            MainThread.Post(() => onFinished(AdOutcome.Failed));
            return;
        }
        // Has to come before ShowTexts, which uses the labels and buttons made here.
        if (canvas == null) Build();
        this.onFinished = onFinished;
        startedAt = Time.realtimeSinceStartup;
        // Matches no countdown value, so the first Tick writes the text. A video skipped in its
        // first second leaves 5 here, and the next one also starts at 5.
        shownSecond = -1;
        ShowTexts(request);
        SkipButton!.gameObject.SetActive(true);
        CloseButton!.gameObject.SetActive(false);
        canvas!.gameObject.SetActive(true);
        // Sets countdown, bar and pattern at once, so nothing of the previous video remains until
        // the next Update.
        Tick();
    }

    /// <summary>
    /// Creates the objects once, with empty or provisional texts that ShowTexts replaces for each
    /// video.
    /// </summary>
    private void Build()
    {
        canvas = OverlayParts.HiddenCanvas("AdVideoOverlay", Color.black);
        // The overlay is no component itself, so this one on the canvas brings it the frame
        // updates.
        canvas.gameObject.AddComponent<Ticker>().Owner = this;

        screen = OverlayParts.Stretch(canvas.transform, "Video");
        // The picture takes the middle 60% of the height, leaving the top to badge, countdown and
        // buttons and the bottom to the caption.
        screen.anchorMin = new Vector2(0, 0.2f);
        screen.anchorMax = new Vector2(1, 0.8f);
        OverlayParts.Decoration(screen, new Color(0.08f, 0.09f, 0.14f, 1));
        // Clips the stripes, which travel up to a band beyond the left and right edges.
        screen.gameObject.AddComponent<RectMask>();
        for (var i = 0; i < StripeCount; i++)
        {
            var stripe = OverlayParts.Stretch(screen.transform, "Stripe");
            // Pinned to the left edge at full height, with the pivot on its own left side: Animate
            // then sets the left edge by position and the width by sizeDelta.
            stripe.anchorMax = new Vector2(0, 1);
            stripe.pivot = new Vector2(0, 0.5f);
            stripes[i] = stripe;
            stripeImages[i] = OverlayParts.Decoration(stripe, Color.white);
        }
        var middle = new Vector2(0.5f);
        for (var i = 0; i < DotCount; i++)
        {
            dots[i] = OverlayParts.Box(screen.transform, "Dot", middle, middle, Vector2.Zero, new Vector2(44, 44));
            OverlayParts.Decoration(dots[i], new Color(1, 1, 1, 0.85f));
        }
        logo = OverlayParts.Box(screen.transform, "Logo", middle, middle, Vector2.Zero, new Vector2(200, 200));
        OverlayParts.Decoration(logo, new Color(1, 0.84f, 0.2f, 1));
        var inner = OverlayParts.Box(logo.transform, "Inner", middle, middle, Vector2.Zero, new Vector2(110, 110));
        OverlayParts.Decoration(inner, new Color(0.08f, 0.09f, 0.14f, 1));

        var track = OverlayParts.Stretch(screen.transform, "Progress");
        track.anchorMax = new Vector2(1, 0);
        track.pivot = new Vector2(0.5f, 0);
        track.sizeDelta = new Vector2(0, 14);
        OverlayParts.Decoration(track, new Color(1, 1, 1, 0.25f));
        progress = OverlayParts.Decoration(OverlayParts.Stretch(track.transform, "Fill"), new Color(1, 0.84f, 0.2f, 1));
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;

        var topLeft = new Vector2(0, 1);
        var badge = OverlayParts.Box(canvas.transform, "Badge", topLeft, topLeft, new Vector2(40, -48), new Vector2(96, 72));
        OverlayParts.Decoration(badge, new Color(1, 0.84f, 0.2f, 1));
        badgeText = OverlayParts.Label(badge.transform, "", 40, TextAnchor.MiddleCenter, OverlayParts.Text);
        var timer = OverlayParts.Box(canvas.transform, "Countdown", topLeft, topLeft, new Vector2(160, -48), new Vector2(560, 72));
        countdown = OverlayParts.Label(timer.transform, "", 44, TextAnchor.MiddleLeft, Color.white);

        var topRight = new Vector2(1, 1);
        var skip = OverlayParts.Box(canvas.transform, "Skip", topRight, topRight, new Vector2(-40, -40), new Vector2(240, 88));
        SkipButton = OverlayParts.Button(skip, "Skip", new Color(0.3f, 0.3f, 0.33f, 1), Color.white, () => Finish(AdOutcome.Skipped));
        // Same rectangle as Skip; Present and Tick keep just one of the two active.
        var close = OverlayParts.Box(canvas.transform, "Close", topRight, topRight, new Vector2(-40, -40), new Vector2(240, 88));
        CloseButton = OverlayParts.Button(close, "Close", Color.white, OverlayParts.Text, () => Finish(AdOutcome.Completed));

        var under = OverlayParts.Box(canvas.transform, "Caption", new Vector2(0.5f, 0.2f), new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(1000, 56));
        caption = OverlayParts.Label(under.transform, "", 34, TextAnchor.UpperCenter, new Color(0.6f, 0.6f, 0.65f, 1));
    }

    // The texts come from the string table of the selected language; a text it lacks shows its key.
    private void ShowTexts(AdRequest request)
    {
        var texts = LocalizationSettings.GetStringTable()?.Entries;
        // With no table at all, every text falls back to its key.
        string Text(string key) => texts != null && texts.TryGetValue(key, out var text) ? text : key;
        badgeText!.text = Text("UI/AdVideo/Badge");
        // The canvas is still hidden at this point, so the search has to include inactive objects.
        SkipButton!.GetComponentInChildren<Label>(true)!.text = Text("UI/AdVideo/Skip");
        CloseButton!.GetComponentInChildren<Label>(true)!.text = Text("UI/AdVideo/Close");
        rewardUnlockedText = Text("UI/AdVideo/RewardUnlocked");
        var rewardIn = Text("UI/AdVideo/RewardInFormat");
        countdownTexts[0] = "";
        for (var i = 1; i < countdownTexts.Length; i++) countdownTexts[i] = rewardIn.Replace("{0}", i.ToString(CultureInfo.InvariantCulture));
        caption!.text = Text("UI/AdVideo/CaptionFormat").Replace("{0}", request.Network).Replace("{1}", request.Placement);
    }

    private void Tick()
    {
        if (!IsShowing) return;
        // The game may stop its clock (time scale 0) while a video shows; the countdown runs on real time.
        var elapsed = (float)(Time.realtimeSinceStartup - startedAt);
        // Rounds up: 0.3 s in, 4.7 left shows 5; at exactly 5 s it reaches 0 and the video is
        // over. Later values are negative and still count as over.
        var second = (int)MathF.Ceiling(Duration - elapsed);
        // Text and buttons change only when the whole second does; bar and pattern move on every
        // call.
        if (second != shownSecond)
        {
            shownSecond = second;
            var over = second <= 0;
            countdown!.text = over ? rewardUnlockedText : countdownTexts[Math.Min(second, countdownTexts.Length - 1)];
            SkipButton!.gameObject.SetActive(!over);
            CloseButton!.gameObject.SetActive(over);
        }
        progress!.fillAmount = elapsed / Duration;
        Animate(elapsed);
    }

    /// <summary>Colour bands drift across the screen while a square turns and dots circle it.</summary>
    private void Animate(float t)
    {
        var width = screen!.rect.width;
        // Six bands fill the width and two are spare. At width 600 a band is 100 and the span 800,
        // so x runs from -100 to just under 700 and a stripe jumps back only once it is past the
        // right edge.
        var band = width / (StripeCount - 2);
        var span = band * StripeCount;
        var shift = t * band * 0.8f;
        for (var i = 0; i < StripeCount; i++)
        {
            var x = (i * band + shift) % span - band;
            stripes[i].anchoredPosition = new Vector2(x, 0);
            // One unit wider than the spacing, so neighbours overlap and rounding opens no gap.
            stripes[i].sizeDelta = new Vector2(band + 1, 0);
            stripeImages[i].color = Hue(i / (float)StripeCount + t * 0.08f);
        }
        logo!.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * 1.6f);
        var pulse = 1 + 0.12f * MathF.Sin(t * 5);
        logo.transform.localScale = new Vector3(pulse, pulse, 1);
        var radius = MathF.Min(width, screen.rect.height) * 0.34f;
        for (var i = 0; i < DotCount; i++)
        {
            // Spaces the dots 60 degrees apart; the minus sign makes them circle against the turn
            // of the logo.
            var angle = -t * 2.2f + i * MathF.Tau / DotCount;
            dots[i].anchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
    }

    /// <summary>A muted colour at a point of the colour wheel (0..1, wrapping).</summary>
    private static Color Hue(float h)
    {
        // Keeps the fraction and scales it to six sectors. For 0.25, h is 1.5 and x is 0.5, so
        // sector 1 gives (0.5, 1, 0), muted below to (0.42, 0.62, 0.22).
        h = (h - MathF.Floor(h)) * 6;
        var x = 1 - MathF.Abs(h % 2 - 1);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        const float low = 0.22f, high = 0.62f;
        return new Color(low + r * (high - low), low + g * (high - low), low + b * (high - low), 1);
    }

    /// <summary>
    /// A call with no video showing does nothing, so each accepted request is answered at most
    /// once.
    /// </summary>
    private void Finish(AdOutcome outcome)
    {
        var answer = onFinished;
        if (answer == null) return;
        // Hidden before answering, so the answer may show the next video.
        onFinished = null;
        canvas!.gameObject.SetActive(false);
        answer(outcome);
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Set by Build right after the component is added; an update without an owner does
        /// nothing.
        /// </summary>
        public AdVideoOverlay? Owner;

        protected override void Update() => Owner?.Tick();
    }
}
