/*
 * Shows the progress of a pickup's activation above it, driven by the pickup's two events. Attach
 * builds the objects and fills the fields; Awake then subscribes and hides the display. A start
 * event stores the period and start time, shows the root and begins a routine that redraws at each
 * frame's end, and the finish event hides the root and stops it. Progress is computed from the
 * stored start time rather than added up, so a skipped frame causes no drift.
 */
using System.Collections;
using System.Numerics;
using Fangfall.Art;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.UI;

/// <summary>The countdown over a pickup the hero must stand on: whole seconds left and a bar that fills.</summary>
public sealed class InteractiveObjectUI : Behaviour
{
    /// <summary>
    /// One shared instance serves the routines of all displays, so waiting allocates nothing per
    /// frame.
    /// </summary>
    private static readonly WaitForEndOfFrame EndOfFrame = new();
    private static readonly Color Back = new(0.08f, 0.05f, 0.1f);

    // Set by the template.
    public InteractablePickupItem? interactiveItem;
    public GameObject? root;
    public SpriteRenderer? activationBar;
    public PickupTimerText? activationTimeText;

    private Routine? updateActivationProgressRoutine;
    private float activationPeriodSeconds;
    private float activationStartTime;
    private float activationBarMaxScale = 1;

    /// <summary>
    /// Runs from 0 at the start to 1 when the period is over. Finishing does not reset it, so it
    /// keeps its last value until the next start.
    /// </summary>
    public float Fill { get; private set; }

    /// <summary>
    /// The fields must be set before this runs, because the subscriptions are made only here. The
    /// bar's x scale is also read here as its full width; later updates overwrite that scale, so
    /// reading it afterwards would give a shortened bar.
    /// </summary>
    protected override void Awake()
    {
        if (activationBar != null) activationBarMaxScale = activationBar.transform.localScale.X;
        if (interactiveItem != null)
        {
            interactiveItem.OnActivationStart += OnActivationStart;
            interactiveItem.OnActivationFinished += OnActivationFinished;
        }
        OnActivationFinished();
    }

    /// <summary>
    /// The display is redrawn once at once, so the previous run's number and bar are not seen.
    /// Stopping the old routine first keeps a repeated start from leaving two running. A disabled
    /// object gets only that single redraw, as no routine is started for it.
    /// </summary>
    public void OnActivationStart(float seconds)
    {
        activationPeriodSeconds = seconds;
        activationStartTime = Time.time;
        root?.SetActive(true);
        UpdateActivationProgress();
        StopCoroutine(updateActivationProgressRoutine);
        updateActivationProgressRoutine = isActiveAndEnabled ? StartCoroutine(UpdateActivationProgressRoutine()) : null;
    }

    public void OnActivationFinished()
    {
        root?.SetActive(false);
        StopCoroutine(updateActivationProgressRoutine);
        updateActivationProgressRoutine = null;
    }

    /// <summary>
    /// With a period of 3 and 1.2 seconds gone, 1.8 remain: the text is 2, Fill is 0.4 and a bar of
    /// full scale 80 gets 32. Halves round to the even number, so both 2.5 and 1.5 show 2. A period
    /// of zero or less counts as full, which also avoids the division.
    /// </summary>
    public void UpdateActivationProgress()
    {
        var remaining = MathF.Max(activationPeriodSeconds - (Time.time - activationStartTime), 0);
        if (activationTimeText != null) activationTimeText.text = StringCache.GetString((int)MathF.Round(remaining, MidpointRounding.ToEven));
        Fill = activationPeriodSeconds > 0 ? Math.Clamp(1 - remaining / activationPeriodSeconds, 0, 1) : 1;
        if (activationBar == null) return;
        var s = activationBar.transform.localScale;
        activationBar.transform.localScale = new Vector3(activationBarMaxScale * Fill, s.Y, s.Z);
    }

    /// <summary>
    /// The loop has no time limit of its own: after the period it keeps drawing zero seconds and a
    /// full bar until OnActivationFinished stops it or the object is disabled. In the latter case
    /// it clears the field, so no ended routine stays there.
    /// </summary>
    private IEnumerator UpdateActivationProgressRoutine()
    {
        while (true)
        {
            if (!isActiveAndEnabled)
            {
                updateActivationProgressRoutine = null;
                yield break;
            }
            yield return EndOfFrame;
            UpdateActivationProgress();
        }
    }

    /// <summary>Builds the display over a pickup of the given height; the pickup's template calls it.</summary>
    public static InteractiveObjectUI Attach(InteractablePickupItem item, float height, int order)
    {
        // The component goes on the holder and not on the root, so hiding the root leaves the
        // component active to run its routine.
        var holder = new GameObject("InteractiveObjectUI");
        holder.transform.SetParent(item.transform, false);
        var root = new GameObject("Root");
        root.transform.SetParent(holder.transform, false);
        root.transform.localPosition = new Vector3(0, height * 0.5f + 0.25f, 0);
        // The back starts 0.03 further left than the bar, is 6 larger in x scale and sorts one
        // lower, so it frames the gold bar from behind. The digits sort above both.
        Bar(root.transform, "Back", new Vector3(-0.43f, 0, 0), new Vector2(86, 2), Back, order);
        var bar = Bar(root.transform, "Bar", new Vector3(-0.4f, 0, 0), new Vector2(80, 1.2f), UIPalette.Gold, order + 1);
        var textObject = new GameObject("Seconds");
        textObject.transform.SetParent(root.transform, false);
        textObject.transform.localPosition = new Vector3(0, 0.24f, 0);
        var text = textObject.AddComponent<PickupTimerText>();
        var digits = new SpriteRenderer[2];
        for (var i = 0; i < digits.Length; i++)
        {
            var digit = new GameObject("Digit");
            digit.transform.SetParent(textObject.transform, false);
            digits[i] = digit.AddComponent<SpriteRenderer>();
            digits[i].sortingOrder = order + 2;
        }
        text.digits = digits;
        var ui = holder.AddComponent<InteractiveObjectUI>();
        ui.interactiveItem = item;
        ui.root = root;
        ui.activationBar = bar;
        ui.activationTimeText = text;
        return ui;
    }

    private static SpriteRenderer Bar(Transform parent, string name, Vector3 position, Vector2 scale, Color color, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = new Vector3(scale, 1);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = HudArt.Bar;
        renderer.material = SpriteMaterial.Plain;
        renderer.color = color;
        renderer.sortingOrder = order;
        return renderer;
    }
}
