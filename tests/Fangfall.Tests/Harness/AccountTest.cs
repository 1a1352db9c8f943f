using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Sdk;
using Fangfall.Platform.Storage;
using Fangfall.Services;

namespace Fangfall.Tests.Harness;

/// <summary>
/// A fresh account over the small definitions, a headless clock and a throw-away preference file;
/// save requests are counted instead of sent.
/// </summary>
[Collection("Static")]
public abstract class AccountTest : IDisposable
{
    protected static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly string preferencesFile =
        Path.Combine(Path.GetTempPath(), "fangfall-account-" + Guid.NewGuid().ToString("N") + ".json");

    protected readonly HeadlessHost Host;
    internal readonly MetaFixture Meta = new();
    protected readonly CaptureLogSink LogLines = new();
    protected int SaveRequests;

    protected AccountTest()
    {
        Host = new HeadlessHost(startTime: 0, utcNow: Start);
        GameBoot.ResetProcess();
        ServerTime.SetTimeDelta(0);
        Preferences.Open(preferencesFile);
        AccountServices.Install();
        PlatformServices.Attribution = new AnalyticsRecorder();
        PlayerAccountData.Reset();
        PlayerAccountSaveRequests.Requested += () => SaveRequests++;
        CustomRandom.SetSeed(20260301);
        Meta.Register();
    }

    public virtual void Dispose()
    {
        LogLines.Dispose();
        GameBoot.ResetProcess();
        File.Delete(preferencesFile);
    }

    protected static CharacterInstanceData Own(int dataID, int rarity = 0, int rank = 1) =>
        PlayerAccountData.AddCharacter(dataID, rarity, rank, false, false);

    protected static bool Marked(PlayerAccountData.DataTypes member) =>
        PlayerAccountData.IsMarked(PlayerAccountData.ChangesMask, member);

    /// <summary>Forgets marks and counted requests so a test sees only what its operation does.</summary>
    protected void ClearMarks()
    {
        PlayerAccountData.changesMask = PlayerAccountData.DataTypes.None;
        SaveRequests = 0;
    }
}
