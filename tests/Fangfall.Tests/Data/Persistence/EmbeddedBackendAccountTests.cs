/*
 * Saves a filled account through PlayerAccountSyncManager into an EmbeddedBackend, reads it back
 * and compares the two dumps. The base constructor has already installed a scripted backend, which
 * this constructor replaces before StartSync runs. Await turns the backend's callback requests
 * into return values by running the host until they answer.
 */
using Fangfall.Data;
using Fangfall.Platform.Backend;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk;

namespace Fangfall.Tests.Data.Persistence;

/// <summary>The account saved to and read from the game's own backend, as two players on one machine.</summary>
[Collection("Static")]
public sealed class EmbeddedBackendAccountTests : PersistenceTest
{
    private readonly EmbeddedBackend backend;

    public EmbeddedBackendAccountTests()
    {
        MainThread.Reset();
        MainThread.Install();
        backend = new EmbeddedBackend(Folder, Folder, () => Host.UtcNow);
        PlatformServices.Backend = backend;
    }

    public override void Dispose()
    {
        MainThread.Reset();
        base.Dispose();
    }

    private T Await<T>(Action<Action<T>, Action<BackendError>> request)
    {
        var done = false;
        T result = default!;
        // A failure ends the test here, and a missing answer ends it at the RunUntil check, so the
        // default in result is never returned.
        request(r => { result = r; done = true; }, e => Assert.Fail("Unexpected backend error " + e));
        Assert.True(Host.RunUntil(() => done, 10));
        return result;
    }

    private string Login(string device) =>
        Await<LoginResult>((ok, fail) => backend.LoginWithDeviceId(device, "FANGFALL", true, ok, fail)).PlayerId;

    [Fact]
    public void TheStoredAccountReadsBackForItsPlayerAndIsHiddenFromAnother()
    {
        var player = Login("device-a");
        ClientState.BackendPlayerID = player;
        ClientState.BackendPlayerIDHashCode = player.GetStableHashCode();
        FillAccount(characters: 12);
        StartSync();
        // Marks all data types, so the forced save covers the whole account.
        PlayerAccountData.changesMask = Everything;
        PlayerAccountSyncManager.Instance!.ForceAccountDataSaving();
        Assert.True(Host.RunUntil(() => !PlayerAccountData.HasUnsavedChanges, 10));
        // Taken after the save, so any change made by the first energy tick is on both sides of
        // the comparison.
        var saved = Dump();
        Assert.False(File.Exists(StateFile));

        var records = Await<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => backend.GetUserData(player, ok, fail));
        Assert.Equal(32, records.Count);
        Assert.All(records.Values, r => Assert.Equal(UserDataPermission.Private, r.Permission));
        PlayerAccountData.LoadData(records);
        Assert.Equal(saved, Dump());

        // From here device-b is the caller, while the id asked for stays the first player's, whose
        // records are Private.
        Login("device-b");
        var seen = Await<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => backend.GetUserData(player, ok, fail));
        Assert.Empty(seen);
    }
}
