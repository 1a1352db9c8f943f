/*
 * Drives PlayerAccountSyncManager through its energy refill, its periodic saving to the backend
 * and its upkeep of the local state file. Tests set the account and the restore time, call
 * StartSync, move the simulated time with Host and look at the account, Backend.Writes and
 * StateFile. The file exists while there are unsaved changes, so tests about saving start with
 * full energy: otherwise the first energy tick would itself make a change and write the file.
 */
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Services;
using static Fangfall.Data.PlayerAccountData.DataTypes;

namespace Fangfall.Tests.Data.Persistence;

[Collection("Static")]
public sealed class SyncManagerTests : PersistenceTest
{
    private const long Second = TimeSpan.TicksPerSecond;

    public SyncManagerTests()
    {
        // Gives one unit of energy per 3600 / 10 = 360 seconds, the number behind the cases below.
        Meta.Settings.Energy!.Capacity = 10;
        Meta.Settings.Energy.RestorePeriod = 3600;
        PlayerAccountData.wasEnergyLoaded = true;
    }

    /// <summary>
    /// 1000 seconds are 2.777778 units, so 7 becomes 9.777778. 400 seconds add 1.11 to 9.5, which
    /// is cut to the capacity of 10. 359 seconds are less than a unit and add nothing; 360 add
    /// exactly one.
    /// </summary>
    [Theory]
    [InlineData(7f, 1000L, 9.777778f, true)]
    [InlineData(9.5f, 400L, 10f, false)]
    [InlineData(5f, 359L, 5f, true)]
    [InlineData(5f, 360L, 6f, true)]
    [InlineData(5f, 36000L, 10f, false)]
    public void EnergyRefillsByElapsedUnits(float energy, long elapsedSeconds, float expected, bool timerRuns)
    {
        var now = ServerTime.UtcTicks;
        var last = now - elapsedSeconds * Second;
        PlayerAccountData.Energy = energy;
        PlayerAccountData.LastEnergyRestoreTimeTicks = last;

        StartSync();

        Assert.Equal(expected, PlayerAccountData.Energy, 5);
        var restartedNow = elapsedSeconds >= 360;
        // The timer is 0 when the energy is full, restarts at now after a refill, and keeps its
        // old start while less than a unit has passed, so that waiting time is not lost. Comparing
        // exact ticks relies on the clock standing still during StartSync.
        Assert.Equal(timerRuns ? (restartedNow ? now : last) : 0, PlayerAccountData.LastEnergyRestoreTimeTicks);
    }

    [Fact]
    public void TheFirstTickBelowCapacityOnlyStartsTheTimer()
    {
        PlayerAccountData.Energy = 5;

        var manager = StartSync();

        Assert.Equal(5, PlayerAccountData.Energy);
        // With no start time stored there is no elapsed time to reward, so the tick only records
        // now. That is itself a change, hence the state file.
        Assert.Equal(ServerTime.UtcTicks, PlayerAccountData.LastEnergyRestoreTimeTicks);
        Assert.Equal(TimeSpan.FromSeconds(360), manager.GetTimeUntilNextEnergyRestore());
        Assert.True(File.Exists(StateFile));
    }

    [Fact]
    public void EnergyAboveCapacityStopsTheTimerAndStays()
    {
        PlayerAccountData.Energy = 12;
        PlayerAccountData.LastEnergyRestoreTimeTicks = ServerTime.UtcTicks - 1000 * Second;

        var manager = StartSync();

        // The capacity limits only the refill: energy already above it is not cut down.
        Assert.Equal(12, PlayerAccountData.Energy);
        Assert.Equal(0, PlayerAccountData.LastEnergyRestoreTimeTicks);
        Assert.Equal(TimeSpan.Zero, manager.GetTimeUntilNextEnergyRestore());
    }

    /// <summary>
    /// The period divided by the capacity gives infinity, NaN and NaN here. Float division does not
    /// throw, so the manager has to test the unit itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 3600f)]
    [InlineData(0f, 0f)]
    [InlineData(10f, float.NaN)]
    public void AnUnusableRefillUnitTurnsTheRefillOff(float capacity, float period)
    {
        Meta.Settings.Energy!.Capacity = capacity;
        Meta.Settings.Energy.RestorePeriod = period;
        PlayerAccountData.Energy = 5;
        PlayerAccountData.LastEnergyRestoreTimeTicks = ServerTime.UtcTicks - 1000 * Second;

        var manager = StartSync();
        Host.RunFor(1);

        Assert.Equal(5, PlayerAccountData.Energy);
        Assert.Contains(Errors, e => e.StartsWith("Energy refill is off: capacity "));
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Exception);
        Assert.Equal(TimeSpan.Zero, manager.GetTimeUntilNextEnergyRestore());
    }

    [Fact]
    public void ScaledWaitsStandStillWhileTheGameIsHeld()
    {
        PlayerAccountData.Energy = 10;
        StartSync();
        // Holds the scaled waits, while the server time still moves on with the host.
        Time.timeScale = 0;
        PlayerAccountData.Energy = 5;
        PlayerAccountData.LastEnergyRestoreTimeTicks = ServerTime.UtcTicks;
        PlayerAccountData.SetGems(3, true);
        Backend.Writes.Clear();

        Host.RunFor(400);

        Assert.Equal(5, PlayerAccountData.Energy);
        Assert.Empty(Backend.Writes);

        Time.timeScale = 1;
        Host.Steps(10);
        // The 400 held seconds count at the first tick after release: 400 / 360 = 1.11 units, so
        // about 6.11. The save has waited only a few steps of its 5 seconds.
        Assert.True(PlayerAccountData.Energy > 6);
        Assert.Empty(Backend.Writes);

        Host.RunFor(5);
        Assert.Single(Backend.Writes);
        Assert.Equal("3", Backend.Last.Data["Gems"]);
    }

    [Fact]
    public void RequestsBeforeInitDoNothingAndAreSentAfter()
    {
        var manager = new GameObject("PlayerAccountSyncManager").AddComponent<PlayerAccountSyncManager>();
        PlayerAccountData.Energy = 10;

        PlayerAccountData.SetGems(3, true);
        manager.ForceAccountDataSaving();

        Assert.False(File.Exists(StateFile));
        // The early request is not remembered. What survives is the change mark on the account,
        // and Init picks that up.
        Assert.False(manager.HasAccountDataSavingRequest);
        Assert.Empty(Backend.Writes);

        manager.Init();
        Assert.True(File.Exists(StateFile));
        Host.RunFor(5.1);
        Assert.Equal("3", Backend.Last.Data["Gems"]);
    }

    [Fact]
    public void FocusLossAndQuitRefreshTheFile()
    {
        PlayerAccountData.Energy = 10;
        StartSync();
        Assert.False(File.Exists(StateFile));

        PlayerAccountData.SetGems(3, false);
        Host.Focus(true);
        Assert.False(File.Exists(StateFile));
        Host.Focus(false);
        Assert.True(File.Exists(StateFile));

        // With nothing marked as unsaved the file has no purpose, so the refresh on quitting
        // deletes it.
        PlayerAccountData.changesMask = None;
        Host.Quit();
        Assert.False(File.Exists(StateFile));

        // After the quit a loss of focus no longer writes, even with a new change.
        PlayerAccountData.SetGems(4, false);
        Host.Focus(false);
        Assert.False(File.Exists(StateFile));
    }

    [Fact]
    public void AFrozenFileIsNeitherWrittenNorDeleted()
    {
        PlayerAccountData.Energy = 10;
        PlayerAccountData.SetGems(1, false);
        var manager = StartSync();
        Assert.True(File.Exists(StateFile));
        var frozen = File.ReadAllBytes(StateFile);

        // Only the file is frozen. The forced save still reaches the backend, and its success
        // would otherwise remove the file.
        manager.DisableAccountDataStateUpdate();
        PlayerAccountData.SetGems(3, true);
        manager.ForceAccountDataSaving();
        Backend.Succeed();

        Assert.Equal(frozen, File.ReadAllBytes(StateFile));
        Assert.Single(Backend.Writes);
    }

    [Fact]
    public void ADisabledComponentEndsBothRoutines()
    {
        PlayerAccountData.Energy = 10;
        var manager = StartSync();
        manager.enabled = false;
        PlayerAccountData.Energy = 5;
        PlayerAccountData.LastEnergyRestoreTimeTicks = ServerTime.UtcTicks - 1000 * Second;
        PlayerAccountData.SetGems(3, true);
        Backend.Writes.Clear();

        // Twice 20 seconds are many save periods, and 1000 seconds would earn 2.78 units, yet the
        // energy stays at 5 and only one write is recorded for two changes.
        Host.RunFor(20);
        Backend.Succeed();
        PlayerAccountData.SetGems(4, true);
        Host.RunFor(20);

        Assert.Equal(5, PlayerAccountData.Energy);
        Assert.Single(Backend.Writes);
    }

    [Fact]
    public void TheComponentOutlivesSceneChanges()
    {
        var manager = StartSync();

        // The object is placed in the persistent scene, so changing the game scene does not
        // destroy it.
        Assert.Equal(SceneManager.PersistentSceneName, manager.gameObject.Scene?.name);
        Assert.Same(manager, PlayerAccountSyncManager.Instance);
    }
}
