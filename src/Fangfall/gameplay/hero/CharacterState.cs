using Fangfall.Data;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>
/// The hero's run state: character, level, experience, live stats, items, gold, kills, the pending level-up
/// and chest offers and the revives used. Rebuilt on every entry into Started; between runs it keeps the
/// last run's values for the results and the menu.
/// </summary>
public static class CharacterState
{
    private static readonly List<ItemData> items = [];
    private static readonly Action<GameStates, GameStates> onGameStateChanged = OnGameStateChanged;
    private static int usedRevives;
    private static float unprocessedCharacterXP;

    static CharacterState() => ProcessReset.Register(ResetProcess);

    public static CharacterData? Data { get; private set; }
    public static int Level { get; private set; }
    public static float XP { get; private set; }
    public static float GoldCoins { get; private set; }
    public static int KilledMobs { get; private set; }
    public static CharacterStats Stats { get; private set; } = new();
    public static IReadOnlyList<ItemData> Items => items;
    public static List<PerkData> LevelUpPerks { get; } = [];
    public static List<PerkData> TreasureChestPerks { get; } = [];
    public static float TreasureChestGoldCoins { get; private set; }
    public static int AvailableRevives => Stats.Revival - usedRevives;
    public static int UsedRevives => usedRevives;

    /// <summary>Experience waiting to be counted: the overflow of a level-up and what came while it could not count.</summary>
    public static float UnprocessedCharacterXP => unprocessedCharacterXP;

    public static event Action<bool>? OnLevelUpStateChanged;
    public static event Action? OnLevelChanged;
    public static event Action? OnXPChanged;
    public static event Action? OnGoldCoinsChanged;
    public static event Action? OnKilledMobsChanged;
    public static event Action? OnUsedRevive;
    public static event Action<ItemData, bool>? OnItemAdded;
    public static event Action<ItemData>? OnItemRemoved;

    /// <summary>Clears the run values; the chest is emptied at the end of each opening instead.</summary>
    public static void Reset()
    {
        Level = 0;
        XP = 0;
        GoldCoins = 0;
        KilledMobs = 0;
        items.Clear();
        LevelUpPerks.Clear();
        usedRevives = 0;
        unprocessedCharacterXP = 0;
    }

    /// <summary>A new process: no run, no listeners.</summary>
    public static void ResetProcess()
    {
        Reset();
        Data = null;
        Stats = new CharacterStats();
        TreasureChestPerks.Clear();
        TreasureChestGoldCoins = 0;
        OnLevelUpStateChanged = null;
        OnLevelChanged = null;
        OnXPChanged = null;
        OnGoldCoinsChanged = null;
        OnKilledMobsChanged = null;
        OnUsedRevive = null;
        OnItemAdded = null;
        OnItemRemoved = null;
        ItemRun.Clear();
    }

    /// <summary>Builds the run state for a run, from the resumed snapshot when there is one.</summary>
    public static void SetData(CharacterInstanceData character, CharacterData characterData)
    {
        Reset();
        Data = characterData;
        ItemRun.Current = RunItems.Instance;
        EventsHolder.OnGameStateChanged -= onGameStateChanged;
        EventsHolder.OnGameStateChanged += onGameStateChanged;

        var save = ClientState.SaveState;
        if (save != null)
        {
            var saved = save.CharacterState;
            Level = saved.Level;
            XP = saved.XP;
            GoldCoins = saved.GoldCoins;
            KilledMobs = saved.KilledMobs;
            // The saved stats already hold every bonus and powerup.
            Stats = saved.Stats;
            foreach (var item in saved.Items) AddItem(item, true);
            usedRevives = saved.UsedRevives;
            return;
        }

        Stats = GameMeta.BaseCharacterStats?.Clone() ?? new CharacterStats();
        LevelProgression.UpgradeCharacterStats(characterData.ID, Stats, 0);
        LevelProgression.ApplyCharacterRarityBonus(Stats, character.Rarity);
        LevelProgression.ApplyCharacterRankBonus(Stats, character.Rank, true);
        foreach (var (id, rank) in PlayerAccountData.Powerups)
            if (GameMeta.PowerupItems.TryGetValue(id, out var powerup)) powerup.Apply(rank);

        if (characterData.DefaultWeaponIDs == null) return;
        // The evolved form of a default weapon is the one whose id is 100 above.
        var offset = ClientState.EvolvedWeaponInsteadOfDefault ? 100 : 0;
        foreach (var id in characterData.DefaultWeaponIDs)
            if (GameMeta.WeaponItems.TryGetValue(id + offset, out var weapon)) AddItem(weapon, false);
    }

    public static void AddItem(ItemData item, bool isLoaded)
    {
        if (!isLoaded) item = item.Clone();
        items.Add(item);
        // A new passive item arrives at its first level; a new weapon at level 0.
        if (!isLoaded && item.ItemType == ItemTypes.Passive) item.Upgrade();
        OnItemAdded?.Invoke(item, isLoaded);
    }

    public static ItemData? GetItem(int itemID)
    {
        foreach (var item in items)
            if (item.ID == itemID) return item;
        return null;
    }

    /// <summary>Replaces an owned item in place by a copy of another, or removes it when there is none.</summary>
    public static void ChangeItem(int itemID, ItemData? newItem)
    {
        var index = -1;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].ID != itemID) continue;
            index = i;
            break;
        }
        if (index < 0) return;
        var old = items[index];
        items.RemoveAt(index);
        OnItemRemoved?.Invoke(old);
        if (newItem == null) return;
        var copy = newItem.Clone();
        items.Insert(index, copy);
        OnItemAdded?.Invoke(copy, false);
    }

    /// <summary>
    /// Gathers experience; true when a level-up began. A level-up begins only while the run is Active and
    /// the hero alive: experience from any other moment of the run waits and counts once it is Active again,
    /// and experience after the run has ended is dropped.
    /// </summary>
    public static bool AddXP(float xp, bool isScaled, bool animateLevelUp)
    {
        if (!isScaled) xp = xp * Stats.Growth / 100f;
        var manager = GameManager.Instance;
        var state = manager != null ? manager.State : GameStates.Default;
        if (HasRunEnded(state)) return false;
        if (state != GameStates.Active || IsHeroDying(manager))
        {
            unprocessedCharacterXP += xp;
            return false;
        }
        return GainXP(xp, animateLevelUp);
    }

    private static bool HasRunEnded(GameStates state) =>
        state is GameStates.Default or GameStates.Victory or GameStates.Results or GameStates.Finished;

    private static bool IsHeroDying(GameManager? manager) => manager?.Character is { IsDying: true };

    private static bool GainXP(float xp, bool animateLevelUp)
    {
        var need = LevelProgression.GetXPForLevel(Level + 1);
        var total = XP + xp;
        if (total < need)
        {
            SetCharacterXP(total);
            return false;
        }

        unprocessedCharacterXP = total - need;
        SetCharacterXP(need);
        OnLevelUpStateChanged?.Invoke(true);
        SetCharacterXP(0);
        RunEvents.RaiseLevelReached(Level + 2);
        SetLevel(Level + 1);
        if (Data != null) LevelProgression.UpgradeCharacterStats(Data.ID, Stats, Level);
        LevelProgression.GenerateCharacterLevelUpPerks(LevelUpPerks);
        GameManager.Instance?.SetState(animateLevelUp ? GameStates.LevelUpAnimation : GameStates.LevelUp);
        return true;
    }

    /// <summary>Applies the chosen perk; false when the leftover experience began another level-up at once.</summary>
    public static bool CompleteLevelUp(PerkData? perk)
    {
        if (perk is { } chosen)
        {
            RunEvents.RaiseLevelUpPerkChosen(chosen);
            AddPerk(chosen);
        }
        // The leftover is taken out of the buffer as it becomes experience, so it is never counted twice.
        var xp = unprocessedCharacterXP;
        unprocessedCharacterXP = 0;
        if (xp > 0 && GainXP(xp, false)) return false;
        OnLevelUpStateChanged?.Invoke(false);
        return true;
    }

    public static void AddPerk(PerkData perk)
    {
        switch (perk.Type)
        {
            case LevelUpPerkTypes.Buff:
                var buffs = GameMeta.CharacterBuffs;
                if (perk.ID < 0 || perk.ID >= buffs.Count) return;
                var buff = buffs[perk.ID];
                Stats.Apply(buff, false);
                if (buff.InstantHPRecoveryPercent > 0) GameManager.Instance?.Character?.RecoverHPPercent(buff.InstantHPRecoveryPercent);
                break;
            case LevelUpPerkTypes.Item:
                if (!GameMeta.Items.TryGetValue(perk.ID, out var definition)) return;
                if (definition.ItemType == ItemTypes.Pickup) definition.PickUp();
                else AddItem(definition, false);
                break;
            case LevelUpPerkTypes.Upgrade:
                GetItem(perk.ID)?.Upgrade();
                break;
            case LevelUpPerkTypes.WeaponEvolution:
                if (!GameMeta.WeaponEvolutions.TryGetValue(perk.ID, out var evolution)) return;
                ApplyEvolution(evolution);
                break;
        }
    }

    private static void ApplyEvolution(WeaponEvolutionData evolution)
    {
        RunEvents.RaiseWeaponEvolved(evolution);
        if (evolution.RequiredItems == null) return;
        for (var i = 0; i < evolution.RequiredItems.Length; i++)
        {
            var id = evolution.RequiredItems[i];
            if (i == 0)
            {
                // The evolved weapon takes the first ingredient's place.
                if (GameMeta.WeaponItems.TryGetValue(evolution.ResultingWeaponID, out var result)) ChangeItem(id, result);
            }
            else if (GetItem(id) is { ItemType: ItemTypes.Weapon })
            {
                ChangeItem(id, null);
            }
        }
    }

    /// <summary>Rolls a collected chest and opens it.</summary>
    public static void OpenTreasureChest(PickupItemData data)
    {
        LevelProgression.GenerateTreasureChestPerks(TreasureChestPerks, (int)data.Value, data.Evolutions, out var gold);
        if (ClientState.StageGameMode == GameModes.Heroic)
            gold *= 1f + (GameMeta.GameSettings?.HeroicGameMode?.GoldBonusIncreasePercent ?? 0) / 100f;
        TreasureChestGoldCoins = gold;
        GameManager.Instance?.SetState(GameStates.TreasureChest);
    }

    /// <summary>Applies the open chest and returns the run to Active.</summary>
    public static void CompleteTreasureChestOpening()
    {
        RunEvents.RaiseTreasureChestLooted(TreasureChestPerks, TreasureChestGoldCoins);
        foreach (var perk in TreasureChestPerks) AddPerk(perk);
        ObtainGoldCoins(TreasureChestGoldCoins, false);
        TreasureChestPerks.Clear();
        TreasureChestGoldCoins = 0;
        GameManager.Instance?.SetState(GameStates.Active);
    }

    /// <summary>Adds gold to the run and, at once, to the account.</summary>
    public static void ObtainGoldCoins(float coins, bool sync)
    {
        coins = Math.Clamp(coins, 0, float.MaxValue - GoldCoins);
        ChangeGoldCoins(coins);
        PlayerAccountData.SetGoldCoins(PlayerAccountData.GoldCoins + coins, sync);
    }

    public static void ChangeGoldCoins(float delta)
    {
        GoldCoins += delta;
        OnGoldCoinsChanged?.Invoke();
    }

    public static void ChangeKilledMobs(int delta)
    {
        KilledMobs += delta;
        OnKilledMobsChanged?.Invoke();
    }

    public static void SetLevel(int level)
    {
        Level = level;
        OnLevelChanged?.Invoke();
    }

    public static void SetCharacterXP(float xp)
    {
        XP = xp;
        OnXPChanged?.Invoke();
    }

    /// <summary>Uses an automatic revive when one is left.</summary>
    public static bool TryRevive()
    {
        if (usedRevives >= Stats.Revival) return false;
        usedRevives++;
        OnUsedRevive?.Invoke();
        return true;
    }

    /// <summary>Counts the experience that waited, once the run is Active and the hero alive again.</summary>
    public static void ProcessUnprocessedXP()
    {
        var manager = GameManager.Instance;
        if (unprocessedCharacterXP <= 0 || manager == null || manager.State != GameStates.Active || IsHeroDying(manager)) return;
        var xp = unprocessedCharacterXP;
        unprocessedCharacterXP = 0;
        GainXP(xp, true);
    }

    private static void OnGameStateChanged(GameStates previous, GameStates state)
    {
        if (state == GameStates.Active) ProcessUnprocessedXP();
    }
}
