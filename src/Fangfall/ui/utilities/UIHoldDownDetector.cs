using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// Turns holding a button into repeated calls: one at the press, then after <see cref="initialDelaySeconds"/>
/// one every <see cref="holdDelaySeconds"/> while the button stays pressed and interactable (game time).
/// </summary>
public sealed class UIHoldDownDetector : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Button? button;
    public float initialDelaySeconds = 1;
    public float holdDelaySeconds = 0.1f;

    /// <summary>True for the call at the press, false for the repeats.</summary>
    public event Action<bool>? OnInteraction;

    // Game time of the next repeat; 0 while not held.
    private float nextInteractionCheckTime;

    public bool IsHeld => nextInteractionCheckTime != 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (button == null || !button.interactable) return;
        OnInteraction?.Invoke(true);
        nextInteractionCheckTime = Time.time + initialDelaySeconds;
    }

    protected override void Update()
    {
        if (nextInteractionCheckTime == 0 || Time.time < nextInteractionCheckTime) return;
        if (button != null && button.interactable)
        {
            OnInteraction?.Invoke(false);
            nextInteractionCheckTime = Time.time + holdDelaySeconds;
        }
        else
        {
            nextInteractionCheckTime = 0;
        }
    }

    public void OnPointerUp(PointerEventData eventData) => nextInteractionCheckTime = 0;

    public void OnPointerExit(PointerEventData eventData) => nextInteractionCheckTime = 0;

    protected override void OnEnable() => nextInteractionCheckTime = 0;

    protected override void OnDisable() => nextInteractionCheckTime = 0;

    public void SetInteractable(bool interactable)
    {
        if (button != null) button.interactable = interactable;
        if (!interactable) nextInteractionCheckTime = 0;
    }
}
