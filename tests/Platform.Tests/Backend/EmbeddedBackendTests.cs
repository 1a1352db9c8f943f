/*
 * Exercises EmbeddedBackend, which keeps accounts, player records and the device map in files, and
 * serves definitions from a second folder. Requests answer through callbacks while the host runs
 * frames, so Await and AwaitError send a request, run frames until it answers and fail on the
 * wrong kind of answer. Each test has its own temporary folders, and a new backend over the same
 * folders stands for a restart. The backend takes its time from the host, and answers depend on
 * the static MainThread, which NewHost sets up again and Dispose resets.
 */
using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Sdk;

namespace Fangfall.Platform.Tests.Backend;

[Collection("Static")]
public sealed class EmbeddedBackendTests : IDisposable
{
    private const string Title = "FANGFALL";
    private readonly TempFolder data = new();
    private readonly TempFolder definitions = new();
    /// <summary>
    /// Not readonly, because the restart test replaces it.
    /// </summary>
    private HeadlessHost host;

    public EmbeddedBackendTests()
    {
        host = NewHost();
    }

    public void Dispose()
    {
        MainThread.Reset();
        data.Dispose();
        definitions.Dispose();
    }

    /// <summary>
    /// The order matters: the previous installation is cleared, then the host is made, then
    /// MainThread is installed again for the calling thread.
    /// </summary>
    private HeadlessHost NewHost()
    {
        MainThread.Reset();
        var h = new HeadlessHost();
        MainThread.Install();
        return h;
    }

    /// <summary>
    /// The clock reads the host field on each call, so it follows the field when a test swaps the
    /// host.
    /// </summary>
    private EmbeddedBackend NewBackend() => new(data.Path, definitions.Path, () => host.UtcNow);

    /// <summary>Runs frames until the request answers; fails the test on the error handler.</summary>
    private T Await<T>(Action<Action<T>, Action<BackendError>> request)
    {
        // A separate flag is needed because default(T) can itself be a valid answer, such as
        // false.
        var done = false;
        T result = default!;
        request(r => { result = r; done = true; }, e => Assert.Fail("Unexpected backend error " + e));
        // The limit of 10 turns a request that is never answered into a failed test instead of an
        // endless loop.
        Assert.True(host.RunUntil(() => done, 10));
        return result;
    }

    /// <summary>
    /// The mirror of Await: a successful answer fails the test, and the error is returned for its
    /// code to be checked.
    /// </summary>
    private BackendError AwaitError<T>(Action<Action<T>, Action<BackendError>> request)
    {
        BackendError? error = null;
        request(_ => Assert.Fail("Expected an error"), e => error = e);
        Assert.True(host.RunUntil(() => error != null, 10));
        return error!;
    }

    /// <summary>
    /// Creates the account if the device is unknown. The backend then acts for this player, so a
    /// second login on the same backend changes whose records Write stores.
    /// </summary>
    private string Login(EmbeddedBackend backend, string device = "device-1") =>
        Await<LoginResult>((ok, fail) => backend.LoginWithDeviceId(device, Title, true, ok, fail)).PlayerId;

    /// <summary>
    /// The success callback of UpdateUserData carries no value, so it is turned into ok(true) to
    /// fit Await.
    /// </summary>
    private void Write(EmbeddedBackend backend, Dictionary<string, string> records, UserDataPermission permission = UserDataPermission.Private) =>
        Await<bool>((ok, fail) => backend.UpdateUserData(records, permission, () => ok(true), fail));

    [Fact]
    public void AnAccountAndItsRecordsSurviveARestartOfTheHost()
    {
        var backend = NewBackend();
        var login = Await<LoginResult>((ok, fail) => backend.LoginWithDeviceId("device-1", Title, true, ok, fail));
        Assert.True(login.NewlyCreated);
        Assert.True(EmbeddedBackend.IsValidPlayerId(login.PlayerId));
        var created = Await<AccountInfo>(backend.GetAccountInfo).Created;
        Assert.Equal(DateTimeKind.Utc, created.Kind);
        var records = new Dictionary<string, string> { ["Gems"] = "12.5", ["Characters"] = "3:1:4:0|7:0:1:1" };
        // Called directly and not through Write, so that the dictionary can be changed before the
        // answer has come.
        backend.UpdateUserData(records, UserDataPermission.Private, () => { }, e => Assert.Fail(e.ToString()));
        // The backend must have taken the values at the time of the call. If it held on to the
        // caller's dictionary, this text would be stored instead of 12.5.
        records["Gems"] = "changed after the call";
        host.Steps(2);

        // A new host and a new backend over the same folders: whatever they know must come from
        // the files.
        host = NewHost();
        var again = NewBackend();
        // Create is false here, so the login can succeed just by finding the stored account.
        var relogin = Await<LoginResult>((ok, fail) => again.LoginWithDeviceId("device-1", Title, false, ok, fail));
        Assert.Equal(login.PlayerId, relogin.PlayerId);
        Assert.False(relogin.NewlyCreated);
        Assert.Equal(created, Await<AccountInfo>(again.GetAccountInfo).Created);
        var stored = Await<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => again.GetUserData(login.PlayerId, ok, fail));
        Assert.Equal("12.5", stored["Gems"].Value);
        Assert.Equal("3:1:4:0|7:0:1:1", stored["Characters"].Value);
        Assert.Equal(2, stored.Count);
    }

    [Fact]
    public void RecordsArePrivateToTheirPlayer()
    {
        var backend = NewBackend();
        var first = Login(backend, "device-a");
        Write(backend, new() { ["Gems"] = "5" });
        // Permission belongs to the records of one write, so a player can hold private and public
        // ones side by side.
        Write(backend, new() { ["Glory"] = "3|120.5" }, UserDataPermission.Public);

        var second = Login(backend, "device-b");
        Assert.NotEqual(first, second);
        Write(backend, new() { ["Gems"] = "99" });

        // Asked while the second player is logged in: the first player's public Glory comes back,
        // and the private Gems are left out without an error.
        var seen = Await<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => backend.GetUserData(first, ok, fail));
        Assert.Equal(["Glory"], seen.Keys);
        var own = Await<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => backend.GetUserData(second, ok, fail));
        Assert.Equal("99", own["Gems"].Value);
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("0123456789abcdef")]
    [InlineData("0123456789ABCDEF/..")]
    [InlineData("")]
    [InlineData("0123456789ABCDEF\n")]
    public void PlayerIdsThatAreNotIdsAreRefused(string playerId)
    {
        // A player id is also the name of the player's store file, so text that could lead to
        // another path must be refused before it is used. The case with the line break matters
        // because a .NET pattern ending in $ also matches before a final newline.
        var backend = NewBackend();
        Login(backend);
        var error = AwaitError<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => backend.GetUserData(playerId, ok, fail));
        Assert.Equal(BackendErrorCode.InvalidParams, error.Code);
    }

    /// <summary>
    /// The three maps break the entry of device-1 in different ways: its key is misspelt, its id
    /// belongs to no account, or its value is no id at all. The entry of device-2 stays intact and
    /// must keep working.
    /// </summary>
    [Theory]
    [InlineData("{\"devic3-1\": \"PLAYER\", \"device-2\": \"OTHER\"}")]
    [InlineData("{\"device-1\": \"0000000000000000\", \"device-2\": \"OTHER\"}")]
    [InlineData("{\"device-1\": \"not an id\", \"device-2\": \"OTHER\"}")]
    public void ADamagedDeviceEntryLogsInToTheDevicesOwnAccountAgain(string map)
    {
        var first = Login(NewBackend(), "device-1");
        var second = Login(NewBackend(), "device-2");
        var devices = Path.Combine(data.Path, EmbeddedBackend.FolderName, "devices.json");
        // PLAYER and OTHER become the real ids. In the first map the misspelt key still points to
        // the first account, so looking for an account without a device would not find it; the
        // account's own record of its device has to.
        File.WriteAllText(devices, map.Replace("PLAYER", first).Replace("OTHER", second));
        using var log = new CaptureLogSink();

        Assert.Equal(first, Login(NewBackend(), "device-1"));
        Assert.Equal(second, Login(NewBackend(), "device-2"));
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("bound again to the account " + first + " it logged in to"));
        // Read through a fresh backend, which shows that the repair was written to the file and
        // not just held in memory.
        Assert.Equal(first, NewBackend().KnownDevices()["device-1"]);
    }

    [Fact]
    public void ADeviceTheMapLostIsBoundAgainToTheOnlyAccountNoDevicePointsTo()
    {
        var backend = NewBackend();
        var first = Login(backend, "device-1");
        var devices = Path.Combine(data.Path, EmbeddedBackend.FolderName, "devices.json");
        File.WriteAllText(devices, "{}");
        using var log = new CaptureLogSink();

        // The login may create accounts, but with an empty map and a single account on disk it
        // must return that account and not start a new one.
        Assert.Equal(first, Login(NewBackend(), "device-1"));
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("bound again to the account " + first));
        // The repair must be in the file before device-2 logs in below, or the first account would
        // still be the one without a device.
        Assert.Equal(first, NewBackend().KnownDevices()["device-1"]);

        // Two accounts without a device: none is guessed, a new one is made and both are named.
        var second = Login(NewBackend(), "device-2");
        File.WriteAllText(devices, "{}");
        var third = Login(NewBackend(), "device-3");
        Assert.DoesNotContain(third, new[] { first, second });
        // The message lists the ids in ordinal order, so the expected text sorts them the same
        // way; ids are generated and either could come first.
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains(string.Join(", ", new[] { first, second }.Order(StringComparer.Ordinal))));
    }

    [Fact]
    public void RequestsNeedALoginAndAnUnknownDeviceWithoutCreateIsRefused()
    {
        // The first request is refused for want of a login. The second is a login itself, and
        // fails because create is false and the device is unknown.
        var backend = NewBackend();
        Assert.Equal(BackendErrorCode.NotAuthenticated, AwaitError<AccountInfo>(backend.GetAccountInfo).Code);
        Assert.Equal(BackendErrorCode.AccountNotFound,
            AwaitError<LoginResult>((ok, fail) => backend.LoginWithDeviceId("new-device", Title, false, ok, fail)).Code);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Stages\n")]
    [InlineData("")]
    public void DefinitionKeysThatAreNotKeysAreRefused(string key)
    {
        var backend = NewBackend();
        // Stages.json exists, so a key with a stray line break must be refused as invalid and not
        // trimmed to the file that is there.
        File.WriteAllText(Path.Combine(definitions.Path, "Stages.json"), """[{"ID":1}]""");
        var error = AwaitError<IReadOnlyDictionary<string, string>>((ok, fail) => backend.GetTitleData([key], ok, fail));
        Assert.Equal(BackendErrorCode.InvalidParams, error.Code);
    }

    [Fact]
    public void DefinitionsAreReadAtRequestTimeAndMissingKeysAreLeftOut()
    {
        var backend = NewBackend();
        File.WriteAllText(Path.Combine(definitions.Path, "Stages.json"), """[{"ID":1}]""");
        var first = Await<IReadOnlyDictionary<string, string>>((ok, fail) => backend.GetTitleData(["Stages", "Mobs"], ok, fail));
        Assert.Equal("""[{"ID":1}]""", first["Stages"]);
        // Mobs has no file: the request still succeeds and the key is simply absent, unlike a
        // malformed key, which fails the whole request below.
        Assert.False(first.ContainsKey("Mobs"));

        // Changed under a running backend: the second request must see the new text, so
        // definitions cannot be cached between requests.
        File.WriteAllText(Path.Combine(definitions.Path, "Stages.json"), """[{"ID":2}]""");
        var second = Await<IReadOnlyDictionary<string, string>>((ok, fail) => backend.GetTitleData(["Stages"], ok, fail));
        Assert.Equal("""[{"ID":2}]""", second["Stages"]);

        var error = AwaitError<IReadOnlyDictionary<string, string>>((ok, fail) => backend.GetTitleData(["../secret"], ok, fail));
        Assert.Equal(BackendErrorCode.InvalidParams, error.Code);
    }

    [Fact]
    public void ServerTimeIsTheClockPlusTheSkew()
    {
        var backend = NewBackend();
        backend.ServerTimeSkew = TimeSpan.FromHours(-2);
        // Taken before the request. The answer arrives some frames later, so the check allows up
        // to a second more than the clock minus two hours.
        var expected = host.UtcNow.AddHours(-2);
        var time = Await<DateTime>(backend.GetServerTime);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.InRange(time, expected, expected.AddSeconds(1));
    }

    [Fact]
    public void InjectedFailuresComeFirstThenTheOperationWorksAgain()
    {
        var backend = NewBackend();
        // The two queued failures are used up by the next two logins, and the third goes through.
        // Without a code given, the failure is ServiceUnavailable.
        backend.Faults.FailNext(BackendOperation.Login, 2);
        Assert.Equal(BackendErrorCode.ServiceUnavailable, AwaitError<LoginResult>((ok, fail) => backend.LoginWithDeviceId("d", Title, true, ok, fail)).Code);
        Assert.Equal(BackendErrorCode.ServiceUnavailable, AwaitError<LoginResult>((ok, fail) => backend.LoginWithDeviceId("d", Title, true, ok, fail)).Code);
        Login(backend, "d");

        // Only the named operation fails.
        backend.Faults.FailNext(BackendOperation.GetServerTime, 1, BackendErrorCode.NotAuthorized);
        // Must succeed and leave the failure queued for GetServerTime untouched, as the next line
        // still meets it.
        Await<AccountInfo>(backend.GetAccountInfo);
        Assert.Equal(BackendErrorCode.NotAuthorized, AwaitError<DateTime>(backend.GetServerTime).Code);

        // Unlike FailNext, this is a switch with no count: it lasts until it is set back.
        backend.Faults.Unreachable = true;
        Assert.Equal(BackendErrorCode.ServiceUnavailable, AwaitError<AccountInfo>(backend.GetAccountInfo).Code);
        backend.Faults.Unreachable = false;
        Await<AccountInfo>(backend.GetAccountInfo);
    }

    [Fact]
    public void UnreachableWritesStoreNothing()
    {
        var backend = NewBackend();
        var player = Login(backend);
        backend.Faults.Unreachable = true;
        AwaitError<bool>((ok, fail) => backend.UpdateUserData(new Dictionary<string, string> { ["Gems"] = "1" }, UserDataPermission.Private, () => ok(true), fail));
        backend.Faults.Unreachable = false;
        // An error alone would not prove much, since the write could have happened before it was
        // reported. Reading the records back shows that nothing was stored.
        var stored = Await<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => backend.GetUserData(player, ok, fail));
        Assert.Empty(stored);
    }

    [Fact]
    public void AnswersComeLateInOrderOfTheirLatencyAndOnlyOnTheMainThread()
    {
        var backend = NewBackend();
        Login(backend);
        var order = new List<string>();
        var threads = new HashSet<int>();
        // Records both the order of the answers and the thread each one came on.
        void Note(string name) { order.Add(name); threads.Add(Environment.CurrentManagedThreadId); }

        backend.Faults.LatencySeconds = 0.5;
        backend.GetServerTime(_ => Note("slow"), e => Assert.Fail(e.ToString()));
        // Latency is fixed when a request is made, so the request already under way keeps its 0.5
        // seconds.
        backend.Faults.LatencySeconds = 0;
        // A call made from a worker thread still answers on the main thread.
        var worker = new Thread(() => backend.GetAccountInfo(_ => Note("fast"), e => Assert.Fail(e.ToString())));
        worker.Start();
        // Waiting for the worker makes sure its request is in before a frame runs. Nothing has
        // answered yet, even with no latency, because answers need a frame.
        worker.Join();
        Assert.Empty(order);

        host.Step();
        Assert.Equal(["fast"], order);
        // The slow answer is due at 0.5: after one step and 0.3 it is still out, and the next 0.3
        // takes the time past it.
        host.RunFor(0.3);
        Assert.Equal(["fast"], order);
        host.RunFor(0.3);
        Assert.Equal(["fast", "slow"], order);
        Assert.Equal([Environment.CurrentManagedThreadId], threads);
    }

    [Fact]
    public void ACorruptStoreAnswersErrorsAndIsNeverReset()
    {
        var backend = NewBackend();
        var player = Login(backend);
        Write(backend, new() { ["Gems"] = "5" });
        // Each player has a store file named after the id, beside devices.json.
        var store = Path.Combine(data.Path, "backend", player + ".json");
        File.WriteAllText(store, "{ broken");
        using var log = new CaptureLogSink();

        Assert.Equal(BackendErrorCode.StoreUnreadable,
            AwaitError<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => backend.GetUserData(player, ok, fail)).Code);
        // A write must be refused too: treating the unreadable file as empty and saving over it
        // would lose what could still be rescued by hand.
        Assert.Equal(BackendErrorCode.StoreUnreadable,
            AwaitError<bool>((ok, fail) => backend.UpdateUserData(new Dictionary<string, string> { ["Gems"] = "6" }, UserDataPermission.Private, () => ok(true), fail)).Code);
        Assert.Equal(BackendErrorCode.StoreUnreadable, AwaitError<AccountInfo>(backend.GetAccountInfo).Code);
        Assert.Equal("{ broken", File.ReadAllText(store));
        Assert.NotEmpty(log.Texts(LogLevel.Error));

        // Valid JSON, but a list where the device map is an object. The whole map is then
        // unreadable, so login fails even with create set, whereas a single bad entry is repaired.
        File.WriteAllText(Path.Combine(data.Path, "backend", "devices.json"), "[]");
        Assert.Equal(BackendErrorCode.StoreUnreadable,
            AwaitError<LoginResult>((ok, fail) => backend.LoginWithDeviceId("device-1", Title, true, ok, fail)).Code);
        Assert.Equal("[]", File.ReadAllText(Path.Combine(data.Path, "backend", "devices.json")));
    }
}
