/*
 * Checks what AnalyticsController hands to the installed recorder: plain events with their
 * parameters, and attribution events for retention, survival and purchases. Tests call the
 * controller directly or act on the account, then compare the recorded lists. Retention and
 * survival events are held to one sending by marks in Preferences, which outlive the controller's
 * own state, so tests check the marks together with the events. Retention tests also move the
 * host's clock and use focus to trigger the daily check.
 */
using Fangfall.Data;
using System.Globalization;
using Fangfall.Platform.Core;
using Fangfall.Platform.Sdk.Store;
using Fangfall.Platform.Storage;
using Fangfall.Services;
using Fangfall.Tests.Harness;

namespace Fangfall.Tests.Services;

[Collection("Static")]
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
        // The second ID value, 4, is dropped, while X, which follows the duplicate, still gets
        // through.
        Assert.Equal(new Dictionary<string, object> { ["ID"] = 3, ["X"] = true }, parameters);
    }

    [Fact]
    public void EventsWithoutAServiceAreDroppedSilentlyAndTheServiceIsAskedAgain()
    {
        // No recorder is installed yet, so this must neither throw nor log. The next event arrives
        // after the install, which proves that the missing service is not remembered.
        AnalyticsController.TrackEvent("Lost", AnalyticsController.NoParameters);
        Assert.Empty(LogLines.Lines);

        var analytics = RecordingAnalytics.Install();
        AnalyticsController.TrackEvent("Bare", AnalyticsController.NoParameters);

        var (name, parameters) = Assert.Single(analytics.Events);
        Assert.Equal("Bare", name);
        // An empty parameter list reaches the service as null, not as an empty dictionary.
        Assert.Null(parameters);
    }

    [Fact]
    public void RetentionDaysAreSentOnlyOnTheirOwnDay()
    {
        var analytics = RecordingAnalytics.Install();
        var controller = new GameObject("Analytics").AddComponent<AnalyticsController>();
        AnalyticsController.Init();
        Host.Step();

        // 1.5 days count as day 1, and the half day keeps the later checks away from a day
        // boundary. Setting the time runs the check at once, and LPRT keeps the day checked.
        AnalyticsController.SetUserAccountCreationUTCTime(ServerTime.UtcNow.AddDays(-1.5));
        Assert.Equal(["D1 retention"], analytics.AttributionNames());
        Assert.Equal(1, Preferences.GetInt("LPRT"));

        Host.Focus(true);
        Assert.Single(analytics.AttributionEvents);

        // At 2.5 days the mark moves to 2 but nothing is sent, as day 2 has no event. A day later,
        // at 3.5, D3 follows.
        Host.AdvanceRealTime(TimeSpan.FromDays(1).TotalSeconds);
        Host.Focus(false);
        Host.Focus(true);
        Assert.Single(analytics.AttributionEvents);
        Assert.Equal(2, Preferences.GetInt("LPRT"));

        Host.AdvanceRealTime(TimeSpan.FromDays(1).TotalSeconds);
        Host.Focus(true);
        Assert.Equal(["D1 retention", "D3 retention"], analytics.AttributionNames());
        GameObject.Destroy(controller.gameObject);
    }

    [Fact]
    public void FocusBeforeTheCreationTimeIsKnownChecksNothing()
    {
        var analytics = RecordingAnalytics.Install();
        new GameObject("Analytics").AddComponent<AnalyticsController>();
        Host.Step();

        Host.Focus(true);

        Assert.Empty(analytics.AttributionEvents);
        // The missing key shows that the check did not run at all, rather than running and finding
        // nothing to send.
        Assert.False(Preferences.HasKey("LPRT"));
    }

    [Fact]
    public void SurvivalMilestonesAreSentOncePerInstall()
    {
        var analytics = RecordingAnalytics.Install();
        AnalyticsController.Init();

        // The first 5 and the first 10 send an event; 4, 6, 9, 11 and the repeated 5 and 10 send
        // nothing.
        foreach (var minutes in new[] { 4, 5, 6, 5, 9, 10, 11, 10 }) AnalyticsController.TrackBattleSurvivalTime(minutes);
        Assert.Equal(["lvl_5m", "lvl_10m"], analytics.AttributionNames());
        Assert.Equal(1, Preferences.GetInt("5MST"));
        Assert.Equal(1, Preferences.GetInt("10MST"));

        // A later process reads the marks back.
        AnalyticsController.Reset();
        AnalyticsController.Init();
        AnalyticsController.TrackBattleSurvivalTime(5);
        AnalyticsController.TrackBattleSurvivalTime(10);
        // Still the two events from before the reset: Init has read both marks, so neither
        // milestone is sent again.
        Assert.Equal(2, analytics.AttributionEvents.Count);
    }

    [Fact]
    public void ScreenChangesAreReportedOnlyInTheTutorialStage()
    {
        var analytics = RecordingAnalytics.Install();
        var stage = GameMeta.Stages[MetaFixture.FirstStage];
        // The lambda captures the variable, not its value, so assigning stage below changes the
        // current stage without setting the delegate again.
        AnalyticsController.CurrentRunStage = () => stage;

        AnalyticsController.TrackGameScreenStatusChange("Pause", true);
        Assert.Empty(analytics.Events);

        stage = GameMeta.Stages[MetaFixture.TutorialStage];
        Assert.True(AnalyticsController.IsTutorialStage);
        AnalyticsController.TrackGameScreenStatusChange("Pause", true);
        AnalyticsController.TrackGameScreenStatusChange("Levelup", false);

        Assert.Equal(["Tutorial screen opening", "Tutorial screen closure"], analytics.Names());
        Assert.Equal("Levelup", analytics.Events[1].Parameters!["Type"]);
    }

    [Fact]
    public void AddingCharactersAndJokersIsReported()
    {
        var analytics = RecordingAnalytics.Install();

        PlayerAccountData.AddCharacter(MetaFixture.Knight, 2, 1, true, false);
        // This call, unlike the one for Knight, must leave no event.
        PlayerAccountData.AddCharacter(MetaFixture.Witch, 0, 1, false, false);
        PlayerAccountData.AddJokers(MetaFixture.Joker0, 2, false);

        Assert.Equal(["Added character instance", "Added joker instances"], analytics.Names());
        Assert.Equal(new Dictionary<string, object> { ["ID"] = MetaFixture.Knight, ["Rarity"] = 2 }, analytics.Events[0].Parameters);
        Assert.Equal(new Dictionary<string, object> { ["ID"] = MetaFixture.Joker0, ["Count"] = 2 }, analytics.Events[1].Parameters);
    }

    [Fact]
    public void PurchaseRevenueIsWrittenWithAPointInAnyCulture()
    {
        var analytics = RecordingAnalytics.Install();
        var culture = CultureInfo.CurrentCulture;
        // German formatting uses a decimal comma, so culture-dependent code would write 1234,50.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var product = new Product(new ProductDefinition("gems", "gems"), true, new ProductMetadata("1.234,50 €", "Gems", "", 1234.50m));
            AnalyticsController.SendAttributionPurchaseEvent(product);
            // A null product still sends the event, only without a revenue value.
            AnalyticsController.SendAttributionPurchaseEvent(null);
        }
        finally
        {
            // Restored even when the test fails, so that later code does not run under the German
            // culture.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(["Purchase_completed", "Purchase_completed"], analytics.AttributionNames());
        // The revenue comes from the decimal price, not from the localized price text with its
        // currency sign.
        Assert.Equal(new Dictionary<string, string> { ["af_revenue"] = "1234.50" }, analytics.AttributionEvents[0].Values);
        Assert.Empty(analytics.AttributionEvents[1].Values);
    }
}
