/*
 * Stores an on/off state, shows it through the mark's alpha and, while active, keeps it in step
 * with its group. Clicks and setters all go through Set, where the group can overrule switching
 * off. Membership follows activity: enabling registers the toggle and disabling removes it.
 */
namespace Fangfall.Platform.UI;

/// <summary>An on/off switch; in a group, at most one is on (exactly one unless the group allows none).</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool on;
    private ToggleGroup? groupValue;

    public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>The mark shown while on.</summary>
    public Graphic? graphic { get; set; }

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            groupValue?.UnregisterToggle(this);
            groupValue = value;
            // An inactive toggle is not registered yet; OnEnable does that later.
            if (value != null && IsActive()) value.RegisterToggle(this);
            if (value != null && on && IsActive()) value.NotifyToggleOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        groupValue?.RegisterToggle(this);
        groupValue?.EnsureValidState();
        ShowMark();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        groupValue?.UnregisterToggle(this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (on == value) return;
        // Stored before the group is asked, so that the group's answer reflects the new state.
        on = value;
        if (groupValue != null && groupValue.isActiveAndEnabled && IsActive())
        {
            // Switching off the last toggle in a group that must keep one turns it on again;
            // listeners are then still notified, with true.
            if (on || (!groupValue.AnyTogglesOn() && !groupValue.allowSwitchOff))
            {
                on = true;
                groupValue.NotifyToggleOn(this, notify);
            }
        }
        ShowMark();
        if (notify) onValueChanged.Invoke(on);
    }

    private void ShowMark()
    {
        if (graphic != null) graphic.rendererAlpha = on ? 1 : 0;
    }
}
