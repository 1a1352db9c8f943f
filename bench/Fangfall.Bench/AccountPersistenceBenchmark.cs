/*
 * Times four operations on the static PlayerAccountData: composing backend records, loading them,
 * writing the unsent-changes file and reading it back. Run redirects DataFolder and
 * PlatformServices.Backend to a temporary folder and an in-memory backend, then fills the account
 * and saves it once. That first save puts the records in the dictionary which the load measurement
 * reads. Each operation then goes through Measure, and the exit code is 1 when a median reaches 5
 * ms. Account, folder and backend are process-wide state, so the steps have to run one after
 * another.
 */
using System.Diagnostics;
using System.Globalization;
using Fangfall.Data;
using Fangfall.Platform.Backend;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Storage;

namespace Fangfall.Bench;

/// <summary>
/// Saving and loading a large account: 500 characters and every other collection holding hundreds of
/// entries, all records marked. Measures the backend records (composing the four requests, then loading
/// them) and the unsent-changes file (writing it atomically, then reading it back).
/// Arguments: [iterations].
/// </summary>
public static class AccountPersistenceBenchmark
{
    /// <summary>
    /// These first calls run exactly like the measured ones, but their times are thrown away, so
    /// JIT compilation and first-touch costs stay out of the median.
    /// </summary>
    private const int Warmup = 20;
    private const int Characters = 500;
    private const int Entries = 200;

    private sealed class ImmediateBackend : IGameBackend
    {
        public readonly Dictionary<string, UserDataRecord> Stored = new(StringComparer.Ordinal);

        public void UpdateUserData(IReadOnlyDictionary<string, string> data, UserDataPermission permission, Action onSuccess, Action<BackendError> onError)
        {
            // Assigning by key overwrites the earlier record, so hundreds of repeated saves leave
            // one record per key and the load measurement sees an account of constant size.
            foreach (var (key, value) in data) Stored[key] = new UserDataRecord(value, permission, DateTime.UnixEpoch);
            // The answer arrives before the call returns. SaveRecords loops without stepping a
            // host or waiting, so a reply that came later would have nothing to deliver it.
            onSuccess();
        }

        public void LoginWithDeviceId(string deviceId, string titleId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
            throw new NotSupportedException();

        public void GetAccountInfo(Action<AccountInfo> onSuccess, Action<BackendError> onError) => throw new NotSupportedException();

        public void GetUserData(string playerId, Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError) =>
            throw new NotSupportedException();

        public void GetTitleData(IReadOnlyList<string> keys, Action<IReadOnlyDictionary<string, string>> onSuccess, Action<BackendError> onError) =>
            throw new NotSupportedException();

        public void GetServerTime(Action<DateTime> onSuccess, Action<BackendError> onError) => throw new NotSupportedException();
    }

    public static int Run(string[] args)
    {
        // Must be at least 1, because Measure reads the middle and the last element of the sample.
        var iterations = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        // The random suffix gives each run its own folder, so the recursive delete at the end
        // can't touch another run's files.
        var folder = Path.Combine(Path.GetTempPath(), "fangfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        DataFolder.Path = folder;
        ClientState.BackendPlayerIDHashCode = "BENCH".GetStableHashCode();
        var backend = new ImmediateBackend();
        PlatformServices.Backend = backend;
        try
        {
            Fill();
            SaveRecords();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Account of {Characters} characters: {backend.Stored.Values.Sum(r => r.Value.Length)} characters of record text, " +
                $"{StateFileBytes()} bytes of unsent-changes file"));

            // The entries are evaluated from top to bottom, and the order matters: the read entry
            // loads the file which the write entry left behind.
            var results = new[]
            {
                Measure("records save (4 requests)", iterations, SaveRecords),
                Measure("records load", iterations, () => PlayerAccountData.LoadData(backend.Stored)),
                Measure("unsent-changes file write", iterations, () =>
                {
                    // Refilling and marking happen before the timestamp is taken, so this entry
                    // returns its own TimeSpan and the cost of Fill stays out of the result.
                    Fill();
                    // Minus one has all bits set, so every flag is on, including any added to the
                    // enum later.
                    PlayerAccountData.changesMask = (PlayerAccountData.DataTypes)(-1L);
                    var started = Stopwatch.GetTimestamp();
                    PlayerAccountDataStateManager.SaveState();
                    return Stopwatch.GetElapsedTime(started);
                }),
                Measure("unsent-changes file read", iterations, () =>
                {
                    // A nonzero result stops the benchmark; otherwise a read that gave up early
                    // would be counted as a fast one.
                    if (PlayerAccountDataStateManager.LoadSaveState() != 0) throw new InvalidOperationException("unreadable file");
                }),
            };
            var failed = false;
            foreach (var (name, median, max) in results)
            {
                // The comparison is strict: 4.999 passes and 5.000 does not. The maximum is
                // printed but doesn't affect the verdict.
                var within = median < 5;
                failed |= !within;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name,-28} median {median,7:F3} ms  max {max,7:F3} ms  {(within ? "under" : "OVER")} 5 ms"));
            }
            return failed ? 1 : 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Marks everything as changed, then calls SaveData until the mask is back to None. Each call
    /// has to clear some of the flags, or the loop would not end.
    /// </summary>
    private static void SaveRecords()
    {
        PlayerAccountData.changesMask = (PlayerAccountData.DataTypes)(-1L);
        while (PlayerAccountData.changesMask != PlayerAccountData.DataTypes.None) PlayerAccountData.SaveData();
    }

    /// <summary>
    /// SaveRecords leaves the mask empty, so all flags are set again before the file is written and
    /// its length is taken.
    /// </summary>
    private static long StateFileBytes()
    {
        PlayerAccountData.changesMask = (PlayerAccountData.DataTypes)(-1L);
        PlayerAccountDataStateManager.SaveState();
        return new FileInfo(PlayerAccountDataStateManager.SaveFilePath).Length;
    }

    /// <summary>
    /// Wraps an action in a stopwatch. The lambda returns a TimeSpan, so the call binds to the
    /// other overload and does not recurse.
    /// </summary>
    private static (string Name, double Median, double Max) Measure(string name, int iterations, Action action) =>
        Measure(name, iterations, () =>
        {
            var started = Stopwatch.GetTimestamp();
            action();
            return Stopwatch.GetElapsedTime(started);
        });

    /// <summary>
    /// Sorts the samples and takes the element at half the count: index 100 of 200, the upper of
    /// the two middle values, or index 2 of 5.
    /// </summary>
    private static (string Name, double Median, double Max) Measure(string name, int iterations, Func<TimeSpan> timed)
    {
        for (var i = 0; i < Warmup; i++) timed();
        var times = new double[iterations];
        for (var i = 0; i < iterations; i++) times[i] = timed().TotalMilliseconds;
        Array.Sort(times);
        return (name, times[iterations / 2], times[^1]);
    }

    /// <summary>
    /// Starts with Reset because the collections are appended to: without it the character list
    /// would grow by 500 on each repeat of the write measurement. The values depend on nothing but
    /// the index, so separate runs measure the same data.
    /// </summary>
    private static void Fill()
    {
        PlayerAccountData.Reset();
        PlayerAccountData.Energy = 27.777779f;
        PlayerAccountData.Gems = 123456.5f;
        PlayerAccountData.GoldCoins = 9876543f;
        PlayerAccountData.DGT = 40;
        PlayerAccountData.DiscountGachaRolls = 1234;
        PlayerAccountData.GloryLevel = 48;
        PlayerAccountData.GloryPoints = 1234.5f;
        PlayerAccountData.LastEnergyRestoreTimeTicks = 639_000_000_000_000_000;
        PlayerAccountData.LastIAPPurchaseTimeTicks = 639_000_000_000_000_001;
        PlayerAccountData.LastLoginRewardTimeTicks = 639_000_000_000_000_002;
        PlayerAccountData.NextLoginRewardDay = 6;
        PlayerAccountData.SelectedCharacterIndex = Characters - 1;
        PlayerAccountData.SpentUnits = 99.99f;
        for (var i = 0; i < Characters; i++)
        {
            // The remainders vary the fields independently. For i = 61 the entry gets DataID 1001,
            // Rarity 1, Rank 2 and IsNew false.
            PlayerAccountData.characters.Add(new CharacterInstanceData { DataID = 1000 + i % 60, Rarity = i % 5, Rank = 1 + i % 20, IsNew = i % 3 == 0 });
            PlayerAccountData.unlockedCharacters.Add(1000 + i);
        }
        var offers = PlayerAccountData.OffersState;
        offers.LastProcessedDateTicks = 639_000_000_000_000_003;
        offers.GeneratedOffersPerDay = 3;
        offers.CurrentOfferState = new CurrentOfferStateData { DataID = 5001, CharacterID = 1001, ExpirationTimeTicks = 639_000_000_000_000_004, IsNew = true };
        offers.RandomCharacterID = 1002;
        for (var i = 0; i < Entries; i++)
        {
            // Ticks are 100 ns, so neighbouring entries lie one second apart. The long suffix
            // keeps the product from overflowing an int, which would happen from i = 215 if
            // Entries were raised.
            var ticks = 639_000_000_000_000_000 + i * 10_000_000L;
            PlayerAccountData.adTimers[5000 + i] = ticks;
            PlayerAccountData.jokers[100 + i] = i % 7;
            PlayerAccountData.powerups[200 + i] = i % 10;
            PlayerAccountData.powerupRarityCounters[i] = i;
            PlayerAccountData.purchases[5000 + i] = 1 + i % 4;
            PlayerAccountData.defaultModeStageClearTimes[i] = 60 * (i % 30) + 0.5f;
            PlayerAccountData.heroicModeStageClearTimes[i] = 60 * (i % 20) + 0.25f;
            PlayerAccountData.clearedGoals.Add(i);
            PlayerAccountData.obtainedGloryLevelRewards.Add(i);
            PlayerAccountData.obtainedRewards.Add(i % 50);
            PlayerAccountData.lastOfferPurchaseTimeTicks[5000 + i] = ticks;
            offers.CharacterCooldowns[1000 + i] = ticks;
            offers.OfferCooldowns[5000 + i] = ticks;
            PlayerAccountData.unlockedHeroicStages.Add(i);
            PlayerAccountData.unlockedItems.Add(i);
            PlayerAccountData.unlockedStages.Add(i);
        }
    }
}
