/*
 * Holds the toggles that registered with it and acts only when called: it does not watch their
 * state, so whoever turns a toggle on must call NotifyToggleOn to switch the others off.
 */
namespace Fangfall.Platform.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> toggles = [];

    public bool allowSwitchOff { get; set; }

    internal void RegisterToggle(Toggle toggle)
    {
        // A toggle registered twice keeps one entry, so a single Remove is enough to drop it.
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void UnregisterToggle(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>Switches every other toggle off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        for (var i = 0; i < toggles.Count; i++)
            if (toggles[i] != toggle) toggles[i].Set(false, notify);
    }

    public bool AnyTogglesOn()
    {
        for (var i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        for (var i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) return toggles[i];
        return null;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        // Code that runs inside Set sees switching off allowed; the caller's own setting comes
        // back after the loop.
        var old = allowSwitchOff;
        allowSwitchOff = true;
        for (var i = 0; i < toggles.Count; i++) toggles[i].Set(false, notify);
        allowSwitchOff = old;
    }

    /// <summary>Without switching off, a group with no toggle on gets its first one on.</summary>
    public void EnsureValidState()
    {
        // The count test keeps an empty group from reaching toggles[0].
        if (allowSwitchOff || AnyTogglesOn() || toggles.Count == 0) return;
        toggles[0].isOn = true;
    }
}
