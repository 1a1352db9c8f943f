using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay.Map;
using Fangfall.Platform.Core;
using Fangfall.Platform.Jobs;

namespace Fangfall.Gameplay.Pickups;

/// <summary>
/// Every pickup lying on the map during a run, in parallel buffers the magnet job reads. Each frame the job
/// finds the pickups within the hero's reach and the gems off screen; after it the found pickups fly to the
/// hero, enough off-screen gems merge into one, and the pickups whose release was asked for leave the registry.
/// </summary>
public sealed class PickupItemsManager : Singleton<PickupItemsManager>, IPickupItemSpawner
{
    public const int MaxNativeArrayLength = 50000;

    /// <summary>One pickup the magnet reached: its slot and the unit vector from the hero to it.</summary>
    public struct PickupItemInfo
    {
        public int Index;
        public Vector2 DirectionToPlayer;
    }

    private readonly List<PickupItem> pickupItems = new(200);
    private readonly List<PickupItem> interactablePickups = new(200);
    private Character? character;
    private bool isActive;
    private TransformAccessArray transformAccessArray;
    private NativeArray<PickUpItemTypes> itemTypes;
    private NativeArray<bool> isPickUpsInProgress;
    private NativeList<int> gemsOffScreenIDs;
    private NativeList<PickupItemInfo> validePickupItems;
    private JobHandle jobHandle;
    private bool jobScheduled;
    private readonly List<PickupItem> itemsReleaseQueue = new(500);
    // Every monster's death drops gems or gold on records of their own: those of released drops serve again.
    private readonly Stack<PickupItemData> spareDropRecords = new();
    private bool isRequestVacuumUsage;
    private bool isVacuumUsage;
    private Action<GameStates, GameStates>? onGameStateChanged;
    private Action<Character>? onCharacterSpawned;
    private Action? onVacuumRequested;

    /// <summary>Raised when a gem is registered.</summary>
    public event Action? OnGemSpawned;

    public IReadOnlyList<PickupItem> InteractablePickups => interactablePickups;

    public int Count => pickupItems.Count;

    public bool IsActive => isActive;

    /// <summary>The registered pickup in a slot, in the order of the job's buffers.</summary>
    public PickupItem GetPickupItem(int index) => pickupItems[index];

    internal PickUpItemTypes ItemTypeAt(int index) => itemTypes[index];

    internal Transform TransformAt(int index) => transformAccessArray[index];

    protected override void OnInstanceAwake()
    {
        EventsHolder.OnGameStateChanged += onGameStateChanged = OnGameStateChanged;
        EventsHolder.OnCharacterSpawned += onCharacterSpawned = OnCharacterSpawned;
        RunItems.OnVacuumRequested += onVacuumRequested = RequestVacuumUsage;
        transformAccessArray = new TransformAccessArray(MaxNativeArrayLength);
        itemTypes = new NativeArray<PickUpItemTypes>(MaxNativeArrayLength, Allocator.Persistent);
        isPickUpsInProgress = new NativeArray<bool>(MaxNativeArrayLength, Allocator.Persistent);
        gemsOffScreenIDs = new NativeList<int>(MaxNativeArrayLength, Allocator.Persistent);
        validePickupItems = new NativeList<PickupItemInfo>(MaxNativeArrayLength, Allocator.Persistent);
    }

    protected override void OnDestroy()
    {
        if (!IsDuplicateInstance)
        {
            EventsHolder.OnGameStateChanged -= onGameStateChanged;
            EventsHolder.OnCharacterSpawned -= onCharacterSpawned;
            RunItems.OnVacuumRequested -= onVacuumRequested;
            CompleteJob();
            itemTypes.Dispose();
            isPickUpsInProgress.Dispose();
            validePickupItems.Dispose();
            gemsOffScreenIDs.Dispose();
            if (transformAccessArray.isCreated) transformAccessArray.Dispose();
        }
        base.OnDestroy();
    }

    /// <summary>Places a pickup of a definition and registers it; none when its template cannot be had or the registry takes no more.</summary>
    public PickupItem? SpawnPickupItem(Vector3 position, PickupItemData itemData)
    {
        var pooled = PoolManager.Instance?.Pool(itemData.PrefabName ?? "", position, Quaternion.Identity, false);
        if (pooled == null) return null;
        if (pooled is not PickupItem item)
        {
            Log.Error("Not a pickup: " + itemData.PrefabName);
            pooled.Release();
            return null;
        }
        // After the run finished the buffers are gone; at the capacity they are full.
        if (!transformAccessArray.isCreated || pickupItems.Count >= MaxNativeArrayLength)
        {
            Log.Error(transformAccessArray.isCreated
                ? "Pickup not registered: the registry holds its maximum of " + StringCache.GetString(MaxNativeArrayLength)
                : "Pickup not registered: the run has finished");
            item.Release();
            return null;
        }
        item.transform.SetParent(transform, true);
        item.SetData(this, itemData);
        var index = pickupItems.Count;
        item.registryIndex = index;
        item.isReleaseRequested = false;
        item.hasDropRecord = false;
        pickupItems.Add(item);
        if (itemData.IsInteractable()) interactablePickups.Add(item);
        transformAccessArray.Add(item.transform);
        itemTypes[index] = itemData.Type;
        isPickUpsInProgress[index] = false;
        if (itemData.Type == PickUpItemTypes.XP) OnGemSpawned?.Invoke();
        return item;
    }

    /// <summary>A new pickup without id of a type, template path and value (a monster's gem or gold), on a record the registry keeps.</summary>
    public PickupItem? SpawnDrop(Vector3 position, PickUpItemTypes type, string path, float value)
    {
        var record = spareDropRecords.Count > 0 ? spareDropRecords.Pop() : new PickupItemData();
        record.PrefabName = path;
        record.Type = type;
        record.Value = value;
        var item = SpawnPickupItem(position, record);
        if (item == null)
        {
            spareDropRecords.Push(record);
            return null;
        }
        item.hasDropRecord = true;
        return item;
    }

    /// <summary>Queues a registered pickup; it leaves the registry and returns to the pool at the end of this frame's late step.</summary>
    public void RequestRelease(PickupItem pickupItem)
    {
        if (pickupItem.isReleaseRequested) return;
        pickupItem.isReleaseRequested = true;
        itemsReleaseQueue.Add(pickupItem);
    }

    /// <summary>The vacuum: the next pass pulls every gem on the map.</summary>
    public void RequestVacuumUsage() => isRequestVacuumUsage = true;

    protected override void Update()
    {
        jobScheduled = false;
        var hero = character;
        if (!isActive || hero == null || hero.IsDestroyed) return;
        var settings = GameMeta.GameSettings;
        var reach = (settings?.ItemsPickupDistance ?? 0) * CharacterState.Stats.Magnet / 100f;
        isVacuumUsage = isRequestVacuumUsage;
        isRequestVacuumUsage = false;
        var position = hero.transform.position;
        jobHandle = new PickupItemsJob
        {
            ItemTypes = itemTypes,
            IsPickUpsInProgress = isPickUpsInProgress,
            CharacterPosition = new Vector2(position.X, position.Y),
            CameraArea = CameraManager.GetCameraArea(hero.transform),
            Count = pickupItems.Count,
            GemCombineAmount = settings?.GemCombine?.Amount ?? 0,
            SqrPickupDistance = reach * reach,
            IsVacuum = isVacuumUsage,
            ValidePickupItems = validePickupItems.AsParallelWriter(),
            GemsOffScreenIDs = gemsOffScreenIDs.AsParallelWriter(),
        }.Schedule(transformAccessArray);
        jobScheduled = true;
    }

    protected override void LateUpdate()
    {
        if (jobScheduled)
        {
            jobHandle.Complete();
            jobScheduled = false;
            // The job threads append in no fixed order; in slot order the same run plays out the same way.
            validePickupItems.AsSpan().Sort(static (a, b) => a.Index.CompareTo(b.Index));
            gemsOffScreenIDs.AsSpan().Sort();
            SendPickupsFlying();
            MergeOffScreenGems();
            gemsOffScreenIDs.Clear();
        }
        isVacuumUsage = false;
        ReleaseQueue();
    }

    private void SendPickupsFlying()
    {
        var hero = character;
        var found = validePickupItems.AsSpan();
        if (hero != null)
        {
            for (var i = 0; i < found.Length; i++)
            {
                var index = found[i].Index;
                var type = itemTypes[index];
                if (type is PickUpItemTypes.TreasureChest or PickUpItemTypes.Streak) continue;
                var pickup = pickupItems[index];
                pickup.PickUp(hero, found[i].DirectionToPlayer, type == PickUpItemTypes.XP && isVacuumUsage);
                isPickUpsInProgress[index] = pickup.IsPickUpInProgress;
            }
        }
        validePickupItems.Clear();
    }

    private void MergeOffScreenGems()
    {
        var settings = GameMeta.GameSettings?.GemCombine;
        var ids = gemsOffScreenIDs.AsSpan();
        if (settings == null || ids.Length < settings.Amount) return;
        var sum = 0f;
        for (var i = 0; i < ids.Length; i++)
        {
            var gem = pickupItems[ids[i]];
            sum += gem.Data?.Value ?? 0;
            RequestRelease(gem);
        }
        // Without the merge record the merged gems are lost.
        var hero = character;
        if (hero == null || !GameMeta.PickupItems.TryGetValue(settings.GemID, out var record)) return;
        var merged = (PickupItemData)record.Clone();
        merged.Value = sum;
        SpawnPickupItem(SpawnUtility.GenerateRandomPosition(hero.transform.position, true), merged);
    }

    private void ReleaseQueue()
    {
        for (var i = 0; i < itemsReleaseQueue.Count; i++) ReleaseFromRegistry(itemsReleaseQueue[i]);
        itemsReleaseQueue.Clear();
    }

    private void ReleaseFromRegistry(PickupItem pickup)
    {
        pickup.isReleaseRequested = false;
        var i = pickup.registryIndex;
        if (i < 0 || i >= pickupItems.Count || pickupItems[i] != pickup) return;
        var last = pickupItems.Count - 1;
        var moved = pickupItems[last];
        pickupItems[i] = moved;
        moved.registryIndex = i;
        itemTypes[i] = itemTypes[last];
        isPickUpsInProgress[i] = isPickUpsInProgress[last];
        transformAccessArray.RemoveAtSwapBack(i);
        pickupItems.RemoveAt(last);
        pickup.registryIndex = -1;
        if (pickup.Data?.IsInteractable() == true) interactablePickups.Remove(pickup);
        ReturnDropRecord(pickup);
        pickup.Release();
    }

    private void ReturnDropRecord(PickupItem pickup)
    {
        if (!pickup.hasDropRecord) return;
        pickup.hasDropRecord = false;
        if (pickup.Data != null) spareDropRecords.Push(pickup.Data);
    }

    private void OnGameStateChanged(GameStates previous, GameStates state)
    {
        switch (state)
        {
            case GameStates.LevelUp:
            case GameStates.TreasureChest:
            case GameStates.Results:
            case GameStates.Streak:
            case GameStates.Victory:
                isActive = false;
                break;
            case GameStates.Active:
                isActive = true;
                break;
            case GameStates.Finished:
                FinishGame();
                break;
        }
    }

    private void FinishGame()
    {
        isActive = false;
        CompleteJob();
        for (var i = 0; i < pickupItems.Count; i++)
        {
            var pickup = pickupItems[i];
            pickup.registryIndex = -1;
            pickup.isReleaseRequested = false;
            ReturnDropRecord(pickup);
            pickup.Release();
        }
        pickupItems.Clear();
        interactablePickups.Clear();
        itemsReleaseQueue.Clear();
        validePickupItems.Clear();
        gemsOffScreenIDs.Clear();
        if (transformAccessArray.isCreated) transformAccessArray.Dispose();
    }

    private void CompleteJob()
    {
        if (!jobScheduled) return;
        jobHandle.Complete();
        jobScheduled = false;
    }

    private void OnCharacterSpawned(Character hero) => character = hero;
}
