using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay.Containers;

/// <summary>
/// The run's breakable containers: once per second of battle time a roll on the hero's Luck and the stage's
/// chance places one just outside the visible area; they stay until broken or until the run finishes.
/// </summary>
public sealed class ContainersManager : Singleton<ContainersManager>, IVisibleContainers
{
    public const int MaxContainersCount = 5000;

    private bool isActive;
    private float spawnInterval = 1;
    private float nextSpawnTime;
    private Character? character;
    private readonly List<Container> tempContainersList = [];
    private readonly List<Container> containers = [];
    private StageData? stageData;
    private TransformAccessArray transformAccessArray;
    private Action<GameStates, GameStates>? onGameStateChanged;
    private Action<Character>? onCharacterSpawned;

    public int ContainersCount => containers.Count;

    /// <summary>The live containers' transforms, read by the weapons' position jobs; not created outside a run.</summary>
    public TransformAccessArray TransformAccessArray => transformAccessArray;

    /// <summary>The live container in spawn order.</summary>
    public Container GetContainer(int index) => containers[index];

    protected override void OnInstanceAwake()
    {
        EventsHolder.OnGameStateChanged += onGameStateChanged = OnGameStateChanged;
        EventsHolder.OnCharacterSpawned += onCharacterSpawned = OnCharacterSpawned;
        TargetsUtility.Containers = this;
    }

    protected override void OnDestroy()
    {
        if (!IsDuplicateInstance)
        {
            EventsHolder.OnGameStateChanged -= onGameStateChanged;
            EventsHolder.OnCharacterSpawned -= onCharacterSpawned;
            if (transformAccessArray.isCreated) transformAccessArray.Dispose();
            if (TargetsUtility.Containers == this) TargetsUtility.Containers = null;
        }
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (!isActive) return;
        var manager = GameManager.Instance;
        if (manager == null) return;
        var battleTime = manager.BattleTime;
        if (battleTime < nextSpawnTime) return;
        nextSpawnTime = battleTime + spawnInterval;
        var chance = CharacterState.Stats.Luck / 100f * ((stageData?.DestructibleChance ?? 0) / 100f);
        if (CustomRandom.Range(0f, 1f) < chance) SpawnContainer();
    }

    private void SpawnContainer()
    {
        var hero = character;
        if (stageData == null || hero == null || !GameMeta.Containers.TryGetValue(stageData.ContainerID, out var record)) return;
        var position = SpawnUtility.GenerateRandomPosition(hero.transform.position, true);
        var pooled = PoolManager.Instance?.Pool(record.PrefabName ?? "", position, Quaternion.Identity, false);
        if (pooled == null) return;
        if (pooled is not Container container)
        {
            Log.Error("Not a container: " + record.PrefabName);
            pooled.Release();
            return;
        }
        container.SetData(this, record);
        container.transform.SetParent(transform, true);
        containers.Add(container);
        transformAccessArray.Add(container.transform);
    }

    /// <summary>Takes a container off the lists (the transform list by moving its last entry in) and returns it to the pool.</summary>
    public void Release(Container container)
    {
        var index = containers.IndexOf(container);
        if (index < 0) return;
        containers.RemoveAt(index);
        if (transformAccessArray.isCreated)
        {
            var slot = IndexOfTransform(container.transform);
            if (slot >= 0) transformAccessArray.RemoveAtSwapBack(slot);
        }
        container.Release();
    }

    /// <summary>A random standing container inside the area and not in the set, drawn with the engine's shared generator.</summary>
    public Container? GetRandomVisibleContainer(Area cameraArea, HashSet<Damageable>? exceptionsSet)
    {
        tempContainersList.Clear();
        for (var i = containers.Count - 1; i >= 0; i--)
        {
            var container = containers[i];
            if (container.Health > 0 && exceptionsSet?.Contains(container) != true && cameraArea.Contains(container.transform.position))
                tempContainersList.Add(container);
        }
        return tempContainersList.Count == 0 ? null : tempContainersList[GlobalRandom.Range(0, tempContainersList.Count)];
    }

    Damageable? IVisibleContainers.GetRandomVisibleContainer(Area area, HashSet<Damageable>? exceptionsSet) =>
        GetRandomVisibleContainer(area, exceptionsSet);

    private int IndexOfTransform(Transform target)
    {
        for (var i = 0; i < transformAccessArray.length; i++)
            if (transformAccessArray[i] == target) return i;
        return -1;
    }

    private void OnGameStateChanged(GameStates previous, GameStates state)
    {
        switch (state)
        {
            case GameStates.Started:
                if (transformAccessArray.isCreated) transformAccessArray.Dispose();
                transformAccessArray = new TransformAccessArray(MaxContainersCount);
                stageData = GameManager.Instance?.StageData;
                // A run started again in the same scene rolls from its own beginning.
                nextSpawnTime = 0;
                isActive = true;
                break;
            case GameStates.Finished:
                isActive = false;
                for (var i = 0; i < containers.Count; i++) containers[i].Release();
                containers.Clear();
                if (transformAccessArray.isCreated) transformAccessArray.Dispose();
                break;
        }
    }

    private void OnCharacterSpawned(Character hero) => character = hero;
}
