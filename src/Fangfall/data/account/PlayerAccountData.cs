/*
 * Keeps the player's balances, timers, unlocks and characters in memory, along with two bit masks
 * of what the backend has yet to confirm. A setter stores its value, marks the member in
 * changesMask, raises the member's event if it has one and, when sync is true, asks
 * PlayerAccountSaveRequests for a save. SaveData then moves marked members into
 * processedChangesMask until the answer, and a failure puts them back into changesMask. LoadData
 * begins with Reset, so LoadStateData has to run after it, or the unsent changes it laid down are
 * wiped.
 */
using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>
/// The local player's account for the whole process. Everything reads its fields; only its operations
/// change them. Each change marks its member of the change mask, which decides what the next save sends.
/// </summary>
public static partial class PlayerAccountData
{
    /// <summary>
    /// Reset gives a new account this version, while LoadData falls back to 0 for records without a
    /// readable version. Raising it calls for a matching case in PlayerAccountDataMigrationManager.
    /// </summary>
    public const int CurrentVersion = 5;
    public const int CharactersRequiredForMerge = 3;
    public const int UpdatedRecordsPerRequestLimit = 10;
    /// <summary>
    /// Stored as a short at the head of the unsent-changes file. LoadStateData throws on a higher
    /// number and passes a lower or equal one to the part readers, so a layout change needs a new
    /// number here.
    /// </summary>
    public const int SaveStateVersion = 0;

    /// <summary>
    /// One member per stored record. The empty mask is None = 1; Purchases shares that value, so it counts as
    /// changed in every mask. DiscountGachaRolls is int.MinValue widened with its sign: bits 31 to 63.
    /// A member is marked when mask AND value is not zero (HasFlag would read these two wrongly).
    /// </summary>
    [Flags]
    public enum DataTypes : long
    {
        /// <summary>
        /// Since the empty mask is 1, a mask is emptied by assigning None and tested by comparing
        /// with None, not with zero. The numbers are written to the unsent-changes file, so
        /// existing members have to keep their values.
        /// </summary>
        None = 1,
        Energy = 2,
        GoldCoins = 4,
        LastEnergyRestoreTime = 8,
        Powerups = 16,
        UnlockedCharacters = 32,
        UnlockedItems = 64,
        UnlockedStages = 128,
        SelectedCharacterIndex = 256,
        DefaultModeStageClearTimes = 512,
        ClearedGoals = 1024,
        ObtainedRewards = 2048,
        VersionChange = 4096,
        PowerupRarityCounters = 8192,
        LastLoginRewardTime = 16384,
        NextLoginRewardDay = 32768,
        Gems = 65536,
        LastIAPPurchaseTime = 131072,
        AdTimers = 262144,
        Characters = 524288,
        DGT = 1048576,
        PGT = 2097152,
        SGT = 4194304,
        Glory = 8388608,
        ObtainedGloryLevelRewards = 16777216,
        UnlockedHeroicStages = 33554432,
        HeroicModeStageClearTimes = 67108864,
        SpentUnits = 134217728,
        LastOfferPurchaseTimes = 268435456,
        OffersState = 536870912,
        Jokers = 1073741824,
        /// <summary>
        /// Bits 0 to 30 are all taken and this value covers the rest, so no bit is free: a member
        /// at bit 32 would count as marked whenever this one is.
        /// </summary>
        DiscountGachaRolls = -2147483648,
        Purchases = 1,
    }

    /// <summary>True when the mask marks the member: any shared bit, as the record's readers and writers test it.</summary>
    public static bool IsMarked(DataTypes mask, DataTypes member) => (mask & member) != 0;

    /// <summary>
    /// Code that changes these collections directly has to call RegisterChangedData itself, or no
    /// save learns of the change. The public properties below return the same instances, so readers
    /// see a change at once.
    /// </summary>
    internal static readonly Dictionary<long, long> adTimers = new();
    internal static readonly List<CharacterInstanceData> characters = new();
    internal static readonly Dictionary<int, int> jokers = new();
    internal static readonly Dictionary<int, int> powerups = new();
    internal static readonly Dictionary<int, int> powerupRarityCounters = new();
    internal static readonly Dictionary<int, int> purchases = new();
    internal static readonly Dictionary<int, float> defaultModeStageClearTimes = new();
    internal static readonly Dictionary<int, float> heroicModeStageClearTimes = new();
    internal static readonly HashSet<int> clearedGoals = new();
    internal static readonly HashSet<int> obtainedGloryLevelRewards = new();
    internal static readonly List<int> obtainedRewards = new();
    internal static readonly Dictionary<int, long> lastOfferPurchaseTimeTicks = new();
    internal static readonly HashSet<int> unlockedCharacters = new();
    internal static readonly HashSet<int> unlockedHeroicStages = new();
    internal static readonly HashSet<int> unlockedItems = new();
    internal static readonly HashSet<int> unlockedStages = new();

    /// <summary>
    /// Members waiting to be sent. SaveData leaves here just those that did not fit the request,
    /// and OnSaveFailed merges the whole attempted mask back in, so marks made in the meantime are
    /// kept.
    /// </summary>
    internal static DataTypes changesMask = DataTypes.None;
    /// <summary>
    /// Members in the unanswered request. SaveStateData writes them together with the waiting ones,
    /// because a request without an answer may not have reached the backend.
    /// </summary>
    internal static DataTypes processedChangesMask = DataTypes.None;
    internal static bool wasEnergyLoaded;
    internal static bool disableSynchronization;

    public static int Version { get; internal set; }
    public static float Energy { get; internal set; }
    public static float Gems { get; internal set; }
    public static float GoldCoins { get; internal set; }
    public static int DGT { get; internal set; }
    public static int PGT { get; internal set; }
    public static int SGT { get; internal set; }
    public static int DiscountGachaRolls { get; internal set; }
    public static int GloryLevel { get; internal set; }
    public static float GloryPoints { get; internal set; }
    public static long LastEnergyRestoreTimeTicks { get; internal set; }
    public static long LastIAPPurchaseTimeTicks { get; internal set; }
    public static long LastLoginRewardTimeTicks { get; internal set; }
    public static int NextLoginRewardDay { get; internal set; }
    /// <summary>
    /// Position in the characters list, not a character ID. 0 is accepted even when the list is
    /// empty; LoadStateData sets a negative index, or one at or past the count, back to 0.
    /// </summary>
    public static int SelectedCharacterIndex { get; internal set; }
    public static float SpentUnits { get; internal set; }

    public static IReadOnlyDictionary<long, long> AdTimers => adTimers;
    public static IReadOnlyList<CharacterInstanceData> Characters => characters;
    public static IReadOnlyDictionary<int, int> Jokers => jokers;
    public static IReadOnlyDictionary<int, int> Powerups => powerups;
    public static IReadOnlyDictionary<int, int> PowerupRarityCounters => powerupRarityCounters;
    public static IReadOnlyDictionary<int, int> Purchases => purchases;
    public static IReadOnlyDictionary<int, float> DefaultModeStageClearTimes => defaultModeStageClearTimes;
    public static IReadOnlyDictionary<int, float> HeroicModeStageClearTimes => heroicModeStageClearTimes;
    public static IReadOnlySet<int> ClearedGoals => clearedGoals;
    public static IReadOnlySet<int> ObtainedGloryLevelRewards => obtainedGloryLevelRewards;
    public static IReadOnlyList<int> ObtainedRewards => obtainedRewards;
    public static IReadOnlyDictionary<int, long> LastOfferPurchaseTimeTicks => lastOfferPurchaseTimeTicks;
    public static IReadOnlySet<int> UnlockedCharacters => unlockedCharacters;
    public static IReadOnlySet<int> UnlockedHeroicStages => unlockedHeroicStages;
    public static IReadOnlySet<int> UnlockedItems => unlockedItems;
    public static IReadOnlySet<int> UnlockedStages => unlockedStages;

    /// <summary>The offer rules change this object in place and then call <see cref="UpdateOffersState"/>.</summary>
    public static OffersStateData OffersState { get; internal set; } = new();

    public static DataTypes ChangesMask => changesMask;
    public static DataTypes ProcessedChangesMask => processedChangesMask;

    public static event Action? OnEnergyChanged;
    public static event Action? OnGemsChanged;
    public static event Action? OnGoldCoinsChanged;
    public static event Action? OnDGTChanged;
    public static event Action? OnPGTChanged;
    public static event Action? OnSGTChanged;
    public static event Action? OnGloryChanged;
    public static event Action? OnSelectedCharactersChanged;
    public static event Action? OnCharactersUpdated;
    public static event Action? OnJokersUpdated;

    /// <summary>
    /// Counts the request in flight as well: after SaveData has sent everything, changesMask is
    /// None again but the answer is still open. Marking Purchases alone leaves the mask at 1, so it
    /// does not show here.
    /// </summary>
    public static bool HasUnsavedChanges => changesMask != DataTypes.None || processedChangesMask != DataTypes.None;

    /// <summary>
    /// Adds the member's bits and sends nothing. Marking Gems (65536) in an empty mask gives 65537,
    /// and marking it again changes nothing, so several changes before a save cost one record.
    /// </summary>
    public static void RegisterChangedData(DataTypes dataType)
    {
        if (disableSynchronization) return;
        changesMask |= dataType;
    }

    public static void DisableSynchronization()
    {
        changesMask = DataTypes.None;
        disableSynchronization = true;
    }

    /// <summary>
    /// The state every loaded account starts from. Collections are cleared in place so references held by
    /// screens stay valid; the in-flight mask and the two process flags are kept; nothing is announced.
    /// </summary>
    public static void Reset()
    {
        changesMask = DataTypes.None;
        Energy = 0;
        Gems = 0;
        GoldCoins = 0;
        GloryPoints = 0;
        SpentUnits = 0;
        DGT = 0;
        PGT = 0;
        SGT = 0;
        DiscountGachaRolls = 0;
        GloryLevel = 1;
        LastEnergyRestoreTimeTicks = 0;
        LastIAPPurchaseTimeTicks = 0;
        LastLoginRewardTimeTicks = 0;
        NextLoginRewardDay = 0;
        SelectedCharacterIndex = 0;
        adTimers.Clear();
        characters.Clear();
        jokers.Clear();
        powerups.Clear();
        powerupRarityCounters.Clear();
        purchases.Clear();
        defaultModeStageClearTimes.Clear();
        heroicModeStageClearTimes.Clear();
        clearedGoals.Clear();
        obtainedGloryLevelRewards.Clear();
        obtainedRewards.Clear();
        lastOfferPurchaseTimeTicks.Clear();
        unlockedCharacters.Clear();
        unlockedHeroicStages.Clear();
        unlockedItems.Clear();
        unlockedStages.Clear();
        // Replaced, not cleared in place, so a reference to the previous object no longer follows
        // the account.
        OffersState = new OffersStateData();
        grantedTransactions.Clear();
        PaidSnapshotID = 0;
        // A new account is already in the current layout and needs no migration; LoadData
        // overwrites this with the stored version, or with 0.
        Version = CurrentVersion;
    }

    /// <summary>
    /// Takes the new total, not a difference: to add 50 to a balance of 200 the caller passes 250.
    /// The setters neither clamp the value nor compare it with the old one, so storing an equal
    /// value still marks, announces and may save.
    /// </summary>
    public static void SetEnergy(float energy, bool sync) => Changed(Energy = energy, DataTypes.Energy, sync, OnEnergyChanged);

    public static void SetGems(float gems, bool sync) => Changed(Gems = gems, DataTypes.Gems, sync, OnGemsChanged);

    public static void SetGoldCoins(float goldCoins, bool sync) => Changed(GoldCoins = goldCoins, DataTypes.GoldCoins, sync, OnGoldCoinsChanged);

    public static void SetDGT(int dgt, bool sync) => Changed(DGT = dgt, DataTypes.DGT, sync, OnDGTChanged);

    public static void SetPGT(int pgt, bool sync) => Changed(PGT = pgt, DataTypes.PGT, sync, OnPGTChanged);

    public static void SetSGT(int sgt, bool sync) => Changed(SGT = sgt, DataTypes.SGT, sync, OnSGTChanged);

    public static void SetDiscountGachaRolls(int rolls, bool sync) => Changed(DiscountGachaRolls = rolls, DataTypes.DiscountGachaRolls, sync);

    public static void SetLastEnergyRestoreTime(long ticks, bool sync) => Changed(LastEnergyRestoreTimeTicks = ticks, DataTypes.LastEnergyRestoreTime, sync);

    public static void SetLastIAPPurchaseTime(long ticks, bool sync) => Changed(LastIAPPurchaseTimeTicks = ticks, DataTypes.LastIAPPurchaseTime, sync);

    public static void SetLastLoginRewardTime(long ticks, bool sync) => Changed(LastLoginRewardTimeTicks = ticks, DataTypes.LastLoginRewardTime, sync);

    public static void SetNextLoginRewardDay(int day, bool sync) => Changed(NextLoginRewardDay = day, DataTypes.NextLoginRewardDay, sync);

    public static void SetSpentUnits(float spentUnits, bool sync) => Changed(SpentUnits = spentUnits, DataTypes.SpentUnits, sync);

    public static void SetLastOfferPurchaseTime(int offerID, long ticks, bool sync)
    {
        lastOfferPurchaseTimeTicks[offerID] = ticks;
        Changed(DataTypes.LastOfferPurchaseTimes, sync);
    }

    public static void UpdateOffersState(bool sync) => Changed(DataTypes.OffersState, sync);

    // The setters store the value in their first argument, so it is in place before the member is marked.
    private static void Changed<T>(T stored, DataTypes member, bool sync, Action? announce = null) => Changed(member, sync, announce);

    // Marked first, then announced, then saved: a listener already sees the change marked.
    private static void Changed(DataTypes member, bool sync, Action? announce = null)
    {
        // If a listener throws, the mark is already made but no save is requested; the change then
        // goes out with a later save.
        RegisterChangedData(member);
        announce?.Invoke();
        if (sync) RequestSave();
    }

    private static void RequestSave() => PlayerAccountSaveRequests.Request();

    /// <summary>
    /// An explicit static constructor runs before the first use of a static member here and after
    /// the field initialisers, so the reset is registered before any account state can change.
    /// </summary>
    static PlayerAccountData() => ProcessReset.Register(ResetProcess);

    /// <summary>Back to the state of a fresh process, with no subscribers (tests).</summary>
    internal static void ResetProcess()
    {
        // Must come first: Reset sets Version to 5 and GloryLevel to 1, and the next two lines
        // then restore the 0 both have before a Reset.
        Reset();
        Version = 0;
        GloryLevel = 0;
        processedChangesMask = DataTypes.None;
        ResetSaveRequest();
        wasEnergyLoaded = false;
        disableSynchronization = false;
        OnEnergyChanged = null;
        OnGemsChanged = null;
        OnGoldCoinsChanged = null;
        OnDGTChanged = null;
        OnPGTChanged = null;
        OnSGTChanged = null;
        OnGloryChanged = null;
        OnSelectedCharactersChanged = null;
        OnCharactersUpdated = null;
        OnJokersUpdated = null;
    }
}
