using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Storage;
using Fangfall.Services;
using Fangfall.Tests.Account;

namespace Fangfall.Tests.Services;

public sealed class AnalyticsControllerTests : AccountTest
{
    [Fact]
    public void RepeatedParameterIsLoggedAndTheFirstValueKept()
    {
        var analytics = RecordingAnalytics.Install();

        AnalyticsController.TrackEvent("Opened", [new AnalyticsParam("ID", 3), new AnalyticsParam("ID", 4), new AnalyticsParam("X", true)]);

        Assert.Equal(["[Analytics] Invalid event tracking logic - parameter ID is duplicated! Event name: Opened"],
            LogLines.Texts(LogLevel.Error));
        var (name, parameters) = Assert.Single(analytics.Events);
        Assert.Equal("Opened", name);
        Assert.Equal(new Dictionary<string, object> { ["ID"] = 3, ["X"] = true }, parameters);
    }

    [Fact]
    public void EventsWithoutAServiceAreDroppedSilentlyAndTheServiceIsAskedAgain()
    {
        AnalyticsController.TrackEvent("Lost", AnalyticsController.NoParameters);
        Assert.Empty(LogLines.Lines);

        var analytics = RecordingAnalytics.Install();
        AnalyticsController.TrackEvent("Bare", AnalyticsController.NoParameters);

        var (name, parameters) = Assert.Single(analytics.Events);
        Assert.Equal("Bare", name);
        Assert.Empty(parameters);
    }

    [Fact]
    public void RetentionDaysAreSentOnlyOnTheirOwnDay()
    {
        var analytics = RecordingAnalytics.Install();
        var controller = new GameObject("Analytics").AddComponent<AnalyticsController>();
        AnalyticsController.Init();
        Host.Step();

        AnalyticsController.SetUserAccountCreationUTCTime(ServerTime.UtcNow.AddDays(-1.5));
        Assert.Equal(["D1 retention"], analytics.Attribution.Select(a => a.Name));
        Assert.Equal(1, Preferences.GetInt("LPRT"));

        Host.Focus(true);
        Assert.Single(analytics.Attribution);

        Host.AdvanceRealTime(TimeSpan.FromDays(1).TotalSeconds);
        Host.Focus(false);
        Host.Focus(true);
        Assert.Single(analytics.Attribution);
        Assert.Equal(2, Preferences.GetInt("LPRT"));

        Host.AdvanceRealTime(TimeSpan.FromDays(1).TotalSeconds);
        Host.Focus(true);
        Assert.Equal(["D1 retention", "D3 retention"], analytics.Attribution.Select(a => a.Name));
        GameObject.Destroy(controller.gameObject);
    }

    [Fact]
    public void FocusBeforeTheCreationTimeIsKnownChecksNothing()
    {
        var analytics = RecordingAnalytics.Install();
        new GameObject("Analytics").AddComponent<AnalyticsController>();
        Host.Step();

        Host.Focus(true);

        Assert.Empty(analytics.Attribution);
        Assert.False(Preferences.HasKey("LPRT"));
    }

    [Fact]
    public void SurvivalMilestonesAreSentOncePerInstall()
    {
        var analytics = RecordingAnalytics.Install();
        AnalyticsController.Init();

        foreach (var minutes in new[] { 4, 5, 6, 5, 9, 10, 11, 10 }) AnalyticsController.TrackBattleSurvivalTime(minutes);
        Assert.Equal(["lvl_5m", "lvl_10m"], analytics.Attribution.Select(a => a.Name));
        Assert.Equal(1, Preferences.GetInt("5MST"));
        Assert.Equal(1, Preferences.GetInt("10MST"));

        // A later process reads the marks back.
        AnalyticsController.Reset();
        AnalyticsController.AttributionService = analytics;
        AnalyticsController.Init();
        AnalyticsController.TrackBattleSurvivalTime(5);
        AnalyticsController.TrackBattleSurvivalTime(10);
        Assert.Equal(2, analytics.Attribution.Count);
    }

    [Fact]
    public void ScreenChangesAreReportedOnlyInTheTutorialStage()
    {
        var analytics = RecordingAnalytics.Install();
        var stage = GameMeta.Stages[MetaFixture.FirstStage];
        AnalyticsController.CurrentRunStage = () => stage;

        AnalyticsController.TrackGameScreenStatusChange("Pause", true);
        Assert.Empty(analytics.Events);

        stage = GameMeta.Stages[MetaFixture.TutorialStage];
        Assert.True(AnalyticsController.IsTutorialStage);
        AnalyticsController.TrackGameScreenStatusChange("Pause", true);
        AnalyticsController.TrackGameScreenStatusChange("Levelup", false);

        Assert.Equal(["Tutorial screen opening", "Tutorial screen closure"], analytics.Names);
        Assert.Equal("Levelup", analytics.Events[1].Parameters["Type"]);
    }

    [Fact]
    public void AddingCharactersAndJokersIsReported()
    {
        var analytics = RecordingAnalytics.Install();

        PlayerAccountData.AddCharacter(MetaFixture.Knight, 2, 1, true, false);
        PlayerAccountData.AddCharacter(MetaFixture.Witch, 0, 1, false, false);
        PlayerAccountData.AddJokers(MetaFixture.Joker0, 2, false);

        Assert.Equal(["Added character instance", "Added joker instances"], analytics.Names);
        Assert.Equal(new Dictionary<string, object> { ["ID"] = MetaFixture.Knight, ["Rarity"] = 2 }, analytics.Events[0].Parameters);
        Assert.Equal(new Dictionary<string, object> { ["ID"] = MetaFixture.Joker0, ["Count"] = 2 }, analytics.Events[1].Parameters);
    }
}
