/*
 * Tests that saves survive a sudden kill, acting as parent or child depending on its arguments. As
 * parent, Orchestrate runs worker threads that each repeat Round: start a "play" child on a new
 * folder, kill it after a random delay, then start a "check" child on the same folder. The
 * children report through standard output: play prints a line for each value it has stored, check
 * prints one "checked" line, and Judge compares the two. The text of those lines is thus a
 * contract between Play, Check, Fields and Judge.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Storage;
using Fangfall.Scenes;
using Fangfall.Services;

namespace Fangfall.Bench;

/// <summary>
/// Kills the game at random moments while it saves the account, the run snapshot and purchases, then starts
/// it again on the same data folder and checks that nothing written before the kill is lost and that every
/// paid purchase is granted exactly once. Each round is two child processes of this benchmark: "play"
/// (killed) and "check". Arguments: [kills] [parallel] [max kill delay in ms].
/// </summary>
public static class CrashHarness
{
    private const string GemsStoreId = "fangfall.gems.80";
    /// <summary>
    /// Real seconds a child may take to start; Play and Check share this limit.
    /// </summary>
    private const double ReadySeconds = 30;

    public static int Run(string[] args)
    {
        // The child modes are tested before the numbers are parsed, since int.Parse would throw on
        // "play" or "check".
        if (args.Length >= 2 && args[0] == "play") return Play(args[1]);
        if (args.Length >= 2 && args[0] == "check") return Check(args[1]);
        var kills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        // Half the processors, but at least one: on a single core 1 / 2 is 0 and Max raises it to
        // 1. A worker has one child running at a time.
        var parallel = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Math.Max(1, Environment.ProcessorCount / 2);
        var maxDelay = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1500;
        return Orchestrate(kills, parallel, maxDelay);
    }

    // ----- the parent -----

    private sealed record Outcome(bool Lost, bool DoubleGrant, bool Hang, bool Crash, string Detail, int TemporaryFiles = 0, int KilledWrites = 0);

    private static int Orchestrate(int kills, int parallel, int maxDelay)
    {
        var outcomes = new ConcurrentBag<Outcome>();
        var clock = Stopwatch.StartNew();
        // Interlocked.Increment returns the new value, so starting at -1 makes the first round 0.
        // With 1000 kills the rounds are 0 to 999, and each worker stops at its first number
        // beyond that.
        var next = -1;
        var workers = new Thread[parallel];
        for (var w = 0; w < parallel; w++)
        {
            // A copy for the lambda. The threads would otherwise share the loop variable and could
            // read it after it had moved on.
            var seed = w;
            workers[w] = new Thread(() =>
            {
                // A fixed seed per worker (17, 7936 and so on) repeats that worker's sequence of
                // delays from run to run, although the moment a kill hits still varies.
                var random = new Random(seed * 7919 + 17);
                while (true)
                {
                    var round = Interlocked.Increment(ref next);
                    if (round >= kills) return;
                    outcomes.Add(Round(random.Next(0, maxDelay)));
                    var done = outcomes.Count;
                    if (done % 50 == 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {done}/{kills} kills, {clock.Elapsed.TotalSeconds:F0} s"));
                }
            });
            workers[w].Start();
        }
        foreach (var worker in workers) worker.Join();

        var all = outcomes.ToArray();
        foreach (var bad in all.Where(o => o.Lost || o.DoubleGrant || o.Hang || o.Crash).Take(20)) Console.WriteLine("  " + bad.Detail);
        // Counted separately instead of by subtraction, because the categories overlap: a check
        // that fails without a report is both a loss and a crash.
        var survived = all.Count(o => !o.Lost && !o.DoubleGrant && !o.Hang && !o.Crash);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crash: {all.Length} kills, {survived} survived with nothing lost, {all.Count(o => o.Lost)} losses, " +
            $"{all.Count(o => o.DoubleGrant)} double grants, {all.Count(o => o.Hang)} hangs, {all.Count(o => o.Crash)} crashes, " +
            $"{all.Sum(o => o.KilledWrites)} temporary files left by the kills, {all.Sum(o => o.TemporaryFiles)} of them still there after the restarts " +
            $"in {clock.Elapsed.TotalSeconds:F0} s (goal: 0 losses, 0 double grants)"));
        return survived == all.Length ? 0 : 1;
    }

    private static Outcome Round(int delayMs)
    {
        var folder = Directory.CreateTempSubdirectory("fangfall-crash").FullName;
        try
        {
            using var play = Child("play", folder);
            // Blocks until play has started up, so the random delay falls within the saving loop
            // and not in the loading time. A child that ends without output yields null here.
            var ready = play.StandardOutput.ReadLine();
            if (ready != "ready")
            {
                // The child has to be gone before its error stream is read to the end, as that
                // read waits for the stream to close.
                if (!play.WaitForExit(5000)) play.Kill();
                return new Outcome(false, false, false, true, "play did not start: " + ready + " " + play.StandardError.ReadToEnd());
            }
            var lines = new List<string>();
            // Drains the output while play runs. A full pipe would block play in
            // Console.WriteLine, and the kill would then hit a process that had stopped saving.
            var reader = new Thread(() =>
            {
                string? line;
                while ((line = play.StandardOutput.ReadLine()) != null) lock (lines) lines.Add(line);
            });
            reader.Start();
            Thread.Sleep(delayMs);
            // Read before the kill, because afterwards a child that ended by itself could not be
            // told from a killed one.
            var exited = play.HasExited;
            if (!exited) play.Kill();
            play.WaitForExit();
            // The reader finishes at the end of the stream, so lines printed just before the kill
            // are still collected. Missing the last ones would make Judge expect older values.
            reader.Join();
            if (exited) return new Outcome(false, false, false, true, "play ended by itself: " + play.StandardError.ReadToEnd());

            // Counted before check starts, since opening the folders again may remove these files.
            var killedWrites = Temporary(folder);
            using var check = Child("check", folder);
            // Reading starts before the wait so that check can't stall on a full pipe, and it is
            // asynchronous so that the time limit still applies. The 60 seconds exceed the 30 for
            // starting plus the 10 that Check gives the store.
            var output = check.StandardOutput.ReadToEndAsync();
            if (!check.WaitForExit(60_000))
            {
                check.Kill();
                return new Outcome(false, false, true, false, "check hung after a kill at " + delayMs + " ms");
            }
            // Other output may come before the report, so the last line with the right prefix is
            // taken.
            var result = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith("checked ", StringComparison.Ordinal));
            // A failed check counts as a loss, because nothing shows that the data survived. It is
            // also a crash when the exit code is nonzero and there is no report.
            if (check.ExitCode != 0 || result == null)
                return new Outcome(true, false, false, check.ExitCode != 0 && result == null, "check failed after a kill at " + delayMs + " ms: " + output.Result.Trim());
            lock (lines) return Judge(lines, Fields(result), delayMs) with { KilledWrites = killedWrites };
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    private static Process Child(string mode, string folder)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as "dotnet Fangfall.Bench.dll" or as the apphost, whichever started this process.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(CrashHarness).Assembly.Location);
        // "crash" selects this benchmark in the new process, and Run then sees the mode and the
        // folder. ArgumentList passes a folder containing spaces as one argument.
        foreach (var arg in new[] { "crash", mode, folder }) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Counts leftover temporary files in the data folder itself and in its backend folder, which
    /// may not exist yet if the kill came early.
    /// </summary>
    private static int Temporary(string folder)
    {
        var backend = Path.Combine(folder, "backend");
        return Directory.GetFiles(folder, ".*.tmp").Length + (Directory.Exists(backend) ? Directory.GetFiles(backend, ".*.tmp").Length : 0);
    }

    /// <summary>
    /// Splits the report at spaces and each part at its first equals sign. From "tickets=5
    /// granted=" come "5" and an empty string, so a key without a value is still present for Judge.
    /// </summary>
    private static Dictionary<string, string> Fields(string line)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in line["checked ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            if (eq > 0) fields[part[..eq]] = part[(eq + 1)..];
        }
        return fields;
    }

    /// <summary>
    /// What the play child said it had on disk against what the check child found. A value reported after its
    /// write is certain; the write in flight at the kill may have landed or not, so the next value is allowed
    /// too. A purchase is paid once the store's list holding it was renamed into place: every listed id is
    /// certain but those of the last list, which count only when the check found them granted.
    /// </summary>
    private static Outcome Judge(List<string> lines, Dictionary<string, string> found, int delayMs)
    {
        var tickets = Last(lines, "tickets ");
        var wave = Last(lines, "wave ");
        var foundTickets = int.Parse(found["tickets"], CultureInfo.InvariantCulture);
        var foundWave = int.Parse(found["wave"], CultureInfo.InvariantCulture);
        var granted = found["granted"].Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
        var purchases = int.Parse(found["purchases"], CultureInfo.InvariantCulture);
        var pendingLists = lines.Where(l => l.StartsWith("pending ", StringComparison.Ordinal))
            .Select(l => l["pending ".Length..].Split(',', StringSplitOptions.RemoveEmptyEntries)).ToList();
        var paid = new HashSet<string>(StringComparer.Ordinal);
        // A list is announced just before its rename, so a later announcement proves that the
        // earlier ones went through.
        for (var i = 0; i < pendingLists.Count - 1; i++) paid.UnionWith(pendingLists[i]);
        // With lists A and then A,B, A is certain. B is added if the check found it granted;
        // otherwise its rename may not have happened, and it isn't expected.
        if (pendingLists.Count > 0)
            foreach (var id in pendingLists[^1])
                if (paid.Contains(id) || granted.Contains(id)) paid.Add(id);

        // Last gives -1 when no wave was reported, and Check prints -1 when there is no snapshot.
        // The first wave saved is 1, so after -1 the allowed values are -1 and 1; after 7 they are
        // 7 and 8.
        var nextWave = wave < 0 ? 1 : wave + 1;
        // If 12 tickets were reported, 12 and 13 are accepted. A purchase still pending or a game
        // stuck in the start-up scene also counts as a loss.
        var lost = (foundTickets != tickets && foundTickets != tickets + 1) || (foundWave != wave && foundWave != nextWave)
            || found["pending"] != "0" || found["scene"] == GameScenes.Startup || purchases < paid.Count;
        // With three paid purchases, a total of four is a double grant and a total of two is a
        // loss.
        var doubled = purchases > paid.Count;
        var temporary = int.Parse(found["temporary"], CultureInfo.InvariantCulture);
        var detail = string.Create(CultureInfo.InvariantCulture,
            $"kill at {delayMs} ms: tickets {tickets}->{foundTickets}, wave {wave}->{foundWave}, paid {paid.Count}, granted {purchases}, pending {found["pending"]}, scene {found["scene"]}");
        return new Outcome(lost, doubled, false, false, detail, temporary);
    }

    /// <summary>
    /// Searches backwards for the newest report with this prefix, and returns -1 if there is none.
    /// </summary>
    private static int Last(List<string> lines, string prefix)
    {
        for (var i = lines.Count - 1; i >= 0; i--)
            if (lines[i].StartsWith(prefix, StringComparison.Ordinal)) return int.Parse(lines[i][prefix.Length..], CultureInfo.InvariantCulture);
        return -1;
    }

    // ----- the children -----

    private sealed class SnapshotRun : IGameSaveStateSource
    {
        /// <summary>
        /// The wave is the one value that changes between snapshots, so the wave number found later
        /// identifies which snapshot survived.
        /// </summary>
        public int SurvivedWaves => CurrentEnemyWave;
        public int CurrentEnemyWave { get; set; }
        public int Level => 3;
        public float XP => 12.5f;
        public float HP => 80;
        public float GoldCoins => 40;
        public int KilledMobs => 100;
        public bool WasResurrectionOffered => false;
        public int UsedRevives => 0;
        public CharacterStats Stats { get; } = new() { MaxHealth = 100, Might = 100, Area = 100 };
        public IReadOnlyList<ItemData> Items => [];
    }

    /// <summary>
    /// Both children start the same way. The data folder is set before the game is installed, so
    /// the game opens the files of this round.
    /// </summary>
    private static HeadlessHost Boot(string folder)
    {
        var host = new HeadlessHost(startTime: 0, utcNow: DateTime.UtcNow);
        DataFolder.Path = folder;
        GameBoot.Install(folder, desktopOverlays: false);
        host.Start(GameScenes.Startup);
        return host;
    }

    /// <summary>
    /// Steps the host until the condition holds. The condition is tested first, so one that already
    /// holds costs no step, and the limit is measured in real time, not in game time.
    /// </summary>
    private static bool StepUntil(HeadlessHost host, Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            host.Step();
            // The host keeps the time it was given, so the clock is moved on by hand after each
            // step.
            host.UtcNow = DateTime.UtcNow;
        }
        return true;
    }

    /// <summary>
    /// Leaving the start-up scene isn't enough: the store has to be initialized as well, because
    /// both children depend on purchases.
    /// </summary>
    private static bool Started() => SceneManager.activeScene.name != GameScenes.Startup && IAPController.IsInitialized();

    /// <summary>Saves forever: a ticket, a snapshot, a purchase, now and then the backend; each reported once on disk.</summary>
    private static int Play(string folder)
    {
        var host = Boot(folder);
        if (!StepUntil(host, Started, ReadySeconds))
        {
            Console.WriteLine("not started");
            return 1;
        }
        // The store's list is reported as it is renamed into place: from then on its purchases are paid.
        AtomicFile.BeforeRename = path =>
        {
            // The hook runs for other atomic writes too, so anything but the store's list is
            // ignored.
            if (Path.GetFileName(path) != "store-pending.json") return;
            // Before the rename, the new list exists just in its temporary file. Single demands
            // exactly one match, which holds while one write of this list is under way.
            var temporary = Directory.GetFiles(Path.GetDirectoryName(path)!, ".store-pending.json.*.tmp").Single();
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(temporary));
            var ids = document.RootElement.EnumerateArray().Select(e => e.GetProperty("TransactionId").GetString());
            Console.WriteLine("pending " + string.Join(',', ids));
        };
        // This must be the first line on standard output, because Round compares the first line it
        // reads. The ticket count after it gives Judge a starting value even if the kill comes
        // before the first save.
        Console.WriteLine("ready");
        Console.WriteLine("tickets " + PlayerAccountData.PGT.ToString(CultureInfo.InvariantCulture));
        var gems = GameMeta.ShopItemsByStoreID[GemsStoreId];
        var run = new SnapshotRun();
        for (var step = 1; ; step++)
        {
            // The report follows the save. Printed the other way round, a value that never reached
            // the disk would be treated as certain.
            PlayerAccountData.SetPGT(PlayerAccountData.PGT + 1, true);
            Console.WriteLine("tickets " + PlayerAccountData.PGT.ToString(CultureInfo.InvariantCulture));

            run.CurrentEnemyWave = step;
            GameSaveStateManager.Run = run;
            GameSaveStateManager.SaveGameState();
            Console.WriteLine("wave " + step.ToString(CultureInfo.InvariantCulture));

            // Steps the host for up to 5 seconds while the purchase is in progress. If it can't be
            // started, the loop goes on with the next save.
            if (IAPController.InitiateIAPPurchase(gems)) StepUntil(host, () => !IAPController.IsPurchaseInProgress, 5);
            // Runs at steps 4, 8, 12 and so on, so kills also find account changes not yet sent to
            // the backend.
            if (step % 4 == 0) PlayerAccountData.SaveData();
            host.Step();
            host.UtcNow = DateTime.UtcNow;
        }
    }

    /// <summary>Starts on the folder as a player would and tells what it found.</summary>
    private static int Check(string folder)
    {
        var host = Boot(folder);
        var started = StepUntil(host, Started, ReadySeconds);
        var pending = 0;
        if (started)
        {
            var store = (Fangfall.Platform.Sdk.Store.LocalStore)Fangfall.Platform.Sdk.PlatformServices.Store;
            // Gives the store up to 10 seconds to hand over purchases left from before the kill.
            // Whatever is still pending afterwards is reported, and Judge counts it as a loss.
            StepUntil(host, () => store.PendingTransactionIds.Count == 0, 10);
            for (var i = 0; i < 10; i++) host.Step();
            pending = store.PendingTransactionIds.Count;
        }
        // Without a successful start the wave is reported as -1, and the scene name in the report
        // tells Judge what happened.
        var snapshot = started ? GameSaveStateManager.LoadGameState() : null;
        // What kills during writes left behind, still there after the start opened the folders.
        var temporary = Temporary(folder);
        // Granted ids are gathered from the account and from the preferences, where they are
        // separated by newlines. The set merges an id found in both.
        var granted = new HashSet<string>(PlayerAccountData.GrantedTransactions, StringComparer.Ordinal);
        foreach (var id in Preferences.GetString(IAPController.GrantedTransactionsKey).Split('\n', StringSplitOptions.RemoveEmptyEntries)) granted.Add(id);
        // Adds up the counts per item. A purchase granted twice raises this sum while its id
        // appears once in the set, which is how Judge can detect it.
        var purchases = 0;
        foreach (var (_, count) in PlayerAccountData.Purchases) purchases += count;
        // Fields splits this line at spaces and equals signs, so a new value must contain no space
        // and needs a key of its own.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"checked scene={SceneManager.activeScene.name} tickets={PlayerAccountData.PGT} wave={snapshot?.LevelState.CurrentEnemyWave ?? -1} " +
            $"purchases={purchases} pending={pending} temporary={temporary} granted={string.Join(',', granted)}"));
        return 0;
    }
}
