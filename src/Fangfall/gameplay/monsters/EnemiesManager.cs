/*
 * Keeps the crowd of monsters in parallel slot arrays, where one index addresses the list entry,
 * its transform and its job data. Update schedules the job over the transforms. LateUpdate waits
 * for it, sorts its two id lists, picks the attacker, ticks the monsters, runs events and waves,
 * and carries out the releases last, because the ids are slot numbers that a release would shift.
 * FixedUpdate turns the directions into velocities on its own. The transform array exists from the
 * Started state to Finished, so spawning and scheduling both check that it is created.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Jobs;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay;

/// <summary>
/// Owns every live monster of a run: spawns them into fixed slot buffers, runs one parallel job per frame
/// over their transforms, sets their velocities in the fixed step, picks the one that may hit the hero,
/// releases them by swapping with the last slot, keeps the live bosses and the freeze. It follows the run
/// states and does nothing outside a run.
/// </summary>
public sealed partial class EnemiesManager : Singleton<EnemiesManager>, IRunEnemies
{
    /// <summary>
    /// Sizes the slot buffers, the id lists and tickNeeds alike. Nothing grows them, so SpawnEnemy
    /// must refuse a monster beyond this count.
    /// </summary>
    public const int MaxEnemiesCount = 10000;
    private const int SpawnOffsetsCount = 200;
    private const int InitialListCapacity = 500;

    /// <summary>
    /// Handed to the job by slot and read back in the fixed step, where a monster without a
    /// direction of its own walks along its entry.
    /// </summary>
    private NativeArray<Vector3> directions;
    private NativeArray<float> sqrDistances;
    private NativeArray<float> sqrMobsAttackRadius;
    private NativeArray<Vector2> mobScaledVisibleAreaOffsets;
    private NativeArray<Vector2> mobHalvedVisibleAreaSizes;
    private NativeArray<Vector2> mobColliderOffsets;
    private NativeArray<MobRepositionType> mobRepositionTypes;
    /// <summary>
    /// Holds slot indices appended by the job threads. They mean something only until slots are
    /// swapped, so the list is read and cleared within the same late update.
    /// </summary>
    private NativeList<int> attackingMobIDs;
    private NativeList<int> releaseMobIDs;
    private readonly IndexOrder slotOrder = new(MaxEnemiesCount);
    private NativeArray<Vector3> spawnOffsets;
    /// <summary>
    /// Must keep the same order as enemies: both append on spawn and both swap with the last on
    /// release.
    /// </summary>
    private TransformAccessArray transformAccessArray;

    private readonly List<Enemy> enemies = new(InitialListCapacity);
    private readonly List<Enemy> bosses = [];
    private readonly List<Enemy> enemiesReleaseQueue = new(InitialListCapacity);
    private Character? character;
    /// <summary>
    /// Kept from frame to frame, so that an equally strong rival does not take over while this one
    /// is still in reach.
    /// </summary>
    private Enemy? attakingMob;
    private JobHandle jobHandle;
    /// <summary>
    /// Ties a late update to the update of the same frame: without a schedule, LateUpdate has no
    /// results to read and returns.
    /// </summary>
    private bool jobScheduled;
    /// <summary>
    /// -1 stands for no limit. Starting a tutorial stage sets it to 0, and SetTutorialMobsLimit
    /// changes it later.
    /// </summary>
    private int tutorialMobsLimit = -1;
    private bool isActive;
    /// <summary>
    /// Lets the offsets be generated on the first Active state only; later runs reuse them.
    /// </summary>
    private bool areSpawnOffsetsInitialized;
    private float maxHorizontalOffset;
    private float maxVerticalOffset;
    private int bossLayer;
    private int bossNoCollisionsLayer;
    private int enemiesLayer;
    private int swarmLayer;
    private int mobsWallLayer;
    private Action<GameStates, GameStates>? onGameStateChanged;
    private Action<Character>? onCharacterSpawned;
    private Action? onBossHealthChanged;

    /// <summary>Set on the scene: the follow camera, whose position centres the test of despawning monsters.</summary>
    public Transform? followCamera;

    /// <summary>Set on the scene: where dead monsters' loot goes; none drops nothing.</summary>
    public IMonsterLootDrops? LootDrops;

    public IReadOnlyList<Enemy> Enemies => enemies;
    public int CurrentEnemies => enemies.Count;
    public bool AreEnemiesFrozen { get; private set; }
    public bool IsBossAttack => bosses.Count > 0;
    public IReadOnlyList<Enemy> Bosses => bosses;

    /// <summary>Valid only while <see cref="IsBossAttack"/>.</summary>
    public MobData? PrimaryBossData => bosses.Count > 0 ? bosses[0].Data : null;

    /// <summary>
    /// Health of all live bosses as one share, weighted by their maximum. Bosses at 50 of 100 and
    /// 150 of 300 give 200 / 400 = 0.5. Without bosses the maximum is 0 and so is the result, which
    /// avoids a division by zero.
    /// </summary>
    public float BossHealthFactor
    {
        get
        {
            float hp = 0, max = 0;
            for (var i = 0; i < bosses.Count; i++)
            {
                hp += bosses[i].Health;
                max += bosses[i].MaxHealth;
            }
            return max > 0 ? Math.Clamp(hp / max, 0, 1) : 0;
        }
    }

    public int EnemiesLayer => enemiesLayer;
    public int BossLayer => bossLayer;
    public int BossNoCollisionsLayer => bossNoCollisionsLayer;
    public int MobsWallLayer => mobsWallLayer;
    public Transform? FollowCamera => followCamera;

    /// <summary>The monster allowed to hit the hero in the last frame.</summary>
    internal Enemy? AttackingMob => attakingMob;

    /// <summary>What the spawn wrote into a slot's buffers.</summary>
    internal (float SqrAttackRadius, Vector2 VisibleAreaOffset, Vector2 HalvedVisibleAreaSize, Vector2 ColliderOffset, MobRepositionType Type,
        Transform Transform) Slot(int i) =>
        (sqrMobsAttackRadius[i], mobScaledVisibleAreaOffsets[i], mobHalvedVisibleAreaSizes[i], mobColliderOffsets[i], mobRepositionTypes[i],
            transformAccessArray[i]);

    /// <summary>The monsters' transforms in slot order, for the weapons' nearest-target jobs.</summary>
    public TransformAccessArray TransformAccessArray => transformAccessArray;

    public event Action? OnBossesChanged;
    public event Action? OnBosssesHealthChanged;

    private static GameManager? Run => GameManager.Instance;
    private static float BattleTime => Run?.BattleTime ?? 0;
    private static bool IsVictory => Run?.State == GameStates.Victory;

    /// <summary>
    /// The delegates are kept in fields so that the same instances can be removed later. A
    /// duplicate instance leaves before it subscribes or allocates, and OnDestroy makes the same
    /// test, so it never disposes buffers it does not have.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicateInstance) return;
        onGameStateChanged = OnGameStateChanged;
        onCharacterSpawned = OnCharacterSpawned;
        onBossHealthChanged = () => OnBosssesHealthChanged?.Invoke();
        EventsHolder.OnGameStateChanged += onGameStateChanged;
        EventsHolder.OnCharacterSpawned += onCharacterSpawned;
        directions = new NativeArray<Vector3>(MaxEnemiesCount, Allocator.Persistent);
        sqrDistances = new NativeArray<float>(MaxEnemiesCount, Allocator.Persistent);
        sqrMobsAttackRadius = new NativeArray<float>(MaxEnemiesCount, Allocator.Persistent);
        mobScaledVisibleAreaOffsets = new NativeArray<Vector2>(MaxEnemiesCount, Allocator.Persistent);
        mobHalvedVisibleAreaSizes = new NativeArray<Vector2>(MaxEnemiesCount, Allocator.Persistent);
        mobColliderOffsets = new NativeArray<Vector2>(MaxEnemiesCount, Allocator.Persistent);
        mobRepositionTypes = new NativeArray<MobRepositionType>(MaxEnemiesCount, Allocator.Persistent);
        attackingMobIDs = new NativeList<int>(MaxEnemiesCount, Allocator.Persistent);
        releaseMobIDs = new NativeList<int>(MaxEnemiesCount, Allocator.Persistent);
        spawnOffsets = new NativeArray<Vector3>(SpawnOffsetsCount, Allocator.Persistent);
        var settings = GameMeta.GameSettings;
        // Only the last entry of each offset list is used; Update widens the camera area by it.
        maxHorizontalOffset = Last(settings?.MobsSpawnCameraHorizontalOffset);
        maxVerticalOffset = Last(settings?.MobsSpawnCameraVerticalOffset);
        bossLayer = LayerMask.NameToLayer("Boss");
        bossNoCollisionsLayer = LayerMask.NameToLayer("BossNoCollisions");
        enemiesLayer = LayerMask.NameToLayer("Enemy");
        swarmLayer = LayerMask.NameToLayer("Swarm");
        mobsWallLayer = LayerMask.NameToLayer("MobsWall");
        ApplyCollisionMatrix();
    }

    /// <summary>
    /// Monsters crowd each other, the hero and the walls and meet the map's obstacles; swarms run through everything
    /// but the hero; bosses pass walls; a hidden or charging boss touches nothing.
    /// </summary>
    private void ApplyCollisionMatrix()
    {
        // NameToLayer gives -1 for an unknown layer, and shifting by that would set a wrong bit.
        // If one of these five is missing, the collision matrix stays as it was.
        int[] layers = [enemiesLayer, bossLayer, bossNoCollisionsLayer, swarmLayer, mobsWallLayer];
        foreach (var layer in layers)
            if (layer < 0) return;
        var player = LayerMask.NameToLayer("Player");
        var enemy = 1 << enemiesLayer;
        var boss = 1 << bossLayer;
        var wall = 1 << mobsWallLayer;
        // A missing player or obstacle layer becomes an empty mask, so it adds or removes nothing
        // below.
        var hero = player >= 0 ? 1 << player : 0;
        var obstacle = LayerMask.NameToLayer("Obstacle") is var o and >= 0 ? 1 << o : 0;
        // Every layer except the hero's and the five monster layers. Obstacles are still in it,
        // which is why only the swarm line has to take them out.
        var others = ~(enemy | boss | wall | hero | (1 << swarmLayer) | (1 << bossNoCollisionsLayer));
        Physics2D.SetLayerCollisionMask(enemiesLayer, others | enemy | boss | wall | hero);
        // The wall bit is left out here and the boss bit is left out of the wall's own mask below,
        // so both sides agree that bosses pass walls.
        Physics2D.SetLayerCollisionMask(bossLayer, others | enemy | boss | hero);
        Physics2D.SetLayerCollisionMask(mobsWallLayer, others | enemy | wall | hero);
        Physics2D.SetLayerCollisionMask(swarmLayer, (others & ~obstacle) | hero);
        Physics2D.SetLayerCollisionMask(bossNoCollisionsLayer, 0);
    }

    /// <summary>
    /// For example [1, 2, 3.5] gives 3.5; a null or empty list gives 0, which adds no offset.
    /// </summary>
    private static float Last(float[]? values) => values is { Length: > 0 } ? values[^1] : 0;

    protected override void OnDestroy()
    {
        if (!IsDuplicateInstance)
        {
            // The job may still be using the buffers, so it has to end before they are disposed.
            jobHandle.Complete();
            EventsHolder.OnGameStateChanged -= onGameStateChanged;
            EventsHolder.OnCharacterSpawned -= onCharacterSpawned;
            directions.Dispose();
            sqrDistances.Dispose();
            sqrMobsAttackRadius.Dispose();
            mobScaledVisibleAreaOffsets.Dispose();
            mobHalvedVisibleAreaSizes.Dispose();
            mobColliderOffsets.Dispose();
            mobRepositionTypes.Dispose();
            attackingMobIDs.Dispose();
            releaseMobIDs.Dispose();
            spawnOffsets.Dispose();
            if (transformAccessArray.isCreated) transformAccessArray.Dispose();
        }
        base.OnDestroy();
    }

    private void OnCharacterSpawned(Character spawned) => character = spawned;

    /// <summary>
    /// Started prepares the run, Active lets the frame loop work, the menu-like states pause it and
    /// Finished tears it down. States not listed leave everything as it is.
    /// </summary>
    private void OnGameStateChanged(GameStates previous, GameStates state)
    {
        switch (state)
        {
            case GameStates.Started:
                // "Try again" starts afresh; a resumed snapshot rebuilds the counters from its battle time.
                if (ClientState.SaveState == null) ResetRun();
                if (Run?.StageData is { IsTutorial: true }) tutorialMobsLimit = 0;
                // Finish disposes this array, so each run needs a new one; the other buffers last
                // as long as the manager.
                if (!transformAccessArray.isCreated) transformAccessArray = new TransformAccessArray(MaxEnemiesCount);
                BuildWaves();
                break;
            case GameStates.Active:
                if (!areSpawnOffsetsInitialized)
                {
                    for (var i = 0; i < SpawnOffsetsCount; i++) spawnOffsets[i] = SpawnUtility.GenerateSpawnOffset(true);
                    areSpawnOffsetsInitialized = true;
                }
                isActive = true;
                break;
            case GameStates.LevelUp:
            case GameStates.TreasureChest:
            case GameStates.Results:
            case GameStates.Streak:
                // Stops Update and LateUpdate from doing their work but keeps monsters and
                // buffers, so the next Active state carries on with the same crowd.
                isActive = false;
                break;
            case GameStates.Finished:
                Finish();
                break;
        }
    }

    /// <summary>
    /// Resets only counters, the freeze and the attacker. The monsters, waves and events themselves
    /// are cleared by Finish.
    /// </summary>
    private void ResetRun()
    {
        currentWave = null;
        // Listeners hear of the wave number only when it really changes.
        if (currentEnemyWave != 0)
        {
            currentEnemyWave = 0;
            OnCurrentEnemyWaveChanged?.Invoke();
        }
        StopCoroutine(unfreezeRoutine);
        unfreezeRoutine = null;
        AreEnemiesFrozen = false;
        attakingMob = null;
    }

    public void SetTutorialMobsLimit(int limit) => tutorialMobsLimit = limit;

    /// <summary>Queues a monster for release at the end of this frame's late update; a queued one is ignored.</summary>
    public void RequestRelease(Enemy enemy)
    {
        // The flag stays set until SetData prepares the instance for its next life. It keeps a
        // monster that dies and leaves the screen in one frame from being queued twice.
        if (enemy.IsDirty) return;
        enemy.IsDirty = true;
        enemiesReleaseQueue.Add(enemy);
    }

    /// <summary>
    /// Looks the definition up by id and passes the rest on unchanged; an unknown id gives null, as
    /// a refused spawn does.
    /// </summary>
    public Enemy? SpawnEnemy(int mobID, Wave? wave, bool isWaveEnemy, bool considerCameraOffset, ActiveGameEvent? activeGameEvent = null,
        LootData? lootOverride = null, bool isImmuneToRsary = false, Vector3? positionOverride = null) =>
        GameMeta.Mobs.TryGetValue(mobID, out var mob)
            ? SpawnEnemy(mob, wave, isWaveEnemy, considerCameraOffset, activeGameEvent, lootOverride, isImmuneToRsary, positionOverride)
            : null;

    /// <summary>The one spawn path of every spawner; none when the buffers are full or no instance is made.</summary>
    public Enemy? SpawnEnemy(MobData mob, Wave? wave, bool isWaveEnemy, bool considerCameraOffset, ActiveGameEvent? activeGameEvent = null,
        LootData? lootOverride = null, bool isImmuneToRsary = false, Vector3? positionOverride = null)
    {
        // The slot buffers are fixed: events, minions and developer spawns are refused once they are full.
        if (enemies.Count >= MaxEnemiesCount || !transformAccessArray.isCreated) return null;
        var stage = Run?.StageData;
        // During a tutorial, any limit other than -1 turns the camera offset off, whatever the
        // caller asked for.
        if (stage is { IsTutorial: true } && tutorialMobsLimit != -1) considerCameraOffset = false;
        // A given position wins over the random one, and the camera offset then has no effect.
        var position = positionOverride ?? SpawnUtility.GenerateRandomPosition(HeroCenter, considerCameraOffset);
        var path = mob.PrefabNames?.GetRandom();
        if (string.IsNullOrEmpty(path)) return null;
        if (PoolManager.Instance?.Pool(path, position, Quaternion.Identity, false) is not Enemy enemy) return null;

        var isBoss = mob.MobType == MobTypes.Boss;
        enemy.gameObject.layer = isBoss ? bossLayer : enemiesLayer;
        // Has to come before the buffers are filled: it sets the scale and the visible area that
        // are read below, and clears the release flag left from an earlier life.
        enemy.SetData(this, mob, character, stage, wave, isWaveEnemy, activeGameEvent, lootOverride, isImmuneToRsary);
        enemy.transform.SetParent(transform, true);
        // The count before adding is the index the monster will get. The list and the transform
        // array must both be appended to here, or their indices part ways.
        var slot = enemies.Count;
        enemy.SlotIndex = slot;
        enemies.Add(enemy);
        transformAccessArray.Add(enemy.transform);

        var scale = enemy.transform.localScale;
        // The reach is the sum of both collider radii, the monster's taken at its larger scale.
        // With radius 0.5, scale (2, 1.5) and a hero radius of 0.4 it is 0.5 * 2 + 0.4 = 1.4.
        var r = (enemy.Collider?.radius ?? 0) * MathF.Max(scale.X, scale.Y) + (character?.Collider?.radius ?? 0);
        // Stored squared, 1.96 for a reach of 1.4, so that it compares with squared distances
        // without a root. The monster keeps a copy for ChooseAttacker, and the buffer serves the
        // job.
        enemy.SqrAttackRadius = r * r;
        sqrMobsAttackRadius[slot] = r * r;
        mobScaledVisibleAreaOffsets[slot] = enemy.ScaledVisibleAreaOffset;
        mobHalvedVisibleAreaSizes[slot] = enemy.HalvedVisibleAreaSize;
        mobColliderOffsets[slot] = enemy.ColliderOffset;
        mobRepositionTypes[slot] = RepositionTypeOf(activeGameEvent);

        // A monster that arrives during a freeze starts frozen like the rest; bosses are exempt
        // here as they are in the fixed step.
        if (AreEnemiesFrozen && !isBoss) enemy.SetFrozenState(true);
        if (isBoss)
        {
            // Listed before the listeners are told, so they already see the new boss and
            // BossListChanged does not take the list for empty.
            bosses.Add(enemy);
            enemy.OnHealthChanged += onBossHealthChanged;
            BossListChanged();
        }
        return enemy;
    }

    /// <summary>
    /// Ordinary and swarm monsters get Release, an elite of an event gets Default, and monsters of
    /// other events get None. HoldChargingBosses calls this again to restore a boss's type after
    /// its charge.
    /// </summary>
    internal static MobRepositionType RepositionTypeOf(ActiveGameEvent? gameEvent) => gameEvent?.Type switch
    {
        null or EventType.Swarm or EventType.None => MobRepositionType.Release,
        EventType.EliteMob => MobRepositionType.Default,
        _ => MobRepositionType.None,
    };

    /// <summary>
    /// Falls back to the world's origin when no hero has spawned or the hero is destroyed, so
    /// spawning and the job always have a centre.
    /// </summary>
    private Vector3 HeroCenter => character != null && !character.IsDestroyed ? character.Center : Vector3.Zero;

    // Below this many monsters the velocities are set on the main thread.
    private const int ParallelVelocitiesFrom = 512;

    protected override void FixedUpdate() => SetVelocities();

    internal void SetVelocities()
    {
        // Reads no run state except victory and freeze, so it also runs between frames in which no
        // job was scheduled and uses the directions last written.
        var count = Math.Min(enemies.Count, MaxEnemiesCount);
        // Each monster sets only its own body, sprite and animator, so the crowd is shared out among the
        // job threads; the velocities do not depend on the order.
        var job = new VelocitiesJob { Manager = this, Stopped = IsVictory, Frozen = AreEnemiesFrozen };
        if (count >= ParallelVelocitiesFrom && JobSystem.WorkerCount > 0) job.Schedule(count, 128).Complete();
        else
            for (var i = 0; i < count; i++) job.Execute(i);
    }

    /// <summary>
    /// Carries victory and freeze as copies taken once, so the whole crowd is judged by the same
    /// values in one step.
    /// </summary>
    private struct VelocitiesJob : IJobParallelFor
    {
        public EnemiesManager Manager;
        public bool Stopped, Frozen;

        public void Execute(int index)
        {
            var enemy = Manager.enemies[index];
            Vector3 direction;
            // Victory stops everyone, a freeze everyone but bosses. Only then does a monster's own
            // override count, and the job's direction comes last.
            if (Stopped || (Frozen && !enemy.IsBoss)) direction = Vector3.Zero;
            else direction = enemy.OverrideDirection ?? Manager.directions[index];
            enemy.SetDirection(direction);
        }
    }

    /// <summary>
    /// Schedules the job and returns without waiting, so it can run on worker threads until
    /// LateUpdate completes it.
    /// </summary>
    protected override void Update()
    {
        jobScheduled = false;
        if (!isActive || !transformAccessArray.isCreated) return;
        HoldChargingBosses();
        var center = HeroCenter;
        var area = CameraManager.GetCameraArea(center);
        // Half the widening of the camera area: it is applied on both sides. An area from -10 to
        // 10 with a largest offset of 2 becomes -12.01 to 12.01.
        var grownX = maxHorizontalOffset + 0.01f;
        var grownY = maxVerticalOffset + 0.01f;
        jobHandle = new EnemiesJob
        {
            Directions = directions,
            SqrDistances = sqrDistances,
            AttackingMobIDs = attackingMobIDs.AsParallelWriter(),
            ReleaseMobIDs = releaseMobIDs.AsParallelWriter(),
            SqrAttackRadiuses = sqrMobsAttackRadius,
            SpawnOffsets = spawnOffsets,
            MobScaledVisibleAreaOffsets = mobScaledVisibleAreaOffsets,
            MobHalvedVisibleAreaSizes = mobHalvedVisibleAreaSizes,
            MobColliderOffsets = mobColliderOffsets,
            MobRepositionTypes = mobRepositionTypes,
            CameraArea = new Area(area.MinX - grownX, area.MaxX + grownX, area.MinY - grownY, area.MaxY + grownY),
            TargetPosition = center,
            RandomFactor = CustomRandom.Range(0, 1000),
        }.Schedule(transformAccessArray);
        jobScheduled = true;
    }

    // A charge runs beyond the screen and back on a course of its own: moved beside the hero (or released) it would
    // never reach its end. Written here, before the job is scheduled, as the buffers are the job's meanwhile.
    private void HoldChargingBosses()
    {
        // Runs over the bosses every active frame and writes both cases, so a boss gets its usual
        // type back in the first frame after its charge without anyone resetting it.
        for (var i = 0; i < bosses.Count; i++)
        {
            var boss = bosses[i];
            if (boss.SlotIndex >= 0) mobRepositionTypes[boss.SlotIndex] = boss.IsCharging ? MobRepositionType.None : RepositionTypeOf(boss.GameEvent);
        }
    }

    /// <summary>
    /// The order matters. The ids are sorted first, minions are appended behind the existing slots
    /// and so leave the ids valid, and the releases that reorder slots come last.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!jobScheduled) return;
        jobScheduled = false;
        jobHandle.Complete();
        // Turned inactive since the schedule: this frame's results are not read.
        if (!isActive)
        {
            // The ids would otherwise stay in the lists and mix with those of the next job, though
            // slots may have changed by then.
            attackingMobIDs.Clear();
            releaseMobIDs.Clear();
            return;
        }
        // The job threads append in no fixed order; in slot order the same run plays out the same way.
        slotOrder.Sort(attackingMobIDs.AsSpan());
        slotOrder.Sort(releaseMobIDs.AsSpan());
        SpawnBossMinions();
        AdvanceEnemies();
        UpdateEvents();
        UpdateWaves();
        ReleaseEnemies();
    }

    /// <summary>
    /// Chooses the attacker, then gives each monster its new distance and its tick. A small crowd
    /// is ticked here directly; a large one goes to the job threads first, and only what they could
    /// not finish is done here.
    /// </summary>
    private void AdvanceEnemies()
    {
        var t = Time.time;
        var dt = Time.deltaTime;
        // Comes before the ticks, so the distance stored on a monster is still the one from its
        // last tick. After victory nobody attacks, but the ids are still cleared.
        if (!IsVictory) ChooseAttacker(t, AreEnemiesFrozen);
        attackingMobIDs.Clear();
        var count = enemies.Count;
        if (count < ParallelTicksFrom || JobSystem.WorkerCount == 0)
        {
            for (var i = count - 1; i >= 0; i--)
            {
                var enemy = enemies[i];
                enemy.SqrDistanceToTarget = sqrDistances[i];
                enemy.Tick(t, dt);
            }
            return;
        }
        // Each monster's own frames and knock-back on the job threads; what calls back, ends a death or
        // releases runs here afterwards, in the usual order.
        new TicksJob { Manager = this, Time = t, DeltaTime = dt }.Schedule(count, 128).Complete();
        // Both paths go from the last slot to the first, so callbacks and releases come in the
        // same order for small and large crowds.
        for (var i = count - 1; i >= 0; i--)
        {
            var need = tickNeeds[i];
            // TickWhole means the thread has done nothing yet; TickEnd means that motion and
            // animation are done and only the death or departure is left. Running Tick in the
            // second case would move the monster twice.
            if (need == TickWhole) enemies[i].Tick(t, dt);
            else if (need == TickEnd) enemies[i].TickEnd();
        }
    }

    /// <summary>
    /// Smaller crowds are ticked on the main thread, as they are without workers.
    /// </summary>
    private const int ParallelTicksFrom = 512;
    private const byte TickDone = 0, TickEnd = 1, TickWhole = 2;
    /// <summary>
    /// One entry per slot. Each job index writes its own, and the main thread reads them only after
    /// the job is complete.
    /// </summary>
    private readonly byte[] tickNeeds = new byte[MaxEnemiesCount];

    private struct TicksJob : IJobParallelFor
    {
        public EnemiesManager Manager;
        public float Time, DeltaTime;

        public void Execute(int index)
        {
            var m = Manager;
            var enemy = m.enemies[index];
            enemy.SqrDistanceToTarget = m.sqrDistances[index];
            // For example, a monster whose death has timed out while far from the hero moves on
            // the thread and reports TickEnd; one that merely walks reports TickDone.
            m.tickNeeds[index] = !enemy.TryTickAlone(Time, DeltaTime, out var endDue) ? TickWhole : endDue ? TickEnd : TickDone;
        }
    }

    /// <summary>One monster may hit the hero per frame: the hardest hitter in reach, the current one kept on a tie.</summary>
    internal void ChooseAttacker(float time, bool bossesOnly)
    {
        // Stays null when no living monster with damage above 0 is in reach, and then the previous
        // attacker is dropped as well.
        Enemy? best = null;
        float bestDamage = 0;
        var ids = attackingMobIDs.AsSpan();
        for (var k = 0; k < ids.Length; k++)
        {
            var index = ids[k];
            // The ids are in ascending order, so once one lies beyond the list the rest do too.
            if (index >= enemies.Count) break;
            var enemy = enemies[index];
            if (enemy.IsDead || (bossesOnly && !enemy.IsBoss)) continue;
            var damage = enemy.Damage;
            // Strictly greater, so among equally strong monsters the one in the lowest slot wins.
            if (damage > bestDamage)
            {
                best = enemy;
                bestDamage = damage;
            }
        }
        if (best != attakingMob)
        {
            if (best != null && attakingMob != null)
            {
                // A different damage always switches, even downwards: with the old attacker at 12
                // no longer in reach and the best at 10, the new one takes over.
                if (best.Damage != attakingMob.Damage) attakingMob = best;
                else if (!(attakingMob.SlotIndex >= 0 && !attakingMob.IsDead && attakingMob.SqrDistanceToTarget < attakingMob.SqrAttackRadius))
                    attakingMob = best;
            }
            else
            {
                attakingMob = best;
            }
        }
        // Called every frame; the monster itself holds back until its attack delay is over.
        attakingMob?.Attack(time);
    }

    /// <summary>
    /// Turns the job's ids into queued monsters before the first release, because each release
    /// moves another monster into the freed slot and the remaining ids would point at the wrong
    /// ones.
    /// </summary>
    private void ReleaseEnemies()
    {
        var ids = releaseMobIDs.AsSpan();
        for (var k = 0; k < ids.Length; k++)
            if (ids[k] < enemies.Count) RequestRelease(enemies[ids[k]]);
        releaseMobIDs.Clear();
        // The count is read anew on each pass, so a request made while another monster is released
        // is still handled before the queue is cleared.
        for (var k = 0; k < enemiesReleaseQueue.Count; k++) ReleaseEnemy(enemiesReleaseQueue[k]);
        enemiesReleaseQueue.Clear();
    }

    /// <summary>
    /// Takes the monster out of its slot in constant time by moving the last one into it. Releasing
    /// B from A, B, C, D moves D to slot 1 and leaves A, D, C.
    /// </summary>
    private void ReleaseEnemy(Enemy m)
    {
        var i = m.SlotIndex;
        // Skips a monster that is no longer listed or whose slot now belongs to another, so a
        // stale request cannot remove the wrong one.
        if (i < 0 || i >= enemies.Count || enemies[i] != m) return;
        var last = enemies.Count - 1;
        transformAccessArray.RemoveAtSwapBack(i);
        var moved = enemies[last];
        enemies[i] = moved;
        moved.SlotIndex = i;
        enemies[last] = m;
        // These values are written once at spawn, apart from a boss's reposition type, so they
        // have to move along with the monster that changes slot.
        Swap(sqrMobsAttackRadius, i, last);
        Swap(mobScaledVisibleAreaOffsets, i, last);
        Swap(mobHalvedVisibleAreaSizes, i, last);
        Swap(mobColliderOffsets, i, last);
        Swap(mobRepositionTypes, i, last);
        enemies.RemoveAt(last);
        // Must follow the assignment to moved: when the monster is itself the last one, both are
        // the same object and -1 has to win.
        m.SlotIndex = -1;

        if (m.IsWaveEnemy) m.Wave?.Enemies.Remove(m);
        var gameEvent = m.GameEvent;
        if (gameEvent != null)
        {
            gameEvent.Enemies.Remove(m);
            // An event counts as active only while monsters of it live, so losing the last one
            // ends it.
            if (gameEvent.Enemies.Count == 0) activeEvents.Remove(gameEvent);
        }
        if (m.IsBoss && bosses.Remove(m))
        {
            m.OnHealthChanged -= onBossHealthChanged;
            BossListChanged();
        }
        // Comes last, when no slot, wave, event or boss list refers to the monster any more.
        m.Release();
    }

    private static void Swap<T>(NativeArray<T> buffer, int a, int b) where T : struct => (buffer[a], buffer[b]) = (buffer[b], buffer[a]);

    /// <summary>Adding a boss only tells the listeners; losing the last one also skips the wave it held.</summary>
    private void BossListChanged()
    {
        OnBossesChanged?.Invoke();
        // Also true when the last boss is released without being killed, as it depends on the list
        // alone.
        if (bosses.Count == 0) SkipEnemiesWave();
    }

    /// <summary>
    /// Empties the run at once instead of releasing one by one: no slots are swapped, and
    /// BossListChanged is not called, so ending a run neither tells the boss listeners nor skips a
    /// wave.
    /// </summary>
    private void Finish()
    {
        // The job works on the transforms of these monsters, so it must be over before they are
        // released and the array is disposed.
        jobHandle.Complete();
        jobScheduled = false;
        isActive = false;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.IsBoss) enemy.OnHealthChanged -= onBossHealthChanged;
            enemy.SlotIndex = -1;
            enemy.Release();
        }
        enemies.Clear();
        bosses.Clear();
        waves.Clear();
        bossMinionSpawnRequests.Clear();
        activeEvents.Clear();
        eventActivators.Clear();
        enemiesReleaseQueue.Clear();
        attackingMobIDs.Clear();
        releaseMobIDs.Clear();
        attakingMob = null;
        // Leaves isCreated false, which makes SpawnEnemy refuse and Update return until the next
        // run starts.
        if (transformAccessArray.isCreated) transformAccessArray.Dispose();
    }
}
