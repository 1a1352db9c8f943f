using Fangfall.Platform.Core;

namespace Fangfall.Services;

/// <summary>
/// Whether this process was started for development (the --developer option). Only then do the developer
/// panels of the run and the menu stay; without it each removes itself the moment it is created.
/// </summary>
public static class DeveloperSwitch
{
    public static bool IsOn { get; set; }

    static DeveloperSwitch() => ProcessReset.Register(Reset);

    public static void Reset() => IsOn = false;

    /// <summary>
    /// Called by a panel as it is created: without the switch the panel's object is switched off at once
    /// (so none of its controls can be reached even in this frame) and destroyed; true when it stays.
    /// </summary>
    public static bool KeepPanel(Component panel)
    {
        if (IsOn) return true;
        panel.gameObject.SetActive(false);
        GameObject.Destroy(panel.gameObject);
        return false;
    }
}
