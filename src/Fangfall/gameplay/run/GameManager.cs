using System.Collections;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay.Map;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>
/// Runs one stage of the "Game" scene: the state machine with its time scales, the battle time, the hero's
/// spawn and the state events. The ending of a run is in GameManager.RunEnd.cs.
/// </summary>
public partial class GameManager : Singleton<GameManager>, IGameSaveStateSource
{
    // Time scale of states 1 to 10; Default and Victory get 1.
    private static readonly float[] TimeScales = [0, 1, 1, 0, 1, 0, 0, 0, 0, 0];

    /// <summary>Set on the scene object.</summary>
    public CameraSize? cameraSize;

    /// <summary>The scene's monster manager; none while the scene has none.</summary>
    public IRunEnemies? enemies;

    /// <summary>The scene's pickup registry, where the streak checkpoint's pickup is placed.</summary>
    public IPickupItemSpawner? pickupItemsManager;

    /// <summary>Whether a rewarded video can be shown now, which decides whether a death offers a revive; set by the scene.</summary>
    public Func<bool>? canShowRewardedVideoAd;

    public string resurrectionShockwaveVFXPath = "Vfx/p_vfx_shockWave";

    private StageData? stageData;
    private StageStreaksData? stageStreaks;
    private float battleTime;
    private bool wasResurrectionOffered;
    private bool preventFlowOfTime;
    private bool skipEnemyWaveChangeProcessing;
    // The wave of the snapshot this run was resumed from; 0 for a fresh run.
    private int resumedEnemyWave;
    private bool isBattleCompleted;
    private Routine? characterDeathAnimationRoutine;
    private Routine? characterResurrectionAnimationRoutine;
    private Routine? levelupAnimationRoutine;
    private Routine? victoryAnimationRoutine;
    private Action? onWaveChanged;
    private Action? onBattleEnd;

    public GameStates State { get; private set; } = GameStates.Default;

    public Character? Character { get; private set; }

    public BattleResultTypes BattleResult { get; private set; } = BattleResultTypes.Victory;

    public float BattleTime => battleTime;

    public CameraSize? CameraSize => cameraSize;

    public bool WasResurrectionOffered => wasResurrectionOffered;

    /// <summary>The stage of <see cref="ClientState.SelectedStageID"/>, cached once found.</summary>
    public StageData? StageData
    {
        get
        {
            if (stageData == null && GameMeta.Stages.TryGetValue(ClientState.SelectedStageID, out var stage)) stageData = stage;
            return stageData;
        }
    }

    public bool IsFirstNonTutorialLevel => StageData != null && StageData.ID == GameMeta.FirstNonTutorialStageID;

    public int CurrentEnemyWave => enemies?.CurrentEnemyWave ?? 0;

    /// <summary>Begun waves less the running one, plus the last once the battle is won; never below 0, also before the first wave.</summary>
    public int SurvivedWaves => Math.Max(0, CurrentEnemyWave - 1 + (isBattleCompleted ? 1 : 0));

    /// <summary>In the tutorial the hero cannot die before battle time is released.</summary>
    public bool AllowTutorialInvulnerability => preventFlowOfTime;

    public static bool IsActiveState(GameStates state) => state is GameStates.Active or GameStates.LevelUpAnimation;

    public static bool IsPauseState(GameStates state) => TimeScaleOf(state) == 0;

    public static float TimeScaleOf(GameStates state)
    {
        var i = (int)state - 1;
        return i >= 0 && i < TimeScales.Length ? TimeScales[i] : 1;
    }

    protected override void OnInstanceAwake()
    {
        SeedRandomDraws();
        GameSaveStateManager.Run = this;
    }

    protected override void OnEnable() => RunEvents.RaiseRunInitializing();

    protected override void Start()
    {
        var save = ClientState.SaveState;
        if (save != null)
        {
            battleTime = save.LevelState.BattleTime;
            wasResurrectionOffered = save.CharacterState.WasResurrectionOffered;
            resumedEnemyWave = save.LevelState.CurrentEnemyWave;
            skipEnemyWaveChangeProcessing = true;
        }
        SetState(GameStates.Started);
        ClientState.SaveState = null;
        if (enemies != null)
        {
            onWaveChanged = OnCurrentEnemyWaveChanged;
            onBattleEnd = OnBattleEnd;
            enemies.OnCurrentEnemyWaveChanged += onWaveChanged;
            enemies.OnBattleEnd += onBattleEnd;
        }
    }

    protected override void Update()
    {
        if (IsActiveState(State) && !preventFlowOfTime) battleTime += Time.deltaTime;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && State == GameStates.Active) SetState(GameStates.Paused);
    }

    protected override void OnDestroy()
    {
        if (enemies != null)
        {
            if (onWaveChanged != null) enemies.OnCurrentEnemyWaveChanged -= onWaveChanged;
            if (onBattleEnd != null) enemies.OnBattleEnd -= onBattleEnd;
        }
        if (Instance == this)
        {
            if (GameSaveStateManager.Run == this) GameSaveStateManager.Run = null;
        }
        base.OnDestroy();
    }

    /// <summary>Releases the hold on battle time; the HUD calls it once per run.</summary>
    public void ResumeFlowOfTime() => preventFlowOfTime = false;

    /// <summary>Moves battle time on, as the wave skip after a boss does.</summary>
    public void SkipTime(float timeDelta) => battleTime += timeDelta;

    /// <summary>The state machine's only entry; the same state again changes nothing.</summary>
    public void SetState(GameStates state)
    {
        if (state == State) return;
        Time.timeScale = TimeScaleOf(state);
        var previous = State;
        State = state;
        switch (state)
        {
            case GameStates.Started:
                EnterStarted(previous);
                return;
            case GameStates.LevelUpAnimation:
                SoundsManager.Instance?.Play2DSound(SoundTypes.LevelUp);
                levelupAnimationRoutine = StartCoroutine(LevelUpAnimationRoutine());
                break;
            case GameStates.Finished:
                StopRunRoutines();
                GameSaveStateManager.RemovePaidGameState();
                break;
            case GameStates.Results:
                ProcessResults();
                break;
            case GameStates.Streak:
                SoundsManager.Instance?.Play2DSound(SoundTypes.StreakOpen);
                break;
            case GameStates.Victory:
                victoryAnimationRoutine = StartCoroutine(VictoryAnimationRoutine());
                break;
        }
        EventsHolder.RaiseGameStateChanged(previous, state);
    }

    private void EnterStarted(GameStates previous)
    {
        // Started again in the same scene ("Try again") is a fresh run unless a snapshot is being resumed.
        if (ClientState.SaveState == null) ResetRunValues();
        // The first run was seeded when the scene woke, before the map drew its pickups.
        if (previous != GameStates.Default) SeedRandomDraws();
        stageStreaks = StageData != null && GameMeta.StageStreaks.TryGetValue(StageData.StageStreaksID, out var streaks) ? streaks : null;
        SpawnCharacter();
        EventsHolder.RaiseGameStateChanged(previous, GameStates.Started);
        preventFlowOfTime = true;
    }

    private static void SeedRandomDraws()
    {
        if (ClientState.RunSeed is not { } seed) return;
        CustomRandom.SetSeed(unchecked((uint)seed));
        GlobalRandom.InitState(seed);
    }

    private void ResetRunValues()
    {
        battleTime = 0;
        isBattleCompleted = false;
        wasResurrectionOffered = false;
        resumedEnemyWave = 0;
        skipEnemyWaveChangeProcessing = false;
    }

    private void SpawnCharacter()
    {
        Character = null;
        PlayerAccountData.CheckSelectedCharacterIndex();
        var index = PlayerAccountData.SelectedCharacterIndex;
        if (index < 0 || index >= PlayerAccountData.Characters.Count)
        {
            Log.Error("The run has no character to play");
            return;
        }
        var instance = PlayerAccountData.Characters[index];
        if (!GameMeta.Characters.TryGetValue(instance.DataID, out var definition))
        {
            Log.Error("The run has no definition of character " + StringCache.GetString(instance.DataID));
            return;
        }
        CharacterState.SetData(instance, definition);
        var pool = PoolManager.Instance;
        if (pool == null || definition.PrefabName == null) return;
        // An unknown template is logged by the pool; the run goes on without a hero.
        if (pool.Pool(definition.PrefabName, Vector3.Zero, Quaternion.Identity, false) is not Character character) return;
        Character = character;
        character.SetData(definition);
        EventsHolder.RaisePlayerSpawned(character);
    }

    private IEnumerator LevelUpAnimationRoutine()
    {
        yield return new WaitForSeconds(GameMeta.GameSettings?.LevelUpAnimationDurationSeconds ?? 0);
        levelupAnimationRoutine = null;
        if (State == GameStates.LevelUpAnimation) SetState(GameStates.LevelUp);
    }

    private void StopRunRoutines()
    {
        StopCoroutine(characterDeathAnimationRoutine);
        StopCoroutine(characterResurrectionAnimationRoutine);
        StopCoroutine(levelupAnimationRoutine);
        StopCoroutine(victoryAnimationRoutine);
        characterDeathAnimationRoutine = null;
        characterResurrectionAnimationRoutine = null;
        levelupAnimationRoutine = null;
        victoryAnimationRoutine = null;
    }

    // The run snapshot reads the running run through these.
    int IGameSaveStateSource.Level => CharacterState.Level;
    float IGameSaveStateSource.XP => CharacterState.XP;
    float IGameSaveStateSource.HP => Character?.HP ?? 0;
    float IGameSaveStateSource.GoldCoins => CharacterState.GoldCoins;
    int IGameSaveStateSource.KilledMobs => CharacterState.KilledMobs;
    int IGameSaveStateSource.UsedRevives => CharacterState.UsedRevives;
    CharacterStats IGameSaveStateSource.Stats => CharacterState.Stats;
    IReadOnlyList<ItemData> IGameSaveStateSource.Items => CharacterState.Items;
}
