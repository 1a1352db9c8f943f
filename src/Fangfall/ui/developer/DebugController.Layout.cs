/*
 * Builds the run's developer panel in code and connects it to the camera and the enemies manager
 * given by the caller. Create lays out the canvas, the opening switch and the panel root first,
 * then fills two grids with controls while storing each one in its field on the controller. The
 * controller's Awake later hooks its handlers to those fields, and Start fills the two text lines,
 * which are created empty.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

// The "DEV" switch on the left edge opens the panel over the middle of the run: the zoom and account lines,
// the cheat switches, then the buttons.
public sealed partial class DebugController
{
    /// <summary>
    /// The fields have to be filled before the controller's Awake runs: it attaches listeners with
    /// null-conditional calls, so a control missing at that moment would stay dead without any
    /// error.
    /// </summary>
    public static DebugController Create(CameraSize cameraSize, EnemiesManager enemiesManager) => Engine.Construct(() =>
    {
        var canvas = UIBuild.ScreenCanvas("DebugCanvas", DeveloperControls.SortingOrder);
        var frame = UIBuild.Frame(canvas).transform;
        // Anchored at 0.63 of the frame's height, above the panel's top edge at 0.6, and parented
        // to the frame instead of the panel, so it stays available to close what it opened.
        var toggle = DeveloperControls.PanelSwitch(frame, 0.63f);
        var root = DeveloperControls.Panel(frame, 0.05f, 0.6f);
        var tiles = DeveloperControls.Line(root.transform, "VisibleTiles", new Vector2(0, 0.92f), new Vector2(0.5f, 0.99f), TextAnchor.MiddleLeft);
        var account = DeveloperControls.Line(root.transform, "AccountData", new Vector2(0.5f, 0.92f), new Vector2(1, 0.99f), TextAnchor.MiddleRight);
        // The grids have three columns and fill in creation order, so the order of the calls below
        // is the order on screen. Five switches take two rows: 2 × 92 plus one gap of 12 makes 196
        // units.
        var switches = DeveloperControls.Grid(root.transform, "Switches", new Vector2(0, 0.7f), new Vector2(1, 0.91f)).transform;
        var buttons = DeveloperControls.Grid(root.transform, "Buttons", new Vector2(0, 0.01f), new Vector2(1, 0.68f)).transform;

        // The controller sits on the canvas object, not on the panel root, because the root is
        // switched off while the panel is closed and the controller must go on working.
        var panel = canvas.gameObject.AddComponent<DebugController>();
        panel.debugUIToggle = toggle;
        panel.godModeToggle = DeveloperControls.Switch(switches, "GodMode", "God mode");
        panel.autoAttackToggle = DeveloperControls.Switch(switches, "AutoAttack", "Auto attack");
        panel.autoLevelupToggle = DeveloperControls.Switch(switches, "AutoLevelup", "Auto level-up");
        panel.joystickRepositioningToggle = DeveloperControls.Switch(switches, "JoystickRepositioning", "Joystick follows");
        panel.debugWeaponsToggle = DeveloperControls.Switch(switches, "DebugWeapons", "Debug weapons");
        panel.skipWaveButton = DeveloperControls.Button(buttons, "SkipWave", "Skip wave");
        panel.zoomInCameraButton = DeveloperControls.Button(buttons, "ZoomIn", "Zoom in");
        panel.zoomOutCameraButton = DeveloperControls.Button(buttons, "ZoomOut", "Zoom out");
        panel.spawn10MobsButton = DeveloperControls.Button(buttons, "Spawn10", "+10 mobs");
        panel.spawn50MobsButton = DeveloperControls.Button(buttons, "Spawn50", "+50 mobs");
        panel.spawn500MobsButton = DeveloperControls.Button(buttons, "Spawn500", "+500 mobs");
        panel.spawnNextBossButton = DeveloperControls.Button(buttons, "NextBoss", "Next boss");
        panel.spawnMobsWallButton = DeveloperControls.Button(buttons, "MobsWall", "Mob ring");
        panel.spawnFlatMobsWallButton = DeveloperControls.Button(buttons, "FlatMobsWall", "Mob line");
        panel.spawnSwarmButton = DeveloperControls.Button(buttons, "Swarm", "Swarm");
        panel.killMobsButton = DeveloperControls.Button(buttons, "KillMobs", "Kill visible");
        panel.levelupButton = DeveloperControls.Button(buttons, "Levelup", "Level up");
        panel.tenLevelupsButton = DeveloperControls.Button(buttons, "TenLevelups", "+10 levels");
        panel.addWeaponButton = DeveloperControls.Button(buttons, "AddWeapon", "Add weapon");
        panel.addGoldButton = DeveloperControls.Button(buttons, "AddGold", "+1000 gold");
        panel.resetPersistentDataButton = DeveloperControls.Button(buttons, "ResetAccount", "Reset account");
        panel.visibleTilesText = tiles;
        panel.accountDataText = account;
        panel.debugUIRoot = root.gameObject;
        // The overlay comes back inactive. It hangs on the canvas itself, so closing the panel
        // root does not hide it.
        panel.accountResetRoot = DeveloperControls.ResetOverlay(canvas);
        panel.cameraSize = cameraSize;
        panel.enemiesManager = enemiesManager;
        return panel;
    });
}
