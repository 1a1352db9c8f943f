/*
 * Drives the overlay during a run. Signals and enemy events call small Update methods that copy
 * the current values into labels and bars, while OnGameStateChanged decides what is visible and
 * restarts two loops, one for the wave bar and one for the edge arrows. The HUD switches its own
 * object off when the state is neither active nor a pause, so the subscription that shows it again
 * has to outlive that. RefreshArrows rebuilds the arrows from nothing each time, working in window
 * pixels with y up.
 */
using System.Collections;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Localization;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;
using Fangfall.Services;

namespace Fangfall.UI;

/// <summary>
/// The run's overlay: counters, bars, hints, edge arrows and the joystick. It follows the run state and hands
/// a freshly started run over to play at the player's first move.
/// </summary>
public sealed partial class HUD : Singleton<HUD>
{
    /// <summary>
    /// The length by which the remaining time is divided to fill the wave bar; it has to match the
    /// real length of a wave for the bar to start empty.
    /// </summary>
    private const float WaveSeconds = 60;
    private const float WaveProgressRefreshSeconds = 0.5f;

    // Set by the layout.
    public Joystick Joystick = null!;
    public Button? pauseButton;
    public RectTransform? root;
    public GameObject? bossAttackStateRoot;
    public RectTransform[] backgroundSprites = [];
    public GameObject? revivesRoot;
    public Label? currentWaveText;
    public Label? bossAttackText;
    public Label? levelText;
    public Label? goldCoinsText;
    public Label? killedMobsText;
    public Label? revivesText;
    public Label? hintText;
    public Image? bossHealthBar;
    public Image? waveProgressBar;
    public Image? xpProgressBar;
    public ArrowIndicator? arrowIndicatorTemplate;
    public CharacterInventory? characterInventory;
    public CanvasGroup? hintCanvasGroup;
    public CanvasGroup? saveStateIndicatorCanvasGroup;
    public RectTransform? joystickHintPlaceholder;
    public RectTransform? hintSkippingIndicator;
    public RectTransform? saveStateRotatingIndicator;

    /// <summary>
    /// Scales the strip's whole lower offset, the default and the notch together: -420 with no
    /// notch becomes -525.
    /// </summary>
    public float backgroundSpritesScalingMultiplier = 1.25f;
    /// <summary>
    /// A share of the half window, measured from the centre: in a window 1000 wide, arrows keep
    /// within 450 to either side.
    /// </summary>
    public float arrowIndicatorScreenBoundOffset = 0.9f;
    public float survivalHintAutoRemovalTime = 2;
    public float hintsAutoRemovalTime = 3;
    public float minHintShowTime = 1;
    public float hintsFadeTime = 0.3f;
    public float hintSkipIndicatorRotationSpeed = 50;
    public float saveStateIndicatorFadeInTime = 0.5f;
    public float saveStateIndicatorFadeOutTime = 0.5f;
    public float saveStateIndicatorVisibilityTime = 1;

    /// <summary>
    /// Arrows are taken from here and given back on each refresh, so the loop that runs each frame
    /// can reuse them.
    /// </summary>
    private readonly UIItemsCache<ArrowIndicator> arrowIndicatorsCache = new();
    private readonly WaitForSeconds waveProgressWait = new(WaveProgressRefreshSeconds);
    private Routine? timerUpdateRoutine;
    private Routine? treasureChestIndicatorsUpdateRoutine;
    private Routine? hintAutoRemovalRoutine;
    private Routine? saveStateIndicatorRoutine;
    private Routine? hintSkipRoutine;
    private Routine? hintSkipIndicatorRoutine;
    private Routine? saveStateSpinRoutine;
    /// <summary>
    /// The strip's edge as laid out, taken once at awake. Later changes start from it and not from
    /// the current edge, or the scaling would pile up with each rotation.
    /// </summary>
    private float defaultBackgroundSpritesBottomOffset;
    private float defaultHintRootYPos;
    private float hintShowTime;
    private Hints curHintType;
    private bool isHintFading;
    /// <summary>
    /// While set, level and experience changes are not drawn; the bar and number catch up when the
    /// level-up ends.
    /// </summary>
    private bool isLevelUpInProgress;
    /// <summary>
    /// Remembered so that a state change can tell whether the wave bar or the boss caption has the
    /// place.
    /// </summary>
    private bool isBossAttack;
    /// <summary>
    /// Makes the late subscriptions happen once, though the object is switched on many times.
    /// </summary>
    private bool wasActivated;
    /// <summary>
    /// The last state received, needed when a boss appears or dies between two state changes.
    /// </summary>
    private GameStates state;

    private CharacterMove? movedSource;
    private readonly Bindings bindings = new();
    private Action? onCharacterHasMoved;

    /// <summary>The hint on screen; None when none.</summary>
    public Hints CurrentHint => curHintType;

    public bool IsHintFading => isHintFading;

    /// <summary>
    /// Stores the layout's defaults, subscribes, then hides everything including itself. The layout
    /// must have filled the fields by now.
    /// </summary>
    protected override void OnInstanceAwake()
    {
        if (backgroundSprites.Length > 0) defaultBackgroundSpritesBottomOffset = backgroundSprites[0].offsetMin.Y;
        pauseButton?.onClick.AddListener(OnPauseButtonClicked);
        arrowIndicatorTemplate?.gameObject.SetActive(false);
        // Publishes the stick for the game's input; OnDestroy takes it back.
        JoystickInput.Current = Joystick;

        onCharacterHasMoved = OnCharacterHasMoved;

        // This handler is what switches the HUD on, so it has to be called while the object is
        // off.
        bindings.ListenForLife(Signals.GameState, OnGameStateChanged);
        bindings.ListenForLife(Signals.RunGoldCoins, OnGoldCoinsChanged);
        bindings.ListenForLife(Signals.KilledMobs, OnKilledMobsChanged);
        bindings.ListenForLife(Signals.LevelUpState, OnLevelUpStateChanged);
        bindings.ListenForLife(Signals.Level, OnCharacterLevelChanged);
        bindings.ListenForLife(Signals.XP, OnCharacterXPChanged);
        bindings.ListenForLife(Signals.UsedRevive, OnUsedRevive);
        bindings.BindForLife(Signals.ShowJoystickSetting, OnShowJoystickSettingChanged);
        bindings.BindForLife(Signals.RepositionJoystickSetting, OnRepositionJoystickSettingChanged);
        bindings.BindForLife(Signals.JoystickDeadZoneSetting, OnUseJoystickDeadZoneChanged);
        bindings.Listen(Signals.Locale, OnSelectedLocaleChanged);

        if (hintCanvasGroup != null)
        {
            defaultHintRootYPos = hintCanvasGroup.rectTransform.anchoredPosition.Y;
            hintCanvasGroup.gameObject.SetActive(false);
        }
        saveStateIndicatorCanvasGroup?.gameObject.SetActive(false);
        bossAttackStateRoot?.SetActive(false);
        // The HUD starts hidden and waits for the first state that shows it.
        gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        // Runs before bindings.OnEnable, so what the first activation adds is already registered
        // when the bindings are switched on.
        if (!wasActivated)
        {
            wasActivated = true;
            OnFirstActivation();
        }
        bindings.OnEnable();
    }

    protected override void OnDisable()
    {
        bindings.OnDisable();
        // Switching the object off ends every sequence; their handles go with them.
        timerUpdateRoutine = treasureChestIndicatorsUpdateRoutine = hintAutoRemovalRoutine = null;
        saveStateIndicatorRoutine = hintSkipRoutine = hintSkipIndicatorRoutine = saveStateSpinRoutine = null;
        // A fade cut off by the switch never reaches its end, so the flag is cleared here or the
        // hint would count as fading from then on.
        isHintFading = false;
    }

    /// <summary>
    /// Holds what is left until the HUD is first shown. The enemies manager has to exist by then:
    /// without one the three subscriptions are skipped, and this does not run again.
    /// </summary>
    private void OnFirstActivation()
    {
        if (SafeAreaUtility.AllowCustomBrowProcessing) bindings.BindForLife(Signals.ScreenOrientation, OnScreenOrientationChanged);
        if (EnemiesManager.Instance is not { } enemies) return;
        // The event is wrapped as a pair of add and remove actions, which lets the bindings undo
        // it like any other signal.
        bindings.ListenForLife(new Signal<Action>(h => enemies.OnBossesChanged += h, h => enemies.OnBossesChanged -= h), OnBossesChanged);
        bindings.ListenForLife(new Signal<Action>(h => enemies.OnBosssesHealthChanged += h, h => enemies.OnBosssesHealthChanged -= h), OnBosssesHealthChanged);
        bindings.ListenForLife(new Signal<Action>(h => enemies.OnCurrentEnemyWaveChanged += h, h => enemies.OnCurrentEnemyWaveChanged -= h), OnCurrentEnemyWaveChanged);
    }

    protected override void OnDestroy()
    {
        // A duplicate goes straight to the base cleanup and leaves the subscriptions and the
        // shared joystick alone.
        if (IsDuplicateInstance)
        {
            base.OnDestroy();
            return;
        }
        bindings.OnDestroy();
        StopWaitingForMove();
        // Cleared only while it is still this HUD's stick, so a newer HUD that has published its
        // own keeps it.
        if (JoystickInput.Current == Joystick) JoystickInput.Current = null;
        base.OnDestroy();
    }

    /// <summary>The in-run screens call it when they hand the run back to Active.</summary>
    public void EnableJoystick() => Joystick.gameObject.SetActive(true);

    /// <summary>
    /// Only asks for the state; the button itself changes nothing on the overlay.
    /// </summary>
    public void OnPauseButtonClicked() => GameManager.Instance?.SetState(GameStates.Paused);

    private void OnShowJoystickSettingChanged() => Joystick.SetVisualizationMode(GameSettings.ShowJoystick);

    private void OnRepositionJoystickSettingChanged() => Joystick.SetRepositioning(GameSettings.RepositionJoystick);

    private void OnUseJoystickDeadZoneChanged() => Joystick.SetDeadZone(GameSettings.UseJoystickDeadZone);

    /// <summary>
    /// Sets visibility first, then stops the old loops, refreshes the values and starts new loops
    /// if the state wants them. Keep this order: the loops need the object switched on and must not
    /// run twice.
    /// </summary>
    private void OnGameStateChanged(GameStates prevState, GameStates newState)
    {
        state = newState;
        var active = GameManager.IsActiveState(newState);
        var shown = active || GameManager.IsPauseState(newState);
        if (newState == GameStates.Victory) Joystick.Deactivate();
        Joystick.gameObject.SetActive(newState == GameStates.Started || active);
        pauseButton?.gameObject.SetActive(active);
        // The same rule as in SetBossAttackState, which covers a boss arriving while the state
        // stays; change both together.
        waveProgressBar?.gameObject.SetActive(active && !isBossAttack);
        // Has to come before the loops are started, because they run only while the object is
        // active.
        gameObject.SetActive(shown);
        if (newState == GameStates.Started)
            ShowHint(GameManager.Instance?.StageData is { IsTutorial: true } ? Hints.TutorialJoystick : Hints.BattleJoystick);

        StopCoroutine(timerUpdateRoutine);
        StopCoroutine(treasureChestIndicatorsUpdateRoutine);
        timerUpdateRoutine = treasureChestIndicatorsUpdateRoutine = null;
        // Level-up starts no arrow loop, so arrows left from the previous state would stay frozen
        // on screen.
        arrowIndicatorsCache.ClearItems();

        if (shown)
        {
            // During the level-up states the old level and bar stay in view; OnLevelUpStateChanged
            // draws the new ones at the end.
            if (newState is not (GameStates.LevelUpAnimation or GameStates.LevelUp))
            {
                UpdateCharacterLevel();
                UpdateCharacterXP();
            }
            UpdateGoldCoins();
            UpdateKilledMobs();
            UpdateRevives();
            characterInventory?.UpdateItems();
            UpdateWaveText();
            UpdateWaveProgress();
            // On the level-up screen the wave bar and arrows get no updates; the next state shown
            // starts both loops again.
            if (newState != GameStates.LevelUp)
            {
                timerUpdateRoutine = StartCoroutine(UpdateWaveProgressRoutine());
                treasureChestIndicatorsUpdateRoutine = StartCoroutine(UpdateTreasureChestIndciators());
            }
        }

        // Returning from a streak to play shows the save mark. Any earlier showing is stopped
        // first, so two routines never fade the same group, and the check for an active object
        // guards the start of the routine.
        if (prevState == GameStates.Streak && newState == GameStates.Active && isActiveAndEnabled)
        {
            StopSaveStateIndicator();
            saveStateIndicatorRoutine = StartCoroutine(ShowSaveStateIndicatorRoutine());
        }
    }

    private void OnGoldCoinsChanged() => UpdateGoldCoins();

    private void OnKilledMobsChanged() => UpdateKilledMobs();

    private void OnUsedRevive() => UpdateRevives();

    private void OnLevelUpStateChanged(bool inProgress)
    {
        isLevelUpInProgress = inProgress;
        // Only the end matters: both displays are redrawn then, which picks up whatever was held
        // back.
        if (inProgress) return;
        UpdateCharacterLevel();
        UpdateCharacterXP();
    }

    private void OnCharacterLevelChanged()
    {
        if (!isLevelUpInProgress) UpdateCharacterLevel();
    }

    private void OnCharacterXPChanged()
    {
        if (!isLevelUpInProgress) UpdateCharacterXP();
    }

    private void OnSelectedLocaleChanged(Locale _)
    {
        // Both texts are built from localized formats, so they are composed again with the current
        // values.
        UpdateCharacterLevel();
        UpdateWaveText();
    }

    private void OnCurrentEnemyWaveChanged()
    {
        UpdateWaveText();
        // Done at once, since the loop could leave the previous wave's fill standing for up to
        // half a second.
        UpdateWaveProgress();
    }

    private void OnBossesChanged()
    {
        // Without a manager there is no boss. Only false after false does nothing; true after true
        // runs again to fetch the new boss's name and health.
        var b = EnemiesManager.Instance?.IsBossAttack ?? false;
        // A boss can take over from one that dies in the same frame: the state stays, its name and bar change.
        if (b != isBossAttack || b) SetBossAttackState(b);
    }

    private void OnBosssesHealthChanged() => UpdateBossHealthBar();

    /// <summary>
    /// Swaps the wave bar for the boss caption or back. When the attack ends it returns early, so
    /// the old name stays in the hidden caption until the next boss overwrites it.
    /// </summary>
    private void SetBossAttackState(bool bossAttack)
    {
        isBossAttack = bossAttack;
        bossAttackStateRoot?.SetActive(bossAttack);
        waveProgressBar?.gameObject.SetActive(GameManager.IsActiveState(state) && !bossAttack);
        if (!bossAttack) return;
        var name = EnemiesManager.Instance?.PrimaryBossData?.Name;
        if (bossAttackText != null) bossAttackText.text = Localization.GetLocalizedText("BossNames/" + name, true);
        UpdateBossHealthBar();
    }

    public void UpdateCharacterLevel()
    {
        if (levelText == null) return;
        // Levels count from 0 inside and from 1 on screen, so level 0 is shown as 1.
        levelText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            Localization.GetLocalizedText("UI/HUD/LevelFormat", true), StringCache.GetString(CharacterState.Level + 1));
    }

    public void UpdateCharacterXP()
    {
        if (xpProgressBar != null) xpProgressBar.fillAmount = XPFill();
    }

    /// <summary>Experience towards the next level, 0 to 1.</summary>
    public static float XPFill()
    {
        // The target is the entry for the next level. A target of 0 or less gives an empty bar and
        // avoids the division; experience beyond the target, say 150 of 100, is held at 1.
        var needed = LevelProgression.GetXPForLevel(CharacterState.Level + 1);
        return needed > 0 ? Math.Clamp(CharacterState.XP / needed, 0, 1) : 0;
    }

    public void UpdateGoldCoins()
    {
        // The cast drops any fraction, so 12.9 coins read as 12 and the player never sees a coin
        // not yet earned in full.
        if (goldCoinsText != null) goldCoinsText.text = StringCache.GetString((int)CharacterState.GoldCoins);
    }

    public void UpdateKilledMobs()
    {
        if (killedMobsText != null) killedMobsText.text = StringCache.GetString(CharacterState.KilledMobs);
    }

    public void UpdateRevives()
    {
        // At 0 the number is not written, because the icon and count are both hidden.
        var n = CharacterState.AvailableRevives;
        if (n > 0 && revivesText != null) revivesText.text = StringCache.GetString(n);
        revivesRoot?.SetActive(n > 0);
        revivesText?.gameObject.SetActive(n > 0);
    }

    public void UpdateWaveText()
    {
        if (currentWaveText == null) return;
        // A missing manager counts as wave 0, and wave 0 means none has begun, so the text is left
        // blank.
        var wave = EnemiesManager.Instance?.CurrentEnemyWave ?? 0;
        currentWaveText.text = wave == 0
            ? ""
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.GetLocalizedText("UI/HUD/WaveFormat", true), StringCache.GetString(wave));
    }

    public void UpdateWaveProgress()
    {
        if (waveProgressBar == null) return;
        var enemies = EnemiesManager.Instance;
        // Turns time left into progress: 60 seconds left gives 0, 15 gives 0.75 and none gives 1.
        // Before the first wave, or without a manager, the bar is full.
        waveProgressBar.fillAmount = enemies != null && enemies.CurrentEnemyWave > 0 ? 1 - enemies.TimeUntilWaveEnds / WaveSeconds : 1;
    }

    public void UpdateBossHealthBar()
    {
        if (bossHealthBar != null) bossHealthBar.fillAmount = EnemiesManager.Instance?.BossHealthFactor ?? 0;
    }

    private IEnumerator UpdateWaveProgressRoutine()
    {
        while (isActiveAndEnabled)
        {
            // Waits first, because OnGameStateChanged has just updated the bar before starting
            // this loop.
            yield return waveProgressWait;
            UpdateWaveProgress();
        }
    }

    /// <summary>
    /// Fits the root to the safe area, then lowers the strips by the height lost at the top, so
    /// they still reach behind the counters.
    /// </summary>
    private void OnScreenOrientationChanged()
    {
        if (root == null) return;
        // Read before ApplySafeArea moves the anchors, as the height changes with them.
        var h = root.rect.height;
        SafeAreaUtility.ApplySafeArea(root, SafeAreaUtility.GetSafeArea(), false, true);
        var top = root.anchorMax.Y;
        // The share cut from the top, in interface units: a height of 2000 with the anchor at 0.95
        // gives 100, and a strip at -420 then ends at (-420 - 100) * 1.25 = -650.
        var t = top < 1 ? h * (1 - top) : 0;
        for (var i = 0; i < backgroundSprites.Length; i++)
        {
            var rt = backgroundSprites[i];
            rt.offsetMin = new Vector2(rt.offsetMin.X, (defaultBackgroundSpritesBottomOffset - t) * backgroundSpritesScalingMultiplier);
        }
    }

    /// <summary>
    /// Repeats each frame, since the camera and the pickups can move between any two.
    /// </summary>
    private IEnumerator UpdateTreasureChestIndciators()
    {
        while (isActiveAndEnabled)
        {
            RefreshArrows();
            yield return null;
        }
    }

    /// <summary>
    /// Puts one arrow at the screen edge for each interactable pickup that lies off screen. The arrows keep to
    /// the play area (the safe area under the top panels), so they never cover the counters; an arrow that would
    /// lie on one already placed is left out, streak pickups first, so a cluster of chests shows one arrow.
    /// </summary>
    public void RefreshArrows()
    {
        // Comes before the early return, so no old arrow stays when the camera or the pickups are
        // missing. It also means the overlap test meets only arrows placed in this refresh.
        arrowIndicatorsCache.ClearItems();
        var pickups = PickupItemsManager.Instance?.InteractablePickups;
        var camera = Camera.main;
        if (pickups == null || camera == null || arrowIndicatorTemplate == null) return;
        var width = Screen.width;
        var height = Screen.height;
        // Its z is 0, so the difference to a projected pickup keeps the pickup's depth, and the
        // sign tells whether it is behind the camera.
        var centre = new Vector3(width / 2f, height / 2f, 0);
        var area = ArrowsArea(centre, width, height, out var arrowReach);
        // Pass 0 takes streak pickups and pass 1 the others. A chest fails the test in pass 0
        // (false against true) and passes in pass 1, so it can only get a place the streaks have
        // left.
        for (var pass = 0; pass < 2; pass++)
        for (var i = 0; i < pickups.Count; i++)
        {
            var pickup = pickups[i];
            var isStreak = pickup.Data?.Type == PickUpItemTypes.Streak;
            if (isStreak != (pass == 0) || !pickup.gameObject.activeInHierarchy) continue;
            var p = WorldToScreen(camera, pickup.transform.position);
            if (IsInteractablePickupVisible(p, width, height)) continue;
            // Moves p to the edge of the area, so the overlap test and the placement below use the
            // arrow's position, not the pickup's.
            var angle = GetArrowIndicatorPositionAndAngle(ref p, centre, area);
            if (LiesOnShownArrow(p, arrowReach)) continue;
            // Taken only after the tests, so a skipped pickup uses up no arrow.
            var arrow = arrowIndicatorsCache.GetOrAddItem(arrowIndicatorTemplate);
            arrow.SetData(pickup);
            var degrees = angle * (180f / MathF.PI);
            arrow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
            // The interface's world space is the same y-up screen pixels.
            arrow.rectTransform.position = new Vector3(p.X, p.Y, 0);
            // The opposite angle cancels the arrow's turn, which keeps the timer upright.
            if (isStreak) arrow.SetTimer(pickup.DeactivationSeconds, -degrees);
        }
    }

    // The rectangle the arrows' centres keep to: 0.9 of the half screen around the centre, cut to the safe area
    // under the top panels less an arrow's reach, so an arrow turned any way stays whole inside the play area.
    private Rect ArrowsArea(Vector3 centre, float width, float height, out float arrowReach)
    {
        // For a window of 1000 by 2000 this gives x from 50 to 950 and y from 100 to 1900. With a
        // reach of 120 and panels ending at y 1500, the limits below narrow it to 120 to 880 and
        // 120 to 1380.
        var half = new Vector2(width / 2f * arrowIndicatorScreenBoundOffset, height / 2f * arrowIndicatorScreenBoundOffset);
        var min = new Vector2(centre.X - half.X, centre.Y - half.Y);
        var max = new Vector2(centre.X + half.X, centre.Y + half.Y);
        // Measured on the template, which is never turned, so its bounds are the plain box in
        // window pixels. The caller has already returned if there is no template.
        arrowReach = arrowIndicatorTemplate!.rectTransform.WorldBounds().width / 2;
        var play = root != null ? root.WorldBounds() : new Rect(0, 0, width, height);
        var top = play.yMax;
        // With y up, the smallest lower edge belongs to the panel that reaches farthest down.
        for (var i = 0; i < backgroundSprites.Length; i++) top = MathF.Min(top, backgroundSprites[i].WorldBounds().yMin);
        min = Vector2.Max(min, new Vector2(play.xMin + arrowReach, play.yMin + arrowReach));
        max = Vector2.Min(max, new Vector2(play.xMax - arrowReach, top - arrowReach));
        // A window too short for the panels and an arrow still gets a line of arrows under the panels.
        max = Vector2.Max(max, min);
        return Rect.MinMax(min, max);
    }

    /// <summary>
    /// Compares the two axes separately and reports a clash only if both gaps are under the
    /// spacing: with 120, arrows 100 apart across and 130 apart in height both stay.
    /// </summary>
    private bool LiesOnShownArrow(Vector3 p, float spacing)
    {
        var arrows = arrowIndicatorsCache.ItemsList;
        for (var i = 0; i < arrows.Count; i++)
        {
            // The cache's list can hold arrows that are switched off; their old positions must not
            // block a place.
            if (!arrows[i].gameObject.activeSelf) continue;
            var q = arrows[i].rectTransform.position;
            if (MathF.Abs(q.X - p.X) < spacing && MathF.Abs(q.Y - p.Y) < spacing) return true;
        }
        return false;
    }

    // Screen pixels with y up from the lower-left corner, z the depth in front of the camera.
    private static Vector3 WorldToScreen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        // The camera counts y downwards, so it is flipped: 300 in a window 2000 high becomes 1700.
        return new Vector3(s.X, Screen.height - s.Y, s.Z);
    }

    /// <summary>On screen: in front of the camera and strictly inside the window.</summary>
    public static bool IsInteractablePickupVisible(Vector3 p, float width, float height) =>
        p.Z > 0 && p.X > 0 && p.X < width && p.Y > 0 && p.Y < height;

    /// <summary>
    /// Moves the point to where the ray from the centre towards it leaves the area, and gives the ray's angle in
    /// radians. The ray is cut at the nearer of the sides it meets, so a point straight above or below lands on
    /// the top or bottom edge instead of on a tangent that blows up; a centre outside the area is clamped into it.
    /// </summary>
    public static float GetArrowIndicatorPositionAndAngle(ref Vector3 screenPosition, Vector3 screenCentre, Rect area)
    {
        var d = screenPosition - screenCentre;
        // A point behind the camera projects mirrored through the centre. Reversing the direction
        // undoes that: (100, 0, -5) becomes (-100, 0, 5), and the arrow points left.
        if (d.Z < 0) d = -d;
        var angle = MathF.Atan2(d.Y, d.X);
        // t is the share of the way to the pickup at which a side is met; infinity stands for no
        // side yet. From the centre (500, 1000) towards (1000, 200), a right side at 880 gives
        // 0.38 and a top at 1380 gives 1.9, so the arrow lands at (880, 1076).
        var t = float.PositiveInfinity;
        if (d.X > 0) t = (area.xMax - screenCentre.X) / d.X;
        else if (d.X < 0) t = (area.xMin - screenCentre.X) / d.X;
        if (d.Y > 0) t = MathF.Min(t, (area.yMax - screenCentre.Y) / d.Y);
        else if (d.Y < 0) t = MathF.Min(t, (area.yMin - screenCentre.Y) / d.Y);
        // Happens only when the pickup projects exactly onto the centre; zero times infinity would
        // give NaN coordinates. The angle is then 0.
        if (float.IsInfinity(t)) t = 0;
        // If the centre lies outside the area, a side can be behind it and t negative. Zero stops
        // the step backwards and leaves the clamp to bring the point in.
        t = MathF.Max(t, 0);
        // Math.Clamp throws when the lower limit is above the upper one, so the area must never be
        // inverted; ArrowsArea makes sure of that by raising max to min.
        var x = Math.Clamp(screenCentre.X + d.X * t, area.xMin, area.xMax);
        var y = Math.Clamp(screenCentre.Y + d.Y * t, area.yMin, area.yMax);
        screenPosition = new Vector3(x, y, 0);
        return angle;
    }
}
