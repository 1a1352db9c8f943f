/*
 * Runs the developer panel of a run: button and switch handlers turn clicks into calls on the
 * enemies manager, the camera and the hero's state. Awake attaches the handlers only if the
 * developer switch keeps the panel, and Start then copies the current cheat settings into the
 * switches. The zoom line is polled every frame and rewritten only on a change, while the gold
 * line follows an account event that OnDestroy lets go of again. Boss spawning remembers its place
 * in the list between clicks.
 */
using System.Globalization;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The run's developer panel: spawning monsters and bosses, levelling the hero, cheats, the camera zoom and
/// the account reset. It stays only when the game was started with the developer switch.
/// </summary>
public sealed partial class DebugController : Behaviour
{
    // Set by the layout.
    public Toggle? debugUIToggle;
    public Toggle? godModeToggle;
    public Toggle? autoAttackToggle;
    public Toggle? autoLevelupToggle;
    public Toggle? joystickRepositioningToggle;
    public Toggle? debugWeaponsToggle;
    public Button? skipWaveButton;
    public Button? zoomInCameraButton;
    public Button? zoomOutCameraButton;
    public Button? spawn10MobsButton;
    public Button? spawn50MobsButton;
    public Button? spawn500MobsButton;
    public Button? spawnNextBossButton;
    public Button? spawnMobsWallButton;
    public Button? spawnFlatMobsWallButton;
    public Button? spawnSwarmButton;
    public Button? killMobsButton;
    public Button? levelupButton;
    public Button? tenLevelupsButton;
    public Button? addWeaponButton;
    public Button? addGoldButton;
    public Button? resetPersistentDataButton;
    public Label? visibleTilesText;
    public Label? accountDataText;
    public GameObject? debugUIRoot;
    public GameObject? accountResetRoot;

    public CameraSize? cameraSize;
    public EnemiesManager? enemiesManager;

    /// <summary>
    /// Bounds and step of the zoom, in visible tiles. The minimum must not exceed the maximum, or
    /// Math.Clamp throws in ChangeCameraZoom.
    /// </summary>
    public float minVisibleTiles = 2;
    public float maxVisibleTiles = 40;
    public float visibleTilesStep = 0.5f;

    /// <summary>
    /// Scratch list for the random weapon pick, refilled on each use; it holds nothing meaningful
    /// between clicks.
    /// </summary>
    private readonly List<ItemData> itemsList = [];
    /// <summary>
    /// The value the zoom line was last updated for. It starts at 0, below the zoom range, so the
    /// first update with a zoom from that range writes the text.
    /// </summary>
    private float oldVisibleTiles;
    /// <summary>
    /// Boss IDs in table order, collected on the first click that needs them and kept afterwards.
    /// </summary>
    private readonly List<int> bossIDs = [];
    private int curBossIndex;
    /// <summary>
    /// Set at the end of Awake, so OnDestroy can tell a panel that was kept from one that left
    /// Awake early.
    /// </summary>
    private bool subscribed;

    protected override void Awake()
    {
        // A panel that is not kept gets no listeners and no account subscription.
        if (!DeveloperSwitch.KeepPanel(this)) return;
        debugUIToggle?.onValueChanged.AddListener(OnDebugUIToggleValueChanged);
        godModeToggle?.onValueChanged.AddListener(OnGodModeToggleValueChanged);
        autoAttackToggle?.onValueChanged.AddListener(OnAutoAttackToggleValueChanged);
        autoLevelupToggle?.onValueChanged.AddListener(OnAutoLevelupToggleValueChanged);
        joystickRepositioningToggle?.onValueChanged.AddListener(OnJoystickRepositioningToggleValueChanged);
        debugWeaponsToggle?.onValueChanged.AddListener(OnDebugWeaponsToggleValueChanged);
        skipWaveButton?.onClick.AddListener(OnSkipWaveButtonClicked);
        zoomInCameraButton?.onClick.AddListener(OnZoomInCameraButtonClicked);
        zoomOutCameraButton?.onClick.AddListener(OnZoomOutCameraButtonClicked);
        spawn10MobsButton?.onClick.AddListener(OnSpawn10MobsButtonClicked);
        spawn50MobsButton?.onClick.AddListener(OnSpawn50MobsButtonClicked);
        spawn500MobsButton?.onClick.AddListener(OnSpawn500MobsButtonClicked);
        spawnNextBossButton?.onClick.AddListener(OnSpawnNextBossButtonClicked);
        spawnMobsWallButton?.onClick.AddListener(OnSpawnMobsWallButtonClicked);
        spawnFlatMobsWallButton?.onClick.AddListener(OnSpawnFlatMobsWallButtonClicked);
        spawnSwarmButton?.onClick.AddListener(OnSpawnSwarmButtonClicked);
        killMobsButton?.onClick.AddListener(OnKillMobsButtonClicked);
        levelupButton?.onClick.AddListener(OnLevelupButtonClicked);
        tenLevelupsButton?.onClick.AddListener(OnTenLevelupsButtonClicked);
        addWeaponButton?.onClick.AddListener(OnAddWeaponButtonClicked);
        addGoldButton?.onClick.AddListener(OnAddGoldButtonClicked);
        resetPersistentDataButton?.onClick.AddListener(OnResetPersistentDataButtonClicked);
        PlayerAccountData.OnGoldCoinsChanged += OnGoldCoinsChanged;
        subscribed = true;
    }

    /// <summary>
    /// Runs after Awake has attached the listeners, so the switches are set without notification;
    /// otherwise showing the current values would call the handlers that write them.
    /// </summary>
    protected override void Start()
    {
        godModeToggle?.SetIsOnWithoutNotify(Character.IsInvincible);
        autoAttackToggle?.SetIsOnWithoutNotify(Character.AllowAutoAttack);
        autoLevelupToggle?.SetIsOnWithoutNotify(Character.AutoLevelup);
        joystickRepositioningToggle?.SetIsOnWithoutNotify(GameSettings.RepositionJoystick);
        // Opens or closes the panel to match the switch; a missing switch counts as off.
        debugUIRoot?.SetActive(debugUIToggle?.isOn ?? false);
        UpdateAccountDataText();
        UpdateVisibleTilesText();
    }

    /// <summary>
    /// Polls because the zoom can also change without this panel's buttons; the comparison inside
    /// keeps unchanged frames from formatting a new string.
    /// </summary>
    protected override void Update() => UpdateVisibleTilesText();

    protected override void OnDestroy()
    {
        // The event belongs to PlayerAccountData itself, not to an object of this scene. A handler
        // left on it would keep the destroyed panel referenced and go on calling it.
        if (subscribed) PlayerAccountData.OnGoldCoinsChanged -= OnGoldCoinsChanged;
    }

    public void OnDebugUIToggleValueChanged(bool value) => debugUIRoot?.SetActive(value);

    public void OnGodModeToggleValueChanged(bool value) => Character.IsInvincible = value;

    public void OnAutoAttackToggleValueChanged(bool value) => Character.AllowAutoAttack = value;

    public void OnAutoLevelupToggleValueChanged(bool value) => Character.AutoLevelup = value;

    public void OnJoystickRepositioningToggleValueChanged(bool value) => GameSettings.RepositionJoystick = value;

    public void OnDebugWeaponsToggleValueChanged(bool value) { }

    public void OnSpawn10MobsButtonClicked() => enemiesManager?.DebugSpawnMobs(10);

    public void OnSpawn50MobsButtonClicked() => enemiesManager?.DebugSpawnMobs(50);

    public void OnSpawn500MobsButtonClicked() => enemiesManager?.DebugSpawnMobs(500);

    /// <summary>The bosses of the monster table one after another, in table order, starting again after the last.</summary>
    public void OnSpawnNextBossButtonClicked()
    {
        if (bossIDs.Count == 0)
            foreach (var mob in GameMeta.Mobs.List)
                if (mob.MobType == MobTypes.Boss) bossIDs.Add(mob.ID);
        // Without any boss in the table there is nothing to index, and the next click searches
        // again.
        if (bossIDs.Count == 0) return;
        enemiesManager?.DebugSpawnBoss(bossIDs[curBossIndex]);
        // Moves on and wraps, so the index is valid for the next click. With bosses 7 and 12 the
        // clicks spawn 7, 12, then 7 again.
        curBossIndex++;
        if (curBossIndex >= bossIDs.Count) curBossIndex = 0;
    }

    /// <summary>
    /// The flag picks the shape: false belongs to the button captioned "Mob ring", true to the one
    /// captioned "Mob line".
    /// </summary>
    public void OnSpawnMobsWallButtonClicked() => enemiesManager?.DebugSpawnMobsWall(false);

    public void OnSpawnFlatMobsWallButtonClicked() => enemiesManager?.DebugSpawnMobsWall(true);

    public void OnSpawnSwarmButtonClicked() => enemiesManager?.DebugSpawnSwarm();

    public void OnKillMobsButtonClicked() => enemiesManager?.KillVisibleEnemies(true);

    public void OnSkipWaveButtonClicked() => enemiesManager?.SkipEnemiesWave();

    /// <summary>Exactly the experience missing to the next level.</summary>
    public void OnLevelupButtonClicked() =>
        CharacterState.AddXP(LevelProgression.GetXPForLevel(CharacterState.Level + 1) - CharacterState.XP, true, true);

    public void OnTenLevelupsButtonClicked()
    {
        var xp = 0f;
        // Adds up the cost of the next ten levels, taking GetXPForLevel as the price of a single
        // level. From level 3 these are levels 4 to 13.
        for (var i = 1; i <= 10; i++) xp += LevelProgression.GetXPForLevel(CharacterState.Level + i);
        // Experience already gathered towards the next level is taken off, so the hero does not
        // end up with that much extra.
        CharacterState.AddXP(xp - CharacterState.XP, true, true);
    }

    /// <summary>A weapon the hero does not own yet, drawn at random, while a weapon slot is free.</summary>
    public void OnAddWeaponButtonClicked()
    {
        // Only weapons count towards the slot limit; other kinds of item are passed over.
        var weapons = 0;
        foreach (var item in CharacterState.Items)
            if (item.ItemType == ItemTypes.Weapon) weapons++;
        if (weapons >= GameMeta.GameSettings!.CharacterWeaponSlots) return;
        itemsList.Clear();
        // Built anew on each click, since ownership changes as weapons are added. Evolved weapons
        // are left out of the draw.
        foreach (var weapon in GameMeta.WeaponItems.List)
            if (CharacterState.GetItem(weapon.ID) == null && !weapon.IsEvolved) itemsList.Add(weapon);
        // The hero may own each unevolved weapon while a slot is still free; drawing from an empty
        // list would fail.
        if (itemsList.Count == 0) return;
        CharacterState.AddItem(itemsList[CustomRandom.Range(0, itemsList.Count)], false);
    }

    /// <summary>
    /// The account line is not refreshed here; that is left to OnGoldCoinsChanged.
    /// </summary>
    public void OnAddGoldButtonClicked() => CharacterState.ObtainGoldCoins(1000, true);

    public void OnResetPersistentDataButtonClicked() => DeveloperAccountReset.Run(this, accountResetRoot);

    public void OnZoomInCameraButtonClicked() => ChangeCameraZoom(false);

    public void OnZoomOutCameraButtonClicked() => ChangeCameraZoom(true);

    public void OnGoldCoinsChanged() => UpdateAccountDataText();

    /// <summary>One step of zoom within the range; zooming in shows fewer tiles.</summary>
    public void ChangeCameraZoom(bool increase)
    {
        if (cameraSize == null) return;
        var tiles = cameraSize.VisibleTiles + (increase ? visibleTilesStep : -visibleTilesStep);
        // The end of the range is reached even when a full step would overshoot it: 39.8 plus 0.5
        // gives 40.3, which becomes 40.
        cameraSize.VisibleTiles = Math.Clamp(tiles, minVisibleTiles, maxVisibleTiles);
        UpdateVisibleTilesText();
    }

    public void UpdateVisibleTilesText()
    {
        // An exact comparison is enough here, because the stored number is a copy of the same
        // property and not a separately computed value.
        if (cameraSize == null || cameraSize.VisibleTiles == oldVisibleTiles) return;
        if (visibleTilesText != null)
            visibleTilesText.text = string.Format(CultureInfo.InvariantCulture, "Visible tiles: {0}", cameraSize.VisibleTiles);
        oldVisibleTiles = cameraSize.VisibleTiles;
    }

    public void UpdateAccountDataText()
    {
        // The cast drops the fraction instead of rounding, so 99.9 coins read as 99.
        if (accountDataText != null)
            accountDataText.text = string.Format(CultureInfo.InvariantCulture, "Acc GC: {0}", (int)PlayerAccountData.GoldCoins);
    }
}
