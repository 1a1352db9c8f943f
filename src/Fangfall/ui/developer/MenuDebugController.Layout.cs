/*
 * Builds the menu's developer panel in code from the shared developer controls. Create places the
 * opening switch, the panel root, two grids and a status line, then adds the controller to the
 * canvas and stores each control in its field. The controller's Awake attaches handlers to those
 * fields afterwards. The status line and the reset overlay both start hidden and are shown by the
 * controller's actions.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The "DEV" switch on the left edge, beside the stage's title, opens the panel between the header and the tab bar: the ad switches,
// the buttons, and the primary ad network's status line below them.
public sealed partial class MenuDebugController
{
    /// <summary>
    /// A control left unassigned before Awake runs would get no listener and raise no error, so a
    /// new button needs its field set here as well as its listener there.
    /// </summary>
    public static MenuDebugController Create() => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("MenuDebugCanvas", DeveloperControls.SortingOrder);
        var frame = UIBuild.Frame(canvas).transform;
        // Sits on the frame well above the panel's top at 0.58, so it is not hidden together with
        // the panel.
        var toggle = DeveloperControls.PanelSwitch(frame, 0.855f);
        var root = DeveloperControls.Panel(frame, 0.14f, 0.58f);
        var switches = DeveloperControls.Grid(root.transform, "Switches", new Vector2(0, 0.86f), new Vector2(1, 0.98f)).transform;
        // Fourteen buttons in three columns need five rows: 5 × 92 plus four gaps of 12 makes 508
        // units. The space is set by anchors, so more rows mean checking the fit against the
        // status line below.
        var buttons = DeveloperControls.Grid(root.transform, "Buttons", new Vector2(0, 0.2f), new Vector2(1, 0.84f)).transform;
        // The text has a parent of its own so that the status area can be switched on and off
        // while the rest of the panel stays.
        var textRoot = UIBuild.Rect("DebugTextRoot", root.transform, new Vector2(0, 0.01f), new Vector2(1, 0.18f));
        var text = DeveloperControls.Line(textRoot.transform, "DebugText", Vector2.Zero, Vector2.One, TextAnchor.MiddleLeft);
        // Replaces the body size given by Line with the smaller caption size.
        text.fontSize = UITextStyles.Caption.Size;
        textRoot.gameObject.SetActive(false);

        var panel = canvas.gameObject.AddComponent<MenuDebugController>();
        panel.debugUIToggle = toggle;
        panel.primaryAdsToggle = DeveloperControls.Switch(switches, "PrimaryAds", "Primary ads");
        panel.secondaryAdsToggle = DeveloperControls.Switch(switches, "SecondaryAds", "Secondary ads");
        panel.adsDebugButton = DeveloperControls.Button(buttons, "AdsDebug", "Ads status");
        panel.add10KGoldButton = DeveloperControls.Button(buttons, "Add10KGold", "+10K gold");
        panel.add100KGoldButton = DeveloperControls.Button(buttons, "Add100KGold", "+100K gold");
        panel.add1MGoldButton = DeveloperControls.Button(buttons, "Add1MGold", "+1M gold");
        panel.add10KGemsButton = DeveloperControls.Button(buttons, "Add10KGems", "+10K gems");
        panel.add100KGemsButton = DeveloperControls.Button(buttons, "Add100KGems", "+100K gems");
        panel.restoreEnergyButton = DeveloperControls.Button(buttons, "RestoreEnergy", "Restore energy");
        panel.skipLoginDayButton = DeveloperControls.Button(buttons, "SkipLoginDay", "Skip login day");
        panel.skipOffersMinuteButton = DeveloperControls.Button(buttons, "SkipOffersMinute", "Offers +1 min");
        panel.skipOffersHourButton = DeveloperControls.Button(buttons, "SkipOffersHour", "Offers +1 h");
        panel.skipOffersDayButton = DeveloperControls.Button(buttons, "SkipOffersDay", "Offers +1 day");
        panel.forceOfferButton = DeveloperControls.Button(buttons, "ForceOffer", "Force offer");
        panel.resetPersistentDataButton = DeveloperControls.Button(buttons, "ResetAccount", "Reset account");
        panel.emulateAbnormalExitButton = DeveloperControls.Button(buttons, "AbnormalExit", "Abnormal exit");
        panel.debugUIRoot = root.gameObject;
        panel.debugTextRoot = textRoot.gameObject;
        panel.debugText = text;
        // Parented to the canvas and not to the panel root, so it can show even when the panel is
        // closed.
        panel.accountResetRoot = DeveloperControls.ResetOverlay(canvas);
        return panel;
    });
}
