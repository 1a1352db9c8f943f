/*
 * Checks that account changes survive the process dying partway through a save. Run plays each
 * action once unkilled to count its file operations, then replays it with a kill at each of them
 * and at random ones. Both hooks call Count, which throws once the static counter reaches killAt;
 * Round and RunEndRound reset that counter just before the action and turn killing off again
 * before Restart reads the folder back. Account states are compared as Digest texts. Host, device,
 * folder and counters are static and shared, so rounds run strictly one after another.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.Services;

namespace Fangfall.Bench;

/// <summary>
/// Each player action on the account, killed at every file operation it makes on disk (the writes of
/// "d.dat" and the backend store, the removal of "s.dat") and at operations drawn at random; then the
/// account is read back as the start-up reads it (the backend's records, "d.dat" over them, the saved run
/// offered and declined as a player would). The account found must be the one from before the action or
/// the one after it, never a mix, and nothing may be paid twice. A kill is the process dying at that
/// operation: it and everything after it never reach the disk. Arguments: [random kills per action] [seed]
/// [a word of the actions to run, all by default].
/// </summary>
public static class OperationCrashHarness
{
    private const string Device = "7d3a1c55-2b9e-4f60-9a7d-0c1e2f3a4b5c";

    /// <summary>
    /// Derives from IOException, so code that handles a failing disk meets the kill as an ordinary
    /// disk failure. Nothing in this class catches it.
    /// </summary>
    private sealed class KilledException() : IOException("killed");

    /// <summary>
    /// HalfDone and Double exclude each other; Lost is set only for a round whose kill never
    /// landed, and Double may be set beside it. Detail is the text printed for a bad round.
    /// </summary>
    private sealed record Outcome(bool HalfDone, bool Double, bool Lost, string Detail);

    /// <summary>
    /// Setup shapes a fresh account before anything is counted, and Act is the part that gets
    /// killed. HasSnapshot makes Round judge against the amount paid in the unkilled round instead
    /// of the states before and after.
    /// </summary>
    private sealed record Operation(string Name, Action Setup, Action Act, bool HasSnapshot = false);

    private static HeadlessHost host = null!;
    private static string root = "";
    /// <summary>
    /// The ID that Install logs in with. RunEndRounds replaces it with the booted game's own ID, so
    /// that Restart logs in to the account that game saved.
    /// </summary>
    private static string device = Device;
    /// <summary>
    /// The 1-based file operation to die at; int.MaxValue means no kill.
    /// </summary>
    private static int killAt = int.MaxValue;
    /// <summary>
    /// File operations counted since the last reset; it stops growing once a kill has landed.
    /// </summary>
    private static int operations;
    /// <summary>
    /// Stays true after the kill until a round clears it. Restart must not run while it is set, or
    /// its own file operations would throw as well.
    /// </summary>
    private static bool killed;

    public static int Run(string[] args)
    {
        var kills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var only = args.Length > 2 ? args[2] : "";
        root = Directory.CreateTempSubdirectory("fangfall-crash-ops").FullName;
        try
        {
            Setup();
            // One generator serves all actions in turn, so a seed repeats the same kills only with
            // the same kill count and the same choice of actions.
            var random = new Random(seed);
            var clock = Stopwatch.StartNew();
            var failed = 0;
            var totals = (Rounds: 0, HalfDone: 0, Double: 0, Lost: 0);
            foreach (var operation in Operations().Where(o => o.Name.Contains(only, StringComparison.Ordinal)))
            {
                // The unkilled round has to come first: it gives the number of file operations
                // and, for an action with a snapshot, stores the paid state that later rounds are
                // compared with.
                var reference = Round(operation, int.MaxValue, out var writes);
                var outcomes = new List<Outcome> { reference };
                for (var k = 1; k <= writes; k++) outcomes.Add(Round(operation, k, out _));
                var exact = outcomes.Count;
                // Next(writes + 1) yields 0 to writes, so with 4 file operations the kill falls on
                // 1 to 5. The 5 is never reached, which checks the finished action once more.
                for (var i = 0; i < kills; i++) outcomes.Add(Round(operation, 1 + random.Next(writes + 1), out _));
                var halfDone = outcomes.Count(o => o.HalfDone);
                var doubled = outcomes.Count(o => o.Double);
                var lost = outcomes.Count(o => o.Lost);
                totals = (totals.Rounds + outcomes.Count, totals.HalfDone + halfDone, totals.Double + doubled, totals.Lost + lost);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {operation.Name}: {writes} file operations, {exact - 1} exact kills and {kills} random, {halfDone} half-done, {doubled} paid twice, {lost} lost"));
                foreach (var bad in outcomes.Where(o => o.HalfDone || o.Double || o.Lost).Take(3)) Console.WriteLine("    " + bad.Detail);
                // Counts actions with at least one bad round, not the rounds themselves; any such
                // action makes the exit code 1.
                if (halfDone + doubled + lost > 0) failed++;
            }
            // These come after the plain actions because they boot the whole game and replace the
            // shared host and device ID.
            foreach (var (name, end) in RunEnds().Where(e => e.Name.Contains(only, StringComparison.Ordinal)))
            {
                var outcomes = RunEndRounds(name, end, kills, random);
                var halfDone = outcomes.Count(o => o.HalfDone);
                var doubled = outcomes.Count(o => o.Double);
                totals = (totals.Rounds + outcomes.Count, totals.HalfDone + halfDone, totals.Double + doubled, totals.Lost);
                // The list also holds an entry for the unkilled round, hence the 1 taken off: 1006
                // outcomes with 1000 random kills means 5 exact ones.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {name}: {outcomes.Count - kills - 1} exact kills and {kills} random, {halfDone} half-done, {doubled} paid twice"));
                foreach (var bad in outcomes.Where(o => o.HalfDone || o.Double).Take(3)) Console.WriteLine("    " + bad.Detail);
                if (halfDone + doubled > 0) failed++;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"crash ops: {totals.Rounds} rounds, {totals.HalfDone} half-done, {totals.Double} paid twice, {totals.Lost} lost in {clock.Elapsed.TotalSeconds:F0} s (goal: 0, 0, 0)"));
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            // The hooks are static and would go on counting, and perhaps throwing, for whatever
            // uses these classes next.
            AtomicFile.BeforeRename = null;
            GameSaveStateManager.BeforeRemove = null;
            Directory.Delete(root, true);
        }
    }

    // ----- the world -----

    private static void Setup()
    {
        GameBoot.ResetProcess();
        // The clock starts at a fixed date, so what depends on the time does not vary with the day
        // the harness is run.
        host = new HeadlessHost(startTime: 0, utcNow: new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        MainThread.Install();
        AccountServices.Install();
        ShippedDefinitions.Load();
        AtomicFile.BeforeRename = _ => Count();
        GameSaveStateManager.BeforeRemove = Count;
    }

    // The operation the kill falls on dies, and so does every one after it.
    private static void Count()
    {
        // The test on killed comes first and skips the increment, so the count stays at the fatal
        // operation. With killAt 3, two operations pass, the third throws at count 3 and a fourth
        // throws with the count still 3. Round relies on this when it compares kill with writes.
        if (killed || ++operations >= killAt)
        {
            killed = true;
            throw new KilledException();
        }
    }

    /// <summary>A new install: its own data folder, a new account on the embedded backend, the synchronisation started.</summary>
    private static EmbeddedBackend Install(string folder)
    {
        // The old synchronisation goes before the account is reset and the folder changes, so it
        // cannot act on the next account. Restart also comes through here with a folder already in
        // use, where the same device ID leads back to the account saved there.
        StopSync();
        PlayerAccountData.ResetProcess();
        DataFolder.Path = folder;
        var backend = new EmbeddedBackend(folder, Path.Combine(GamePaths.Content, "definitions"));
        PlatformServices.Backend = backend;
        LoginResult? login = null;
        backend.LoginWithDeviceId(device, "FANGFALL", true, r => login = r, e => throw new InvalidOperationException(e.ToString()));
        Pump(() => login != null);
        ClientState.BackendPlayerID = login!.PlayerId;
        ClientState.BackendPlayerIDHashCode = login.PlayerId.GetStableHashCode();
        return backend;
    }

    /// <summary>
    /// Steps the host until the condition holds, testing before each step, so nothing runs if it
    /// already does. After 600 frames it returns without an error, and the caller goes on with
    /// whatever state there is.
    /// </summary>
    private static void Pump(Func<bool> done)
    {
        for (var frame = 0; frame < 600 && !done(); frame++) host.Step();
    }

    /// <summary>
    /// Destroys the component at once rather than at the end of a frame, then clears the static
    /// instance so that StartSync can put a new one in its place. Without an instance only the
    /// clearing happens.
    /// </summary>
    private static void StopSync()
    {
        if (PlayerAccountSyncManager.Instance is { } sync) GameObject.DestroyImmediate(sync.gameObject);
        PlayerAccountSyncManager.ClearInstance();
    }

    /// <summary>
    /// The energy flag is set before Init, so the new component finds it already true.
    /// </summary>
    private static void StartSync()
    {
        PlayerAccountData.wasEnergyLoaded = true;
        new GameObject(nameof(PlayerAccountSyncManager)).AddComponent<PlayerAccountSyncManager>().Init();
    }

    // ----- one round -----

    private static Outcome Round(Operation operation, int kill, out int writes)
    {
        // Each round gets a folder of its own, so no file left by a killed round can be read by
        // another.
        var folder = Path.Combine(root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            killAt = int.MaxValue;
            killed = false;
            Install(folder);
            GachaManager.ResetDiscount();
            operation.Setup();
            // -1 sets every bit of the mask, so the forced save covers the whole account and not
            // just what the setup touched. The state before the action is then on disk in full.
            PlayerAccountData.changesMask = (PlayerAccountData.DataTypes)(-1L);
            StartSync();
            PlayerAccountSyncManager.Instance!.ForceAccountDataSaving();
            Pump(() => !PlayerAccountData.IsSaveInFlight);
            // Taken only once the save has ended, so this text describes what a restart would find
            // if the action left no trace.
            var before = Digest();

            // The same seed in every round makes the action draw the same results, so operation k
            // is the same one each time.
            CustomRandom.SetSeed(20260301);
            // Reset after the preparing save, whose file operations must not count towards the
            // kill.
            operations = 0;
            killAt = kill;
            operation.Act();
            // The backend's answer and any save the action left for later.
            Pump(() => !PlayerAccountData.IsSaveInFlight);
            writes = operations;
            // Read from memory, where the action may be complete even though the kill kept it off
            // the disk.
            var after = Digest();
            killAt = int.MaxValue;
            killed = false;

            var found = Restart(folder);
            if (operation.HasSnapshot && kill == int.MaxValue) referencePaid[operation.Name] = found;
            var detail = operation.Name + " killed at file operation " + (kill == int.MaxValue ? "none" : kill.ToString(CultureInfo.InvariantCulture)) + ":\n      before " + before + "\n      after  " + after + "\n      found  " + found;
            if (operation.HasSnapshot)
            {
                // A declined or ended saved run is paid once: by the action, or at the restart when it never landed.
                var paid = referencePaid[operation.Name];
                // If the unkilled round ended with 1200 gold and no gems, finding 1500 gold is a
                // double payment. Finding 900, or 1200 with any other part of the digest changed,
                // is half-done. Lost is not used here.
                var doubled = Currencies(found) > Currencies(paid);
                return new Outcome(!doubled && found != paid, doubled, false, detail);
            }
            // More currency than either side holds is a payment made twice; any other mix is half an action.
            var done = kill > writes;
            // With 3 file operations, kill 2 stops the count at 2, so done is false and either
            // state is accepted. Kill 4 leaves the count at 3, so done is true and only the state
            // after the action will do.
            var mixed = found != before && found != after;
            var twice = mixed && Currencies(found) > Math.Max(Currencies(before), Currencies(after));
            return new Outcome(mixed && !twice && !done, twice, done && found != after, detail);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Keyed by action name, so names of actions with a snapshot must be unique. A killed round
    /// that ran before the unkilled one would find no entry and throw.
    /// </summary>
    private static readonly Dictionary<string, string> referencePaid = new(StringComparer.Ordinal);

    /// <summary>As the start-up reads the account: the backend's records, "d.dat" over them; a saved run still offered is declined.</summary>
    private static string Restart(string folder)
    {
        ClientState.StageGameMode = GameModes.Default;
        var backend = Install(folder);
        IReadOnlyDictionary<string, UserDataRecord>? records = null;
        backend.GetUserData(ClientState.BackendPlayerID!, r => records = r, e => throw new InvalidOperationException(e.ToString()));
        Pump(() => records != null);
        PlayerAccountData.LoadData(records);
        if (PlayerAccountDataStateManager.IsSaveStateAvailable() && PlayerAccountDataStateManager.LoadSaveState() != 0)
            return "unreadable d.dat";
        // Loaded after the account, so the payment for a declined run is added to the balances
        // just read back and not overwritten by them.
        var snapshot = GameSaveStateManager.LoadGameState();
        if (snapshot != null)
        {
            StartSync();
            GameSaveStateManager.PayDiscardedGameState(snapshot);
            GameSaveStateManager.RemovePaidGameState();
        }
        // The suffix makes the text differ from every digest without it, so a snapshot that
        // outlives its payment shows up as a bad round.
        return Digest() + (GameSaveStateManager.IsGameSaveStateAvailable() ? " snapshot left" : "");
    }

    /// <summary>
    /// Adds gems and gold only: "gems=50 gold=1200 dgt=30" gives 1250. Both prefixes are five
    /// characters long, which the slice depends on. The text for an unreadable save has neither and
    /// gives 0, so it never counts as a double payment.
    /// </summary>
    private static float Currencies(string digest)
    {
        var total = 0f;
        foreach (var part in digest.Split(' '))
        {
            if (part.StartsWith("gems=", StringComparison.Ordinal) || part.StartsWith("gold=", StringComparison.Ordinal))
                total += float.Parse(part[5..], CultureInfo.InvariantCulture);
        }
        return total;
    }

    /// <summary>
    /// Jokers, unlocked characters and glory rewards are sorted, so a different order after loading
    /// is no difference; heroes and shown rewards keep their order, which therefore counts. Parts
    /// are split by spaces in Currencies, so gems and gold must stay separate words. Anything left
    /// out, such as energy, goes unchecked.
    /// </summary>
    private static string Digest()
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"gems={PlayerAccountData.Gems} gold={PlayerAccountData.GoldCoins} dgt={PlayerAccountData.DGT} ");
        b.Append(CultureInfo.InvariantCulture, $"rolls={PlayerAccountData.DiscountGachaRolls} glory={PlayerAccountData.GloryLevel}/{PlayerAccountData.GloryPoints} ");
        b.Append(CultureInfo.InvariantCulture, $"day={PlayerAccountData.NextLoginRewardDay}/{PlayerAccountData.LastLoginRewardTimeTicks} selected={PlayerAccountData.SelectedCharacterIndex} ");
        b.Append("heroes=").AppendJoin(',', PlayerAccountData.Characters.Select(c => c.DataID + "/" + c.Rarity + "/" + c.Rank));
        b.Append(" jokers=").AppendJoin(',', PlayerAccountData.Jokers.OrderBy(j => j.Key).Select(j => j.Key + ":" + j.Value));
        b.Append(" unlocked=").AppendJoin(',', PlayerAccountData.UnlockedCharacters.Order());
        b.Append(" gloryRewards=").AppendJoin(',', PlayerAccountData.ObtainedGloryLevelRewards.Order());
        b.Append(" shown=").AppendJoin(',', PlayerAccountData.ObtainedRewards);
        return b.ToString();
    }

    // ----- a resumed run's end, played in the game's own scenes -----

    private static IEnumerable<(string Name, Action<GameManager> End)> RunEnds() =>
    [
        ("resumed run left", run =>
        {
            run.SetState(GameStates.Paused);
            run.ReturnToMenu();
        }),
        ("resumed run cashed out", run =>
        {
            run.SetState(GameStates.Streak);
            run.Surrender();
        }),
    ];

    /// <summary>
    /// One game booted on one folder for every round: the account and a snapshot are saved, the snapshot is
    /// resumed in the "Game" scene and the run is ended; the read-back then declines a snapshot still offered.
    /// Either way it is paid once: what the end paid or what declining pays, which for a run left before its
    /// first wave update are the same.
    /// </summary>
    private static List<Outcome> RunEndRounds(string name, Action<GameManager> end, int kills, Random random)
    {
        var folder = Path.Combine(root, "game-" + name.Replace(' ', '-'));
        Directory.CreateDirectory(folder);
        killAt = int.MaxValue;
        killed = false;
        StopSync();
        GameBoot.ResetProcess();
        host = new HeadlessHost(startTime: 0, utcNow: new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        DataFolder.Path = folder;
        GameBoot.Install(folder, desktopOverlays: false);
        AtomicFile.BeforeRename = _ => Count();
        GameSaveStateManager.BeforeRemove = Count;
        host.Start(GameScenes.Startup);
        if (!host.RunUntil(() => GameManager.Instance?.Character != null, 60))
            throw new InvalidOperationException("The game did not reach its first run");
        // Read after the boot, so it is the ID under which the running game made its account.
        device = Platform.Device.DeviceId.Get();

        var outcomes = new List<Outcome>();
        string? paid = null;
        var writes = 0;
        for (var round = 0; round == 0 || round <= writes + kills; round++)
        {
            // Round 0 is unkilled and sets writes, which also sets the length of the loop. With 5
            // operations and 1000 random kills, rounds 1 to 5 kill at exactly that operation and
            // rounds 6 to 1005 at a random one from 1 to 6.
            var kill = round == 0 ? int.MaxValue : round <= writes ? round : 1 + random.Next(writes + 1);
            var found = RunEndRound(folder, end, kill, out var made);
            if (round == 0)
            {
                paid = found;
                writes = made;
                continue;
            }
            var doubled = Currencies(found) > Currencies(paid!);
            outcomes.Add(new Outcome(!doubled && found != paid, doubled, false,
                name + " killed at file operation " + kill.ToString(CultureInfo.InvariantCulture) + ":\n      paid once " + paid + "\n      found     " + found));
        }
        // Stands for round 0, whose result is the yardstick and cannot be bad; Run takes it off
        // again when it prints the exact kills.
        outcomes.Insert(0, new Outcome(false, false, false, name));
        return outcomes;
    }

    /// <summary>
    /// Rebuilds the same account in the shared folder, saves and resumes a snapshot, then ends the
    /// run with the kill armed. It returns the digest found by Restart, and writes holds the
    /// operations reached.
    /// </summary>
    private static string RunEndRound(string folder, Action<GameManager> end, int kill, out int writes)
    {
        killAt = int.MaxValue;
        killed = false;
        if (PlayerAccountSyncManager.Instance == null) StartSync();
        PlayerAccountData.Reset();
        PlayerAccountData.AddCharacter(Hero(0), 0, 1, false, false);
        PlayerAccountData.Energy = GameMeta.GameSettings!.Energy!.Capacity;
        // With all goals already cleared, none is left for the run to clear, so goals cannot make
        // one round differ from another.
        foreach (var goal in GameMeta.Goals.List) PlayerAccountData.clearedGoals.Add(goal.ID);
        PlayerAccountData.changesMask = (PlayerAccountData.DataTypes)(-1L);
        PlayerAccountSyncManager.Instance!.ForceAccountDataSaving();
        Pump(() => !PlayerAccountData.IsSaveInFlight);
        ClientState.StageGameMode = GameModes.Default;
        SaveSnapshot();

        var snapshot = GameSaveStateManager.LoadGameState()!;
        // The snapshot and its stage and mode are put in place before the scene loads, since the
        // new run starts from them.
        ClientState.SaveState = snapshot;
        ClientState.SelectedStageID = snapshot.LevelState.StageID;
        ClientState.StageGameMode = snapshot.LevelState.StageGameMode;
        // The last round's manager may still be there while the scene loads; comparing with it
        // keeps the wait from accepting the old run.
        var previous = GameManager.Instance;
        SceneManager.LoadScene(GameScenes.Game);
        if (!host.RunUntil(() => GameManager.Instance is { Character: not null, State: GameStates.Started } run && run != previous, 30))
            throw new InvalidOperationException("The resumed run did not start");

        // Counting starts only once the run has started, so saves made while the scene loads are
        // neither counted nor killed.
        operations = 0;
        killAt = kill;
        end(GameManager.Instance!);
        Pump(() => !PlayerAccountData.IsSaveInFlight);
        writes = operations;
        killAt = int.MaxValue;
        killed = false;
        var found = Restart(folder);
        // The next round starts from a game of its own account again.
        StartSync();
        return found;
    }

    // ----- the actions -----

    private sealed class SnapshotRun : IGameSaveStateSource
    {
        /// <summary>
        /// Constant figures, so every snapshot describes the same run and the payments can be
        /// compared between rounds.
        /// </summary>
        public int SurvivedWaves => 9;
        public int CurrentEnemyWave => 10;
        public int Level => 12;
        public float XP => 5;
        public float HP => 80;
        public float GoldCoins => 40;
        public int KilledMobs => 500;
        public bool WasResurrectionOffered => false;
        public int UsedRevives => 0;
        public CharacterStats Stats { get; } = new() { MaxHealth = 100, Might = 100, Area = 100, Amount = 1 };
        public IReadOnlyList<ItemData> Items => [];
    }

    /// <summary>
    /// Takes a position in the shipped character list, so the setups need no fixed IDs; the list
    /// must be long enough for the position.
    /// </summary>
    private static int Hero(int n) => GameMeta.Characters.List[n].ID;

    /// <summary>
    /// The order matters, because the actions refer to heroes by position: in the retirement setup,
    /// selected index 1 is the second hero given here.
    /// </summary>
    private static void Heroes(params (int Hero, int Rarity, int Rank)[] heroes)
    {
        foreach (var (hero, rarity, rank) in heroes) PlayerAccountData.AddCharacter(Hero(hero), rarity, rank, false, false);
    }

    /// <summary>
    /// Picks the first stage outside the tutorial that has a streak entry. The made-up run is set
    /// as the source only for this one save and taken away afterwards, so no later save can write
    /// it again.
    /// </summary>
    private static void SaveSnapshot()
    {
        ClientState.SelectedStageID = GameMeta.Stages.List.First(s => !s.IsTutorial && GameMeta.StageStreaks.ContainsKey(s.StageStreaksID)).ID;
        GameSaveStateManager.Run = new SnapshotRun();
        GameSaveStateManager.SaveGameState();
        GameSaveStateManager.Run = null;
    }

    /// <summary>
    /// Builds the whole list when called, reading the game definitions, so Setup must have loaded
    /// them. The actions themselves run later, once per round, each on a fresh account.
    /// </summary>
    private static IEnumerable<Operation> Operations()
    {
        // This and the two searches below pick their data from the definitions and throw if
        // nothing fits, before any action is run.
        var gemsItem = GameMeta.ShopItems.List.First(i => !i.IsIAP && !i.RequiresAdView && i.GemsPrice > 0);
        var gloryLevel = Enumerable.Range(2, 60).First(l => GloryManager.GetRewardDataForLevel(l) != null);
        // The setup stores one less than this day: for a character given on day 7,
        // NextLoginRewardDay becomes 6.
        var loginDay = GameMeta.LoginRewards.List.First(d => d.UnlockedCharacterID != 0).Day;
        return
        [
            new("gacha roll", () => { Heroes((0, 0, 1)); PlayerAccountData.DGT = 3000; },
                () => GachaManager.PurchaseDiscountGachaCharacters([], [], 1)),
            new("gacha batch", () => { Heroes((0, 0, 1)); PlayerAccountData.DGT = 3000; },
                () => GachaManager.PurchaseDiscountGachaCharacters([], [], GameMeta.DiscountGachaSettings!.MultipleRollsCount)),
            new("retirement", () => { Heroes((0, 0, 1), (1, 1, 3), (1, 0, 2)); PlayerAccountData.SelectedCharacterIndex = 1; PlayerAccountData.GoldCoins = 200000; },
                () => PlayerAccountData.RetireCharacter(2, 1, true, out _)),
            new("merge", () => Heroes((1, 0, 2), (1, 0, 1), (1, 0, 1), (0, 0, 1)),
                () => PlayerAccountData.MergeCharacters([.. PlayerAccountData.Characters.Take(3)], 0, out _)),
            new("rank", () => { Heroes((0, 0, 1)); PlayerAccountData.GoldCoins = 100000; },
                () => PlayerAccountData.PurchaseCharacterRank(PlayerAccountData.Characters[0])),
            new("login gold", () => Heroes((0, 0, 1)), () => LoginRewardsManager.ObtainLoginReward(true)),
            new("login character", () => { Heroes((0, 0, 1)); PlayerAccountData.NextLoginRewardDay = loginDay - 1; },
                () => LoginRewardsManager.ObtainLoginReward(false)),
            new("glory claim", () => { Heroes((0, 0, 1)); PlayerAccountData.GloryLevel = gloryLevel; },
                () => PlayerAccountData.ObtainGloryLevelReward(gloryLevel)),
            new("shop with gems", () => { Heroes((0, 0, 1)); PlayerAccountData.Gems = 5000; },
                () => PlayerAccountData.PurchaseShopItem(gemsItem, null, out _)),
            new("declined saved run", () => { Heroes((0, 0, 1)); SaveSnapshot(); },
                () =>
                {
                    var snapshot = GameSaveStateManager.LoadGameState()!;
                    // Payment comes before removal, so a kill at the removal can leave a paid run
                    // whose snapshot is still on disk. The restart then meets that snapshot again,
                    // and the round shows whether it is paid a second time.
                    GameSaveStateManager.PayDiscardedGameState(snapshot);
                    GameSaveStateManager.RemovePaidGameState();
                }, HasSnapshot: true),
        ];
    }
}
