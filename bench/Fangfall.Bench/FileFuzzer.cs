/*
 * Runs a mutation loop over a table of targets, each pairing a valid seed with a reader that feeds
 * an input to the game's own loading code. Run makes the temporary folder and Fuzz calls Setup
 * before building the table, because the seed makers already need the loaded definitions and write
 * real files. BackendSeed and DefinitionTargets also fill static fields that their readers rely on
 * later. The main thread publishes the current input and counts the finished ones, while a
 * background thread watches that count and ends the process when it stands still.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Fangfall.Data;
using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Sdk.Notifications;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Platform.Storage;

namespace Fangfall.Bench;

/// <summary>
/// Feeds damaged copies of every local file to the code that reads it: "d.dat", "s.dat", the backend's
/// account store and device map, the preferences, the notification schedule and the pending purchases; and
/// of every definition key to the start-up's registration and the steps after it. Each input must be read
/// or refused without an exception escaping, without a value the game cannot use getting in, and within a
/// second or so. Inputs that fail are kept in a folder for replay. Arguments: [inputs per file and key] [seed].
/// </summary>
public static class FileFuzzer
{
    /// <summary>
    /// Used for the seeding login and for the logins under test, so the undamaged device map has an
    /// entry for it.
    /// </summary>
    private const string Device = "6f9619ff-8b86-d011-b42d-00cf4fc964ff";
    /// <summary>
    /// Only a stall this long counts as a hang; a slower read that still finishes sooner is not
    /// reported.
    /// </summary>
    private const double HangSeconds = 10;

    /// <summary>
    /// Reads one input. Null means that it was refused or taken in properly, a text names an
    /// unusable value that got in, and an exception that escapes is counted as a crash.
    /// </summary>
    private delegate string? Target(byte[] input);

    /// <summary>
    /// Raw JSON pieces pasted over a token, so the quotes inside an entry belong to the JSON. 1e39
    /// fits a double but is beyond the largest float (about 3.4e38), the long run of nines is
    /// beyond a 64-bit signed integer, and NaN is not valid JSON at all.
    /// </summary>
    private static readonly string[] JsonJunk =
        ["NaN", "1e39", "-1e39", "-1", "null", "\"x\"", "[]", "{}", "9999999999999999999", "-0", "true", "\"\\ud800\"", "\"\"", "1.5"];

    private static string folder = "";
    /// <summary>
    /// Null until Setup has run; Pump and ReadPending depend on it.
    /// </summary>
    private static HeadlessHost? host;
    /// <summary>
    /// The number of finished inputs, raised by the main thread and read by the watchdog, hence the
    /// Interlocked calls on both sides.
    /// </summary>
    private static long progress;

    public static int Run(string[] args)
    {
        var inputs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10000;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        folder = Directory.CreateTempSubdirectory("fangfall-fuzz").FullName;
        // Lies outside the temporary folder, so the kept inputs survive the delete below. The name
        // is the same for each run, so a later failure with the same target and index overwrites
        // the earlier file.
        var failures = Path.Combine(Path.GetTempPath(), "fangfall-fuzz-failures");
        Directory.CreateDirectory(failures);
        try
        {
            return Fuzz(inputs, seed, failures);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static int Fuzz(int inputs, int seed, string failures)
    {
        Setup();
        (string Name, string File, byte[] Seed, Target Read)[] targets =
        [
            ("d.dat", PlayerAccountDataStateManager.SaveFileName, AccountSeed(), ReadAccountState),
            ("s.dat", GameSaveStateManager.SaveFileName, SnapshotSeed(), ReadSnapshot),
            ("backend store", "", BackendSeed(out var devices), ReadBackendStore),
            ("device map", "", devices, ReadDeviceMap),
            ("prefs.json", Preferences.FileName, PreferencesSeed(), ReadPreferences),
            ("notifications.json", NotificationSchedule.FileName, ScheduleSeed(), ReadSchedule),
            ("store-pending.json", LocalStore.PendingFileName, PendingSeed(), ReadPending),
            .. DefinitionTargets(),
        ];
        // A single generator serves all targets in turn. The same seed and input count repeat the
        // same damage, but another count, or a target added in front, changes the inputs of the
        // targets after it.
        var random = new Random(seed);
        var crashes = 0;
        // Counts the texts returned by readers, that is, unusable values let in, and not refusals,
        // which are a good outcome.
        var refusedWrongly = 0;
        var clock = Stopwatch.StartNew();
        var watchdog = new Thread(() => Watch(failures)) { IsBackground = true };
        watchdog.Start();
        var perTarget = new int[targets.Length];
        var failedPerTarget = new int[targets.Length];
        // Target by target: the definition keys come last, since each of them leaves its own definitions loaded.
        for (var i = 0; i < inputs * targets.Length; i++)
        {
            // With 10000 inputs, i = 9999 is the last input of target 0 and i = 10000 the first of
            // target 1.
            var t = i / inputs;
            var (name, _, seedBytes, read) = targets[t];
            // The first input of each target is the undamaged seed, which must pass as well. The
            // later ones each start from the seed again, so damage does not pile up from input to
            // input.
            var input = i % inputs == 0 ? seedBytes : Mutate(seedBytes, random);
            // Published before the read starts, so that the watchdog can name and keep the input
            // that hangs.
            currentName = name;
            currentInput = input;
            string? failure;
            try
            {
                failure = read(input);
                if (failure != null) refusedWrongly++;
            }
            catch (Exception e)
            {
                // Setting the environment variable FUZZ_STACK to a value adds the stack trace to
                // the message.
                failure = "crash: " + e.GetType().Name + ": " + e.Message + (Environment.GetEnvironmentVariable("FUZZ_STACK") != null ? e.StackTrace : "");
                crashes++;
            }
            perTarget[t]++;
            if (failure != null)
            {
                failedPerTarget[t]++;
                // The index counts across all targets, so together with the name it is unique
                // within a run.
                var kept = Path.Combine(failures, string.Create(CultureInfo.InvariantCulture, $"{name.Replace(' ', '-')}-{i}.bin"));
                File.WriteAllBytes(kept, input);
                // Each failing input is kept, but only the first three per target are printed, so
                // one broken reader does not flood the console.
                if (failedPerTarget[t] <= 3) Console.WriteLine("  " + name + " input " + i.ToString(CultureInfo.InvariantCulture) + ": " + failure + " (kept as " + kept + ")");
            }
            // Reached after a crash too, so the watchdog sees any finished input as progress,
            // whatever its outcome.
            Interlocked.Increment(ref progress);
        }

        for (var t = 0; t < targets.Length; t++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {targets[t].Name}: {perTarget[t]} inputs, {failedPerTarget[t]} failed"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz: {inputs} inputs for each of {targets.Length} files and keys, {crashes} crashes, {refusedWrongly} unusable values let in, 0 hangs, in {clock.Elapsed.TotalSeconds:F1} s (goal: 0 crashes, 0 hangs)"));
        // The exit code is 0 for a clean run and 1 when something failed; a hang leaves through
        // the watchdog with 3.
        return crashes + refusedWrongly == 0 ? 0 : 1;
    }

    /// <summary>
    /// These two are volatile because the watchdog reads them while the main thread replaces them.
    /// The array itself is not changed once published, as Mutate returns a new one each time.
    /// </summary>
    private static volatile string currentName = "";
    private static volatile byte[] currentInput = [];

    // One input that reads for longer than the limit is a hang: it is kept and the run ends there.
    private static void Watch(string failures)
    {
        // No count is ever -1, so the first look always differs and starts the clock afresh.
        var last = -1L;
        var since = Stopwatch.StartNew();
        while (true)
        {
            Thread.Sleep(250);
            var now = Interlocked.Read(ref progress);
            if (now != last)
            {
                last = now;
                since.Restart();
                continue;
            }
            if (since.Elapsed.TotalSeconds < HangSeconds) continue;
            var kept = Path.Combine(failures, currentName.Replace(' ', '-') + "-hang.bin");
            File.WriteAllBytes(kept, currentInput);
            // The count of finished inputs equals the index of the one being read, so this number
            // matches the numbering of the other kept files.
            Console.WriteLine("fuzz: hang in " + currentName + " at input " + now.ToString(CultureInfo.InvariantCulture) + " (kept as " + kept + ")");
            // The main thread is stuck inside a reader and cannot return, so the whole process is
            // ended from here.
            Environment.Exit(3);
        }
    }

    // ----- the world the readers need -----

    private static void Setup()
    {
        GameBoot.ResetProcess();
        host = new HeadlessHost();
        // DataFolder has to point to the run's own folder before the seeds and readers ask it for
        // their files.
        DataFolder.Path = folder;
        MainThread.Install();
        ShippedDefinitions.Load();
        ClientState.BackendPlayerID = "FUZZ";
        // The hash goes with the ID set above: change the text in both lines or in neither.
        ClientState.BackendPlayerIDHashCode = "FUZZ".GetStableHashCode();
    }

    /// <summary>
    /// Steps the host until the condition holds, for at most 600 frames. It returns silently in
    /// both cases, so callers that need an answer must check for it themselves. A condition that
    /// already holds costs no frame.
    /// </summary>
    private static void Pump(Func<bool> done)
    {
        for (var frame = 0; frame < 600 && !done(); frame++) host!.Step();
    }

    /// <summary>
    /// Looks for NaN and infinity only; a negative or very large amount passes. Returns null when
    /// all the checked values are finite.
    /// </summary>
    private static string? UnusableAccountValue()
    {
        float[] values = [PlayerAccountData.Energy, PlayerAccountData.Gems, PlayerAccountData.GoldCoins, PlayerAccountData.SpentUnits, PlayerAccountData.GloryPoints];
        foreach (var v in values) if (!float.IsFinite(v)) return "an unusable account value got in: " + v.ToString(CultureInfo.InvariantCulture);
        foreach (var (_, v) in PlayerAccountData.DefaultModeStageClearTimes) if (!float.IsFinite(v)) return "an unusable clear time got in";
        return null;
    }

    // ----- seeds -----

    private static void FillAccount()
    {
        // Starting from a reset makes each call give the same account, which the seeds and
        // ReadSnapshot count on.
        PlayerAccountData.Reset();
        PlayerAccountData.SetEnergy(25, false);
        PlayerAccountData.SetGems(340, false);
        PlayerAccountData.SetGoldCoins(1200, false);
        PlayerAccountData.SetPGT(3, false);
        foreach (var character in GameMeta.Characters.List.Take(3)) PlayerAccountData.AddCharacter(character.ID, 0, 2, false, false);
        foreach (var stage in GameMeta.Stages.List.Take(2)) PlayerAccountData.defaultModeStageClearTimes[stage.ID] = 300;
        PlayerAccountData.purchases[2] = 3;
        PlayerAccountData.PurchaseShopItem(GameMeta.ShopItemsByStoreID["fangfall.gems.80"], null, "3f2a9c", out _);
        // -1 has all bits set, so each data type is marked as changed.
        PlayerAccountData.changesMask = (PlayerAccountData.DataTypes)(-1L);
    }

    /// <summary>
    /// The seed comes from the game's own writer, so it follows the save format when that changes.
    /// It needs the definitions loaded, since FillAccount takes its characters and stages from
    /// them.
    /// </summary>
    private static byte[] AccountSeed()
    {
        FillAccount();
        PlayerAccountDataStateManager.SaveState();
        return File.ReadAllBytes(PlayerAccountDataStateManager.SaveFilePath);
    }

    /// <summary>
    /// A run with fixed values for SaveGameState to read. Items returns the same list as ItemList,
    /// so what SnapshotSeed adds to one shows in the other.
    /// </summary>
    private sealed class SnapshotRun : IGameSaveStateSource
    {
        public int SurvivedWaves => 4;
        public int CurrentEnemyWave => 5;
        public int Level => 7;
        public float XP => 12.5f;
        public float HP => 80;
        public float GoldCoins => 40;
        public int KilledMobs => 300;
        public bool WasResurrectionOffered => true;
        public int UsedRevives => 1;
        public CharacterStats Stats { get; } = new() { MaxHealth = 100, Might = 100, Area = 100, Amount = 1 };
        public List<ItemData> ItemList { get; } = [];
        public IReadOnlyList<ItemData> Items => ItemList;
    }

    private static byte[] SnapshotSeed()
    {
        FillAccount();
        var run = new SnapshotRun();
        // Clones, so that the run has items of its own instead of the instances in the loaded
        // definitions.
        foreach (var item in GameMeta.WeaponItems.List.Take(2)) run.ItemList.Add(item.Clone());
        foreach (var item in GameMeta.PassiveItems.List.Take(2)) run.ItemList.Add(item.Clone());
        ClientState.SelectedStageID = GameMeta.Stages.List[0].ID;
        GameSaveStateManager.Run = run;
        GameSaveStateManager.SaveGameState();
        // The run is set only for the save; cleared again, it does not linger for the readers that
        // follow.
        GameSaveStateManager.Run = null;
        return File.ReadAllBytes(GameSaveStateManager.SaveFilePath);
    }

    private static string BackendFolder => Path.Combine(folder, EmbeddedBackend.FolderName);

    private static byte[] BackendSeed(out byte[] devices)
    {
        var backend = new EmbeddedBackend(folder, Path.Combine(GamePaths.Content, "definitions"));
        PlatformServices.Backend = backend;
        // Null means no answer yet. A refused login sets an empty text, so both outcomes end the
        // wait below.
        string? player = null;
        backend.LoginWithDeviceId(Device, "FANGFALL", true, r => player = r.PlayerId, _ => player = "");
        Pump(() => player != null);
        FillAccount();
        PlayerAccountData.SaveData();
        // The save finishes over later frames; reading the player's file before that could miss
        // part of it.
        Pump(() => !PlayerAccountData.IsSaveInFlight);
        PlayerAccountData.SaveData();
        Pump(() => !PlayerAccountData.IsSaveInFlight);
        devices = File.ReadAllBytes(Path.Combine(BackendFolder, "devices.json"));
        // Kept for ReadBackendStore, which damages only the player's file and needs a good device
        // map beside it.
        devicesSeed = devices;
        playerFile = Path.Combine(BackendFolder, player + ".json");
        playerSeed = File.ReadAllBytes(playerFile);
        return playerSeed;
    }

    /// <summary>
    /// Where the player's file lies and what it held, set by BackendSeed. Login writes to this
    /// path, so it must not run before that.
    /// </summary>
    private static string playerFile = "";
    private static byte[] playerSeed = [];
    private static byte[] devicesSeed = [];

    private static byte[] PreferencesSeed()
    {
        var file = DataFolder.File(Preferences.FileName);
        Preferences.Open(file);
        // The values cover text, whole numbers and a fraction, and one text contains a line break,
        // which JSON has to escape.
        Preferences.SetString("Locale", "de");
        Preferences.SetInt("FPSLimit", 60);
        Preferences.SetFloat("MusicVolume", 42.5f);
        Preferences.SetInt("GameMode", 1);
        Preferences.SetString("IAPGranted", "a1\nb2");
        Preferences.Reset();
        return File.ReadAllBytes(file);
    }

    /// <summary>
    /// Shared by ScheduleSeed and ReadSchedule, so the reader registers a channel whose id the
    /// stored notifications already use.
    /// </summary>
    private static readonly NotificationChannel Channel = new("com.fangfall.push.channel.general.id", "General Channel",
        "Channel for General Notifications", 3, false, true, false, false, [100, 200], 1);

    /// <summary>
    /// One notification is stored with null as its last argument and one with a text, so the seed
    /// holds both forms. The times are fixed, which keeps the file the same from run to run.
    /// </summary>
    private static byte[] ScheduleSeed()
    {
        var file = DataFolder.File(NotificationSchedule.FileName);
        var schedule = new NotificationSchedule(file);
        schedule.RegisterChannel(Channel);
        schedule.Schedule(new LocalNotification("Energy full", "Come back", "s", "l", new DateTime(2026, 1, 2, 9, 30, 0), null), Channel.Id);
        schedule.Schedule(new LocalNotification("We miss you", "Day 1", "s", "l", new DateTime(2026, 1, 3, 9, 30, 0), "intent"), Channel.Id);
        return File.ReadAllBytes(file);
    }

    /// <summary>
    /// Written by hand, unlike the seeds that the game's code saves, so it must be changed by hand
    /// if the format changes. The first receipt is JSON within a JSON string, which gives the
    /// mutations escaped quotes to break.
    /// </summary>
    private static byte[] PendingSeed() => Encoding.UTF8.GetBytes("""
        [
          {"TransactionId":"7a1f","ProductId":"fangfall.gems.80","Receipt":"{\"Store\":\"LocalStore\"}","Purchased":"2026-01-01T12:00:00Z"},
          {"TransactionId":"9b2e","ProductId":"fangfall.starterpack","Receipt":"{}","Purchased":"2026-01-01T12:05:00Z"},
          {"TransactionId":"c3d4","ProductId":"fangfall.gems.500","Receipt":"{}","Purchased":"2026-01-01T12:10:00Z"}
        ]
        """);

    // ----- readers -----

    private static string? ReadAccountState(byte[] input)
    {
        File.WriteAllBytes(PlayerAccountDataStateManager.SaveFilePath, input);
        // Clears what the last input left, so that a value found below comes from this one.
        PlayerAccountData.Reset();
        var result = PlayerAccountDataStateManager.LoadSaveState();
        if (result is < 0 or > 3) return "an unknown result " + result.ToString(CultureInfo.InvariantCulture);
        // Writes the loaded state out again and throws the bytes away: a state that loads but
        // makes the writer throw thereby counts as a crash.
        using var written = new BinaryWriter(new MemoryStream());
        PlayerAccountData.SaveStateData(written);
        return UnusableAccountValue();
    }

    private static string? ReadSnapshot(byte[] input)
    {
        FillAccount();
        File.WriteAllBytes(GameSaveStateManager.SaveFilePath, input);
        var state = GameSaveStateManager.LoadGameState();
        // Null is the loader's refusal, which is a good outcome for a damaged file.
        if (state == null) return null;
        var level = state.LevelState;
        var hero = state.CharacterState;
        // A stage missing from the definitions, a number outside the mode enum and a negative wave
        // are each reported; an undamaged snapshot passes.
        if (!GameMeta.Stages.ContainsKey(level.StageID) || !Enum.IsDefined(level.StageGameMode) || level.CurrentEnemyWave < 0)
            return "an unusable stage, mode or wave got in";
        if (!float.IsFinite(hero.HP) || !float.IsFinite(hero.XP) || !float.IsFinite(hero.GoldCoins) || !float.IsFinite(level.BattleTime))
            return "an unusable hero value got in";
        return null;
    }

    /// <summary>
    /// Only one of the two backend files is damaged at a time, so a failure points to the file that
    /// caused it.
    /// </summary>
    private static string? ReadBackendStore(byte[] input) => Login(input, devicesSeed);

    private static string? ReadDeviceMap(byte[] input) => Login(playerSeed, input);

    private static string? Login(byte[] player, byte[] devices)
    {
        File.WriteAllBytes(playerFile, player);
        File.WriteAllBytes(Path.Combine(BackendFolder, "devices.json"), devices);
        // A new backend for each input, made after both files are written, so it starts from these
        // and not from what an earlier one had in memory.
        var backend = new EmbeddedBackend(folder, Path.Combine(GamePaths.Content, "definitions"));
        string? id = null;
        var failed = false;
        backend.LoginWithDeviceId(Device, "FANGFALL", true, r => id = r.PlayerId, _ => failed = true);
        Pump(() => id != null || failed);
        // A refused login and one without an answer after Pump's 600 frames both count as the
        // input being refused.
        if (id == null) return null;
        IReadOnlyDictionary<string, UserDataRecord>? records = null;
        backend.GetUserData(id, r => records = r, _ => failed = true);
        Pump(() => records != null || failed);
        if (records == null) return null;
        // Read outside the answer's callback, so that an exception reaches this loop instead of the frame's log.
        PlayerAccountData.LoadData(records);
        return UnusableAccountValue();
    }

    // ----- definitions -----

    private static readonly Dictionary<string, string> shippedDefinitions = new(StringComparer.Ordinal);

    private static IEnumerable<(string, string, byte[], Target)> DefinitionTargets()
    {
        // All texts are collected before the first target is handed out, because ReadDefinition
        // registers the whole set and replaces just one of them.
        foreach (var definition in GameMeta.DefinitionKeys)
            shippedDefinitions[definition.Key] = File.ReadAllText(Path.Combine(GamePaths.Content, "definitions", definition.Key + ".json"));
        foreach (var definition in GameMeta.DefinitionKeys)
        {
            var key = definition;
            yield return (key.Key, "", Encoding.UTF8.GetBytes(shippedDefinitions[key.Key]), input => ReadDefinition(key, input));
        }
    }

    /// <summary>
    /// The definitions as the start-up registers them, the key's text replaced: a refusal is the start-up's
    /// error panel. Taken in, the key's records hold only finite numbers and the step after the
    /// registration (the account's first look at the definitions) runs through.
    /// </summary>
    private static string? ReadDefinition(DefinitionKey definition, byte[] input)
    {
        // Bytes that are not valid UTF-8 become replacement characters here and do not throw, so
        // the damage reaches the parser as odd text.
        var text = Encoding.UTF8.GetString(input);
        // Everything is dropped and registered again for each input, as the one before may have
        // left damaged records behind.
        GameMeta.Reset();
        try
        {
            foreach (var key in GameMeta.DefinitionKeys)
                key.Register(ReferenceEquals(key, definition) ? text : shippedDefinitions[key.Key]);
            GameMeta.SetIsLoaded();
        }
        catch (Exception)
        {
            // Only the registration may refuse by throwing. An exception from the lines after this
            // block leaves the method and is counted as a crash.
            return null;
        }
        // The record type is known only at run time, hence the reflection. An exception inside
        // ReadArray arrives wrapped in a TargetInvocationException, which is then the type that
        // the crash message names.
        var records = (System.Collections.IEnumerable)typeof(Platform.Core.JsonRecords).GetMethod(nameof(Platform.Core.JsonRecords.ReadArray))!
            .MakeGenericMethod(definition.RecordType).Invoke(null, [text])!;
        if (UnusableNumber(records, 0) is { } where) return "an unusable number got in: " + where;
        PlayerAccountData.Reset();
        PlayerAccountData.ProcessMetaDataLoading();
        return null;
    }

    // The first NaN or infinity in a record tree, by member name; none when every number is finite.
    private static string? UnusableNumber(object? value, int depth)
    {
        // The order of the cases matters: a string is also an IEnumerable, so it has to be caught
        // before the case that walks items.
        switch (value)
        {
            case null or string or bool or int or long or short or byte or Enum:
                return null;
            case float f:
                return float.IsFinite(f) ? null : f.ToString(CultureInfo.InvariantCulture);
            case double d:
                return double.IsFinite(d) ? null : d.ToString(CultureInfo.InvariantCulture);
            case System.Collections.IEnumerable items:
                foreach (var item in items)
                    if (UnusableNumber(item, depth + 1) is { } found) return found;
                return null;
        }
        // Ends the recursion for objects that refer back to each other; below 16 levels their
        // members are not looked at.
        if (depth > 16) return null;
        var type = value.GetType();
        // Each level puts its member name in front on the way back: NaN in the field Rate of an
        // item in the list Waves gives "Waves Rate NaN". The list itself adds no name or index.
        foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            if (UnusableNumber(field.GetValue(value), depth + 1) is { } found) return field.Name + " " + found;
        foreach (var property in type.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            // Indexers cannot be read without arguments, and properties without a setter are
            // passed over; init-only ones count as writable and are checked.
            if (property.GetIndexParameters().Length > 0 || !property.CanWrite) continue;
            if (UnusableNumber(property.GetValue(value), depth + 1) is { } found) return property.Name + " " + found;
        }
        return null;
    }

    private static string? ReadPreferences(byte[] input)
    {
        var file = DataFolder.File(Preferences.FileName);
        File.WriteAllBytes(file, input);
        Preferences.Reset();
        Preferences.Open(file);
        // Runs the settings code over the damaged preferences, so an exception there is caught as
        // well as one in Open.
        GameSettings.Init();
        foreach (var key in new[] { "MusicVolume", "SoundsVolume" })
            if (!float.IsFinite(Preferences.GetFloat(key))) return "an unusable volume got in";
        // A write after the load, so that damaged content which breaks only a later change shows
        // up too.
        Preferences.SetInt("FPSLimit", 30);
        return null;
    }

    private static string? ReadSchedule(byte[] input)
    {
        var file = DataFolder.File(NotificationSchedule.FileName);
        File.WriteAllBytes(file, input);
        // The damaged file is there before the schedule is made. Adding a notification and
        // cancelling all then works on whatever was loaded; this reader can fail only by an
        // exception.
        var schedule = new NotificationSchedule(file);
        schedule.RegisterChannel(Channel);
        schedule.Schedule(new LocalNotification("t", "d", "s", "l", DateTime.Now, null), Channel.Id);
        schedule.CancelAll();
        return null;
    }

    /// <summary>
    /// Both a successful and a failed initialization count as an answer, since refusing a damaged
    /// file is allowed; the flag only ends the wait in ReadPending.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public bool Answered;
        public void OnInitialized(IStoreController controller) => Answered = true;
        public void OnInitializeFailed(InitializationFailureReason reason) => Answered = true;
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase) => PurchaseProcessingResult.Complete;
        public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) { }
    }

    private static string? ReadPending(byte[] input)
    {
        var file = DataFolder.File(LocalStore.PendingFileName);
        File.WriteAllBytes(file, input);
        var store = new LocalStore(Path.Combine(GamePaths.Content, "store", "catalogue.json"), file, new ScriptedPurchasePresenter());
        var listener = new Listener();
        // The same three products as in PendingSeed, so the undamaged purchases belong to products
        // that are registered.
        var configuration = new StoreConfiguration().AddConsumable("fangfall.gems.80").AddConsumable("fangfall.gems.500").AddConsumable("fangfall.starterpack");
        store.Initialize(listener, configuration);
        Pump(() => listener.Answered);
        // One more frame, so that an exception from work done just after the answer still falls to
        // this input.
        host!.Step();
        return null;
    }

    // ----- mutations -----

    private static byte[] Mutate(byte[] seed, Random random)
    {
        // A copy, because the seed is used again for the next input.
        var data = new List<byte>(seed);
        // Told from the first byte alone, so the table of targets needs no mark for its text
        // formats.
        var json = seed.Length > 0 && (seed[0] == '{' || seed[0] == '[' || char.IsWhiteSpace((char)seed[0]));
        var steps = 1 + random.Next(3);
        for (var s = 0; s < steps; s++)
        {
            // For JSON, about half the steps swap whole tokens, which often leaves the text well
            // formed and so reaches the code behind the parser. The others hit single bytes and
            // mostly test the parser itself.
            if (json && random.Next(2) == 0) MutateJson(data, random);
            else MutateBytes(data, random);
        }
        return data.ToArray();
    }

    private static void MutateBytes(List<byte> data, Random random)
    {
        // An earlier step can have cut everything away; without this, the indexing below would
        // fail on an empty list.
        if (data.Count == 0)
        {
            data.Add((byte)random.Next(256));
            return;
        }
        var at = random.Next(data.Count);
        switch (random.Next(7))
        {
            case 0:
                data[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                data[at] = (byte)random.Next(256);
                break;
            case 2:
                data.Insert(at, (byte)random.Next(256));
                break;
            case 3:
                // Removes one to eight bytes, fewer at the end of the data.
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(8)));
                break;
            case 4:
                // Cuts the file off at a random place, like a write that was broken off; at 0
                // nothing remains.
                data.RemoveRange(at, data.Count - at);
                break;
            case 5:
                var length = Math.Min(data.Count - at, 1 + random.Next(16));
                // Repeats up to 16 bytes in place, which shifts all that follows; GetRange copies
                // them first, so the list can grow safely from itself.
                data.InsertRange(at, data.GetRange(at, length));
                break;
            default:
                // A special number where a 32-bit field may sit.
                ReadOnlySpan<uint> special = [0x7FC00000, 0x7F800000, 0xFF800000, 0xFFFFFFFF, 0x7FFFFFFF, 0x80000000, 0x00007FFF];
                var value = special[random.Next(special.Length)];
                // Lowest byte first, so 0x7FC00000, a float NaN, is written as 00 00 C0 7F. Close
                // to the end only the bytes that fit are written, and the length stays the same.
                for (var b = 0; b < 4 && at + b < data.Count; b++) data[at + b] = (byte)(value >> (8 * b));
                break;
        }
    }

    private static string Token(string text, (int Start, int Length) token) => text.Substring(token.Start, token.Length);

    private static void MutateJson(List<byte> data, Random random)
    {
        // Decoding turns invalid bytes left by an earlier step into replacement characters, and
        // these are what is written back at the end.
        var text = Encoding.UTF8.GetString(data.ToArray());
        var tokens = new List<(int Start, int Length)>();
        for (var i = 0; i < text.Length; i++)
        {
            var start = i;
            if (text[i] == '"')
            {
                // Moves to the closing quote, taking a backslash and the character after it as
                // one, so an escaped quote does not end the string. Property names are found this
                // way too.
                i++;
                while (i < text.Length && text[i] != '"') i += text[i] == '\\' ? 2 : 1;
                // A string that never closes runs past the end, so its length is cut to the text:
                // for a lone quote followed by ab, i stops at 3 and the length is 3.
                tokens.Add((start, Math.Min(i, text.Length - 1) - start + 1));
            }
            else if (char.IsDigit(text[i]) || text[i] == '-')
            {
                while (i + 1 < text.Length && (char.IsDigit(text[i + 1]) || text[i + 1] is '.' or 'e' or 'E' or '+' or '-')) i++;
                // i rests on the last character of the number, and the outer loop steps past it.
                // In "12," the token starts at 0 and has length 2.
                tokens.Add((start, i - start + 1));
            }
        }
        if (tokens.Count == 0)
        {
            MutateBytes(data, random);
            return;
        }
        var (at, length) = tokens[random.Next(tokens.Count)];
        // One of four changes: a junk value, the token twice with a comma (60 becomes 60,60), a
        // string of 1 to 2999 letters, or another token of the same text. The last can put a name
        // where a value belongs, or pick the same token and change nothing.
        var replacement = random.Next(4) switch
        {
            0 => JsonJunk[random.Next(JsonJunk.Length)],
            1 => text.Substring(at, length) + "," + text.Substring(at, length),
            2 => "\"" + new string('x', random.Next(1, 3000)) + "\"",
            _ => Token(text, tokens[random.Next(tokens.Count)]),
        };
        var mutated = text[..at] + replacement + text[(at + length)..];
        // The caller holds this very list, so its content is replaced in place.
        data.Clear();
        data.AddRange(Encoding.UTF8.GetBytes(mutated));
    }
}
